using System.Numerics;
using Commando.Content.Ads;
using Commando.Engine;
using Commando.Game.Ads;
using Commando.Game.Platform;
using Commando.Kits.Ads;
using Commando.Window;
using Raylib_cs;

namespace Commando.Desktop.Window;

/// <summary>
/// The house ads in the window, over everything else: banners as strips at their position and size
/// (never over a fight that is on), and the full-screen ad on top, an interstitial card whose close
/// button appears after 2 s, or a video with its countdown, its skip button and, for a rewarded one,
/// the reward at its end. The game runs on underneath; while a full-screen ad is up, the mouse and
/// keys are the ad's (the host keeps them from the game and frees the cursor).
/// </summary>
/// <param name="keepImages">False draws strip banners live every frame too (an image would lose multisampling).</param>
internal sealed class AdLayer(TextDrawer text, bool keepImages = true) : IWindowLayer
{
    /// <summary>A box on the 1280 x 720 canvas.</summary>
    internal readonly record struct Box(float X, float Y, float W, float H)
    {
        public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;
        public Vector2 Centre => new(X + W / 2f, Y + H / 2f);
    }

    private const float W = UiElement.CanvasWidth, H = UiElement.CanvasHeight;
    internal static readonly Box Card = new(100, 50, 1080, 620);
    internal static readonly Box CardClose = new(1110, 66, 54, 54);
    internal static readonly Box VideoClose = new(1196, 28, 56, 56);
    internal static readonly Box Skip = new(980, 620, 260, 60);

    private static readonly Color Ink = Hex(0x1A1A1A), Amber = Hex(0xFFB000), AmberLight = Hex(0xFFC640), AmberDark = Hex(0xC98A00);
    private static readonly Color Khaki = Hex(0xC3B091), Slate = Hex(0x1E252B), SlateDeep = Hex(0x12171B), SlateLight = Hex(0x2C363E);
    private static readonly Color Olive = Hex(0x4B5320), Paper = Hex(0xF5F0E4);

    private AdNetworkSimulator? _networks;
    private int _loadsSeen = -1;
    private Vector2 _pointer = new(-1, -1);
    private CanvasView _view;

    /// <summary>The run's ad networks (found again after each scene load; none with --ads off).</summary>
    private AdNetworkSimulator? Networks(World world)
    {
        if (_networks is { IsDestroyed: true } || world.SceneLoads != _loadsSeen)
        {
            _networks = AdNetworkSimulator.In(world);
            _loadsSeen = world.SceneLoads;
        }
        return _networks;
    }

    /// <summary>A full-screen ad is up: the game gets no input and the cursor is free.</summary>
    public bool Covering(World world) => Networks(world)?.Stage?.Covering == true;

    /// <summary>
    /// Before the frame: a click on the close or skip button once it is there, or Esc, Enter or Space,
    /// does what the button does. Acts on the release, so the key or click never reaches the game after.
    /// </summary>
    public void TakeInput(World world, in CanvasView view)
    {
        var stage = Networks(world)?.Stage;
        _pointer = view.ToCanvas(Raylib.GetMousePosition());
        if (stage?.OnScreen is not { } ad) return;
        if (Raylib.IsMouseButtonReleased(Raylib_cs.MouseButton.Left))
        {
            if (ad.CanClose && CloseBox(ad).Contains(_pointer)) stage.Close();
            else if (ad.CanSkip && Skip.Contains(_pointer)) stage.Skip();
        }
        else if (Raylib.IsKeyReleased(KeyboardKey.Escape) || Raylib.IsKeyReleased(KeyboardKey.Enter) || Raylib.IsKeyReleased(KeyboardKey.Space))
        {
            stage.PressShownButton();
        }
    }

    internal static Box CloseBox(FullScreenAd ad) => ad.IsVideo ? VideoClose : CardClose;

