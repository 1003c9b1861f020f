using System.Globalization;
using Commando.Engine;
using Commando.Window;

namespace Commando.Desktop.Readability;

/// <summary>
/// One thing measured on a screen in one of its states: a text, with its font's size in pixels on the 720 lines
/// of the canvas, or a part of a control (a button's edge against what it stands on, an icon on a button, a
/// focused or pressed face against the face at rest), with the contrast it needs and the contrast it has.
/// </summary>
public sealed record Reading(string Screen, string State, string Part, string Name, string Text, float FontPixels, bool Bold, float Needed, float Ratio, float Lowest,
    Rgba Colour, Rgba Ground, bool Inactive = false)
{
    public const string Header = "screen\tstate\tpart\tname\ttext\tfont_px\tbold\tneeds\tratio\tlowest\tverdict\tcolour\tground";

    public bool IsText => Part is TextPart or HintPart or ButtonTextPart or SketchTextPart;
    public bool Passes => Lowest >= Needed - 0.005f;
    /// <summary>Short of its contrast, on a control that cannot be used now (a locked one), which the guidelines leave out.</summary>
    public bool Exempt => !Passes && Inactive && !IsText;
    public bool BelowFloor => IsText && FontPixels < ScreenMeter.FloorPixels - 0.05f;

    public const string TextPart = "text", HintPart = "key hint", ButtonTextPart = "button text", SketchTextPart = "drawn text";
    public const string EdgePart = "button edge", IconPart = "icon", FocusPart = "focus face", PressedPart = "pressed face";

    public string ToLine() => string.Join('\t', Screen, State, Part, Clean(Name), Clean(Text),
        IsText ? F(FontPixels) : "", IsText ? (Bold ? "bold" : "regular") : "", F(Needed), F(Ratio), F(Lowest),
        (Passes ? "pass" : Exempt ? "exempt" : "FAIL") + (BelowFloor ? " small" : ""), Hex(Colour), Hex(Ground));

    private static string Hex(Rgba c) => $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}";
    private static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static string F(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);
    private static string Clean(string s) => s.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');
}

/// <summary>
/// Measures what a screen shows in the window, from the window's own pictures: every drawn text, by drawing the
/// frame again with that text left out, and the buttons' faces and edges. Texts under a dialog's dimmed backdrop
/// are left to the dialog's own screen.
/// </summary>
public sealed class ScreenMeter(WindowHost window, World world, string screen, float emPerLine)
{
    /// <summary>The smallest font the game means to show: 18 px on the 720 lines.</summary>
    public const float FloorPixels = 18f;

    private readonly SceneWalk _walk = new();
    private readonly Dictionary<Button, Rgba> _restFaces = new();

    /// <summary>A drawn text, icon or button: how to leave it out of a frame, and put it back as it was.</summary>
    private sealed record Thing(string Part, string Name, string Text, float Size, bool Bold, Action Hide, Action Show)
    {
        /// <summary>Where on the canvas a drawn text stands (its box's centre); unset for the rest.</summary>
        public System.Numerics.Vector2? At { get; init; }
    }

    public float FontPixels(float size) => size * emPerLine;

    /// <summary>Large text by the guidelines (24 px, or 18.66 px bold) needs 3:1; the rest 4.5:1.</summary>
    public float NeededFor(float size, bool bold)
    {
        float px = FontPixels(size);
        return px >= 24f - 0.05f || (bold && px >= 18.66f - 0.05f) ? 3f : 4.5f;
    }

    /// <summary>The pressable buttons a pointer can reach, in drawing order.</summary>
    public List<Button> Pressable()
    {
        var drawn = Drawn().Select(i => i.Component).OfType<Button>().ToList();
        // The walk leaves out a button its owner draws; it is there when its object is shown.
        drawn.AddRange(world.Ui.Buttons.Where(b => b.DrawnByOwner && b.SceneObject.ShownInHierarchy && !drawn.Contains(b)));
        return drawn.Where(b => world.Ui.IsReachable(b) && world.Ui.TopmostAt(b.Centre) == b).ToList();
    }

