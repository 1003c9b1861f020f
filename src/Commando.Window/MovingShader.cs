namespace Commando.Window;

/// <summary>
/// The light of the moving shapes gathered into one mesh (see <see cref="MovingBatch"/>): the same sun, sky,
/// muzzle flash and fog as <see cref="LitShader"/>, for corners already placed in the world, with each corner's
/// colour and whether it takes light in the corner itself, so lit and glowing shapes go in one draw. Software GL
/// works out every value handed from corner to pixel for every triangle, so only two are.
/// </summary>
internal static class MovingShader
{
    /// <summary>A corner's alpha at or under this marks a shape that takes no light (a flame, a glow).</summary>
    public const byte UnlitAlpha = 128;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 flashPosition;
        uniform vec3 flashColor;
        uniform float flashReach;
        out vec3 worldPosition;
        out vec3 shade;
        void main()
        {
            worldPosition = vertexPosition;
            vec3 n = normalize(vertexNormal);
            float sun = max(dot(n, -sunDirection), 0.0);
            // A muzzle flash close by lights what faces it.
            vec3 toFlash = flashPosition - worldPosition;
            float d = length(toFlash);
            float near = max(1.0 - d / flashReach, 0.0);
            vec3 flash = flashColor * (near * near * (0.35 + 0.65 * max(dot(n, toFlash / max(d, 0.001)), 0.0)));
            vec3 light = vertexColor.a > 0.75 ? ambient * (0.75 + 0.25 * n.y) + sunColor * sun + flash : vec3(1.0);
            shade = vertexColor.rgb * light;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 worldPosition;
        in vec3 shade;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDistance;
        out vec4 finalColor;
        void main()
        {
            vec3 color = colDiffuse.rgb * shade;
            float d = length(worldPosition - viewPos);
            float fog = smoothstep(fogDistance * 0.08, fogDistance, d);
            finalColor = vec4(mix(color, fogColor, fog), colDiffuse.a);
        }
        """;
}
