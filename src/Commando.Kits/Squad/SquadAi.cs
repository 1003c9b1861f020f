using System.Numerics;
using Commando.Engine;
using Commando.Game.Platform;
using Commando.Kits.Effects;
using Commando.Kits.Level;
using Commando.Kits.Player;

namespace Commando.Kits.Squad;

public enum AiState { Patrol, Alert, Attack, TakeCover, Flank, Chase, Search, Follow, Stopped, FallBack }

/// <summary>
/// The mind of an enemy or of the companion. It sees in a cone with a clear line past the level (alerted, it
/// looks where it expects its target), hears gunfire (less through walls), and after a short visible delay
/// fights: takes cover from the commando's line of fire, peeks and fires in bursts from it, moves between
/// covers by bounds (one member at a time, the others laying covering fire on the last-known position while he
/// goes; one under fire stays in his cover), flanks on its captain's word, throws grenades at a commando
/// who hides, and falls back when half its squad is down. It never fires through an ally, turns at its own
/// pace, and empties and reloads its magazine. The squad shares one picture of where the commando is. The
/// companion follows the player, keeps out of his line of fire and fights the enemies it sees. All routes come
/// from the level's navigation grid; every chance is drawn from the world's seeded generator.
/// </summary>
public sealed class SquadAi : Component, IStoppableAi
{
    public EnemyKind Kind { get; private set; } = EnemyKind.Rifleman;
    public float WalkSpeed = 2.2f;
    public float RunSpeed = 4.4f;
    public float TurnDegreesPerSecond = 270f;
    public float SightRange = 38f;
    public float ViewConeDegrees = 120f;
    /// <summary>Seconds between noticing and acting, shown by the alert mark over the head.</summary>
    public float ReactionSeconds = 0.7f;
    /// <summary>Aim error in degrees at close range, standing, against a still target.</summary>
    public float SpreadDegrees = 3.5f;
    public float ShotDamage = 6f;
    public int Pellets = 1;
    public float ShotRange = 60f;
    public int BurstLength = 3;
    public float BurstGap = 0.14f;
    public float BurstPause = 1.3f;
    public int Magazine = 24;
    public float ReloadSeconds = 2.4f;
    public float PatrolRadius = 7f;
    /// <summary>The sniper's distance: nearer than this it moves away.</summary>
    public float KeepAway;
    /// <summary>The rusher's distance: farther than this it closes in.</summary>
    public float CloseIn;
    /// <summary>Seconds its warning (the glint, the child "Telegraph") shows before each shot.</summary>
    public float TelegraphSeconds;
    public int Grenades;
    /// <summary>Its fire pins the commando down: it keeps firing at the last-known position longer.</summary>
    public bool Suppresses;
    /// <summary>Members of a squad come round the side; others hold or take cover.</summary>
    public bool Flanker;
    /// <summary>The shot of the gun it carries.</summary>
    public string ShotSound = "Gunshot.Rifle";
    /// <summary>The grenade it throws, made with it (see <see cref="ThrownGrenade"/>).</summary>
    public ThrownGrenade? Grenade;

    public AiState State { get; private set; } = AiState.Patrol;
    public bool Stopped => State == AiState.Stopped;
    /// <summary>Whether its target is in sight right now (after the last look).</summary>
    public bool SeesTarget { get; private set; }
    /// <summary>Shots fired so far (the scenario and the tests count them).</summary>
    public int ShotsFired;
    /// <summary>Of them, those laid on the last-known position to cover a squadmate on his way.</summary>
    public int CoveringShots;
    /// <summary>Rounds left in the magazine.</summary>
    public int Rounds { get; private set; }
    public bool Reloading => _reloadLeft > 0f;
    /// <summary>Ducked behind cover: lower eyes, lower hit boxes.</summary>
    public bool Crouched { get; private set; }
    /// <summary>Whether its warning shows: a shot is coming.</summary>
    public bool Telegraphing => _telegraphLeft > 0f;
    /// <summary>Grenades thrown so far.</summary>
    public int GrenadesThrown;
    /// <summary>What the squad knows; shared by the captain and its members.</summary>
    public SquadIntel Intel => _intel ??= ResolveIntel();
    /// <summary>The last call-out it made (a sound name) and when.</summary>
    public string? LastCallOut { get; private set; }
    public double LastCallOutAt = double.NegativeInfinity;
    private Battlefield? _field;
    private CharacterHealth? _health;
    [CopiedInOnCopied] private SquadIntel? _intel;
    private SceneObject? _alertMark, _telegraph;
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
    private float _reloadLeft;
    private float _telegraphLeft;
    private float _throwLeft;
    private bool _suppressing;
    private float _lostFor;
    private bool _inCover;
    private float _coverTime;
    private int _shotsSinceMove;
    private double _blockedAt = double.NegativeInfinity;
    private IDamageable? _target;
    private SceneObject? _targetObject;
    private Vector3 _targetPrev;
    private float _targetSpeed;
    private Vector3 _stimulus;
    private float _aggression = 1f;
    private bool _wantsFace;
    private Vector3 _facePoint;
    private float _lookAbout;

