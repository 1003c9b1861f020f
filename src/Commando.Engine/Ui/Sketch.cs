using System.Numerics;

namespace Commando.Engine;

/// <summary>What one stroke of a <see cref="Sketch"/> draws.</summary>
public enum StrokeKind { Box, RoughBox, Ellipse, BoxOutline, EllipseOutline, Bar, Triangle, Quad, Star, Text, PlatedText, Clip, EndClip }

/// <summary>
/// One stroke of a sketch, in canvas units from the sketch's corner. Boxes and ellipses use X, Y, W, H
/// (with <see cref="Radius"/> for the corners) and shade from <see cref="Color"/> at the top to
/// <see cref="Color2"/> at the bottom; bars, triangles and quads use the points A to D, a quad with a colour
/// per point. A text stroke lays out <see cref="Text"/> in its box (centred vertically when the box has a
/// height). Strokes marked <see cref="Flow"/> move down by the heights of the texts marked to push them.
/// </summary>
public struct Stroke
{
    public StrokeKind Kind;
    public float X, Y, W, H, Radius, Width;
    public Vector2 A, B, C, D;
    public Rgba Color, Color2, Color3, Color4;
    public string? Text;
    public float Size;
    public bool Bold, Wrap, Flow;
    public TextAlign Align;
    /// <summary>The text's shadow colour; none when fully clear.</summary>
    public Rgba Shadow;
    /// <summary>After this text, the strokes marked <see cref="Flow"/> move down by its height and this much more (NaN: they do not).</summary>
    public float Push;
}

/// <summary>
/// A UI element drawn from strokes its owner writes: the pieces of a minimap, a hit marker, a card's picture.
/// The owner clears and writes them again whenever what they show changes, typically in
/// <see cref="Redraw"/>, which the frame calls last, after everything has moved. Strokes are kept in a
/// reused array, so writing them every frame allocates nothing.
/// </summary>
public sealed class Sketch : UiElement
{
    private Stroke[] _strokes = new Stroke[16];
    private int _count;
    private ulong _signature;
    private bool _signed = true;
    private const ulong Start = 14695981039346656037UL;

    /// <summary>Called at the end of every frame while the sketch is shown, to write its strokes from the state the frame ended in.</summary>
    public Action<Sketch>? Redraw;

    public ReadOnlySpan<Stroke> Strokes => _strokes.AsSpan(0, _count);

    /// <summary>Changes whenever the strokes do (a hash of all of them, worked out when asked for).</summary>
    public ulong Signature
    {
        get
        {
            if (_signed) return _signature;
            ulong h = Start;
            for (int i = 0; i < _count; i++) h = Mix(h, _strokes[i]);
            _signature = h;
            _signed = true;
            return h;
        }
    }

    public void Clear()
    {
        _count = 0;
        _signed = false;
    }

    /// <summary>The texts written, in order (what a test reads).</summary>
    public IEnumerable<string> Texts
    {
        get
        {
            for (int i = 0; i < _count; i++)
                if (_strokes[i].Kind is StrokeKind.Text or StrokeKind.PlatedText && _strokes[i].Text is { } t) yield return t;
        }
    }

    public void Add(in Stroke stroke)
    {
        if (_count == _strokes.Length) Array.Resize(ref _strokes, _count * 2);
        _strokes[_count++] = stroke;
        _signed = false;
    }

    // ---- the strokes ----

    public void Box(float x, float y, float w, float h, float radius, Rgba top, Rgba? bottom = null, bool flow = false) =>
        Add(new Stroke { Kind = StrokeKind.Box, X = x, Y = y, W = w, H = h, Radius = radius, Color = top, Color2 = bottom ?? top, Flow = flow, Push = float.NaN });

    /// <summary>A soft box nobody looks at closely (a shadow): its corners get the fewest segments that still read as round.</summary>
    public void RoughBox(float x, float y, float w, float h, float radius, Rgba color) =>
        Add(new Stroke { Kind = StrokeKind.RoughBox, X = x, Y = y, W = w, H = h, Radius = radius, Color = color, Color2 = color, Push = float.NaN });

    public void Ellipse(float x, float y, float w, float h, Rgba top, Rgba? bottom = null) =>
        Add(new Stroke { Kind = StrokeKind.Ellipse, X = x, Y = y, W = w, H = h, Color = top, Color2 = bottom ?? top, Push = float.NaN });

