using System.Numerics;
using System.Runtime.InteropServices;
using Commando.Engine;
using Raylib_cs;

namespace Commando.Window;

/// <summary>
/// The level's static geometry merged into a few meshes when a level appears: every opaque static
/// shape is baked into world space with its colour in the vertices, grouped by ground cell so a
/// batch behind the eye can be skipped. Software GL pays per draw call on the main thread, so a
/// level of hundreds of boxes costs a handful of draws. See-through static shapes stay separate
/// (they are drawn after the opaque world, one by one).
/// </summary>
internal sealed unsafe class StaticBatches : IDisposable
{
    /// <summary>Side of the square ground cell whose shapes share a batch.</summary>
    public const float CellSize = 24f;
    private const int MaxVertices = ushort.MaxValue;

    /// <param name="Wide">Holds shapes wider than two cells (the ground): drawn after everything standing on it.</param>
    public readonly record struct Batch(Model Model, Vector3 Min, Vector3 Max, bool Unlit, bool Wide = false);



    private readonly List<Batch> _batches = new();
    private readonly List<SceneWalk.ShapeItem> _seeThrough = new();
    private bool _built;

    public ulong Signature { get; private set; }
    public IReadOnlyList<Batch> Batches => _batches;
    /// <summary>Static shapes that are not merged: drawn like moving ones.</summary>
    public List<SceneWalk.ShapeItem> SeeThrough => _seeThrough;
    public int MergedShapes { get; private set; }

    public bool IsCurrent(ulong signature) => _built && signature == Signature;

