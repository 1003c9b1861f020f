using Commando.Engine;
using Commando.Window;

namespace Commando.Desktop.Readability;

/// <summary>
/// What a thing drawn on screen (a text, an icon) looks like against what lies behind it: its colour where it is
/// drawn most fully, and the colours behind its pixels, from the median and the darkest tenth; the contrast of the
/// two, by the luminance ratio that readability guidelines use.
/// </summary>
public readonly record struct Ink(int Pixels, Rgba Colour, Rgba Ground, float Ratio, float Lowest);

/// <summary>
/// Measures from two pictures of the same frame, one with the thing and one without it: the pixels that differ
/// are the thing's (a glyph and its soft edge, a shadow), and the picture without it shows what they stand on.
/// </summary>
public static class InkMeter
{
    /// <summary>A pixel belongs to the thing when a channel changed by more than this (of 255): redrawing the same frame changes none.</summary>
    public const int Threshold = 6;

    /// <summary>Null when nothing of the thing shows (hidden under something opaque, or off the picture).</summary>
    public static Ink? Measure(ScreenPixels with, ScreenPixels without)
    {
        if (with.Width != without.Width || with.Height != without.Height) throw new ArgumentException("the two pictures differ in size");
        var a = with.Rgba;
        var b = without.Rgba;
        var changed = new List<(int Difference, int Index)>();
        for (int i = 0; i < a.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
            if (d > Threshold) changed.Add((d, i));
        }
        if (changed.Count == 0) return null;

        // The most changed tenth is where the thing is drawn fully (a glyph's stem, not its soft edge).
        changed.Sort((x, y) => y.Difference.CompareTo(x.Difference));
        int full = Math.Max(1, changed.Count / 10);
        float r = 0, g = 0, bl = 0;
        for (int k = 0; k < full; k++)
        {
            int i = changed[k].Index;
            r += a[i]; g += a[i + 1]; bl += a[i + 2];
        }
        var colour = new Rgba(r / full / 255f, g / full / 255f, bl / full / 255f);
        var ground = Median(b, changed.Select(c => c.Index));
        var ratios = changed.Select(c => colour.ContrastWith(ColourAt(b, c.Index))).OrderBy(x => x).ToList();
        return new Ink(changed.Count, colour, ground, colour.ContrastWith(ground), ratios[ratios.Count / 10]);
    }

    /// <summary>The colour most of a rectangle of window pixels shows (the median of each channel); null when the rectangle is empty.</summary>
    public static Rgba? Median(ScreenPixels p, int x0, int y0, int x1, int y1)
    {
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0);
        x1 = Math.Min(p.Width, x1); y1 = Math.Min(p.Height, y1);
        if (x1 <= x0 || y1 <= y0) return null;
        var at = new List<int>((x1 - x0) * (y1 - y0));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) at.Add((y * p.Width + x) * 4);
        return Median(p.Rgba, at);
    }

    private static Rgba Median(byte[] rgba, IEnumerable<int> at)
    {
        var list = at.ToList();
        var channel = new byte[list.Count];
        float Middle(int offset)
        {
            for (int k = 0; k < list.Count; k++) channel[k] = rgba[list[k] + offset];
            Array.Sort(channel);
            return channel[channel.Length / 2] / 255f;
        }
        return new Rgba(Middle(0), Middle(1), Middle(2));
    }

    private static Rgba ColourAt(byte[] rgba, int i) => new(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f);
}
