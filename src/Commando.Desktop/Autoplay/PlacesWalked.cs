using System.Numerics;
using Commando.Kits.Level;

namespace Commando.Desktop.Autoplay;

/// <summary>
/// The parts of a level the fair bot has been to, floor by floor. The ground it can walk to is cut into squares of
/// 15 m, and each square into its storeys (the street, a hall's gantry, a house's upper floor, its roof): a place is
/// one storey of one square, and it counts as seen once the commando has stood on that storey within 12 m of it with
/// a clear line from the eye to it. A roof is not seen from the street under it, nor an upper floor from the room
/// below, nor the back of a room from its door. It also knows how far each
/// cell is to walk from where the commando stands, so the nearest place is the nearest by the stairs, not by air.
/// </summary>
public sealed class PlacesWalked
{
    public const float SquareSize = 15f, SeenWithin = 12f;
    /// <summary>Storeys are told apart by their floors' height, one every 3 m.</summary>
    public const float StoreyHeight = 3f;
    // Fewer cells than this on a storey of a square (a crate's top, a landing of the stairs) make no place to look.
    private const int SmallestPlace = 6;
    // How close a hint's way must point at a place for the place to lie that way (degrees, either side).
    private const float WayCone = 40f;
    // A place seen already and nearer than this is no walk toward the last enemies: the commando is there.
    private const float NearAWay = 8f;

    private sealed class Place(Vector3 spot, int cell, int storey)
    {
        public readonly Vector3 Spot = spot;
        public readonly int Cell = cell, Storey = storey;
        public bool Seen;
    }

    private readonly NavGrid _nav;
    private readonly List<Place> _places = new();
    private readonly int[] _steps;
    private readonly Queue<int> _queue = new();
    private int _goal = -1;
    // A place walked to because the last enemies lie that way may have been seen already: only getting there ends that walk.
    private bool _goalSeenAlready;

    /// <summary>The places of a level; those that cannot be walked to from where the commando stands are passed over.</summary>
    public PlacesWalked(LevelGeometry level)
    {
        _nav = level.Nav;
        _steps = new int[_nav.Count];
        var min = level.AreaMin;
        var groups = new Dictionary<(int X, int Z, int Storey), List<int>>();
        for (int cell = 0; cell < _nav.Count; cell++)
        {
            var p = _nav.WorldOf(cell);
            var key = ((int)MathF.Floor((p.X - min.X) / SquareSize), (int)MathF.Floor((p.Z - min.Y) / SquareSize), StoreyOf(p.Y));
            if (!groups.TryGetValue(key, out var cells)) groups[key] = cells = new List<int>();
            cells.Add(cell);
        }
        foreach (var ((x, z, storey), cells) in groups)
        {
            if (cells.Count < SmallestPlace) continue;
            var centre = new Vector2(min.X + (x + 0.5f) * SquareSize, min.Y + (z + 0.5f) * SquareSize);
            int best = cells[0];
            float bestD = float.MaxValue;
            foreach (int cell in cells)
            {
                var p = _nav.WorldOf(cell);
                float d = Vector2.DistanceSquared(new Vector2(p.X, p.Z), centre);
                if (d < bestD) { bestD = d; best = cell; }
            }
            _places.Add(new Place(_nav.WorldOf(best), best, storey));
        }
    }

    public static int StoreyOf(float floor) => (int)MathF.Floor(floor / StoreyHeight + 0.5f);

    public int Count => _places.Count;

    /// <summary>The commando stands here: the places of its storey within 12 m that the eye has a clear line to count as seen.</summary>
    public void StandAt(LevelGeometry level, Vector3 feet, Vector3 eye)
    {
        int storey = StoreyOf(feet.Y);
        for (int i = 0; i < _places.Count; i++)
        {
            var place = _places[i];
            if (place.Seen || place.Storey != storey || Flat(place.Spot - feet) >= SeenWithin) continue;
            if (!level.ClearLine(eye, place.Spot + new Vector3(0, 1.2f, 0))) continue;
            place.Seen = true;
            if (i == _goal && !_goalSeenAlready) _goal = -1;
        }
    }

