using System.Numerics;
using Commando.Engine;
using Commando.Game.Platform;
using Commando.Kits.Effects;
using Commando.Kits.Level;
using Commando.Kits.Player;

namespace Commando.Kits.Squad;

public enum AiState { Patrol, Alert, Attack, TakeCover, Flank, Chase, Search, Follow, Stopped }

/// <summary>
/// The mind of an enemy or of the companion. It sees in a cone with a clear line past the level, hears
/// gunfire, and after a short visible delay fights: shoots in bursts with an aim that worsens with distance
/// and movement, takes cover when hurt, flanks, chases the last place it saw its target and searches there.
/// Enemies call each other; a captain's members keep formation and share its alarm. The companion follows
/// the player and fights the enemies it sees. All routes come from the level's navigation grid.
/// </summary>
public sealed class SquadAi : Component, IStoppableAi
{
    public float WalkSpeed = 2.2f;
    public float RunSpeed = 4.4f;
    public float SightRange = 38f;
    public float ViewConeDegrees = 120f;
    /// <summary>Seconds between noticing and acting, shown by the alert mark over the head.</summary>
    public float ReactionSeconds = 0.7f;
    /// <summary>Aim error in degrees at close range, standing, against a still target.</summary>
    public float SpreadDegrees = 3.5f;
    public float ShotDamage = 6f;
    public float ShotRange = 60f;
    public int BurstLength = 3;
    public float BurstGap = 0.14f;
    public float BurstPause = 1.3f;
    public float PatrolRadius = 7f;
    /// <summary>Members of a squad come round the side; others hold or take cover.</summary>
    public bool Flanker;
    /// <summary>The shot of the gun it carries.</summary>
    public string ShotSound = "Gunshot.Rifle";

    public AiState State { get; private set; } = AiState.Patrol;
    public bool Stopped => State == AiState.Stopped;
    /// <summary>Whether its target is in sight right now (after the last look).</summary>
    public bool SeesTarget { get; private set; }
    /// <summary>Shots fired so far (the scenario and the tests count them).</summary>
    public int ShotsFired;

    private Battlefield? _field;
    private CharacterHealth? _health;
    private SceneObject? _alertMark;
    private Vector3 _home;
    private readonly List<Vector3> _route = new(64);
    private int _routeAt;
    private Vector3 _goal;
    private bool _running;
    private float _thinkIn;
    private float _stateTime;
    private float _timer;
    private float _nextShot;
    private int _burstLeft;
    private Vector3 _lastSeen;
    private float _lostFor;
    private IDamageable? _target;
    private SceneObject? _targetObject;
    private Vector3 _targetPrev;
    private float _targetSpeed;
    private Vector3 _stimulus;
    private float _aggression = 1f;

    public Side Side => _health?.Side ?? Side.Enemy;
    /// <summary>Down behind its cover, waiting there.</summary>
    public bool InCover => State == AiState.TakeCover && _routeAt >= _route.Count;
    /// <summary>Whether it has a live target it is fighting (it holds its gun up).</summary>
    public bool Fighting => State is AiState.Alert or AiState.Attack or AiState.Flank or AiState.TakeCover && _target != null;

    protected override void OnStart()
    {
        _field = Battlefield.Of(World);
        _field?.Minds.Add(this);
        _health = Get<CharacterHealth>();
        _alertMark = SceneObject.Child("Alert Mark");
        _alertMark?.Hide();
        _home = Position;
        // Characters look around on different frames, so the thinking of a crowd is spread out.
        _thinkIn = ((_field?.Minds.Count ?? 0) % 12) / 60f;
        if (_field != null)
        {
            // The level's own hardness, then, for the enemies, the difficulty the player chose.
            float d = _field.Difficulty;
            var p = Side == Side.Enemy ? _field.Preset : DifficultyPreset.Regular;
            ReactionSeconds *= (1.15f - 0.55f * d) * p.Reaction;
            SpreadDegrees *= (1.3f - 0.5f * d) * p.Spread;
            ShotDamage *= (0.7f + 0.5f * d) * p.Damage;
            BurstPause /= p.Aggression;
            _aggression = p.Aggression;
        }
        if (Side == Side.Player) State = AiState.Follow;
    }

