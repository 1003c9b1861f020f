using System.Numerics;
using System.Runtime.InteropServices;
using Commando.Engine;
using Commando.Engine.Services;
using Raylib_cs;
using EngineCamera = Commando.Engine.Camera;

namespace Commando.Window;

/// <summary>
/// Draws the 3D world from the first active camera into the canvas area of the window: the level's
/// merged static geometry, every moving shape as a cached unit model (characters share them) under our
/// light-and-fog shader (or unlit when the shader would not compile), world particles as camera-facing
/// quads, and last the weapon in hand with its own field of view and a depth range in front of the
/// world, so it never sinks into a wall.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private readonly Model?[] _models = new Model?[Enum.GetValues<ShapeKind>().Length];
    // The moving shapes' round parts in fewer corners: near, mid and far figures, and the plain look's gun in hand.
    private readonly Mesh _nearCapsule, _nearSphere, _midCapsule, _farCapsule, _farSphere, _plainCylinder, _farCone;
    /// <summary>Beyond these a round shape is drawn with fewer sides, and beyond <see cref="DetailDistance"/> small pieces are left out.</summary>
    public const float NearDistance = 10f, DetailDistance = 22f, FarDistance = 28f;
    private readonly Shader _shader;
    private readonly bool _lit;
    private readonly LightUniforms _uniforms;
    private readonly Texture2D _disc;
    private readonly List<SceneWalk.ShapeItem> _seeThrough = new();
    private readonly StaticBatches _static = new();
    private readonly MovingBatch _moving = new();
    private readonly DecalBatch _decals = new();
    private readonly StaticLook _look = new();
    private readonly ILog _log;
    private readonly List<SceneWalk.ShapeItem> _oneByOne = new();

    /// <summary>
    /// Beyond these shares of the fog's reach the level is drawn from its far cut (where the fog has taken about
    /// half a surface's colour) and its farthest (four fifths).
    /// </summary>
    public const float FarCutShare = 0.5f, FarthestCutShare = 0.75f;

    /// <summary>Field of view of the weapon in hand: narrower than the world's, so it is not stretched at the edges.</summary>
    public const float ViewModelFieldOfView = 54f;
    /// <summary>The far end of the weapon in hand's depth range.</summary>
    private const float HandReach = 10f;
    /// <summary>Triangles of the level handed to GL in the last frame.</summary>
    public int StaticTriangles { get; private set; }
    /// <summary>Draw calls of the last frame (batches, shapes and particle emitters).</summary>
    public int DrawCalls { get; private set; }
    public int MergedShapes => _static.MergedShapes;
    public int StaticBatchCount => _static.Pieces.Count;

    /// <summary>The pictures the level's surfaces are drawn with (none: plain surfaces).</summary>
    public SurfaceSet? Surfaces { get; set; }
    /// <summary>The level's surfaces carry their pictures and baked light (the high graphics preset); false draws them plain.</summary>
    public bool Textured { get; set; } = true;

    public WorldRenderer(Texture2D disc, ILog log)
    {
        _disc = disc;
        _log = log;
        _shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _lit = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_lit) log.Warn("renderer: the lighting shader did not compile, drawing the world unlit");
        else
        {
            _uniforms = new LightUniforms(_shader);
        }
        // Every unit shape is made now, so a first flash or a first face met mid-fight builds nothing.
        foreach (var kind in Enum.GetValues<ShapeKind>()) ModelOf(kind);
        _nearCapsule = UnitMeshes.Capsule(8, 3, textured: false).Upload();
        _nearSphere = UnitMeshes.Sphere(10, 16, textured: false).Upload();
        _midCapsule = UnitMeshes.Capsule(6, 2, textured: false).Upload();
        _farCapsule = UnitMeshes.Capsule(4, 1, textured: false).Upload();
        _farSphere = UnitMeshes.Sphere(5, 8, textured: false).Upload();
        _plainCylinder = UnitMeshes.Cylinder(8).Upload();
        _farCone = UnitMeshes.Cone(8).Upload();
    }

    public bool IsLit => _lit;

    private Model ModelOf(ShapeKind kind)
    {
        if (_models[(int)kind] is { } m) return m;
        var mesh = kind switch
        {
            // Software GL pays for every triangle on the main thread: enough to look round, no more.
            ShapeKind.Sphere => UnitMeshes.Sphere(10, 16).Upload(),
            ShapeKind.Cylinder => UnitMeshes.Cylinder(16).Upload(),
            ShapeKind.Cone => UnitMeshes.Cone(16).Upload(),
            ShapeKind.Plane => Raylib.GenMeshPlane(1f, 1f, 1, 1),
            ShapeKind.Capsule => UnitMeshes.Capsule(8, 3).Upload(),
            ShapeKind.TaperedBox => UnitMeshes.TaperedBox(0.75f).Upload(),
            _ => Raylib.GenMeshCube(1f, 1f, 1f),
        };
        var model = Raylib.LoadModelFromMesh(mesh);
        if (_lit) model.Materials[0].Shader = _shader;
        _models[(int)kind] = model;
        return model;
    }

    public void Draw(SceneWalk walk, in CanvasView view, int windowHeight)
    {
        var cam = walk.Camera;
        if (cam == null) return;
        var eye = walk.CameraWorld;
        var position = eye.Translation;
        var forward = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, eye));
        var up = Vector3.Normalize(Vector3.TransformNormal(new Vector3(0, 1, 0), eye));
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        up = Vector3.Cross(right, forward);

        var flash = FlashLight.Of(walk);
        if (_lit) SetLight(cam, position, flash);
        DrawCalls = 0;
        var sun = SunOf(cam);
        // The low preset keeps the plain look: no pictures, no light worked out per corner, fewer corners to shade.
        bool baked = _lit && cam.BakedLight && Textured;
        bool remade = baked && _look.Prepare(Surfaces, _log);
        if (remade || !_static.IsCurrent(walk.StaticSignature, sun, baked))
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            _static.Rebuild(walk.StaticShapes, walk.StaticSignature, k => ModelOf(k).Meshes[0], baked && _look.IsReady ? _look.Shader : _lit ? _shader : null,
                baked && _look.IsReady ? _look.Atlas : null, sun, BakedLamps(walk.Lights));
            if (_static.Baked)
                _log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"renderer: the level's {_static.MergedShapes} shapes in {_static.Pieces.Count} pieces on {_static.Pages.Count} pages of {_static.Vertices} corners and {_static.Triangles} triangles ({_static.FarTriangles} far, {_static.FarthestTriangles} farthest), light worked out in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms"));
        }
        if (_static.Baked) _look.SetLight(cam, position, flash);

        var camera3D = new Camera3D(position, position + forward, up, cam.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera3D);
        // Our own projection and viewport: the canvas area only, with the camera's near and far planes.
        Rlgl.Viewport(view.X, windowHeight - view.Y - view.Height, view.Width, view.Height);
        float near = MathF.Max(0.001f, cam.Near), far = MathF.Max(near * 2, cam.Far);
        float wide = (float)view.Width / view.Height;
        // The world keeps all but the nearest sliver of the depth range; the weapon in hand gets that sliver.
        var worldProjection = Frustum.Perspective(cam.FieldOfView, wide, near, far, -0.98f, 1f);
        var handProjection = Frustum.Perspective(ViewModelFieldOfView, wide, 0.01f, 10f, -1f, -0.98f);
        float unlitNow = -1f;

        // The weapon in hand first: it stands in front of everything, so the world behind it is never shaded.
        if (walk.ViewShapes.Count > 0)
        {
            Rlgl.SetMatrixProjection(handProjection);
            DrawInHand(walk, ref unlitNow);
        }

        Rlgl.SetMatrixProjection(worldProjection);
        // The level is drawn a little past the fog's reach, by neighbourhoods (see the pieces' horizon).
        DrawStatic(new ViewCull(position, forward, up, cam.FieldOfView, wide, far), MathF.Min(far, cam.FogDistance * 1.05f + 2f * StaticBatches.CellSize),
            cam.FogDistance * FarCutShare, cam.FogDistance * FarthestCutShare, ref unlitNow);
        var cull = new ViewCull(position, forward, up, cam.FieldOfView, wide, MathF.Min(far, cam.FogDistance * 1.05f));
        DrawCalls += _decals.Draw(walk.Decals, cull, cam.FogDistance);
        if (cam.BakedLight) DrawCalls += BlobShadows.Draw(walk.Shadows, cull);
        DrawShapes(walk, cull, ref unlitNow);
        DrawParticles(walk, position, right, up);
        DrawLights(walk.Lights, right, up);

        if (walk.ViewLights.Count > 0 && walk.ViewShapes.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(handProjection);
            DrawLights(walk.ViewLights, right, up);
        }

        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>The lamps whose light the level's geometry takes in when its batches are made.</summary>
    private static List<StaticLight.Lamp> BakedLamps(List<SceneWalk.LightItem> lights)
    {
        var lamps = new List<StaticLight.Lamp>();
        foreach (var item in lights)
            if (item.Light.BakedReach > 0f) lamps.Add(new StaticLight.Lamp(item.Position, item.Light.BakedReach, Math.Clamp(item.Light.Level, 0f, 1f)));
        return lamps;
    }

    private static Vector3 SunOf(EngineCamera cam) =>
        cam.SunDirection.LengthSquared() > 0 ? Vector3.Normalize(cam.SunDirection) : -new Vector3(0, 1, 0);

    private void SetLight(EngineCamera cam, Vector3 eye, (Vector3 Position, Vector3 Color, float Reach) flash)
    {
        _uniforms.Set(_shader, cam, eye, SunOf(cam), flash);
    }

    private void SetUnlit(bool unlitShape, ref float unlitNow)
    {
        if (!_lit) return;
        float unlit = unlitShape ? 1f : 0f;
        if (unlit == unlitNow) return;
        _uniforms.SetUnlit(_shader, unlit);
        unlitNow = unlit;
    }

    /// <summary>
    /// The level's pieces in view, nearest first and the ground last, one draw per page of the level's corners.
    /// A piece off to the side of the view, or whose faces all turn their backs on the eye, is left out whole:
    /// its corners would cost as much as those in front.
    /// </summary>
    private void DrawStatic(in ViewCull cull, float reach, float farFrom, float farthestFrom, ref float unlitNow)
    {
        StaticTriangles = 0;
        foreach (int i in _static.Select(cull, reach, farFrom, farthestFrom))
        {
            var page = _static.Pages[i];
            var material = page.Model.Materials[0];
            if (_static.Baked)
            {
                _look.SetUnlit(page.Unlit);
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = _look.Atlas!.Texture;
            }
            else SetUnlit(page.Unlit, ref unlitNow);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
            _static.Draw(page);
            StaticTriangles += page.VisibleCount / 3;
            DrawCalls++;
        }
    }

    /// <summary>
    /// The moving shapes in view: the opaque ones, lit and glowing (flashes, tracers), gathered into one mesh and
    /// drawn at once, then the see-through ones over everything, gathered the same way.
    /// </summary>
    private void DrawShapes(SceneWalk walk, in ViewCull cull, ref float unlitNow)
    {
        _seeThrough.Clear();
        _seeThrough.AddRange(_static.SeeThrough);
        _oneByOne.Clear();
        bool gather = Gathering(walk);
        foreach (ref readonly var item in CollectionsMarshal.AsSpan(walk.Shapes))
        {
            var s = item.Shape;
            if (s.Color.A <= 0f) continue;
            var (centre, radius) = ViewCull.Bounds(s, item.World);
            if (!cull.Sees(centre, radius)) continue;
            if (s.Color.A < 0.999f) { _seeThrough.Add(item); continue; }
            if (!gather) { _oneByOne.Add(item); continue; }
            var placed = Matrix4x4.CreateScale(s.Size) * Matrix4x4.CreateTranslation(s.Offset) * item.World;
            // A glow is a flat colour, drawn as its shape is.
            if (s.Unlit) { _moving.Add(Gathered(s.Kind), placed, Paint.ToColor(s.Color), unlit: true); continue; }
            // Far from the eye a figure needs fewer corners: software GL pays for every vertex.
            float away = Vector3.Distance(centre, cull.Eye);
            if (s.Detail && away > DetailDistance) continue;
            var mesh = away <= NearDistance ? Gathered(s.Kind) : s.Kind switch
            {
                ShapeKind.Capsule => away <= FarDistance ? _midCapsule : _farCapsule,
                ShapeKind.Sphere => _farSphere,
                ShapeKind.Cylinder => _plainCylinder,
                ShapeKind.Cone => _farCone,
                _ => ModelOf(s.Kind).Meshes[0],
            };
            _moving.Add(mesh, placed, Paint.ToColor(s.Color));
        }
        _moving.Flush();
        DrawCalls += _moving.Draws;
        foreach (ref readonly var item in CollectionsMarshal.AsSpan(_oneByOne)) DrawShape(item, ref unlitNow);
        if (_seeThrough.Count == 0) return;
        Rlgl.DisableDepthMask();
        DrawSeeThrough(gather, fade: true, ref unlitNow);
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The see-through shapes in the order they came (a blast's ball over the smoke behind it): gathered into
    /// one draw, or one by one when the moving shapes are not gathered.
    /// </summary>
    private void DrawSeeThrough(bool gather, bool fade, ref float unlitNow)
    {
        if (!gather)
        {
            foreach (ref readonly var item in CollectionsMarshal.AsSpan(_seeThrough)) DrawShape(item, ref unlitNow, fade ? FadeOf(item.Shape) : 1f);
            return;
        }
        _moving.Begin();
        foreach (ref readonly var item in CollectionsMarshal.AsSpan(_seeThrough))
        {
            var s = item.Shape;
            var placed = Matrix4x4.CreateScale(s.Size) * Matrix4x4.CreateTranslation(s.Offset) * item.World;
            _moving.Add(Gathered(s.Kind), placed, Paint.ToColor(s.Color, fade ? FadeOf(s) : 1f), s.Unlit);
        }
        _moving.Flush();
        DrawCalls += _moving.Draws;
    }

    /// <summary>The weapon in hand: its parts, the flash's flames and the hands gathered into one draw, anything see-through into another.</summary>
    private void DrawInHand(SceneWalk walk, ref float unlitNow)
    {
        var view = HandView(walk.CameraWorld, Rlgl.GetMatrixProjection());
        _oneByOne.Clear();
        _seeThrough.Clear();
        bool gather = Gathering(walk);
        foreach (ref readonly var item in CollectionsMarshal.AsSpan(walk.ViewShapes))
        {
            var s = item.Shape;
            if (s.Color.A <= 0f) continue;
            // The stock at the shoulder and the sleeves run out of sight: software GL would shade their corners all the same.
            var (centre, radius) = ViewCull.Bounds(s, item.World);
            if (!view.Sees(centre, radius)) continue;
            if (s.Color.A < 0.999f) { _seeThrough.Add(item); continue; }
            if (!gather) { _oneByOne.Add(item); continue; }
            var placed = Matrix4x4.CreateScale(s.Size) * Matrix4x4.CreateTranslation(s.Offset) * item.World;
            // The plain look gives the gun's and the hands' round parts fewer sides: their many small parts
            // would cost more corners than the whole level in view.
            var mesh = Textured || s.Unlit ? Gathered(s.Kind) : s.Kind switch
            {
                ShapeKind.Capsule => _midCapsule,
                ShapeKind.Cylinder => _plainCylinder,
                _ => ModelOf(s.Kind).Meshes[0],
            };
            _moving.Add(mesh, placed, Paint.ToColor(s.Color), s.Unlit);
        }
        _moving.Flush();
        DrawCalls += _moving.Draws;
        foreach (ref readonly var item in CollectionsMarshal.AsSpan(_oneByOne)) DrawShape(item, ref unlitNow);
        if (_seeThrough.Count > 0) DrawSeeThrough(gather, fade: false, ref unlitNow);
    }

    /// <summary>
    /// What the eye sees of the weapon in hand: the camera's frame under the weapon's own projection (raylib's
    /// layout), whose first two diagonal entries give the width of the view against its height.
    /// </summary>
    internal static ViewCull HandView(in Matrix4x4 eye, in Matrix4x4 projection)
    {
        float wide = projection.M11 > 0f ? projection.M22 / projection.M11 : 16f / 9f;
        var forward = Vector3.TransformNormal(-Vector3.UnitZ, eye);
        var up = Vector3.TransformNormal(new Vector3(0, 1, 0), eye);
        return new ViewCull(eye.Translation, forward, up, ViewModelFieldOfView, wide, HandReach);
    }

    /// <summary>
    /// Starts gathering moving shapes under this frame's light; false when they go one by one instead (the
    /// light shader or the batch's own did not compile).
    /// </summary>
    private bool Gathering(SceneWalk walk)
    {
        _moving.Begin();
        if (!_lit || !_moving.IsReady || walk.Camera is not { } cam) return false;
        _moving.SetLight(cam, walk.CameraWorld.Translation, SunOf(cam), FlashLight.Of(walk));
        return true;
    }

    /// <summary>
    /// The full-detail mesh a moving shape is gathered with: the round ones without the picture seam and
    /// pole corners their textured models carry, as the gathered shapes are plain.
    /// </summary>
    private Mesh Gathered(ShapeKind kind) => kind switch
    {
        ShapeKind.Capsule => _nearCapsule,
        ShapeKind.Sphere => _nearSphere,
        _ => ModelOf(kind).Meshes[0],
    };

    /// <summary>A glowing, see-through effect (a blast ball, a tracer) fades as its own object says.</summary>
    private static float FadeOf(Shape s) => s.Unlit ? Math.Clamp(s.Fade, 0f, 1f) : 1f;

    private void DrawShape(in SceneWalk.ShapeItem item, ref float unlitNow, float opacity = 1f)
    {
        var s = item.Shape;
        if (s.Color.A <= 0f) return;
        var model = ModelOf(s.Kind);
        SetUnlit(s.Unlit, ref unlitNow);
        DrawCalls++;
        model.Materials[0].Maps[(int)MaterialMapIndex.Albedo].Color = Paint.ToColor(s.Color, opacity);
        // Every unit shape fits the unit cube around its origin; Size stretches it, Offset moves it on the object.
        var world = Matrix4x4.CreateScale(s.Size) * Matrix4x4.CreateTranslation(s.Offset) * item.World;
        // raylib keeps matrices the other way round from System.Numerics.
        Raylib.DrawMesh(model.Meshes[0], model.Materials[0], Matrix4x4.Transpose(world));
    }

    private void DrawParticles(SceneWalk walk, Vector3 eye, Vector3 right, Vector3 up)
    {
        if (walk.WorldParticles.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var e in walk.WorldParticles)
        {
            DrawCalls++;
            var texture = e.Look == ParticleLook.Circle ? _disc.Id : Rlgl.GetTextureIdDefault();
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            var alive = e.Alive;
            for (int i = 0; i < alive.Length; i++)
            {
                ref readonly var p = ref alive[i];
                var (size, rgba) = e.LookOf(p);
                var c = Paint.ToColor(rgba);
                if (c.A == 0 || size <= 0f) continue;
                Vector3 a, b;
                if (e.Look == ParticleLook.Streak)
                {
                    float speed = p.Velocity.Length();
                    var dir = speed > 1e-4f ? p.Velocity / speed : up;
                    float length = e.StreakLength(speed, size);
                    var side = Vector3.Cross(dir, Vector3.Normalize(eye - p.Position));
                    side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * MathF.Max(size * 0.15f, 0.005f) : right * size * 0.15f;
                    Quad(p.Position - dir * length, p.Position, side, c);
                    continue;
                }
                float turn = p.Rotation * MathUtil.Deg2Rad;
                a = (right * MathF.Cos(turn) + up * MathF.Sin(turn)) * (size / 2f);
                b = (up * MathF.Cos(turn) - right * MathF.Sin(turn)) * (size / 2f);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.Position.X - a.X + b.X, p.Position.Y - a.Y + b.Y, p.Position.Z - a.Z + b.Z);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.Position.X - a.X - b.X, p.Position.Y - a.Y - b.Y, p.Position.Z - a.Z - b.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.Position.X + a.X - b.X, p.Position.Y + a.Y - b.Y, p.Position.Z + a.Z - b.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.Position.X + a.X + b.X, p.Position.Y + a.Y + b.Y, p.Position.Z + a.Z + b.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Each light as a soft core with a fainter halo, facing the eye, added onto what is behind it.</summary>
    private void DrawLights(List<SceneWalk.LightItem> lights, Vector3 right, Vector3 up)
    {
        if (lights.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(Paint.Glow.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var item in CollectionsMarshal.AsSpan(lights))
        {
            var light = item.Light;
            float level = Math.Clamp(light.Level, 0f, 1f);
            Billboard(item.Position, right, up, light.Size, Paint.ToColor(light.Color, level));
            Billboard(item.Position, right, up, light.CoreSize + light.CoreGrowth * level, Paint.ToColor(light.CoreColor, level));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    private static void Billboard(Vector3 at, Vector3 right, Vector3 up, float size, Color c)
    {
        var a = right * (size / 2f);
        var b = up * (size / 2f);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(at.X - a.X + b.X, at.Y - a.Y + b.Y, at.Z - a.Z + b.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(at.X - a.X - b.X, at.Y - a.Y - b.Y, at.Z - a.Z - b.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(at.X + a.X - b.X, at.Y + a.Y - b.Y, at.Z + a.Z - b.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(at.X + a.X + b.X, at.Y + a.Y + b.Y, at.Z + a.Z + b.Z);
    }

    private static void Quad(Vector3 from, Vector3 to, Vector3 side, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(from.X - side.X, from.Y - side.Y, from.Z - side.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(from.X + side.X, from.Y + side.Y, from.Z + side.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(to.X + side.X, to.Y + side.Y, to.Z + side.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(to.X - side.X, to.Y - side.Y, to.Z - side.Z);
    }

    public void Dispose()
    {
        _static.Dispose();
        _look.Dispose();
        _moving.Dispose();
        _decals.Dispose();
        foreach (var mesh in (ReadOnlySpan<Mesh>)[_nearCapsule, _nearSphere, _midCapsule, _farCapsule, _farSphere, _plainCylinder, _farCone]) Raylib.UnloadMesh(mesh);
        foreach (var m in _models)
        {
            if (m is not { } model) continue;
            // The shader is shared, so it goes once below, not with each model.
            model.Materials[0].Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            Raylib.UnloadModel(model);
        }
        if (_lit) Raylib.UnloadShader(_shader);
    }
}
