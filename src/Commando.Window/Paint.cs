using System.Numerics;
using Commando.Engine;
using Raylib_cs;

namespace Commando.Window;

/// <summary>
/// Filled and outlined shapes for the overlay, in canvas units: rounded rectangles and ellipses with a
/// top-to-bottom gradient, borders, stars, bars. Sent as untextured triangles through the batch.
/// In software GL each triangle costs about a microsecond and texturing costs more than it saves, so
/// curves get only as many segments as keep them within about half a pixel of true.
/// </summary>
internal static unsafe class Paint
{
    private const int MaxSegments = 16;
    private static readonly Vector2[] Outer = new Vector2[4 * (MaxSegments + 1)];
    private static readonly Vector2[] Inner = new Vector2[4 * (MaxSegments + 1)];
    private static Texture2D _disc, _pointDisc, _glow;

    /// <summary>Window pixels per canvas unit this frame.</summary>
    public static float PixelScale = 1f;

    /// <summary>A soft-edged white disc, for round particles.</summary>
    public static Texture2D Disc => _disc;

    /// <summary>
    /// The same disc read without smoothing, for the canvas's round particles (menu smoke, confetti): they are
    /// drawn at about the texture's own size, where it looks the same, and the smoke's overlapping puffs cost
    /// the software rasteriser a quarter of the texture reads.
    /// </summary>
    public static Texture2D PointDisc => _pointDisc;

    /// <summary>A white disc whose light falls off smoothly from the middle, for glows.</summary>
    public static Texture2D Glow => _glow;

    public static void Load()
    {
        _disc = MakeDisc(64);
        _pointDisc = MakeDisc(64, TextureFilter.Point);
        _glow = MakeGlow(64);
    }

    public static void Unload()
    {
        Raylib.UnloadTexture(_disc);
        Raylib.UnloadTexture(_pointDisc);
        Raylib.UnloadTexture(_glow);
    }

