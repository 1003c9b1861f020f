using System.Numerics;
using Commando.Engine;
using Commando.Game.Mission;
using Commando.Game.Shell;
using Commando.Kits.Level;
using Commando.Kits.Player;
using Commando.Kits.Squad;

namespace Commando.Desktop.Autoplay;

/// <summary>
/// A bot that plays a mission the way a player does, only through the player's keys and mouse: it skips
/// the first-run cutscene with its Next button, walks the level toward the nearest enemy, turns the view
/// onto enemies it can see, fires only when the crosshair rests on an enemy (never on a civilian), reloads,
/// fetches a first-aid kit when hurt and backs into cover when badly hurt. What it leaves to chance (how long
/// each sidestep lasts) it draws from the world's seeded numbers. The run ends with the mission:
/// exit 0 when it was won, 1 when it was lost or took too long.
/// Played fair, it knows only what the player's screen and ears give (<see cref="FairSenses"/>): it acts 0.25 s
/// after it notices a thing, turns at most 360 degrees a second, aims each shot off by a normal scatter of 0.5 degrees
/// (drawn from the world's seeded numbers) and fires when its own view says it is on the enemy; it looks for the
/// enemies by the minimap, by their gunfire and by walking the parts of the level it has not been to.
/// </summary>
public sealed class AutoplayBot(TextWriter output, float giveUpAfterSeconds = 600f, bool fair = false) : IFrameDriver
{
    private const float MaxTurnPerFrame = 7f;      // degrees: a quick but human hand
    private const float FairTurnPerFrame = 6f;     // 360 degrees a second at 60 steps a second
    /// <summary>The standard deviation of the fair bot's aim error, in degrees, up-down and sideways alike.</summary>
    public const float FairAimError = 0.5f;
    private const float FireWithin = 1.3f;         // degrees off the aim point
    private const float Sight = 70f;

    private readonly float _maxTurn = fair ? FairTurnPerFrame : MaxTurnPerFrame;
    private readonly FairSenses? _senses = fair ? new FairSenses() : null;
    private Vector2 _aimError;                     // yaw and pitch, degrees: where this shot will go off the aim point
    private CharacterHealth? _aimedAt;
    private double _shotSeen = double.NegativeInfinity;
    private PlacesWalked? _walked;
    private bool _placeWalk;                       // the route leads to one of the level's places being walked
    private int _killsLeft;

    private readonly List<Vector3> _route = new(128);
    private int _routeAt;
    private double _replanAt;
    private double _missionStart = -1;
    private Vector3 _lastPlace;
    private double _movedAt;
    private Vector3 _stuckAt;
    private int _stucks;
    private double _coverUntil;
    private bool _triggerDown;
    private bool _done;
    private List<IncreseHealth>? _kits;
    private readonly List<Sighting> _seen = new(32);
    private readonly List<Vector3> _threats = new(32);   // where the enemies it knows of stand
    private Vector3 _lastThreat;
    private double _lastThreatAt = double.NegativeInfinity;
    private bool _strafeLeft;
    private double _strafeFlipAt;
    private double _grenadeAt;

    public int ExitCode { get; private set; } = 1;
    public bool Won { get; private set; }
    /// <summary>Seconds of game time from the mission's start to its end screen.</summary>
    public double MissionSeconds { get; private set; }
    /// <summary>The commando's hit points when the mission ended, and how many hits it took.</summary>
    public float HealthLeft { get; private set; }
    public int HitsTaken { get; private set; }

    public bool BeforeFrame(World world, IHostControls host)
    {
        if (_done) return false;
        var input = host.Input;
        input.ReleaseAll();
        input.SetMousePosition(new Vector2(UiElement.CanvasWidth / 2f, UiElement.CanvasHeight / 2f));

        var gc = world.FindComponent<GameController>();
        if (gc == null || !gc.SceneObject.ShownInHierarchy)
        {
            PressNextOfCutscene(world);
            return true;
        }
        if (_missionStart < 0) _missionStart = world.Time.Now;
        double now = world.Time.Now;

        if (gc.isFinishedLevel)
        {
            bool won = gc.SuccessScreen is { ShownInHierarchy: true };
            bool lost = gc.LevelFail is { ShownInHierarchy: true };
            if (won || lost) Finish(world, won);
            return !_done;
        }
        if (now - _missionStart > giveUpAfterSeconds)
        {
            output.WriteLine($"autoplay: gave up after {giveUpAfterSeconds:0} s of game time");
            Finish(world, false);
            return false;
        }

        PlayFrame(world, input, gc.TotalLevelEnemies - GameManager.Instance.KilledEnemiesCount);
        return true;
    }

    /// <summary>
    /// One step of the fight under way: the keys and the mouse for it. <paramref name="killsLeft"/> is what the mission
    /// display says is still to do (the kills to make).
    /// </summary>
    public void PlayFrame(World world, InputFeed input, int killsLeft)
    {
        input.ReleaseAll();
        input.SetMousePosition(new Vector2(UiElement.CanvasWidth / 2f, UiElement.CanvasHeight / 2f));
        var field = Battlefield.Of(world);
        var legs = world.FindComponent<FirstPersonController>();
        var weapons = world.FindComponent<WeaponList>();
        if (field?.Level == null || legs == null || weapons == null || field.Player == null) return;
        if (_missionStart < 0) _missionStart = world.Time.Now;
        _killsLeft = killsLeft;
        Play(world, input, field, legs, weapons, world.Time.Now);
    }

