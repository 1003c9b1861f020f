using System.Numerics;
using Commando.Engine;
using Commando.Game.Platform;
using Commando.Kits.Effects;
using Commando.Kits.Level;
using Commando.Kits.Squad;

namespace Commando.Kits.Player;

/// <summary>
/// One weapon in the commando's hands: its rounds and carried ammunition, the fire action to fire (held for
/// automatic guns; the left button unless the player rebinds it), the reload action (R) to reload. Bullets hit at once along the view with a spread that grows when moving and
/// shrinks when aiming down the sights; rockets and grenades fly and burst. Every reload first shows the
/// reload cue, before the weapon decides whether a reload can go ahead.
/// </summary>
public sealed class Weapon : Component, IWeapon
{
    public WeaponStats Stats = WeaponTable.All[0];
    public int RoundsInMagazine { get; set; }
    public int CarriedAmmo { get; set; }
    public bool Reloading { get; private set; }
    /// <summary>Game time of the last shot, for the flash and the view model's kick.</summary>
    public double LastShotTime = double.NegativeInfinity;

    private double _nextShot;
    private string _shotSound = FightSounds.ShotOf(WeaponTable.All[0]);
    private double _reloadStarted;
    private int _reloadStage;
    private WeaponList? _list;
    private SceneObject? _muzzle;
    private SceneObject? _flash;
    private Light? _light;
    [CopiedInOnCopied] private FlashEnvelope _glow = new();

    /// <summary>Fills the weapon from its figures (called when the kit lays out the weapon order).</summary>
    public void Load(WeaponStats stats)
    {
        Stats = stats;
        _shotSound = FightSounds.ShotOf(stats);
        RoundsInMagazine = stats.Magazine;
        CarriedAmmo = stats.CarriedAmmo;
        if (stats.Kind == WeaponKind.Thrown) RoundsInMagazine = 0;
    }

    // A copy's muzzle glows for its own shots.
    protected override void OnCopied() => _glow = new();

    protected override void OnStart()
    {
        _list = SceneObject.Parent?.Parent?.Get<WeaponList>();
        foreach (var o in SceneObject.SelfAndDescendants())
            if (o.Name == ViewModels.MuzzleName) { _muzzle = o; _flash = o.Children.Count > 0 ? o.Children[0] : null; break; }
        _light = _muzzle?.Get<Light>();
        foreach (var o in SceneObject.SelfAndDescendants())
        {
            if (o.Name == ViewModels.MagazineName && _magazine == null) { _magazine = o; _magazineRest = o.LocalPosition; }
            else if (o.Name == ViewModels.PumpName && _pump == null) { _pump = o; _pumpRest = o.LocalPosition; }
            else if (o.Name == "Left Hand" && o.Parent?.Name == ViewModels.LeftSupport) _leftHand = o;
        }
        // Only a hand on the magazine's own frame goes to fetch it (not one riding on a pump).
        if (_leftHand?.Parent?.Parent != _magazine?.Parent || _magazine == null) _leftHand = null;
    }

    private SceneObject? _magazine, _pump, _leftHand;
    private Vector3 _magazineRest, _pumpRest;

    /// <summary>How far through its reload the weapon is, 0 to 1 (0 when not reloading).</summary>
    public float ReloadProgress => Reloading && Stats.ReloadSeconds > 0f ? Math.Clamp((float)((Time.Now - _reloadStarted) / Stats.ReloadSeconds), 0f, 1f) : 0f;