    public static Color ToColor(Rgba c, float opacity = 1f) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A * opacity, 0f, 1f) * 255f + 0.5f));

    public static Color Lerp(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
        (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    public static Color Shade(Color c, float f) => new(
        (byte)Math.Clamp(c.R * f, 0f, 255f), (byte)Math.Clamp(c.G * f, 0f, 255f), (byte)Math.Clamp(c.B * f, 0f, 255f), c.A);

    // Raylib's Color has no typed Equals, and the object one boxes both sides on every call.
    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>Segments per quarter circle so the chords stay within about 0.6 px of the arc.</summary>
    private static int Segments(float radius)
    {
        float px = radius * PixelScale;
        if (px < 1f) return 0;
        if (px <= 2f) return 1;
        float step = MathF.Acos(1f - 0.6f / px);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 4f / step), 1, MaxSegments);
    }

    // ---- fills ----

    /// <summary>A rounded rectangle (radius 0 for square corners) shading from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static void RoundedRect(float x, float y, float w, float h, float radius, Color top, Color bottom) =>
        Fill(x, y, w, h, radius, radius, top, bottom, Segments(radius));

    public static void RoundedRect(float x, float y, float w, float h, float radius, Color color) =>
        Fill(x, y, w, h, radius, radius, color, color, Segments(radius));

    /// <summary>A soft shape nobody looks at closely (shadows): the fewest segments that still read as round.</summary>
    public static void RoughRoundedRect(float x, float y, float w, float h, float radius, Color color) =>
        Fill(x, y, w, h, radius, radius, color, color, Math.Min(2, Segments(radius)));

    public static void Ellipse(float x, float y, float w, float h, Color top, Color bottom) =>
        Fill(x, y, w, h, w / 2f, h / 2f, top, bottom, Segments(MathF.Max(w, h) / 2f));

    public static void Rect(float x, float y, float w, float h, Color color) =>
        Fill(x, y, w, h, 0f, 0f, color, color, 0);

    // A cross of rectangles plus a fan at each corner: large triangles where the shape is straight.
    private static void Fill(float x, float y, float w, float h, float rx, float ry, Color top, Color bottom, int seg)
    {
        if (w <= 0f || h <= 0f || (top.A == 0 && bottom.A == 0)) return;
        rx = Math.Clamp(rx, 0f, w / 2f);
        ry = Math.Clamp(ry, 0f, h / 2f);
        if (seg == 0 || rx <= 0f || ry <= 0f) rx = ry = 0f;
        _top = top; _bottom = bottom; _y = y; _h = h; _flat = Same(top, bottom);
        Begin(DrawMode.Triangles);
        Quad(x, y + ry, w, h - 2f * ry);
        if (rx > 0f)
        {
            Quad(x + rx, y, w - 2f * rx, ry);
            Quad(x + rx, y + h - ry, w - 2f * rx, ry);
            Span<Vector2> centres = [new(x + rx, y + ry), new(x + w - rx, y + ry), new(x + w - rx, y + h - ry), new(x + rx, y + h - ry)];
            float step = MathF.PI / 2f / seg;
            for (int corner = 0; corner < 4; corner++)
            {
                var c = centres[corner];
                float start = MathF.PI * (1f + corner * 0.5f);
                var prev = c + new Vector2(MathF.Cos(start) * rx, MathF.Sin(start) * ry);
                for (int i = 1; i <= seg; i++)
                {
                    float a = start + i * step;
                    var next = c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
                    Shaded(c); Shaded(next); Shaded(prev);
                    prev = next;
                }
            }
        }
        End();
    }

    private static Color _top, _bottom;
    private static float _y, _h;
    private static bool _flat;

    private static void Quad(float x, float y, float w, float h)
    {
        if (w <= 0f || h <= 0f) return;
        Vector2 a = new(x, y), b = new(x + w, y), c = new(x + w, y + h), d = new(x, y + h);
        Shaded(a); Shaded(c); Shaded(b);
        Shaded(a); Shaded(d); Shaded(c);
    }

    // A vertex coloured by its height in the shape being filled.
    private static void Shaded(Vector2 p) =>
        Vertex(p, _flat ? _top : Lerp(_top, _bottom, Math.Clamp((p.Y - _y) / _h, 0f, 1f)));

    // ---- borders, just inside the edge ----

    public static void RoundedOutline(float x, float y, float w, float h, float radius, float width, Color color) =>
        Border(x, y, w, h, radius, radius, width, color);

    public static void EllipseOutline(float x, float y, float w, float h, float width, Color color) =>
        Border(x, y, w, h, w / 2f, h / 2f, width, color);

    private static void Border(float x, float y, float w, float h, float rx, float ry, float width, Color color)
    {
        if (w <= 0f || h <= 0f || width <= 0f || color.A == 0) return;
        width = MathF.Min(width, MathF.Min(w, h) / 2f);
        rx = Math.Clamp(rx, 0f, w / 2f);
        ry = Math.Clamp(ry, 0f, h / 2f);
        int seg = rx > 0f && ry > 0f ? Segments(MathF.Max(rx, ry)) : 0;
        int n = Outline(Outer, x, y, w, h, rx, ry, seg);
        // The inner edge has as many points as the outer one (corners shrunk to a point at worst), so the two stitch together.
        Outline(Inner, x + width, y + width, w - 2f * width, h - 2f * width, MathF.Max(rx - width, 0f), MathF.Max(ry - width, 0f), seg);
        Begin(DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vertex(Outer[i], color); Vertex(Inner[j], color); Vertex(Inner[i], color);
            Vertex(Outer[i], color); Vertex(Outer[j], color); Vertex(Inner[j], color);
        }
        End();
    }

    /// <summary>The edge of a rectangle with elliptic corners, <paramref name="seg"/> + 1 points per corner (1 when square).</summary>
    private static int Outline(Vector2[] into, float x, float y, float w, float h, float rx, float ry, int seg)
    {
        Span<Vector2> centres = [new(x + rx, y + ry), new(x + w - rx, y + ry), new(x + w - rx, y + h - ry), new(x + rx, y + h - ry)];
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float start = MathF.PI * (1f + corner * 0.5f);
            for (int i = 0; i <= seg; i++)
            {
                float a = seg == 0 ? start + MathF.PI / 4f : start + i * (MathF.PI / 2f) / seg;
                into[n++] = seg == 0
                    ? new Vector2(corner is 0 or 3 ? x : x + w, corner < 2 ? y : y + h)
                    : centres[corner] + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            }
        }
        return n;
    }

    // ---- solid polygons ----

    /// <summary>A five-pointed star filling a square of side <paramref name="size"/> around its centre.</summary>
    public static void Star(Vector2 centre, float size, Color color)
    {
        if (color.A == 0) return;
        float outer = size / 2f, inner = outer * 0.45f;
        Begin(DrawMode.Triangles);
        for (int i = 0; i < 10; i++)
        {
            float a0 = -MathF.PI / 2f + i * MathF.PI / 5f, a1 = a0 + MathF.PI / 5f;
            float r0 = i % 2 == 0 ? outer : inner, r1 = i % 2 == 0 ? inner : outer;
            Vertex(centre, color);
            Vertex(centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r0, color);
            Vertex(centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r1, color);
        }
        End();
    }

    /// <summary>A straight bar of <paramref name="width"/> from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static void Bar(Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        float len = d.Length();
        if (len <= 0f || color.A == 0) return;
        var side = new Vector2(-d.Y, d.X) / len * (width / 2f);
        Begin(DrawMode.Triangles);
        Vertex(a - side, color); Vertex(b - side, color); Vertex(b + side, color);
        Vertex(a - side, color); Vertex(b + side, color); Vertex(a + side, color);
        End();
    }

    /// <summary>A filled triangle (any winding).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.A == 0) return;
        Begin(DrawMode.Triangles);
        Vertex(a, color); Vertex(b, color); Vertex(c, color);
        End();
    }

    /// <summary>A four-cornered shape given corner by corner in order round it, each corner with its own colour.</summary>
    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ca, Color cb, Color cc, Color cd)
    {
        if (ca.A == 0 && cb.A == 0 && cc.A == 0 && cd.A == 0) return;
        Begin(DrawMode.Triangles);
        Vertex(a, ca); Vertex(b, cb); Vertex(c, cc);
        Vertex(a, ca); Vertex(c, cc); Vertex(d, cd);
        End();
    }

    // ---- batch ----

    // Each call into rlgl crosses into native code, so a vertex sends its colour only when it changes.
    private static Color _current;
    private static bool _colourSent;

    private static void Begin(DrawMode mode)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(mode);
        Rlgl.TexCoord2f(0f, 0f);
        _colourSent = false;
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Color c)
    {
        if (!_colourSent || !Same(c, _current))
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            _current = c;
            _colourSent = true;
        }
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // A soft glow: full at the centre, fading with the square of the way out.
    private static Texture2D MakeGlow(int size) =>
        MakeRound(size, (d, r) => { float t = Math.Clamp(1f - d / r, 0f, 1f); return t * t; }, TextureFilter.Bilinear);

    // A disc with an edge a pixel and a half wide.
    private static Texture2D MakeDisc(int size, TextureFilter filter = TextureFilter.Bilinear) =>
        MakeRound(size, (d, r) => Math.Clamp(r - d, 0f, 1.5f) / 1.5f, filter);

    // A white square picture whose opacity at each pixel is a function of its distance from the centre and the radius.
    private static Texture2D MakeRound(int size, Func<float, float, float> opacity, TextureFilter filter)
    {
        var image = Raylib.GenImageColor(size, size, new Color(255, 255, 255, 0));
        var pixels = (Color*)image.Data;
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                pixels[y * size + x] = new Color((byte)255, (byte)255, (byte)255, (byte)(opacity(MathF.Sqrt(dx * dx + dy * dy), r) * 255f));
            }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, filter);
        return texture;
    }
}
