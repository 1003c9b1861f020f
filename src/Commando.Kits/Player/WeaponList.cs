using System.Numerics;
using Commando.Engine;
using Commando.Game.Platform;
using Commando.Kits.Effects;
using Commando.Kits.Level;

namespace Commando.Kits.Player;

/// <summary>
/// The commando's weapons on "FPS Weapons": the weapon order (the 25 objects under "Weapon Pivot V Bob"),
/// which of them the commando carries, the switch between them, G for an off-hand grenade, and the right
/// button to aim down the sights. Its hit marker time and aim state are for the display.
/// </summary>
public sealed class WeaponList : WeaponListBase
{
    public SceneObject? Pivot;
    public SceneObject? Eye;
    public PlayerBody? Body;
    public FirstPersonController? Legs;
    /// <summary>The template that rockets and grenades are copied from.</summary>
    public SceneObject? ProjectileTemplate;

    [CopiedInOnCopied] public HashSet<int> Carried = new() { 0, WeaponTable.Knife, WeaponTable.Pistol, WeaponTable.Grenades };
    public int Current { get; private set; } = -1;
    public bool Switching { get; private set; }
    public bool Aiming { get; private set; }
    /// <summary>Game time of the last shot that met a body: the display shows a hit marker for a moment.</summary>
    public double HitMarkerTime = double.NegativeInfinity;

    public Battlefield? Field { get; private set; }

    public override IReadOnlyList<SceneObject> Weapons => Pivot?.Children ?? (IReadOnlyList<SceneObject>)Array.Empty<SceneObject>();

    public Weapon? CurrentWeapon => Current >= 0 && Current < Weapons.Count ? Weapons[Current].Get<Weapon>() : null;

    /// <summary>The weapons answer to the mouse only while the mission runs and the commando lives.</summary>
    public bool Controllable => Time.Scale > 0f && !(Body?.IsDead ?? false) && !Switching;
    public bool Moving => (Legs?.GroundSpeed ?? 0f) > 1f || !(Legs?.Grounded ?? true);

    public Vector3 EyePosition => Eye?.WorldPosition ?? Position;
    public Vector3 EyeForward => Eye?.Forward ?? SceneObject.Forward;

    // A copy carries what its template carried, and picks up guns of its own.
    protected override void OnCopied() => Carried = new(Carried);

    protected override void OnCreated()
    {
        var stored = StoredGun;
        if (stored >= WeaponTable.FirstStoreGun && stored < WeaponTable.Count) Carried.Add(stored);
    }

    protected override bool IsCarried(int index) => Carried.Contains(index) && index >= 0 && index < Weapons.Count;

    protected override void BeginWithWeapon(int index)
    {
        Field = Battlefield.Of(World);
        Hold(index);
    }

    public override IEnumerable<Wait?> SwitchWeapon(int index, bool offHandThrow, bool offHandThrowOnly)
    {
        if (index < 0 || index >= Weapons.Count) yield break;
        Carried.Add(index);
        if (index == Current) yield break;
        Switching = true;
        World.Audio.Play(FightSounds.Switch);
        yield return Wait.Seconds(0.15f);
        Hold(index);
        yield return Wait.Seconds(0.15f);
        Switching = false;
    }

    private void Hold(int index)
    {
        var list = Weapons;
        for (int i = 0; i < list.Count; i++) list[i].SetShown(i == index);
        Current = index;
    }

    protected override void OnFrame()
    {
        Field ??= Battlefield.Of(World);
        var act = World.Actions;
        bool running = Controllable;
        Aiming = running && act.IsOn(ControlAction.Aim);
        if (running && act.WentDown(ControlAction.Grenade)) ThrowGrenade();
    }

    /// <summary>The grenade action (G): a grenade from the belt without putting the gun away.</summary>
    public bool ThrowGrenade()
    {
        if (Weapons.Count <= WeaponTable.Grenades) return false;
        var nade = Weapons[WeaponTable.Grenades].Get<Weapon>();
        if (nade == null || nade.CarriedAmmo <= 0) return false;
        nade.CarriedAmmo--;
        TriggerReports.Pulled();
        Throw(nade.Stats);
        return true;
    }

    /// <summary>A grenade thrown a little upward from the eye; it bursts after its fuse.</summary>
    public void Throw(WeaponStats stats)
    {
        World.Audio.Play(FightSounds.Pin);
        World.Audio.Play(FightSounds.Throw);
        var dir = Vector3.Normalize(EyeForward + new Vector3(0, 0.25f, 0));
        Spawn(stats, EyePosition + EyeForward * 0.5f, dir * stats.ProjectileSpeed, fuse: 2.2f, gravity: true);
    }

    /// <summary>A rocket or a launcher round along the view.</summary>
    public void Launch(WeaponStats stats, Vector3 from, Vector3 dir) =>
        Spawn(stats, from + dir * 0.3f, dir * stats.ProjectileSpeed, fuse: 6f, gravity: stats.ProjectileSpeed < 30f);

    private void Spawn(WeaponStats stats, Vector3 at, Vector3 velocity, float fuse, bool gravity)
    {
        if (ProjectileTemplate == null) return;
        var holder = World.Find("Instaniateobjects");
        var copy = World.Copy(ProjectileTemplate, at, Quaternion.Identity, holder);
        copy.Show();
        var p = copy.Get<Projectile>();
        if (p == null) return;
        p.Velocity = velocity;
        p.Fuse = fuse;
        p.UseGravity = gravity;
        p.Damage = stats.Damage;
        p.Radius = stats.BlastRadius;
        p.BurstOnImpact = stats.Kind == WeaponKind.Projectile;
        p.FromCommando = true;
    }

    public void Kick(float degrees)
    {
        Legs?.AddRecoil(degrees * 0.35f);
        Pivot?.Get<ViewModelSway>()?.Kick(degrees);
    }
}
