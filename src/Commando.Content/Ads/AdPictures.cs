using System.Numerics;
using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Platform;
using Commando.Kits.Ads;

namespace Commando.Content.Ads;

/// <summary>A box on the 1280 x 720 canvas.</summary>
public readonly record struct AdBox(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;
    public Vector2 Centre => new(X + W / 2f, Y + H / 2f);
}

/// <summary>
/// The pictures of the studio's games that the house ads show, written as sketch strokes: each game's sky, sun,
/// hills and emblem, the banners (a strip with "AD", a small picture, the name and "FREE"; a tall unit with the
/// game's picture above its name and line), the "AD" badge and the reward coin.
/// </summary>
public static class AdPictures
{
    private const float W = UiElement.CanvasWidth, H = UiElement.CanvasHeight;
    private static readonly Rgba Shadow = Bytes(0, 0, 0, 150);

    /// <summary>Where a banner of this size and position sits: flush with the canvas edges, one canvas unit per density point.</summary>
    public static AdBox BannerBox(AdSize size, AdPosition position)
    {
        var (w, h) = size switch
        {
            AdSize.MediumRectangle => (300f, 250f),
            AdSize.IABBanner => (468f, 60f),
            AdSize.Leaderboard => (728f, 90f),
            AdSize.SmartBanner => (W, 50f),
            _ => (320f, 50f),
        };
        float x = position switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => 0f,
            AdPosition.TopRight or AdPosition.BottomRight => W - w,
            _ => (W - w) / 2f,
        };
        float y = position switch
        {
            AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight => 0f,
            AdPosition.Center => (H - h) / 2f,
            _ => H - h,
        };
        return new AdBox(x, y, w, h);
    }

    /// <summary>A strip holds still until another game comes up in it; a tall unit's picture moves with <paramref name="now"/>.</summary>
    public static bool IsStrip(AdBox b) => b.H < 120f;

    /// <summary>What a house ad says under its title.</summary>
    public static string Line(string title) => AdSettings.HouseAdLines.TryGetValue(title, out var line) ? line : AdSettings.HouseAdFallbackLine;

    /// <summary>Writes a banner into a sketch placed on its box (the strokes start at the box's corner).</summary>
    public static void Banner(Sketch k, SimulatedBannerView banner, float now)
    {
        var b = BannerBox(banner.Size, banner.Position) with { X = 0f, Y = 0f };
        var theme = Theme.Of(banner.Title);
        k.Box(b.X, b.Y, b.W, b.H, 6f, Palette.SlateLight, Palette.SlateDeep);
        k.BoxOutline(b.X, b.Y, b.W, b.H, 6f, 2f, Palette.AmberDark);
        if (!IsStrip(b))
        {
            // A tall unit: the game's picture above its name and line.
            var art = new AdBox(b.X + 8, b.Y + 8, b.W - 16, b.H * 0.55f);
            Art(k, theme, art, now, 10f);
            Badge(k, b.X + 14, b.Y + 14);
            Text(k, banner.Title, b.X + 12, art.Y + art.H + 8, b.W - 24, 30, 26, true, TextAlign.Left, Palette.Amber);
            Text(k, Line(banner.Title), b.X + 12, art.Y + art.H + 40, b.W - 24, b.H - art.H - 52, UiKit.TextFloor, false, TextAlign.Left, Palette.Khaki, wrap: true);
            return;
        }
        // A strip: "AD", a small picture, the name, and "FREE" at the end.
        float pad = MathF.Min(6f, b.H * 0.12f);
        k.Box(b.X + pad + 2, b.Y + (b.H - 22f) / 2f, 32f, 22f, 4f, Palette.Amber);
        Text(k, "AD", b.X + pad + 2, b.Y + (b.H - 22f) / 2f, 32f, 22f, UiKit.TextFloor, true, TextAlign.Centre, Palette.Ink);
        var thumb = new AdBox(b.X + pad + 42, b.Y + pad, (b.H - 2 * pad) * 1.3f, b.H - 2 * pad);
        Thumb(k, theme, thumb);
        float pillW = 70f, pillH = MathF.Min(30f, b.H - 2 * pad);
        float pillX = b.X + b.W - pillW - pad - 4;
        k.Box(pillX, b.Y + (b.H - pillH) / 2f, pillW, pillH, pillH / 2f, Palette.AmberLight, Palette.AmberDark);
        Text(k, "FREE", pillX, b.Y, pillW, b.H, UiKit.TextFloor, true, TextAlign.Centre, Palette.Ink);
        float textX = thumb.X + thumb.W + 10f;
        float textW = pillX - textX - 8f;
        bool wide = b.W >= 440f && b.H >= 56f;
        Text(k, banner.Title, textX, b.Y, textW, wide ? b.H * 0.55f : b.H, UiKit.TextFloor, true, TextAlign.Left, Palette.Amber);
        if (wide) Text(k, Line(banner.Title), textX, b.Y + b.H * 0.5f, textW, b.H * 0.45f, UiKit.TextFloor, false, TextAlign.Left, Palette.Khaki);
    }

    public static void Badge(Sketch k, float x, float y)
    {
        k.Box(x, y, 44, 30, 6, Palette.Amber);
        Text(k, "AD", x, y, 44, 30, UiKit.TextFloor, true, TextAlign.Centre, Palette.Ink);
    }

    public static void Coin(Sketch k, Vector2 c, float r)
    {
        k.Ellipse(c.X - r, c.Y - r, 2 * r, 2 * r, Palette.AmberLight, Palette.AmberDark);
        k.EllipseOutline(c.X - r, c.Y - r, 2 * r, 2 * r, MathF.Max(2f, r * 0.12f), Palette.AmberDeep);
        k.Star(c, r * 1.1f, Palette.AmberDeep);
    }

    /// <summary>An arc from the top, clockwise, as a string of short bars.</summary>
    public static void Arc(Sketch k, Vector2 c, float r, float width, float amount, Rgba color)
    {
        int n = (int)MathF.Ceiling(40 * amount);
        for (int i = 0; i < n; i++)
        {
            float a0 = -MathF.PI / 2f + i / 40f * MathF.Tau, a1 = -MathF.PI / 2f + MathF.Min(i + 1, 40 * amount) / 40f * MathF.Tau;
            k.Bar(c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r, width, color);
        }
    }

    public static void Text(Sketch k, string s, float x, float y, float w, float h, float size, bool bold, TextAlign align, Rgba color, bool wrap = false, bool shadow = false) =>
        k.Text(s, x, y, w, h, size, bold, align, color, shadow ? Shadow : null, wrap);

    // ---- colours as bytes ----

    public static Rgba Bytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Rgba Hex(int rgb) => Bytes((rgb >> 16) & 255, (rgb >> 8) & 255, rgb & 255);

    public static Rgba Fade(Rgba c, int alpha) => c with { A = alpha / 255f };

    private static int Byte(float c) => (int)(Math.Clamp(c, 0f, 1f) * 255f + 0.5f);

    /// <summary>Part of the way from one colour to another, a whole byte at a time.</summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) => Bytes(
        (byte)(Byte(a.R) + (Byte(b.R) - Byte(a.R)) * t), (byte)(Byte(a.G) + (Byte(b.G) - Byte(a.G)) * t),
        (byte)(Byte(a.B) + (Byte(b.B) - Byte(a.B)) * t), (byte)(Byte(a.A) + (Byte(b.A) - Byte(a.A)) * t));

    /// <summary>Lighter (over 1) or darker, a whole byte at a time; the opacity stays.</summary>
    public static Rgba Shade(Rgba c, float f) => Bytes(
        (byte)Math.Clamp(Byte(c.R) * f, 0f, 255f), (byte)Math.Clamp(Byte(c.G) * f, 0f, 255f), (byte)Math.Clamp(Byte(c.B) * f, 0f, 255f), Byte(c.A));

    // ---- the pictures of the studio's games ----

    /// <summary>How one game's picture looks: its sky, sun, land and what stands against the sun.</summary>
    public sealed record Theme(Rgba SkyTop, Rgba SkyBottom, Rgba Sun, Rgba Far, Rgba Near, Emblem Emblem)
    {
        private static readonly Theme Sniper = new(Hex(0x24404A), Hex(0xD9894A), Hex(0xFFD27A), Hex(0x3A3A3F), Hex(0x1C1D22), Emblem.Scope);
        private static readonly Theme TankRush = new(Hex(0x8A6A3A), Hex(0xE2B873), Hex(0xFFF0C0), Hex(0x9A7440), Hex(0x4A3620), Emblem.Tank);
        private static readonly Theme HeliRaid = new(Hex(0x3C6E8F), Hex(0xA8CBD8), Hex(0xFFF6D8), Hex(0x4F6B5A), Hex(0x243328), Emblem.Helicopter);
        private static readonly Theme Convoy = new(Hex(0xB07A3C), Hex(0xEBC98E), Hex(0xFFE7B0), Hex(0xA07848), Hex(0x5A3F22), Emblem.Trucks);
        private static readonly Theme Bunker = new(Hex(0x3E464C), Hex(0x8E8A80), Hex(0xE8D9B8), Hex(0x50555A), Hex(0x25282B), Emblem.Bunker);
        private static readonly Theme NightOps = new(Hex(0x0B1426), Hex(0x1F3B3A), Hex(0xE8F0E0), Hex(0x142224), Hex(0x070C0E), Emblem.Moon);
        private static readonly Theme Ours = new(Palette.SlateLight, Palette.Rust, Palette.Amber, Palette.OliveDark, Palette.SlateDeep, Emblem.Scope);

        // Made once: banners are written every frame on the menus.
        public static Theme Of(string title) => title switch
        {
            "SNIPER" => Sniper,
            "TANK RUSH" => TankRush,
            "HELI RAID" => HeliRaid,
            "CONVOY" => Convoy,
            "BUNKER" => Bunker,
            "NIGHT OPS" => NightOps,
            _ => Ours,
        };
    }

    public enum Emblem { Scope, Tank, Helicopter, Trucks, Bunker, Moon }

    /// <summary>A banner's small picture: sky, sun, a strip of land and the emblem, all inside the box without clipping.</summary>
    public static void Thumb(Sketch k, Theme theme, AdBox b)
    {
        k.Box(b.X, b.Y, b.W, b.H, 4f, theme.SkyTop, theme.SkyBottom);
        var sun = new Vector2(b.X + b.W * 0.6f, b.Y + b.H * 0.5f);
        float r = b.H * 0.3f;
        k.Ellipse(sun.X - r, sun.Y - r, 2 * r, 2 * r, theme.Sun, Lerp(theme.Sun, theme.SkyBottom, 0.35f));
        k.Box(b.X, b.Y + b.H * 0.78f, b.W, b.H * 0.22f, 4f, theme.Near);
        EmblemOf(k, theme, sun, r * 1.3f, 0f);
    }

    /// <summary>A game's picture in a box: sky, sun, two rows of hills and its emblem against the sun; a video's picture moves.</summary>
    public static void Art(Sketch k, Theme theme, AdBox b, float t, float radius, bool scrolling = false)
    {
        k.Box(b.X, b.Y, b.W, b.H, radius, theme.SkyTop, theme.SkyBottom);
        // Sun, land and emblem stay inside the picture; its rounded foot is drawn after.
        k.Clip(b.X, b.Y, b.W, b.H - radius);
        float s = b.H;
        var sun = new Vector2(b.X + b.W * 0.62f, b.Y + b.H * 0.48f);
        float sunR = s * 0.26f;
        if (theme.Emblem == Emblem.Moon)
        {
            for (int i = 0; i < 14; i++)
            {
                float sx = b.X + (i * 97 % 100) / 100f * b.W, sy = b.Y + (i * 53 % 100) / 100f * b.H * 0.5f;
                k.Star(new Vector2(sx, sy), MathF.Max(4f, s * 0.02f), Bytes(255, 255, 255, 170));
            }
        }
        k.Ellipse(sun.X - sunR * 1.5f, sun.Y - sunR * 1.5f, sunR * 3f, sunR * 3f, Fade(theme.Sun, 40), Fade(theme.Sun, 40));
        k.Ellipse(sun.X - sunR, sun.Y - sunR, sunR * 2f, sunR * 2f, theme.Sun, Lerp(theme.Sun, theme.SkyBottom, 0.35f));

        float drift = scrolling ? t * 40f : t * 4f;
        Hills(k, b, theme.Far, b.Y + b.H * 0.70f, s * 0.20f, drift * 0.5f, 5);
        Hills(k, b, theme.Near, b.Y + b.H * 0.82f, s * 0.16f, drift, 4);
        k.Box(b.X, b.Y + b.H * 0.86f, b.W, b.H * 0.14f, 0f, theme.Near);
        float bob = scrolling ? MathF.Sin(t * 2f) * s * 0.01f : 0f;
        float enter = scrolling ? MathF.Min(1f, t / 1.5f) : 1f;
        var at = new Vector2(sun.X - (1f - enter) * b.W * 0.4f, sun.Y + bob);
        EmblemOf(k, theme, at, sunR * 1.5f, t);
        k.EndClip();
        if (radius > 0f) k.Box(b.X, b.Y + b.H - radius * 2f, b.W, radius * 2f, radius, theme.Near);
    }

    // A row of round hills across the box, drifting left; the row repeats every six hills, so it wraps without a jump.
    private static void Hills(Sketch k, AdBox b, Rgba color, float baseY, float height, float drift, int count)
    {
        float step = b.W / count, span = step * 1.6f;
        float offset = drift % (6f * step);
        int first = (int)MathF.Floor(offset / step) - 1;
        for (int i = first; i <= first + count + 2; i++)
        {
            int kind = ((i % 6) + 6) % 6;
            float cx = b.X + i * step - offset + (kind % 2) * span * 0.15f;
            float left = MathF.Max(b.X, cx - span / 2f), right = MathF.Min(b.X + b.W, cx + span / 2f);
            if (right <= left) continue;
            float hh = height * (0.8f + 0.2f * (kind % 3));
            k.Ellipse(cx - span / 2f, baseY - hh, span, 2f * hh, color, color);
        }
    }

    private static void EmblemOf(Sketch k, Theme theme, Vector2 c, float size, float t)
    {
        var dark = theme.Near;
        float s = size;
        switch (theme.Emblem)
        {
            case Emblem.Scope:
                k.EllipseOutline(c.X - s * 0.5f, c.Y - s * 0.5f, s, s, s * 0.05f, dark);
                k.Bar(c - new Vector2(s * 0.62f, 0), c - new Vector2(s * 0.12f, 0), s * 0.03f, dark);
                k.Bar(c + new Vector2(s * 0.12f, 0), c + new Vector2(s * 0.62f, 0), s * 0.03f, dark);
                k.Bar(c - new Vector2(0, s * 0.62f), c - new Vector2(0, s * 0.12f), s * 0.03f, dark);
                k.Bar(c + new Vector2(0, s * 0.12f), c + new Vector2(0, s * 0.62f), s * 0.03f, dark);
                k.Ellipse(c.X - s * 0.03f, c.Y - s * 0.03f, s * 0.06f, s * 0.06f, Palette.Danger, Palette.Danger);
                break;
            case Emblem.Tank:
            {
                var o = c + new Vector2(0, s * 0.25f);
                k.Box(o.X - s * 0.55f, o.Y, s * 1.1f, s * 0.22f, s * 0.1f, dark);
                k.Box(o.X - s * 0.48f, o.Y - s * 0.16f, s * 0.96f, s * 0.2f, s * 0.04f, dark);
                k.Box(o.X - s * 0.22f, o.Y - s * 0.34f, s * 0.44f, s * 0.2f, s * 0.08f, dark);
                k.Bar(o + new Vector2(s * 0.15f, -s * 0.25f), o + new Vector2(s * 0.75f, -s * 0.32f), s * 0.06f, dark);
                for (int i = 0; i < 5; i++)
                    k.Ellipse(o.X - s * 0.45f + i * s * 0.2f, o.Y + s * 0.04f, s * 0.14f, s * 0.14f, theme.Far, theme.Far);
                break;
            }
            case Emblem.Helicopter:
            {
                var o = c + new Vector2(-s * 0.1f, 0);
                k.Ellipse(o.X - s * 0.32f, o.Y - s * 0.14f, s * 0.6f, s * 0.3f, dark, dark);
                k.Bar(o + new Vector2(s * 0.2f, -s * 0.02f), o + new Vector2(s * 0.8f, -s * 0.1f), s * 0.07f, dark);
                k.Bar(o + new Vector2(s * 0.78f, -s * 0.22f), o + new Vector2(s * 0.8f, s * 0.02f), s * 0.04f, dark);
                k.Bar(o + new Vector2(0, -s * 0.14f), o + new Vector2(0, -s * 0.24f), s * 0.05f, dark);
                float spin = MathF.Abs(MathF.Cos(t * 18f));
                k.Bar(o + new Vector2(-s * 0.6f * (0.3f + 0.7f * spin), -s * 0.25f), o + new Vector2(s * 0.6f * (0.3f + 0.7f * spin), -s * 0.25f), s * 0.03f, dark);
                k.Bar(o + new Vector2(-s * 0.25f, s * 0.22f), o + new Vector2(s * 0.25f, s * 0.22f), s * 0.03f, dark);
                k.Bar(o + new Vector2(-s * 0.15f, s * 0.13f), o + new Vector2(-s * 0.15f, s * 0.22f), s * 0.025f, dark);
                k.Bar(o + new Vector2(s * 0.15f, s * 0.13f), o + new Vector2(s * 0.15f, s * 0.22f), s * 0.025f, dark);
                break;
            }
            case Emblem.Trucks:
                for (int n = 0; n < 3; n++)
                {
                    float sc = s * (0.55f - n * 0.1f);
                    var o = c + new Vector2(-s * 0.55f + n * s * 0.62f, s * 0.3f - n * s * 0.04f);
                    k.Box(o.X - sc * 0.5f, o.Y - sc * 0.45f, sc * 0.7f, sc * 0.45f, 0f, dark);
                    k.Box(o.X + sc * 0.22f, o.Y - sc * 0.32f, sc * 0.3f, sc * 0.32f, sc * 0.06f, dark);
                    k.Ellipse(o.X - sc * 0.38f, o.Y - sc * 0.06f, sc * 0.18f, sc * 0.18f, dark, dark);
                    k.Ellipse(o.X + sc * 0.25f, o.Y - sc * 0.06f, sc * 0.18f, sc * 0.18f, dark, dark);
                }
                break;
            case Emblem.Bunker:
            {
                var o = c + new Vector2(0, s * 0.36f);
                k.Ellipse(o.X - s * 0.5f, o.Y - s * 0.4f, s, s * 0.8f, dark, dark);
                k.Box(o.X - s * 0.6f, o.Y, s * 1.2f, s * 0.2f, 0f, dark);
                k.Box(o.X - s * 0.26f, o.Y - s * 0.22f, s * 0.52f, s * 0.06f, s * 0.03f, Palette.Amber);
                for (int i = 0; i < 6; i++)
                    k.Ellipse(o.X - s * 0.72f + i * s * 0.26f, o.Y - s * 0.06f, s * 0.26f, s * 0.14f, theme.Far, theme.Far);
                break;
            }
            case Emblem.Moon:
            {
                // A crescent moon and a watchtower against it.
                var m = c + new Vector2(s * 0.1f, -s * 0.1f);
                k.Ellipse(m.X + s * 0.08f - s * 0.36f, m.Y - s * 0.06f - s * 0.36f, s * 0.72f, s * 0.72f, theme.SkyTop, theme.SkyTop);
                var o = c + new Vector2(-s * 0.35f, s * 0.35f);
                k.Bar(o + new Vector2(-s * 0.12f, 0), o + new Vector2(-s * 0.05f, -s * 0.55f), s * 0.03f, dark);
                k.Bar(o + new Vector2(s * 0.12f, 0), o + new Vector2(s * 0.05f, -s * 0.55f), s * 0.03f, dark);
                k.Box(o.X - s * 0.12f, o.Y - s * 0.68f, s * 0.24f, s * 0.14f, 0f, dark);
                k.Bar(o + new Vector2(-s * 0.16f, -s * 0.68f), o + new Vector2(s * 0.16f, -s * 0.68f), s * 0.04f, dark);
                k.Ellipse(o.X - s * 0.04f, o.Y - s * 0.65f, s * 0.08f, s * 0.05f, Hex(0x7CFC9A), Hex(0x7CFC9A));
                break;
            }
        }
    }
}