    protected override void OnDestroyed()
    {
        _field?.Minds.Remove(this);
        _field?.ReleaseFireSlot(this);
    }

    public void StopAi()
    {
        State = AiState.Stopped;
        _alertMark?.Hide();
        _field?.ReleaseFireSlot(this);
    }

    // ---- what the world tells it ----

    /// <summary>Gunfire or a blast at a point: an idle character turns to look.</summary>
    public void Hear(Vector3 at)
    {
        if (Stopped || (_field?.Frozen ?? false)) return;
        if (State is AiState.Patrol or AiState.Search or AiState.Follow && Side == Side.Enemy)
            Enter(AiState.Alert, at);
    }

    /// <summary>Shot: it flinches and knows where it came from.</summary>
    public void WasHit(Vector3 from)
    {
        if (Stopped) return;
        if (State is AiState.Patrol or AiState.Search or AiState.Follow or AiState.Alert) Enter(AiState.Alert, from);
        else if (State == AiState.Attack && _health != null && _health.Health < 55f && World.Random.Value() < 0.5f / _aggression) TakeCoverFrom(from);
    }

    // ---- every frame ----

    protected override void OnFrame()
    {
        if (Stopped || _field == null || _field.Level == null) return;
        float dt = Time.Delta;
        if (dt <= 0f) return;
        if (_field.Frozen) { _alertMark?.Hide(); return; }
        _stateTime += dt;
        _thinkIn -= dt;
        if (_thinkIn <= 0f)
        {
            _thinkIn = 0.2f;
            Look();
        }
        TrackTargetSpeed(dt);

        switch (State)
        {
            case AiState.Patrol: Patrol(); break;
            case AiState.Follow: Follow(); break;
            case AiState.Alert: Alert(dt); break;
            case AiState.Attack: Attack(dt); break;
            case AiState.TakeCover: Cover(dt); break;
            case AiState.Flank: MoveAndFight(dt, AiState.Attack); break;
            case AiState.Chase: Chase(); break;
            case AiState.Search: Search(dt); break;
        }
        Walk(dt);
    }

    private void Enter(AiState state, Vector3 stimulus)
    {
        if (state is not (AiState.Attack or AiState.Flank or AiState.TakeCover)) _field?.ReleaseFireSlot(this);
        State = state;
        _stateTime = 0f;
        _stimulus = stimulus;
        if (state == AiState.Alert)
        {
            _timer = ReactionSeconds;
            _route.Clear();
            _alertMark?.Show();
        }
        else _alertMark?.Hide();
    }

    // ---- perception ----

    private void Look()
    {
        var best = FindVisibleTarget(out var obj);
        SeesTarget = best != null;
        if (best != null)
        {
            if (_target != best) _targetPrev = obj!.WorldPosition;
            _target = best;
            _targetObject = obj;
            _lastSeen = obj!.WorldPosition;
            _lostFor = 0f;
            if (State is AiState.Patrol or AiState.Search or AiState.Follow) Enter(AiState.Alert, _lastSeen);
        }
    }

    private IDamageable? FindVisibleTarget(out SceneObject? obj)
    {
        obj = null;
        IDamageable? best = null;
        float bestD = float.MaxValue;
        var f = _field!;
        if (Side == Side.Enemy)
        {
            if (f.Player is { IsDead: false } p && p.IsActive && CanSee(p.SceneObject.WorldPosition, out var d, ChestHeightOf(p.SceneObject)) && d < bestD)
            { best = p; obj = p.SceneObject; bestD = d; }
        }
        for (int i = 0; i < f.Characters.Count; i++)
        {
            var c = f.Characters[i];
            if (c.IsDead || !c.IsActive || c.Side == Side || c == _health) continue;
            if (CanSee(c.SceneObject.WorldPosition, out var d) && d < bestD) { best = c; obj = c.SceneObject; bestD = d; }
        }
        return best;
    }