    /// <summary>Replaces the batches with ones made from <paramref name="items"/>.</summary>
    public void Rebuild(List<SceneWalk.ShapeItem> items, ulong signature, Func<ShapeKind, Mesh> unitMesh, Shader? shader)
    {
        Release();
        _built = true;
        Signature = signature;
        var groups = new Dictionary<(int X, int Z, bool Unlit), List<int>>();
        var span = CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++)
        {
            var s = span[i].Shape;
            if (s.Color.A <= 0f) continue;
            if (s.Color.A < 0.999f) { _seeThrough.Add(span[i]); continue; }
            var key = StaticGroup.Of(s, span[i].World);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<int>();
            list.Add(i);
        }
        foreach (var (key, members) in groups)
        {
            var baker = new Baker();
            foreach (int i in members)
            {
                var mesh = unitMesh(span[i].Shape.Kind);
                if (baker.Vertices + mesh.VertexCount > MaxVertices)
                {
                    Add(baker.Finish(), baker, key.Unlit, StaticGroup.IsWide(key), shader);
                    baker = new Baker();
                }
                baker.Bake(span[i], mesh);
                MergedShapes++;
            }
            if (baker.Vertices > 0) Add(baker.Finish(), baker, key.Unlit, StaticGroup.IsWide(key), shader);
        }
    }

    private void Add(Mesh mesh, Baker baker, bool unlit, bool wide, Shader? shader)
    {
        Raylib.UploadMesh(ref mesh, false);
        var model = Raylib.LoadModelFromMesh(mesh);
        if (shader is { } sh) model.Materials[0].Shader = sh;
        _batches.Add(new Batch(model, baker.Min, baker.Max, unlit, wide));
    }

    /// <summary>Whether any of the box lies in front of the eye and within <paramref name="reach"/> of it.</summary>
    public static bool InView(in Batch b, Vector3 eye, Vector3 forward, float reach)
    {
        var centre = (b.Min + b.Max) * 0.5f;
        float radius = (b.Max - b.Min).Length() * 0.5f;
        var to = centre - eye;
        if (to.Length() - radius > reach) return false;
        return Vector3.Dot(to, forward) > -radius;
    }

    private void Release()
    {
        foreach (var b in _batches)
        {
            var model = b.Model;
            // The shader is the renderer's, shared: it must not go with the model.
            model.Materials[0].Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            Raylib.UnloadModel(model);
        }
        _batches.Clear();
        _seeThrough.Clear();
        MergedShapes = 0;
    }

    public void Dispose() => Release();

    /// <summary>
    /// Colour of one baked vertex: the shape's colour, a small fixed variation per shape so that a row of
    /// equal crates does not read as one slab, and a darker foot on upright shapes (dirt and shadow where
    /// walls meet the ground). Alpha 0 asks the shader for the surface pattern.
    /// </summary>
    public static Color VertexColor(Rgba c, float variation, float footShade)
    {
        float f = (1f + variation) * footShade;
        return new Color(
            (byte)Math.Clamp(c.R * f * 255f + 0.5f, 0f, 255f),
            (byte)Math.Clamp(c.G * f * 255f + 0.5f, 0f, 255f),
            (byte)Math.Clamp(c.B * f * 255f + 0.5f, 0f, 255f),
            (byte)0);
    }

    /// <summary>A fixed value in [-1, 1] from a position, the same every run.</summary>
    public static float Jitter(Vector3 p)
    {
        uint h = (uint)(int)MathF.Floor(p.X * 7.1f) * 73856093u ^ (uint)(int)MathF.Floor(p.Y * 5.3f) * 19349663u ^ (uint)(int)MathF.Floor(p.Z * 3.7f) * 83492791u;
        h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }

    /// <summary>Collects baked vertices in managed arrays, then hands them to raylib-owned buffers.</summary>
    private sealed class Baker
    {
        private readonly List<float> _positions = new(), _normals = new();
        private readonly List<byte> _colors = new();
        private readonly List<ushort> _indices = new();
        public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);
        public int Vertices => _positions.Count / 3;

        public void Bake(in SceneWalk.ShapeItem item, Mesh unit)
        {
            var s = item.Shape;
            var m = Matrix4x4.CreateScale(s.Size) * Matrix4x4.CreateTranslation(s.Offset) * item.World;
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            int first = Vertices;
            // Height of the shape in the world and its foot, for the darker foot of upright shapes.
            var low = Vector3.Transform(new Vector3(0, -0.5f, 0), m);
            var high = Vector3.Transform(new Vector3(0, 0.5f, 0), m);
            float height = MathF.Abs(high.Y - low.Y), foot = MathF.Min(low.Y, high.Y);
            float variation = 0.06f * Jitter(item.World.Translation);
            for (int v = 0; v < unit.VertexCount; v++)
            {
                var p = Vector3.Transform(new Vector3(unit.Vertices[v * 3], unit.Vertices[v * 3 + 1], unit.Vertices[v * 3 + 2]), m);
                var n = Vector3.TransformNormal(new Vector3(unit.Normals[v * 3], unit.Normals[v * 3 + 1], unit.Normals[v * 3 + 2]), normalMatrix);
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : MathUtil.Up;
                _positions.Add(p.X); _positions.Add(p.Y); _positions.Add(p.Z);
                _normals.Add(n.X); _normals.Add(n.Y); _normals.Add(n.Z);
                float shade = height > 0.6f ? 0.72f + 0.28f * Math.Clamp((p.Y - foot) / MathF.Min(1.6f, height), 0f, 1f) : 1f;
                var c = VertexColor(s.Color, variation, shade);
                _colors.Add(c.R); _colors.Add(c.G); _colors.Add(c.B); _colors.Add(c.A);
                Min = Vector3.Min(Min, p);
                Max = Vector3.Max(Max, p);
            }
            if (unit.Indices != null)
                for (int i = 0; i < unit.TriangleCount * 3; i++) _indices.Add((ushort)(first + unit.Indices[i]));
            else
                for (int i = 0; i < unit.VertexCount; i++) _indices.Add((ushort)(first + i));
        }

        public Mesh Finish()
        {
            var mesh = new Mesh { VertexCount = Vertices, TriangleCount = _indices.Count / 3 };
            mesh.Vertices = Copy<float>(CollectionsMarshal.AsSpan(_positions));
            mesh.Normals = Copy<float>(CollectionsMarshal.AsSpan(_normals));
            mesh.Colors = Copy<byte>(CollectionsMarshal.AsSpan(_colors));
            mesh.Indices = Copy<ushort>(CollectionsMarshal.AsSpan(_indices));
            return mesh;
        }

        private static T* Copy<T>(ReadOnlySpan<T> from) where T : unmanaged
        {
            var to = (T*)Raylib.MemAlloc((uint)(Math.Max(1, from.Length) * sizeof(T)));
            from.CopyTo(new Span<T>(to, from.Length));
            return to;
        }
    }
}

/// <summary>Which batch a piece of the level's static geometry joins.</summary>
public static class StaticGroup
{
    /// <summary>The group of the shapes wider than two cells.</summary>
    private const int WideCell = int.MinValue;

    /// <summary>
    /// The batch a static shape joins: the ground cell its middle stands on, or the one group of shapes wider
    /// than two cells (the ground itself), which is drawn after all that stands on it.
    /// </summary>
    public static (int X, int Z, bool Unlit) Of(Shape s, in Matrix4x4 world)
    {
        float wide = MathF.Max(MathF.Abs(s.Size.X * world.M11) + MathF.Abs(s.Size.Z * world.M31),
            MathF.Abs(s.Size.X * world.M13) + MathF.Abs(s.Size.Z * world.M33));
        if (wide > 2f * StaticBatches.CellSize) return (WideCell, WideCell, s.Unlit);
        var at = world.Translation + s.Offset;
        return ((int)MathF.Floor(at.X / StaticBatches.CellSize), (int)MathF.Floor(at.Z / StaticBatches.CellSize), s.Unlit);
    }

    /// <summary>Whether the group holds the shapes wider than two cells.</summary>
    public static bool IsWide((int X, int Z, bool Unlit) group) => group.X == WideCell;
}
