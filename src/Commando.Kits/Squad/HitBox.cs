using System.Numerics;
using Commando.Engine;
using Commando.Game.Platform;
using Commando.Kits.Level;

namespace Commando.Kits.Squad;

/// <summary>
/// A part of a character's body that a shot can meet: the head (damage x10) or the body (x1). It stands
/// upright at its object, sized in metres, and passes the hit to the character it belongs to.
/// </summary>
public sealed class HitBox : Component, IHitBox
{
    public const float HeadMultiplier = 10f;
    public const float BodyMultiplier = 1f;

    public Vector3 Size = new(0.6f, 1.2f, 0.6f);
    public float Multiplier = BodyMultiplier;

    public float DamageMultiplier => Multiplier;
    public bool IsBody => Multiplier < HeadMultiplier;
    public IDamageable? Owner { get; private set; }
    private Battlefield? _field;

    public Vector3 Centre => SceneObject.WorldPosition;
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var c = SceneObject.WorldPosition;
            return (c - Size / 2f, c + Size / 2f);
        }
    }

    protected override void OnStart()
    {
        for (var o = SceneObject; o != null && Owner == null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is IDamageable d) { Owner = d; break; }
        _field = Battlefield.Of(World);
        _field?.HitBoxes.Add(this);
    }

    protected override void OnDestroyed() => _field?.HitBoxes.Remove(this);

    /// <summary>A shot or a blast meets this box.</summary>
    public void Hit(float damage, Vector3 from) => Owner?.TakeHit(this, damage, from);
}