    /// <summary>
    /// Everything drawn at rest: every text, icon and button edge (the buttons' faces at rest are kept for their
    /// states), but for the button that holds the focus, which is not at rest: see <see cref="RestOf"/>.
    /// </summary>
    public List<Reading> Rest(Button? focused)
    {
        var rows = new List<Reading>();
        var with = window.DrawNow(world);
        var drawn = Drawn();
        foreach (var item in drawn.Where(i => focused == null || !Owns(focused, i.Component))) Measure(ThingsOf(item), with, "rest", rows);
        foreach (var b in drawn.Select(i => i.Component).OfType<Button>().Where(b => b != focused))
        {
            Measure(IconsOf(b, drawn), with, "rest", rows);
            Edge(b, with, rows);
        }
        foreach (var b in world.Ui.Buttons.Where(b => b.DrawnByOwner && b != focused && b.SceneObject.ShownInHierarchy && world.Ui.IsReachable(b)))
            Edge(b, with, rows);
        return rows;
    }

    /// <summary>A button's look at rest, measured once another has taken the focus off it (or as it is, where none can).</summary>
    public List<Reading> RestOf(Button b)
    {
        var rows = new List<Reading>();
        var with = window.DrawNow(world);
        Measure(OwnThings(b, Drawn()), with, "rest", rows);
        Edge(b, with, rows);
        return rows;
    }

    /// <summary>A button in a look of its own (focused, pressed): its texts and icons, and its face against the face at rest.</summary>
    public List<Reading> StateOf(Button b, string state, string facePart)
    {
        var rows = new List<Reading>();
        var with = window.DrawNow(world);
        Measure(OwnThings(b, Drawn()), with, state + " " + b.SceneObject.Name, rows);
        if (_restFaces.TryGetValue(b, out var rest) && Face(b, with) is { } face)
        {
            float r = face.ContrastWith(rest);
            rows.Add(new Reading(screen, state + " " + b.SceneObject.Name, facePart, NameOf(b), b.Text, 0, false, 3f, r, r, face, rest));
        }
        return rows;
    }

    private static bool Owns(Button b, Component c) => c.SceneObject == b.SceneObject || c.SceneObject.IsBelow(b.SceneObject);

    /// <summary>
    /// A button's own texts and icons; for a button its owner draws (the house ad's close and skip), the owner's
    /// words on it or just round it (its key hint).
    /// </summary>
    private IEnumerable<Thing> OwnThings(Button b, IReadOnlyList<SceneWalk.OverlayItem> drawn)
    {
        if (!b.DrawnByOwner) return drawn.Where(i => Owns(b, i.Component)).SelectMany(ThingsOf).Concat(IconsOf(b, drawn));
        var (pos, size) = b.CanvasRect;
        const float Round = 30f;
        return drawn.Where(i => i.Component is Sketch).SelectMany(ThingsOf)
            .Where(t => t.At is { } at && at.X >= pos.X - Round && at.Y >= pos.Y - Round && at.X <= pos.X + size.X + Round && at.Y <= pos.Y + size.Y + Round);
    }

    private void Measure(IEnumerable<Thing> things, ScreenPixels with, string state, List<Reading> rows)
    {
        foreach (var t in things)
        {
            t.Hide();
            ScreenPixels without;
            try { without = window.DrawNow(world); }
            finally { t.Show(); }
            if (InkMeter.Measure(with, without) is not { } ink) continue; // covered or off the canvas: not seen
            bool text = t.Part != Reading.IconPart;
            float needed = text ? NeededFor(t.Size, t.Bold) : 3f;
            rows.Add(new Reading(screen, state, t.Part, t.Name, t.Text, text ? FontPixels(t.Size) : 0, t.Bold, needed, ink.Ratio, ink.Lowest, ink.Colour, ink.Ground));
        }
    }

