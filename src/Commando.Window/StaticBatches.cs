using System.Numerics;
using System.Runtime.InteropServices;
using Commando.Engine;
using Raylib_cs;

namespace Commando.Window;

/// <summary>
/// The level's static geometry merged when a level appears: every opaque static shape is baked into world
/// space with its colour (and, for the textured look, its light) in the corners, its triangles sorted into
/// pieces by ground cell and by the way they look, and the pieces laid into a few large vertex buffers.
/// Each frame the pieces in view are picked, nearest first, into one triangle list per buffer: software GL
/// pays for every draw call and every triangle it sets up on the main thread, so the level costs a couple
/// of draws and only the triangles that can show. A piece far into the fog is drawn from a coarser cut of
/// its faces. See-through static shapes stay separate (they are drawn after the opaque world, one by one).
/// </summary>
internal sealed unsafe class StaticBatches : IDisposable
{
    /// <summary>Side of the square ground cell whose shapes share a piece.</summary>
    public const float CellSize = 12f;
    /// <summary>Shapes wider than this (the ground, the outer walls) are drawn after all that stands on them.</summary>
    public const float WideSpan = 48f;
    private const int MaxVertices = ushort.MaxValue;

    /// <summary>
    /// A piece of the level: the triangles of one ground cell that look one way (or every way), with the box
    /// they lie in: ranges of its page's triangle list, one per cut (the faces as cut near the eye, the coarser
    /// far and farthest cuts), cut k from <c>Starts[k]</c> up to <c>Starts[k + 1]</c>.
    /// </summary>
    /// <param name="Wide">Cut from shapes wider than <see cref="WideSpan"/> (the ground): drawn after everything standing on it.</param>
    /// <param name="Facing">The one way all its faces look, when they do: such a piece is not drawn from behind.</param>
    /// <param name="Horizon">The ball round the piece's neighbourhood (its block of two by two cells, or all of the ground), which
    /// decides how far off it is still drawn: what stands beyond the fog is fog-coloured, and the level's edge
    /// keeps the outline it had when whole neighbourhoods were drawn or left out together.</param>
    public readonly record struct Piece(int Page, int[] Starts, Vector3 Min, Vector3 Max, bool Wide, Facing Facing, (Vector3 Centre, float Radius) Horizon = default);

    /// <summary>The cuts of the level: near the eye, far, farthest.</summary>
    public const int Cuts = 3;

    /// <summary>
    /// One vertex buffer of the level (as many corners as 16-bit numbers reach) and the list of its triangles in
    /// view this frame, nearest first, handed to GL as one draw.
    /// </summary>
    public sealed class Page(Model model, ushort[] all, bool unlit)
    {
        public Model Model { get; } = model;
        public bool Unlit { get; } = unlit;
        /// <summary>Every triangle of the page, piece after piece.</summary>
        public ushort[] All { get; } = all;
        /// <summary>This frame's triangles in view, in the order they are drawn; <see cref="VisibleCount"/> numbers of them.</summary>
        public ushort[] Visible { get; } = new ushort[all.Length];
        public int VisibleCount { get; internal set; }
        /// <summary>The distance of the nearest piece in view, to draw the pages nearest first.</summary>
        public float Nearest { get; internal set; }
    }

    private readonly List<Piece> _pieces = new();
    private readonly List<Page> _pages = new();
    private readonly List<SceneWalk.ShapeItem> _seeThrough = new();
    private bool _built;
    private float[] _distance = [];
    private int[] _order = [];
    private int[] _pageOrder = [];

    public ulong Signature { get; private set; }
    public IReadOnlyList<Piece> Pieces => _pieces;
    public IReadOnlyList<Page> Pages => _pages;
    /// <summary>Static shapes that are not merged: drawn like moving ones.</summary>
    public List<SceneWalk.ShapeItem> SeeThrough => _seeThrough;
    public int MergedShapes { get; private set; }
    /// <summary>Vertices of all the pages.</summary>
    public int Vertices { get; private set; }
    /// <summary>Triangles of the level as cut near the eye (the far cut not counted).</summary>
    public int Triangles { get; private set; }
    /// <summary>Triangles of the level's far and farthest cuts.</summary>
    public int FarTriangles { get; private set; }
    public int FarthestTriangles { get; private set; }

    /// <summary>The sun the light of the level was worked out for.</summary>
    public Vector3 SunDirection { get; private set; }

