using System.Numerics;
using Commando.Engine;
using Commando.Kits.Effects;
using Commando.Kits.Level;

namespace Commando.Kits.Squad;

/// <summary>
/// An enemy's grenade, made once with its thrower and used again for every throw: it flies in an arc, stops
/// where it lands, and bursts when its fuse runs out, hurting the commando and his companion within its radius
/// (never a civilian, never the thrower's own side). Once it lies on the ground the ring under it (its child
/// "Warning") pulses; while it is live the battlefield lists it for the commando's warning.
/// </summary>
public sealed class ThrownGrenade : Component
{
    public float Fuse = 2.6f;
    public float Damage = 45f;
    public float Radius = 5f;
    public const float Gravity = 18f;

    public Vector3 Velocity;
    public bool Live { get; private set; }
    /// <summary>Seconds left before the burst.</summary>
    public float Left { get; private set; }
    /// <summary>Bursts so far (the tests count them).</summary>
    public int Bursts;

    private bool _resting;
    private SceneObject? _warning;
    private Battlefield? _field;

    protected override void OnStart()
    {
        _warning = SceneObject.Child("Warning");
        if (!Live) SceneObject.Hide();
    }

    /// <summary>Sends it from a hand toward a point, high enough to clear what stands between.</summary>
    public void Throw(Vector3 from, Vector3 at)
    {
        _field = Battlefield.Of(World);
        Position = from;
        Velocity = LobVelocity(from, at);
        Left = Fuse;
        _resting = false;
        Live = true;
        SceneObject.Show();
        _warning?.Hide();
        if (_field != null && !_field.Grenades.Contains(this)) _field.Grenades.Add(this);
    }

    /// <summary>The start velocity of an arc from one point to another that rises well over the thrower's head.</summary>
    public static Vector3 LobVelocity(Vector3 from, Vector3 at)
    {
        var flat = new Vector3(at.X - from.X, 0, at.Z - from.Z);
        float distance = flat.Length();
        float time = 0.7f + distance / 14f;
        float up = (at.Y - from.Y + 0.5f * Gravity * time * time) / time;
        return (distance > 1e-3f ? flat / time : Vector3.Zero) + new Vector3(0, up, 0);
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (!Live || dt <= 0f) return;
        if (_field is { Frozen: true }) return;
        Left -= dt;
        if (!_resting) Fly(dt);
        if (_warning != null)
        {
            // The ring beats faster as the fuse burns down.
            float beat = 0.75f + 0.25f * MathF.Sin((Fuse - Left) * (8f + 10f * (1f - Left / Fuse)));
            _warning.LocalScale = new Vector3(beat, 1f, beat);
            _warning.WorldRotation = Quaternion.Identity;
        }
        if (Left <= 0f) Burst();
    }

    private void Fly(float dt)
    {
        Velocity.Y -= Gravity * dt;
        var step = Velocity * dt;
        float length = step.Length();
        if (length < 1e-5f) return;
        var level = _field?.Level;
        if (level != null && level.Raycast(Position, step / length, length, out var d, out _))
        {
            // It drops where it meets a wall or the ground, and lies there.
            Position += step / length * MathF.Max(0f, d - 0.1f);
            if (Velocity.Y < 0f && level.TopBelow(Position - new Vector3(0.05f, 0.3f, 0.05f), Position + new Vector3(0.05f, 0.05f, 0.05f)) is float top)
            {
                Position = new Vector3(Position.X, top + 0.08f, Position.Z);
                _resting = true;
                Velocity = Vector3.Zero;
                _warning?.Show();
            }
            else Velocity = new Vector3(-Velocity.X * 0.2f, MathF.Min(Velocity.Y, 0f), -Velocity.Z * 0.2f);
            return;
        }
        Position += step;
    }

    private void Burst()
    {
        Live = false;
        Bursts++;
        _field?.Grenades.Remove(this);
        _field?.Explode(Position, Radius, Damage, Side.Enemy);
        ShotEffects.Blast(World, Position, Radius);
        World.Audio.Play(FightSounds.Blast, Position);
        SceneObject.Hide();
    }

    /// <summary>A grenade that will not burst (its mission froze or ended).</summary>
    public void Disarm()
    {
        Live = false;
        _field?.Grenades.Remove(this);
        SceneObject.Hide();
    }
}
