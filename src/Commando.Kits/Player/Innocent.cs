using System.Numerics;
using Commando.Engine;
using Commando.Game.Platform;
using Commando.Kits.Level;
using Commando.Kits.Minimap;
using Commando.Kits.Squad;

namespace Commando.Kits.Player;

/// <summary>
/// A civilian of the player kit: strolls about its corner of the level and runs from gunfire. Enemy bullets
/// pass them by; if the commando kills one, the mission is lost.
/// </summary>
public sealed class Innocent : Component, IDamageable
{
    public float Health = 100f;
    public float WalkSpeed = 1.3f;
    public float RunSpeed = 4f;
    public float WanderRadius = 8f;

    public Side Side => Side.Civilian;
    public bool IsDead { get; private set; }
    public bool Fleeing => _fleeFor > 0f;
    /// <summary>Where the last hit came from (the body flinches away from it).</summary>
    public Vector3 LastHitFrom;

    private Battlefield? _field;
    private Vector3 _home;
    private readonly List<Vector3> _route = new(48);
    private int _at;
    private float _pause;
    private float _fleeFor;

    protected override void OnStart()
    {
        _field = Battlefield.Of(World);
        _field?.Civilians.Add(this);
        _home = Position;
        _pause = World.Random.Range(0f, 2f);
    }

    protected override void OnDestroyed() => _field?.Civilians.Remove(this);

    public void TakeHit(HitBox box, float damage, Vector3 from)
    {
        if (IsDead) return;
        Health -= damage * box.DamageMultiplier;
        LastHitFrom = from;
        Flee(from);
        if (Health <= 0f) Die(from);
    }

    /// <summary>The civilian falls; the mission is lost because of it.</summary>
    public void Die(Vector3 from)
    {
        if (IsDead) return;
        IsDead = true;
        Health = MathF.Min(Health, 0f);
        (Get<FallOver>() ?? SceneObject.Add<FallOver>()).Begin(from);
        Get<MinimapMarker>()?.HideMarker();
        MissionReports.InnocentDied(World);
    }

    /// <summary>Runs about a dozen metres away from a noise.</summary>
    public void Flee(Vector3 from)
    {
        if (IsDead || _field == null || _field.Level == null || _field.Frozen) return;
        var away = Position - from;
        away.Y = 0;
        away = away.LengthSquared() > 1e-3f ? Vector3.Normalize(away) : Vector3.UnitX;
        _fleeFor = 5f;
        _at = 0;
        if (!_field.Level.Nav.FindPath(Position, Position + away * 12f, _route)) _route.Clear();
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (IsDead || dt <= 0f || _field == null || _field.Level == null || _field.Frozen) return;
        _fleeFor = MathF.Max(0f, _fleeFor - dt);
        if (_at >= _route.Count)
        {
            _pause -= dt;
            if (_pause > 0f) return;
            _pause = World.Random.Range(1.5f, 4f);
            var goal = _home + new Vector3(World.Random.Range(-WanderRadius, WanderRadius), 0, World.Random.Range(-WanderRadius, WanderRadius));
            _at = 0;
            if (!_field.Level.Nav.FindPath(Position, goal, _route)) _route.Clear();
            return;
        }
        var next = _route[_at];
        var d = new Vector3(next.X - Position.X, 0, next.Z - Position.Z);
        float len = d.Length();
        float step = (Fleeing ? RunSpeed : WalkSpeed) * dt;
        if (len <= step) { Position = next; _at++; return; }
        Position += d / len * step + new Vector3(0, (next.Y - Position.Y) * MathF.Min(1f, step / len), 0);
        SceneObject.LocalRotation = Aim.Facing(d);
    }
}
