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
/// fetches a first-aid kit when hurt and backs into cover when badly hurt. The run ends with the mission:
/// exit 0 when it was won, 1 when it was lost or took too long.
/// </summary>
public sealed class AutoplayBot(TextWriter output, float giveUpAfterSeconds = 600f) : IFrameDriver
{
    private const float MaxTurnPerFrame = 7f;      // degrees: a quick but human hand
    private const float FireWithin = 1.3f;         // degrees off the aim point
    private const float Sight = 70f;

    private readonly List<Vector3> _route = new(128);
    private int _routeAt;
    private double _replanAt;
    private double _missionStart = -1;
    private Vector3 _lastPlace;
    private double _movedAt;
    private double _coverUntil;
    private bool _triggerDown;
    private bool _done;
    private List<IncreseHealth>? _kits;

    public int ExitCode { get; private set; } = 1;
    public bool Won { get; private set; }
    /// <summary>Seconds of game time from the mission's start to its end screen.</summary>
    public double MissionSeconds { get; private set; }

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

        var field = Battlefield.Of(world);
        var legs = world.FindComponent<FirstPersonController>();
        var weapons = world.FindComponent<WeaponList>();
        if (field?.Level == null || legs == null || weapons == null || field.Player == null) return true;
        Play(world, input, field, legs, weapons, now);
        return true;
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
        var gm = GameManager.Instance;
        var gc = world.FindComponent<GameController>();
        string why = won ? "" : gc?.FailedReasonText is { ShownInHierarchy: true } ? ", a civilian was hit"
            : Battlefield.Of(world)?.Player is { IsDead: true } ? ", the commando fell" : "";
        output.WriteLine($"autoplay: {(won ? "won" : "lost")} mission {world.Store.GetInt(ProgressKeys.Level) + 1} of episode {world.Store.GetInt(ProgressKeys.Episode)} " +
                         $"in {MissionSeconds:0.0} s of game time ({gm.KilledEnemiesCount} kills, {gm.HeadShotCount} headshots{why})");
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
        if (weapon != null && weapon.Spec.Kind == WeaponKind.Hitscan && weapon.RoundsInMagazine == 0 && weapon.CarriedAmmo == 0 && !weapons.Switching)
            input.SetKey(weapons.Current == WeaponTable.Pistol ? Key.D1 : Key.D2, true);

        var target = NearestVisibleEnemy(field, eye, out var aimAt);
        bool hurt = body.HitPoints < 35f;
        if (target != null && hurt && now >= _coverUntil && FindCover(level, me, aimAt) is { } cover)
        {
            _coverUntil = now + 3.0;
            PlanTo(level, me, cover, now);
        }

        if (target != null)
        {
            bool turned = TurnTowards(input, legs, aimAt, out float error);
            bool inCover = now < _coverUntil && _routeAt < _route.Count;
            if (inCover) Walk(input, legs, me, now, allowTurn: false);
            input.SetMouseButton(MouseButton.Right, !inCover);
            if (turned && error < FireWithin && OnEnemy(field, weapons, body)) PullTrigger(input, weapon);
            else _triggerDown = false;
            // A target too far for the gun: step closer while fighting.
            float range = weapon?.Spec.Range ?? 60f;
            if (!inCover && Vector3.Distance(me, target.Position) > range * 0.8f && now >= _replanAt)
                PlanTo(level, me, target.Position, now);
            if (!inCover && Vector3.Distance(me, target.Position) > range * 0.8f) Walk(input, legs, me, now, allowTurn: false);
            return;
        }

        _triggerDown = false;
        // Between fights: top up the magazine.
        if (weapon is { Reloading: false, Spec.Kind: WeaponKind.Hitscan } w && w.CarriedAmmo > 0 && w.RoundsInMagazine < w.Spec.Magazine / 2)
            input.SetKey(Key.R, true);