    public void Finish(World world)
    {
        if (!_done) Finish(world, false);
    }

    private void Finish(World world, bool won)
    {
        _done = true;
        Won = won;
        ExitCode = won ? 0 : 1;
        MissionSeconds = _missionStart < 0 ? 0 : world.Time.Now - _missionStart;
        var body = Battlefield.Of(world)?.Player;
        HealthLeft = body?.HitPoints ?? 0f;
        HitsTaken = body?.HitsTaken ?? 0;
        var gm = GameManager.Instance;
        var gc = world.FindComponent<GameController>();
        string why = won ? "" : gc?.FailedReasonText is { ShownInHierarchy: true } ? ", a civilian was hit"
            : Battlefield.Of(world)?.Player is { IsDead: true } ? ", the commando fell" : "";
        output.WriteLine($"autoplay: {(won ? "won" : "lost")} mission {world.Store.GetInt(ProgressKeys.Level) + 1} of episode {world.Store.GetInt(ProgressKeys.Episode)} " +
                         $"in {MissionSeconds:0.0} s of game time ({gm.KilledEnemiesCount} kills, {gm.HeadShotCount} headshots, health left {HealthLeft:0}, hits taken {HitsTaken}{why})");
    }

    /// <summary>The cutscene's Next button, pressed once it can be.</summary>
    private static void PressNextOfCutscene(World world)
    {
        foreach (var b in world.Ui.Buttons)
            if (b.CanBePressed && b.Operation == "jumpAndmove" && world.Ui.TopmostAt(b.Centre) == b)
            {
                world.Ui.QueuePress(b);
                return;
            }
    }

    private void Play(World world, InputFeed input, Battlefield field, FirstPersonController legs, WeaponList weapons, double now)
    {
        var body = field.Player!;
        var level = field.Level!;
        var eye = weapons.EyePosition;
        var me = body.Position;
        var weapon = weapons.CurrentWeapon;

        // Out of rounds for the gun in hand: the pistol, then the knife.
        if (weapon != null && weapon.Stats.Kind == WeaponKind.Hitscan && weapon.RoundsInMagazine == 0 && weapon.CarriedAmmo == 0 && !weapons.Switching)
            input.SetAction(weapons.Current == WeaponTable.Pistol ? ControlAction.Knife : ControlAction.Pistol, true);

        if (_senses != null) _senses.Sense(world, field, weapons, now, _seen, _killsLeft);
        else SeeEnemies(field, eye);
        bool dry = weapon is { Stats.Kind: WeaponKind.Hitscan } && (weapon.Reloading || weapon.RoundsInMagazine == 0);
        float hp = body.HitPoints;
        int near = 0;
        foreach (var s in _seen) if (s.Distance < 30f) near++;
        // Played fair, the enemies it knows of are those in view and those on the minimap.
        _threats.Clear();
        foreach (var s in _seen) _threats.Add(s.Enemy.Position);
        if (_senses != null)
        {
            int onMap = 0;
            foreach (var m in _senses.EnemyMarkers)
                if (Flat(m - me) < 30f) { onMap++; _threats.Add(m); }
            near = Math.Max(near, onMap);
        }

        if (_seen.Count > 0)
        {
            var target = _seen[0];
            _lastThreat = target.Enemy.Position;
            _lastThreatAt = now;
            // Too many guns on the commando, hurt, or an empty magazine: back out of their sight and let them come
            // round the corner one at a time.
            bool hide = dry || hp < 40f || near >= 3 || (near >= 2 && hp < 70f);
            if (hide && (now >= _coverUntil || _routeAt >= _route.Count) && FindCover(level, me, _threats) is { } cover)
            {
                _coverUntil = now + 1.0;
                PlanTo(level, me, cover, now);
            }
            bool retreating = now < _coverUntil && _routeAt < _route.Count;
            if (!retreating && near >= 3 && now >= _grenadeAt && TryGrenade(field, input, legs, weapons, now)) return;

            // Played fair: an enemy on the minimap close by and out of view is the first danger; the view goes to it.
            // It is the threat to watch once out of view, and it is walked toward when no route leads anywhere else.
            if (_senses != null && CloseUnseen(me, target.Distance) is { } close)
            {
                _triggerDown = false;
                _lastThreat = new Vector3(close.X, me.Y, close.Z);
                var look = new Vector3(close.X, eye.Y, close.Z);
                TurnTowards(input, legs, look, Vector2.Zero, out _);
                if (_routeAt >= _route.Count && now >= _replanAt) PlanTo(level, me, _lastThreat, now);
                Walk(input, legs, level.Nav, me, now, allowTurn: false);
                return;
            }

            bool turned = TurnTowards(input, legs, target.AimAt, AimErrorFor(world, target.Enemy, weapon), out float error);
            input.SetAction(ControlAction.Aim, true);
            bool onIt = _senses != null ? ClearOfCivilians(field, eye, weapons.EyeForward, legs.Velocity, Cone(weapons, error)) : OnEnemy(field, weapons, body, legs, error);
            if (!dry && turned && error < FireWithin && onIt) PullTrigger(input, weapon);
            else _triggerDown = false;
            if (retreating) { Walk(input, legs, level.Nav, me, now, allowTurn: false); return; }

            // A target too far for the gun: step closer while fighting; in range, sidestep to spoil their aim.
            float range = weapon?.Stats.Range ?? 60f;
            if (target.Distance > range * 0.8f)
            {
                if (now >= _replanAt) PlanTo(level, me, target.Enemy.Position, now);
                Walk(input, legs, level.Nav, me, now, allowTurn: false);
            }
            else Sidestep(world, input, level, legs, me, now);
            return;
        }

        _triggerDown = false;
        input.SetAction(ControlAction.Aim, false);
        // Between fights: top up the magazine.
        if (weapon is { Reloading: false, Stats.Kind: WeaponKind.Hitscan } w && w.CarriedAmmo > 0 && w.RoundsInMagazine < w.Stats.Magazine * 0.7f)
            input.SetAction(ControlAction.Reload, true);

        // Played fair: a hit from out of view turns the view that way at once.
        if (_senses?.Felt(body) is { } hitFrom)
        {
            if (now < _coverUntil) Walk(input, legs, level.Nav, me, now, allowTurn: false);
            TurnTowards(input, legs, eye + hitFrom * 10f, Vector2.Zero, out _);
            return;
        }

        // Still in cover a moment after a fight, gun toward where they were: the chasers come to the commando.
        bool recent = now - _lastThreatAt < 3.0;
        if (recent && (_routeAt >= _route.Count || now < _coverUntil))
        {
            if (now < _coverUntil) Walk(input, legs, level.Nav, me, now, allowTurn: false);
            TurnTowards(input, legs, _lastThreat + new Vector3(0, 1.5f, 0), Vector2.Zero, out _);
            return;
        }

        if (_senses != null) { Search(world, input, field, legs, body, me, eye, now); return; }
        if (now >= _replanAt || _routeAt >= _route.Count)
        {
            var goal = hp < 70f && NearestHealthKit(world, me) is { } kit ? kit
                : NearestEnemy(field, me)?.Position;
            if (goal is { } g) PlanTo(level, me, g, now);
        }
        Walk(input, legs, level.Nav, me, now, allowTurn: true);
    }

