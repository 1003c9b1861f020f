using System.Numerics;

namespace Commando.Kits.Level;

/// <summary>
/// A walkable grid over a level with A* routes. The level is cut into columns of 1 m; a column holds one cell for
/// every floor in it a standing character fits on (the street, a hall's ground floor, its gantry, a house's upper
/// floor, its roof), lowest first, so routes go up stairs and along floors and roofs. Neighbouring cells are linked
/// when their floors lie within a step of each other; where a floor ends over a drop (a roof edge, a gantry's side),
/// the cell knows it. Enemies, the companion and civilians follow its routes, so they never walk into walls. The
/// search reuses its arrays, so planning a route allocates only the route it returns into.
/// </summary>
public sealed class NavGrid
{
    public const float CellSize = 1f;
    /// <summary>The height a character may step up from one cell to the next.</summary>
    public const float StepHeight = 0.55f;
    /// <summary>Floors higher than this are not looked for (nothing stands on a chimney top).</summary>
    public const float HighestFloor = 24f;
    private const float BodyHeight = 1.7f;
    // A little wider than the commando (0.3 m each side), so a route keeps clear of the walls it runs along.
    private const float BodyHalfWidth = 0.4f;
    // How far a point may stand above a floor and still count as on it (a jump, a stall's top beside it).
    private const float OnFloor = StepHeight + 0.25f;

    public readonly int Width, Depth;
    private readonly Vector2 _origin;
    // The cells of column c are _first[c] .. _first[c + 1] - 1, by floor from the lowest.
    private readonly int[] _first;
    private readonly float[] _floor;
    private readonly int[] _column;
    // Per cell, its neighbour in each of the 8 ways (-1 for none), and the ways in which its floor ends over a drop.
    private readonly int[] _link;
    private readonly byte[] _drops;
    // A* working state, kept between searches.
    private readonly float[] _cost;
    private readonly int[] _from;
    private readonly int[] _stamp;
    private readonly int[] _heapCell;
    private readonly float[] _heapKey;
    private int _search;

    private static readonly int[] Dx = [1, -1, 0, 0, 1, -1, 1, -1];
    private static readonly int[] Dz = [0, 0, 1, -1, 1, 1, -1, -1];

    public NavGrid(LevelGeometry level)
    {
        _origin = level.AreaMin;
        Width = Math.Max(1, (int)MathF.Ceiling((level.AreaMax.X - level.AreaMin.X) / CellSize));
        Depth = Math.Max(1, (int)MathF.Ceiling((level.AreaMax.Y - level.AreaMin.Y) / CellSize));
        int columns = Width * Depth;

        // Each column's solids, found once: the boxes that reach into its square (a body standing in it, or stepping
        // from it to the next, meets no others).
        var solids = level.Solids;
        var inColumn = new List<int>[columns];
        for (int i = 0; i < solids.Count; i++)
        {
            var s = solids[i];
            int x0 = Math.Max(0, (int)MathF.Floor((s.Min.X - _origin.X) / CellSize));
            int x1 = Math.Min(Width - 1, (int)MathF.Floor((s.Max.X - _origin.X) / CellSize));
            int z0 = Math.Max(0, (int)MathF.Floor((s.Min.Z - _origin.Y) / CellSize));
            int z1 = Math.Min(Depth - 1, (int)MathF.Floor((s.Max.Z - _origin.Y) / CellSize));
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                (inColumn[z * Width + x] ??= new List<int>()).Add(i);
        }
        bool UnderFoot(in LevelGeometry.Solid s, Vector2 c) =>
            c.X - BodyHalfWidth < s.Max.X && c.X + BodyHalfWidth > s.Min.X && c.Y - BodyHalfWidth < s.Max.Z && c.Y + BodyHalfWidth > s.Min.Z;

        // The floors of every column: each top of a solid in it with room above for a standing body.
        _first = new int[columns + 1];
        var floors = new List<float>(columns * 2);
        var tops = new List<float>(8);
        for (int col = 0; col < columns; col++)
        {
            _first[col] = floors.Count;
            var list = inColumn[col];
            if (list == null) continue;
            tops.Clear();
            var centre = CentreOf(col % Width, col / Width);
            foreach (int i in list)
            {
                float t = solids[i].Max.Y;
                if (t >= -1f && t <= HighestFloor && UnderFoot(solids[i], centre)) tops.Add(t);
            }
            tops.Sort();
            float last = float.NegativeInfinity;
            foreach (float t in tops)
            {
                if (t - last < 0.05f) continue;
                last = t;
                bool fits = true;
                foreach (int i in list)
                {
                    var s = solids[i];
                    if (s.Min.Y < t + BodyHeight && s.Max.Y > t + 0.05f && UnderFoot(s, centre)) { fits = false; break; }
                }
                if (fits) floors.Add(t);
            }
        }
        _first[columns] = floors.Count;
        _floor = floors.ToArray();
        int n = _floor.Length;
        _column = new int[n];
        for (int col = 0; col < columns; col++)
            for (int i = _first[col]; i < _first[col + 1]; i++) _column[i] = col;

        // Links to the four neighbours within a step with nothing between (a thin wall on the line between two
        // columns stops the body stepping across); a drop where no neighbour is.
        _link = new int[n * 8];
        Array.Fill(_link, -1);
        _drops = new byte[n];
        for (int cell = 0; cell < n; cell++)
        {
            int col = _column[cell], x = col % Width, z = col / Width;
            float f = _floor[cell];
            for (int k = 0; k < 4; k++)
            {
                int nx = x + Dx[k], nz = z + Dz[k];
                if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth) continue;
                int nextCol = nz * Width + nx;
                int next = Within(nextCol, f, StepHeight);
                if (next < 0)
                {
                    if (Below(nextCol, f)) _drops[cell] |= (byte)(1 << k);
                    continue;
                }
                if (SweptClear(solids, inColumn[col], inColumn[nextCol], CentreOf(x, z), CentreOf(nx, nz), f, _floor[next])) _link[cell * 8 + k] = next;
            }
        }
        // The four diagonals: only where both ways round the corner are open.
        for (int cell = 0; cell < n; cell++)
        for (int k = 4; k < 8; k++)
        {
            int viaX = _link[cell * 8 + (Dx[k] > 0 ? 0 : 1)], viaZ = _link[cell * 8 + (Dz[k] > 0 ? 2 : 3)];
            if (viaX < 0 || viaZ < 0) continue;
            int a = _link[viaX * 8 + (Dz[k] > 0 ? 2 : 3)], b = _link[viaZ * 8 + (Dx[k] > 0 ? 0 : 1)];
            if (a >= 0 && a == b && MathF.Abs(_floor[a] - _floor[cell]) <= StepHeight) _link[cell * 8 + k] = a;
        }

