using System.Numerics;
using Commando.Engine;

namespace Commando.Window;

/// <summary>
/// The light of the sun, the sky and the lamps at points of the level's static geometry, worked out once when
/// the level's batches are made: a ray towards the sun says whether the point is in a shadow, a few short
/// rays round the surface say how much of the sky it sees (dark corners and wall feet), a ray to each lamp
/// near it whether its light gets there. Every static shape stands in the way as what it is: a box, a
/// cylinder (or cone) or a ball.
/// </summary>
public sealed class StaticLight
{
    /// <summary>A lamp whose light is worked into the level: where it hangs, how far its light reaches, how strong it is at the bulb.</summary>
    public readonly record struct Lamp(Vector3 Position, float Reach, float Strength = 1f);

    /// <summary>The colour of every worked-in lamp's light: a warm bulb.</summary>
    public static readonly Vector3 LampColor = new(1f, 0.7f, 0.4f);

    /// <summary>Side of the ground cells the shapes are sorted into, so a ray meets only those near its path.</summary>
    public const float GridCell = 4f;
    /// <summary>How far the rays that look for the open sky reach, in metres.</summary>
    public const float SkyReach = 1.6f;
    private const float ShadowReach = 80f;

    private readonly record struct Occluder(Matrix4x4 ToUnit, ShapeKind Kind, Vector3 Min, Vector3 Max);

    private readonly List<Occluder> _occluders = new();
    // The shapes of each ground cell, cell by cell: those of cell c are _items[_starts[c].._starts[c + 1]].
    private readonly int[] _starts, _items;
    private readonly int _x0, _z0, _width, _depth;
    private readonly float _top;
    private readonly Vector3 _toSun;
    private readonly ThreadLocal<(int[] Seen, int Stamp)> _seen;

    private readonly Lamp[] _lamps;

    public StaticLight(IEnumerable<(Shape Shape, Matrix4x4 World)> shapes, Vector3 sunDirection, IEnumerable<Lamp>? lamps = null)
    {
        _lamps = lamps?.Where(l => l.Reach > 0f && l.Strength > 0f).ToArray() ?? [];
        _toSun = sunDirection.LengthSquared() > 0 ? -Vector3.Normalize(sunDirection) : MathUtil.Up;
        float top = 0f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (s, world) in shapes)
        {
            if (s.Kind == ShapeKind.Plane || s.Color.A < 0.999f || s.Unlit) continue;
            var m = Matrix4x4.CreateScale(s.Size) * Matrix4x4.CreateTranslation(s.Offset) * world;
            if (!Matrix4x4.Invert(m, out var toUnit)) continue;
            var (lo, hi) = BoundsOf(m);
            _occluders.Add(new Occluder(toUnit, s.Kind, lo, hi));
            top = MathF.Max(top, hi.Y);
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
        _top = top;
        // Cells over the ground the shapes cover, at most 1 km across.
        _x0 = Math.Max(Cell(min.X), -128); _z0 = Math.Max(Cell(min.Z), -128);
        _width = _occluders.Count == 0 ? 1 : Math.Min(Cell(max.X), 127) - _x0 + 1;
        _depth = _occluders.Count == 0 ? 1 : Math.Min(Cell(max.Z), 127) - _z0 + 1;
        var counts = new int[_width * _depth + 1];
        for (int i = 0; i < _occluders.Count; i++)
        {
            var o = _occluders[i];
            for (int x = Math.Max(Cell(o.Min.X), _x0); x <= Math.Min(Cell(o.Max.X), _x0 + _width - 1); x++)
                for (int z = Math.Max(Cell(o.Min.Z), _z0); z <= Math.Min(Cell(o.Max.Z), _z0 + _depth - 1); z++)
                    counts[(z - _z0) * _width + (x - _x0) + 1]++;
        }
        for (int c = 0; c < _width * _depth; c++) counts[c + 1] += counts[c];
        _starts = (int[])counts.Clone();
        _items = new int[counts[^1]];
        var fill = (int[])counts.Clone();
        for (int i = 0; i < _occluders.Count; i++)
        {
            var o = _occluders[i];
            for (int x = Math.Max(Cell(o.Min.X), _x0); x <= Math.Min(Cell(o.Max.X), _x0 + _width - 1); x++)
                for (int z = Math.Max(Cell(o.Min.Z), _z0); z <= Math.Min(Cell(o.Max.Z), _z0 + _depth - 1); z++)
                    _items[fill[(z - _z0) * _width + (x - _x0)]++] = i;
        }
        int count = _occluders.Count;
        _seen = new ThreadLocal<(int[], int)>(() => (new int[Math.Max(1, count)], 0));
        _near = new ThreadLocal<List<int>>(() => new List<int>());
    }