    /// <summary>
    /// No enemy in view, played fair: to a first-aid kit it has seen when hurt; else toward the nearest enemy on the
    /// minimap, watching that way (on whichever floor it may stand: the minimap shows where, not how high); else
    /// toward gunfire heard, looking that way; else to the nearest place of the level it has not been to yet, floor by
    /// floor, and that way when the display points to the last enemies.
    /// </summary>
    private void Search(World world, InputFeed input, Battlefield field, FirstPersonController legs, PlayerBody body, Vector3 me, Vector3 eye, double now)
    {
        var level = field.Level!;
        var senses = _senses!;
        var walked = _walked ??= new PlacesWalked(level);
        walked.StandAt(level, me, eye);
        var dot = Nearest(senses.EnemyMarkers, me);
        var heard = dot == null ? senses.Heard() : null;
        Vector3? watch = dot is { } m ? new Vector3(m.X, eye.Y, m.Z) : heard is { } way ? eye + way * 20f : null;
        // A place walked toward as near as the ways go counts as seen, and so does one no way leads to.
        if (_placeWalk && _route.Count > 0 && _routeAt >= _route.Count) PlaceDone();
        if (now >= _replanAt || _routeAt >= _route.Count)
        {
            _placeWalk = false;
            WalkOrigin(level, walked, me);
            Vector3? goal;
            if (body.HitPoints < 70f && senses.NearestKitSeen(me) is { } kit) goal = kit;
            else if (dot is { } d) goal = UnderDot(level, walked, eye, d) ?? new Vector3(d.X, me.Y, d.Z);
            else if (heard is { } w) goal = new Vector3(me.X + w.X * 20f, me.Y, me.Z + w.Z * 20f);
            else
            {
                goal = walked.Next(me, senses.LastEnemyWays, senses.MapReach);
                _placeWalk = goal != null;
            }
            if (goal is { } g) PlanTo(level, me, g, now);
            if (_placeWalk && _route.Count == 0) PlaceDone();
        }
        if (watch is { } look)
        {
            TurnTowards(input, legs, look, Vector2.Zero, out _);
            Walk(input, legs, level.Nav, me, now, allowTurn: false);
        }
        else Walk(input, legs, level.Nav, me, now, allowTurn: true);
    }

    /// <summary>The walk to a place of the level is over: the place counts as seen.</summary>
    private void PlaceDone()
    {
        _walked?.GoalDone();
        _placeWalk = false;
    }