        _cost = new float[n];
        _from = new int[n];
        _stamp = new int[n];
        _heapCell = new int[n * 8 + 8];
        _heapKey = new float[n * 8 + 8];
    }

    // Whether a standing body fits all the way from one column's centre to its neighbour's.
    private static bool SweptClear(IReadOnlyList<LevelGeometry.Solid> solids, List<int>? a, List<int>? b, Vector2 from, Vector2 to, float fromFloor, float toFloor)
    {
        var min = new Vector3(MathF.Min(from.X, to.X) - BodyHalfWidth, MathF.Max(fromFloor, toFloor) + 0.05f, MathF.Min(from.Y, to.Y) - BodyHalfWidth);
        var max = new Vector3(MathF.Max(from.X, to.X) + BodyHalfWidth, MathF.Min(fromFloor, toFloor) + BodyHeight, MathF.Max(from.Y, to.Y) + BodyHalfWidth);
        foreach (var list in (ReadOnlySpan<List<int>?>)[a, b])
        {
            if (list == null) continue;
            foreach (int i in list)
            {
                var s = solids[i];
                if (min.X < s.Max.X && max.X > s.Min.X && min.Y < s.Max.Y && max.Y > s.Min.Y && min.Z < s.Max.Z && max.Z > s.Min.Z) return false;
            }
        }
        return true;
    }

    /// <summary>How many cells there are, over every floor.</summary>
    public int Count => _floor.Length;

    public Vector2 CentreOf(int x, int z) => new(_origin.X + (x + 0.5f) * CellSize, _origin.Y + (z + 0.5f) * CellSize);

    public Vector3 WorldOf(int cell)
    {
        int col = _column[cell];
        var c = CentreOf(col % Width, col / Width);
        return new Vector3(c.X, _floor[cell], c.Y);
    }

    /// <summary>
    /// The cell under a point: of the floors of its column, the highest at most a little over a step below it, else the
    /// lowest; -1 outside the level or where nothing can stand.
    /// </summary>
    public int CellOf(Vector3 p)
    {
        int col = ColumnOf(p);
        if (col < 0) return -1;
        int first = _first[col], end = _first[col + 1];
        if (first == end) return -1;
        for (int i = end - 1; i >= first; i--)
            if (_floor[i] <= p.Y + OnFloor) return i;
        return first;
    }

    /// <summary>The cell of a point's column whose floor is within <paramref name="within"/> of its height (the nearest), or -1.</summary>
    public int CellAt(Vector3 p, float within = StepHeight)
    {
        int col = ColumnOf(p);
        return col < 0 ? -1 : Within(col, p.Y, within);
    }

    public bool IsOpen(int cell) => cell >= 0 && cell < _floor.Length;
    public bool IsOpen(Vector3 p) => IsOpen(CellOf(p));
    public float FloorOf(int cell) => _floor[cell];

    /// <summary>The cell a route may step to from a cell, one of 8 ways (+x, -x, +z, -z, then the diagonals), or -1.</summary>
    public int Neighbour(int cell, int way) => _link[cell * 8 + way];

    /// <summary>Whether a cell's floor ends over a drop on one of its four sides (a roof's or a gantry's edge).</summary>
    public bool IsEdge(int cell) => _drops[cell] != 0;

    /// <summary>How many floors a column holds, and the cell of each (the lowest is 0).</summary>
    public int FloorsIn(int x, int z) => _first[z * Width + x + 1] - _first[z * Width + x];
    public int CellIn(int x, int z, int floor) => _first[z * Width + x] + floor;

    private int ColumnOf(Vector3 p)
    {
        int x = (int)MathF.Floor((p.X - _origin.X) / CellSize), z = (int)MathF.Floor((p.Z - _origin.Y) / CellSize);
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return -1;
        return z * Width + x;
    }

    private int Within(int col, float y, float within)
    {
        int best = -1;
        float bestD = within + 1e-4f;
        for (int i = _first[col]; i < _first[col + 1]; i++)
        {
            float d = MathF.Abs(_floor[i] - y);
            if (d <= bestD) { best = i; bestD = d; }
        }
        return best;
    }

    // Whether the column beside a floor holds nothing at its level: nothing at all, or only floors far below it.
    private bool Below(int col, float y)
    {
        for (int i = _first[col]; i < _first[col + 1]; i++)
            if (_floor[i] > y - StepHeight) return false;
        return true;
    }

    /// <summary>
    /// The open cell nearest a point (searching outwards a few columns), or -1. A cell whose floor is within a
    /// step of the point's height comes first: a point on the ground beside a stall is on the ground, though
    /// the column it falls in may count the stall's top as its floor.
    /// </summary>
    public int NearestOpen(Vector3 p, int radius = 4)
    {
        int c = CellOf(p);
        if (IsOpen(c) && AtHeight(c, p.Y)) return c;
        int fallback = c;
        int cx = (int)MathF.Floor((p.X - _origin.X) / CellSize), cz = (int)MathF.Floor((p.Z - _origin.Y) / CellSize);
        for (int r = 1; r <= radius; r++)
        for (int dz = -r; dz <= r; dz++)
        for (int dx = -r; dx <= r; dx++)
        {
            if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
            int x = cx + dx, z = cz + dz;
            if (x < 0 || z < 0 || x >= Width || z >= Depth) continue;
            int col = z * Width + x;
            int at = Within(col, p.Y, OnFloor);
            if (at >= 0) return at;
            if (fallback < 0 && _first[col] < _first[col + 1]) fallback = _first[col];
        }
        return fallback;
    }

    private bool AtHeight(int cell, float y) => MathF.Abs(_floor[cell] - y) <= OnFloor;

    /// <summary>
    /// An A* route from one point to another over open cells (8 ways, no corner cutting, steps no higher
    /// than <see cref="StepHeight"/>, up stairs and over floors). Fills <paramref name="route"/> with world points,
    /// start excluded; false when unreachable. With <paramref name="getClose"/>, an unreachable goal still gets a
    /// route: to the cell nearest the goal that the search reached (the foot of the crate the commando stands on),
    /// and the answer is still false.
    /// </summary>
    public bool FindPath(Vector3 fromPoint, Vector3 toPoint, List<Vector3> route, int maxExpanded = 6000, bool getClose = false)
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
            for (int k = 0; k < 8; k++)
            {
                int next = _link[cell * 8 + k];
                if (next < 0) continue;
                float g = _cost[cell] + (k >= 4 ? 1.4142f : 1f) + MathF.Abs(_floor[next] - _floor[cell]);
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
        var region = new bool[_floor.Length];
        int start = NearestOpen(from);
        if (start < 0) return region;
        var queue = new Queue<int>();
        region[start] = true;
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            int cell = queue.Dequeue();
            for (int k = 0; k < 8; k++)
            {
                int next = _link[cell * 8 + k];
                if (next < 0 || region[next]) continue;
                region[next] = true;
                queue.Enqueue(next);
            }
        }
        return region;
    }

    /// <summary>
    /// Cover near a point: of the open cells met on a ring of <see cref="CoverRing.Directions"/> directions, at
    /// <see cref="CoverRing.Nearest"/> to <see cref="CoverRing.Farthest"/> metres every <see cref="CoverRing.Step"/>,
    /// on about the point's own level (the room's floor indoors, the roof on a roof), the one <paramref name="rate"/>
    /// scores lowest, given the cell's spot and the ring's distance; a spot it scores null hides nothing. Null when no
    /// spot does. A static <paramref name="rate"/> with its <paramref name="state"/> passed in asks for nothing new.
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
                int cell = CellAt(from + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), 2f * StepHeight + 0.1f);
                if (!IsOpen(cell)) continue;
                var spot = WorldOf(cell);
                if (rate(state, spot, r) is float score && score < bestScore) { bestScore = score; best = spot; }
            }
        }
        return best;
    }

    /// <summary>Whether a route exists between two points.</summary>
    public bool Reachable(Vector3 from, Vector3 to, List<Vector3> scratch) => FindPath(from, to, scratch, _floor.Length);

    private float Heuristic(int a, int b)
    {
        int ca = _column[a], cb = _column[b];
        float dx = MathF.Abs(ca % Width - cb % Width), dz = MathF.Abs(ca / Width - cb / Width);
        return dx + dz + (1.4142f - 2f) * MathF.Min(dx, dz) + MathF.Abs(_floor[a] - _floor[b]);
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
