using System.Numerics;

namespace Commando.Kits.Level;

/// <summary>
/// The level's solids sorted into square cells over the ground, so a shot, a look or a footstep asks only
/// the boxes near it. A box is listed in every cell it reaches into.
/// </summary>
internal sealed class SolidIndex
{
    /// <summary>Below this many solids a plain look through all of them is as quick.</summary>
    public const int Worth = 48;
    public const float CellSize = 4f;

    private readonly Vector2 _min;
    private readonly int _width, _depth;
    private readonly int[] _first;
    private readonly int[] _items;

    public SolidIndex(IReadOnlyList<LevelGeometry.Solid> solids)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var s in solids)
        {
            lo = Vector2.Min(lo, new Vector2(s.Min.X, s.Min.Z));
            hi = Vector2.Max(hi, new Vector2(s.Max.X, s.Max.Z));
        }
        _min = lo;
        _width = Math.Max(1, (int)MathF.Ceiling((hi.X - lo.X) / CellSize));
        _depth = Math.Max(1, (int)MathF.Ceiling((hi.Y - lo.Y) / CellSize));
        var counts = new int[_width * _depth + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            int[]? next = pass == 1 ? (int[])_first!.Clone() : null;
            for (int i = 0; i < solids.Count; i++)
            {
                var s = solids[i];
                Cells(s.Min, s.Max, out int x0, out int z0, out int x1, out int z1);
                for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * _width + x;
                    if (pass == 0) counts[c + 1]++;
                    else _items![next![c]++] = i;
                }
            }
            if (pass == 0)
            {
                for (int c = 1; c < counts.Length; c++) counts[c] += counts[c - 1];
                _first = counts;
                _items = new int[counts[^1]];
            }
        }
        _first ??= counts;
        _items ??= [];
    }

    public ReadOnlySpan<int> In(int x, int z) => _items.AsSpan(_first[z * _width + x], _first[z * _width + x + 1] - _first[z * _width + x]);

    /// <summary>The cells a box over the ground reaches into; false when it lies wholly outside every solid.</summary>
    public bool Cells(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = (int)MathF.Floor((min.X - _min.X) / CellSize);
        z0 = (int)MathF.Floor((min.Z - _min.Y) / CellSize);
        x1 = (int)MathF.Floor((max.X - _min.X) / CellSize);
        z1 = (int)MathF.Floor((max.Z - _min.Y) / CellSize);
        bool inside = x1 >= 0 && z1 >= 0 && x0 < _width && z0 < _depth;
        x0 = Math.Clamp(x0, 0, _width - 1);
        z0 = Math.Clamp(z0, 0, _depth - 1);
        x1 = Math.Clamp(x1, 0, _width - 1);
        z1 = Math.Clamp(z1, 0, _depth - 1);
        return inside;
    }

    /// <summary>
    /// The cells a ray crosses within a distance, in order, each with the distance at which the ray leaves it
    /// (stepping from cell to cell over the ground, as a line is drawn on a grid).
    /// </summary>
    public CrossedCells Crossed(Vector3 origin, Vector3 direction, float distance) => new(this, origin, direction, distance);

    public struct CrossedCells(SolidIndex index, Vector3 origin, Vector3 direction, float distance)
    {
        private int _x, _z, _stepX, _stepZ;
        private float _nextX, _nextZ, _deltaX, _deltaZ, _end;
        private bool _started, _done;

        public (int X, int Z, float Leave) Current { get; private set; }

        public readonly CrossedCells GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_done) return false;
            if (!_started) return Start();
            // Into the next cell along the ray.
            float at;
            if (_nextX < _nextZ) { at = _nextX; _x += _stepX; _nextX += _deltaX; }
            else { at = _nextZ; _z += _stepZ; _nextZ += _deltaZ; }
            if (at > _end || _x < 0 || _z < 0 || _x >= index._width || _z >= index._depth) { _done = true; return false; }
            Current = (_x, _z, MathF.Min(MathF.Min(_nextX, _nextZ), _end));
            return true;
        }

        private bool Start()
        {
            _started = true;
            // Where the ray enters the area of the cells, if it does within the distance.
            var size = new Vector2(index._width, index._depth) * CellSize;
            float t0 = 0f, t1 = distance;
            if (!Clip(origin.X - index._min.X, direction.X, size.X, ref t0, ref t1) || !Clip(origin.Z - index._min.Y, direction.Z, size.Y, ref t0, ref t1))
            {
                _done = true;
                return false;
            }
            _end = t1;
            float px = origin.X + direction.X * t0 - index._min.X, pz = origin.Z + direction.Z * t0 - index._min.Y;
            _x = Math.Clamp((int)MathF.Floor(px / CellSize), 0, index._width - 1);
            _z = Math.Clamp((int)MathF.Floor(pz / CellSize), 0, index._depth - 1);
            _stepX = direction.X > 0 ? 1 : -1;
            _stepZ = direction.Z > 0 ? 1 : -1;
            _deltaX = MathF.Abs(direction.X) > 1e-9f ? CellSize / MathF.Abs(direction.X) : float.PositiveInfinity;
            _deltaZ = MathF.Abs(direction.Z) > 1e-9f ? CellSize / MathF.Abs(direction.Z) : float.PositiveInfinity;
            _nextX = float.IsPositiveInfinity(_deltaX) ? float.PositiveInfinity
                : t0 + ((direction.X > 0 ? (_x + 1) * CellSize : _x * CellSize) - px) / direction.X;
            _nextZ = float.IsPositiveInfinity(_deltaZ) ? float.PositiveInfinity
                : t0 + ((direction.Z > 0 ? (_z + 1) * CellSize : _z * CellSize) - pz) / direction.Z;
            Current = (_x, _z, MathF.Min(MathF.Min(_nextX, _nextZ), _end));
            return true;
        }

        // Narrows [t0, t1] to where a ray along one axis lies within 0 to size.
        private static bool Clip(float o, float d, float size, ref float t0, ref float t1)
        {
            if (MathF.Abs(d) < 1e-9f) return o >= 0f && o <= size;
            float a = (0f - o) / d, b = (size - o) / d;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            return t0 <= t1;
        }
    }
}
