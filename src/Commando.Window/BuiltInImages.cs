/*
 * Draws a handful of named pictures from Paint's shapes, with no image files behind them. Draw
 * picks a case by name and layers shapes back to front inside a centred square, sizing nearly
 * everything as a share of its side. The palette is converted once at construction, and Tint
 * multiplies a caller's colour into each layer as it is drawn, so one instance serves differently
 * tinted or faded uses.
 */
using System.Numerics;
using Raylib_cs;

namespace Commando.Window;

/// <summary>
/// The few named pictures the overlay can ask for, drawn from shapes so they are sharp at any size:
/// coin, star, lock, crosshair, in the colours the game gives them, and a flat star in white. Colours are
/// multiplied by the picture's tint, so the flat star takes the tint's own colour (an unlit star in grey).
/// </summary>
internal sealed class BuiltInImages(PictureColours colours)
{
    private readonly Color Gold = Paint.ToColor(colours.Coin), GoldDark = Paint.ToColor(colours.CoinRim), GoldLight = Paint.ToColor(colours.CoinShine);
    private readonly Color Amber = Paint.ToColor(colours.Star), StarShine = Paint.ToColor(colours.StarShine);
    private readonly Color Khaki = Paint.ToColor(colours.Lock), Ink = Paint.ToColor(colours.LockHole);

    /// <summary>
    /// Must list the same names as the cases in Draw; the match is exact, including letter case.
    /// </summary>
    public static bool Knows(string name) => name is "coin" or "star" or "flatstar" or "lock" or "crosshair";

    /// <summary>Draws the image into the box; false when the name is not one of ours.</summary>
    public bool Draw(string name, float x, float y, float w, float h, Color tint)
    {
        // The shorter side sets the size, so pictures are never stretched: a 100 by 40 box at (0,
        // 0) gives s = 40, centre (50, 20), left 30 and top 0.
        float s = MathF.Min(w, h);
        var c = new Vector2(x + w / 2f, y + h / 2f);
        float left = c.X - s / 2f, top = c.Y - s / 2f;
        switch (name)
        {
            case "coin":
                Paint.Ellipse(left, top, s, s, Tint(GoldDark, tint), Tint(GoldDark, tint));
                Paint.Ellipse(left + s * 0.1f, top + s * 0.1f, s * 0.8f, s * 0.8f, Tint(GoldLight, tint), Tint(Gold, tint));
                Paint.EllipseOutline(left + s * 0.22f, top + s * 0.22f, s * 0.56f, s * 0.56f, s * 0.06f, Tint(WithAlpha(GoldDark, 0.55f), tint));
                Paint.Star(c, s * 0.36f, Tint(WithAlpha(GoldDark, 0.8f), tint));
                return true;
            case "star":
                Paint.Star(c + new Vector2(0, s * 0.03f), s, Tint(new Color(0, 0, 0, 90), tint));
                Paint.Star(c, s, Tint(Amber, tint));
                Paint.Star(c - new Vector2(0, s * 0.04f), s * 0.5f, Tint(StarShine, tint));
                return true;
            case "flatstar":
                Paint.Star(c, s, tint);
                return true;
            case "lock":
                float bodyW = s * 0.7f, bodyH = s * 0.5f;
                float bx = c.X - bodyW / 2f, by = top + s * 0.45f;
                // The ring reaches down to 0.68 of the square while the body starts at 0.45, so
                // the body has to be drawn second to hide the ring's lower part.
                Paint.EllipseOutline(c.X - s * 0.24f, top + s * 0.08f, s * 0.48f, s * 0.6f, s * 0.1f, Tint(Khaki, tint));
                Paint.RoundedRect(bx, by, bodyW, bodyH, s * 0.08f, Tint(Khaki, tint), Tint(Paint.Shade(Khaki, 0.8f), tint));
                Paint.Ellipse(c.X - s * 0.06f, by + bodyH * 0.25f, s * 0.12f, s * 0.12f, Tint(Ink, tint), Tint(Ink, tint));
                Paint.Bar(new Vector2(c.X, by + bodyH * 0.4f), new Vector2(c.X, by + bodyH * 0.75f), s * 0.06f, Tint(Ink, tint));
                return true;
            case "crosshair":
                var white = Tint(Color.White, tint);
                var edge = Tint(new Color(0, 0, 0, 140), tint);
                // The floor keeps arms visible when small: with s = 20 and a PixelScale of 1, 1.2
                // becomes 1.5.
                float gap = s * 0.14f, arm = s * 0.5f, thick = MathF.Max(s * 0.06f, 1.5f / Paint.PixelScale);
                // The dark pass finishes all four arms before the white one starts, leaving a
                // border of 1 / PixelScale along each side.
                for (int pass = 0; pass < 2; pass++)
                {
                    var col = pass == 0 ? edge : white;
                    float t = pass == 0 ? thick + 2f / Paint.PixelScale : thick;
                    Paint.Bar(c - new Vector2(arm, 0), c - new Vector2(gap, 0), t, col);
                    Paint.Bar(c + new Vector2(gap, 0), c + new Vector2(arm, 0), t, col);
                    Paint.Bar(c - new Vector2(0, arm), c - new Vector2(0, gap), t, col);
                    Paint.Bar(c + new Vector2(0, gap), c + new Vector2(0, arm), t, col);
                }
                Paint.Ellipse(c.X - thick, c.Y - thick, thick * 2f, thick * 2f, white, white);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Channels multiply as ints and round down: 200 under a tint of 128 gives 100, and 255 changes
    /// nothing.
    /// </summary>
    private static Color Tint(Color c, Color tint) => new(
        (byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));

    /// <summary>
    /// Replaces the alpha instead of scaling it, so 0.55 gives 140; a must stay within 0 to 1 to
    /// fit the byte.
    /// </summary>
    private static Color WithAlpha(Color c, float a) => new(c.R, c.G, c.B, (byte)(a * 255f));
}
