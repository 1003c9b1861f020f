using System.Numerics;
using Commando.Engine;

namespace Commando.Kits.Player;

/// <summary>
/// Moves "Weapon Pivot V Bob", the holder of the weapon models: a handgun held out further and higher than a
/// long gun, a bob while walking, a lag behind the mouse, a kick back and up on every shot that settles again,
/// the gun brought up and turned on its side for a reload, dropped out of sight and brought back up for a switch, the gun
/// brought to the centre while aiming down the sights, and the field of view: the player's setting from the
/// hip, narrower down the sights.
/// </summary>
public sealed class ViewModelSway : Component
{
    /// <summary>A long gun at the hip: low at the right, the stock back toward the shoulder.</summary>
    public Vector3 HipPlace = new(0.165f, -0.18f, -0.36f);
    /// <summary>A handgun is held out further and higher, so its grip and the hand on it stay in sight.</summary>
    public Vector3 HandgunHipPlace = new(0.16f, -0.11f, -0.4f);
    /// <summary>The launcher rides on the shoulder, its tube running past the eye.</summary>
    public Vector3 LauncherHipPlace = new(0.24f, -0.17f, -0.34f);
    /// <summary>The rotary gun is carried low at the hip.</summary>
    public Vector3 HeavyHipPlace = new(0.18f, -0.22f, -0.42f);
    /// <summary>The knife in the right fist, out in front.</summary>
    public Vector3 HandHipPlace = new(0.15f, -0.12f, -0.3f);
    /// <summary>A grenade held up in the right hand, the hand under it in sight.</summary>
    public Vector3 GrenadeHipPlace = new(0.16f, -0.095f, -0.32f);
    /// <summary>How far in front of the eye the gun is held down the sights (its height and side come from the sights).</summary>
    public Vector3 AimPlace = new(0f, -0.13f, -0.3f);
    /// <summary>The field of view down the sights; from the hip it is the player's own setting.</summary>
    public float AimFieldOfView = 45f;
    public WeaponList? List;
    public FirstPersonController? Legs;
    public Camera? Eye;

    private float _kick;
    private float _bob;
    private float _aim;
    private Vector2 _lag;
    private float _reload;
    private float _lowered;

    public void Kick(float degrees) => _kick = MathF.Min(1.5f, _kick + 0.15f + degrees * 0.08f);

