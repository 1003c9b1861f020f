using System.Numerics;
using Commando.Content.Missions;
using Commando.Engine;
using Commando.Kits.Level;
using Commando.Kits.Minimap;
using Commando.Kits.Player;
using Commando.Kits.Squad;
using Commando.Game.Mission;

namespace Commando.Desktop.Autoplay;

/// <summary>
/// What a player could know in the fight, and nothing more: the enemies inside a 70 degree view (of a 16:9
/// screen, whatever the field-of-view setting) with some part of the body not hidden by the level, the enemy
/// dots on the minimap while it is shown, which way an enemy's gunfire was heard from, which way the last hit
/// came from (the screen's reddened edge), the display's pointers to the last enemies when three kills or fewer
/// are left, and the first-aid kits once seen. Whatever it notices in the fight counts only after the reaction time.
/// </summary>
public sealed class FairSenses
{
    /// <summary>The view's height in degrees; its width follows from the 16:9 screen.</summary>
    public const float ViewDegrees = 70f;
    public const float ScreenAspect = 16f / 9f;
    public const float ReactionSeconds = 0.25f;
    public const float Sight = 70f;
    /// <summary>How far an enemy's shot is heard.</summary>
    public const float Hearing = 60f;
    /// <summary>An enemy out of view for less than this is still the one the commando was watching.</summary>
    private const double Glimpse = 0.3;

    private static readonly float TanHalfHigh = MathF.Tan(ViewDegrees * 0.5f * MathF.PI / 180f);
    private static readonly float TanHalfWide = TanHalfHigh * ScreenAspect;

    private readonly Dictionary<object, (double First, double Last)> _noticed = new();
    private readonly List<object> _forget = new();
    private readonly Dictionary<SquadAi, int> _shotsCounted = new();
    private readonly HashSet<IncreseHealth> _kitsSeen = new();
    private List<IncreseHealth>? _kits;
    private Minimap? _map;
    private readonly List<Vector3> _markers = new(32);
    private readonly List<Vector3> _civilianMarkers = new(16);
    private readonly List<Vector3> _lastEnemyWays = new(MissionMarks.LastEnemies);
    private readonly List<(float Distance, Vector3 Way)> _nearest = new(32);
    private Vector3 _heardFrom;
    private double _heardAt = double.NegativeInfinity;
    private double _now;

    /// <summary>Where the minimap shows enemies now (noticed long enough ago), and civilians.</summary>
    public IReadOnlyList<Vector3> EnemyMarkers => _markers;
    public IReadOnlyList<Vector3> CivilianMarkers => _civilianMarkers;
    /// <summary>The ways (flat) the display's pointers show to the last enemies, when it shows them.</summary>
    public IReadOnlyList<Vector3> LastEnemyWays => _lastEnemyWays;
    /// <summary>How far round the commando the minimap shows, in metres; 0 while it is not shown.</summary>
    public float MapReach { get; private set; }

    /// <summary>
    /// Looks and listens for one frame: the enemies in view, nearest first, each with the part to aim at (the head
    /// when it shows, else the chest, else whatever shows), and what the minimap, the ears and the skin say.
    /// <paramref name="killsLeft"/> is the count the display shows of the kills still to make.
    /// </summary>
    public void Sense(World world, Battlefield field, WeaponList weapons, double now, List<Sighting> seen, int killsLeft = 0)
    {
        _now = now;
        seen.Clear();
        var eye = weapons.EyePosition;
        var forward = weapons.EyeForward;
        var level = field.Level!;
        foreach (var c in field.Characters)
        {
            if (c.Side != Side.Enemy || c.IsDead || !c.IsActive || !c.Enabled) continue;
            if (Vector3.DistanceSquared(eye, c.Position) > Sight * Sight) continue;
            if (VisiblePart(field, level, eye, forward, c) is not { } aim) continue;
            if (Noticed(c)) seen.Add(new Sighting(c, aim, Vector3.Distance(eye, aim)));
        }
        seen.Sort((x, y) => x.Distance.CompareTo(y.Distance));

        ReadMinimap(world);
        ReadLastEnemies(field, eye, killsLeft);
        Listen(field, eye);
        LookForKits(world, level, eye, forward);
        ForgetStale();
    }

    /// <summary>The way the last hit came from (the screen's reddened edge), from the reaction time after it for a second and a half.</summary>
    public Vector3? Felt(PlayerBody body)
    {
        double since = _now - body.LastDamageTime;
        return since >= ReactionSeconds && since <= 1.5 && body.LastDamageDirection != Vector3.Zero ? body.LastDamageDirection : null;
    }

    /// <summary>The way to the latest enemy gunfire heard, from the reaction time after it for a few seconds.</summary>
    public Vector3? Heard()
    {
        double since = _now - _heardAt;
        return since >= ReactionSeconds && since <= 4.0 ? _heardFrom : null;
    }

    /// <summary>The nearest first-aid kit seen so far and not yet taken.</summary>
    public Vector3? NearestKitSeen(Vector3 me)
    {
        Vector3? best = null;
        float bestD = float.MaxValue;
        foreach (var kit in _kitsSeen)
        {
            if (!KitThere(kit)) continue;
            float d = Vector3.DistanceSquared(kit.Position, me);
            if (d < bestD) { bestD = d; best = kit.Position; }
        }
        return best;
    }