    private readonly ThreadLocal<List<int>> _near;

    /// <summary>The shapes of a ground cell (none outside the covered ground).</summary>
    private ReadOnlySpan<int> InCell(int x, int z)
    {
        x -= _x0; z -= _z0;
        if (x < 0 || z < 0 || x >= _width || z >= _depth) return [];
        int c = z * _width + x;
        return _items.AsSpan(_starts[c], _starts[c + 1] - _starts[c]);
    }

    private int NextStamp()
    {
        var (seen, stamp) = _seen.Value;
        stamp++;
        if (stamp == int.MaxValue) { Array.Clear(seen); stamp = 1; }
        _seen.Value = (seen, stamp);
        return stamp;
    }

    public int Occluders => _occluders.Count;

    /// <summary>
    /// The sun's share at a point (0 in shadow or facing away, up to 1 facing it squarely) and the sky's
    /// (1 in the open, less in corners and under overhangs), for a surface facing <paramref name="normal"/>.
    /// </summary>
    public (float Sun, float Sky) At(Vector3 point, Vector3 normal)
    {
        var start = point + normal * 0.04f;
        float facing = Vector3.Dot(normal, _toSun);
        float sun = facing <= 0f || Blocked(start, _toSun, ShadowReach) < ShadowReach ? 0f : facing;

        // Six rays at half height round the surface and one straight out; nearer blockers darken more. They
        // are short, so the shapes of the cells round the point are all they can meet.
        var near = _near.Value!;
        near.Clear();
        int stamp = NextStamp();
        var seen = _seen.Value.Seen;
        int cx = Cell(point.X), cz = Cell(point.Z);
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
                foreach (int i in InCell(cx + dx, cz + dz))
                    if (seen[i] != stamp) { seen[i] = stamp; near.Add(i); }
        var (t1, t2) = Tangents(normal);
        float dark = SkyShare(near, start, normal, 2f);
        for (int i = 0; i < 6; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / 6f;
            var d = Vector3.Normalize(normal * 0.7f + (t1 * MathF.Cos(a) + t2 * MathF.Sin(a)) * 0.7f);
            dark += SkyShare(near, start, d, 1f);
        }
        float sky = 1f - 0.75f * Math.Clamp(dark / 8f * 1.4f, 0f, 1f);
        return (sun, sky);
    }

    public bool HasLamps => _lamps.Length > 0;

    /// <summary>
    /// How much lamp light falls on a point of a surface facing <paramref name="normal"/>, in <see cref="LampColor"/>:
    /// strongest under a lamp, falling off smoothly to nothing at its reach, less on a face turned from it, none where
    /// something stands between them.
    /// </summary>
    public float LampAt(Vector3 point, Vector3 normal)
    {
        float sum = 0f;
        var start = point + normal * 0.04f;
        foreach (var lamp in _lamps)
        {
            var to = lamp.Position - start;
            float d = to.Length();
            if (d >= lamp.Reach || d < 1e-4f) continue;
            var dir = to / d;
            float facing = Vector3.Dot(normal, dir);
            if (facing <= 0f) continue;
            float near = 1f - d * d / (lamp.Reach * lamp.Reach);
            float share = 1.4f * lamp.Strength * near * near * (0.3f + 0.7f * facing);
            // The lamp's own arm and bracket hang round the bulb: the last few centimetres do not shade.
            float clear = d - 0.35f;
            if (clear > 0f && Blocked(start, dir, clear) < clear) continue;
            sum += share;
        }
        return sum;
    }

    private float SkyShare(List<int> near, Vector3 start, Vector3 d, float weight)
    {
        float hit = SkyReach;
        foreach (int i in near) hit = MathF.Min(hit, Hit(_occluders[i], start, d, hit));
        return hit >= SkyReach ? 0f : weight * (1f - hit / SkyReach);
    }

