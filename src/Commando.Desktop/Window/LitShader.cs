namespace Commando.Desktop.Window;

/// <summary>Per-pixel sun, ambient and distance fog for every shape of the world.</summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec3 worldNormal;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDistance;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(worldNormal);
            float sun = max(dot(n, -sunDirection), 0.0);
            // Faces turned to the sky get a little more of the ambient than those facing the ground.
            float sky = 0.75 + 0.25 * n.y;
            vec3 lit = colDiffuse.rgb * (ambient * sky + sunColor * sun);
            vec3 color = mix(lit, colDiffuse.rgb, unlit);
            float d = length(worldPosition - viewPos);
            float fog = smoothstep(fogDistance * 0.08, fogDistance, d);
            finalColor = vec4(mix(color, fogColor, fog), colDiffuse.a);
        }
        """;
}