    /// <summary>A border just inside a rounded box.</summary>
    public void BoxOutline(float x, float y, float w, float h, float radius, float width, Rgba color, bool flow = false) =>
        Add(new Stroke { Kind = StrokeKind.BoxOutline, X = x, Y = y, W = w, H = h, Radius = radius, Width = width, Color = color, Flow = flow, Push = float.NaN });

    public void EllipseOutline(float x, float y, float w, float h, float width, Rgba color) =>
        Add(new Stroke { Kind = StrokeKind.EllipseOutline, X = x, Y = y, W = w, H = h, Width = width, Color = color, Push = float.NaN });

    public void Bar(Vector2 a, Vector2 b, float width, Rgba color) =>
        Add(new Stroke { Kind = StrokeKind.Bar, A = a, B = b, Width = width, Color = color, Push = float.NaN });

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) =>
        Add(new Stroke { Kind = StrokeKind.Triangle, A = a, B = b, C = c, Color = color, Push = float.NaN });

    /// <summary>A four-cornered shape given corner by corner round it, each corner with its own colour.</summary>
    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Rgba ca, Rgba cb, Rgba cc, Rgba cd) =>
        Add(new Stroke { Kind = StrokeKind.Quad, A = a, B = b, C = c, D = d, Color = ca, Color2 = cb, Color3 = cc, Color4 = cd, Push = float.NaN });

    /// <summary>A five-pointed star filling a square of side <paramref name="size"/> round its centre.</summary>
    public void Star(Vector2 centre, float size, Rgba color) =>
        Add(new Stroke { Kind = StrokeKind.Star, A = centre, Width = size, Color = color, Push = float.NaN });

    /// <summary>A text in a box; <paramref name="wrap"/> breaks it at spaces to the box's width.</summary>
    public void Text(string text, float x, float y, float w, float h, float size, bool bold, TextAlign align, Rgba color,
        Rgba? shadow = null, bool wrap = false, bool flow = false, float push = float.NaN) =>
        Add(new Stroke
        {
            Kind = StrokeKind.Text, Text = text, X = x, Y = y, W = w, H = h, Size = size, Bold = bold, Align = align, Color = color,
            Shadow = shadow ?? Rgba.Clear, Wrap = wrap, Flow = flow, Push = push,
        });

    /// <summary>
    /// A line of text centred in the box's width on a rounded plate as wide as the text and
    /// <paramref name="pad"/> more on each side (a caption).
    /// </summary>
    public void PlatedText(string text, float x, float y, float w, float h, float size, bool bold, Rgba color, Rgba plate, float pad, float radius) =>
        Add(new Stroke
        {
            Kind = StrokeKind.PlatedText, Text = text, X = x, Y = y, W = w, H = h, Size = size, Bold = bold, Align = TextAlign.Centre,
            Color = color, Color2 = plate, Width = pad, Radius = radius, Shadow = Rgba.Clear, Push = float.NaN,
        });

    /// <summary>What follows, up to <see cref="EndClip"/>, stays inside the box (and the canvas).</summary>
    public void Clip(float x, float y, float w, float h) =>
        Add(new Stroke { Kind = StrokeKind.Clip, X = x, Y = y, W = w, H = h, Push = float.NaN });

    public void EndClip() => Add(new Stroke { Kind = StrokeKind.EndClip, Push = float.NaN });

    private static ulong Mix(ulong h, in Stroke s)
    {
        h = Add(h, (int)s.Kind);
        h = Add(Add(Add(Add(Add(Add(h, s.X), s.Y), s.W), s.H), s.Radius), s.Width);
        h = Add(Add(Add(Add(Add(Add(Add(Add(h, s.A.X), s.A.Y), s.B.X), s.B.Y), s.C.X), s.C.Y), s.D.X), s.D.Y);
        h = Add(Add(Add(Add(h, s.Color), s.Color2), s.Color3), s.Color4);
        h = Add(Add(h, s.Text?.Length ?? -1), string.IsNullOrEmpty(s.Text) ? 0 : s.Text.GetHashCode());
        h = Add(Add(Add(Add(Add(Add(h, s.Size), s.Bold ? 1 : 0), s.Wrap ? 2 : 0), s.Flow ? 4 : 0), (int)s.Align), s.Shadow);
        return Add(h, s.Push);
    }

    private static ulong Add(ulong h, int v) => (h ^ (uint)v) * 1099511628211UL;
    private static ulong Add(ulong h, float v) => Add(h, BitConverter.SingleToInt32Bits(v));
    private static ulong Add(ulong h, Rgba c) => Add(Add(Add(Add(h, c.R), c.G), c.B), c.A);
}
