using System.Numerics;
using Commando.Engine;

namespace Commando.Kits.Level;

/// <summary>
/// The solid parts of the level being played (floors, walls, crates, roofs) as boxes in the world. Both kits
/// ask it where the player may walk, what a shot or a look hits, and how to get around; it also keeps the
/// navigation grid that the enemies plan their routes on.
/// </summary>
public sealed class LevelGeometry : Component
{
    /// <summary>One solid box, the scene object it belongs to (its tag tells the reach ray what it is) and what it is made of.</summary>
    public readonly record struct Solid(Vector3 Min, Vector3 Max, SceneObject? Owner, Surface Surface = Surface.Wall);

    // A copy stands on the same boxes, and on the route grid made from them until its own boxes change.
    [SharedByCopies] private readonly List<Solid> _solids = new();
    [SharedByCopies] private NavGrid? _nav;
    [SharedByCopies] private SolidIndex? _index;

    /// <summary>The ground the level stands on, in world x/z; nothing walks outside it.</summary>
    public Vector2 AreaMin = new(-50, -50);
    public Vector2 AreaMax = new(50, 50);

    public IReadOnlyList<Solid> Solids => _solids;

    public void AddSolid(Vector3 min, Vector3 max, SceneObject? owner = null, Surface surface = Surface.Wall)
    {
        _solids.Add(new Solid(Vector3.Min(min, max), Vector3.Max(min, max), owner, surface));
        _nav = null;
        _index = null;
    }

    /// <summary>A box centred on a point with a size.</summary>
    public void AddBox(Vector3 centre, Vector3 size, SceneObject? owner = null, Surface surface = Surface.Wall) =>
        AddSolid(centre - size / 2f, centre + size / 2f, owner, surface);

    /// <summary>The route grid over the level, built on first use.</summary>
    public NavGrid Nav => _nav ??= new NavGrid(this);

