using System.Numerics;

namespace Commando.Kits.Level;

/// <summary>
/// A walkable grid over a level with A* routes: a cell is open when a standing character fits on it.
/// Enemies, the companion and civilians follow its routes, so they never walk into walls. The search
/// reuses its arrays, so planning a route allocates only the route it returns into.
/// </summary>
public sealed class NavGrid
{
    public const float CellSize = 1f;
    /// <summary>The height a character may step up from one cell to the next.</summary>
    public const float StepHeight = 0.55f;
    private const float BodyHeight = 1.7f;
    private const float BodyHalfWidth = 0.3f;

    public readonly int Width, Depth;
    private readonly Vector2 _origin;
    private readonly bool[] _open;
    private readonly float[] _floor;
    // A* working state, kept between searches.
    private readonly float[] _cost;
    private readonly int[] _from;
    private readonly int[] _stamp;
    private readonly int[] _heapCell;
    private readonly float[] _heapKey;
    private int _search;

    public NavGrid(LevelGeometry level)
    {
        _origin = level.AreaMin;
        Width = Math.Max(1, (int)MathF.Ceiling((level.AreaMax.X - level.AreaMin.X) / CellSize));
        Depth = Math.Max(1, (int)MathF.Ceiling((level.AreaMax.Y - level.AreaMin.Y) / CellSize));
        int n = Width * Depth;
        _open = new bool[n];
        _floor = new float[n];
        _cost = new float[n];
        _from = new int[n];
        _stamp = new int[n];
        _heapCell = new int[n * 8 + 8];
        _heapKey = new float[n * 8 + 8];
        for (int z = 0; z < Depth; z++)
        for (int x = 0; x < Width; x++)
        {
            var c = CentreOf(x, z);
            var foot = new Vector3(BodyHalfWidth, 0, BodyHalfWidth);
            // The floor is the highest top below a reachable height; the body must fit above it.
            float? top = level.TopBelow(new Vector3(c.X, -1f, c.Y) - foot, new Vector3(c.X, 6f, c.Y) + foot);
            float floor = top ?? 0f;
            int i = z * Width + x;
            _floor[i] = floor;
            var bodyMin = new Vector3(c.X - BodyHalfWidth, floor + 0.05f, c.Y - BodyHalfWidth);
            var bodyMax = new Vector3(c.X + BodyHalfWidth, floor + BodyHeight, c.Y + BodyHalfWidth);
            _open[i] = top != null && !level.Blocked(bodyMin, bodyMax);
        }
    }

    public Vector2 CentreOf(int x, int z) => new(_origin.X + (x + 0.5f) * CellSize, _origin.Y + (z + 0.5f) * CellSize);

    public Vector3 WorldOf(int cell) => new(CentreOf(cell % Width, cell / Width).X, _floor[cell], CentreOf(cell % Width, cell / Width).Y);

    public int CellOf(Vector3 p)
    {
        int x = (int)MathF.Floor((p.X - _origin.X) / CellSize), z = (int)MathF.Floor((p.Z - _origin.Y) / CellSize);
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return -1;
        return z * Width + x;
    }

    public bool IsOpen(int cell) => cell >= 0 && cell < _open.Length && _open[cell];
    public bool IsOpen(Vector3 p) => IsOpen(CellOf(p));
    public float FloorOf(int cell) => _floor[cell];

    /// <summary>
    /// The open cell nearest a point (searching outwards a few cells), or -1. A cell whose floor is within a
    /// step of the point's height comes first: a point on the ground beside a stall is on the ground, though
    /// the cell it falls in may count the stall's top as its floor.
    /// </summary>
    public int NearestOpen(Vector3 p, int radius = 4)
    {
        int c = CellOf(p);
        if (IsOpen(c) && AtHeight(c, p.Y)) return c;
        int fallback = IsOpen(c) ? c : -1;
        int cx = (int)MathF.Floor((p.X - _origin.X) / CellSize), cz = (int)MathF.Floor((p.Z - _origin.Y) / CellSize);
        for (int r = 1; r <= radius; r++)
        for (int dz = -r; dz <= r; dz++)
        for (int dx = -r; dx <= r; dx++)
        {
            if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
            int x = cx + dx, z = cz + dz;
            if (x < 0 || z < 0 || x >= Width || z >= Depth) continue;
            int cell = z * Width + x;
            if (!_open[cell]) continue;
            if (AtHeight(cell, p.Y)) return cell;
            if (fallback < 0) fallback = cell;
        }
        return fallback;
    }

    private bool AtHeight(int cell, float y) => MathF.Abs(_floor[cell] - y) <= StepHeight + 0.25f;