    /// <summary>
    /// Where to look for an enemy dot on the minimap, which shows where but not how high: of the cells within 2 m of
    /// it, on every floor that can be walked to, the nearest to walk that the commando cannot see from where it stands
    /// (the street under it first, then the floor above, the roof); null when it sees them all.
    /// </summary>
    private static Vector3? UnderDot(LevelGeometry level, PlacesWalked walked, Vector3 eye, Vector3 dot)
    {
        var nav = level.Nav;
        int cx = (int)MathF.Floor((dot.X - level.AreaMin.X) / NavGrid.CellSize), cz = (int)MathF.Floor((dot.Z - level.AreaMin.Y) / NavGrid.CellSize);
        int best = -1, bestSteps = int.MaxValue;
        for (int z = cz - 2; z <= cz + 2; z++)
        for (int x = cx - 2; x <= cx + 2; x++)
        {
            if (x < 0 || z < 0 || x >= nav.Width || z >= nav.Depth) continue;
            for (int f = 0; f < nav.FloorsIn(x, z); f++)
            {
                int cell = nav.CellIn(x, z, f);
                int steps = walked.StepsTo(cell);
                if (steps < 0 || steps >= bestSteps) continue;
                if (level.ClearLine(eye, nav.WorldOf(cell) + new Vector3(0, 1.2f, 0))) continue;
                best = cell;
                bestSteps = steps;
            }
        }
        return best < 0 ? null : nav.WorldOf(best);
    }

    /// <summary>The nearest enemy dot within 12 m that stands for none of the enemies in view, when it is much nearer than the target.</summary>
    private Vector3? CloseUnseen(Vector3 me, float targetDistance)
    {
        Vector3? best = null;
        float bestD = MathF.Min(12f, targetDistance * 0.6f);
        foreach (var m in _senses!.EnemyMarkers)
        {
            float d = Flat(m - me);
            if (d >= bestD) continue;
            bool inView = false;
            foreach (var s in _seen) if (Flat(s.Enemy.Position - m) < 1.5f) { inView = true; break; }
            if (!inView) { best = m; bestD = d; }
        }
        return best;
    }

    private static Vector3? Nearest(IReadOnlyList<Vector3> points, Vector3 me)
    {
        Vector3? best = null;
        float bestD = float.MaxValue;
        foreach (var p in points)
        {
            float d = Vector3.DistanceSquared(p, me);
            if (d < bestD) { bestD = d; best = p; }
        }
        return best;
    }

    /// <summary>
    /// Where the next shot goes off the aim point, played fair: drawn anew for each shot and each new target, from a
    /// normal scatter; none for the soak's bot.
    /// </summary>
    private Vector2 AimErrorFor(World world, CharacterHealth target, Weapon? weapon)
    {
        if (_senses == null) return Vector2.Zero;
        double lastShot = weapon?.LastShotTime ?? double.NegativeInfinity;
        if (target != _aimedAt || lastShot != _shotSeen)
        {
            _aimedAt = target;
            _shotSeen = lastShot;
            _aimError = new Vector2(Normal(world.Random, FairAimError), Normal(world.Random, FairAimError));
        }
        return _aimError;
    }

    /// <summary>A draw from a normal distribution about 0 with the given standard deviation (two uniform draws).</summary>
    public static float Normal(Rng random, float deviation)
    {
        float u = 1f - random.Value(), v = random.Value();
        return deviation * MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(MathF.Tau * v);
    }