    /// <summary>Whether a point lies inside the view (a 70 degree high 16:9 screen looking along <paramref name="forward"/>).</summary>
    public static bool InView(Vector3 eye, Vector3 forward, Vector3 point)
    {
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(f, MathUtil.Up);
        if (right.LengthSquared() < 1e-6f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(right, f);
        var d = point - eye;
        float z = Vector3.Dot(d, f);
        if (z < 0.05f) return false;
        return MathF.Abs(Vector3.Dot(d, right) / z) <= TanHalfWide && MathF.Abs(Vector3.Dot(d, up) / z) <= TanHalfHigh;
    }

    /// <summary>
    /// The point to aim at on a character that shows in the view: its head's centre, else its chest's, else any
    /// corner of either box that the view holds and the level does not hide; null when none does.
    /// </summary>
    public static Vector3? VisiblePart(Battlefield field, LevelGeometry level, Vector3 eye, Vector3 forward, IDamageable who)
    {
        HitBox? head = null, body = null;
        foreach (var h in field.HitBoxes)
            if (h.Owner == who && h.IsActive)
            {
                if (h.IsBody) body = h;
                else head = h;
            }
        foreach (var box in (ReadOnlySpan<HitBox?>)[head, body])
            if (box != null && Sees(level, eye, forward, box.Centre)) return box.Centre;
        foreach (var box in (ReadOnlySpan<HitBox?>)[head, body])
        {
            if (box == null) continue;
            var half = box.Size * 0.45f;
            for (int k = 0; k < 8; k++)
            {
                var p = box.Centre + new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z);
                if (Sees(level, eye, forward, p)) return p;
            }
        }
        return null;
    }

    private static bool Sees(LevelGeometry level, Vector3 eye, Vector3 forward, Vector3 p) => InView(eye, forward, p) && level.ClearLine(eye, p);

    /// <summary>Whether a thing in view now has been there long enough to act on (a glimpse away does not start over).</summary>
    private bool Noticed(object thing)
    {
        if (_noticed.TryGetValue(thing, out var seen) && _now - seen.Last <= Glimpse)
        {
            _noticed[thing] = (seen.First, _now);
            return _now - seen.First >= ReactionSeconds - 1e-6;
        }
        _noticed[thing] = (_now, _now);
        return false;
    }

    private void ForgetStale()
    {
        _forget.Clear();
        foreach (var (thing, seen) in _noticed)
            if (_now - seen.Last > Glimpse) _forget.Add(thing);
        foreach (var thing in _forget) _noticed.Remove(thing);
    }

    private void ReadMinimap(World world)
    {
        _markers.Clear();
        _civilianMarkers.Clear();
        MapReach = 0f;
        if (_map is not { IsDestroyed: false }) _map = world.FindComponent<Minimap>();
        if (_map is not { SceneObject.ShownInHierarchy: true } map) return;
        MapReach = MathF.Min(map.Width, map.Height) * 0.5f * map.MetresPerPixel;
        foreach (var m in map.Markers)
        {
            if (!m.Visible || !map.ToCanvas(m.SceneObject.WorldPosition, out _)) continue;
            if (m.Kind == MarkerKind.Civilian) _civilianMarkers.Add(m.SceneObject.WorldPosition);
            else if (m.Kind == MarkerKind.Enemy && Noticed(m)) _markers.Add(m.SceneObject.WorldPosition);
        }
    }

    /// <summary>
    /// With three kills or fewer to make, the display points the way (flat) to each of that many nearest enemies, as
    /// the mission's marks draw them.
    /// </summary>
    private void ReadLastEnemies(Battlefield field, Vector3 eye, int killsLeft)
    {
        _lastEnemyWays.Clear();
        if (killsLeft is <= 0 or > MissionMarks.LastEnemies) return;
        _nearest.Clear();
        foreach (var c in field.Characters)
        {
            if (c.Side != Side.Enemy || c.IsDead || !c.IsActive) continue;
            var to = c.Position - eye;
            to.Y = 0;
            if (to.LengthSquared() < 1e-6f) continue;
            _nearest.Add((to.Length(), Vector3.Normalize(to)));
        }
        _nearest.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        for (int i = 0; i < _nearest.Count && i < killsLeft; i++) _lastEnemyWays.Add(_nearest[i].Way);
    }

    /// <summary>An enemy's shot within earshot: the way it came from, flat.</summary>
    private void Listen(Battlefield field, Vector3 eye)
    {
        foreach (var mind in field.Minds)
        {
            if (mind.Side != Side.Enemy) continue;
            bool known = _shotsCounted.TryGetValue(mind, out int counted);
            _shotsCounted[mind] = mind.ShotsFired;
            if (!known || mind.ShotsFired <= counted) continue;
            var to = mind.Position - eye;
            to.Y = 0;
            if (to.LengthSquared() > Hearing * Hearing || to.LengthSquared() < 1e-4f) continue;
            _heardFrom = Vector3.Normalize(to);
            _heardAt = _now;
        }
    }

    /// <summary>First-aid kits come to mind once they have been in view.</summary>
    private void LookForKits(World world, LevelGeometry level, Vector3 eye, Vector3 forward)
    {
        _kits ??= world.ActiveScene.AllObjects().Select(o => o.Get<IncreseHealth>()).OfType<IncreseHealth>().ToList();
        foreach (var kit in _kits)
            if (KitThere(kit) && Vector3.DistanceSquared(kit.Position, eye) < Sight * Sight && Sees(level, eye, forward, kit.Position))
                _kitsSeen.Add(kit);
    }

    private static bool KitThere(IncreseHealth kit) =>
        !kit.IsDestroyed && kit.SceneObject.ShownInHierarchy && kit.Particles is { ShownSelf: true };
}

/// <summary>An enemy the bot sees: where to aim and how far it is.</summary>
public readonly record struct Sighting(CharacterHealth Enemy, Vector3 AimAt, float Distance);