    /// <summary>The walk to the place ended (there, as near as the ways go, or stuck): it counts as seen.</summary>
    public void GoalDone()
    {
        if (_goal >= 0) _places[_goal].Seen = true;
        _goal = -1;
    }

    /// <summary>
    /// Walking distances, in cells, from a cell to every cell that can be reached from it (-1 for the others), as of
    /// the last <see cref="WalkFrom"/>.
    /// </summary>
    public int StepsTo(int cell) => cell >= 0 && cell < _steps.Length ? _steps[cell] : -1;

    /// <summary>One flood over the grid from the commando's cell: how far every cell is to walk. Returns how many cells it reached.</summary>
    public int WalkFrom(int start)
    {
        Array.Fill(_steps, -1);
        _queue.Clear();
        if (start < 0 || start >= _steps.Length) return 0;
        _steps[start] = 0;
        _queue.Enqueue(start);
        int reached = 1;
        while (_queue.Count > 0)
        {
            int cell = _queue.Dequeue();
            for (int k = 0; k < 8; k++)
            {
                int next = _nav.Neighbour(cell, k);
                if (next < 0 || _steps[next] >= 0) continue;
                _steps[next] = _steps[cell] + 1;
                _queue.Enqueue(next);
                reached++;
            }
        }
        return reached;
    }

    /// <summary>
    /// Where to walk next, from the cells' distances of the last <see cref="WalkFrom"/>: the place being walked to, else
    /// the nearest one not seen yet, preferring those past <paramref name="mapReach"/> (nothing nearer shows on the
    /// minimap, so nobody stands there now). With the last enemies' ways (the display's pointers, flat), a place that
    /// way, not seen yet or past the minimap's reach (the unseen first); when every place it can walk to has been seen,
    /// the walk starts over.
    /// </summary>
    public Vector3? Next(Vector3 me, IReadOnlyList<Vector3> ways, float mapReach)
    {
        if (_goal >= 0 && StepsTo(_places[_goal].Cell) >= 0) return _places[_goal].Spot;
        _goal = -1;
        if (ways.Count > 0 && Pick(me, ways, mapReach, unseenOnly: false) is { } way)
        {
            _goal = way;
            _goalSeenAlready = _places[way].Seen;
            return _places[way].Spot;
        }
        var next = Pick(me, [], mapReach, unseenOnly: true);
        if (next == null)
        {
            foreach (var p in _places) p.Seen = false;
            next = Pick(me, [], mapReach, unseenOnly: true);
        }
        if (next != null)
        {
            _goal = next.Value;
            _goalSeenAlready = false;
            return _places[_goal].Spot;
        }
        return null;
    }

    private int? Pick(Vector3 me, IReadOnlyList<Vector3> ways, float mapReach, bool unseenOnly)
    {
        int? best = null;
        float bestScore = float.MaxValue;
        float cos = MathF.Cos(WayCone * MathF.PI / 180f);
        for (int i = 0; i < _places.Count; i++)
        {
            var place = _places[i];
            if (unseenOnly && place.Seen) continue;
            int steps = StepsTo(place.Cell);
            if (steps < 0) continue;
            var to = place.Spot - me;
            to.Y = 0;
            float flat = to.Length();
            bool beyond = flat > mapReach;
            if (ways.Count > 0)
            {
                // That way: one not seen yet, or one past the minimap's reach and farther than a few steps.
                if (flat < 1e-3f || (place.Seen && (!beyond || flat < NearAWay))) continue;
                bool thatWay = false;
                foreach (var w in ways) thatWay |= Vector3.Dot(to / flat, w) >= cos;
                if (!thatWay) continue;
            }
            // Farther tiers cost more than any walk: the unseen before the seen, past the minimap's reach before nearer.
            float score = steps + (place.Seen ? 1e6f : 0f) + (beyond ? 0f : 1e5f);
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