    /// <summary>The face or its rim against what the button stands on (the frame drawn without the button).</summary>
    private void Edge(Button b, ScreenPixels with, List<Reading> rows)
    {
        if (!b.DrawnByOwner && b.LookIn(b.CurrentLook).Face.A <= 0.01f) return;
        if (Face(b, with) is not { } face) return;
        _restFaces[b] = face;
        var (x0, y0, x1, y1) = WindowBox(b, with.View);
        Rgba? behind;
        if (b.DrawnByOwner)
        {
            // Its owner draws it with everything else: what it stands on is the strip just above it.
            int gap = (int)MathF.Ceiling(6f * with.View.Scale);
            behind = InkMeter.Median(with, x0, y0 - 2 * gap, x1, y0 - gap);
        }
        else
        {
            float opacity = b.Opacity;
            b.Opacity = 0f;
            ScreenPixels without;
            try { without = window.DrawNow(world); }
            finally { b.Opacity = opacity; }
            behind = InkMeter.Median(without, x0, y0, x1, y1);
        }
        if (behind is not { } ground) return;
        float r = face.ContrastWith(ground);
        var edge = face;
        if (Rim(b, with) is { } rim && rim.ContrastWith(ground) > r) (r, edge) = (rim.ContrastWith(ground), rim);
        rows.Add(new Reading(screen, "rest", Reading.EdgePart, NameOf(b), b.Text, 0, false, 3f, r, r, edge, ground, Inactive: !b.Clickable || !world.Ui.IsReachable(b)));
    }

    /// <summary>The face's colour: thin strips just inside its left and right ends, clear of the centred words.</summary>
    private static Rgba? Face(Button b, ScreenPixels p)
    {
        var (x0, y0, x1, y1) = WindowBox(b, p.View);
        int inset = (int)MathF.Ceiling(4f * p.View.Scale), strip = Math.Max(2, (int)(6f * p.View.Scale));
        int r = (int)MathF.Ceiling(MathF.Min(b.CornerRadius, (y1 - y0) / 2f) * p.View.Scale * 0.6f);
        int top = y0 + Math.Max(r, inset), bottom = y1 - Math.Max(r, inset);
        if (b.DrawnByOwner) (top, bottom) = ((y0 + y1) / 2 - inset, (y0 + y1) / 2 + inset); // it may be round
        if (bottom <= top || x1 - x0 < 2 * (inset + strip)) return InkMeter.Median(p, x0 + inset, y0 + inset, x1 - inset, y1 - inset);
        var left = InkMeter.Median(p, x0 + inset, top, x0 + inset + strip, bottom);
        var right = InkMeter.Median(p, x1 - inset - strip, top, x1 - inset, bottom);
        if (left is not { } l || right is not { } rt) return left ?? right;
        return l.Luminance <= rt.Luminance ? l : rt; // the side less touched by the sheen or a long word
    }

    /// <summary>The rim: the row just inside the top edge, between the rounded corners.</summary>
    private static Rgba? Rim(Button b, ScreenPixels p)
    {
        if (!b.DrawnByOwner && b.OutlineColor.A <= 0.01f) return null; // an owner may draw a rim of its own
        var (x0, y0, x1, _) = WindowBox(b, p.View);
        int r = (int)MathF.Ceiling(b.CornerRadius * p.View.Scale);
        return InkMeter.Median(p, x0 + r, y0, x1 - r, y0 + 1);
    }

    private static (int X0, int Y0, int X1, int Y1) WindowBox(UiElement e, CanvasView view)
    {
        var (pos, size) = e.CanvasRect;
        var a = view.ToWindow(pos);
        var c = view.ToWindow(pos + size);
        return ((int)MathF.Ceiling(a.X), (int)MathF.Ceiling(a.Y), (int)MathF.Floor(c.X), (int)MathF.Floor(c.Y));
    }