    /// <summary>
    /// An A* route from one point to another over open cells (8 ways, no corner cutting, steps no higher
    /// than <see cref="StepHeight"/>). Fills <paramref name="route"/> with world points, start excluded; false when unreachable.
    /// With <paramref name="getClose"/>, an unreachable goal still gets a route: to the cell nearest the goal
    /// that the search reached (the foot of the crate the commando stands on), and the answer is still false.
    /// </summary>
    public bool FindPath(Vector3 fromPoint, Vector3 toPoint, List<Vector3> route, int maxExpanded = 4000, bool getClose = false)
    {
        route.Clear();
        int start = NearestOpen(fromPoint), goal = NearestOpen(toPoint);
        if (start < 0 || goal < 0) return false;
        if (start == goal) { route.Add(WorldOf(goal)); return true; }
        _search++;
        int heap = 0;
        _stamp[start] = _search;
        _cost[start] = 0;
        _from[start] = -1;
        Push(ref heap, start, Heuristic(start, goal));
        int expanded = 0;
        int closest = start;
        float closestLeft = Heuristic(start, goal);
        bool reached = false;
        while (heap > 0)
        {
            int cell = Pop(ref heap);
            if (cell == goal) { reached = true; break; }
            float left = Heuristic(cell, goal);
            if (left < closestLeft) { closest = cell; closestLeft = left; }
            if (++expanded > maxExpanded) break;
            int x = cell % Width, z = cell / Width;
            for (int k = 0; k < 8; k++)
            {
                int dx = k switch { 0 => 1, 1 => -1, 4 => 1, 5 => -1, 6 => 1, 7 => -1, _ => 0 };
                int dz = k switch { 2 => 1, 3 => -1, 4 => 1, 5 => 1, 6 => -1, 7 => -1, _ => 0 };
                int nx = x + dx, nz = z + dz;
                if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth) continue;
                int next = nz * Width + nx;
                if (!_open[next] || MathF.Abs(_floor[next] - _floor[cell]) > StepHeight) continue;
                if (dx != 0 && dz != 0 && (!_open[z * Width + nx] || !_open[nz * Width + x])) continue;
                float g = _cost[cell] + (dx != 0 && dz != 0 ? 1.4142f : 1f);
                if (_stamp[next] == _search && _cost[next] <= g) continue;
                _stamp[next] = _search;
                _cost[next] = g;
                _from[next] = cell;
                Push(ref heap, next, g + Heuristic(next, goal));
            }
        }
        if (!reached && !getClose) return false;
        int end = reached ? goal : closest;
        for (int c = end; c != start && c >= 0; c = _from[c]) route.Add(WorldOf(c));
        route.Reverse();
        return reached;
    }

    /// <summary>
    /// Every cell that can be walked to from a point, by the same rules as <see cref="FindPath"/>: one flood
    /// over the grid, so many "can it be reached?" questions cost one look each.
    /// </summary>
    public bool[] RegionFrom(Vector3 from)
    {
        var region = new bool[_open.Length];
        int start = NearestOpen(from);
        if (start < 0) return region;
        var queue = new Queue<int>();
        region[start] = true;
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            int cell = queue.Dequeue();
            int x = cell % Width, z = cell / Width;
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int nx = x + dx, nz = z + dz;
                if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth) continue;
                int next = nz * Width + nx;
                if (region[next] || !_open[next] || MathF.Abs(_floor[next] - _floor[cell]) > StepHeight) continue;
                if (dx != 0 && dz != 0 && (!_open[z * Width + nx] || !_open[nz * Width + x])) continue;
                region[next] = true;
                queue.Enqueue(next);
            }
        }
        return region;
    }

    /// <summary>
    /// Cover near a point: of the open cells met on a ring of <see cref="CoverRing.Directions"/> directions, at
    /// <see cref="CoverRing.Nearest"/> to <see cref="CoverRing.Farthest"/> metres every <see cref="CoverRing.Step"/>,
    /// the one <paramref name="rate"/> scores lowest, given the cell's spot and the ring's distance; a spot it
    /// scores null hides nothing. Null when no spot does. A static <paramref name="rate"/> with its
    /// <paramref name="state"/> passed in asks for nothing new.
    /// </summary>
    public Vector3? CoverNear<TState>(Vector3 from, CoverRing ring, TState state, Func<TState, Vector3, float, float?> rate)
    {
        Vector3? best = null;
        float bestScore = float.MaxValue;
        for (int k = 0; k < ring.Directions; k++)
        {
            float a = k * MathF.Tau / ring.Directions;
            for (float r = ring.Nearest; r <= ring.Farthest; r += ring.Step)
            {
                int cell = CellOf(from + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r));
                if (!IsOpen(cell)) continue;
                var spot = WorldOf(cell);
                if (rate(state, spot, r) is float score && score < bestScore) { bestScore = score; best = spot; }
            }
        }
        return best;
    }

    /// <summary>Whether a route exists between two points.</summary>
    public bool Reachable(Vector3 from, Vector3 to, List<Vector3> scratch) => FindPath(from, to, scratch, _open.Length);

    private float Heuristic(int a, int b)
    {
        float dx = MathF.Abs(a % Width - b % Width), dz = MathF.Abs(a / Width - b / Width);
        return dx + dz + (1.4142f - 2f) * MathF.Min(dx, dz);
    }

    private void Push(ref int n, int cell, float key)
    {
        if (n >= _heapCell.Length) return;
        int i = n++;
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (_heapKey[parent] <= key) break;
            _heapCell[i] = _heapCell[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heapCell[i] = cell;
        _heapKey[i] = key;
    }

    private int Pop(ref int n)
    {
        int top = _heapCell[0];
        n--;
        if (n == 0) return top;
        int cell = _heapCell[n];
        float key = _heapKey[n];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= n) break;
            if (child + 1 < n && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= key) break;
            _heapCell[i] = _heapCell[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        _heapCell[i] = cell;
        _heapKey[i] = key;
        return top;
    }
}

/// <summary>Where <see cref="NavGrid.CoverNear"/> looks: so many directions round, from the nearest to the farthest distance in steps.</summary>
public readonly record struct CoverRing(int Directions, float Nearest, float Farthest, float Step);