    /// <summary>The level carries surface pictures and light worked out for it, for the level shader.</summary>
    public bool Baked { get; private set; }

    public bool IsCurrent(ulong signature, Vector3 sunDirection, bool baked) =>
        _built && signature == Signature && baked == Baked && (!baked || sunDirection == SunDirection);

    private static IEnumerable<(Shape, Matrix4x4)> Opaque(List<SceneWalk.ShapeItem> items)
    {
        foreach (var item in items)
            if (item.Shape.Color.A >= 0.999f) yield return (item.Shape, item.World);
    }

    /// <summary>Replaces the level's pieces with ones made from <paramref name="items"/>.</summary>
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
        var surfaces = new List<Surface>();
        var span = CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++)
        {
            var s = span[i].Shape;
            if (s.Color.A <= 0f) continue;
            if (s.Color.A < 0.999f) { _seeThrough.Add(span[i]); continue; }
            Surface.Of(span[i], StaticGroup.Of(s, span[i].World), unitMesh(s.Kind), atlas, surfaces);
            MergedShapes++;
        }
        var light = atlas != null ? new StaticLight(Opaque(items), sunDirection, lamps) : null;
        // Each surface's light and cuts are its own: worked out side by side, then sent to the pieces in order.
        Parallel.ForEach(surfaces, surface =>
        {
            surface.Light(surface.Unlit ? null : light);
            surface.LayCuts();
        });
        var cutter = new Cutter();
        foreach (var surface in surfaces) cutter.Add(surface);
        Pack(cutter.Finish(), shader);
    }

    /// <summary>
    /// Lays the pieces into pages, a cell's neighbours near it in the buffer, the pieces drawn with light apart
    /// from the glowing ones (they take another setting of the shader).
    /// </summary>
    private void Pack(List<Cutter.Part> parts, Shader? shader)
    {
        parts.Sort((a, b) => (a.Key.Unlit, a.Key.X, a.Key.Z, a.Key.Facing).CompareTo((b.Key.Unlit, b.Key.X, b.Key.Z, b.Key.Facing)));
        int from = 0;
        while (from < parts.Count)
        {
            bool unlit = parts[from].Key.Unlit;
            int to = from, vertices = 0;
            while (to < parts.Count && parts[to].Key.Unlit == unlit && vertices + parts[to].Vertices <= MaxVertices)
                vertices += parts[to++].Vertices;
            AddPage(parts, from, to, unlit, shader);
            from = to;
        }
        SetHorizons();
        _distance = new float[_pieces.Count];
        _order = new int[_pieces.Count];
        _pageOrder = new int[_pages.Count];
    }

    private void SetHorizons()
    {
        var boxes = new Dictionary<(int, int, bool), (Vector3 Min, Vector3 Max)>();
        (int, int, bool) Of(in Piece p) => p.Wide ? (int.MinValue, int.MinValue, true) : (CellOf(p).X >> 1, CellOf(p).Z >> 1, false);
        foreach (var p in _pieces)
        {
            var key = Of(p);
            boxes[key] = boxes.TryGetValue(key, out var box) ? (Vector3.Min(box.Min, p.Min), Vector3.Max(box.Max, p.Max)) : (p.Min, p.Max);
        }
        for (int i = 0; i < _pieces.Count; i++)
        {
            var (min, max) = boxes[Of(_pieces[i])];
            _pieces[i] = _pieces[i] with { Horizon = ((min + max) * 0.5f, (max - min).Length() * 0.5f) };
        }
    }

    private static (int X, int Z) CellOf(in Piece p) => StaticGroup.CellOf((p.Min + p.Max) * 0.5f);

    private void AddPage(List<Cutter.Part> parts, int from, int to, bool unlit, Shader? shader)
    {
        int vertices = 0, indices = 0;
        for (int k = from; k < to; k++) { vertices += parts[k].Vertices; foreach (var cut in parts[k].Cuts) indices += cut.Count; }
        var mesh = new Mesh { VertexCount = vertices, TriangleCount = indices / 3 };
        mesh.Vertices = Alloc<float>(vertices * 3);
        mesh.Normals = Alloc<float>(vertices * 3);
        mesh.Colors = Alloc<byte>(vertices * 4);
        mesh.TexCoords = Alloc<float>(vertices * 2);
        mesh.TexCoords2 = Alloc<float>(vertices * 2);
        mesh.Tangents = Alloc<float>(vertices * 4);
        mesh.Indices = Alloc<ushort>(indices);
        var all = new ushort[indices];
        int v0 = 0, i0 = 0;
        for (int k = from; k < to; k++)
        {
            var part = parts[k];
            part.WriteInto(mesh, v0);
            var starts = new int[Cuts + 1];
            for (int c = 0; c < Cuts; c++)
            {
                starts[c] = i0;
                foreach (int t in part.Cuts[c]) all[i0++] = (ushort)(v0 + t);
            }
            starts[Cuts] = i0;
            _pieces.Add(new Piece(_pages.Count, starts, part.Min, part.Max, part.Key.Wide, part.Key.Facing));
            Triangles += part.Cuts[0].Count / 3;
            FarTriangles += part.Cuts[1].Count / 3;
            FarthestTriangles += part.Cuts[2].Count / 3;
            v0 += part.Vertices;
        }
        new Span<ushort>(all).CopyTo(new Span<ushort>(mesh.Indices, indices));
        Raylib.UploadMesh(ref mesh, false);
        var model = Raylib.LoadModelFromMesh(mesh);
        if (shader is { } sh) model.Materials[0].Shader = sh;
        Vertices += vertices;
        _pages.Add(new Page(model, all, unlit));
    }

    /// <summary>Added to the distance of the ground's pieces, so they sort after all that stands on them.</summary>
    private const float GroundLast = 1e6f;

    /// <summary>
    /// Picks this frame's pieces: those in view (their neighbourhood within <paramref name="reach"/>) whose faces do not all turn their backs on the eye, nearest first
    /// and the ground last (a wall drawn before what stands behind it spares the shading of every hidden pixel,
    /// and software GL pays for each one), into their pages' triangle lists; a piece farther than
    /// <paramref name="farFrom"/> in its far cut, one farther than <paramref name="farthestFrom"/> in its farthest.
    /// Returns the pages with anything in view, nearest first.
    /// </summary>
    public ReadOnlySpan<int> Select(in ViewCull cull, float reach, float farFrom, float farthestFrom)
    {
        var eye = cull.Eye;
        int count = 0;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            if (StaticGroup.FacesAway(p.Facing, p.Min, p.Max, eye)) continue;
            if (!cull.Sees((p.Min + p.Max) * 0.5f, (p.Max - p.Min).Length() * 0.5f)) continue;
            if (Vector3.Distance(eye, p.Horizon.Centre) - p.Horizon.Radius > reach) continue;
            // Distance to the box, 0 inside it.
            _distance[count] = Vector3.Distance(eye, Vector3.Clamp(eye, p.Min, p.Max)) + (p.Wide ? GroundLast : 0f);
            _order[count++] = i;
        }
        Array.Sort(_distance, _order, 0, count);
        foreach (var page in _pages) { page.VisibleCount = 0; page.Nearest = float.MaxValue; }
        for (int k = 0; k < count; k++)
        {
            var piece = _pieces[_order[k]];
            var page = _pages[piece.Page];
            float d = _distance[k] >= GroundLast ? _distance[k] - GroundLast : _distance[k];
            if (page.VisibleCount == 0) page.Nearest = d;
            int cut = d > farthestFrom ? 2 : d > farFrom ? 1 : 0;
            int first = piece.Starts[cut], length = piece.Starts[cut + 1] - first;
            Array.Copy(page.All, first, page.Visible, page.VisibleCount, length);
            page.VisibleCount += length;
        }
        int drawn = 0;
        for (int i = 0; i < _pages.Count; i++)
        {
            if (_pages[i].VisibleCount == 0) continue;
            int at = drawn++;
            while (at > 0 && _pages[_pageOrder[at - 1]].Nearest > _pages[i].Nearest) { _pageOrder[at] = _pageOrder[at - 1]; at--; }
            _pageOrder[at] = i;
        }
        return _pageOrder.AsSpan(0, drawn);
    }

    /// <summary>Draws the triangles of <paramref name="page"/> picked this frame, with its material as it is set.</summary>
    public void Draw(Page page)
    {
        if (page.VisibleCount == 0) return;
        var mesh = page.Model.Meshes[0];
        fixed (ushort* visible = page.Visible)
            Raylib.UpdateMeshBuffer(mesh, IndexBuffer, visible, page.VisibleCount * sizeof(ushort), 0);
        mesh.TriangleCount = page.VisibleCount / 3;
        Raylib.DrawMesh(mesh, page.Model.Materials[0], Matrix4x4.Identity);
    }

    /// <summary>Which of a mesh's GL buffers holds its triangles' corner numbers.</summary>
    private const int IndexBuffer = 6;

    private static T* Alloc<T>(int count) where T : unmanaged => (T*)Raylib.MemAlloc((uint)(Math.Max(1, count) * sizeof(T)));

    private void Release()
    {
        foreach (var page in _pages)
        {
            var model = page.Model;
            // The shader is the renderer's, shared: it must not go with the model.
            model.Materials[0].Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            // So is the atlas.
            model.Materials[0].Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
            Raylib.UnloadModel(model);
        }
        _pages.Clear();
        _pieces.Clear();
        _seeThrough.Clear();
        MergedShapes = 0;
        Vertices = Triangles = FarTriangles = FarthestTriangles = 0;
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
    /// One surface of the level being laid: a box's face cut in a grid (with the textured look), or a shape's
    /// unit mesh with its own triangles. Its corners: position, normal, colour, the picture's coordinates (in
    /// copies of the picture), the picture's corner in the atlas, and the sun's, the sky's and the lamps' share
    /// of light; a grid's triangles are laid once that light is known.
    /// </summary>
    private sealed class Surface
    {
        public Vector3[] P = [], N = [], Lit = [];
        public Color[] C = [];
        public Vector2[] Uv = [], Tile = [];
        /// <summary>A grid of <c>Nu</c> by <c>Nv</c> pieces (0 by 0 for a mesh), at most <c>Most</c> each way drawn as one where the light is flat.</summary>
        public int Nu, Nv, Most;
        /// <summary>A mesh's triangles, corner numbers three by three.</summary>
        public int[] Mesh = [];
        public Facing Facing;
        public bool Unlit, Wide;
        /// <summary>A block of a larger face: every point of its rim is kept, so blocks meet without a crack.</summary>
        public bool WholeRim;
        /// <summary>Cut from a shape smaller than <see cref="SmallSize"/> every way: left out of the farthest cut.</summary>
        public bool Small;

        /// <summary>The largest a shape may be, in metres, to be left out of the farthest cut.</summary>
        public const float SmallSize = 1.2f;
        /// <summary>The ground cell of the shape it is cut from.</summary>
        public int X, Z;

        /// <summary>The widest a patch of a face drawn as one may be, in metres.</summary>
        private const float PatchSize = 3f;

        private static readonly (Vector3 N, Vector3 U, Vector3 V)[] Faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, MathUtil.Up), (-Vector3.UnitX, Vector3.UnitZ, MathUtil.Up),
            (Vector3.UnitZ, Vector3.UnitX, MathUtil.Up), (-Vector3.UnitZ, -Vector3.UnitX, MathUtil.Up),
            (MathUtil.Up, Vector3.UnitX, -Vector3.UnitZ), (-MathUtil.Up, Vector3.UnitX, Vector3.UnitZ),
        ];

        /// <summary>The surfaces of one shape: a box's faces as grids with the textured look, else its unit mesh.</summary>
        public static void Of(in SceneWalk.ShapeItem item, (int X, int Z, bool Unlit) group, Mesh unit, SurfaceAtlas? atlas, List<Surface> into)
        {
            var s = item.Shape;
            var m = Matrix4x4.CreateScale(s.Size) * Matrix4x4.CreateTranslation(s.Offset) * item.World;
            var where = item.World.Translation;
            float variation = 0.06f * Jitter(where);
            var color = VertexColor(s.Color, variation);
            var layout = atlas?.Layout(s.Surface) ?? SurfaceAtlas.Plain;
            // Each shape shifts its picture by a fixed amount, so neighbours do not repeat one another.
            var shift = new Vector2(Jitter(where + new Vector3(3.1f, 0, 0)), Jitter(where + new Vector3(0, 0, 5.3f))) * 0.5f + new Vector2(0.5f);
            bool wide = StaticGroup.IsWide(group);
            // Small pieces (trims, rails, fittings) are left out of the farthest cut: deep in the fog they would be a few dim pixels.
            bool small = MathF.Max(Vector3.TransformNormal(Vector3.UnitX, m).Length(),
                MathF.Max(Vector3.TransformNormal(MathUtil.Up, m).Length(), Vector3.TransformNormal(Vector3.UnitZ, m).Length())) < SmallSize;
            if (atlas != null && s.Kind == ShapeKind.Box)
            {
                Matrix4x4.Invert(m, out var inverse);
                var normalMatrix = Matrix4x4.Transpose(inverse);
                foreach (var (n, u, v) in Faces)
                {
                    var (nu, nv, keep, most) = Split(m, n, u, v);
                    if (!keep) continue;
                    var wn = Vector3.TransformNormal(n, normalMatrix);
                    wn = wn.LengthSquared() > 1e-12f ? Vector3.Normalize(wn) : MathUtil.Up;
                    // A face larger than a cell is laid in blocks of about a cell, each drawn near or far on its own.
                    int bu = BlockOf(nu, Vector3.TransformNormal(u, m).Length()), bv = BlockOf(nv, Vector3.TransformNormal(v, m).Length());
                    bool blocks = bu < nu || bv < nv;
                    for (int j0 = 0; j0 < nv; j0 += bv)
                        for (int i0 = 0; i0 < nu; i0 += bu)
                        {
                            int cu = Math.Min(bu, nu - i0), cv = Math.Min(bv, nv - j0);
                            var face = new Surface { Nu = cu, Nv = cv, Most = most, Facing = StaticGroup.FacingOf(wn), Unlit = group.Unlit, Wide = wide, WholeRim = blocks, Small = small };
                            face.Size((cu + 1) * (cv + 1));
                            for (int j = 0, k = 0; j <= cv; j++)
                                for (int i = 0; i <= cu; i++, k++)
                                {
                                    float a = (float)(i0 + i) / nu - 0.5f, b = (float)(j0 + j) / nv - 0.5f;
                                    var p = Vector3.Transform(n * 0.5f + u * a + v * b, m);
                                    var uv = layout.PerFace ? new Vector2(a + 0.5f, 0.5f - b) : WorldUv(p, wn, layout.Repeat) + shift;
                                    face.Set(k, p, wn, color, uv, layout.Corner);
                                }
                            (face.X, face.Z) = StaticGroup.CellOf(Vector3.Transform(n * 0.5f + u * ((i0 + cu * 0.5f) / nu - 0.5f) + v * ((j0 + cv * 0.5f) / nv - 0.5f), m));
                            into.Add(face);
                        }
                }
                return;
            }
            var shape = MeshOf(m, unit, variation, s.Color, color, layout, shift, atlas == null, group, wide);
            shape.Small = small;
            into.Add(shape);
        }

        /// <summary>A shape drawn from its unit mesh; the plain look darkens the foot of upright shapes (dirt and shadow where walls meet the ground).</summary>
        private static Surface MeshOf(in Matrix4x4 m, Mesh unit, float variation, Rgba rgba, Color color, in SurfaceAtlas.Tile layout, Vector2 shift,
            bool plain, (int X, int Z, bool Unlit) group, bool wide)
        {
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var mesh = new Surface { Facing = Facing.Mixed, Unlit = group.Unlit, Wide = wide, X = group.X, Z = group.Z };
            mesh.Size(unit.VertexCount);
            var low = Vector3.Transform(new Vector3(0, -0.5f, 0), m);
            var high = Vector3.Transform(new Vector3(0, 0.5f, 0), m);
            float height = MathF.Abs(high.Y - low.Y), foot = MathF.Min(low.Y, high.Y);
            for (int k = 0; k < unit.VertexCount; k++)
            {
                var p = Vector3.Transform(new Vector3(unit.Vertices[k * 3], unit.Vertices[k * 3 + 1], unit.Vertices[k * 3 + 2]), m);
                var n = Vector3.TransformNormal(new Vector3(unit.Normals[k * 3], unit.Normals[k * 3 + 1], unit.Normals[k * 3 + 2]), normalMatrix);
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : MathUtil.Up;
                if (plain)
                {
                    float shade = height > 0.6f ? 0.72f + 0.28f * Math.Clamp((p.Y - foot) / MathF.Min(1.6f, height), 0f, 1f) : 1f;
                    mesh.Set(k, p, n, VertexColor(rgba, variation, shade, plain: true), Vector2.Zero, Vector2.Zero);
                    continue;
                }
                var uv = layout.PerFace && unit.TexCoords != null
                    ? new Vector2(unit.TexCoords[k * 2], unit.TexCoords[k * 2 + 1])
                    : WorldUv(p, n, layout.Repeat) + shift;
                mesh.Set(k, p, n, color, uv, layout.Corner);
            }
            int count = unit.Indices != null ? unit.TriangleCount * 3 : unit.VertexCount;
            mesh.Mesh = new int[count - count % 3];
            for (int t = 0; t < mesh.Mesh.Length; t++) mesh.Mesh[t] = unit.Indices != null ? unit.Indices[t] : t;
            return mesh;
        }

        /// <summary>How many of a side's <paramref name="pieces"/> make a block about a cell long.</summary>
        private static int BlockOf(int pieces, float length) =>
            length <= StaticBatches.CellSize * 1.25f ? pieces : Math.Max(1, (int)MathF.Round(StaticBatches.CellSize / (length / pieces)));

        private void Size(int corners)
        {
            P = new Vector3[corners]; N = new Vector3[corners]; Lit = new Vector3[corners];
            C = new Color[corners]; Uv = new Vector2[corners]; Tile = new Vector2[corners];
        }

        private void Set(int k, Vector3 p, Vector3 n, Color c, Vector2 uv, Vector2 tile)
        {
            P[k] = p; N[k] = n; C[k] = c; Uv[k] = uv; Tile[k] = tile;
        }

        /// <summary>Works out the light of every corner: the sun's and the sky's share with shadows and dark corners, the lamps'; without the textured look only the sun's angle.</summary>
        public void Light(StaticLight? light)
        {
            for (int i = 0; i < P.Length; i++)
            {
                if (light == null) { Lit[i] = new Vector3(MathF.Max(0f, N[i].Y), 1f, 0f); continue; }
                var (sun, sky) = light.At(P[i], N[i]);
                Lit[i] = new Vector3(sun, sky, light.HasLamps ? light.LampAt(P[i], N[i]) : 0f);
            }
        }

        /// <summary>The triangles of each cut (near, far, farthest), corner numbers three by three.</summary>
        public List<int>[] Cuts = [];

        /// <summary>
        /// Lays the cuts: a grid near the eye in flat patches of up to about three metres; far, every patch about
        /// that large whatever its light; deepest in the fog in patches twice as large, its rim as they fall (where
        /// it meets a nearer block the seam is one of points on a straight edge, and the fog hides what little could
        /// show). A mesh is the same in every cut; a small shape is left out of the farthest.
        /// </summary>
        public void LayCuts()
        {
            if (Nu == 0)
            {
                var mesh = new List<int>(Mesh);
                Cuts = [mesh, mesh, Small ? [] : mesh];
                return;
            }
            Cuts =
            [
                Lay(Most, FlatPatches.Tolerance, least: 1, WholeRim),
                Lay(Most * Cutter.FarGrowth, FlatPatches.Tolerance, least: Most, WholeRim),
                Small ? [] : Lay(Most * Cutter.FarGrowth * 2, FlatPatches.Tolerance, least: Most * 2, wholeRim: false),
            ];
        }

        /// <summary>
        /// The grid's triangles joined into flat patches of at most <paramref name="most"/> pieces each way, the
        /// middles of fans added to the corners as needed.
        /// </summary>
        public List<int> Lay(int most, float tolerance, int least, bool wholeRim)
        {
            var triangles = new List<int>();
            var centres = new List<FlatPatches.Centre>();
            int row = Nu + 1, points = row * (Nv + 1);
            FlatPatches.Build(Nu, Nv, Lit.AsSpan(0, points), most, triangles, centres, tolerance, least, wholeRim);
            if (centres.Count == 0) return triangles;
            int first = P.Length;
            Grow(first + centres.Count);
            for (int k = 0; k < centres.Count; k++)
            {
                var c = centres[k];
                int a = c.J0 * row + c.I0, b = c.J0 * row + c.I1, d = c.J1 * row + c.I0, e = c.J1 * row + c.I1;
                Set(first + k, (P[a] + P[b] + P[d] + P[e]) * 0.25f, N[a], C[a], (Uv[a] + Uv[b] + Uv[d] + Uv[e]) * 0.25f, Tile[a]);
                Lit[first + k] = (Lit[a] + Lit[b] + Lit[d] + Lit[e]) * 0.25f;
            }
            for (int t = 0; t < triangles.Count; t++)
                if (triangles[t] >= points) triangles[t] += first - points;
            return triangles;
        }

        private void Grow(int corners)
        {
            Array.Resize(ref P, corners); Array.Resize(ref N, corners); Array.Resize(ref Lit, corners);
            Array.Resize(ref C, corners); Array.Resize(ref Uv, corners); Array.Resize(ref Tile, corners);
        }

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

        /// <summary>The picture laid on the world: floors in plan, walls along their length and up their height.</summary>
        private static Vector2 WorldUv(Vector3 p, Vector3 n, float repeat)
        {
            var a = Vector3.Abs(n);
            var uv = a.Y > 0.7f ? new Vector2(p.X, p.Z) : a.X > a.Z ? new Vector2(p.Z, -p.Y) : new Vector2(p.X, -p.Y);
            return uv / MathF.Max(0.05f, repeat);
        }
    }

    /// <summary>
    /// Sends every triangle of the level's surfaces to its piece, by ground cell and the way it looks: a face's
    /// block goes whole to the cell under its middle, a shape drawn from its unit mesh to the shape's own cell
    /// (a wide one's triangles each to the cell under theirs). A surface's triangles
    /// as cut and its far cut go to the same pieces, so a piece always draws all of what it holds, near or far;
    /// a full piece is finished and another begun for the same cell.
    /// </summary>
    private sealed class Cutter
    {
        public readonly record struct Key(int X, int Z, bool Unlit, bool Wide, Facing Facing);

        /// <summary>A finished piece: its corners and its triangles near and far, numbered among its own corners.</summary>
        public sealed class Part(Key key)
        {
            public Key Key { get; } = key;
            public readonly List<Vector3> P = new(), N = new(), Lit = new();
            public readonly List<Color> C = new();
            public readonly List<Vector2> Uv = new(), Tile = new();
            /// <summary>The triangles of each cut: near, far, farthest.</summary>
            public readonly List<int>[] Cuts = [new(), new(), new()];
            public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);
            public int Vertices => P.Count;

            public int Take(Surface s, int k)
            {
                P.Add(s.P[k]); N.Add(s.N[k]); Lit.Add(s.Lit[k]); C.Add(s.C[k]); Uv.Add(s.Uv[k]); Tile.Add(s.Tile[k]);
                Min = Vector3.Min(Min, s.P[k]);
                Max = Vector3.Max(Max, s.P[k]);
                return P.Count - 1;
            }

            /// <summary>Writes the corners into a mesh's buffers from corner <paramref name="at"/> on.</summary>
            public void WriteInto(Mesh mesh, int at)
            {
                for (int v = 0; v < P.Count; v++)
                {
                    int i = at + v;
                    var p = P[v]; var n = N[v]; var c = C[v];
                    mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
                    mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
                    mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
                    mesh.TexCoords[i * 2] = Uv[v].X; mesh.TexCoords[i * 2 + 1] = Uv[v].Y;
                    mesh.TexCoords2[i * 2] = Tile[v].X; mesh.TexCoords2[i * 2 + 1] = Tile[v].Y;
                    mesh.Tangents[i * 4] = Lit[v].X; mesh.Tangents[i * 4 + 1] = Lit[v].Y;
                    mesh.Tangents[i * 4 + 2] = Lit[v].Z; mesh.Tangents[i * 4 + 3] = 1f;
                }
            }
        }

        /// <summary>
        /// The far cut draws every patch of a face as large as the near cut's largest (about three metres) whatever
        /// its light, and flat ones up to this many times larger.
        /// </summary>
        public const int FarGrowth = 3;

        private readonly Dictionary<Key, Part> _open = new();
        private readonly List<Part> _done = new();
        private readonly Dictionary<Key, Dictionary<int, int>> _taken = new();

        public void Add(Surface s)
        {
            _taken.Clear();
            if (s.Nu > 0)
            {
                // A face's block goes whole to one piece.
                var key = new Key(s.X, s.Z, s.Unlit, s.Wide, s.Facing);
                var part = Room(key, s.P.Length);
                if (_remap.Length < s.P.Length) _remap = new int[s.P.Length * 2];
                Array.Fill(_remap, -1, 0, s.P.Length);
                for (int cut = 0; cut < Cuts; cut++)
                {
                    var into = part.Cuts[cut];
                    foreach (int corner in s.Cuts[cut])
                    {
                        ref int at = ref _remap[corner];
                        if (at < 0) at = part.Take(s, corner);
                        into.Add(at);
                    }
                }
                return;
            }
            // Every piece the mesh reaches first gets room for all its corners: its cuts stay together.
            for (int cut = 0; cut < Cuts; cut++) Reserve(s, s.Cuts[cut]);
            for (int cut = 0; cut < Cuts; cut++) Send(s, s.Cuts[cut], cut);
        }

        private int[] _remap = [];

        /// <summary>The open piece of <paramref name="key"/>, finished and begun anew when <paramref name="corners"/> more would not fit.</summary>
        private Part Room(Key key, int corners)
        {
            if (_open.TryGetValue(key, out var open))
            {
                if (open.Vertices + corners <= MaxVertices) return open;
                _done.Add(open);
            }
            return _open[key] = new Part(key);
        }

        private void Reserve(Surface s, List<int> triangles)
        {
            for (int t = 0; t + 2 < triangles.Count; t += 3)
            {
                var key = KeyOf(s, triangles[t], triangles[t + 1], triangles[t + 2]);
                if (_taken.ContainsKey(key)) continue;
                _taken[key] = new Dictionary<int, int>();
                Room(key, s.P.Length);
            }
        }

        private void Send(Surface s, List<int> triangles, int cut)
        {
            for (int t = 0; t + 2 < triangles.Count; t += 3)
            {
                var key = KeyOf(s, triangles[t], triangles[t + 1], triangles[t + 2]);
                var part = _open[key];
                var taken = _taken[key];
                var into = part.Cuts[cut];
                for (int k = 0; k < 3; k++)
                {
                    int corner = triangles[t + k];
                    if (!taken.TryGetValue(corner, out int at)) taken[corner] = at = part.Take(s, corner);
                    into.Add(at);
                }
            }
        }

        private static Key KeyOf(Surface s, int a, int b, int c)
        {
            var facing = StaticGroup.FacingOf(Vector3.Cross(s.P[b] - s.P[a], s.P[c] - s.P[a]));
            if (!s.Wide) return new Key(s.X, s.Z, s.Unlit, false, facing);
            var (x, z) = StaticGroup.CellOf((s.P[a] + s.P[b] + s.P[c]) / 3f);
            return new Key(x, z, s.Unlit, s.Wide, facing);
        }

        public List<Part> Finish()
        {
            foreach (var part in _open.Values) if (part.Vertices > 0) _done.Add(part);
            _open.Clear();
            return _done;
        }
    }
}