    /// <summary>Distance along a ray to the first shape it meets, or <paramref name="reach"/> when it meets none.</summary>
    public float Blocked(Vector3 from, Vector3 d, float reach)
    {
        // Past the highest roof going up, nothing more can stand in the way.
        float full = reach;
        if (d.Y > 1e-4f) reach = MathF.Min(reach, MathF.Max(0f, (_top - from.Y) / d.Y));
        int stamp = NextStamp();
        var seen = _seen.Value.Seen;
        float best = reach;
        float flat = new Vector2(d.X, d.Z).Length();
        int steps = flat * reach < 1e-3f ? 0 : (int)MathF.Ceiling(flat * reach / GridCell); // the cells round each step cover the path between them
        int lastX = 0, lastZ = 0;
        bool looked = false;
        for (int k = 0; k <= steps; k++)
        {
            float t = steps == 0 ? 0f : reach * k / steps;
            if (t > best) break;
            var p = from + d * t;
            int cx = Cell(p.X), cz = Cell(p.Z);
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (looked && Math.Abs(cx + dx - lastX) <= 1 && Math.Abs(cz + dz - lastZ) <= 1) continue; // looked at from the last step
                    foreach (int i in InCell(cx + dx, cz + dz))
                    {
                        if (seen[i] == stamp) continue;
                        seen[i] = stamp;
                        float hit = Hit(_occluders[i], from, d, best);
                        if (hit < best) best = hit;
                    }
                }
            lastX = cx; lastZ = cz; looked = true;
        }
        return best < reach ? best : full;
    }

    private static float Hit(in Occluder o, Vector3 from, Vector3 d, float reach)
    {
        if (!SlabHit(o.Min, o.Max, from, d, reach, out _)) return reach;
        // In the shape's own unit space the ray keeps its length parameter: the map is affine.
        var p = Vector3.Transform(from, o.ToUnit);
        var v = Vector3.TransformNormal(d, o.ToUnit);
        var half = new Vector3(0.5f);
        switch (o.Kind)
        {
            case ShapeKind.Box:
                return SlabHit(-half, half, p, v, reach, out float t) ? t : reach;
            case ShapeKind.Sphere:
            {
                float a = Vector3.Dot(v, v), b = Vector3.Dot(p, v), c = Vector3.Dot(p, p) - 0.25f;
                if (c <= 0f) return 0f;
                float disc = b * b - a * c;
                if (disc < 0f || a < 1e-12f) return reach;
                float hit = (-b - MathF.Sqrt(disc)) / a;
                return hit >= 0f && hit < reach ? hit : reach;
            }
            default: // a cylinder, and a cone taken as one
            {
                if (!SlabHit(-half, half, p, v, reach, out float enter)) return reach;
                float a = v.X * v.X + v.Z * v.Z, b = p.X * v.X + p.Z * v.Z, c = p.X * p.X + p.Z * p.Z - 0.25f;
                float lo = 0f, hi = reach;
                if (a < 1e-12f) { if (c > 0f) return reach; }
                else
                {
                    float disc = b * b - a * c;
                    if (disc < 0f) return reach;
                    float r = MathF.Sqrt(disc);
                    lo = (-b - r) / a; hi = (-b + r) / a;
                }
                // Inside the slab of its height and inside its round at once.
                float y0 = -reach, y1 = reach;
                if (MathF.Abs(v.Y) < 1e-9f) { if (MathF.Abs(p.Y) > 0.5f) return reach; }
                else
                {
                    y0 = (-0.5f - p.Y) / v.Y; y1 = (0.5f - p.Y) / v.Y;
                    if (y0 > y1) (y0, y1) = (y1, y0);
                }
                float from0 = MathF.Max(MathF.Max(lo, y0), 0f), to0 = MathF.Min(hi, y1);
                _ = enter;
                return from0 <= to0 && from0 < reach ? from0 : reach;
            }
        }
    }

    /// <summary>Where a ray enters a box (0 when it starts inside), if it does before <paramref name="reach"/>.</summary>
    public static bool SlabHit(Vector3 min, Vector3 max, Vector3 from, Vector3 d, float reach, out float t)
    {
        float near = 0f, far = reach;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? from.X : axis == 1 ? from.Y : from.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < lo || o > hi) { t = reach; return false; }
                continue;
            }
            float a = (lo - o) / v, b = (hi - o) / v;
            if (a > b) (a, b) = (b, a);
            near = MathF.Max(near, a);
            far = MathF.Min(far, b);
            if (near > far) { t = reach; return false; }
        }
        t = near;
        return true;
    }

    private static (Vector3 Min, Vector3 Max) BoundsOf(in Matrix4x4 m)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var p = Vector3.Transform(c, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    private static (Vector3, Vector3) Tangents(Vector3 n)
    {
        var other = MathF.Abs(n.Y) < 0.9f ? MathUtil.Up : Vector3.UnitX;
        var t1 = Vector3.Normalize(Vector3.Cross(n, other));
        return (t1, Vector3.Cross(n, t1));
    }

    private static int Cell(float v) => (int)MathF.Floor(v / GridCell);
}
