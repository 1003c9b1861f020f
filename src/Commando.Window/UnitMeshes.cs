using System.Numerics;
using Raylib_cs;

namespace Commando.Window;

/// <summary>
/// The unit shapes, each fitting the unit cube around its origin, built as indexed meshes: every
/// vertex is shaded once however many triangles share it. Software GL shades vertices on the main
/// thread, and raylib's own sphere and cylinder repeat each vertex for every triangle.
/// </summary>
internal static unsafe class UnitMeshes
{
    public static Mesh Sphere(int rings, int slices)
    {
        var b = new Builder((rings + 1) * (slices + 1), rings * slices * 6);
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings;
            for (int s = 0; s <= slices; s++)
            {
                float around = MathF.Tau * s / slices;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(around), MathF.Cos(polar), -MathF.Sin(polar) * MathF.Sin(around));
                b.Vertex(n * 0.5f, n, (float)s / slices, (float)r / rings);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = r * (slices + 1) + s, c = a + slices + 1;
                b.Triangle(a, c, a + 1);
                b.Triangle(a + 1, c, c + 1);
            }
        return b.Finish();
    }

    public static Mesh Cylinder(int slices)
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

    public static Mesh Cone(int slices)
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
    /// apiece, so a capsule stretched three times as long as it is wide has round ends.
    /// </summary>
    public static Mesh Capsule(int slices, int rings)
    {
        const float end = 1f / 6f, half = 0.5f - end;
        int rows = 2 * (rings + 1);
        var b = new Builder(rows * (slices + 1), (rows - 1) * slices * 6);
        for (int r = 0; r < rows; r++)
        {
            // Rows from the top pole down: the upper end's rings, then the lower end's.
            bool upper = r <= rings;
            float polar = upper ? MathF.PI / 2f * r / rings : MathF.PI / 2f + MathF.PI / 2f * (r - rings - 1) / rings;
            float y = MathF.Cos(polar) * end + (upper ? half : -half), ring = MathF.Sin(polar) * 0.5f;
            for (int s = 0; s <= slices; s++)
            {
                var around = Around(s, slices);
                var n = Vector3.Normalize(new Vector3(around.X * MathF.Sin(polar), MathF.Cos(polar) * 3f, around.Z * MathF.Sin(polar)) + new Vector3(0, 1e-6f, 0));
                b.Vertex(new Vector3(around.X * ring, y, around.Z * ring), n, (float)s / slices, (float)r / (rows - 1));
            }
        }
        for (int r = 0; r < rows - 1; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = r * (slices + 1) + s, c = a + slices + 1;
                b.Triangle(a, c, a + 1);
                b.Triangle(a + 1, c, c + 1);
            }
        return b.Finish();
    }

    /// <summary>A box whose bottom face is <paramref name="bottom"/> times the size of its top, with flat-shaded sides.</summary>
    public static Mesh TaperedBox(float bottom)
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

    /// <summary>Fills raylib-owned buffers (so unloading the model frees them) and uploads the mesh.</summary>
    private sealed class Builder
    {
        private Mesh _mesh;
        private int _vertices, _indices;

        public Builder(int vertices, int indices)
        {
            _mesh.VertexCount = vertices;
            _mesh.TriangleCount = indices / 3;
            _mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
            _mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
            _mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
            _mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort)));
        }

        public int Count => _vertices;

        public void Vertex(Vector3 p, Vector3 n, float u, float v)
        {
            int i = _vertices++;
            _mesh.Vertices[i * 3] = p.X; _mesh.Vertices[i * 3 + 1] = p.Y; _mesh.Vertices[i * 3 + 2] = p.Z;
            _mesh.Normals[i * 3] = n.X; _mesh.Normals[i * 3 + 1] = n.Y; _mesh.Normals[i * 3 + 2] = n.Z;
            _mesh.TexCoords[i * 2] = u; _mesh.TexCoords[i * 2 + 1] = v;
        }

        public void Triangle(int a, int b, int c)
        {
            _mesh.Indices[_indices++] = (ushort)a;
            _mesh.Indices[_indices++] = (ushort)b;
            _mesh.Indices[_indices++] = (ushort)c;
        }

        public Mesh Finish()
        {
            if (_vertices != _mesh.VertexCount || _indices != _mesh.TriangleCount * 3)
                throw new InvalidOperationException($"unit mesh built {_vertices} of {_mesh.VertexCount} vertices and {_indices} of {_mesh.TriangleCount * 3} indices");
            Raylib.UploadMesh(ref _mesh, false);
            return _mesh;
        }
    }
}