    /// <summary>
    /// The reload seen in the hand: the magazine drops out, stays out a moment and goes back in (a revolver's
    /// cylinder swings out to the side); a launcher shows its warhead only while one is loaded.
    /// </summary>
    private void ShowMagazine()
    {
        if (_magazine == null) return;
        float p = ReloadProgress;
        float outBy = p < 0.15f ? 0f : p < 0.35f ? (p - 0.15f) / 0.2f : p < 0.6f ? 1f : p < 0.8f ? 1f - (p - 0.6f) / 0.2f : 0f;
        outBy = outBy * outBy * (3f - 2f * outBy);
        bool revolver = Stats.Look is { Drum: true, Stock: false };
        var away = revolver ? new Vector3(-0.05f, -0.01f, 0) : new Vector3(0, -0.22f, 0.03f);
        _magazine.LocalPosition = _magazineRest + away * outBy;
        if (Stats.Look is { Tube: true }) _magazine.SetShown(RoundsInMagazine > 0 || p > 0.6f);
        // The left hand leaves the handguard for the magazine, takes it out, brings the full one in and goes back.
        if (_leftHand?.Parent is { } hold)
        {
            float reach = p < 0.05f ? 0f : p < 0.15f ? (p - 0.05f) / 0.1f : p < 0.8f ? 1f : p < 0.95f ? 1f - (p - 0.8f) / 0.15f : 0f;
            reach = reach * reach * (3f - 2f * reach);
            _leftHand.LocalPosition = (_magazine.LocalPosition + new Vector3(-0.01f, -0.03f, 0) - hold.LocalPosition) * reach;
        }
    }

    /// <summary>A pump gun's forend comes back and goes forward again after each shot, the hand on it.</summary>
    private void RackPump()
    {
        if (_pump == null) return;
        float t = (float)((Time.Now - LastShotTime) / Math.Max(0.2, Stats.ShotInterval));
        float back = t is > 0.15f and < 0.85f ? MathF.Sin(MathF.PI * (t - 0.15f) / 0.7f) : 0f;
        _pump.LocalPosition = _pumpRest + new Vector3(0, 0, 0.07f * back);
    }

    protected override void OnHidden()
    {
        _flash?.Hide();
        Reloading = false;
    }

    protected override void OnFrame()
    {
        // The flash stays lit through a run of shots, so automatic fire glows steadily instead of flickering.
        if (_flash != null && _flash.ShownSelf && Time.Now - LastShotTime > Math.Max(0.05, Stats.ShotInterval + 0.03)) _flash.Hide();
        if (_light != null) _light.Level = _glow.Update(Time.RealNow);
        if (Reloading) ReloadStages();
        ShowMagazine();
        RackPump();
        if (_list == null || !_list.Controllable) return;
        var act = World.Actions;
        if (act.WentDown(ControlAction.Reload)) Reload();
        bool trigger = Stats.Automatic ? act.IsHeld(ControlAction.Fire) : act.WentDown(ControlAction.Fire);
        if (trigger) TryFire();
    }

    /// <summary>Fires once if the weapon is ready: rounds in the magazine (the knife needs none), not reloading, not too soon.</summary>
    public bool TryFire()
    {
        if (Reloading || Time.Now < _nextShot || _list == null) return false;
        if (Stats.Kind == WeaponKind.Thrown)
        {
            if (CarriedAmmo <= 0) return false;
            CarriedAmmo--;
            TriggerReports.Pulled();
            _list.Throw(Stats);
            _nextShot = Time.Now + Stats.ShotInterval;
            LastShotTime = Time.Now;
            return true;
        }
        if (Stats.Kind != WeaponKind.Melee)
        {
            if (RoundsInMagazine <= 0)
            {
                // The trigger on an empty chamber: one dry click, then the hand goes for a magazine.
                if (!Reloading) World.Audio.Play(FightSounds.Empty);
                _nextShot = Time.Now + 0.3;
                Reload();
                return false;
            }
            RoundsInMagazine--;
        }
        _nextShot = Time.Now + Stats.ShotInterval;
        LastShotTime = Time.Now;
        if (Stats.Kind is WeaponKind.Hitscan or WeaponKind.Projectile)
        {
            _glow.Shot(Time.RealNow);
            if (_light != null) _light.Level = _glow.Update(Time.RealNow);
        }
        TriggerReports.Pulled();
        Shoot();
        if (Stats.Kind != WeaponKind.Melee && RoundsInMagazine == 0 && CarriedAmmo > 0) Reload();
        return true;
    }

