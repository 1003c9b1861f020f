using System.Numerics;
using Commando.Engine.Services;
using Commando.Engine;
using Raylib_cs;

namespace Commando.Window;

/// <summary>
/// The shader of the level's merged geometry. Its light was worked out when the batches were made (the sun's
/// share with shadows, the sky's with dark corners, the lamps'), so a corner only mixes the sun's and the sky's
/// colours of the moment with the lamps', adds the nearest muzzle flash and works out the fog; a pixel reads its surface
/// picture from the atlas, once, and takes the corners' blend of shade and haze.
/// </summary>
internal static class StaticShader
{
    public const string Vertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDistance;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform float unlit;
        uniform vec3 lampColor;
        uniform vec3 flashPosition;
        uniform vec3 flashColor;
        uniform float flashReach;
        out vec3 shade;
        out vec3 haze;
        out vec2 uv;
        out vec2 tile;
        {{ShaderPieces.FlashLight}}
        {{ShaderPieces.Fog}}
        void main()
        {
            // The batches are laid out in world space already.
            vec3 lit = ambient * vertexTangent.y + sunColor * vertexTangent.x + lampColor * vertexTangent.z + flashLight(vertexPosition, vertexNormal);
            // The fog too is worked out per corner: the level's faces are cut in pieces of a few metres, over
            // which it hardly changes, and software GL pays for every instruction of every pixel. A pixel is
            // then its picture times the shade, plus the haze.
            float fog = fogAt(length(vertexPosition - viewPos));
            shade = colDiffuse.rgb * vertexColor.rgb * mix(lit, vec3(1.0), unlit) * (2.0 * (1.0 - fog));
            haze = fogColor * fog;
            uv = vertexTexCoord;
            tile = vertexTexCoord2;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The fragment shader, for an atlas of tiles <paramref name="tileShare"/> of its width and <paramref name="tileSize"/> texels across.</summary>
    public static string Fragment(float tileShare, int tileSize) => $$"""
        #version 330
        in vec3 shade;
        in vec3 haze;
        in vec2 uv;
        in vec2 tile;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        const float share = {{tileShare.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}};
        const float texels = {{tileSize}}.0;
        void main()
        {
            // Detail from the unwrapped coordinates, so the repeat's edge does not jump a mip level; kept
            // half a texel of that level inside the tile, so no neighbour bleeds in.
            vec2 dx = dFdx(uv) * share, dy = dFdy(uv) * share;
            float inset = clamp(max(length(dx), length(dy)) * texels * 0.5, 0.5, texels * 0.125) / texels * share;
            vec2 at = tile + clamp(fract(uv) * share, vec2(inset), vec2(share - inset));
            finalColor = vec4(textureGrad(texture0, at, dx, dy).rgb * shade + haze, colDiffuse.a);
        }
        """;
}

/// <summary>The nearest glowing light of a frame (a muzzle flash), lighting the level round it.</summary>
internal static class FlashLight
{
    /// <summary>The light that reaches farthest this frame, its colour times its level, and its reach; black when none lights anything.</summary>
    public static (Vector3 Position, Vector3 Color, float Reach) Of(SceneWalk walk)
    {
        var best = (Position: new Vector3(0, -1000, 0), Color: Vector3.Zero, Reach: 1f);
        float level = 0f;
        Pick(walk.ViewLights, ref best, ref level);
        Pick(walk.Lights, ref best, ref level);
        return best;
    }

    private static void Pick(List<SceneWalk.LightItem> lights, ref (Vector3 Position, Vector3 Color, float Reach) best, ref float level)
    {
        foreach (var item in lights)
        {
            var l = item.Light;
            float at = Math.Clamp(l.Level, 0f, 1f) * l.Reach;
            if (at <= level) continue;
            level = at;
            var c = l.CoreColor;
            best = (item.Position, new Vector3(c.R, c.G, c.B) * Math.Clamp(l.Level, 0f, 1f) * 1.6f, l.Reach);
        }
    }
}

/// <summary>
/// The level's look on the window's side: the atlas of surface pictures and the shader of the merged
/// geometry, made when the first level is drawn (the pictures are ready long before).
/// </summary>
internal sealed class StaticLook : IDisposable
{
    private Shader _shader;
    private SurfaceAtlas? _atlas;
    private LightUniforms _uniforms;
    private float _unlitNow = -1f;

    public bool IsReady => _shader.Id != 0;
    public Shader Shader => _shader;
    public SurfaceAtlas? Atlas => _atlas;

    /// <summary>Makes the atlas and the shader if they are not made yet; true when made anew.</summary>
    public bool Prepare(SurfaceSet? surfaces, ILog log)
    {
        if (_atlas != null) return false;
        _atlas = new SurfaceAtlas(surfaces?.Pictures ?? []);
        _shader = Raylib.LoadShaderFromMemory(StaticShader.Vertex, StaticShader.Fragment(1f / _atlas.Across, _atlas.TileSize));
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Write("renderer: the level shader did not compile, drawing the level with the moving shapes' light");
            _shader = default;
            return true;
        }
        _uniforms = new LightUniforms(_shader);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lampColor"), StaticLight.LampColor, ShaderUniformDataType.Vec3);
        _unlitNow = -1f;
        return true;
    }

    public void SetLight(Camera cam, Vector3 eye, (Vector3 Position, Vector3 Color, float Reach) flash)
    {
        if (!IsReady) return;
        _uniforms.Set(_shader, cam, eye, sun: default, flash);
    }

    public void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (!IsReady || v == _unlitNow) return;
        _uniforms.SetUnlit(_shader, v);
        _unlitNow = v;
    }

    private void Release()
    {
        if (IsReady) Raylib.UnloadShader(_shader);
        _shader = default;
        _atlas?.Dispose();
        _atlas = null;
    }

    public void Dispose() => Release();
}
