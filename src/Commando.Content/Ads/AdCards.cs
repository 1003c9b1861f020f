using System.Globalization;
using System.Numerics;
using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Ads;
using Commando.Kits.Ads;
using static Commando.Content.Ads.AdPictures;

namespace Commando.Content.Ads;

/// <summary>
/// The house ads on screen, on the ad manager's kept object since ads outlive scene loads, and drawn over
/// everything, the fade after a scene change too: the banners as strips at their place and size (never over
/// a fight that is on), and the full-screen ad: an interstitial card whose close button appears after 2 s, or
/// a video with its countdown, its skip button and, for a rewarded one, the reward at its end. While a
/// full-screen ad is up it holds the input: its button (close or skip, once there) takes the clicks and Esc,
/// Enter and Space, and the game under it gets none of them.
/// </summary>
public sealed class AdCards : Component
{
    public static readonly AdBox CardBox = new(100, 50, 1080, 620);
    public static readonly AdBox CardClose = new(1110, 66, 54, 54);
    public static readonly AdBox VideoClose = new(1196, 28, 56, 56);
    public static readonly AdBox Skip = new(980, 620, 260, 60);

    private const float W = UiElement.CanvasWidth, H = UiElement.CanvasHeight;
    private static readonly string RewardWatch = $"Watch to the end for +{AdManager.RewardCoins} coins";
    private static readonly string RewardPaid = $"+{AdManager.RewardCoins}";
    // The night shades laid over the game and under the video's words.
    private static readonly Rgba Dusk = Bytes(10, 13, 16, 240), DuskLight = Bytes(10, 13, 16, 170);
    private static Rgba Plate(int alpha) => Bytes(8, 10, 12, alpha);

    /// <summary>The run's ad networks, beside this on the kept object.</summary>
    public AdNetworkSimulator? Networks;
    /// <summary>Always shown and never drawn on: its redraw at the end of every frame brings the banners and the card up to date.</summary>
    public Sketch? Banners;
    /// <summary>One sketch on each banner's box, kept as an image while it holds still; more are made when more banners show.</summary>
    public List<Sketch> BannerSlots = new();
    /// <summary>The full-screen ad, shown while one is up; it holds the input meanwhile.</summary>
    public Sketch? Card;
    /// <summary>The ad's close or skip button, shown once the ad has one; it draws nothing itself.</summary>
    public Button? CardButton;

    private string _countdown = "";
    private int _countdownOf = -1;
    private string _skipIn = "";
    private int _skipInOf = -1;
    private string _closeIn = "";
    private int _closeInOf = -1;

    /// <summary>The player pressed the ad's button: a click on it, or Esc, Enter or Space.</summary>
    public void CloseOrSkip() => Networks?.Stage?.PressShownButton();

    /// <summary>Where the button that closes a full-screen ad sits.</summary>
    public static AdBox CloseBox(FullScreenAd ad) => ad.IsVideo ? VideoClose : CardClose;

    /// <summary>
    /// Last in the frame: the card shows while a full-screen ad is up and holds the input, its button stands
    /// where the ad's close or skip button is once there, and the banners are written.
    /// </summary>
    public void Refresh(Sketch banners)
    {
        var networks = Networks is { IsDestroyed: false } n ? n : null;
        var ad = networks?.Stage?.OnScreen;
        if (Card != null)
        {
            var card = Card.SceneObject;
            card.SetShown(ad != null);
            if (ad != null) World.Input.Capture(card);
            else World.Input.EndCapture(card);
        }
        if (CardButton != null)
        {
            bool there = ad != null && (ad.CanClose || ad.CanSkip);
            if (there)
            {
                var b = ad!.CanClose ? CloseBox(ad) : Skip;
                CardButton.At(b.X, b.Y, b.W, b.H);
            }
            CardButton.SceneObject.SetShown(there);
        }
        var shown = networks?.BannersOnScreen ?? [];
        float now = (float)(networks?.Stage?.Now ?? 0.0);
        while (BannerSlots.Count < shown.Count) BannerSlots.Add(NewBannerSlot(banners.SceneObject, BannerSlots.Count + 1));
        for (int i = 0; i < BannerSlots.Count; i++)
        {
            var slot = BannerSlots[i];
            slot.SceneObject.SetShown(i < shown.Count);
            if (i >= shown.Count) continue;
            var b = BannerBox(shown[i].Size, shown[i].Position);
            slot.At(b.X, b.Y, b.W, b.H);
            slot.Clear();
            // A strip is written the same every frame until another game comes up in it, so it can be kept as an image.
            Banner(slot, shown[i], IsStrip(b) ? 0f : now);
        }
    }

    /// <summary>A banner's own sketch under <paramref name="parent"/>, hidden until a banner is written into it.</summary>
    public static Sketch NewBannerSlot(SceneObject parent, int number)
    {
        var o = parent.World.Create($"Banner {number}", parent);
        o.Hide();
        var slot = o.Add<Sketch>();
        slot.DrawOnce = true;
        slot.DrawsInside = true;
        return slot;
    }

