using System.Numerics;
using Commando.Engine;
using Commando.Kits.Effects;
using Commando.Kits.Level;
using Commando.Kits.Squad;

namespace Commando.Kits.Player;

/// <summary>
/// The commando's legs and eyes: WASD walking, mouse look, Space to jump, Ctrl or C to crouch, Shift to sprint.
/// The body is a box that moves in steps of at most 10 cm against the level's solids, so it never passes
/// through a wall or a floor however long a frame is; it climbs steps and ramps up to half a metre and falls
/// under gravity. The cursor is held while the mission runs and freed whenever the game is frozen.
/// </summary>
public sealed class FirstPersonController : Component
{
    public const float HalfWidth = 0.3f;
    public const float StandHeight = 1.8f;
    public const float CrouchHeight = 1.1f;
    public const float StepUp = 0.55f;
    private const float MaxStep = 0.1f;

    public float WalkSpeed = 4.5f;
    public float SprintSpeed = 7f;
    public float CrouchSpeed = 2.2f;
    public float JumpSpeed = 6.5f;
    public float Gravity = 20f;
    /// <summary>Degrees of turn per pixel of mouse movement.</summary>
    public float LookSensitivity = 0.15f;

    /// <summary>The eye (camera) object, turned up and down; the body turns left and right.</summary>
    public SceneObject? Eye;

    public float Yaw, Pitch;
    public Vector3 Velocity;
    public bool Grounded { get; private set; }
    public bool Crouching { get; private set; }
    public bool Sprinting { get; private set; }
    public bool Dead { get; private set; }
    /// <summary>Speed over the ground this frame, for the weapon's bob and spread.</summary>
    public float GroundSpeed { get; private set; }

    private float _recoil;
    /// <summary>Degrees the shots have lifted the view that it has yet to come back down by.</summary>
    private float _owed;
    private double _lastKick = double.NegativeInfinity;
    /// <summary>How soon after the last shot the view starts back down, and how fast (a share a second).</summary>
    public float RecoverAfter = 0.12f, RecoverRate = 7f;
    private float _stride;
    private Battlefield? _field;

    public float Height => Crouching ? CrouchHeight : StandHeight;
    public float EyeHeight => Height - 0.15f;

    protected override void OnStart()
    {
        World.Actions.SwitchAllOff();
        _field = Battlefield.Of(World);
        _body = Get<PlayerBody>();
        var f = SceneObject.Forward;
        Yaw = MathF.Atan2(-f.X, -f.Z) * 180f / MathF.PI;
    }

    /// <summary>Turns the view up by a shot's kick; once the shooting stops it comes back down by as much.</summary>
    public void AddRecoil(float degrees)
    {
        _recoil += degrees * World.Settings.Current.ViewKick;
        _lastKick = Time.Now;
    }

    /// <summary>
    /// The kick's way back: the view lifted by the shots comes down again after the burst, quickly at first.
    /// Whatever the player pulls down himself meanwhile counts toward it, so the view never ends below
    /// where he held it.
    /// </summary>
    private float Recover(float mouseDown, float dt)
    {
        if (mouseDown > 0f) _owed = MathF.Max(0f, _owed - mouseDown);
        if (_owed <= 0f || Time.Now - _lastKick < RecoverAfter) return 0f;
        float back = MathF.Min(_owed, MathF.Max(_owed * (1f - MathF.Exp(-RecoverRate * dt)), 0.5f * dt));
        _owed -= back;
        return back;
    }

    /// <summary>A jolt of the view (a blast nearby, a hit): 0 to 1, adding up to at most 1, and dying away within a second.</summary>
    public void Shake(float amount)
    {
        if (amount > 0f) _shake = MathF.Min(1f, _shake + amount);
    }

    /// <summary>Shakes the view by a blast of this radius at this point, the more the nearer, none beyond four radii.</summary>
    public void ShakeFrom(Vector3 blast, float radius)
    {
        float reach = MathF.Max(1f, radius) * 4f;
        Shake(0.8f * MathF.Max(0f, 1f - Vector3.Distance(blast, Position) / reach));
    }

    private float _shake, _bobPhase, _bobWeight;
    /// <summary>The most the view turns in a full shake, in degrees, and how high and wide the eye bobs on a walk, in metres.</summary>
    public const float ShakeDegrees = 1.6f, BobHeight = 0.022f, BobWidth = 0.012f;
    /// <summary>The most the aim wanders, in degrees, while the commando is fully suppressed.</summary>
    public const float SuppressedSwayDegrees = 0.8f;
    private PlayerBody? _body;