    public Side Side => _health?.Side ?? Side.Enemy;
    /// <summary>Down behind its cover, waiting there.</summary>
    public bool InCover => State == AiState.TakeCover && _inCover;
    /// <summary>On its way to a new cover, round the side or up to where the commando was: what its squad covers.</summary>
    public bool OnTheMove => State is AiState.TakeCover or AiState.Flank or AiState.Chase && _routeAt < _route.Count;
    /// <summary>The commando's bullets came close a moment ago: it keeps to its cover rather than leave it into them.</summary>
    public bool Pinned => Time.Now < _pinnedUntil;
    private double _pinnedUntil = double.NegativeInfinity;
    /// <summary>How long the commando's fire near it keeps it in its cover (at Regular; the eager go sooner).</summary>
    public const float PinSeconds = 1.5f;
    /// <summary>Whether it has a live target it is fighting (it holds its gun up).</summary>
    public bool Fighting => State is AiState.Alert or AiState.Attack or AiState.Flank or AiState.TakeCover or AiState.FallBack && _target != null;
    /// <summary>Winding up a grenade throw.</summary>
    public bool Throwing => _throwLeft > 0f;
    private bool IsEnemy => Side == Side.Enemy;
    private float EyeHeight => Crouched ? 1.05f : 1.6f;

    /// <summary>The sounds of its gun and its grenades, by name.</summary>
    public static class Sounds
    {
        public const string MagOut = FightSounds.MagOut, Pin = FightSounds.Pin, Throw = FightSounds.Throw;
    }

    /// <summary>The call-outs of both sides, by the sound names of the voices.</summary>
    public static class CallOuts
    {
        public const string Spotted = "Voice.Enemy.Spotted", EnemyReloading = "Voice.Enemy.Reloading", Grenade = "Voice.Enemy.Grenade",
            ManDown = "Voice.Enemy.ManDown", Flank = "Voice.Enemy.Flank", Searching = "Voice.Enemy.Searching",
            Contact = "Voice.Companion.Contact", CompanionReloading = "Voice.Companion.Reloading", Clear = "Voice.Companion.Clear";
    }

    /// <summary>Takes on a kind's gun, pace, habits and body (before the mission starts).</summary>
    public void Become(EnemyKind kind)
    {
        Kind = kind;
        var k = KindStats.Of(kind);
        WalkSpeed = k.WalkSpeed;
        RunSpeed = k.RunSpeed;
        TurnDegreesPerSecond = k.TurnDegreesPerSecond;
        ShotDamage = k.ShotDamage;
        Pellets = k.Pellets;
        SpreadDegrees = k.SpreadDegrees;
        BurstLength = k.BurstLength;
        BurstGap = k.BurstGap;
        BurstPause = k.BurstPause;
        Magazine = k.Magazine;
        ReloadSeconds = k.ReloadSeconds;
        ShotRange = k.ShotRange;
        SightRange = k.SightRange;
        KeepAway = k.KeepAway;
        CloseIn = k.CloseIn;
        TelegraphSeconds = k.TelegraphSeconds;
        Grenades = k.Grenades;
        Suppresses = k.Suppresses;
        Rounds = Magazine;
        _burstLeft = BurstLength;
        if (kind == EnemyKind.Rusher) Flanker = true;
        if (Get<CharacterHealth>() is { } health)
        {
            health.Health = k.Health;
            health.Armour = k.Armour;
            health.HasHelmet = k.Helmet;
        }
    }

