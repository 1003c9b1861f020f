using System.Numerics;
using System.Runtime.InteropServices;
using Commando.Engine;
using Raylib_cs;

namespace Commando.Window;

/// <summary>
/// Draws the overlay (menus, dialogs, HUD) from the 1280 x 720 canvas onto the window, in scene order:
/// panels, discs and named pictures, bars, labels, buttons and canvas particles. Subtrees marked
/// <see cref="UiElement.DrawOnce"/> are put on screen from kept images (see OverlayLayers.cs).
/// </summary>
internal sealed partial class OverlayRenderer
{
    private readonly Rgba _focusRing, _focusRim;
    private readonly BuiltInImages _pictures;
    private readonly TextDrawer _text;
    private readonly Texture2D _disc;

    /// <param name="keepImages">False draws marked subtrees live too (the images would lose multisampling).</param>
    public OverlayRenderer(TextDrawer text, Texture2D disc, WindowLook look, bool keepImages = true)
    {
        _focusRing = look.FocusRing;
        _focusRim = look.FocusRim;
        _pictures = new BuiltInImages(look.Pictures);
        _text = text;
        _disc = disc;
        _keepImages = keepImages;
    }

    /// <summary>Draws the overlay items <paramref name="from"/> up to <paramref name="to"/> (all by default).</summary>
    public void Draw(SceneWalk walk, in CanvasView view, int from = 0, int to = int.MaxValue)
    {
        Paint.PixelScale = view.Scale;
        _target = view;
        var camera = new Camera2D(new Vector2(view.X, view.Y), Vector2.Zero, 0f, view.Scale);
        Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        Raylib.BeginMode2D(camera);
        Rlgl.DisableBackfaceCulling();
        var items = CollectionsMarshal.AsSpan(walk.Overlay);
        var layers = CollectionsMarshal.AsSpan(walk.Layers);
        int next = 0, end = Math.Min(to, items.Length);
        while (next < layers.Length && layers[next].First < from) next++;
        for (int i = from; i < end; i++)
        {
            if (next < layers.Length && layers[next].First == i)
            {
                ref readonly var layer = ref layers[next++];
                if (DrawKept(walk, layer, view))
                {
                    i = layer.End - 1;
                    continue;
                }
            }
            DrawItem(items[i]);
        }
        // The ring goes over the part of the overlay its button is in, once that part is drawn.
        int at = walk.FocusedIndex;
        if (walk.Focused is { } focused && at < end && (end == items.Length || (end == walk.OnTopFrom && at < walk.OnTopFrom)))
            DrawFocusRing((Button)focused.Component, focused);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
    }

    private void DrawItem(in SceneWalk.OverlayItem item)
    {
        switch (item.Component)
        {
            case Button b: DrawButton(b, item); break;
            case TextLabel t: DrawLabel(t, item); break;
            case FillImage f: DrawBar(f, item); break;
            case Picture p: DrawPicture(p, item); break;
            case Sketch k: DrawSketch(k, item); break;
            case ParticleEmitter e: DrawParticles(e, item.Opacity); break;
        }
    }

