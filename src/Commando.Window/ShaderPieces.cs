namespace Commando.Window;

/// <summary>GLSL shared by the world's vertex shaders.</summary>
internal static class ShaderPieces
{
    /// <summary>A muzzle flash close by lights what faces it (after the flash's uniforms are declared).</summary>
    public const string FlashLight = """
        vec3 flashLight(vec3 p, vec3 n)
        {
            vec3 toFlash = flashPosition - p;
            float d = length(toFlash);
            float near = max(1.0 - d / flashReach, 0.0);
            return flashColor * (near * near * (0.35 + 0.65 * max(dot(n, toFlash / max(d, 0.001)), 0.0)));
        }
        """;

    /// <summary>How much of the fog's colour covers a surface at distance <c>d</c> (after <c>fogDistance</c> is declared): the level, the shapes and the plain look agree.</summary>
    public const string Fog = """
        float fogAt(float d)
        {
            return smoothstep(fogDistance * 0.08, fogDistance, d);
        }
        """;
}