    /// <summary>In range, inside the view cone (or very close), and with a clear line from the eyes to the chest.</summary>
    public bool CanSee(Vector3 feet, out float distance, float chestHeight = StandingChest)
    {
        var eye = Position + new Vector3(0, 1.6f, 0);
        var chest = feet + new Vector3(0, chestHeight, 0);
        var to = chest - eye;
        distance = to.Length();
        if (distance > SightRange) return false;
        if (distance > 2.5f && State is AiState.Patrol or AiState.Follow or AiState.Search)
        {
            var fwd = SceneObject.Forward;
            var flat = new Vector3(to.X, 0, to.Z);
            if (flat.LengthSquared() > 1e-4f)
            {
                float cos = Vector3.Dot(Vector3.Normalize(flat), Vector3.Normalize(new Vector3(fwd.X, 0, fwd.Z)));
                if (cos < MathF.Cos(ViewConeDegrees * 0.5f * MathF.PI / 180f)) return false;
            }
        }
        return _field!.Level!.ClearLine(eye, chest);
    }

    private const float StandingChest = 1.2f;

    /// <summary>Where a body's chest is above its feet: lower for a crouching commando, so low cover hides him.</summary>
    private static float ChestHeightOf(SceneObject body) =>
        body.Get<FirstPersonController>() is { } legs ? legs.Height * (StandingChest / FirstPersonController.StandHeight) : StandingChest;

    private void TrackTargetSpeed(float dt)
    {
        if (_targetObject == null) return;
        var now = _targetObject.WorldPosition;
        _targetSpeed = Vector3.Distance(now, _targetPrev) / dt;
        _targetPrev = now;
    }

    private bool TargetAlive => _target != null && !_target.IsDead && _targetObject is { IsDestroyed: false };

    // ---- states ----

    private void Patrol()
    {
        if (Get<FormationFollower>() is { Captain: { IsDestroyed: false } captain } member
            && captain.Get<SquadAi>() is { State: AiState.Patrol })
        {
            var place = captain.WorldPosition + Vector3.Transform(member.Offset, captain.WorldRotation);
            if (Vector3.DistanceSquared(place, _goal) > 1f || _route.Count == 0) GoTo(place, false);
            return;
        }
        if (_routeAt >= _route.Count && _stateTime > 1.5f)
        {
            var p = _home + new Vector3(World.Random.Range(-PatrolRadius, PatrolRadius), 0, World.Random.Range(-PatrolRadius, PatrolRadius));
            GoTo(p, false);
            _stateTime = 0f;
        }
    }

    private void Follow()
    {
        var player = _field!.Player;
        if (player == null) return;
        var at = player.SceneObject.WorldPosition;
        var spot = at + BehindShoulder(player.SceneObject);
        // Off its spot it walks back there (running when far behind), also round the commando when he turns.
        if (Vector3.Distance(Position, spot) > 2.5f && (_routeAt >= _route.Count || Vector3.Distance(_goal, spot) > 3f))
            GoTo(spot, Vector3.Distance(Position, at) > 9f);
    }

    /// <summary>Where the companion keeps to: two steps behind the commando and two to his right, out of his line of fire.</summary>
    public static Vector3 BehindShoulder(SceneObject commando)
    {
        var f = commando.Forward;
        var flat = new Vector3(f.X, 0, f.Z);
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : new Vector3(0, 0, -1);
        var right = new Vector3(-flat.Z, 0, flat.X);
        return right * 2f - flat * 2f;
    }

    private void Alert(float dt)
    {
        Face(_stimulus);
        _timer -= dt;
        if (_timer > 0f) return;
        _alertMark?.Hide();
        if (SeesTarget && TargetAlive)
        {
            CallAllies(_lastSeen);
            Enter(AiState.Attack, _lastSeen);
            _burstLeft = BurstLength;
            _nextShot = 0.1f;
        }
        else
        {
            _lastSeen = _stimulus;
            Enter(AiState.Chase, _stimulus);
            GoTo(_stimulus, true);
        }
    }