    protected override void OnFrame()
    {
        // The field of view follows the player's setting even while the game stands still (the pause screen).
        float hip = World.Settings.Current.FieldOfView;
        if (Eye != null) Eye.FieldOfView = hip + (AimFieldOfView - hip) * _aim;
        float dt = Time.Delta;
        if (dt <= 0f) return;
        // Only a weapon with sights is brought up to the eye.
        bool aiming = (List?.Aiming ?? false) && List?.CurrentWeapon?.Stats is { } stats && ViewModels.SightLine(stats) != null;
        _aim = Math.Clamp(_aim + (aiming ? dt : -dt) * 6f, 0f, 1f);
        float speed = Legs?.GroundSpeed ?? 0f;
        _bob += dt * speed * 1.6f;
        float bobAmount = Math.Min(1f, speed / 6f) * (1f - _aim * 0.8f) * World.Settings.Current.HeadBob;
        var delta = World.Input.MouseDelta;
        _lag = Vector2.Lerp(_lag, new Vector2(delta.X, delta.Y) * 0.0006f, MathF.Min(1f, dt * 10f));
        _kick = MathF.Max(0f, _kick - dt * 6f);

        // A reload turns the gun over while the magazine is out and back; a switch drops it out of sight and back.
        float reload = List?.CurrentWeapon is { Reloading: true } w ? Plateau(w.ReloadProgress) : 0f;
        _reload += (reload - _reload) * MathF.Min(1f, dt * 14f);
        _lowered = Math.Clamp(_lowered + ((List?.Switching ?? false) ? dt : -dt) / 0.15f, 0f, 1f);

        // Down the sights the line over them runs through the eye; the knife and the grenade stay where they are.
        var weapon = List?.CurrentWeapon;
        var held = weapon?.Stats;
        var (rest, turn, depth) = HoldOf(held);
        var sight = held != null ? ViewModels.SightLine(held) : null;
        float aim = sight != null ? _aim * (1f - _reload) : 0f;
        var aimAt = sight is { } line ? new Vector3(-line.X, -line.Y, depth) : rest;
        var place = Vector3.Lerp(rest, aimAt, aim);
        place += new Vector3(MathF.Sin(_bob) * 0.012f, -MathF.Abs(MathF.Cos(_bob)) * 0.01f, 0) * bobAmount;
        place += new Vector3(-_lag.X, _lag.Y, 0);
        // A shot kicks the gun back and its muzzle up (a handgun's more up than back); it settles again.
        bool handgun = ViewModels.IsHandgun(held?.Look);
        float back = handgun ? 0.035f : 0.055f, rise = handgun ? 0.2f : 0.09f;
        place += new Vector3(0, 0.004f * _kick, back * _kick);
        // A reload brings the gun up and in and turns its left side to the sky, so the magazine comes out toward the eye.
        place += new Vector3(-0.05f, 0.05f, 0.03f) * _reload + new Vector3(0, -0.22f, 0.04f) * _lowered;
        float pitch = rise * _kick - 0.5f * _lowered + 0.1f * _reload;
        float yaw = 0.15f * _reload, roll = -0.75f * _reload;
        // The knife stabs forward and the grenade goes up and away over the shoulder, then each comes back to hand.
        if (weapon != null && held!.Kind is WeaponKind.Melee or WeaponKind.Thrown)
        {
            float t = (float)((Time.Now - weapon.LastShotTime) / (held.Kind == WeaponKind.Melee ? 0.3 : 0.5));
            if (t is >= 0f and < 1f)
            {
                float arc = MathF.Sin(MathF.PI * t);
                if (held.Kind == WeaponKind.Melee)
                {
                    place += new Vector3(-0.07f, 0.03f, -0.14f) * arc;
                    pitch -= 0.25f * arc;
                    yaw += 0.5f * arc;
                }
                else
                {
                    place += new Vector3(-0.02f, 0.08f * arc - 0.25f * t * t, -0.1f * t);
                    pitch += 0.6f * arc;
                }
            }
        }
        var hipTurn = MathUtil.FromEulerDegrees(turn * (1f - aim));
        SceneObject.LocalPosition = place;
        SceneObject.LocalRotation = hipTurn * Quaternion.CreateFromAxisAngle(MathUtil.Up, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll);
        if (Eye != null) Eye.FieldOfView = hip + (AimFieldOfView - hip) * _aim;
    }

    // Up over the first fifth of the reload, held while the magazine is out and the next one goes in, down by its end.
    private static float Plateau(float p)
    {
        float up = Math.Clamp(p / 0.2f, 0f, 1f), down = Math.Clamp((0.95f - p) / 0.15f, 0f, 1f);
        float k = MathF.Min(up, down);
        return k * k * (3f - 2f * k);
    }

    /// <summary>
    /// Where a weapon sits at the hip, how it is turned there (pitch, yaw and roll in degrees: each muzzle a
    /// little in toward the crosshair), and how far in front of the eye it is held down its sights.
    /// </summary>
    public (Vector3 Place, Vector3 Turn, float AimDepth) HoldOf(WeaponStats? stats)
    {
        var l = stats?.Look;
        if (stats?.Kind == WeaponKind.Melee) return (HandHipPlace, new Vector3(18f, 14f, -20f), AimPlace.Z);
        if (stats?.Kind == WeaponKind.Thrown) return (GrenadeHipPlace, new Vector3(6f, 6f, 0f), AimPlace.Z);
        if (l is { Tube: true }) return (LauncherHipPlace, new Vector3(0, 1.5f, 0), -0.2f);
        if (l is { Barrels: >= 3 }) return (HeavyHipPlace, new Vector3(2f, 4f, 0), AimPlace.Z);
        if (ViewModels.IsHandgun(l)) return (HandgunHipPlace, new Vector3(0, 9f, -10f), -0.36f);
        return (HipPlace, new Vector3(0, 3f, -8f), l is { Scope: true } ? -0.2f : AimPlace.Z);
    }
}