    /// <summary>Whether a box overlaps any solid.</summary>
    public bool Blocked(Vector3 min, Vector3 max)
    {
        var solids = _solids;
        if (Index is not { } index)
        {
            for (int i = 0; i < solids.Count; i++)
                if (Overlaps(solids[i], min, max)) return true;
            return false;
        }
        if (!index.Cells(min, max, out int x0, out int z0, out int x1, out int z1)) return false;
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            var items = index.In(x, z);
            for (int k = 0; k < items.Length; k++)
                if (Overlaps(solids[items[k]], min, max)) return true;
        }
        return false;
    }

    private static bool Overlaps(in Solid s, Vector3 min, Vector3 max) =>
        min.X < s.Max.X && max.X > s.Min.X && min.Y < s.Max.Y && max.Y > s.Min.Y && min.Z < s.Max.Z && max.Z > s.Min.Z;

    /// <summary>The highest solid top under a footprint between two heights, or null when there is none.</summary>
    public float? TopBelow(Vector3 min, Vector3 max)
    {
        float? best = null;
        var solids = _solids;
        void Consider(in Solid s)
        {
            if (min.X < s.Max.X && max.X > s.Min.X && min.Z < s.Max.Z && max.Z > s.Min.Z && s.Max.Y >= min.Y && s.Max.Y <= max.Y)
                if (best == null || s.Max.Y > best) best = s.Max.Y;
        }
        if (Index is not { } index)
        {
            for (int i = 0; i < solids.Count; i++) Consider(solids[i]);
            return best;
        }
        if (!index.Cells(min, max, out int x0, out int z0, out int x1, out int z1)) return null;
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            var items = index.In(x, z);
            for (int k = 0; k < items.Length; k++) Consider(solids[items[k]]);
        }
        return best;
    }

    /// <summary>The nearest solid along a ray within a distance: its distance and owner.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out SceneObject? owner) =>
        Raycast(origin, direction, maxDistance, out distance, out owner, out _);

    /// <summary>The nearest solid along a ray within a distance: its distance, owner and surface (of two met at once, the one added last).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out SceneObject? owner, out Surface surface)
    {
        int best = Nearest(origin, direction, maxDistance, out distance);
        owner = best >= 0 ? _solids[best].Owner : null;
        surface = best >= 0 ? _solids[best].Surface : Surface.Wall;
        return best >= 0;
    }

    /// <summary>
    /// The solid whose face a ray meets at a point (where a bullet ended, coming along <paramref name="direction"/>),
    /// and the way that face looks: for laying a mark on it.
    /// </summary>
    public bool FaceAt(Vector3 point, Vector3 direction, out Solid solid, out Vector3 normal)
    {
        const float Back = 0.05f;
        var d = Vector3.Normalize(direction);
        var from = point - d * Back;
        int i = Nearest(from, d, Back * 2f, out float distance);
        if (i < 0) { solid = default; normal = -d; return false; }
        solid = _solids[i];
        // The face is the one of the axis the ray crosses into the box last.
        float bestT = float.NegativeInfinity;
        normal = -d;
        for (int axis = 0; axis < 3; axis++)
        {
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            if (MathF.Abs(v) < 1e-6f) continue;
            float o = axis == 0 ? from.X : axis == 1 ? from.Y : from.Z;
            float face = v > 0 ? (axis == 0 ? solid.Min.X : axis == 1 ? solid.Min.Y : solid.Min.Z) : (axis == 0 ? solid.Max.X : axis == 1 ? solid.Max.Y : solid.Max.Z);
            float t = (face - o) / v;
            if (t <= bestT) continue;
            bestT = t;
            normal = axis == 0 ? new Vector3(-MathF.Sign(v), 0, 0) : axis == 1 ? new Vector3(0, -MathF.Sign(v), 0) : new Vector3(0, 0, -MathF.Sign(v));
        }
        _ = distance;
        return true;
    }

    // The index of the nearest solid along a ray within a distance (of two met at once, the one added last), or -1.
    private int Nearest(Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        distance = maxDistance;
        int best = -1;
        var inv = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        var solids = _solids;
        if (Index is not { } index)
        {
            for (int i = 0; i < solids.Count; i++)
                if (RayBox(origin, inv, solids[i].Min, solids[i].Max, distance) is float d) { distance = d; best = i; }
        }
        else
        {
            // Through the index's cells in the order the ray crosses them, until a hit nearer than the next cell.
            foreach (var (x, z, leave) in index.Crossed(origin, direction, maxDistance))
            {
                var items = index.In(x, z);
                for (int k = 0; k < items.Length; k++)
                {
                    int i = items[k];
                    if (RayBox(origin, inv, solids[i].Min, solids[i].Max, distance) is float d && (d < distance || i > best)) { distance = d; best = i; }
                }
                if (best >= 0 && distance <= leave) break;
            }
        }
        return best;
    }

    /// <summary>What the ground is made of under a point: the highest solid top at most a step below it (the ground's own when there is none).</summary>
    public Surface SurfaceBelow(Vector3 feet)
    {
        float best = float.NegativeInfinity;
        var surface = Surface.Wall;
        var solids = _solids;
        ReadOnlySpan<int> items = default;
        bool all = Index is not { } index;
        if (!all && Index!.Cells(feet, feet, out int x, out int z, out _, out _)) items = Index.In(x, z);
        int count = all ? solids.Count : items.Length;
        for (int k = 0; k < count; k++)
        {
            var s = solids[all ? k : items[k]];
            if (feet.X < s.Min.X || feet.X > s.Max.X || feet.Z < s.Min.Z || feet.Z > s.Max.Z) continue;
            if (s.Max.Y > feet.Y + 0.05f || s.Max.Y < feet.Y - 0.6f || s.Max.Y <= best) continue;
            best = s.Max.Y;
            surface = s.Surface;
        }
        return surface;
    }

    // Small levels are looked through box by box; larger ones through a grid of the boxes over the ground.
    private SolidIndex? Index => _solids.Count < SolidIndex.Worth ? null : _index ??= new SolidIndex(_solids);

    /// <summary>Whether nothing solid stands between two points.</summary>
    public bool ClearLine(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-4f) return true;
        return !Raycast(from, d / length, length, out _, out _);
    }

    /// <summary>Slab test of a ray (given by its inverse direction) against a box; the entry distance below a limit.</summary>
    public static float? RayBox(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float limit)
    {
        float t1 = (min.X - o.X) * inv.X, t2 = (max.X - o.X) * inv.X;
        float tmin = MathF.Min(t1, t2), tmax = MathF.Max(t1, t2);
        t1 = (min.Y - o.Y) * inv.Y; t2 = (max.Y - o.Y) * inv.Y;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        t1 = (min.Z - o.Z) * inv.Z; t2 = (max.Z - o.Z) * inv.Z;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        if (float.IsNaN(tmin) || float.IsNaN(tmax)) return null;
        if (tmax < 0 || tmin > tmax || tmin > limit) return null;
        return MathF.Max(0, tmin);
    }
}