    private void Attack(float dt)
    {
        if (!TargetAlive) { BackToIdle(); return; }
        Fight(dt, standStill: _routeAt >= _route.Count);
        if (!SeesTarget)
        {
            _lostFor += dt;
            if (_lostFor > 1.5f) { Enter(AiState.Chase, _lastSeen); GoTo(_lastSeen, true); }
            return;
        }
        // Every few seconds a new move: hold, flank or step to a new spot.
        if (_stateTime > 3.5f && _routeAt >= _route.Count)
        {
            _stateTime = 0f;
            float roll = World.Random.Value();
            if (Side == Side.Enemy && Flanker && roll < 0.5f * _aggression) FlankTarget();
            else if (roll < 0.3f) StepAside();
        }
    }

    private void Cover(float dt)
    {
        if (_routeAt < _route.Count) { Fight(dt, false); return; }
        _timer -= dt;
        if (_target != null && _targetObject != null) Face(_targetObject.WorldPosition);
        if (_timer <= 0f) Enter(AiState.Attack, _lastSeen);
    }

    private void MoveAndFight(float dt, AiState whenThere)
    {
        if (!TargetAlive) { BackToIdle(); return; }
        if (SeesTarget) Fight(dt, false);
        if (_routeAt >= _route.Count) Enter(whenThere, _lastSeen);
    }

    private void Chase()
    {
        if (SeesTarget && TargetAlive) { Enter(AiState.Attack, _lastSeen); return; }
        if (_routeAt >= _route.Count)
        {
            Enter(AiState.Search, _lastSeen);
            _timer = 6f;
        }
    }

    private void Search(float dt)
    {
        _timer -= dt;
        if (_timer <= 0f) { BackToIdle(); return; }
        if (_routeAt < _route.Count) return;
        // At each spot it stops and looks about before it tries the next one.
        _lookAbout -= dt;
        if (_lookAbout > 0f) return;
        _lookAbout = 0.8f + 0.7f * World.Random.Value();
        GoTo(_lastSeen + new Vector3(World.Random.Range(-5f, 5f), 0, World.Random.Range(-5f, 5f)), false);
    }

    private float _lookAbout;

    private void BackToIdle()
    {
        _target = null;
        _targetObject = null;
        Enter(Side == Side.Player ? AiState.Follow : AiState.Patrol, Position);
        _route.Clear();
    }

    private void TakeCoverFrom(Vector3 threat)
    {
        if (FindCover(threat) is Vector3 spot)
        {
            Enter(AiState.TakeCover, threat);
            GoTo(spot, true);
            _timer = 1.5f + World.Random.Value();
        }
    }

    private void FlankTarget()
    {
        if (_targetObject == null) return;
        var t = _targetObject.WorldPosition;
        var to = t - Position;
        to.Y = 0;
        if (to.LengthSquared() < 1e-3f) return;
        // Round the left or the right, as the roll falls.
        var side = Vector3.Normalize(new Vector3(-to.Z, 0, to.X)) * (World.Random.Value() < 0.5f ? 8f : -8f);
        Enter(AiState.Flank, t);
        GoTo(t + side - Vector3.Normalize(to) * 4f, true);
    }

    private void StepAside()
    {
        var p = Position + new Vector3(World.Random.Range(-3f, 3f), 0, World.Random.Range(-3f, 3f));
        GoTo(p, true);
    }

    /// <summary>A spot a few metres away that the level hides from the threat at crouching height, the nearest first.</summary>
    private Vector3? FindCover(Vector3 threat)
    {
        var level = _field!.Level!;
        var eye = threat + new Vector3(0, 1.5f, 0);
        return level.Nav.CoverNear(Position, CoverRing, (level, eye, Position),
            static (s, spot, _) => s.level.ClearLine(s.eye, spot + new Vector3(0, 1.0f, 0)) ? null : Vector3.DistanceSquared(spot, s.Position));
    }

    private static readonly CoverRing CoverRing = new(Directions: 12, Nearest: 3f, Farthest: 7f, Step: 2f);

    private void CallAllies(Vector3 at)
    {
        if (Side != Side.Enemy) return;
        var f = _field!;
        for (int i = 0; i < f.Minds.Count; i++)
        {
            var m = f.Minds[i];
            if (m == this || m.Side != Side.Enemy || !m.IsActive) continue;
            bool squadMate = Get<SquadCaptain>() is { } captain && m.Get<FormationFollower>() is { } follower && captain.SquadMembers.Contains(follower);
            if (squadMate || Vector3.DistanceSquared(m.Position, Position) < 15f * 15f) m.Hear(at);
        }
    }