    private void Shoot()
    {
        var list = _list!;
        var eye = list.EyePosition;
        var aim = list.EyeForward;
        var field = list.Field;
        var muzzle = _muzzle?.WorldPosition ?? eye;
        World.Audio.Play(_shotSound);
        if (Stats.Kind == WeaponKind.Melee)
        {
            var cut = field?.Shoot(eye, aim, Stats.Range, Stats.Damage, Side.Player, list.Body);
            if (cut is { Box: not null }) list.HitMarkerTime = Time.Now;
            if (cut is { } struck) FightSounds.Impact(World, struck);
            if (cut is { Box: { } cutBox }) FightSounds.PlayerHit(World, cutBox);
            if (cut is { } c && HitsAnEnemy(c)) TriggerReports.HitAnEnemy();
            return;
        }
        _flash?.Show();
        list.Kick(Stats.Recoil);
        field?.MakeNoise(eye, 30f);
        if (Stats.Kind == WeaponKind.Projectile)
        {
            list.Launch(Stats, muzzle, aim);
            return;
        }
        float spread = Stats.Spread * (list.Aiming ? 0.35f : 1f) * (list.Moving ? 1.6f : 1f);
        bool hitAnEnemy = false;
        HitBox? struckBox = null;
        for (int p = 0; p < Stats.Pellets; p++)
        {
            var dir = Aim.Scatter(World.Random, aim, spread);
            if (field == null) continue;
            var shot = field.Shoot(eye, dir, Stats.Range, Stats.Damage, Side.Player, list.Body);
            if (shot.Box != null) list.HitMarkerTime = Time.Now;
            hitAnEnemy |= HitsAnEnemy(shot);
            // A shotgun's first pellets are heard where they strike; the rest would only crowd the mix.
            if (p < 2) FightSounds.Impact(World, shot);
            if (shot.Box != null && (struckBox == null || shot.Box.DamageMultiplier > struckBox.DamageMultiplier)) struckBox = shot.Box;
            var pool = World.Find(ShotEffects.PoolName);
            if (pool == null) continue;
            if (p == 0) ShotEffects.Tracer(pool, muzzle, shot.Point);
            ShotEffects.Impact(World, shot, dir);
        }
        // However many pellets found an enemy, the pull counts once; so does its cue.
        if (hitAnEnemy) TriggerReports.HitAnEnemy();
        if (struckBox != null) FightSounds.PlayerHit(World, struckBox);
    }

    private static bool HitsAnEnemy(in Battlefield.ShotResult shot) => shot.Box?.Owner is { Side: Side.Enemy };

    /// <summary>The reload: the cue first, then the weapon's own checks, then the reload time.</summary>
    public void Reload() => StartSequence(ReloadSteps());

    private IEnumerable<Wait?> ReloadSteps()
    {
        MissionReports.ReloadBegun(World);
        if (Reloading || Stats.Kind is WeaponKind.Melee or WeaponKind.Thrown) yield break;
        if (RoundsInMagazine >= Stats.Magazine || CarriedAmmo <= 0) yield break;
        Reloading = true;
        _reloadStarted = Time.Now;
        _reloadStage = 0;
        World.Audio.Play(FightSounds.MagOut);
        yield return Wait.Seconds(Stats.ReloadSeconds);
        if (!Reloading) yield break;
        int take = Math.Min(Stats.Magazine - RoundsInMagazine, CarriedAmmo);
        RoundsInMagazine += take;
        CarriedAmmo -= take;
        Reloading = false;
    }

    // The reload heard in stages over its time: the magazine out at once, the new one in, then the bolt.
    private void ReloadStages()
    {
        double into = (Time.Now - _reloadStarted) / Math.Max(0.01f, Stats.ReloadSeconds);
        if (_reloadStage == 0 && into >= 0.45)
        {
            _reloadStage = 1;
            World.Audio.Play(FightSounds.MagIn);
        }
        else if (_reloadStage == 1 && into >= 0.8)
        {
            _reloadStage = 2;
            World.Audio.Play(FightSounds.Bolt);
        }
    }
}