    /// <summary>Black over the whole canvas at <paramref name="amount"/> (the fade after a scene change).</summary>
    public static void Darken(in CanvasView view, float amount)
    {
        if (amount <= 0f) return;
        Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, new Color(0, 0, 0, (int)(Math.Clamp(amount, 0f, 1f) * 255f)));
    }

    private static (float X, float Y, float W, float H) Box(UiElement e, in SceneWalk.OverlayItem item) =>
        (item.Origin.X + e.X, item.Origin.Y + e.Y, e.Width, e.Height);

    /// <summary>A picture grows and shrinks about its centre with its object's x and y scale (pulsing badges and rings).</summary>
    private static (float X, float Y, float W, float H) ScaledAboutCentre((float X, float Y, float W, float H) box, Vector3 scale)
    {
        if (scale.X == 1f && scale.Y == 1f) return box;
        float w = box.W * MathF.Abs(scale.X), h = box.H * MathF.Abs(scale.Y);
        return (box.X + (box.W - w) / 2f, box.Y + (box.H - h) / 2f, w, h);
    }

    private static float RadiusFor(float cornerRadius, float w, float h) => Math.Clamp(cornerRadius, 0f, MathF.Min(w, h) / 2f);

    private void DrawPicture(Picture p, in SceneWalk.OverlayItem item)
    {
        var (x, y, w, h) = ScaledAboutCentre(Box(p, item), p.SceneObject.LocalScale);
        var top = Paint.ToColor(p.Color, item.Opacity);
        var bottom = p.GradientTo is { } g ? Paint.ToColor(g, item.Opacity) : top;
        bool outline = p.OutlineWidth > 0f && p.OutlineColor.A > 0f;
        switch (p.Kind)
        {
            case PictureKind.Circle:
                Paint.Ellipse(x, y, w, h, top, bottom);
                if (outline) Paint.EllipseOutline(x, y, w, h, p.OutlineWidth, Paint.ToColor(p.OutlineColor, item.Opacity));
                return;
            case PictureKind.Image when _pictures.Draw(p.Image, x, y, w, h, top):
                return;
            default:
                float r = RadiusFor(p.CornerRadius, w, h);
                Paint.RoundedRect(x, y, w, h, r, top, bottom);
                if (outline) Paint.RoundedOutline(x, y, w, h, r, p.OutlineWidth, Paint.ToColor(p.OutlineColor, item.Opacity));
                return;
        }
    }

    private static void DrawBar(FillImage f, in SceneWalk.OverlayItem item)
    {
        var (x, y, w, h) = Box(f, item);
        float r = RadiusFor(f.CornerRadius, w, h);
        Paint.RoundedRect(x, y, w, h, r, Paint.ToColor(f.BackColor, item.Opacity));
        float fw = w * f.Fill;
        if (fw <= 0f) return;
        var c = Paint.ToColor(f.Color, item.Opacity);
        Paint.RoundedRect(x, y, fw, h, MathF.Min(r, fw / 2f), Paint.Shade(c, 1.15f), Paint.Shade(c, 0.85f));
    }

    private void DrawLabel(TextLabel t, in SceneWalk.OverlayItem item)
    {
        if (string.IsNullOrEmpty(t.Text)) return;
        var (x, y, w, h) = Box(t, item);
        // A box tall enough for two lines wraps its text; a one-line box never does.
        float wrap = w > 0f && h >= t.Size * (1f + TextDrawer.LineGap) ? w : 0f;
        var layout = _text.LayOutFor(t, t.Text, t.Size, t.Bold, wrap);
        var color = Paint.ToColor(t.Color, item.Opacity);
        Color? shadow = t.Shadow ? new Color(0, 0, 0, (int)(color.A * 0.55f)) : null;
        _text.Draw(layout, x, y, w, h, t.Size, t.Bold, t.Align, color, shadow);
    }

    private void DrawButton(Button b, in SceneWalk.OverlayItem item)
    {
        var (x, y, w, h) = Box(b, item);
        float op = item.Opacity;
        var (state, text) = b.LookIn(b.CurrentLook);
        var face = Paint.ToColor(state, op);
        float r = RadiusFor(b.CornerRadius, w, h);
        float sink = b.IsPressed ? 2f : 0f;

        // A soft drop under the button that it sinks into when pressed (only the strip that shows is filled).
        if (!b.IsPressed && face.A > 0)
        {
            float band = MathF.Min(h, 2f * r + 6f);
            Paint.RoughRoundedRect(x, y + h + ButtonDrop - band, w, band, r, new Color(0, 0, 0, (int)(90 * op * face.A / 255f)));
        }
        Paint.RoundedRect(x, y + sink, w, h, r, Paint.Shade(face, 1.12f), Paint.Shade(face, 0.86f));
        if (b.Clickable && face.A > 0) Paint.Rect(x + r, y + sink + 2f, w - 2f * r, MathF.Max(2f, h * 0.06f), new Color(255, 255, 255, (int)(40 * op)));
        if (b.OutlineColor.A > 0f) Paint.RoundedOutline(x, y + sink, w, h, r, 2f, Paint.ToColor(b.OutlineColor, op));

        var textColor = Paint.ToColor(text, op);
        float hintLeft = float.PositiveInfinity, hintTop = y + sink + h - Button.KeyHintSize - 4f;
        if (Prompts.Of(b, KeyNames.SharedNameOf) is { Length: > 0 } hint)
        {
            const float size = Button.KeyHintSize;
            var hintLayout = _text.LayOut(hint, size, false, 0f);
            hintLeft = x + w - 8f - hintLayout.Width;
            if (!b.HintUnpainted) _text.Draw(hintLayout, x + w - 80f, hintTop, 72f, size, size, false, TextAlign.Right, textColor, null);
        }
        if (string.IsNullOrEmpty(b.Text)) return;
        var layout = _text.LayOutFor(b, b.Text, b.TextSize, b.Bold, 0f);
        float shift = LabelShift(x, w, layout.Width, hintLeft);
        float lift = 0f;
        if (x + (w - layout.Width) / 2f + shift + layout.Width + HintGap > hintLeft)
        {
            float top = y + sink + (h - layout.Height) / 2f;
            lift = LabelLift(top + layout.Height - b.TextSize + FeetPerLine * b.TextSize, hintTop + CapTopPerLine * Button.KeyHintSize,
                top + CapTopPerLine * b.TextSize, y + sink);
        }
        _text.Draw(layout, x + shift, y + sink + lift, w, h, b.TextSize, b.Bold, TextAlign.Centre, textColor, new Color(0, 0, 0, (int)(textColor.A * 0.3f)));
    }

    /// <summary>How far a button's drop shows under it, in canvas units.</summary>
    internal const float ButtonDrop = 4f;

    // The least room between a button's text and the name in its corner, and between the text and the button's edge.
    internal const float HintGap = 6f;
    // Where the font's capitals start and end (their feet) in a line of text, as shares of the text size.
    private const float CapTopPerLine = 0.171f, FeetPerLine = 0.797f;

    /// <summary>
    /// How far a button's centred text moves right (negative: left) so that it ends before the name in the
    /// corner: a text that would run into it moves left, as far as that takes while the button's edge allows;
    /// one that cannot clear it that way stays centred (and is lifted, see <see cref="LabelLift"/>).
    /// </summary>
    internal static float LabelShift(float x, float w, float labelWidth, float hintLeft)
    {
        float centredLeft = x + (w - labelWidth) / 2f;
        float clear = hintLeft - HintGap - labelWidth;
        return clear < centredLeft && clear >= x + HintGap ? clear - centredLeft : 0f;
    }

    /// <summary>
    /// How far up (negative) a text that cannot end before the corner's name moves, so that its letters' feet
    /// stand clear above the name's capitals; never so far that its capitals come nearer the button's top than the gap.
    /// </summary>
    internal static float LabelLift(float labelFeet, float hintCapTop, float labelCapTop, float buttonTop)
    {
        float need = labelFeet - (hintCapTop - HintGap);
        return need <= 0f ? 0f : -MathF.Min(need, MathF.Max(0f, labelCapTop - (buttonTop + HintGap)));
    }

    /// <summary>The keyboard focus: a white ring with a dark rim outside it, so it reads on light and dark faces alike.</summary>
    private void DrawFocusRing(Button b, in SceneWalk.OverlayItem item)
    {
        var (x, y, w, h) = Box(b, item);
        float r = RadiusFor(b.CornerRadius, w, h);
        var ring = Paint.ToColor(_focusRing, item.Opacity);
        var rim = Paint.ToColor(_focusRim, item.Opacity);
        Paint.RoundedOutline(x - 6f, y - 6f, w + 12f, h + 12f, r + 6f, 2f, rim);
        Paint.RoundedOutline(x - 4f, y - 4f, w + 8f, h + 8f, r + 4f, 3f, ring);
        Paint.RoundedOutline(x - 1f, y - 1f, w + 2f, h + 2f, r + 1f, 1f, rim);
    }

    private void DrawParticles(ParticleEmitter e, float opacity)
    {
        var alive = e.Alive;
        for (int i = 0; i < alive.Length; i++)
        {
            ref readonly var p = ref alive[i];
            var (size, rgba) = e.LookOf(p);
            var c = Paint.ToColor(rgba, opacity);
            if (c.A == 0 || size <= 0f) continue;
            var at = new Vector2(p.Position.X, p.Position.Y);
            switch (e.Look)
            {
                case ParticleLook.Circle:
                    Raylib.DrawTexturePro(_disc, new Rectangle(0, 0, _disc.Width, _disc.Height),
                        new Rectangle(at.X - size / 2f, at.Y - size / 2f, size, size), Vector2.Zero, 0f, c);
                    break;
                case ParticleLook.Streak:
                    var (tail, width) = Streak(e, p, size);
                    Paint.Bar(tail, at, width, c);
                    break;
                default:
                    Raylib.DrawRectanglePro(new Rectangle(at.X, at.Y, size, size), new Vector2(size / 2f, size / 2f), p.Rotation, c);
                    break;
            }
        }
    }

    /// <summary>A canvas streak runs back from the particle along its flight: where its tail is, and how wide it is drawn.</summary>
    private static (Vector2 Tail, float Width) Streak(ParticleEmitter e, in ParticleEmitter.Particle p, float size)
    {
        var v = new Vector2(p.Velocity.X, p.Velocity.Y);
        float speed = v.Length();
        var dir = speed > 0.001f ? v / speed : new Vector2(0, 1);
        return (new Vector2(p.Position.X, p.Position.Y) - dir * e.StreakLength(speed, size), MathF.Max(size * 0.3f, 1.5f));
    }
}