        if (now >= _replanAt || _routeAt >= _route.Count)
        {
            var goal = body.HitPoints < 60f && NearestHealthKit(world, me) is { } kit ? kit
                : NearestEnemy(field, me)?.Position;
            if (goal is { } g) PlanTo(level, me, g, now);
        }
        Walk(input, legs, me, now, allowTurn: true);
    }

    // ---- seeing ----

    private static CharacterHealth? NearestVisibleEnemy(Battlefield field, Vector3 eye, out Vector3 aimAt)
    {
        aimAt = default;
        CharacterHealth? best = null;
        float bestD = Sight;
        foreach (var c in field.Characters)
        {
            if (c.Side != Side.Enemy || c.IsDead || !c.IsActive || !c.Enabled) continue;
            var chest = BodyCentre(field, c);
            float d = Vector3.Distance(eye, chest);
            if (d >= bestD || !field.Level!.ClearLine(eye, chest)) continue;
            best = c;
            bestD = d;
            aimAt = chest;
        }
        return best;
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

    private static Vector3 BodyCentre(Battlefield field, IDamageable who)
    {
        foreach (var h in field.HitBoxes)
            if (h.Owner == who && h.IsBody) return h.Centre;
        return who is Component c ? c.Position + new Vector3(0, 1.1f, 0) : default;
    }

    /// <summary>
    /// What a shot along the crosshair would meet right now: the trigger is worth pulling only when the
    /// centre rests on an enemy and no ray across the gun's spread would meet a civilian instead.
    /// </summary>
    private static bool OnEnemy(Battlefield field, WeaponList weapons, PlayerBody body)
    {
        var eye = weapons.EyePosition;
        var aim = weapons.EyeForward;
        if (field.Trace(eye, aim, 200f, Side.Player, body).Box?.Owner is not CharacterHealth { Side: Side.Enemy }) return false;
        float spread = (weapons.CurrentWeapon?.Spec.Spread ?? 1f) * 1.6f * MathF.PI / 180f;
        var side = Vector3.Normalize(Vector3.Cross(aim, Vector3.UnitY));
        var up = Vector3.Cross(side, aim);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.Tau / 8f;
            var ray = Vector3.Normalize(aim + (side * MathF.Cos(a) + up * MathF.Sin(a)) * MathF.Tan(spread));
            if (field.Trace(eye, ray, 200f, Side.Player, body).Box?.Owner is Innocent) return false;
        }
        return true;
    }

    private static Vector3? FindCover(LevelGeometry level, Vector3 me, Vector3 threat)
    {
        var nav = level.Nav;
        Vector3? best = null;
        float bestD = float.MaxValue;
        for (int k = 0; k < 16; k++)
        {
            float a = k * MathF.Tau / 16f;
            for (float r = 2f; r <= 8f; r += 2f)
            {
                var p = me + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
                int cell = nav.CellOf(p);
                if (!nav.IsOpen(cell)) continue;
                var spot = nav.WorldOf(cell);
                if (level.ClearLine(threat, spot + new Vector3(0, 1.5f, 0))) continue;
                float d = Vector3.DistanceSquared(spot, me);
                if (d < bestD) { bestD = d; best = spot; }
            }
        }
        return best;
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
    private static bool TurnTowards(InputFeed input, FirstPersonController legs, Vector3 point, out float error)
    {
        var (yaw, pitch) = legs.AnglesTo(point);
        float dYaw = Wrap(yaw - legs.Yaw), dPitch = pitch - legs.Pitch;
        error = MathF.Sqrt(dYaw * dYaw + dPitch * dPitch);
        float scale = error > MaxTurnPerFrame ? MaxTurnPerFrame / error : 1f;
        float sens = legs.LookSensitivity;
        input.AddMouseDelta(new Vector2(-dYaw * scale / sens, -dPitch * scale / sens));
        return scale >= 1f;
    }

    private void PullTrigger(InputFeed input, Weapon? weapon)
    {
        if (weapon is { Spec.Automatic: true }) { input.SetMouseButton(MouseButton.Left, true); return; }
        // A single-shot gun needs the button to come up between shots.
        _triggerDown = !_triggerDown;
        input.SetMouseButton(MouseButton.Left, _triggerDown);
    }

    private void PlanTo(LevelGeometry level, Vector3 me, Vector3 goal, double now)
    {
        _replanAt = now + 0.6;
        _routeAt = 0;
        if (!level.Nav.FindPath(me, goal, _route)) _route.Clear();
    }

    /// <summary>Follows the route: turn toward the next point (when free to), W when facing it, a jump when stuck.</summary>
    private void Walk(InputFeed input, FirstPersonController legs, Vector3 me, double now, bool allowTurn)
    {
        while (_routeAt < _route.Count && Flat(_route[_routeAt] - me) < 0.6f) _routeAt++;
        if (_routeAt >= _route.Count) { _movedAt = now; _lastPlace = me; return; }
        var next = _route[_routeAt];
        var to = next - me;
        float wantYaw = MathF.Atan2(-to.X, -to.Z) * 180f / MathF.PI;
        float off = Wrap(wantYaw - legs.Yaw);
        if (allowTurn)
        {
            float turn = Math.Clamp(off, -MaxTurnPerFrame, MaxTurnPerFrame);
            input.AddMouseDelta(new Vector2(-turn / legs.LookSensitivity, legs.Pitch / legs.LookSensitivity * 0.2f));
            if (MathF.Abs(off) < 35f) input.SetKey(Key.W, true);
            if (MathF.Abs(off) < 15f && _route.Count - _routeAt > 6) input.SetKey(Key.LeftShift, true);
        }
        else
        {
            // Keep the gun on the target and walk the route with the strafe keys.
            float rad = off * MathF.PI / 180f;
            float fwd = MathF.Cos(rad), side = -MathF.Sin(rad);
            if (fwd > 0.38f) input.SetKey(Key.W, true);
            if (fwd < -0.38f) input.SetKey(Key.S, true);
            if (side > 0.38f) input.SetKey(Key.D, true);
            if (side < -0.38f) input.SetKey(Key.A, true);
        }
        if (Flat(me - _lastPlace) > 0.4f) { _lastPlace = me; _movedAt = now; }
        else if (now - _movedAt > 1.5)
        {
            input.SetKey(Key.Space, true);
            _movedAt = now;
            _replanAt = now;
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

