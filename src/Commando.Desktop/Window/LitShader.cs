namespace Commando.Desktop.Window;

/// <summary>
/// Per-pixel sun, ambient and distance fog for every shape of the world. Merged level geometry carries
/// its colour in the vertices, with alpha 0 asking for the surface pattern: panel seams and a per-panel
/// tint on walls, large worn slabs on floors, fading out with distance so nothing shimmers. Shapes drawn
/// one by one have no vertex colours (raylib feeds white), so they stay plain.
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec4 tint;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec4 tint;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDistance;
        uniform float unlit;
        out vec4 finalColor;

        float hash(vec2 p)
        {
            return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
        }

        // 1 on plain surfaces; on patterned ones darker along panel seams, with a tint per panel.
        float surface(vec3 p, vec3 n)
        {
            vec3 a = abs(n);
            bool floorLike = a.y > 0.7;
            vec2 uv = floorLike ? p.xz / 4.0 : (a.x > a.z ? p.zy : p.xy) / vec2(2.0, 1.0);
            vec2 w = fwidth(uv);
            float far = clamp(1.0 - max(w.x, w.y) * 3.0, 0.0, 1.0);
            vec2 f = abs(fract(uv) - 0.5);
            float seam = max(smoothstep(0.47 - w.x, 0.5, f.x), smoothstep(0.47 - w.y, 0.5, f.y));
            float panel = hash(floor(uv));
            float speck = hash(floor(p.xz * 3.0 + p.y * 3.0));
            return 1.0 - far * (0.22 * seam + 0.08 * panel + (floorLike ? 0.06 : 0.03) * speck);
        }

        void main()
        {
            vec3 n = normalize(worldNormal);
            vec3 base = colDiffuse.rgb * tint.rgb;
            base *= mix(surface(worldPosition, n), 1.0, tint.a);
            float sun = max(dot(n, -sunDirection), 0.0);
            // Faces turned to the sky get a little more of the ambient than those facing the ground.
            float sky = 0.75 + 0.25 * n.y;
            vec3 lit = base * (ambient * sky + sunColor * sun);
            vec3 color = mix(lit, base, unlit);
            float d = length(worldPosition - viewPos);
            float fog = smoothstep(fogDistance * 0.08, fogDistance, d);
            finalColor = vec4(mix(color, fogColor, fog), colDiffuse.a);
        }
        """;
}
