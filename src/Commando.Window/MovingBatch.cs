using System.Numerics;
using Raylib_cs;

namespace Commando.Window;

/// <summary>
/// The lit, opaque moving shapes of a frame (characters, pickups, rockets) gathered into one mesh in world
/// space with their colours in the vertices, and drawn with one call. Software GL pays for every draw call
/// on the main thread, so a few hundred body parts cost one draw instead of hundreds. The buffers are made
/// once and refilled every frame; a frame with more than one buffer's worth is drawn in several goes.
/// </summary>
internal sealed unsafe class MovingBatch : IDisposable
{
    public const int MaxVertices = ushort.MaxValue;
    public const int MaxIndices = MaxVertices * 3;

    private Mesh _mesh;
    private readonly float[] _positions = new float[MaxVertices * 3];
    private readonly float[] _normals = new float[MaxVertices * 3];
    private readonly byte[] _colors = new byte[MaxVertices * 4];
    private readonly ushort[] _indices = new ushort[MaxIndices];
    private int _vertices, _indexCount;

    /// <summary>Draw calls made since the last <see cref="Begin"/>.</summary>
    public int Draws { get; private set; }
    /// <summary>Shapes gathered since the last <see cref="Begin"/>.</summary>
    public int Shapes { get; private set; }

    public MovingBatch()
    {
        _mesh = new Mesh { VertexCount = MaxVertices, TriangleCount = MaxIndices / 3 };
        _mesh.Vertices = (float*)Raylib.MemAlloc((uint)(MaxVertices * 3 * sizeof(float)));
        _mesh.Normals = (float*)Raylib.MemAlloc((uint)(MaxVertices * 3 * sizeof(float)));
        _mesh.Colors = (byte*)Raylib.MemAlloc((uint)(MaxVertices * 4));
        _mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(MaxIndices * sizeof(ushort)));
        Raylib.UploadMesh(ref _mesh, true);
    }

    public void Begin()
    {
        _vertices = _indexCount = 0;
        Draws = Shapes = 0;
    }

    /// <summary>Adds a unit mesh stretched, moved and placed by <paramref name="transform"/> in <paramref name="color"/>; draws first when it would not fit.</summary>
    public void Add(Mesh unit, in Matrix4x4 transform, Color color, Material material)
    {
        int indices = unit.Indices != null ? unit.TriangleCount * 3 : unit.VertexCount;
        if (unit.VertexCount > MaxVertices || indices > MaxIndices) return;
        if (_vertices + unit.VertexCount > MaxVertices || _indexCount + indices > MaxIndices) Flush(material);

        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int first = _vertices;
        var pos = _positions.AsSpan();
        var nrm = _normals.AsSpan();
        for (int v = 0; v < unit.VertexCount; v++)
        {
            var p = Vector3.Transform(new Vector3(unit.Vertices[v * 3], unit.Vertices[v * 3 + 1], unit.Vertices[v * 3 + 2]), transform);
            var n = Vector3.TransformNormal(new Vector3(unit.Normals[v * 3], unit.Normals[v * 3 + 1], unit.Normals[v * 3 + 2]), normalMatrix);
            float l = n.LengthSquared();
            n = l > 1e-12f ? n / MathF.Sqrt(l) : Commando.Engine.MathUtil.Up;
            int at = (first + v) * 3;
            pos[at] = p.X; pos[at + 1] = p.Y; pos[at + 2] = p.Z;
            nrm[at] = n.X; nrm[at + 1] = n.Y; nrm[at + 2] = n.Z;
            int c = (first + v) * 4;
            // Alpha 255: a plain surface (the level's own pattern is for merged level geometry).
            _colors[c] = color.R; _colors[c + 1] = color.G; _colors[c + 2] = color.B; _colors[c + 3] = 255;
        }
        if (unit.Indices != null)
            for (int i = 0; i < indices; i++) _indices[_indexCount++] = (ushort)(first + unit.Indices[i]);
        else
            for (int i = 0; i < indices; i++) _indices[_indexCount++] = (ushort)(first + i);
        _vertices += unit.VertexCount;
        Shapes++;
    }

    /// <summary>Draws what has been gathered and starts again.</summary>
    public void Flush(Material material)
    {
        if (_indexCount == 0) return;
        fixed (float* p = _positions) Raylib.UpdateMeshBuffer(_mesh, 0, p, _vertices * 3 * sizeof(float), 0);
        fixed (float* n = _normals) Raylib.UpdateMeshBuffer(_mesh, 2, n, _vertices * 3 * sizeof(float), 0);
        fixed (byte* c = _colors) Raylib.UpdateMeshBuffer(_mesh, 3, c, _vertices * 4, 0);
        fixed (ushort* i = _indices) Rlgl.UpdateVertexBufferElements(_mesh.VboId[6], i, _indexCount * sizeof(ushort), 0);
        var mesh = _mesh;
        mesh.VertexCount = _vertices;
        mesh.TriangleCount = _indexCount / 3;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        Draws++;
        _vertices = _indexCount = 0;
    }

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}