    // ---- shooting ----

    private void Fight(float dt, bool standStill)
    {
        if (_targetObject == null || !SeesTarget) return;
        var aim = _targetObject.WorldPosition + new Vector3(0, ChestHeightOf(_targetObject), 0);
        Face(aim);
        _nextShot -= dt;
        if (_nextShot > 0f) return;
        if (_burstLeft <= 0)
        {
            _burstLeft = BurstLength;
            _nextShot = BurstPause * (0.8f + 0.4f * World.Random.Value());
            _field!.ReleaseFireSlot(this);
            return;
        }
        // At the commando only a few fire at a time; the others keep aiming and wait their turn.
        if (_target is PlayerBody && !_field!.TakeFireSlot(this))
        {
            _nextShot = 0.25f;
            return;
        }
        _burstLeft--;
        _nextShot = BurstGap;
        FireAt(aim, moving: !standStill);
    }

    private void FireAt(Vector3 aim, bool moving)
    {
        var muzzle = Position + new Vector3(0, 1.45f, 0) + SceneObject.Forward * 0.5f;
        var to = aim - muzzle;
        float dist = to.Length();
        float spread = SpreadDegrees * (1f + dist / 20f) * (_targetSpeed > 1f ? 1.5f : 1f) * (moving ? 1.5f : 1f);
        var dir = Aim.Scatter(World.Random, Vector3.Normalize(to), spread);
        var shot = _field!.Shoot(muzzle, dir, ShotRange, ShotDamage, Side, _health, spareCivilians: true);
        ShotsFired++;
        World.Audio.Play(ShotSound, muzzle);
        FightSounds.Impact(World, shot);
        // Their own gunfire carries a short way among them; the commando's carries farther.
        _field.MakeNoise(muzzle, 12f);
        ShotEffects.Fire(World, muzzle, shot.Point, shot.Hit && shot.Box == null, BurstGap + 0.03f);
    }

    // ---- walking ----

    // A goal it could not reach a moment ago (the commando up on a crate): it went as near as it could,
    // and it does not search the whole level again for it at once.
    private Vector3 _unreachedGoal;
    private double _unreachedAt = double.NegativeInfinity;

    private void GoTo(Vector3 point, bool run)
    {
        _goal = point;
        _running = run;
        if (Time.Now - _unreachedAt < 1f && Vector3.DistanceSquared(point, _unreachedGoal) < 1f) return;
        _routeAt = 0;
        if (!_field!.Level!.Nav.FindPath(Position, point, _route, getClose: true))
        {
            _unreachedGoal = point;
            _unreachedAt = Time.Now;
        }
    }

    private float _stride;

    private void Walk(float dt)
    {
        if (_routeAt >= _route.Count) return;
        var next = _route[_routeAt];
        var at = Position;
        var flat = new Vector3(next.X - at.X, 0, next.Z - at.Z);
        float d = flat.Length();
        float step = (_running ? RunSpeed : WalkSpeed) * dt;
        _stride += step;
        if (_stride >= (_running ? 1.1f : 0.8f))
        {
            _stride = 0f;
            World.Audio.Play(FightSounds.StepOn(_field!.Level!.SurfaceBelow(at), _running ? FightSounds.Gait.Run : FightSounds.Gait.Walk), at + new Vector3(0, 0.3f, 0));
        }
        if (d <= step)
        {
            Position = new Vector3(next.X, next.Y, next.Z);
            _routeAt++;
            return;
        }
        var move = flat / d * step;
        float y = at.Y + (next.Y - at.Y) * MathF.Min(1f, step / d);
        Position = new Vector3(at.X + move.X, y, at.Z + move.Z);
        if (!(State is AiState.Attack or AiState.Flank or AiState.TakeCover && SeesTarget)) Face(next);
    }

    private void Face(Vector3 point)
    {
        var d = point - Position;
        if (d.X * d.X + d.Z * d.Z < 1e-4f) return;
        SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0, 1, 0), MathF.Atan2(-d.X, -d.Z));
    }
}
