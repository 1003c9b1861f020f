using System.Numerics;
using Raylib_cs;

namespace Commando.Window;

/// <summary>
/// The moving shapes of a frame (characters, pickups, rockets, flames, blasts) gathered into one mesh in world
/// space with their colours in the vertices, and drawn with one call under <see cref="MovingShader"/>. Software
/// GL pays for every draw call on the main thread, so a few hundred body parts cost one draw instead of
/// hundreds. The buffers are made once and refilled every frame; a frame with more than one buffer's worth is
/// drawn in several goes, in the order the shapes came. Without its shader (<see cref="IsReady"/> false) the
/// shapes are drawn one by one.
/// </summary>
internal sealed unsafe class MovingBatch : IDisposable
{
    public const int MaxVertices = ushort.MaxValue;
    public const int MaxIndices = MaxVertices * 3;

    private Mesh _mesh;
    private readonly Vector3[] _positions = new Vector3[MaxVertices];
    private readonly Vector3[] _normals = new Vector3[MaxVertices];
    private readonly Color[] _colors = new Color[MaxVertices];
    private readonly ushort[] _indices = new ushort[MaxIndices];
    private int _vertices, _indexCount;
    private readonly Material _material;
    private readonly LightUniforms _light;

    /// <summary>Draw calls made since the last <see cref="Begin"/>.</summary>
    public int Draws { get; private set; }
    /// <summary>Shapes gathered since the last <see cref="Begin"/>.</summary>
    public int Shapes { get; private set; }
    /// <summary>Whether the batch's shader compiled.</summary>
    public bool IsReady { get; }

    public MovingBatch()
    {
        _mesh = new Mesh { VertexCount = MaxVertices, TriangleCount = MaxIndices / 3 };
        _mesh.Vertices = (float*)Raylib.MemAlloc((uint)(MaxVertices * 3 * sizeof(float)));
        _mesh.Normals = (float*)Raylib.MemAlloc((uint)(MaxVertices * 3 * sizeof(float)));
        _mesh.Colors = (byte*)Raylib.MemAlloc((uint)(MaxVertices * 4));
        _mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(MaxIndices * sizeof(ushort)));
        Raylib.UploadMesh(ref _mesh, true);
        var shader = Raylib.LoadShaderFromMemory(MovingShader.Vertex, MovingShader.Fragment);
        IsReady = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        _material = Raylib.LoadMaterialDefault();
        if (!IsReady) return;
        _material.Shader = shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        _light = new LightUniforms(shader);
    }

    /// <summary>The frame's sun, sky, fog and muzzle flash, seen from <paramref name="eye"/>.</summary>
    public void SetLight(Engine.Camera cam, Vector3 eye, Vector3 sun, (Vector3 Position, Vector3 Color, float Reach) flash)
    {
        if (IsReady) _light.Set(_material.Shader, cam, eye, sun, flash);
    }

    public void Begin()
    {
        _vertices = _indexCount = 0;
        Draws = Shapes = 0;
    }

    /// <summary>
    /// Adds a unit mesh stretched, moved and placed by <paramref name="transform"/> in <paramref name="color"/>
    /// (its alpha the shape's opacity), lit or (<paramref name="unlit"/>) glowing in its own colour; draws first
    /// when it would not fit.
    /// </summary>
    public void Add(in Mesh unit, in Matrix4x4 transform, Color color, bool unlit = false)
    {
        int count = unit.VertexCount, indices = unit.Indices != null ? unit.TriangleCount * 3 : count;
        if (count > MaxVertices || indices > MaxIndices) return;
        if (_vertices + count > MaxVertices || _indexCount + indices > MaxIndices) Flush();

        // Normals go through the inverse transpose, so a stretched shape keeps them square to its faces.
        bool square = Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int first = _vertices;
        var from = new ReadOnlySpan<Vector3>(unit.Vertices, count);
        var fromNormals = new ReadOnlySpan<Vector3>(unit.Normals, count);
        var to = _positions.AsSpan(first, count);
        var toNormals = _normals.AsSpan(first, count);
        for (int v = 0; v < to.Length; v++) to[v] = Vector3.Transform(from[v], transform);
        // A glow's corners go without a normal: that is how the shader knows to leave them unlit.
        if (unlit) toNormals.Clear();
        else
            for (int v = 0; v < toNormals.Length; v++)
            {
                var n = Vector3.TransformNormal(fromNormals[v], normalMatrix);
                float l = n.LengthSquared();
                toNormals[v] = square && l > 1e-12f ? n / MathF.Sqrt(l) : Commando.Engine.MathUtil.Up;
            }
        _colors.AsSpan(first, count).Fill(color);
        var into = _indices.AsSpan(_indexCount, indices);
        if (unit.Indices != null)
        {
            var unitIndices = new ReadOnlySpan<ushort>(unit.Indices, indices);
            for (int i = 0; i < into.Length; i++) into[i] = (ushort)(first + unitIndices[i]);
        }
        else
            for (int i = 0; i < into.Length; i++) into[i] = (ushort)(first + i);
        _indexCount += indices;
        _vertices += count;
        Shapes++;
    }

    /// <summary>Draws what has been gathered and starts again.</summary>
    public void Flush()
    {
        if (_indexCount == 0) return;
        fixed (Vector3* p = _positions) Raylib.UpdateMeshBuffer(_mesh, 0, p, _vertices * sizeof(Vector3), 0);
        fixed (Vector3* n = _normals) Raylib.UpdateMeshBuffer(_mesh, 2, n, _vertices * sizeof(Vector3), 0);
        fixed (Color* c = _colors) Raylib.UpdateMeshBuffer(_mesh, 3, c, _vertices * sizeof(Color), 0);
        fixed (ushort* i = _indices) Rlgl.UpdateVertexBufferElements(_mesh.VboId[6], i, _indexCount * sizeof(ushort), 0);
        var mesh = _mesh;
        mesh.VertexCount = _vertices;
        mesh.TriangleCount = _indexCount / 3;
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        Draws++;
        _vertices = _indexCount = 0;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_mesh);
        Raylib.UnloadMaterial(_material);
    }
}