    /// <summary>Left and right in turns while shooting, so the enemy's aim trails; never off the walkable ground.</summary>
    private void Sidestep(World world, InputFeed input, LevelGeometry level, FirstPersonController legs, Vector3 me, double now)
    {
        if (now >= _strafeFlipAt)
        {
            _strafeLeft = !_strafeLeft;
            _strafeFlipAt = now + 0.5 + 0.2 * world.Random.Range(0, 3);
        }
        float yaw = legs.Yaw * MathF.PI / 180f;
        var right = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw));
        var to = me + (_strafeLeft ? -right : right) * 1.2f;
        // Only onto the floor it stands on: never off a roof's or a gantry's edge.
        if (level.Nav.CellAt(to) < 0) { _strafeLeft = !_strafeLeft; _strafeFlipAt = now + 0.6; return; }
        input.SetAction(_strafeLeft ? ControlAction.MoveLeft : ControlAction.MoveRight, true);
    }

    /// <summary>
    /// G at a bunch of enemies standing close together within a throw: the view is pitched up so the grenade lands
    /// among them, and the throw waits until the view is there.
    /// </summary>
    private bool TryGrenade(Battlefield field, InputFeed input, FirstPersonController legs, WeaponList weapons, double now)
    {
        if (weapons.Weapons.Count <= WeaponTable.Grenades || weapons.Weapons[WeaponTable.Grenades].Get<Weapon>() is not { CarriedAmmo: > 0 } nade) return false;
        Vector3 centre = default;
        int n = 0;
        foreach (var s in _seen)
            if (s.Distance is > 9f and < 22f) { centre += s.Enemy.Position; n++; }
        if (n < 3) return false;
        centre /= n;
        int close = 0;
        foreach (var s in _seen)
            if (Vector3.DistanceSquared(s.Enemy.Position, centre) < 4.5f * 4.5f) close++;
        if (close < 3 || ThrowPitch(weapons.EyePosition, centre, nade.Stats.ProjectileSpeed) is not { } pitch) return false;
        // Never where the blast could reach a civilian, wherever the grenade rolls to.
        float keepOff = nade.Stats.BlastRadius + 4f;
        foreach (var c in field.Civilians)
            if (!c.IsDead && Vector3.DistanceSquared(c.Position, centre) < keepOff * keepOff) return false;
        var (yaw, _) = legs.AnglesTo(centre);
        float dYaw = Wrap(yaw - legs.Yaw), dPitch = pitch - legs.Pitch;
        float err = MathF.Sqrt(dYaw * dYaw + dPitch * dPitch);
        float scale = err > _maxTurn ? _maxTurn / err : 1f;
        input.AddMouseDelta(new Vector2(-dYaw * scale / legs.LookSensitivity, -dPitch * scale / legs.LookSensitivity));
        if (err < 1.5f)
        {
            input.SetAction(ControlAction.Grenade, true);
            _grenadeAt = now + 2.5;
        }
        return true;
    }

    /// <summary>The view pitch (degrees) whose throw lands nearest a point on the ground, or null when none lands near it.</summary>
    private static float? ThrowPitch(Vector3 eye, Vector3 at, float speed)
    {
        float flat = MathF.Sqrt((at.X - eye.X) * (at.X - eye.X) + (at.Z - eye.Z) * (at.Z - eye.Z));
        float? best = null;
        float bestMiss = 2.5f;
        for (float p = -20f; p <= 40f; p += 1f)
        {
            // The throw leaves along the view raised a little, falling at 18 m/s2, for the fuse or until the ground.
            float r = p * MathF.PI / 180f;
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(r), MathF.Sin(r), 0) + new Vector3(0, 0.25f, 0));
            float vx = dir.X * speed, vy = dir.Y * speed, x = 0.5f * MathF.Cos(r), y = eye.Y + 0.5f * MathF.Sin(r);
            for (float t = 0; t < 2.2f && y > at.Y; t += 1f / 60f) { x += vx / 60f; vy -= 18f / 60f; y += vy / 60f; }
            float miss = MathF.Abs(x - flat);
            if (miss < bestMiss) { bestMiss = miss; best = p; }
        }
        return best;
    }

    // ---- seeing ----

    /// <summary>The enemies in clear sight, nearest first, each with its head to aim at (the chest when only that shows).</summary>
    private void SeeEnemies(Battlefield field, Vector3 eye)
    {
        _seen.Clear();
        foreach (var c in field.Characters)
        {
            if (c.Side != Side.Enemy || c.IsDead || !c.IsActive || !c.Enabled) continue;
            var (head, chest) = AimPoints(field, c);
            float d = Vector3.Distance(eye, chest);
            if (d >= Sight) continue;
            if (field.Level!.ClearLine(eye, head)) _seen.Add(new Sighting(c, head, d));
            else if (field.Level.ClearLine(eye, chest)) _seen.Add(new Sighting(c, chest, d));
        }
        _seen.Sort((x, y) => x.Distance.CompareTo(y.Distance));
    }

    private static CharacterHealth? NearestEnemy(Battlefield field, Vector3 me)
    {
        CharacterHealth? best = null;
        float bestD = float.MaxValue;
        foreach (var c in field.Characters)
        {
            if (c.Side != Side.Enemy || c.IsDead || !c.IsActive || !c.Enabled) continue;
            float d = Vector3.DistanceSquared(me, c.Position);
            if (d < bestD) { best = c; bestD = d; }
        }
        return best;
    }

    private static (Vector3 Head, Vector3 Chest) AimPoints(Battlefield field, IDamageable who)
    {
        Vector3? head = null, chest = null;
        foreach (var h in field.HitBoxes)
            if (h.Owner == who)
            {
                if (h.IsBody) chest = h.Centre;
                else head = h.Centre;
            }
        var feet = who is Component c ? c.Position : default;
        return (head ?? feet + new Vector3(0, 1.6f, 0), chest ?? feet + new Vector3(0, 1.1f, 0));
    }

    /// <summary>
    /// What a shot along the crosshair would meet right now: the trigger is worth pulling only when the centre
    /// rests on an enemy and no civilian in sight stands anywhere inside the gun's spread (with room for the
    /// turn still under way and the kick of the last shot).
    /// </summary>
    private static bool OnEnemy(Battlefield field, WeaponList weapons, PlayerBody body, FirstPersonController legs, float turnLeft)
    {
        if (field.Trace(weapons.EyePosition, weapons.EyeForward, 200f, Side.Player, body).Box?.Owner is not CharacterHealth { Side: Side.Enemy }) return false;
        return ClearOfCivilians(field, weapons.EyePosition, weapons.EyeForward, legs.Velocity, Cone(weapons, turnLeft));
    }

    /// <summary>
    /// No civilian in the spread, seen from where the eye is and from where this step's move may take it before the
    /// shot leaves: on along its way, or a sidestep's breadth to either side (a few centimetres are enough to bring a
    /// head out past a wall's edge).
    /// </summary>
    public static bool ClearOfCivilians(Battlefield field, Vector3 eye, Vector3 aim, Vector3 velocity, float cone)
    {
        var across = Vector3.Cross(aim, MathUtil.Up);
        var side = across.LengthSquared() > 1e-6f ? Vector3.Normalize(across) * 0.1f : Vector3.Zero;
        foreach (var from in (ReadOnlySpan<Vector3>)[eye, eye + velocity * (2f / 60f), eye + side, eye - side])
            if (CivilianInSpread(field, from, aim, cone)) return false;
        return true;
    }

    /// <summary>How wide around the crosshair a shot may land: the gun's spread, the turn still under way and the kick of the last shot.</summary>
    private static float Cone(WeaponList weapons, float turnLeft)
    {
        var stats = weapons.CurrentWeapon?.Stats;
        return (stats?.Spread ?? 1f) * (weapons.Aiming ? 0.35f : 1f) * 1.6f + turnLeft + (stats?.Recoil ?? 1f) * 0.35f + 0.5f;
    }

    /// <summary>Whether any part of a living civilian in sight lies within a cone (half-angle in degrees) around the aim.</summary>
    public static bool CivilianInSpread(Battlefield field, Vector3 eye, Vector3 aim, float coneDegrees)
    {
        float cone = MathF.Min(coneDegrees, 89f) * MathF.PI / 180f;
        aim = Vector3.Normalize(aim);
        foreach (var h in field.HitBoxes)
        {
            if (h.Owner is not Innocent { IsDead: false } || !h.IsActive) continue;
            var to = h.Centre - eye;
            float d = to.Length();
            if (d < 1e-3f) return true;
            // The box's own size widens the cone it fills, seen from here.
            float grow = MathF.Atan(h.Size.Length() * 0.5f / d);
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(to / d, aim), -1f, 1f));
            if (angle - grow > cone) continue;
            if (PartlyInSight(field.Level!, eye, h)) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether any part of a hit box can be seen: its centre or a point near one of its corners. A crate may hide
    /// the middle of a body but not its shoulders, and a civilian pressed against a wall shows its front.
    /// </summary>
    private static bool PartlyInSight(LevelGeometry level, Vector3 eye, HitBox h)
    {
        if (level.ClearLine(eye, h.Centre)) return true;
        var half = h.Size * 0.45f;
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z);
            if (level.ClearLine(eye, h.Centre + corner)) return true;
        }
        return false;
    }

    /// <summary>The nearest open spot a few metres off that no enemy in sight can see, the farther from them the better.</summary>
    private static Vector3? FindCover(LevelGeometry level, Vector3 me, List<Vector3> threats) =>
        level.Nav.CoverNear(me, CoverRing, (level, me, threats), static (s, spot, r) => CoverScore(s.level, s.me, s.threats, spot, r));

    private static readonly CoverRing CoverRing = new(Directions: 16, Nearest: 2f, Farthest: 10f, Step: 2f);

    /// <summary>How far the spot is, and more so the farther it takes the commando from them; null when one of them sees it.</summary>
    private static float? CoverScore(LevelGeometry level, Vector3 me, List<Vector3> threats, Vector3 spot, float r)
    {
        float toward = 0f;
        foreach (var at in threats)
        {
            var enemyEye = at + new Vector3(0, 1.6f, 0);
            if (level.ClearLine(enemyEye, spot + new Vector3(0, 1.5f, 0))) return null;
            toward += Vector3.Distance(me, at) - Vector3.Distance(spot, at);
        }
        return r + MathF.Max(0f, toward / threats.Count) * 2f;
    }

    /// <summary>The nearest first-aid kit whose glow still shows (not taken yet).</summary>
    private Vector3? NearestHealthKit(World world, Vector3 me)
    {
        _kits ??= world.ActiveScene.AllObjects().Select(o => o.Get<IncreseHealth>()).OfType<IncreseHealth>().ToList();
        Vector3? best = null;
        float bestD = 45f * 45f;
        foreach (var kit in _kits)
        {
            if (kit.IsDestroyed || !kit.SceneObject.ShownInHierarchy || kit.Particles is not { ShownSelf: true }) continue;
            float d = Vector3.DistanceSquared(kit.Position, me);
            if (d < bestD) { bestD = d; best = kit.Position; }
        }
        return best;
    }

    // ---- hands ----

    /// <summary>Moves the mouse toward the aim point; true once the remaining turn fits in one frame.</summary>
    private bool TurnTowards(InputFeed input, FirstPersonController legs, Vector3 point, Vector2 off, out float error)
    {
        var (yaw, pitch) = legs.AnglesTo(point);
        float dYaw = Wrap(yaw + off.X - legs.Yaw), dPitch = pitch + off.Y - legs.Pitch;
        error = MathF.Sqrt(dYaw * dYaw + dPitch * dPitch);
        float scale = error > _maxTurn ? _maxTurn / error : 1f;
        float sens = legs.LookSensitivity;
        input.AddMouseDelta(new Vector2(-dYaw * scale / sens, -dPitch * scale / sens));
        return scale >= 1f;
    }

    private void PullTrigger(InputFeed input, Weapon? weapon)
    {
        if (weapon is { Stats.Automatic: true }) { input.SetAction(ControlAction.Fire, true); return; }
        // A single-shot gun needs the button to come up between shots.
        _triggerDown = !_triggerDown;
        input.SetAction(ControlAction.Fire, _triggerDown);
    }

    private void PlanTo(LevelGeometry level, Vector3 me, Vector3 goal, double now)
    {
        _replanAt = now + 0.6;
        _routeAt = 0;
        _route.Clear();
        var nav = level.Nav;
        int cellHere = StartCell(level, me);
        if (cellHere < 0) return;
        var here = nav.WorldOf(cellHere);
        // From where the commando stands, else from a cell beside it that is no higher (stepping off a stall top
        // or a crate the commando jumped onto: the few cells of its top lead nowhere, so those starts come first
        // there). Where the goal itself cannot be walked to (a stall top, a roof), the nearest cell that can, from
        // which the goal shows; the whole grid may be searched, as the far side of a big level is a long walk.
        for (int pass = 0; pass < 2; pass++)
        for (int k = -1; k < 16; k++)
        {
            var start = here;
            if (k >= 0)
            {
                float a = k % 8 * MathF.Tau / 8f, r = k < 8 ? 1f : 2f;
                int cell = nav.CellOf(me + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * r * NavGrid.CellSize);
                if (!nav.IsOpen(cell) || nav.FloorOf(cell) > me.Y + NavGrid.StepHeight || !CanStepTo(level, me, nav.WorldOf(cell))) continue;
                start = nav.WorldOf(cell);
            }
            var region = nav.RegionFrom(start);
            if (pass == 0 && Cells(region) < LeadsNowhere) continue;
            if (ReachableNear(level, region, goal) is not { } end) continue;
            if (!nav.FindPath(start, end, _route, nav.Count)) { _route.Clear(); continue; }
            // A start a step up (the stairs' first tread, counted for the column beside them) is stepped onto first.
            if (Flat(start - me) > 0.5f || start.Y - me.Y > 0.3f) _route.Insert(0, start);
            for (int i = 0; i < _route.Count; i++) _route[i] = OnTread(level, _route[i]);
            return;
        }
    }

    /// <summary>Fewer cells than this can be walked to from a place (the top of a crate, a stall, a truck) only by jumping down.</summary>
    private const int LeadsNowhere = 40;

    private static int Cells(bool[] region)
    {
        int n = 0;
        foreach (bool b in region) if (b) n++;
        return n;
    }

    /// <summary>
    /// Reckons the walking distances from the cell underfoot, or, on the top of a crate or a stall that leads nowhere,
    /// from the cell beside it to step down to.
    /// </summary>
    private static void WalkOrigin(LevelGeometry level, PlacesWalked walked, Vector3 me)
    {
        var nav = level.Nav;
        int here = StartCell(level, me);
        if (walked.WalkFrom(here) >= LeadsNowhere) return;
        for (int k = 0; k < 16; k++)
        {
            float a = k % 8 * MathF.Tau / 8f, r = k < 8 ? 1f : 2f;
            int cell = nav.CellOf(me + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * r * NavGrid.CellSize);
            if (!nav.IsOpen(cell) || nav.FloorOf(cell) > me.Y + NavGrid.StepHeight || !CanStepTo(level, me, nav.WorldOf(cell))) continue;
            if (walked.WalkFrom(cell) >= LeadsNowhere) return;
        }
        walked.WalkFrom(here);
    }

    /// <summary>
    /// The cell the commando stands in, or, when the grid counts something low beside the feet (a stall, a crate)
    /// as this cell's floor, a neighbouring cell at the feet's height.
    /// </summary>
    private static int StartCell(LevelGeometry level, Vector3 me)
    {
        var nav = level.Nav;
        int here = nav.CellOf(me);
        if (nav.IsOpen(here) && MathF.Abs(nav.FloorOf(here) - me.Y) <= NavGrid.StepHeight) return here;
        // Standing against a wall, the column underfoot may be the wall's: the cell beside it that the body can
        // step to, never one behind the wall.
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.Tau / 8f;
            int cell = nav.CellOf(me + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * NavGrid.CellSize);
            if (nav.IsOpen(cell) && MathF.Abs(nav.FloorOf(cell) - me.Y) <= NavGrid.StepHeight && CanStepTo(level, me, nav.WorldOf(cell)))
                return cell;
        }
        return nav.NearestOpen(me);
    }

    /// <summary>
    /// A point of a route where the body stands on its floor: the grid counts a floor for a column that only its edge
    /// reaches into (the side of a flight of stairs), and a body at the column's middle would stand on the ground beside
    /// it; such a point moves over the floor, by as little as puts the whole body on it.
    /// </summary>
    private static Vector3 OnTread(LevelGeometry level, Vector3 p)
    {
        if (Stands(level, p)) return p;
        for (float d = 0.25f; d <= 0.76f; d += 0.25f)
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.Tau / 8f;
                var moved = p + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * d;
                if (Stands(level, moved)) return moved;
            }
        return p;
    }

    /// <summary>Whether the middle and the four corners of a body standing at a point are all over a floor about its height.</summary>
    private static bool Stands(LevelGeometry level, Vector3 p)
    {
        for (int k = 0; k < 5; k++)
        {
            var at = k == 0 ? p : p + new Vector3((k & 1) == 0 ? -0.2f : 0.2f, 0, (k & 2) == 0 ? -0.2f : 0.2f);
            if (level.TopBelow(new Vector3(at.X - 0.01f, p.Y - 0.3f, at.Z - 0.01f), new Vector3(at.X + 0.01f, p.Y + 0.3f, at.Z + 0.01f)) == null) return false;
        }
        return true;
    }

    /// <summary>Whether the body can walk straight from where it stands to a spot beside it: nothing solid between, above the step.</summary>
    private static bool CanStepTo(LevelGeometry level, Vector3 me, Vector3 spot)
    {
        const float half = 0.25f;
        float low = MathF.Max(me.Y, spot.Y) + NavGrid.StepHeight * 0.7f;
        var min = new Vector3(MathF.Min(me.X, spot.X) - half, low, MathF.Min(me.Z, spot.Z) - half);
        var max = new Vector3(MathF.Max(me.X, spot.X) + half, MathF.Max(me.Y, spot.Y) + 1.6f, MathF.Max(me.Z, spot.Z) + half);
        return !level.Blocked(min, max);
    }

    /// <summary>The walkable cell nearest a point among those the commando can reach, preferring one with a clear view of it.</summary>
    private static Vector3? ReachableNear(LevelGeometry level, bool[] region, Vector3 goal)
    {
        var nav = level.Nav;
        int at = nav.CellOf(goal);
        if (at >= 0 && at < region.Length && region[at]) return nav.WorldOf(at);
        Vector3? fallback = null;
        for (int r = 1; r <= 14; r++)
        for (int dz = -r; dz <= r; dz++)
        for (int dx = -r; dx <= r; dx++)
        {
            if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
            int cell = nav.CellOf(goal + new Vector3(dx, 0, dz) * NavGrid.CellSize);
            if (cell < 0 || cell >= region.Length || !region[cell]) continue;
            var spot = nav.WorldOf(cell);
            if (level.ClearLine(spot + new Vector3(0, 1.6f, 0), goal + new Vector3(0, 1.2f, 0))) return spot;
            fallback ??= spot;
        }
        return fallback;
    }

    /// <summary>Whether the next few points of the route run along a drop (a roof's edge, a gantry), where it walks and does not run.</summary>
    private bool EdgeAhead(NavGrid nav)
    {
        for (int i = _routeAt; i < _route.Count && i < _routeAt + 4; i++)
            if (nav.CellAt(_route[i]) is var cell and >= 0 && nav.IsEdge(cell)) return true;
        return false;
    }

    /// <summary>Follows the route: turn toward the next point (when free to), W when facing it, a jump when stuck (never at a drop).</summary>
    private void Walk(InputFeed input, FirstPersonController legs, NavGrid nav, Vector3 me, double now, bool allowTurn)
    {
        // A point up a step is reached once the feet are up there too; one passed under or over (the stairs above,
        // the street below) is not reached at all, and the route starts again from here.
        while (_routeAt < _route.Count && Flat(_route[_routeAt] - me) < 0.6f)
        {
            float above = _route[_routeAt].Y - me.Y;
            if (MathF.Abs(above) > 1.2f) { if (now >= _replanAt - 0.5) _replanAt = now; break; }
            if (above > 0.3f) break;
            _routeAt++;
        }
        if (_routeAt >= _route.Count) { _movedAt = now; _lastPlace = me; return; }
        var next = _route[_routeAt];
        var to = next - me;
        float wantYaw = MathF.Atan2(-to.X, -to.Z) * 180f / MathF.PI;
        float off = Wrap(wantYaw - legs.Yaw);
        if (allowTurn)
        {
            // The view levels a little as it goes; played fair, the turn and the levelling together stay within the hand's limit.
            float most = _senses != null ? MathF.Max(0f, _maxTurn - MathF.Abs(legs.Pitch * 0.2f)) : _maxTurn;
            float turn = Math.Clamp(off, -most, most);
            input.AddMouseDelta(new Vector2(-turn / legs.LookSensitivity, legs.Pitch / legs.LookSensitivity * 0.2f));
            if (MathF.Abs(off) < 35f) input.SetAction(ControlAction.MoveForward, true);
            if (MathF.Abs(off) < 15f && _route.Count - _routeAt > 6 && !EdgeAhead(nav)) input.SetAction(ControlAction.Sprint, true);
        }
        else
        {
            // Keep the gun on the target and walk the route with the strafe keys.
            float rad = off * MathF.PI / 180f;
            float fwd = MathF.Cos(rad), side = -MathF.Sin(rad);
            if (fwd > 0.38f) input.SetAction(ControlAction.MoveForward, true);
            if (fwd < -0.38f) input.SetAction(ControlAction.MoveBack, true);
            if (side > 0.38f) input.SetAction(ControlAction.MoveRight, true);
            if (side < -0.38f) input.SetAction(ControlAction.MoveLeft, true);
        }
        if (Flat(me - _lastPlace) > 0.4f) { _lastPlace = me; _movedAt = now; }
        else if (now - _movedAt > 1.5)
        {
            if (!(nav.CellAt(me) is var here and >= 0 && nav.IsEdge(here))) input.SetAction(ControlAction.Jump, true);
            _movedAt = now;
            _replanAt = now;
            // Stuck on the way to a place of the level over and over (jumps and new routes do not help): that place
            // counts as seen, and the walk goes on to the next.
            if (Flat(me - _stuckAt) > 1f) { _stuckAt = me; _stucks = 0; }
            if (++_stucks >= 4 && _placeWalk) { PlaceDone(); _stucks = 0; }
        }
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}

