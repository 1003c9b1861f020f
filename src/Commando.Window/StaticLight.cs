using System.Numerics;
using Commando.Engine;

namespace Commando.Window;

/// <summary>
/// The light of the sun and the sky at points of the level's static geometry, worked out once when the
/// level's batches are made: a ray towards the sun says whether the point is in a shadow, a few short
/// rays round the surface say how much of the sky it sees (dark corners and wall feet). Every static
/// shape stands in the way as what it is: a box, a cylinder (or cone) or a ball.
/// </summary>
public sealed class StaticLight
{
    /// <summary>Side of the ground cells the shapes are sorted into, so a ray meets only those near its path.</summary>
    public const float GridCell = 4f;
    /// <summary>How far the rays that look for the open sky reach, in metres.</summary>
    public const float SkyReach = 1.6f;
    private const float ShadowReach = 80f;

    private readonly record struct Occluder(Matrix4x4 ToUnit, ShapeKind Kind, Vector3 Min, Vector3 Max);

    private readonly List<Occluder> _occluders = new();
    private readonly Dictionary<(int, int), List<int>> _grid = new();
    private readonly float _top;
    private readonly Vector3 _toSun;
    private readonly ThreadLocal<(int[] Seen, int Stamp)> _seen;

    public StaticLight(IEnumerable<(Shape Shape, Matrix4x4 World)> shapes, Vector3 sunDirection)
    {
        _toSun = sunDirection.LengthSquared() > 0 ? -Vector3.Normalize(sunDirection) : Vector3.UnitY;
        float top = 0f;
        foreach (var (s, world) in shapes)
        {
            if (s.Kind == ShapeKind.Plane || s.Color.A < 0.999f || s.Unlit) continue;
            var m = Matrix4x4.CreateScale(s.Size) * Matrix4x4.CreateTranslation(s.Offset) * world;
            if (!Matrix4x4.Invert(m, out var toUnit)) continue;
            var (min, max) = BoundsOf(m);
            int index = _occluders.Count;
            _occluders.Add(new Occluder(toUnit, s.Kind, min, max));
            top = MathF.Max(top, max.Y);
            for (int x = Cell(min.X); x <= Cell(max.X); x++)
                for (int z = Cell(min.Z); z <= Cell(max.Z); z++)
                {
                    if (!_grid.TryGetValue((x, z), out var list)) _grid[(x, z)] = list = new List<int>();
                    list.Add(index);
                }
        }
        _top = top;
        int count = _occluders.Count;
        _seen = new ThreadLocal<(int[], int)>(() => (new int[Math.Max(1, count)], 0));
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

        // Eight rays at half height round the surface and one straight out; nearer blockers darken more.
        var (t1, t2) = Tangents(normal);
        float dark = SkyShare(start, normal, 2f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var d = Vector3.Normalize(normal * 0.7f + (t1 * MathF.Cos(a) + t2 * MathF.Sin(a)) * 0.7f);
            dark += SkyShare(start, d, 1f);
        }
        float sky = 1f - 0.75f * Math.Clamp(dark / 10f * 1.4f, 0f, 1f);
        return (sun, sky);
    }

    private float SkyShare(Vector3 start, Vector3 d, float weight)
    {
        float hit = Blocked(start, d, SkyReach);
        return hit >= SkyReach ? 0f : weight * (1f - hit / SkyReach);
    }

    /// <summary>Distance along a ray to the first shape it meets, or <paramref name="reach"/> when it meets none.</summary>
    public float Blocked(Vector3 from, Vector3 d, float reach)
    {
        // Past the highest roof going up, nothing more can stand in the way.
        float full = reach;
        if (d.Y > 1e-4f) reach = MathF.Min(reach, MathF.Max(0f, (_top - from.Y) / d.Y));
        var (seen, stamp) = _seen.Value;
        stamp++;
        if (stamp == int.MaxValue) { Array.Clear(seen); stamp = 1; }
        _seen.Value = (seen, stamp);
        float best = reach;
        float flat = new Vector2(d.X, d.Z).Length();
        int steps = flat * reach < 1e-3f ? 0 : (int)MathF.Ceiling(flat * reach / (GridCell * 0.5f));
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
                    if (!_grid.TryGetValue((cx + dx, cz + dz), out var list)) continue;
                    foreach (int i in list)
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
        var other = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var t1 = Vector3.Normalize(Vector3.Cross(n, other));
        return (t1, Vector3.Cross(n, t1));
    }

    private static int Cell(float v) => (int)MathF.Floor(v / GridCell);
}