    protected override void OnStart()
    {
        _field = Battlefield.Of(World);
        _field?.Minds.Add(this);
        _health = Get<CharacterHealth>();
        _alertMark = SceneObject.Child("Alert Mark");
        _alertMark?.Hide();
        _telegraph = Descendant(SceneObject, "Telegraph");
        _telegraph?.Hide();
        _home = Position;
        Rounds = Magazine;
        _burstLeft = BurstLength;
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
            TelegraphSeconds *= p.Reaction;
            if (Grenade != null) Grenade.Damage *= (0.7f + 0.5f * d) * p.Damage;
            _aggression = p.Aggression;
        }
        if (Side == Side.Player) State = AiState.Follow;
        _ = Intel;
    }

    // A copy (a wave's enemy) finds its own squad when it starts.
    protected override void OnCopied() => _intel = null;

    private static SceneObject? Descendant(SceneObject o, string name)
    {
        foreach (var d in o.SelfAndDescendants()) if (d.Name == name) return d;
        return null;
    }

    private SquadIntel ResolveIntel()
    {
        var captain = Get<SquadCaptain>() ?? (Get<FormationFollower>()?.Captain is { IsDestroyed: false } c ? c.Get<SquadCaptain>() : null);
        var intel = captain?.Intel ?? new SquadIntel();
        if (!intel.Members.Contains(this)) intel.Members.Add(this);
        return intel;
    }

    protected override void OnDestroyed()
    {
        _field?.Minds.Remove(this);
        _field?.ReleaseFireSlot(this);
    }

    public void StopAi()
    {
        bool wasFighting = !Stopped;
        State = AiState.Stopped;
        _alertMark?.Hide();
        _telegraph?.Hide();
        _telegraphLeft = 0f;
        _field?.ReleaseFireSlot(this);
        SetCrouched(false);
        if (wasFighting && IsEnemy && _intel != null) MemberDown();
    }

    // ---- what the world tells it ----

    /// <summary>
    /// Gunfire or a blast at a point: an idle character turns to look; when it is the commando's noise, its
    /// squad marks the place as where he may be.
    /// </summary>
    public void Hear(Vector3 at, bool ofTheCommando = true)
    {
        if (Stopped || (_field?.Frozen ?? false)) return;
        if (!IsEnemy) return;
        if (ofTheCommando) Intel.Heard(at, Time.Now);
        if (State is AiState.Patrol or AiState.Search) Enter(AiState.Alert, at);
    }

    /// <summary>The commando's bullets fly past or strike near: an idle one turns alert, a fighting one seeks (other) cover.</summary>
    public void UnderFire(Vector3 from)
    {
        if (Stopped || (_field?.Frozen ?? false)) return;
        Intel.Heard(from, Time.Now);
        if (State is AiState.Patrol or AiState.Search) { Enter(AiState.Alert, from); return; }
        if (Kind == EnemyKind.Rusher || _throwLeft > 0f) return;
        if (State == AiState.TakeCover) Pin();
        else if (State == AiState.Attack && !_inCover && World.Random.Value() < 0.6f / _aggression) TakeCoverFrom(from, advance: false);
    }

    private void Pin() => _pinnedUntil = Time.Now + PinSeconds / _aggression;

    /// <summary>Shot: it flinches and knows where it came from.</summary>
    public void WasHit(Vector3 from)
    {
        if (Stopped) return;
        if (IsEnemy) Intel.Heard(from, Time.Now);
        if (State is AiState.Patrol or AiState.Search or AiState.Follow or AiState.Alert) Enter(AiState.Alert, from);
        else if (State == AiState.TakeCover && Kind != EnemyKind.Rusher) Pin();
        else if (State == AiState.Attack && Kind != EnemyKind.Rusher && World.Random.Value() < 0.7f / _aggression) TakeCoverFrom(from, advance: false);
    }

    /// <summary>A member of its squad fell: someone calls it, and a squad that has lost half falls back to regroup.</summary>
    private void MemberDown()
    {
        var intel = _intel!;
        intel.Fallen++;
        SquadAi? caller = null;
        for (int i = 0; i < intel.Members.Count; i++)
            if (intel.Members[i] is { Stopped: false } m && m.IsActive) { caller = m; break; }
        caller?.Say(CallOuts.ManDown);
        if (!intel.HalfLost || intel.FellBack || !intel.Knows) return;
        intel.FellBack = true;
        for (int i = 0; i < intel.Members.Count; i++)
            if (intel.Members[i] is { Stopped: false } m && m.IsActive && m.State != AiState.Patrol) m.FallBackFrom(intel.LastKnown);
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
        _nextShot -= dt;
        _wantsFace = false;
        if (_reloadLeft > 0f)
        {
            _reloadLeft -= dt;
            if (_reloadLeft <= 0f)
            {
                _reloadLeft = 0f;
                Rounds = Magazine;
                _burstLeft = BurstLength;
                Sound(FightSounds.MagIn, Position + new Vector3(0, 1.2f, 0));
            }
        }
        if (_telegraphLeft > 0f) _telegraphLeft = MathF.Max(0f, _telegraphLeft - dt);
        if (_thinkIn <= 0f)
        {
            _thinkIn = 0.2f;
            Look();
            Think();
        }
        TrackTargetSpeed(dt);
        if (_throwLeft > 0f) ThrowStep(dt);

        switch (State)
        {
            case AiState.Patrol: Patrol(); break;
            case AiState.Follow: Follow(); break;
            case AiState.Alert: Alert(dt); break;
            case AiState.Attack: Attack(dt); break;
            case AiState.TakeCover: Cover(dt); break;
            case AiState.Flank: MoveAndFight(dt); break;
            case AiState.Chase: Chase(); break;
            case AiState.Search: Search(dt); break;
            case AiState.FallBack: FallingBack(dt); break;
        }
        Walk(dt);
        Turn(dt);
        if (_telegraph != null && _telegraph.ShownSelf != Telegraphing) _telegraph.SetShown(Telegraphing);
    }

    private void Enter(AiState state, Vector3 stimulus)
    {
        if (state is not (AiState.Attack or AiState.Flank or AiState.TakeCover or AiState.FallBack)) _field?.ReleaseFireSlot(this);
        State = state;
        _stateTime = 0f;
        _stimulus = stimulus;
        _inCover = false;
        _coverTime = 0f;
        _telegraphLeft = 0f;
        if (state != AiState.TakeCover) SetCrouched(false);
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
        if (best == null) return;
        if (_target != best) _targetPrev = obj!.WorldPosition;
        _target = best;
        _targetObject = obj;
        _lostFor = 0f;
        if (IsEnemy) Intel.Saw(obj!.WorldPosition, Time.Now);
        else Intel.Saw(obj!.WorldPosition, Time.Now);
        if (State is AiState.Patrol or AiState.Search or AiState.Follow) Enter(AiState.Alert, obj.WorldPosition);
        else if (State == AiState.Chase) Engage();
    }

    private IDamageable? FindVisibleTarget(out SceneObject? obj)
    {
        obj = null;
        IDamageable? best = null;
        float bestD = float.MaxValue;
        var f = _field!;
        if (IsEnemy)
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

    /// <summary>Within this distance a character senses someone whichever way it faces.</summary>
    public const float TouchRange = 2f;

    /// <summary>In range, inside the view cone (or within touching distance), and with a clear line from the eyes to the chest.</summary>
    public bool CanSee(Vector3 feet, out float distance, float chestHeight = StandingChest)
    {
        var eye = Position + new Vector3(0, EyeHeight, 0);
        var chest = feet + new Vector3(0, chestHeight, 0);
        var to = chest - eye;
        distance = to.Length();
        if (distance > SightRange) return false;
        if (distance > TouchRange)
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

    // ---- decisions, five times a second ----

    private void Think()
    {
        if (!IsEnemy) { KeepOutOfPlayersFire(); return; }
        if (State is not (AiState.Attack or AiState.TakeCover or AiState.Flank)) return;
        var intel = Intel;
        double now = Time.Now;
        if (Get<SquadCaptain>() != null && now >= intel.NextFlankOrder && now - intel.SeenAt < 3.0) OrderFlank(intel);
        if (_throwLeft <= 0f && Grenades > 0 && Grenade is { Live: false } && !SeesTarget && CanThrowAt(intel, now)) BeginThrow();
        if (!SeesTarget || _targetObject == null) return;
        float distance = Vector3.Distance(Position, _targetObject.WorldPosition);
        if (KeepAway > 0f && distance < KeepAway && State != AiState.TakeCover && _routeAt >= _route.Count) MoveAwayFrom(_targetObject.WorldPosition);
        if (CloseIn > 0f && distance > CloseIn + 1f && State == AiState.Attack && _stateTime > 0.6f && _routeAt >= _route.Count) FlankTarget(World.Random.Value() < 0.5f ? 1 : -1, CloseIn);
        // A friend in the way: a step to the side to clear the line.
        if (now - _blockedAt < 0.25 && _routeAt >= _route.Count) StepAside();
    }

    /// <summary>The captain sends a member that is not already going round to flank, sides taking turns.</summary>
    private void OrderFlank(SquadIntel intel)
    {
        intel.NextFlankOrder = Time.Now + 6.0 / _aggression;
        for (int i = 0; i < intel.Members.Count; i++)
        {
            var m = intel.Members[i];
            if (m == this || m.Stopped || !m.IsActive || m.Kind is EnemyKind.Sniper or EnemyKind.Heavy) continue;
            if (m.State is not (AiState.Attack or AiState.TakeCover) || !m.Flanker) continue;
            if (World.Random.Value() > 0.55f * _aggression || m.Pinned || !intel.TryBound(m, Time.Now)) return;
            Say(CallOuts.Flank);
            intel.FlankSide = -intel.FlankSide;
            m.FlankTarget(intel.FlankSide, 4f);
            return;
        }
    }

    /// <summary>Seconds at the least between two enemy grenades of a mission, at Regular (the eager throw sooner).</summary>
    public const float GrenadeGap = 9f;

    private bool CanThrowAt(SquadIntel intel, double now)
    {
        if (!intel.Knows || now - intel.LastGrenadeAt < 7.0) return false;
        // One grenade at a time on the commando, from all the squads together, and a pause between them.
        if (_field!.Grenades.Count > 0 || now - _field.LastEnemyGrenadeAt < GrenadeGap / _aggression) return false;
        // The commando has been out of everyone's sight for a while, close enough to reach, far enough to be safe.
        double hidden = now - intel.SeenAt;
        if (hidden < 2.0 || hidden > 10.0) return false;
        float d = Vector3.Distance(Position, intel.LastKnown);
        return d is > 7f and < 24f;
    }

    private void BeginThrow()
    {
        _throwLeft = 0.8f;
        Intel.LastGrenadeAt = Time.Now;
        _field!.LastEnemyGrenadeAt = Time.Now;
        Sound(Sounds.Pin, Position + new Vector3(0, 1.4f, 0));
        Say(CallOuts.Grenade);
    }

    private void ThrowStep(float dt)
    {
        Face(Intel.LastKnown);
        _throwLeft -= dt;
        if (_throwLeft > 0f) return;
        _throwLeft = 0f;
        if (Grenade == null || Grenades <= 0) return;
        Grenades--;
        GrenadesThrown++;
        var hand = Position + new Vector3(0, 1.8f, 0) + SceneObject.Forward * 0.3f;
        var spot = Intel.LastKnown + new Vector3(World.Random.Range(-1.5f, 1.5f), 0, World.Random.Range(-1.5f, 1.5f));
        Grenade.Throw(hand, spot);
        Sound(Sounds.Throw, hand);
    }

    /// <summary>The companion steps aside when it stands in the commando's line of fire.</summary>
    private void KeepOutOfPlayersFire()
    {
        if (_field!.Player is not { } player || _routeAt < _route.Count) return;
        var eye = player.SceneObject.WorldPosition + new Vector3(0, 1.6f, 0);
        var look = player.SceneObject.Forward;
        if (player.SceneObject.GetInChildren<Camera>() is { } cam) look = cam.SceneObject.Forward;
        var me = Position + new Vector3(0, 1.1f, 0);
        var to = me - eye;
        float along = Vector3.Dot(to, look);
        if (along < 0.5f || along > 40f) return;
        if ((to - look * along).LengthSquared() > 1.1f * 1.1f) return;
        var side = Vector3.Cross(look, MathUtil.Up);
        side = side.LengthSquared() > 1e-4f ? Vector3.Normalize(side) : Vector3.UnitX;
        if (Vector3.Dot(side, to) < 0f) side = -side;
        GoTo(Position + side * 2.5f, true);
    }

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
        // It looks where its squad last placed the commando, or else at what it noticed.
        Face(IsEnemy && Intel.Knows ? Intel.LastKnown : _stimulus);
        _timer -= dt;
        if (_timer > 0f) return;
        _alertMark?.Hide();
        if (SeesTarget && TargetAlive) { Engage(); return; }
        if (!IsEnemy) { BackToIdle(); return; }
        var where = Intel.Knows ? Intel.LastKnown : _stimulus;
        Enter(AiState.Chase, where);
        GoTo(where, true);
    }

    /// <summary>It has its target in sight: the squad hears of it, and it takes cover, closes in or fights where it stands.</summary>
    private void Engage()
    {
        Say(IsEnemy ? CallOuts.Spotted : CallOuts.Contact);
        CallAllies(Intel.LastKnown);
        _burstLeft = BurstLength;
        _nextShot = MathF.Max(_nextShot, 0.1f);
        if (Kind == EnemyKind.Rusher) { Enter(AiState.Attack, Intel.LastKnown); FlankTarget(World.Random.Value() < 0.5f ? 1 : -1, CloseIn); return; }
        Enter(AiState.Attack, Intel.LastKnown);
        if (_targetObject != null) TakeCoverFrom(_targetObject.WorldPosition, advance: false);
    }

    private void Attack(float dt)
    {
        if (!TargetAlive) { BackToIdle(); return; }
        bool still = _routeAt >= _route.Count;
        if (SeesTarget) { Fight(dt, !still); return; }
        _lostFor += dt;
        if (IsEnemy && Suppress(Intel.MateMoving(this, Time.Now))) return;
        Face(Intel.LastKnown);
        // The heavy keeps pinning him down, the grenadier waits to smoke him out; the others go after him, one
        // at a time while the rest cover.
        if (_lostFor > (Suppresses || Grenades > 0 ? 4f : 2f) && _throwLeft <= 0f)
        {
            var where = IsEnemy ? Intel.LastKnown : _targetObject!.WorldPosition;
            if (!IsEnemy) { BackToIdle(); return; }
            if (!Intel.TryBound(this, Time.Now)) return;
            Enter(AiState.Chase, where);
            GoTo(where, true);
            Say(CallOuts.Searching);
        }
    }

    private void Cover(float dt)
    {
        if (_routeAt < _route.Count)
        {
            // On the way it fires if it can; otherwise it runs.
            if (SeesTarget && TargetAlive) Fight(dt, true);
            else Face(IsEnemy ? Intel.LastKnown : _stimulus);
            return;
        }
        if (!TargetAlive) { BackToIdle(); return; }
        if (!_inCover) { _inCover = true; _coverTime = 0f; }
        _coverTime += dt;
        // Ducked but for a peek just before and through each burst, and up while a squadmate runs under its cover.
        bool covering = IsEnemy && !SeesTarget && Intel.MateMoving(this, Time.Now);
        bool peek = !Reloading && _throwLeft <= 0f && (covering || _nextShot <= 0.4f || _burstLeft < BurstLength || Telegraphing);
        SetCrouched(!peek);
        if (SeesTarget) { Fight(dt, false); _lostFor = 0f; }
        else
        {
            _lostFor += dt;
            if (IsEnemy && peek) Suppress(covering);
            Face(IsEnemy ? Intel.LastKnown : _targetObject!.WorldPosition);
        }
        // In a while (or if the commando comes round its cover) it moves on: to a new cover nearer him, when no
        // squadmate is on his way and no bullets keep it down.
        if (_coverTime > 7f / _aggression + 3f * (Kind == EnemyKind.Heavy ? 1f : 0f) && !Reloading && _throwLeft <= 0f && _stateTime > 1f && !Pinned)
        {
            if (!IsEnemy || _lostFor > 5f) { Enter(AiState.Attack, Intel.LastKnown); return; }
            if (!Intel.TryBound(this, Time.Now)) return;
            _coverTime = 0f;
            TakeCoverFrom(Intel.LastKnown, advance: true);
        }
    }

    private void MoveAndFight(float dt)
    {
        if (!TargetAlive) { BackToIdle(); return; }
        if (SeesTarget) Fight(dt, true);
        else Face(_routeAt < _route.Count ? _route[_routeAt] : Intel.LastKnown);
        if (_routeAt >= _route.Count) Enter(AiState.Attack, Intel.LastKnown);
    }

    private void FallingBack(float dt)
    {
        if (_routeAt < _route.Count)
        {
            if (SeesTarget && TargetAlive) Fight(dt, true);
            return;
        }
        // Regrouped: a pause behind what hides them, then back into the fight.
        _timer -= dt;
        SetCrouched(true);
        if (_timer > 0f) { Face(Intel.LastKnown); return; }
        SetCrouched(false);
        if (SeesTarget && TargetAlive) Enter(AiState.Attack, Intel.LastKnown);
        else { Enter(AiState.Chase, Intel.LastKnown); GoTo(Intel.LastKnown, true); }
    }

    private void Chase()
    {
        if (SeesTarget && TargetAlive) { Engage(); return; }
        if (_routeAt < _route.Count && Vector3.DistanceSquared(Position, _goal) < 36f) Face(Intel.LastKnown);
        // Someone of the squad saw him somewhere else: it goes there.
        if (IsEnemy && Vector3.DistanceSquared(_goal, Intel.LastKnown) > 9f && Time.Now - _unreachedAt > 1f) GoTo(Intel.LastKnown, true);
        if (_routeAt >= _route.Count)
        {
            Enter(AiState.Search, Intel.LastKnown);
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
        var around = Intel.LastKnown - Position;
        float a = _stateTime * 1.3f;
        Face(Position + Vector3.Transform(around.LengthSquared() > 1f ? around : -Vector3.UnitZ, Quaternion.CreateFromAxisAngle(MathUtil.Up, MathF.Sin(a) * 1.4f)));
        if (_lookAbout > 0f) return;
        _lookAbout = 0.8f + 0.7f * World.Random.Value();
        GoTo(Intel.LastKnown + new Vector3(World.Random.Range(-5f, 5f), 0, World.Random.Range(-5f, 5f)), false);
    }

    private void BackToIdle()
    {
        if (!IsEnemy && State != AiState.Follow && !TargetAlive && _target != null) Say(CallOuts.Clear);
        _target = null;
        _targetObject = null;
        Enter(Side == Side.Player ? AiState.Follow : AiState.Patrol, Position);
        _route.Clear();
    }

    /// <summary>
    /// To a spot nearby that the level hides from the threat at crouching height and from which it can peek over
    /// or round at standing height. Moving on from cover (<paramref name="advance"/>) it prefers spots nearer the
    /// threat. Nothing happens when there is no such spot.
    /// </summary>
    private bool TakeCoverFrom(Vector3 threat, bool advance)
    {
        if (FindCover(threat, advance) is not Vector3 spot) return false;
        Enter(AiState.TakeCover, threat);
        GoTo(spot, true);
        return true;
    }

    private void FallBackFrom(Vector3 threat)
    {
        _route.Clear();
        var away = Position - threat;
        away.Y = 0;
        away = away.LengthSquared() > 1e-3f ? Vector3.Normalize(away) : -SceneObject.Forward;
        Enter(AiState.FallBack, threat);
        var jitter = new Vector3(World.Random.Range(-2f, 2f), 0, World.Random.Range(-2f, 2f));
        // As far back as the level allows.
        for (float back = 12f; back >= 4f && _route.Count == 0; back -= 4f) GoTo(Position + away * back + jitter, true);
        _timer = 3f + World.Random.Value();
    }

    /// <summary>Round the target's left or right, some metres short of it.</summary>
    private void FlankTarget(int side, float shortOf)
    {
        var t = IsEnemy ? Intel.LastKnown : _targetObject?.WorldPosition ?? Position;
        var to = t - Position;
        to.Y = 0;
        if (to.LengthSquared() < 1e-3f) return;
        var across = Vector3.Normalize(new Vector3(-to.Z, 0, to.X)) * (8f * side);
        Enter(AiState.Flank, t);
        GoTo(t + across * (shortOf < 5f ? 0.6f : 1f) - Vector3.Normalize(to) * shortOf, true);
    }

    private void MoveAwayFrom(Vector3 threat)
    {
        if (FindCover(threat, advance: false, farther: true) is Vector3 spot) { Enter(AiState.TakeCover, threat); GoTo(spot, true); return; }
        var away = Position - threat;
        away.Y = 0;
        if (away.LengthSquared() < 1e-3f) return;
        GoTo(Position + Vector3.Normalize(away) * 8f, true);
    }

    private void StepAside()
    {
        var p = Position + new Vector3(World.Random.Range(-3f, 3f), 0, World.Random.Range(-3f, 3f));
        GoTo(p, true);
    }

    private readonly record struct CoverQuery(LevelGeometry Level, Vector3 Eye, Vector3 From, Vector3 Threat, float Lean);

    private Vector3? FindCover(Vector3 threat, bool advance, bool farther = false)
    {
        var level = _field!.Level!;
        var query = new CoverQuery(level, threat + new Vector3(0, 1.5f, 0), Position, threat, advance ? 1f : farther ? -1f : 0f);
        return level.Nav.CoverNear(Position, CoverRing, query, static (q, spot, _) =>
        {
            if (q.Level.ClearLine(q.Eye, spot + new Vector3(0, 1.0f, 0))) return null;
            float score = Vector3.DistanceSquared(spot, q.From);
            // A spot it can fire from standing is worth a few steps more.
            if (q.Level.ClearLine(q.Eye, spot + new Vector3(0, 1.6f, 0))) score -= 12f;
            if (q.Lean != 0f) score += q.Lean * 3f * Vector3.Distance(spot, q.Threat);
            if (Vector3.DistanceSquared(spot, q.From) < 2.5f && q.Lean > 0f) return null;
            return score;
        });
    }

    private static readonly CoverRing CoverRing = new(Directions: 12, Nearest: 3f, Farthest: 7f, Step: 2f);

    private void CallAllies(Vector3 at)
    {
        if (!IsEnemy) return;
        var f = _field!;
        for (int i = 0; i < f.Minds.Count; i++)
        {
            var m = f.Minds[i];
            if (m == this || m.Side != Side.Enemy || !m.IsActive) continue;
            if (m._intel == _intel || Vector3.DistanceSquared(m.Position, Position) < 15f * 15f) m.Hear(at);
        }
    }

    // ---- shooting ----

    private void Fight(float dt, bool moving)
    {
        _ = dt;
        if (_targetObject == null || !SeesTarget) return;
        var aim = _targetObject.WorldPosition + new Vector3(0, ChestHeightOf(_targetObject), 0);
        Face(aim);
        _suppressing = false;
        _covering = false;
        TryFire(aim, moving);
    }

    /// <summary>
    /// Fire at where the commando was last seen though he is out of sight: the heavy and the leader long, the
    /// others briefly and only just after they lost him, or for as long as a squadmate is on his way under their
    /// cover; and only where a bullet can reach.
    /// </summary>
    private bool Suppress(bool covering = false)
    {
        var intel = Intel;
        if (_targetObject == null || _target is not PlayerBody || Kind is EnemyKind.Sniper or EnemyKind.Rusher) return false;
        double since = Time.Now - intel.SeenAt;
        if (since > (covering ? CoverFireSeconds : Suppresses ? 5.0 : 1.6) || since < 0.3) return false;
        var aim = intel.LastKnown + new Vector3(0, 1.3f, 0);
        var muzzle = Muzzle;
        if (!_field!.Level!.ClearLine(muzzle, aim)) return false;
        Face(aim);
        _suppressing = true;
        _covering = covering;
        TryFire(aim, false);
        return true;
    }

    /// <summary>How long after the commando was last seen a squad still covers a mover with fire on where he was.</summary>
    public const double CoverFireSeconds = 10.0;
    private bool _covering;

    private Vector3 Muzzle => Position + new Vector3(0, EyeHeight - 0.15f, 0) + SceneObject.Forward * 0.5f;

    private void TryFire(Vector3 aim, bool moving)
    {
        if (Reloading || _throwLeft > 0f || _nextShot > 0f) return;
        if (_burstLeft <= 0)
        {
            _burstLeft = BurstLength;
            _nextShot = BurstPause * (0.8f + 0.4f * World.Random.Value()) * (_suppressing ? 1.5f : 1f);
            _field!.ReleaseFireSlot(this);
            return;
        }
        // At the commando only a few fire at a time; the others keep aiming and wait their turn.
        if (_target is PlayerBody && !_field!.TakeFireSlot(this))
        {
            _nextShot = 0.25f;
            return;
        }
        if (FacingError(aim) > 12f) return;
        var muzzle = Muzzle;
        if (!_field!.LineOfFireClear(muzzle, aim, Side, _health))
        {
            _nextShot = 0.3f;
            _blockedAt = Time.Now;
            return;
        }
        // The sniper's glint shows first; the shot comes when it has shown its time.
        if (TelegraphSeconds > 0f && !_suppressing)
        {
            if (!_telegraphArmed) { _telegraphArmed = true; _telegraphLeft = TelegraphSeconds; return; }
            if (_telegraphLeft > 0f) return;
            _telegraphArmed = false;
        }
        _burstLeft--;
        _nextShot = BurstGap;
        FireAt(muzzle, aim, moving);
        if (_suppressing && _covering) CoveringShots++;
        Rounds--;
        if (Rounds <= 0) BeginReload();
        if (KeepAway > 0f && ++_shotsSinceMove >= 1 && State != AiState.TakeCover && _targetObject != null)
        {
            // A sniper does not fire twice from one place.
            _shotsSinceMove = 0;
            if (FindCover(_targetObject.WorldPosition, advance: false, farther: true) is Vector3 spot) { Enter(AiState.TakeCover, _targetObject.WorldPosition); GoTo(spot, true); }
        }
    }

    private bool _telegraphArmed;

    private void BeginReload()
    {
        _reloadLeft = ReloadSeconds;
        _field!.ReleaseFireSlot(this);
        Sound(Sounds.MagOut, Position + new Vector3(0, 1.2f, 0));
        Say(IsEnemy ? CallOuts.EnemyReloading : CallOuts.CompanionReloading);
    }

    private void FireAt(Vector3 muzzle, Vector3 aim, bool moving)
    {
        var to = aim - muzzle;
        float dist = to.Length();
        float spread = SpreadDegrees * (1f + dist / 20f) * (_targetSpeed > 1f ? 1.5f : 1f) * (moving ? 1.5f : 1f) * (_suppressing ? 1.8f : 1f);
        var dir = Vector3.Normalize(to);
        Battlefield.ShotResult shot = default;
        for (int p = 0; p < Pellets; p++)
        {
            shot = _field!.Shoot(muzzle, Aim.Scatter(World.Random, dir, spread), ShotRange, ShotDamage, Side, _health, spareCivilians: true);
            if (Suppresses && IsEnemy) _field.PinningShot(muzzle, shot.Point);
        }
        ShotsFired++;
        World.Audio.Play(ShotSound, muzzle);
        FightSounds.Impact(World, shot);
        // Their own gunfire carries a short way among them; the commando's carries farther.
        _field!.MakeNoise(muzzle, 12f, Side);
        ShotEffects.Fire(World, muzzle, shot, BurstGap + 0.03f);
    }

    /// <summary>A call-out in its voice, heard from where it stands; the same line is not repeated within a few seconds.</summary>
    private void Say(string line)
    {
        if (LastCallOut == line && Time.Now - LastCallOutAt < 4.0) return;
        LastCallOut = line;
        LastCallOutAt = Time.Now;
        Sound(line, Position + new Vector3(0, 1.6f, 0));
    }

    /// <summary>The last sound it made (a name of the sound bank), for the mixer and the tests.</summary>
    public string? LastSound { get; private set; }

    private void Sound(string name, Vector3 at)
    {
        LastSound = name;
        World.Audio.Play(name, at);
    }

    // ---- body ----

    /// <summary>Down or up: its eyes and muzzle go with it; the figure's crouch lowers the body and the hit boxes on it.</summary>
    private void SetCrouched(bool crouched) => Crouched = crouched;

    // ---- walking and turning ----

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
        if (Crouched) SetCrouched(false);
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
        if (!_wantsFace) Face(next);
    }

    /// <summary>Asks to face a point; the turn itself goes at the character's own rate.</summary>
    private void Face(Vector3 point)
    {
        _wantsFace = true;
        _facePoint = point;
    }

    private static float YawOf(Vector3 d) => MathF.Atan2(-d.X, -d.Z);

    private void Turn(float dt)
    {
        if (!_wantsFace) return;
        var d = _facePoint - Position;
        if (d.X * d.X + d.Z * d.Z < 1e-4f) return;
        float want = YawOf(d);
        float now = YawOf(SceneObject.Forward);
        float diff = MathF.IEEERemainder(want - now, MathF.Tau);
        float max = TurnDegreesPerSecond * MathF.PI / 180f * dt;
        float yaw = now + Math.Clamp(diff, -max, max);
        SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0, 1, 0), yaw);
    }

    /// <summary>Degrees between where it faces and a point, about the up axis.</summary>
    public float FacingError(Vector3 point)
    {
        var d = point - Position;
        if (d.X * d.X + d.Z * d.Z < 1e-4f) return 0f;
        return MathF.Abs(MathF.IEEERemainder(YawOf(d) - YawOf(SceneObject.Forward), MathF.Tau)) * 180f / MathF.PI;
    }
}