    /// <summary>
    /// The eye at its height with a light bob on the stride while walking or running (none standing still or in
    /// the air), turned to the view's pitch, and shaken for a moment after a blast or a hit; the player's
    /// settings scale the bob and the shake down to nothing. While suppressed the aim wanders slowly (that is
    /// the fight, not a shake, so the settings leave it). Shake and sway are waves of the game clock, not of the
    /// seeded numbers, so a fight plays the same with or without them.
    /// </summary>
    private void PlaceEye(float dt)
    {
        if (Eye == null) return;
        var settings = World.Settings.Current;
        float gait = Crouching ? 0.55f : Sprinting ? 1.5f : 1f;
        bool walking = Grounded && GroundSpeed > 0.5f;
        _bobWeight += ((walking ? 1f : 0f) - _bobWeight) * MathF.Min(1f, dt * 8f);
        _bobPhase += dt * GroundSpeed * 2.4f;
        float bob = _bobWeight * gait * settings.HeadBob;
        Eye.LocalPosition = new Vector3(MathF.Sin(_bobPhase) * BobWidth * bob, EyeHeight - MathF.Abs(MathF.Cos(_bobPhase)) * BobHeight * bob, 0);

        _shake = MathF.Max(0f, _shake - dt * 1.5f);
        float jolt = _shake * _shake * settings.ScreenShake * ShakeDegrees * MathF.PI / 180f;
        float sway = (_body?.Suppression ?? 0f) * SuppressedSwayDegrees * MathF.PI / 180f;
        float t = (float)Time.Now;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Pitch * MathF.PI / 180f + jolt * MathF.Sin(t * 41f) + sway * MathF.Sin(t * 5.3f));
        if (jolt > 0f || sway > 0f)
            turn = Quaternion.CreateFromAxisAngle(MathUtil.Up, jolt * MathF.Sin(t * 37f + 1.3f) + sway * MathF.Sin(t * 4.1f + 0.7f))
                   * turn * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f * jolt * MathF.Sin(t * 29f + 2.1f));
        Eye.LocalRotation = turn;
    }

    /// <summary>The commando has fallen: the eye sinks to the ground and the controls stop.</summary>
    public void Drop()
    {
        Dead = true;
        if (Eye != null) Eye.LocalPosition = new Vector3(0, 0.35f, 0);
    }

    /// <summary>The turn (yaw) and tilt (pitch), in degrees, that would put a world point under the crosshair.</summary>
    public (float Yaw, float Pitch) AnglesTo(Vector3 point)
    {
        var eye = Eye?.WorldPosition ?? Position + new Vector3(0, EyeHeight, 0);
        var d = point - eye;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        float yaw = MathF.Atan2(-d.X, -d.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(d.Y, MathF.Max(flat, 1e-4f)) * 180f / MathF.PI;
        return (yaw, Math.Clamp(pitch, -85f, 85f));
    }

    /// <summary>Turns body and eye at once so the crosshair rests on a world point (a tester's aim).</summary>
    public void LookAt(Vector3 point)
    {
        (Yaw, Pitch) = AnglesTo(point);
        SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0, 1, 0), Yaw * MathF.PI / 180f);
        if (Eye != null) Eye.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Pitch * MathF.PI / 180f);
    }

    /// <summary>The body's hit box stands as tall as the body: a crouching commando is a smaller target behind low cover.</summary>
    private void FitHitBox()
    {
        _hitBox ??= SceneObject.GetInChildren<HitBox>();
        if (_hitBox == null) return;
        float h = Height;
        if (_hitBox.Size.Y == h) return;
        _hitBox.Size = new Vector3(_hitBox.Size.X, h, _hitBox.Size.Z);
        _hitBox.SceneObject.LocalPosition = new Vector3(0, h * 0.5f, 0);
    }

    private HitBox? _hitBox;

    /// <summary>Puts the body somewhere at once (spawning, climbing an edge).</summary>
    public void Teleport(Vector3 feet)
    {
        Position = feet;
        Velocity = Vector3.Zero;
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        bool running = Time.Scale > 0f && !Dead;
        input.CursorLocked = running;
        input.CursorVisible = !running;
        float dt = Time.Delta;
        if (!running || dt <= 0f) return;

        // Look.
        var look = input.MouseDelta * LookSensitivity + World.Actions.PadLook(dt);
        Yaw -= look.X;
        _owed += _recoil;
        float back = Recover(look.Y, dt);
        float lifted = Pitch - look.Y + _recoil - back;
        Pitch = Math.Clamp(lifted, -85f, 85f);
        // A kick stopped at the top of the view owes only what it lifted.
        if (lifted > Pitch) _owed = MathF.Max(0f, _owed - (lifted - Pitch));
        _recoil = 0f;
        SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0, 1, 0), Yaw * MathF.PI / 180f);

        // Stance.
        var act = World.Actions;
        bool wantCrouch = act.IsOn(ControlAction.Crouch);
        if (wantCrouch) Crouching = true;
        else if (Crouching && Level is { } lv && !lv.Blocked(Min(Position, StandHeight) + new Vector3(0, CrouchHeight, 0), Max(Position, StandHeight))) Crouching = false;
        else if (Crouching && Level == null) Crouching = false;
        FitHitBox();
        PlaceEye(dt);

        // Walk.
        var wish = act.Move();
        Sprinting = !Crouching && wish.Y > 0.1f && act.IsOn(ControlAction.Sprint);
        if (wish.Y <= 0.1f) act.SwitchOff(ControlAction.Sprint);
        float speed = Crouching ? CrouchSpeed : Sprinting ? SprintSpeed : WalkSpeed;
        float yaw = Yaw * MathF.PI / 180f;
        var forward = new Vector3(-MathF.Sin(yaw), 0, -MathF.Cos(yaw));
        var right = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw));
        var move = (right * wish.X + forward * wish.Y) * speed;
        Velocity.X = move.X;
        Velocity.Z = move.Z;
        if (Grounded && act.WentDown(ControlAction.Jump) && !Crouching)
        {
            Velocity.Y = JumpSpeed;
            World.Audio.Play(FightSounds.Jump);
        }
        Velocity.Y -= Gravity * dt;

        var before = Position;
        bool wasGrounded = Grounded;
        float falling = -Velocity.Y;
        Move(Velocity * dt);
        var moved = Position - before;
        GroundSpeed = new Vector2(moved.X, moved.Z).Length() / dt;
        Steps(wasGrounded, falling, GroundSpeed * dt);
    }

    private LevelGeometry? Level => _field?.Level;

    // Footsteps by the ground underfoot and the gait (a run is louder and comes on a longer stride, a crouch
    // is hushed), and the thump of landing after a fall.
    private void Steps(bool wasGrounded, float falling, float walked)
    {
        if (!Grounded)
        {
            _stride = 0.5f;
            return;
        }
        var ground = Level?.SurfaceBelow(Position) ?? Surface.Sand;
        if (!wasGrounded && falling > 4f)
        {
            World.Audio.Play(FightSounds.LandOn(ground));
            return;
        }
        _stride += walked;
        float length = Crouching ? 0.6f : Sprinting ? 1.05f : 0.8f;
        if (_stride < length) return;
        _stride -= length;
        World.Audio.Play(FightSounds.StepOn(ground, Crouching ? FightSounds.Gait.Crouch : Sprinting ? FightSounds.Gait.Run : FightSounds.Gait.Walk));
    }

    /// <summary>Moves by a displacement in steps of at most 10 cm, axis by axis, stepping up and landing.</summary>
    public void Move(Vector3 delta)
    {
        var level = Level;
        if (level == null)
        {
            Position += delta;
            return;
        }
        int steps = Math.Max(1, (int)MathF.Ceiling(delta.Length() / MaxStep));
        var part = delta / steps;
        var p = Position;
        float h = Height;
        bool grounded = false;
        for (int i = 0; i < steps; i++)
        {
            p = Slide(level, p, new Vector3(part.X, 0, 0), h);
            p = Slide(level, p, new Vector3(0, 0, part.Z), h);
            var down = p + new Vector3(0, part.Y, 0);
            if (level.Blocked(Min(down, h), Max(down, h)))
            {
                if (part.Y < 0)
                {
                    grounded = true;
                    var top = level.TopBelow(Min(p, h) - new Vector3(0, -part.Y + 0.01f, 0), Max(p, h));
                    if (top is float t && t <= p.Y + 0.001f) p.Y = t;
                }
                Velocity.Y = 0;
            }
            else p = down;
        }
        // Standing still on a floor still counts as standing on it.
        if (!grounded && level.Blocked(Min(p, h) - new Vector3(0, 0.03f, 0), Max(p, h) - new Vector3(0, h - 0.01f, 0))) grounded = true;
        p.X = Math.Clamp(p.X, level.AreaMin.X + HalfWidth, level.AreaMax.X - HalfWidth);
        p.Z = Math.Clamp(p.Z, level.AreaMin.Y + HalfWidth, level.AreaMax.Y - HalfWidth);
        if (p.Y < -20f) p.Y = 2f; // fell out of the world: back on top
        Grounded = grounded;
        Position = p;
    }

    private Vector3 Slide(LevelGeometry level, Vector3 p, Vector3 along, float h)
    {
        if (along.LengthSquared() == 0f) return p;
        var next = p + along;
        if (!level.Blocked(Min(next, h), Max(next, h))) return next;
        // A step or a ramp: rise by up to StepUp if the body fits there.
        for (float up = 0.1f; up <= StepUp + 1e-4f; up += 0.1f)
        {
            var raised = next + new Vector3(0, up, 0);
            if (!level.Blocked(Min(raised, h), Max(raised, h)) && !level.Blocked(Min(p + new Vector3(0, up, 0), h), Max(p + new Vector3(0, up, 0), h)))
                return raised;
        }
        return p;
    }

    private static Vector3 Min(Vector3 feet, float h) => new(feet.X - HalfWidth, feet.Y + 0.001f, feet.Z - HalfWidth);
    private static Vector3 Max(Vector3 feet, float h) => new(feet.X + HalfWidth, feet.Y + h, feet.Z + HalfWidth);
}
