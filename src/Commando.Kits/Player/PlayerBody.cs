using System.Numerics;
using Commando.Engine;
using Commando.Game.Platform;
using Commando.Kits.Level;
using Commando.Kits.Squad;

namespace Commando.Kits.Player;

/// <summary>
/// The commando's body: 100 hit points when full. Hits redden the screen edges toward where they came from;
/// at 0 the commando drops and the mission is lost. Pinning fire passing close (the heavy's machine gun) leaves
/// him suppressed for a moment: darker screen edges, a jolt of the view and a sway of his aim.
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

    /// <summary>How much one near miss suppresses (of 1 at most), and the seconds a full suppression takes to fade.</summary>
    public const float NearMissSuppression = 0.3f, SuppressionFade = 1f;
    private float _suppression;
    private double _suppressedAt = double.NegativeInfinity;

    /// <summary>How suppressed the commando is now, 0 to 1: each near miss adds to it, and it fades within a second.</summary>
    public float Suppression => MathF.Max(0f, _suppression - (float)(Time.Now - _suppressedAt) / SuppressionFade);

    /// <summary>A pinning bullet passed close: the commando is suppressed a little more and his view jolts.</summary>
    public void NearMiss()
    {
        if (IsDead) return;
        _suppression = MathF.Min(1f, Suppression + NearMissSuppression);
        _suppressedAt = Time.Now;
        Get<FirstPersonController>()?.Shake(0.12f);
    }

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
