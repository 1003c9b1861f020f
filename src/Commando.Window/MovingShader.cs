namespace Commando.Window;

/// <summary>
/// The light of the moving shapes gathered into one mesh (see <see cref="MovingBatch"/>): the same sun, sky,
/// muzzle flash and fog as <see cref="LitShader"/>, for corners already placed in the world. Each corner carries
/// its colour and opacity, and a corner without a normal takes no light (a flame, a glow), so lit, glowing and
/// see-through shapes all go in the batch. Software GL works out every value handed from corner to pixel for
/// every triangle, so only two are.
/// </summary>
internal static class MovingShader
{
    public const string Vertex = $$"""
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
        out vec4 shade;
        {{ShaderPieces.FlashLight}}
        void main()
        {
            worldPosition = vertexPosition;
            bool lit = dot(vertexNormal, vertexNormal) > 0.0;
            vec3 n = lit ? normalize(vertexNormal) : vec3(0.0, 1.0, 0.0);
            float sun = max(dot(n, -sunDirection), 0.0);
            vec3 flash = flashLight(worldPosition, n);
            vec3 light = lit ? ambient * (0.75 + 0.25 * n.y) + sunColor * sun + flash : vec3(1.0);
            shade = vec4(vertexColor.rgb * light, vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = $$"""
        #version 330
        in vec3 worldPosition;
        in vec4 shade;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDistance;
        out vec4 finalColor;
        {{ShaderPieces.Fog}}
        void main()
        {
            vec3 color = colDiffuse.rgb * shade.rgb;
            float d = length(worldPosition - viewPos);
            float fog = fogAt(d);
            finalColor = vec4(mix(color, fogColor, fog), colDiffuse.a * shade.a);
        }
        """;
}
