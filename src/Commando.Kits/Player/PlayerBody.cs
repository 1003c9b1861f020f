using System.Numerics;
using Commando.Engine;
using Commando.Game.Platform;
using Commando.Kits.Level;
using Commando.Kits.Squad;

namespace Commando.Kits.Player;

/// <summary>
/// The commando's body: 100 hit points when full. Hits redden the screen edges toward where they came from;
/// at 0 the commando drops and the mission is lost.
/// </summary>
public sealed class PlayerBody : Component, IPlayerBody, IDamageable
{
    public const float Full = 100f;

    public float HitPoints { get; set; } = Full;
    public Side Side => Side.Player;
    public bool IsDead { get; private set; }

    /// <summary>For the damage direction on screen: when the last hit landed (game time) and from which way, in the world.</summary>
    public double LastDamageTime = double.NegativeInfinity;
    public Vector3 LastDamageDirection;
    /// <summary>The damage of the last hit, for how strongly the screen edges redden.</summary>
    public float LastDamageAmount;
    /// <summary>Every hit that cost hit points this mission (the campaign report counts them).</summary>
    public int HitsTaken;

    private Battlefield? _field;

    protected override void OnStart()
    {
        _field = Battlefield.Of(World);
        if (_field != null) _field.Player = this;
    }

    /// <summary>A shot on the commando's hit box; enemy fire is what the god cheat turns off.</summary>
    public void TakeHit(HitBox box, float damage, Vector3 from)
    {
        if (_field?.PlayerInvulnerable ?? false) return;
        Hurt(damage * box.DamageMultiplier, from);
    }

    /// <summary>Loses hit points from a point in the world; dies at 0.</summary>
    public void Hurt(float amount, Vector3 from)
    {
        if (IsDead || amount <= 0f) return;
        HitPoints = MathF.Max(0f, HitPoints - amount);
        HitsTaken++;
        LastDamageTime = Time.Now;
        LastDamageAmount = amount;
        var d = from - Position;
        d.Y = 0;
        LastDamageDirection = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.Zero;
        Get<FirstPersonController>()?.Shake(0.3f + amount / 60f);
        if (HitPoints <= 0f) Die();
    }

    private void Die()
    {
        IsDead = true;
        Get<FirstPersonController>()?.Drop();
        MissionReports.PlayerDied(World);
    }
}
