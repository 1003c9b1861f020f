using System.Numerics;
using Commando.Engine;
using Commando.Game.Platform;
using Commando.Kits.Effects;
using Commando.Kits.Level;

namespace Commando.Kits.Player;

/// <summary>
/// A rocket or a grenade of the commando's: it flies (a grenade falls and rests on the ground), bursts on
/// impact or when its fuse runs out, and hurts everything within its radius that the blast can reach.
/// </summary>
public sealed class Projectile : Component
{
    public Vector3 Velocity;
    public bool UseGravity;
    public float Fuse = 3f;
    public float Damage = 100f;
    public float Radius = 5f;
    public bool BurstOnImpact = true;
    public Side Side = Side.Player;
    /// <summary>Thrown or launched by the commando's own hand: a burst that hurts an enemy counts as a hitting pull.</summary>
    public bool FromCommando;
    private float _age;
    private bool _done;

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (_done || dt <= 0f) return;
        var field = Battlefield.Of(World);
        _age += dt;
        if (UseGravity) Velocity.Y -= 18f * dt;
        var from = Position;
        var step = Velocity * dt;
        float length = step.Length();
        if (length > 1e-5f && field != null)
        {
            var hit = field.Trace(from, step / length, length, Side);
            if (hit.Hit)
            {
                if (BurstOnImpact || hit.Box != null) { Position = hit.Point; Burst(field); return; }
                // A grenade stops where it lands.
                Position = hit.Point - step / length * 0.1f;
                Velocity = Vector3.Zero;
                UseGravity = false;
            }
            else Position = from + step;
        }
        else Position = from + step;
        if (_age >= Fuse) Burst(field);
    }

    private void Burst(Battlefield? field)
    {
        _done = true;
        if (field?.Explode(Position, Radius, Damage, Side) == true && FromCommando) TriggerReports.HitAnEnemy();
        World.Audio.Play(FightSounds.Blast, Position);
        ShotEffects.Blast(World, Position, Radius);
        SceneObject.Destroy();
    }
}