    /// <summary>The overlay as the frame draws it, less what lies under a dialog's dimmed backdrop.</summary>
    private List<SceneWalk.OverlayItem> Drawn()
    {
        _walk.Collect(world.ActiveScene);
        var items = _walk.Overlay.ToList();
        var dims = new List<(int Index, Picture Dim)>();
        for (int i = 0; i < items.Count; i++)
            if (items[i].Component is Picture { BlocksClicks: true, CoversSpotOnly: false } p) dims.Add((i, p));
        var shown = new List<SceneWalk.OverlayItem>();
        var holder = world.Input.CapturedBy; // a full-screen ad: the screen under it is not the one looked at
        for (int i = 0; i < items.Count; i++)
        {
            var o = items[i].Component.SceneObject;
            if (holder != null && o != holder && !o.IsBelow(holder)) continue;
            var centre = items[i].Component is UiElement e ? e.Centre : default;
            if (!dims.Any(d => d.Index > i && d.Dim.Contains(centre) && !o.IsBelow(d.Dim.SceneObject) && o != d.Dim.SceneObject))
                shown.Add(items[i]);
        }
        return shown;
    }

    private IEnumerable<Thing> ThingsOf(SceneWalk.OverlayItem item)
    {
        switch (item.Component)
        {
            case TextLabel t when t.Text.Length > 0 && t.Color.A * item.Opacity > 0.01f:
            {
                var colour = t.Color;
                yield return new Thing(Reading.TextPart, NameOf(t), t.Text, t.Size, t.Bold, () => t.Color = colour.WithAlpha(0f), () => t.Color = colour);
                break;
            }
            case Button { DrawnByOwner: false } b:
            {
                var text = b.Text;
                if (text.Length > 0)
                    yield return new Thing(Reading.ButtonTextPart, NameOf(b), text, b.TextSize, b.Bold, () => b.Text = "", () => b.Text = text);
                if (Prompts.Of(b) is { Length: > 0 } shown)
                    yield return new Thing(Reading.HintPart, NameOf(b), shown, Button.KeyHintSize, false, () => b.HintUnpainted = true, () => b.HintUnpainted = false);
                break;
            }
            case Sketch k:
            {
                var strokes = k.Strokes.ToArray();
                for (int i = 0; i < strokes.Length; i++)
                {
                    var s = strokes[i];
                    if (s.Kind is not (StrokeKind.Text or StrokeKind.PlatedText) || string.IsNullOrEmpty(s.Text) || s.Color.A <= 0.01f) continue;
                    int left = i;
                    yield return new Thing(Reading.SketchTextPart, NameOf(k), s.Text, s.Size, s.Bold, () => Rewrite(k, strokes, left), () => Rewrite(k, strokes, -1))
                    {
                        At = item.Origin + new System.Numerics.Vector2(k.X + s.X + s.W / 2f, k.Y + s.Y + s.H / 2f),
                    };
                }
                break;
            }
        }
    }

    /// <summary>
    /// The pictures drawn on a button (a lock, the stars of the rating, a gun), left out together: an icon drawn
    /// in layers (a rim round a fill) is seen as one shape against the face.
    /// </summary>
    private IEnumerable<Thing> IconsOf(Button b, IReadOnlyList<SceneWalk.OverlayItem> drawn)
    {
        var icons = drawn.Where(i => i.Component is Picture { Kind: PictureKind.Image } p && p.Color.A * i.Opacity > 0.01f && Owns(b, p))
            .Select(i => (Picture)i.Component).ToList();
        if (icons.Count == 0) yield break;
        var colours = icons.Select(p => p.Color).ToList();
        yield return new Thing(Reading.IconPart, NameOf(b), string.Join(" + ", icons.Select(p => p.Image).Distinct()), 0, false,
            () => { foreach (var p in icons) p.Color = p.Color.WithAlpha(0f); },
            () => { for (int i = 0; i < icons.Count; i++) icons[i].Color = colours[i]; });
    }

    // Writes a sketch's strokes again, the one at `left` (if any) with its words made clear.
    private static void Rewrite(Sketch k, Stroke[] strokes, int left)
    {
        k.Clear();
        for (int i = 0; i < strokes.Length; i++)
        {
            var s = strokes[i];
            if (i == left)
            {
                s.Color = s.Color.WithAlpha(0f);
                s.Shadow = s.Shadow.WithAlpha(0f);
            }
            k.Add(s);
        }
    }

    private static string NameOf(Component c) =>
        c.SceneObject.Parent is { } p ? p.Name + "/" + c.SceneObject.Name : c.SceneObject.Name;
}
