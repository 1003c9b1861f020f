using System.Numerics;
using Raylib_cs;

namespace Commando.Window;

/// <summary>
/// The unit shapes, each fitting the unit cube around its origin, built as indexed meshes: every
/// vertex is shaded once however many triangles share it. Software GL shades vertices on the main
/// thread, and raylib's own sphere and cylinder repeat each vertex for every triangle. Each is built
/// as plain <see cref="Geometry"/> first, then handed to GL with <see cref="Geometry.Upload"/>.
/// </summary>
internal static unsafe class UnitMeshes
{
    /// <summary>A unit shape's corners (position, normal, picture coordinates) and its triangles, counter-clockwise seen from outside.</summary>
    public sealed class Geometry(int vertices, int indices)
    {
        public readonly Vector3[] Positions = new Vector3[vertices], Normals = new Vector3[vertices];
        public readonly Vector2[] TexCoords = new Vector2[vertices];
        public readonly ushort[] Indices = new ushort[indices];

        /// <summary>Copies the shape into raylib-owned buffers (so unloading the model frees them) and uploads it.</summary>
        public Mesh Upload()
        {
            var mesh = new Mesh { VertexCount = Positions.Length, TriangleCount = Indices.Length / 3 };
            mesh.Vertices = (float*)Raylib.MemAlloc((uint)(Positions.Length * 3 * sizeof(float)));
            mesh.Normals = (float*)Raylib.MemAlloc((uint)(Positions.Length * 3 * sizeof(float)));
            mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(Positions.Length * 2 * sizeof(float)));
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(Indices.Length * sizeof(ushort)));
            Positions.CopyTo(new Span<Vector3>(mesh.Vertices, Positions.Length));
            Normals.CopyTo(new Span<Vector3>(mesh.Normals, Normals.Length));
            TexCoords.CopyTo(new Span<Vector2>(mesh.TexCoords, TexCoords.Length));
            Indices.CopyTo(new Span<ushort>(mesh.Indices, Indices.Length));
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }

    /// <summary>
    /// A ball of <paramref name="rings"/> bands from pole to pole. Untextured, its picture seam and its poles are
    /// single corners (see <see cref="Welded"/>).
    /// </summary>
    public static Geometry Sphere(int rings, int slices, bool textured = true)
    {
        static (Vector3, Vector3) At(int r, int s, int rings, int slices)
        {
            float polar = MathF.PI * r / rings, around = MathF.Tau * s / slices;
            var n = new Vector3(MathF.Sin(polar) * MathF.Cos(around), MathF.Cos(polar), -MathF.Sin(polar) * MathF.Sin(around));
            return (n * 0.5f, n);
        }
        if (!textured) return Welded(rings + 1, slices, (r, s) => At(r, s, rings, slices));
        var b = new Builder((rings + 1) * (slices + 1), rings * slices * 6);
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s <= slices; s++)
            {
                var (p, n) = At(r, s, rings, slices);
                b.Vertex(p, n, (float)s / slices, (float)r / rings);
            }
        Bands(b, rings + 1, slices);
        return b.Finish();
    }

    public static Geometry Cylinder(int slices)
    {
        var b = new Builder(2 * (slices + 1) + 2 * (slices + 2), slices * 12);
        int side = b.Count;
        for (int s = 0; s <= slices; s++)
        {
            var n = Around(s, slices);
            b.Vertex(n * 0.5f + new Vector3(0, 0.5f, 0), n, (float)s / slices, 0f);
            b.Vertex(n * 0.5f - new Vector3(0, 0.5f, 0), n, (float)s / slices, 1f);
        }
        for (int s = 0; s < slices; s++)
        {
            int top = side + 2 * s, bottom = top + 1;
            b.Triangle(top, bottom, top + 2);
            b.Triangle(top + 2, bottom, bottom + 2);
        }
        Cap(b, slices, 0.5f, up: true);
        Cap(b, slices, -0.5f, up: false);
        return b.Finish();
    }

    public static Geometry Cone(int slices)
    {
        var b = new Builder(3 * slices + (slices + 2), slices * 6);
        // Each slice gets its own tip so the slope keeps its shading right up to the point.
        float slope = 1f / MathF.Sqrt(1f + 0.25f);
        for (int s = 0; s < slices; s++)
        {
            var mid = Around(s + 0.5f, slices);
            var n0 = Vector3.Normalize(Around(s, slices) * slope + new Vector3(0, 0.5f * slope, 0));
            var n1 = Vector3.Normalize(Around(s + 1, slices) * slope + new Vector3(0, 0.5f * slope, 0));
            int first = b.Count;
            b.Vertex(new Vector3(0, 0.5f, 0), Vector3.Normalize(mid * slope + new Vector3(0, 0.5f * slope, 0)), 0.5f, 0f);
            b.Vertex(Around(s, slices) * 0.5f - new Vector3(0, 0.5f, 0), n0, 0f, 1f);
            b.Vertex(Around(s + 1, slices) * 0.5f - new Vector3(0, 0.5f, 0), n1, 1f, 1f);
            b.Triangle(first, first + 1, first + 2);
        }
        Cap(b, slices, -0.5f, up: false);
        return b.Finish();
    }

    /// <summary>
    /// A tube with half-ball ends of <paramref name="rings"/> rings each. The ends take a sixth of the height
    /// apiece, so a capsule stretched three times as long as it is wide has round ends. Untextured, its picture
    /// seam and its poles are single corners (see <see cref="Welded"/>).
    /// </summary>
    public static Geometry Capsule(int slices, int rings, bool textured = true)
    {
        static (Vector3, Vector3) At(int r, int s, int rings, int slices)
        {
            const float end = 1f / 6f, half = 0.5f - end;
            // Rows from the top pole down: the upper end's rings, then the lower end's.
            bool upper = r <= rings;
            float polar = upper ? MathF.PI / 2f * r / rings : MathF.PI / 2f + MathF.PI / 2f * (r - rings - 1) / rings;
            float y = MathF.Cos(polar) * end + (upper ? half : -half), ring = MathF.Sin(polar) * 0.5f;
            var around = Around(s, slices);
            var n = Vector3.Normalize(new Vector3(around.X * MathF.Sin(polar), MathF.Cos(polar) * 3f, around.Z * MathF.Sin(polar)) + new Vector3(0, 1e-6f, 0));
            return (new Vector3(around.X * ring, y, around.Z * ring), n);
        }
        int rows = 2 * (rings + 1);
        if (!textured) return Welded(rows, slices, (r, s) => At(r, s, rings, slices));
        var b = new Builder(rows * (slices + 1), (rows - 1) * slices * 6);
        for (int r = 0; r < rows; r++)
            for (int s = 0; s <= slices; s++)
            {
                var (p, n) = At(r, s, rings, slices);
                b.Vertex(p, n, (float)s / slices, (float)r / (rows - 1));
            }
        Bands(b, rows, slices);
        return b.Finish();
    }

    // Two triangles for each slice of each band between rows of slices + 1 corners (the last one on the seam).
    private static void Bands(Builder b, int rows, int slices)
    {
        for (int r = 0; r < rows - 1; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = r * (slices + 1) + s, c = a + slices + 1;
                b.Triangle(a, c, a + 1);
                b.Triangle(a + 1, c, c + 1);
            }
    }

    /// <summary>
    /// A round shape of <paramref name="rows"/> rings from a top pole to a bottom pole, each corner given by
    /// <paramref name="at"/> (row, slice), built as <see cref="Bands"/> would but with one corner per pole and
    /// none repeated on the seam, and without the bands' flat triangles at the poles: the same surface in
    /// fewer corners, for shapes that carry no picture.
    /// </summary>
    private static Geometry Welded(int rows, int slices, Func<int, int, (Vector3 P, Vector3 N)> at)
    {
        int inner = rows - 2;
        var b = new Builder(2 + inner * slices, (2 * slices + (inner - 1) * slices * 2) * 3);
        int top = b.Count;
        var (tp, tn) = at(0, 0);
        b.Vertex(tp, tn, 0f, 0f);
        for (int r = 1; r <= inner; r++)
            for (int s = 0; s < slices; s++)
            {
                var (p, n) = at(r, s);
                b.Vertex(p, n, 0f, 0f);
            }
        int bottom = b.Count;
        var (bp, bn) = at(rows - 1, 0);
        b.Vertex(bp, bn, 0f, 0f);
        int Ring(int r, int s) => 1 + (r - 1) * slices + s % slices;
        for (int s = 0; s < slices; s++) b.Triangle(top, Ring(1, s), Ring(1, s + 1));
        for (int r = 1; r < inner; r++)
            for (int s = 0; s < slices; s++)
            {
                b.Triangle(Ring(r, s), Ring(r + 1, s), Ring(r, s + 1));
                b.Triangle(Ring(r, s + 1), Ring(r + 1, s), Ring(r + 1, s + 1));
            }
        for (int s = 0; s < slices; s++) b.Triangle(Ring(inner, s), bottom, Ring(inner, s + 1));
        return b.Finish();
    }

    /// <summary>A box whose bottom face is <paramref name="bottom"/> times the size of its top, with flat-shaded sides.</summary>
    public static Geometry TaperedBox(float bottom)
    {
        var b = new Builder(24, 36);
        float t = 0.5f, w = 0.5f * bottom;
        Vector3 Top(float x, float z) => new(x * t, 0.5f, z * t);
        Vector3 Low(float x, float z) => new(x * w, -0.5f, z * w);
        void Face(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        {
            var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
            int first = b.Count;
            b.Vertex(p0, n, 0, 0); b.Vertex(p1, n, 0, 1); b.Vertex(p2, n, 1, 1); b.Vertex(p3, n, 1, 0);
            b.Triangle(first, first + 1, first + 2);
            b.Triangle(first, first + 2, first + 3);
        }
        Face(Top(-1, -1), Top(-1, 1), Top(1, 1), Top(1, -1));     // top
        Face(Low(-1, 1), Low(-1, -1), Low(1, -1), Low(1, 1));     // bottom
        Face(Top(-1, 1), Low(-1, 1), Low(1, 1), Top(1, 1));       // back (+z)
        Face(Top(1, -1), Low(1, -1), Low(-1, -1), Top(-1, -1));   // front (-z)
        Face(Top(1, 1), Low(1, 1), Low(1, -1), Top(1, -1));       // right (+x)
        Face(Top(-1, -1), Low(-1, -1), Low(-1, 1), Top(-1, 1));   // left (-x)
        return b.Finish();
    }

    private static void Cap(Builder b, int slices, float y, bool up)
    {
        var n = up ? new Vector3(0, 1, 0) : -new Vector3(0, 1, 0);
        int centre = b.Count;
        b.Vertex(new Vector3(0, y, 0), n, 0.5f, 0.5f);
        for (int s = 0; s <= slices; s++)
        {
            var p = Around(s, slices);
            b.Vertex(p * 0.5f + new Vector3(0, y, 0), n, 0.5f + p.X * 0.5f, 0.5f + p.Z * 0.5f);
        }
        for (int s = 0; s < slices; s++)
        {
            if (up) b.Triangle(centre, centre + 1 + s, centre + 2 + s);
            else b.Triangle(centre, centre + 2 + s, centre + 1 + s);
        }
    }

    // A point on the unit circle in the ground plane, turning counter-clockwise seen from above.
    private static Vector3 Around(float step, int slices)
    {
        float a = MathF.Tau * step / slices;
        return new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
    }

    /// <summary>Fills a shape's corners and triangles in order, and checks at the end that it filled them all.</summary>
    private sealed class Builder(int vertices, int indices)
    {
        private readonly Geometry _shape = new(vertices, indices);
        private int _vertices, _indices;

        public int Count => _vertices;

        public void Vertex(Vector3 p, Vector3 n, float u, float v)
        {
            int i = _vertices++;
            _shape.Positions[i] = p;
            _shape.Normals[i] = n;
            _shape.TexCoords[i] = new Vector2(u, v);
        }

        public void Triangle(int a, int b, int c)
        {
            _shape.Indices[_indices++] = (ushort)a;
            _shape.Indices[_indices++] = (ushort)b;
            _shape.Indices[_indices++] = (ushort)c;
        }

        public Geometry Finish()
        {
            if (_vertices != _shape.Positions.Length || _indices != _shape.Indices.Length)
                throw new InvalidOperationException($"unit mesh built {_vertices} of {_shape.Positions.Length} vertices and {_indices} of {_shape.Indices.Length} indices");
            return _shape;
        }
    }
}