    /// <summary>Writes the full-screen ad on screen.</summary>
    public void DrawCard(Sketch k)
    {
        k.Clear();
        if (Networks?.Stage?.OnScreen is not { } ad) return;
        if (ad.IsVideo) Video(k, ad);
        else Interstitial(k, ad);
    }

    private bool Hovered => CardButton is { IsHovered: true };

    // ---- the interstitial card ----

    private void Interstitial(Sketch k, FullScreenAd ad)
    {
        var theme = Theme.Of(ad.Title);
        k.Box(0, 0, W, H, 0f, Dusk);
        var c = CardBox;
        k.RoughBox(c.X + 6, c.Y + 10, c.W, c.H, 22f, Bytes(0, 0, 0, 120));
        k.Box(c.X, c.Y, c.W, c.H, 22f, Palette.SlateLight, Palette.Slate);
        k.BoxOutline(c.X, c.Y, c.W, c.H, 22f, 2f, Fade(Palette.Khaki, 90));

        var art = new AdBox(c.X + 24, c.Y + 24, 560, c.H - 48);
        Art(k, theme, art, ad.Elapsed, 16f);

        float x = art.X + art.W + 36, w = c.X + c.W - x - 40;
        Badge(k, x, c.Y + 40);
        Text(k, "FROM THE MAKERS OF COMMANDO", x, c.Y + 90, w, 30, UiKit.TextFloor, true, TextAlign.Left, Palette.Khaki);
        // The title takes as many lines as it needs; what follows moves down by them, and by the line's.
        k.Text(ad.Title, x, c.Y + 130, w, 0, 64, true, TextAlign.Left, Palette.Amber, Bytes(0, 0, 0, 140), wrap: true, push: 0f);
        k.Text(Line(ad.Title), x, c.Y + 160, w, 0, 28, false, TextAlign.Left, Palette.Paper, wrap: true, flow: true, push: 0f);
        float y = c.Y + 200;

        // A tag, not a button: the house ad opens nothing.
        k.BoxOutline(x, y, 200, 48, 24, 2f, Palette.Amber, flow: true);
        k.Text("FREE TO PLAY", x, y, 200, 48, 22, true, TextAlign.Centre, Palette.Amber, flow: true);
        k.Text("Find it under MORE FROM US in the main menu.", x, y + 76, w, 60, UiKit.TextFloor, false, TextAlign.Left, Palette.Khaki, wrap: true, flow: true);

        CloseButton(k, CardClose, ad.CanClose, ad.SecondsToClose, AdStage.CloseButtonSeconds);
    }

    // ---- videos ----

    private void Video(Sketch k, FullScreenAd ad)
    {
        var theme = Theme.Of(ad.Title);
        float t = ad.Elapsed;
        Art(k, theme, new AdBox(0, 0, W, H), t, 0f, scrolling: true);

        // The game's name at the foot of the picture, on a soft shade.
        k.Box(-20, H - 200, 760, 160, 18, Plate(150));
        Text(k, ad.Title, 40, H - 190, 700, 80, 64, true, TextAlign.Left, Palette.Amber, shadow: true);
        Text(k, Line(ad.Title), 40, H - 110, 700, 40, 26, false, TextAlign.Left, Palette.Paper, shadow: true);

        // What is left of it: the countdown, and a bar along the bottom edge.
        k.Box(24, 24, 250, 48, 10, Plate(190));
        Badge(k, 36, 33);
        Text(k, ad.Ended ? "Video ended" : Countdown(ad.SecondsLeft), 90, 24, 180, 48, 22, true, TextAlign.Left, Palette.Paper);
        float done = Math.Clamp(t / AdStage.VideoSeconds, 0f, 1f);
        k.Box(0, H - 8, W, 8, 0f, Bytes(0, 0, 0, 160));
        k.Box(0, H - 8, W * done, 8, 0f, Palette.Amber);

        bool rewarded = ad.Kind == FullScreenKind.Rewarded;
        if (rewarded && !ad.Ended)
        {
            k.Box(400, 24, 480, 48, 24, Plate(190));
            Coin(k, new Vector2(432, 48), 16);
            Text(k, RewardWatch, 456, 24, 410, 48, 22, true, TextAlign.Left, Palette.AmberLight);
        }

        if (!ad.Ended)
        {
            SkipButton(k, ad, rewarded);
            return;
        }

        // The end card: what the video paid, and the way out.
        k.Box(0, 0, W, H, 0f, DuskLight);
        var card = new AdBox(360, 200, 560, 300);
        k.Box(card.X, card.Y, card.W, card.H, 20, Palette.SlateLight, Palette.Slate);
        k.BoxOutline(card.X, card.Y, card.W, card.H, 20, 2, Palette.AmberDark);
        if (rewarded)
        {
            Text(k, "REWARD EARNED", card.X, card.Y + 36, card.W, 36, 26, true, TextAlign.Centre, Palette.Khaki);
            Coin(k, new Vector2(card.X + 150, card.Y + 150), 40);
            Text(k, RewardPaid, card.X + 200, card.Y + 105, 300, 90, 72, true, TextAlign.Left, Palette.Amber, shadow: true);
            Text(k, "Added to your reward coins.", card.X, card.Y + 220, card.W, 40, 22, false, TextAlign.Centre, Palette.Paper);
        }
        else
        {
            Text(k, "THANKS FOR WATCHING", card.X, card.Y + 50, card.W, 36, 26, true, TextAlign.Centre, Palette.Khaki);
            Text(k, ad.Title, card.X, card.Y + 110, card.W, 80, 64, true, TextAlign.Centre, Palette.Amber, shadow: true);
            Text(k, "Find it under MORE FROM US in the main menu.", card.X, card.Y + 210, card.W, 40, UiKit.TextFloor, false, TextAlign.Centre, Palette.Paper);
        }
        CloseButton(k, VideoClose, true, 0f, 1f);
    }