/// <summary>The one way every face of a batch looks, along an axis of the world; mixed when they do not agree.</summary>
public enum Facing : byte { Mixed, PlusX, MinusX, PlusY, MinusY, PlusZ, MinusZ }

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
        if (wide > StaticBatches.WideSpan) return (WideCell, WideCell, s.Unlit);
        var (x, z) = CellOf(world.Translation + s.Offset);
        return (x, z, s.Unlit);
    }

    /// <summary>The ground cell a point stands over.</summary>
    public static (int X, int Z) CellOf(Vector3 at) =>
        ((int)MathF.Floor(at.X / StaticBatches.CellSize), (int)MathF.Floor(at.Z / StaticBatches.CellSize));

    /// <summary>The way a face looks, when it looks along an axis; <see cref="Facing.Mixed"/> otherwise.</summary>
    public static Facing FacingOf(Vector3 normal)
    {
        float length = normal.Length();
        if (length < 1e-9f) return Facing.Mixed;
        var n = normal / length;
        const float along = 0.9999f;
        if (n.X > along) return Facing.PlusX;
        if (n.X < -along) return Facing.MinusX;
        if (n.Y > along) return Facing.PlusY;
        if (n.Y < -along) return Facing.MinusY;
        if (n.Z > along) return Facing.PlusZ;
        if (n.Z < -along) return Facing.MinusZ;
        return Facing.Mixed;
    }

    /// <summary>
    /// Whether every face of a batch that looks <paramref name="facing"/> and lies in the box from
    /// <paramref name="min"/> to <paramref name="max"/> turns its back on the eye (the eye is not in front of any).
    /// </summary>
    public static bool FacesAway(Facing facing, Vector3 min, Vector3 max, Vector3 eye) => facing switch
    {
        Facing.PlusX => eye.X <= min.X,
        Facing.MinusX => eye.X >= max.X,
        Facing.PlusY => eye.Y <= min.Y,
        Facing.MinusY => eye.Y >= max.Y,
        Facing.PlusZ => eye.Z <= min.Z,
        Facing.MinusZ => eye.Z >= max.Z,
        _ => false,
    };

    /// <summary>Whether the group holds the shapes wider than two cells.</summary>
    public static bool IsWide((int X, int Z, bool Unlit) group) => group.X == WideCell;
}
