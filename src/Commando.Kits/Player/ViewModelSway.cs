using System.Numerics;
using Commando.Engine;

namespace Commando.Kits.Player;

/// <summary>
/// Moves "Weapon Pivot V Bob", the holder of the weapon models: a handgun held out further and higher than a
/// long gun, a bob while walking, a lag behind the mouse, a kick back and up on every shot that settles again,
/// the gun tipped and lowered for a reload, dropped out of sight and brought back up for a switch, the gun
/// brought to the centre while aiming down the sights, and the field of view: the player's setting from the
/// hip, narrower down the sights.
/// </summary>
public sealed class ViewModelSway : Component
{
    public Vector3 HipPlace = new(0.2f, -0.2f, -0.38f);
    /// <summary>A handgun is held out further and higher, so its grip and the hands on it stay in sight.</summary>
    public Vector3 HandgunHipPlace = new(0.15f, -0.115f, -0.46f);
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
        bool aiming = List?.Aiming ?? false;
        _aim = Math.Clamp(_aim + (aiming ? dt : -dt) * 6f, 0f, 1f);
        float speed = Legs?.GroundSpeed ?? 0f;
        _bob += dt * speed * 1.6f;
        float bobAmount = Math.Min(1f, speed / 6f) * (1f - _aim * 0.8f) * World.Settings.Current.HeadBob;
        var delta = World.Input.MouseDelta;
        _lag = Vector2.Lerp(_lag, new Vector2(delta.X, delta.Y) * 0.0006f, MathF.Min(1f, dt * 10f));
        _kick = MathF.Max(0f, _kick - dt * 6f);

        // A reload tips the gun over and down while it lasts; a switch drops it out of sight and back.
        float reload = List?.CurrentWeapon is { Reloading: true } w ? MathF.Sin(MathF.PI * MathF.Min(1f, w.ReloadProgress * 1.15f)) : 0f;
        _reload += (reload - _reload) * MathF.Min(1f, dt * 14f);
        _lowered = Math.Clamp(_lowered + ((List?.Switching ?? false) ? dt : -dt) / 0.15f, 0f, 1f);

        // Down the sights the line over them runs through the eye.
        var held = List?.CurrentWeapon?.Stats;
        var aimAt = held != null && ViewModels.SightLine(held) is { } sight ? new Vector3(-sight.X, -sight.Y, AimPlace.Z) : AimPlace;
        var rest = ViewModels.IsHandgun(held?.Look) ? HandgunHipPlace : HipPlace;
        var place = Vector3.Lerp(rest, aimAt, _aim * (1f - _reload));
        place += new Vector3(MathF.Sin(_bob) * 0.012f, -MathF.Abs(MathF.Cos(_bob)) * 0.01f, 0) * bobAmount;
        place += new Vector3(-_lag.X, _lag.Y, 0.06f * _kick);
        place += new Vector3(-0.03f, -0.05f, 0.02f) * _reload + new Vector3(0, -0.22f, 0.04f) * _lowered;
        SceneObject.LocalPosition = place;
        SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f * _kick - 0.5f * _lowered + 0.15f * _reload)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.45f * _reload);
        if (Eye != null) Eye.FieldOfView = hip + (AimFieldOfView - hip) * _aim;
    }
}