    /// <summary>Where a banner of this size and position sits: flush with the canvas edges, one canvas unit per density point.</summary>
    internal static Box BannerBox(AdSize size, AdPosition position)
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
        return new Box(x, y, w, h);
    }

    public void DrawTop(World world, in CanvasView view)
    {
        var networks = Networks(world);
        if (networks?.Stage is not { } stage) return;
        var banners = networks.BannersOnScreen;
        var ad = stage.OnScreen;
        if (banners.Count == 0 && ad == null) return;

        Paint.PixelScale = view.Scale;
        _view = view;
        // Before any 2D mode: drawing into an image resets the window's drawing state.
        for (int i = 0; i < banners.Count; i++) PrepareStrip(banners[i], view);
        Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        Raylib.BeginMode2D(new Camera2D(new Vector2(view.X, view.Y), Vector2.Zero, 0f, view.Scale));
        Rlgl.DisableBackfaceCulling();
        float now = (float)stage.Now;
        for (int i = 0; i < banners.Count; i++)
        {
            if (!DrawKeptStrip(banners[i], view)) DrawBanner(banners[i], now);
        }
        if (ad != null)
        {
            if (ad.IsVideo) DrawVideo(ad);
            else DrawInterstitial(ad);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
    }

    // ---- banners ----

    // A strip banner holds still until another game comes up in it, so it is drawn once into an image
    // aligned with the window's pixels and put on screen from there (a tall unit's picture moves: drawn live).
    private RenderTexture2D _strip;
    private (string Title, Box Box, CanvasView View) _stripOf;
    private int _stripX, _stripY;
    private bool _stripReady;

    private static bool IsStrip(Box b) => b.H < 120f;

    /// <summary>The window pixels a banner covers, whole pixels out to its edges.</summary>
    private static (int X, int Y, int W, int H) Pixels(Box b, in CanvasView view)
    {
        var a = view.ToWindow(new Vector2(b.X, b.Y));
        var z = view.ToWindow(new Vector2(b.X + b.W, b.Y + b.H));
        int x0 = (int)MathF.Floor(a.X), y0 = (int)MathF.Floor(a.Y);
        return (x0, y0, (int)MathF.Ceiling(z.X) - x0, (int)MathF.Ceiling(z.Y) - y0);
    }

    private void PrepareStrip(SimulatedBannerView banner, in CanvasView view)
    {
        var b = BannerBox(banner.Size, banner.Position);
        if (!keepImages || !IsStrip(b)) return;
        var key = (banner.Title, b, view);
        if (_stripReady && _stripOf == key) return;
        _stripReady = false;
        var (x, y, w, h) = Pixels(b, view);
        if (w <= 0 || h <= 0) return;
        if (_strip.Id != 0 && (_strip.Texture.Width != w || _strip.Texture.Height != h))
        {
            Raylib.UnloadRenderTexture(_strip);
            _strip = default;
        }
        if (_strip.Id == 0) _strip = OverlayRenderer.LoadTarget(w, h);
        if (_strip.Id == 0) return;

        Raylib.BeginTextureMode(_strip);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colours go in premultiplied, so the image lays over the screen as if drawn there.
        Rlgl.SetBlendFactorsSeparate(OverlayRenderer.GlSrcAlpha, OverlayRenderer.GlOneMinusSrcAlpha, OverlayRenderer.GlOne,
            OverlayRenderer.GlOneMinusSrcAlpha, OverlayRenderer.GlFuncAdd, OverlayRenderer.GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // The canvas lands on the same pixels as on screen: the image starts at a whole window pixel.
        Raylib.BeginMode2D(new Camera2D(new Vector2(view.X - x, view.Y - y), Vector2.Zero, 0f, view.Scale));
        Rlgl.DisableBackfaceCulling();
        DrawBanner(banner, 0f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode2D();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _stripOf = key;
        (_stripX, _stripY) = (x, y);
        _stripReady = true;
    }

    /// <summary>Puts a strip banner on screen from its image; false when it is to be drawn live.</summary>
    private bool DrawKeptStrip(SimulatedBannerView banner, in CanvasView view)
    {
        var b = BannerBox(banner.Size, banner.Position);
        if (!_stripReady || _stripOf != (banner.Title, b, view)) return false;
        float w = _strip.Texture.Width, h = _strip.Texture.Height;
        var at = new Rectangle((_stripX - view.X) / view.Scale, (_stripY - view.Y) / view.Scale, w / view.Scale, h / view.Scale);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(_strip.Texture, new Rectangle(0, 0, w, -h), at, Vector2.Zero, 0f, Color.White);
        Raylib.EndBlendMode();
        return true;
    }

    public void Dispose()
    {
        if (_strip.Id != 0) Raylib.UnloadRenderTexture(_strip);
        _strip = default;
        _stripReady = false;
    }

    private void DrawBanner(SimulatedBannerView banner, float now)
    {
        var b = BannerBox(banner.Size, banner.Position);
        var theme = Theme.Of(banner.Title);
        Paint.RoundedRect(b.X, b.Y, b.W, b.H, 6f, SlateLight, SlateDeep);
        Paint.RoundedOutline(b.X, b.Y, b.W, b.H, 6f, 2f, AmberDark);
        if (b.H >= 120f)
        {
            // A tall unit: the game's picture above its name and line.
            var art = new Box(b.X + 8, b.Y + 8, b.W - 16, b.H * 0.55f);
            DrawArt(theme, art, now, 10f);
            Badge(b.X + 14, b.Y + 14);
            Text(banner.Title, b.X + 12, art.Y + art.H + 8, b.W - 24, 30, 26, true, TextAlign.Left, Amber);
            Text(Line(banner.Title), b.X + 12, art.Y + art.H + 40, b.W - 24, b.H - art.H - 52, 18, false, TextAlign.Left, Khaki, wrap: true);
            return;
        }
        // A strip: "AD", a small picture, the name, and "FREE" at the end.
        float pad = MathF.Min(6f, b.H * 0.12f);
        Paint.RoundedRect(b.X + pad + 2, b.Y + (b.H - 22f) / 2f, 32f, 22f, 4f, Amber);
        Text("AD", b.X + pad + 2, b.Y + (b.H - 22f) / 2f, 32f, 22f, 18, true, TextAlign.Centre, Ink);
        var thumb = new Box(b.X + pad + 42, b.Y + pad, (b.H - 2 * pad) * 1.3f, b.H - 2 * pad);
        DrawThumb(theme, thumb);
        float pillW = 70f, pillH = MathF.Min(30f, b.H - 2 * pad);
        float pillX = b.X + b.W - pillW - pad - 4;
        Paint.RoundedRect(pillX, b.Y + (b.H - pillH) / 2f, pillW, pillH, pillH / 2f, AmberLight, AmberDark);
        Text("FREE", pillX, b.Y, pillW, b.H, 18, true, TextAlign.Centre, Ink);
        float textX = thumb.X + thumb.W + 10f;
        float textW = pillX - textX - 8f;
        bool wide = b.W >= 440f && b.H >= 56f;
        Text(banner.Title, textX, b.Y, textW, wide ? b.H * 0.55f : b.H, 20, true, TextAlign.Left, Amber);
        if (wide) Text(Line(banner.Title), textX, b.Y + b.H * 0.5f, textW, b.H * 0.45f, 18, false, TextAlign.Left, Khaki);
    }

    // ---- the interstitial card ----

    private void DrawInterstitial(FullScreenAd ad)
    {
        var theme = Theme.Of(ad.Title);
        Paint.Rect(0, 0, W, H, new Color(10, 13, 16, 240));
        var c = Card;
        Paint.RoughRoundedRect(c.X + 6, c.Y + 10, c.W, c.H, 22f, new Color(0, 0, 0, 120));
        Paint.RoundedRect(c.X, c.Y, c.W, c.H, 22f, SlateLight, Slate);
        Paint.RoundedOutline(c.X, c.Y, c.W, c.H, 22f, 2f, new Color(Khaki.R, Khaki.G, Khaki.B, (byte)90));

        var art = new Box(c.X + 24, c.Y + 24, 560, c.H - 48);
        DrawArt(theme, art, ad.Elapsed, 16f);

        float x = art.X + art.W + 36, w = c.X + c.W - x - 40;
        Badge(x, c.Y + 40);
        Text("FROM THE MAKERS OF COMMANDO", x, c.Y + 90, w, 30, 20, true, TextAlign.Left, Khaki);
        var title = text.LayOut(ad.Title, 64, true, w);
        text.Draw(title, x, c.Y + 130, w, 0, 64, true, TextAlign.Left, Amber, new Color(0, 0, 0, 140));
        float y = c.Y + 140 + title.Height + 20;
        var line = text.LayOut(Line(ad.Title), 28, false, w);
        text.Draw(line, x, y, w, 0, 28, false, TextAlign.Left, Paper, null);
        y += line.Height + 40;

        // A tag, not a button: the house ad opens nothing.
        Paint.RoundedOutline(x, y, 200, 48, 24, 2f, Amber);
        Text("FREE TO PLAY", x, y, 200, 48, 22, true, TextAlign.Centre, Amber);
        Text("Find it under MORE FROM US in the main menu.", x, y + 76, w, 60, 20, false, TextAlign.Left, Khaki, wrap: true);

        CloseButton(CardClose, ad.CanClose, ad.SecondsToClose, AdStage.CloseButtonSeconds);
    }

    // ---- videos ----

    private void DrawVideo(FullScreenAd ad)
    {
        var theme = Theme.Of(ad.Title);
        float t = ad.Elapsed;
        DrawArt(theme, new Box(0, 0, W, H), t, 0f, scrolling: true);

        // The game's name at the foot of the picture, on a soft shade.
        Paint.RoundedRect(-20, H - 200, 760, 160, 18, new Color(8, 10, 12, 150));
        Text(ad.Title, 40, H - 190, 700, 80, 64, true, TextAlign.Left, Amber, shadow: true);
        Text(Line(ad.Title), 40, H - 110, 700, 40, 26, false, TextAlign.Left, Paper, shadow: true);

        // What is left of it: the countdown, and a bar along the bottom edge.
        Paint.RoundedRect(24, 24, 250, 48, 10, new Color(8, 10, 12, 190));
        Badge(36, 33);
        Text(ad.Ended ? "Video ended" : VideoLeft(ad.SecondsLeft), 90, 24, 180, 48, 22, true, TextAlign.Left, Paper);
        float done = Math.Clamp(t / AdStage.VideoSeconds, 0f, 1f);
        Paint.Rect(0, H - 8, W, 8, new Color(0, 0, 0, 160));
        Paint.Rect(0, H - 8, W * done, 8, Amber);

        bool rewarded = ad.Kind == FullScreenKind.Rewarded;
        if (rewarded && !ad.Ended)
        {
            Paint.RoundedRect(400, 24, 480, 48, 24, new Color(8, 10, 12, 190));
            Coin(new Vector2(432, 48), 16);
            Text($"Watch to the end for +{AdManager.RewardCoins} coins", 456, 24, 410, 48, 22, true, TextAlign.Left, AmberLight);
        }

        if (!ad.Ended)
        {
            SkipButton(ad, rewarded);
            return;
        }

        // The end card: what the video paid, and the way out.
        Paint.Rect(0, 0, W, H, new Color(10, 13, 16, 170));
        var card = new Box(360, 200, 560, 300);
        Paint.RoundedRect(card.X, card.Y, card.W, card.H, 20, SlateLight, Slate);
        Paint.RoundedOutline(card.X, card.Y, card.W, card.H, 20, 2, AmberDark);
        if (rewarded)
        {
            Text("REWARD EARNED", card.X, card.Y + 36, card.W, 36, 26, true, TextAlign.Centre, Khaki);
            Coin(new Vector2(card.X + 150, card.Y + 150), 40);
            Text($"+{AdManager.RewardCoins}", card.X + 200, card.Y + 105, 300, 90, 72, true, TextAlign.Left, Amber, shadow: true);
            Text("Added to your reward coins.", card.X, card.Y + 220, card.W, 40, 22, false, TextAlign.Centre, Paper);
        }
        else
        {
            Text("THANKS FOR WATCHING", card.X, card.Y + 50, card.W, 36, 26, true, TextAlign.Centre, Khaki);
            Text(ad.Title, card.X, card.Y + 110, card.W, 80, 64, true, TextAlign.Centre, Amber, shadow: true);
            Text("Find it under MORE FROM US in the main menu.", card.X, card.Y + 210, card.W, 40, 20, false, TextAlign.Centre, Paper);
        }
        CloseButton(VideoClose, true, 0f, 1f);
    }

    private void SkipButton(FullScreenAd ad, bool rewarded)
    {
        var s = Skip;
        if (!ad.CanSkip)
        {
            Paint.RoundedRect(s.X, s.Y, s.W, s.H, 12, new Color(8, 10, 12, 190));
            Text($"Skip in {(int)MathF.Ceiling(ad.SecondsToSkip)}", s.X, s.Y, s.W, s.H, 22, true, TextAlign.Centre, Khaki);
            return;
        }
        bool hover = s.Contains(_pointer);
        var face = hover ? Hex(0x5E6A28) : Olive;
        Paint.RoughRoundedRect(s.X, s.Y + 4, s.W, s.H, 12, new Color(0, 0, 0, 110));
        Paint.RoundedRect(s.X, s.Y, s.W, s.H, 12, Paint.Shade(face, 1.12f), Paint.Shade(face, 0.86f));
        Paint.RoundedOutline(s.X, s.Y, s.W, s.H, 12, 2, Khaki);
        Text(rewarded ? "SKIP \u2022 NO COINS" : "SKIP VIDEO \u2192", s.X, s.Y, s.W, s.H, 22, true, TextAlign.Centre, Paper);
        Text("ESC", s.X, s.Y + s.H - 22, s.W - 10, 20, 18, false, TextAlign.Right, Khaki);
    }

    private void CloseButton(Box b, bool shown, float secondsLeft, float wait)
    {
        var c = b.Centre;
        float r = b.W / 2f;
        if (!shown)
        {
            // Not there yet: a ring filling up over the wait, with the seconds left in it.
            Paint.Ellipse(c.X - r, c.Y - r, 2 * r, 2 * r, new Color(8, 10, 12, 200), new Color(8, 10, 12, 200));
            float done = 1f - Math.Clamp(secondsLeft / wait, 0f, 1f);
            Arc(c, r - 3f, 4f, done, Khaki);
            Text(((int)MathF.Ceiling(secondsLeft)).ToString(System.Globalization.CultureInfo.InvariantCulture), c.X - r, c.Y - r, 2 * r, 2 * r, 22, true, TextAlign.Centre, Paper);
            return;
        }
        bool hover = b.Contains(_pointer);
        var face = hover ? Paper : Khaki;
        Paint.Ellipse(c.X - r + 2, c.Y - r + 4, 2 * r, 2 * r, new Color(0, 0, 0, 110), new Color(0, 0, 0, 110));
        Paint.Ellipse(c.X - r, c.Y - r, 2 * r, 2 * r, Paint.Shade(face, 1.08f), Paint.Shade(face, 0.88f));
        float a = r * 0.42f;
        Paint.Bar(c + new Vector2(-a, -a), c + new Vector2(a, a), 5f, Ink);
        Paint.Bar(c + new Vector2(-a, a), c + new Vector2(a, -a), 5f, Ink);
        Text("ESC", b.X - 20, b.Y + b.H + 2, b.W + 40, 22, 18, false, TextAlign.Centre, Khaki);
    }

    // ---- pieces ----

    private void Badge(float x, float y)
    {
        Paint.RoundedRect(x, y, 44, 30, 6, Amber);
        Text("AD", x, y, 44, 30, 18, true, TextAlign.Centre, Ink);
    }

    private static void Coin(Vector2 c, float r)
    {
        Paint.Ellipse(c.X - r, c.Y - r, 2 * r, 2 * r, AmberLight, AmberDark);
        Paint.EllipseOutline(c.X - r, c.Y - r, 2 * r, 2 * r, MathF.Max(2f, r * 0.12f), Hex(0x8A5E00));
        Paint.Star(c, r * 1.1f, Hex(0x8A5E00));
    }

    // An arc from the top, clockwise, as a string of short bars.
    private static void Arc(Vector2 c, float r, float width, float amount, Color color)
    {
        int n = (int)MathF.Ceiling(40 * amount);
        for (int i = 0; i < n; i++)
        {
            float a0 = -MathF.PI / 2f + i / 40f * MathF.Tau, a1 = -MathF.PI / 2f + MathF.Min(i + 1, 40 * amount) / 40f * MathF.Tau;
            Paint.Bar(c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r, width, color);
        }
    }

    private void Text(string s, float x, float y, float w, float h, float size, bool bold, TextAlign align, Color color, bool wrap = false, bool shadow = false)
    {
        var layout = text.LayOut(s, size, bold, wrap ? w : 0f);
        text.Draw(layout, x, y, w, h, size, bold, align, color, shadow ? new Color(0, 0, 0, 150) : null);
    }

    private int _secondsShown = -1;
    private string _secondsText = "";

    /// <summary>The video's countdown, made again only when its figure changes.</summary>
    private string VideoLeft(int seconds)
    {
        if (seconds != _secondsShown)
        {
            _secondsShown = seconds;
            _secondsText = $"Video \u2022 {seconds} s";
        }
        return _secondsText;
    }

    private static string Line(string title) => AdSettings.HouseAdLines.TryGetValue(title, out var line) ? line : AdSettings.HouseAdFallbackLine;

    private static Color Hex(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)255);

    // ---- the pictures of the studio's games ----

    /// <summary>How one game's picture looks: its sky, sun, land and what stands against the sun.</summary>
    private sealed record Theme(Color SkyTop, Color SkyBottom, Color Sun, Color Far, Color Near, Emblem Emblem)
    {
        private static readonly Theme Sniper = new(Hex(0x24404A), Hex(0xD9894A), Hex(0xFFD27A), Hex(0x3A3A3F), Hex(0x1C1D22), Emblem.Scope);
        private static readonly Theme TankRush = new(Hex(0x8A6A3A), Hex(0xE2B873), Hex(0xFFF0C0), Hex(0x9A7440), Hex(0x4A3620), Emblem.Tank);
        private static readonly Theme HeliRaid = new(Hex(0x3C6E8F), Hex(0xA8CBD8), Hex(0xFFF6D8), Hex(0x4F6B5A), Hex(0x243328), Emblem.Helicopter);
        private static readonly Theme Convoy = new(Hex(0xB07A3C), Hex(0xEBC98E), Hex(0xFFE7B0), Hex(0xA07848), Hex(0x5A3F22), Emblem.Trucks);
        private static readonly Theme Bunker = new(Hex(0x3E464C), Hex(0x8E8A80), Hex(0xE8D9B8), Hex(0x50555A), Hex(0x25282B), Emblem.Bunker);
        private static readonly Theme NightOps = new(Hex(0x0B1426), Hex(0x1F3B3A), Hex(0xE8F0E0), Hex(0x142224), Hex(0x070C0E), Emblem.Moon);
        private static readonly Theme Ours = new(Hex(0x2C363E), Hex(0x8B4A2B), Hex(0xFFB000), Hex(0x353B17), Hex(0x12171B), Emblem.Scope);

        // Made once: banners are drawn every frame on the menus.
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

    private enum Emblem { Scope, Tank, Helicopter, Trucks, Bunker, Moon }

    /// <summary>A banner's small picture: sky, sun, a strip of land and the emblem, all inside the box without clipping (drawn every frame on the menus).</summary>
    private static void DrawThumb(Theme theme, Box b)
    {
        Paint.RoundedRect(b.X, b.Y, b.W, b.H, 4f, theme.SkyTop, theme.SkyBottom);
        var sun = new Vector2(b.X + b.W * 0.6f, b.Y + b.H * 0.5f);
        float r = b.H * 0.3f;
        Paint.Ellipse(sun.X - r, sun.Y - r, 2 * r, 2 * r, theme.Sun, Paint.Lerp(theme.Sun, theme.SkyBottom, 0.35f));
        Paint.RoundedRect(b.X, b.Y + b.H * 0.78f, b.W, b.H * 0.22f, 4f, theme.Near);
        DrawEmblem(theme, sun, r * 1.3f, 0f);
    }

    /// <summary>A game's picture in a box: sky, sun, two rows of hills and its emblem against the sun; a video's picture moves.</summary>
    private void DrawArt(Theme theme, Box b, float t, float radius, bool scrolling = false)
    {
        Paint.RoundedRect(b.X, b.Y, b.W, b.H, radius, theme.SkyTop, theme.SkyBottom);
        // Sun, land and emblem stay inside the picture; its rounded foot is drawn after.
        Clip(new Box(b.X, b.Y, b.W, b.H - radius));
        float s = b.H;
        var sun = new Vector2(b.X + b.W * 0.62f, b.Y + b.H * 0.48f);
        float sunR = s * 0.26f;
        if (theme.Emblem == Emblem.Moon)
        {
            for (int i = 0; i < 14; i++)
            {
                float sx = b.X + (i * 97 % 100) / 100f * b.W, sy = b.Y + (i * 53 % 100) / 100f * b.H * 0.5f;
                Paint.Star(new Vector2(sx, sy), MathF.Max(4f, s * 0.02f), new Color(255, 255, 255, 170));
            }
        }
        Paint.Ellipse(sun.X - sunR * 1.5f, sun.Y - sunR * 1.5f, sunR * 3f, sunR * 3f, Fade(theme.Sun, 40), Fade(theme.Sun, 40));
        Paint.Ellipse(sun.X - sunR, sun.Y - sunR, sunR * 2f, sunR * 2f, theme.Sun, Paint.Lerp(theme.Sun, theme.SkyBottom, 0.35f));

        float drift = scrolling ? t * 40f : t * 4f;
        Hills(b, theme.Far, b.Y + b.H * 0.70f, s * 0.20f, drift * 0.5f, 5);
        Hills(b, theme.Near, b.Y + b.H * 0.82f, s * 0.16f, drift, 4);
        Paint.Rect(b.X, b.Y + b.H * 0.86f, b.W, b.H * 0.14f, theme.Near);
        float bob = scrolling ? MathF.Sin(t * 2f) * s * 0.01f : 0f;
        float enter = scrolling ? MathF.Min(1f, t / 1.5f) : 1f;
        var at = new Vector2(sun.X - (1f - enter) * b.W * 0.4f, sun.Y + bob);
        DrawEmblem(theme, at, sunR * 1.5f, t);
        Unclip();
        if (radius > 0f) Paint.RoundedRect(b.X, b.Y + b.H - radius * 2f, b.W, radius * 2f, radius, theme.Near);
    }

    // Drawing from here on stays inside the box (and the canvas).
    private void Clip(Box b)
    {
        var a = _view.ToWindow(new Vector2(b.X, b.Y));
        var z = _view.ToWindow(new Vector2(b.X + b.W, b.Y + b.H));
        int x0 = Math.Max(_view.X, (int)MathF.Floor(a.X)), y0 = Math.Max(_view.Y, (int)MathF.Floor(a.Y));
        int x1 = Math.Min(_view.X + _view.Width, (int)MathF.Ceiling(z.X)), y1 = Math.Min(_view.Y + _view.Height, (int)MathF.Ceiling(z.Y));
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void Unclip() => Raylib.BeginScissorMode(_view.X, _view.Y, _view.Width, _view.Height);

    private static Color Fade(Color c, int alpha) => new(c.R, c.G, c.B, (byte)alpha);

    // A row of round hills across the box, drifting left; the row repeats every six hills, so it wraps without a jump.
    private static void Hills(Box b, Color color, float baseY, float height, float drift, int count)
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
            Paint.Ellipse(cx - span / 2f, baseY - hh, span, 2f * hh, color, color);
        }
    }

    private static void DrawEmblem(Theme theme, Vector2 c, float size, float t)
    {
        var dark = theme.Near;
        float s = size;
        switch (theme.Emblem)
        {
            case Emblem.Scope:
                Paint.EllipseOutline(c.X - s * 0.5f, c.Y - s * 0.5f, s, s, s * 0.05f, dark);
                Paint.Bar(c - new Vector2(s * 0.62f, 0), c - new Vector2(s * 0.12f, 0), s * 0.03f, dark);
                Paint.Bar(c + new Vector2(s * 0.12f, 0), c + new Vector2(s * 0.62f, 0), s * 0.03f, dark);
                Paint.Bar(c - new Vector2(0, s * 0.62f), c - new Vector2(0, s * 0.12f), s * 0.03f, dark);
                Paint.Bar(c + new Vector2(0, s * 0.12f), c + new Vector2(0, s * 0.62f), s * 0.03f, dark);
                Paint.Ellipse(c.X - s * 0.03f, c.Y - s * 0.03f, s * 0.06f, s * 0.06f, Hex(0xE53935), Hex(0xE53935));
                break;
            case Emblem.Tank:
            {
                var o = c + new Vector2(0, s * 0.25f);
                Paint.RoundedRect(o.X - s * 0.55f, o.Y, s * 1.1f, s * 0.22f, s * 0.1f, dark);
                Paint.RoundedRect(o.X - s * 0.48f, o.Y - s * 0.16f, s * 0.96f, s * 0.2f, s * 0.04f, dark);
                Paint.RoundedRect(o.X - s * 0.22f, o.Y - s * 0.34f, s * 0.44f, s * 0.2f, s * 0.08f, dark);
                Paint.Bar(o + new Vector2(s * 0.15f, -s * 0.25f), o + new Vector2(s * 0.75f, -s * 0.32f), s * 0.06f, dark);
                for (int i = 0; i < 5; i++)
                    Paint.Ellipse(o.X - s * 0.45f + i * s * 0.2f, o.Y + s * 0.04f, s * 0.14f, s * 0.14f, theme.Far, theme.Far);
                break;
            }
            case Emblem.Helicopter:
            {
                var o = c + new Vector2(-s * 0.1f, 0);
                Paint.Ellipse(o.X - s * 0.32f, o.Y - s * 0.14f, s * 0.6f, s * 0.3f, dark, dark);
                Paint.Bar(o + new Vector2(s * 0.2f, -s * 0.02f), o + new Vector2(s * 0.8f, -s * 0.1f), s * 0.07f, dark);
                Paint.Bar(o + new Vector2(s * 0.78f, -s * 0.22f), o + new Vector2(s * 0.8f, s * 0.02f), s * 0.04f, dark);
                Paint.Bar(o + new Vector2(0, -s * 0.14f), o + new Vector2(0, -s * 0.24f), s * 0.05f, dark);
                float spin = MathF.Abs(MathF.Cos(t * 18f));
                Paint.Bar(o + new Vector2(-s * 0.6f * (0.3f + 0.7f * spin), -s * 0.25f), o + new Vector2(s * 0.6f * (0.3f + 0.7f * spin), -s * 0.25f), s * 0.03f, dark);
                Paint.Bar(o + new Vector2(-s * 0.25f, s * 0.22f), o + new Vector2(s * 0.25f, s * 0.22f), s * 0.03f, dark);
                Paint.Bar(o + new Vector2(-s * 0.15f, s * 0.13f), o + new Vector2(-s * 0.15f, s * 0.22f), s * 0.025f, dark);
                Paint.Bar(o + new Vector2(s * 0.15f, s * 0.13f), o + new Vector2(s * 0.15f, s * 0.22f), s * 0.025f, dark);
                break;
            }
            case Emblem.Trucks:
                for (int k = 0; k < 3; k++)
                {
                    float sc = s * (0.55f - k * 0.1f);
                    var o = c + new Vector2(-s * 0.55f + k * s * 0.62f, s * 0.3f - k * s * 0.04f);
                    Paint.Rect(o.X - sc * 0.5f, o.Y - sc * 0.45f, sc * 0.7f, sc * 0.45f, dark);
                    Paint.RoundedRect(o.X + sc * 0.22f, o.Y - sc * 0.32f, sc * 0.3f, sc * 0.32f, sc * 0.06f, dark);
                    Paint.Ellipse(o.X - sc * 0.38f, o.Y - sc * 0.06f, sc * 0.18f, sc * 0.18f, dark, dark);
                    Paint.Ellipse(o.X + sc * 0.25f, o.Y - sc * 0.06f, sc * 0.18f, sc * 0.18f, dark, dark);
                }
                break;
            case Emblem.Bunker:
            {
                var o = c + new Vector2(0, s * 0.36f);
                Paint.Ellipse(o.X - s * 0.5f, o.Y - s * 0.4f, s, s * 0.8f, dark, dark);
                Paint.Rect(o.X - s * 0.6f, o.Y, s * 1.2f, s * 0.2f, dark);
                Paint.RoundedRect(o.X - s * 0.26f, o.Y - s * 0.22f, s * 0.52f, s * 0.06f, s * 0.03f, Hex(0xFFB000));
                for (int i = 0; i < 6; i++)
                    Paint.Ellipse(o.X - s * 0.72f + i * s * 0.26f, o.Y - s * 0.06f, s * 0.26f, s * 0.14f, theme.Far, theme.Far);
                break;
            }
            case Emblem.Moon:
            {
                // A crescent moon and a watchtower against it.
                var m = c + new Vector2(s * 0.1f, -s * 0.1f);
                Paint.Ellipse(m.X + s * 0.08f - s * 0.36f, m.Y - s * 0.06f - s * 0.36f, s * 0.72f, s * 0.72f, theme.SkyTop, theme.SkyTop);
                var o = c + new Vector2(-s * 0.35f, s * 0.35f);
                Paint.Bar(o + new Vector2(-s * 0.12f, 0), o + new Vector2(-s * 0.05f, -s * 0.55f), s * 0.03f, dark);
                Paint.Bar(o + new Vector2(s * 0.12f, 0), o + new Vector2(s * 0.05f, -s * 0.55f), s * 0.03f, dark);
                Paint.Rect(o.X - s * 0.12f, o.Y - s * 0.68f, s * 0.24f, s * 0.14f, dark);
                Paint.Bar(o + new Vector2(-s * 0.16f, -s * 0.68f), o + new Vector2(s * 0.16f, -s * 0.68f), s * 0.04f, dark);
                Paint.Ellipse(o.X - s * 0.04f, o.Y - s * 0.65f, s * 0.08f, s * 0.05f, Hex(0x7CFC9A), Hex(0x7CFC9A));
                break;
            }
        }
    }
}
