/*
 * Draws a sketch by replaying its strokes in array order, so later ones cover earlier ones,
 * through Paint for shapes and the text drawer for lines. Stroke positions are relative to the
 * sketch's corner, and the item's opacity scales each colour's alpha. Two things carry over from
 * stroke to stroke: a running downward shift that texts add to, and the current clip box. Clipping
 * works on the window's scissor and goes back to the box of _target, so _target must be set before
 * a sketch is drawn.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Commando.Engine;
using Raylib_cs;

namespace Commando.Window;

// Sketches: the strokes their owners wrote, drawn in order with the overlay's own shapes and text.
internal sealed partial class OverlayRenderer
{
    /// <summary>Where the overlay is being drawn: the canvas on the window, or a kept image.</summary>
    private CanvasView _target;
    /// <summary>A key per text stroke of each sketch, so its line is laid out in place when it changes.</summary>
    private readonly ConditionalWeakTable<Sketch, List<object>> _textKeys = new();

    private void DrawSketch(Sketch sketch, in SceneWalk.OverlayItem item)
    {
        var strokes = sketch.Strokes;
        if (strokes.Length == 0) return;
        float ox = item.Origin.X + sketch.X, oy = item.Origin.Y + sketch.Y, op = item.Opacity;
        var o = new Vector2(ox, oy);
        // Total shift from the texts so far, applied to strokes that have Flow set: after a text
        // 20 high with Push 4, such a stroke at Y 10 is drawn at 34 below the sketch's top.
        float flow = 0f;
        int texts = 0;
        bool clipped = false;
        // Keys are matched by position among the non-empty texts, so a text turning empty moves
        // the later ones onto their neighbours' keys.
        var keys = _textKeys.GetOrCreateValue(sketch);
        foreach (ref readonly var s in strokes)
        {
            float x = ox + s.X, y = oy + s.Y + (s.Flow ? flow : 0f);
            switch (s.Kind)
            {
                case StrokeKind.Box:
                    Paint.RoundedRect(x, y, s.W, s.H, s.Radius, Paint.ToColor(s.Color, op), Paint.ToColor(s.Color2, op));
                    break;
                case StrokeKind.RoughBox:
                    Paint.RoughRoundedRect(x, y, s.W, s.H, s.Radius, Paint.ToColor(s.Color, op));
                    break;
                case StrokeKind.Ellipse:
                    Paint.Ellipse(x, y, s.W, s.H, Paint.ToColor(s.Color, op), Paint.ToColor(s.Color2, op));
                    break;
                case StrokeKind.BoxOutline:
                    Paint.RoundedOutline(x, y, s.W, s.H, s.Radius, s.Width, Paint.ToColor(s.Color, op));
                    break;
                case StrokeKind.EllipseOutline:
                    Paint.EllipseOutline(x, y, s.W, s.H, s.Width, Paint.ToColor(s.Color, op));
                    break;
                case StrokeKind.Bar:
                    // Strokes made of points start from the sketch's corner alone; X, Y and the
                    // flow do not move them.
                    Paint.Bar(o + s.A, o + s.B, s.Width, Paint.ToColor(s.Color, op));
                    break;
                case StrokeKind.Triangle:
                    Paint.Triangle(o + s.A, o + s.B, o + s.C, Paint.ToColor(s.Color, op));
                    break;
                case StrokeKind.Quad:
                    Paint.Quad(o + s.A, o + s.B, o + s.C, o + s.D, Paint.ToColor(s.Color, op), Paint.ToColor(s.Color2, op),
                        Paint.ToColor(s.Color3, op), Paint.ToColor(s.Color4, op));
                    break;
                case StrokeKind.Star:
                    Paint.Star(o + s.A, s.Width, Paint.ToColor(s.Color, op));
                    break;
                case StrokeKind.Text:
                {
                    if (string.IsNullOrEmpty(s.Text)) break;
                    if (texts == keys.Count) keys.Add(new object());
                    var layout = _text.LayOutFor(keys[texts++], s.Text, s.Size, s.Bold, s.Wrap ? s.W : 0f);
                    Color? shadow = s.Shadow.A > 0f ? Paint.ToColor(s.Shadow, op) : null;
                    _text.Draw(layout, x, y, s.W, s.H, s.Size, s.Bold, s.Align, Paint.ToColor(s.Color, op), shadow);
                    // NaN marks a text that pushes nothing down; added in, it would turn the
                    // position of each later flowing stroke into NaN.
                    if (!float.IsNaN(s.Push)) flow += layout.Height + s.Push;
                    break;
                }
                case StrokeKind.PlatedText:
                {
                    if (string.IsNullOrEmpty(s.Text)) break;
                    if (texts == keys.Count) keys.Add(new object());
                    var layout = _text.LayOutFor(keys[texts++], s.Text, s.Size, s.Bold, 0f);
                    float w = layout.Width + 2f * s.Width, px = x + (s.W - w) / 2f;
                    Paint.RoundedRect(px, y, w, s.H, s.Radius, Paint.ToColor(s.Color2, op));
                    _text.Draw(layout, px, y, w, s.H, s.Size, s.Bold, TextAlign.Centre, Paint.ToColor(s.Color, op), null);
                    break;
                }
                case StrokeKind.Clip:
                    clipped = true;
                    Clip(x, y, s.W, s.H);
                    break;
                case StrokeKind.EndClip:
                    // Clips do not nest: this returns to the whole target, whatever box was set
                    // before.
                    Raylib.BeginScissorMode(_target.X, _target.Y, _target.Width, _target.Height);
                    clipped = false;
                    break;
            }
        }
        // A clip left open would otherwise cut off whatever is drawn after this sketch.
        if (clipped) Raylib.BeginScissorMode(_target.X, _target.Y, _target.Width, _target.Height);
    }

    // Drawing from here on stays inside the box (and the canvas), in whole pixels out to its edges.
    private void Clip(float x, float y, float w, float h)
    {
        var v = _target;
        var a = v.ToWindow(new Vector2(x, y));
        var z = v.ToWindow(new Vector2(x + w, y + h));
        // Rounding outwards keeps partly covered edge pixels: 10.3 to 20.2 becomes 10 to 21.
        int x0 = Math.Max(v.X, (int)MathF.Floor(a.X)), y0 = Math.Max(v.Y, (int)MathF.Floor(a.Y));
        int x1 = Math.Min(v.X + v.Width, (int)MathF.Ceiling(z.X)), y1 = Math.Min(v.Y + v.Height, (int)MathF.Ceiling(z.Y));
        // A box wholly outside the target has its ends crossed, so the size is held at 0 and
        // nothing shows.
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
