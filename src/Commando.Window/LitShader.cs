namespace Commando.Window;

/// <summary>
/// Sun and sky light per corner, distance fog per pixel, for every shape of the world but the level geometry
/// of the missions (see <see cref="StaticShader"/>); a muzzle flash nearby lights what faces it. Merged level
/// geometry of the plain look carries its colour in the vertices, with alpha 0 asking for the surface
/// pattern: panel seams and a per-panel tint on walls, large slabs on floors, fading out with distance so
/// nothing shimmers. Moving shapes carry alpha 255 and shapes drawn one by one none (raylib feeds white), so
/// they stay plain.
/// </summary>
internal static class LitShader
{
    public const string Vertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform float unlit;
        uniform vec3 flashPosition;
        uniform vec3 flashColor;
        uniform float flashReach;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec3 light;
        out vec4 tint;
        {{ShaderPieces.FlashLight}}
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            worldNormal = n;
            // The light of one sun and the sky, worked out per corner: the level's faces are flat, so it is
            // the same at every pixel of a face, and software GL pays for every instruction of every pixel.
            // Faces turned to the sky get a little more of the ambient than those facing the ground.
            float sun = max(dot(n, -sunDirection), 0.0);
            vec3 flash = flashLight(worldPosition, n);
            light = mix(ambient * (0.75 + 0.25 * n.y) + sunColor * sun + flash, vec3(1.0), unlit);
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = $$"""
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec3 light;
        in vec4 tint;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDistance;
        out vec4 finalColor;

        // A cheap hash without trigonometry: software GL pays for every instruction of every pixel.
        float hash(vec2 p)
        {
            vec3 q = fract(vec3(p.xyx) * 0.1031);
            q += dot(q, q.yzx + 33.33);
            return fract((q.x + q.y) * q.z);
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
            return 1.0 - far * (0.22 * seam + 0.08 * panel);
        }

        {{ShaderPieces.Fog}}
        void main()
        {
            vec3 base = colDiffuse.rgb * tint.rgb;
            if (tint.a < 0.5) base *= surface(worldPosition, worldNormal);
            vec3 color = base * light;
            float d = length(worldPosition - viewPos);
            float fog = fogAt(d);
            finalColor = vec4(mix(color, fogColor, fog), colDiffuse.a);
        }
        """;
}
