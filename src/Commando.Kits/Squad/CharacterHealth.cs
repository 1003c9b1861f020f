using System.Numerics;
using Commando.Engine;
using Commando.Game.Platform;
using Commando.Kits.Level;

namespace Commando.Kits.Squad;

/// <summary>
/// The health of an enemy or of the companion. A hit box hit passes the headshot rule first; at 0 the
/// character falls, and the mission hears of the death (kill or fallen companion), after which its AI stops
/// and this component switches off.
/// </summary>
public sealed class CharacterHealth : Component, ISquadHealth, IDamageable
{
    public const float Full = 100f;

    public float Health { get; set; } = Full;
    public bool IsCompanion { get; set; }
    public bool IsCounted { get; set; }
    public Side Side { get; set; } = Side.Enemy;
    public bool IsDead { get; private set; }
    /// <summary>The share of a body hit's damage that gets through its armour (1 without armour).</summary>
    public float Armour { get; set; } = 1f;
    /// <summary>A helmet takes the first head hit in place of the head: still a headshot, but only a body blow.</summary>
    public bool HasHelmet { get; set; }
    /// <summary>The helmet's look, knocked away by the hit it takes.</summary>
    public SceneObject? HelmetLook;
    /// <summary>Game time the helmet took its hit (a spark flies off it rather than blood).</summary>
    public double HelmetStruckAt = double.NegativeInfinity;

    /// <summary>When the last hit landed (game time) and where it came from: the AI flinches and turns to it.</summary>
    public double LastHitTime = double.NegativeInfinity;
    public Vector3 LastHitFrom;

    private Battlefield? _field;

    protected override void OnStart()
    {
        _field = Battlefield.Of(World);
        _field?.Characters.Add(this);
    }

    protected override void OnDestroyed() => _field?.Characters.Remove(this);

    public void TakeHit(HitBox box, float damage, Vector3 from)
    {
        if (!Enabled || IsDead) return;
        var applied = MissionReports.HitBoxHit(World, box, damage);
        if (!box.IsBody && HasHelmet)
        {
            HasHelmet = false;
            HelmetStruckAt = Time.Now;
            HelmetLook?.Hide();
            applied = damage * HitBox.BodyMultiplier * Armour;
        }
        else if (box.IsBody) applied *= Armour;
        ApplyDamage(applied, from);
    }

    /// <summary>Damage after the hit box's multiplier; the death is checked when health runs out.</summary>
    public void ApplyDamage(float amount, Vector3 from)
    {
        if (!Enabled || IsDead) return;
        Health -= amount;
        LastHitTime = Time.Now;
        LastHitFrom = from;
        Get<SquadAi>()?.WasHit(from);
        if (Health <= 0f) CheckDeath();
    }

    /// <summary>The kit's own death handling (the fall), then the mission's report.</summary>
    public void CheckDeath()
    {
        if (!IsDead)
        {
            IsDead = true;
            Health = MathF.Min(Health, 0f);
            (Get<FallOver>() ?? SceneObject.Add<FallOver>()).Begin(LastHitFrom);
        }
        MissionReports.CharacterDied(World, this, Get<IStoppableAi>(), Get<IMinimapMarker>());
    }
}