    private void SkipButton(Sketch k, FullScreenAd ad, bool rewarded)
    {
        var s = Skip;
        if (!ad.CanSkip)
        {
            k.Box(s.X, s.Y, s.W, s.H, 12, Plate(190));
            Text(k, SkipIn((int)MathF.Ceiling(ad.SecondsToSkip)), s.X, s.Y, s.W, s.H, 22, true, TextAlign.Centre, Palette.Khaki);
            return;
        }
        // Under the pointer the face turns khaki with dark words, as the menus' olive buttons do: the change reads at once.
        var face = Hovered ? Palette.Khaki : Palette.Olive;
        var words = Hovered ? Palette.Ink : Palette.Paper; // Paper: khaki on the olive face falls short
        k.RoughBox(s.X, s.Y + 4, s.W, s.H, 12, Bytes(0, 0, 0, 110));
        k.Box(s.X, s.Y, s.W, s.H, 12, Shade(face, 1.12f), Shade(face, 0.86f));
        k.BoxOutline(s.X, s.Y, s.W, s.H, 12, 2, Hovered ? Palette.Paper : Palette.Khaki);
        Text(k, rewarded ? "SKIP \u2022 NO COINS" : "SKIP VIDEO \u2192", s.X, s.Y, s.W, s.H, 22, true, TextAlign.Centre, words);
        Text(k, Prompts.Back(World.Input), s.X, s.Y + s.H - 26, s.W - 10, 24, UiKit.TextFloor, false, TextAlign.Right, words);
    }

    private void CloseButton(Sketch k, AdBox b, bool shown, float secondsLeft, float wait)
    {
        var c = b.Centre;
        float r = b.W / 2f;
        if (!shown)
        {
            // Not there yet: a ring filling up over the wait, with the seconds left in it.
            k.Ellipse(c.X - r, c.Y - r, 2 * r, 2 * r, Plate(200), Plate(200));
            float done = 1f - Math.Clamp(secondsLeft / wait, 0f, 1f);
            Arc(k, c, r - 3f, 4f, done, Palette.Khaki);
            Text(k, CloseIn((int)MathF.Ceiling(secondsLeft)), c.X - r, c.Y - r, 2 * r, 2 * r, 22, true, TextAlign.Centre, Palette.Paper);
            return;
        }
        // Under the pointer the disc turns dark with a light cross and a khaki ring: the change reads at once.
        var face = Hovered ? Palette.Ink : Palette.Khaki;
        var cross = Hovered ? Palette.Paper : Palette.Ink;
        k.Ellipse(c.X - r + 2, c.Y - r + 4, 2 * r, 2 * r, Bytes(0, 0, 0, 110), Bytes(0, 0, 0, 110));
        k.Ellipse(c.X - r, c.Y - r, 2 * r, 2 * r, Shade(face, 1.08f), Shade(face, 0.88f));
        if (Hovered) k.EllipseOutline(c.X - r, c.Y - r, 2 * r, 2 * r, 3f, Palette.Khaki);
        float a = r * 0.42f;
        k.Bar(c + new Vector2(-a, -a), c + new Vector2(a, a), 5f, cross);
        k.Bar(c + new Vector2(-a, a), c + new Vector2(a, -a), 5f, cross);
        Text(k, Prompts.Back(World.Input), b.X - 20, b.Y + b.H + 2, b.W + 40, 26, UiKit.TextFloor, false, TextAlign.Centre, Palette.Khaki);
    }

    // The figures that count down, made again only when they change.

    private string Countdown(int seconds) => Figure(ref _countdown, ref _countdownOf, seconds, "Video \u2022 {0} s");
    private string SkipIn(int seconds) => Figure(ref _skipIn, ref _skipInOf, seconds, "Skip in {0}");
    private string CloseIn(int seconds) => Figure(ref _closeIn, ref _closeInOf, seconds, "{0}");

    private static string Figure(ref string text, ref int of, int seconds, string format)
    {
        if (seconds != of)
        {
            of = seconds;
            text = string.Format(CultureInfo.InvariantCulture, format, seconds);
        }
        return text;
    }
}
