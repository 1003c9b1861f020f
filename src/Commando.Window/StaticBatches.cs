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
    /// <summary>Vertices of all the batches.</summary>
    public int Vertices { get; private set; }
    /// <summary>Triangles of all the batches.</summary>
    public int Triangles { get; private set; }

    /// <summary>The sun the light of the batches was worked out for.</summary>
    public Vector3 SunDirection { get; private set; }

    /// <summary>The batches carry surface pictures and light worked out for them, for the level shader.</summary>
    public bool Baked { get; private set; }

    public bool IsCurrent(ulong signature, Vector3 sunDirection, bool baked) =>
        _built && signature == Signature && baked == Baked && (!baked || sunDirection == SunDirection);

    private static IEnumerable<(Shape, Matrix4x4)> Opaque(List<SceneWalk.ShapeItem> items)
    {
        foreach (var item in items)
            if (item.Shape.Color.A >= 0.999f) yield return (item.Shape, item.World);
    }

    /// <summary>Replaces the batches with ones made from <paramref name="items"/>.</summary>
    /// <param name="atlas">The surface pictures and, with them, light worked out per corner; null keeps the plain look, lit by the shader.</param>
    /// <param name="lamps">Lamps whose light is worked in with the sun's and the sky's (with the atlas only).</param>
    public void Rebuild(List<SceneWalk.ShapeItem> items, ulong signature, Func<ShapeKind, Mesh> unitMesh, Shader? shader,
        SurfaceAtlas? atlas, Vector3 sunDirection, IEnumerable<StaticLight.Lamp>? lamps = null)
    {
        Release();
        _built = true;
        Signature = signature;
        SunDirection = sunDirection;
        Baked = atlas != null;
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
        var light = atlas != null ? new StaticLight(Opaque(items), sunDirection, lamps) : null;
        foreach (var (key, members) in groups)
        {
            var baker = new Baker();
            foreach (int i in members)
            {
                var shape = span[i].Shape;
                var mesh = unitMesh(shape.Kind);
                int vertices = shape.Kind == ShapeKind.Box && atlas != null
                    ? Baker.BoxVertices(Matrix4x4.CreateScale(shape.Size) * Matrix4x4.CreateTranslation(shape.Offset) * span[i].World)
                    : mesh.VertexCount;
                if (baker.Vertices > 0 && baker.Vertices + vertices > MaxVertices)
                {
                    Add(baker.Finish(key.Unlit ? null : light), baker, key.Unlit, StaticGroup.IsWide(key), shader);
                    baker = new Baker();
                }
                baker.Bake(span[i], mesh, atlas);
                MergedShapes++;
            }
            if (baker.Vertices > 0) Add(baker.Finish(key.Unlit ? null : light), baker, key.Unlit, StaticGroup.IsWide(key), shader);
        }
    }

    private void Add(Mesh mesh, Baker baker, bool unlit, bool wide, Shader? shader)
    {
        Raylib.UploadMesh(ref mesh, false);
        var model = Raylib.LoadModelFromMesh(mesh);
        if (shader is { } sh) model.Materials[0].Shader = sh;
        Vertices += mesh.VertexCount;
        Triangles += mesh.TriangleCount;
        _batches.Add(new Batch(model, baker.Min, baker.Max, unlit, wide));
    }

    private void Release()
    {
        foreach (var b in _batches)
        {
            var model = b.Model;
            // The shader is the renderer's, shared: it must not go with the model.
            model.Materials[0].Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            // So is the atlas.
            model.Materials[0].Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
            Raylib.UnloadModel(model);
        }
        _batches.Clear();
        _seeThrough.Clear();
        MergedShapes = 0;
        Vertices = Triangles = 0;
    }

    public void Dispose() => Release();

    /// <summary>
    /// Colour of one baked vertex: the shape's colour, a small fixed variation per shape so that a row of
    /// equal crates does not read as one slab, and for the plain look a darker foot on upright shapes (dirt
    /// and shadow where walls meet the ground), with alpha 0 asking that shader for the surface pattern.
    /// </summary>
    public static Color VertexColor(Rgba c, float variation, float footShade = 1f, bool plain = false)
    {
        float f = (1f + variation) * footShade;
        return new Color(
            (byte)Math.Clamp(c.R * f * 255f + 0.5f, 0f, 255f),
            (byte)Math.Clamp(c.G * f * 255f + 0.5f, 0f, 255f),
            (byte)Math.Clamp(c.B * f * 255f + 0.5f, 0f, 255f),
            plain ? (byte)0 : (byte)255);
    }

    /// <summary>A fixed value in [-1, 1] from a position, the same every run.</summary>
    public static float Jitter(Vector3 p)
    {
        uint h = (uint)(int)MathF.Floor(p.X * 7.1f) * 73856093u ^ (uint)(int)MathF.Floor(p.Y * 5.3f) * 19349663u ^ (uint)(int)MathF.Floor(p.Z * 3.7f) * 83492791u;
        h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }

    /// <summary>
    /// Collects baked vertices in managed arrays, then works out their light and hands them to raylib-owned
    /// buffers: position, normal, colour, the surface picture's coordinates (in copies of the picture), the
    /// corner of the picture in the atlas, and the sun's, the sky's and the lamps' share of light.
    /// </summary>
    private sealed class Baker
    {
        private readonly List<Vector3> _positions = new(), _normals = new();
        private readonly List<Vector2> _uvs = new(), _tiles = new();
        private readonly List<Color> _colors = new();
        private readonly List<ushort> _indices = new();
        /// <summary>A face cut in a grid of <c>Nu</c> by <c>Nv</c> pieces whose points are the vertices from <c>First</c> on, row by row.</summary>
        private readonly record struct Face(int First, int Nu, int Nv, int Most);
        private readonly List<Face> _faces = new();
        public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);
        public int Vertices => _positions.Count;

        public void Bake(in SceneWalk.ShapeItem item, Mesh unit, SurfaceAtlas? atlas)
        {
            var s = item.Shape;
            var m = Matrix4x4.CreateScale(s.Size) * Matrix4x4.CreateTranslation(s.Offset) * item.World;
            var where = item.World.Translation;
            float variation = 0.06f * Jitter(where);
            var color = VertexColor(s.Color, variation);
            var layout = atlas?.Layout(s.Surface) ?? SurfaceAtlas.Plain;
            // Each shape shifts its picture by a fixed amount, so neighbours do not repeat one another.
            var shift = new Vector2(Jitter(where + new Vector3(3.1f, 0, 0)), Jitter(where + new Vector3(0, 0, 5.3f))) * 0.5f + new Vector2(0.5f);
            if (atlas == null) BakePlain(m, unit, variation, s.Color);
            else if (s.Kind == ShapeKind.Box) BakeBox(m, color, layout, shift);
            else BakeUnit(m, unit, color, layout, shift);
        }

        /// <summary>The plain look: the unit mesh as it is, the foot of upright shapes darker.</summary>
        private void BakePlain(in Matrix4x4 m, Mesh unit, float variation, Rgba rgba)
        {
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            int first = Vertices;
            var low = Vector3.Transform(new Vector3(0, -0.5f, 0), m);
            var high = Vector3.Transform(new Vector3(0, 0.5f, 0), m);
            float height = MathF.Abs(high.Y - low.Y), foot = MathF.Min(low.Y, high.Y);
            for (int k = 0; k < unit.VertexCount; k++)
            {
                var p = Vector3.Transform(new Vector3(unit.Vertices[k * 3], unit.Vertices[k * 3 + 1], unit.Vertices[k * 3 + 2]), m);
                var n = Vector3.TransformNormal(new Vector3(unit.Normals[k * 3], unit.Normals[k * 3 + 1], unit.Normals[k * 3 + 2]), normalMatrix);
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : MathUtil.Up;
                float shade = height > 0.6f ? 0.72f + 0.28f * Math.Clamp((p.Y - foot) / MathF.Min(1.6f, height), 0f, 1f) : 1f;
                Add(p, n, VertexColor(rgba, variation, shade, plain: true), Vector2.Zero, Vector2.Zero);
            }
            if (unit.Indices != null)
                for (int i = 0; i < unit.TriangleCount * 3; i++) _indices.Add((ushort)(first + unit.Indices[i]));
            else
                for (int i = 0; i < unit.VertexCount; i++) _indices.Add((ushort)(first + i));
        }

        public static int BoxVertices(in Matrix4x4 m)
        {
            int count = 0;
            foreach (var (n, u, v) in Faces)
            {
                var (nu, nv, keep, _) = Split(m, n, u, v);
                if (keep) count += (nu + 1) * (nv + 1);
            }
            return count;
        }

        /// <summary>The widest a patch of a face drawn as one may be, in metres.</summary>
        private const float PatchSize = 3f;

        private static readonly (Vector3 N, Vector3 U, Vector3 V)[] Faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, MathUtil.Up), (-Vector3.UnitX, Vector3.UnitZ, MathUtil.Up),
            (Vector3.UnitZ, Vector3.UnitX, MathUtil.Up), (-Vector3.UnitZ, -Vector3.UnitX, MathUtil.Up),
            (MathUtil.Up, Vector3.UnitX, -Vector3.UnitZ), (-MathUtil.Up, Vector3.UnitX, Vector3.UnitZ),
        ];

        /// <summary>
        /// How many pieces a face is cut into each way (about a metre on floors, a metre and a half on walls, so
        /// that shadows and dark corners have corners to sit on), whether it is kept (the underside of a
        /// shape standing on the ground is never seen), and the most pieces each way that may be drawn as one
        /// where the light across them is flat (see <see cref="FlatPatches"/>).
        /// </summary>
        private static (int Nu, int Nv, bool Keep, int Most) Split(in Matrix4x4 m, Vector3 n, Vector3 u, Vector3 v)
        {
            var wn = Vector3.TransformNormal(n, m);
            var centre = Vector3.Transform(n * 0.5f, m);
            var wnUnit = wn.LengthSquared() > 1e-12f ? Vector3.Normalize(wn) : n;
            bool keep = !(wnUnit.Y < -0.9f && centre.Y < 0.05f);
            float lu = Vector3.TransformNormal(u, m).Length(), lv = Vector3.TransformNormal(v, m).Length();
            float step = MathF.Abs(wnUnit.Y) > 0.7f ? 1f : 1.5f;
            int nu = Math.Clamp((int)MathF.Ceiling(lu / step), 1, 96), nv = Math.Clamp((int)MathF.Ceiling(lv / step), 1, 96);
            // Patches up to about three metres: a muzzle flash's pool of light still has corners enough to show round.
            float piece = MathF.Max(lu / nu, lv / nv);
            return (nu, nv, keep, Math.Max(1, (int)(PatchSize / MathF.Max(piece, 1e-3f))));
        }

        private void BakeBox(in Matrix4x4 m, Color color, in SurfaceAtlas.Tile layout, Vector2 shift)
        {
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            foreach (var (n, u, v) in Faces)
            {
                var (nu, nv, keep, most) = Split(m, n, u, v);
                if (!keep) continue;
                var wn = Vector3.TransformNormal(n, normalMatrix);
                wn = wn.LengthSquared() > 1e-12f ? Vector3.Normalize(wn) : MathUtil.Up;
                int first = Vertices;
                for (int j = 0; j <= nv; j++)
                    for (int i = 0; i <= nu; i++)
                    {
                        float a = (float)i / nu - 0.5f, b = (float)j / nv - 0.5f;
                        var p = Vector3.Transform(n * 0.5f + u * a + v * b, m);
                        var uv = layout.PerFace ? new Vector2(a + 0.5f, 0.5f - b) : WorldUv(p, wn, layout.Repeat) + shift;
                        Add(p, wn, color, uv, layout.Corner);
                    }
                // Its triangles are laid once the light at every grid point is known.
                _faces.Add(new Face(first, nu, nv, most));
            }
        }

        private void BakeUnit(in Matrix4x4 m, Mesh unit, Color color, in SurfaceAtlas.Tile layout, Vector2 shift)
        {
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            int first = Vertices;
            for (int k = 0; k < unit.VertexCount; k++)
            {
                var p = Vector3.Transform(new Vector3(unit.Vertices[k * 3], unit.Vertices[k * 3 + 1], unit.Vertices[k * 3 + 2]), m);
                var n = Vector3.TransformNormal(new Vector3(unit.Normals[k * 3], unit.Normals[k * 3 + 1], unit.Normals[k * 3 + 2]), normalMatrix);
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : MathUtil.Up;
                var uv = layout.PerFace && unit.TexCoords != null
                    ? new Vector2(unit.TexCoords[k * 2], unit.TexCoords[k * 2 + 1])
                    : WorldUv(p, n, layout.Repeat) + shift;
                Add(p, n, color, uv, layout.Corner);
            }
            if (unit.Indices != null)
                for (int i = 0; i < unit.TriangleCount * 3; i++) _indices.Add((ushort)(first + unit.Indices[i]));
            else
                for (int i = 0; i < unit.VertexCount; i++) _indices.Add((ushort)(first + i));
        }

        /// <summary>The picture laid on the world: floors in plan, walls along their length and up their height.</summary>
        private static Vector2 WorldUv(Vector3 p, Vector3 n, float repeat)
        {
            var a = Vector3.Abs(n);
            var uv = a.Y > 0.7f ? new Vector2(p.X, p.Z) : a.X > a.Z ? new Vector2(p.Z, -p.Y) : new Vector2(p.X, -p.Y);
            return uv / MathF.Max(0.05f, repeat);
        }

        private void Add(Vector3 p, Vector3 n, Color c, Vector2 uv, Vector2 tile)
        {
            _positions.Add(p);
            _normals.Add(n);
            _colors.Add(c);
            _uvs.Add(uv);
            _tiles.Add(tile);
            Min = Vector3.Min(Min, p);
            Max = Vector3.Max(Max, p);
        }

        public Mesh Finish(StaticLight? light)
        {
            var sunSky = new Vector3[Vertices];
            var positions = _positions;
            var normals = _normals;
            if (light != null) Parallel.For(0, sunSky.Length, i =>
            {
                var (sun, sky) = light.At(positions[i], normals[i]);
                sunSky[i] = new Vector3(sun, sky, light.HasLamps ? light.LampAt(positions[i], normals[i]) : 0f);
            });
            else for (int i = 0; i < sunSky.Length; i++) sunSky[i] = new Vector3(MathF.Max(0f, normals[i].Y), 1f, 0f);
            var (lights, indices) = Lay(sunSky, joined: true);
            var (kept, count) = Compact(indices);
            if (count > MaxVertices)
            {
                // The middles of the fans did not fit: the faces as they were cut.
                Trim(sunSky.Length);
                (lights, indices) = Lay(sunSky, joined: false);
                (kept, count) = Compact(indices);
            }
            return Write(kept, count, lights, indices);
        }

        /// <summary>The light of every vertex and the triangles: the shapes' own, then the cut faces'.</summary>
        private (List<Vector3> Lights, List<int> Indices) Lay(Vector3[] sunSky, bool joined)
        {
            var lights = new List<Vector3>(sunSky);
            var indices = new List<int>(_indices.Count);
            foreach (var i in _indices) indices.Add(i);
            LayFaces(lights, indices, joined);
            return (lights, indices);
        }

        /// <summary>The triangles of the cut faces: joined into flat patches, or every piece on its own.</summary>
        private void LayFaces(List<Vector3> lights, List<int> indices, bool joined)
        {
            var triangles = new List<int>();
            var centres = new List<FlatPatches.Centre>();
            foreach (var face in _faces)
            {
                int row = face.Nu + 1, points = row * (face.Nv + 1);
                triangles.Clear();
                centres.Clear();
                var faceLight = CollectionsMarshal.AsSpan(lights).Slice(face.First, points);
                FlatPatches.Build(face.Nu, face.Nv, faceLight, joined ? face.Most : 1, triangles, centres);
                int middles = Vertices;
                foreach (var c in centres)
                {
                    int a = face.First + c.J0 * row + c.I0, b = face.First + c.J0 * row + c.I1;
                    int d = face.First + c.J1 * row + c.I0, e = face.First + c.J1 * row + c.I1;
                    Add((_positions[a] + _positions[b] + _positions[d] + _positions[e]) * 0.25f, _normals[a], _colors[a],
                        (_uvs[a] + _uvs[b] + _uvs[d] + _uvs[e]) * 0.25f, _tiles[a]);
                    lights.Add((lights[a] + lights[b] + lights[d] + lights[e]) * 0.25f);
                }
                foreach (int t in triangles) indices.Add(t < points ? face.First + t : middles + t - points);
            }
        }

        /// <summary>Drops the middles added by a joined laying.</summary>
        private void Trim(int count)
        {
            int extra = Vertices - count;
            _positions.RemoveRange(count, extra); _normals.RemoveRange(count, extra); _colors.RemoveRange(count, extra);
            _uvs.RemoveRange(count, extra); _tiles.RemoveRange(count, extra);
        }

        /// <summary>The new number of every vertex a triangle uses (-1 for one none uses), and how many are kept.</summary>
        private (int[] Kept, int Count) Compact(List<int> indices)
        {
            var used = new bool[Vertices];
            foreach (int i in indices) used[i] = true;
            var kept = new int[Vertices];
            int count = 0;
            for (int i = 0; i < kept.Length; i++) kept[i] = used[i] ? count++ : -1;
            return (kept, count);
        }

        private Mesh Write(int[] kept, int count, List<Vector3> sunSky, List<int> indices)
        {
            var mesh = new Mesh { VertexCount = count, TriangleCount = indices.Count / 3 };
            mesh.Vertices = Alloc<float>(count * 3);
            mesh.Normals = Alloc<float>(count * 3);
            mesh.Colors = Alloc<byte>(count * 4);
            mesh.TexCoords = Alloc<float>(count * 2);
            mesh.TexCoords2 = Alloc<float>(count * 2);
            mesh.Tangents = Alloc<float>(count * 4);
            for (int v = 0; v < kept.Length; v++)
            {
                int i = kept[v];
                if (i < 0) continue;
                var p = _positions[v]; var n = _normals[v]; var c = _colors[v];
                mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
                mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
                mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
                mesh.TexCoords[i * 2] = _uvs[v].X; mesh.TexCoords[i * 2 + 1] = _uvs[v].Y;
                mesh.TexCoords2[i * 2] = _tiles[v].X; mesh.TexCoords2[i * 2 + 1] = _tiles[v].Y;
                mesh.Tangents[i * 4] = sunSky[v].X; mesh.Tangents[i * 4 + 1] = sunSky[v].Y;
                mesh.Tangents[i * 4 + 2] = sunSky[v].Z; mesh.Tangents[i * 4 + 3] = 1f;
            }
            mesh.Indices = Alloc<ushort>(indices.Count);
            for (int k = 0; k < indices.Count; k++) mesh.Indices[k] = (ushort)kept[indices[k]];
            return mesh;
        }

        private static T* Alloc<T>(int count) where T : unmanaged => (T*)Raylib.MemAlloc((uint)(Math.Max(1, count) * sizeof(T)));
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
