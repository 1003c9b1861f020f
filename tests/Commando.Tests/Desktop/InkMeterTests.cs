using Commando.Desktop.Readability;
using Commando.Engine;
using Commando.Window;

namespace Commando.Tests.Desktop;

/// <summary>
/// The contrast of a drawn thing read from two pictures, with it and without it: a small picture of a stroke with
/// soft edges and a shadow stands in for a glyph.
/// </summary>
public class InkMeterTests
{
    private static ScreenPixels Filled(int w, int h, Func<int, int, Rgba> colour)
    {
        var p = new ScreenPixels(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = colour(x, y);
                int i = (y * w + x) * 4;
                (p.Rgba[i], p.Rgba[i + 1], p.Rgba[i + 2], p.Rgba[i + 3]) = (B(c.R), B(c.G), B(c.B), 255);
            }
        return p;
    }

    private static byte B(float v) => (byte)MathF.Round(v * 255f);

    // A stroke 3 px wide down the middle of a 24 x 12 picture, half covered at its edges, with a dark shadow to its right.
    private static Rgba Stroke(int x, Rgba ground, Rgba ink) => x switch
    {
        >= 10 and <= 12 => ink,
        9 or 13 => Rgba.Lerp(ground, ink, 0.5f),
        14 => Rgba.Lerp(ground, Rgba.Black, 0.3f),
        _ => ground,
    };

    public static TheoryData<string, string> Pairs() => new()
    {
        { "#1E252B", "#FFB000" }, // amber on slate
        { "#FFB000", "#1A1A1A" }, // ink on amber
        { "#2C363E", "#8A97A1" }, // a grey on the quiet face: close to the line
        { "#4B5320", "#4B5320" }, // nothing drawn that can be told apart: the same colour
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_stroke_on_a_plain_ground_reads_as_the_contrast_of_its_colours(string groundHex, string inkHex)
    {
        var (ground, ink) = (Rgba.Hex(groundHex), Rgba.Hex(inkHex));
        var without = Filled(24, 12, (_, _) => ground);
        var with = Filled(24, 12, (x, _) => Stroke(x, ground, ink));
        var read = InkMeter.Measure(with, without);
        if (groundHex == inkHex)
        {
            // Only the shadow changed anything: its darkness is what is seen.
            Assert.True(read is { } r && r.Colour.Luminance < ground.Luminance);
            return;
        }
        var m = read!.Value;
        float nominal = ink.ContrastWith(ground);
        Assert.Equal(nominal, m.Ratio, 0.05f * nominal);
        Assert.Equal(m.Ratio, m.Lowest, 0.01f);
    }

    [Fact]
    public void Over_a_ground_of_two_shades_the_lowest_reading_is_the_darker_ground_where_a_tenth_of_the_stroke_stands()
    {
        var (light, dark, ink) = (Rgba.Hex("#E0E0E0"), Rgba.Hex("#808080"), Rgba.Hex("#202020"));
        Rgba Ground(int y) => y < 3 ? dark : light; // the top quarter of the stroke stands on the darker shade
        var without = Filled(24, 12, (_, y) => Ground(y));
        var with = Filled(24, 12, (x, y) => Stroke(x, Ground(y), ink));
        var m = InkMeter.Measure(with, without)!.Value;
        Assert.Equal(ink.ContrastWith(light), m.Ratio, 0.05f * m.Ratio);
        Assert.Equal(ink.ContrastWith(dark), m.Lowest, 0.05f * m.Lowest);
    }

    [Fact]
    public void A_thing_that_changes_no_pixel_is_not_seen_and_pictures_of_two_sizes_are_refused()
    {
        var plain = Filled(8, 8, (_, _) => Rgba.White);
        Assert.Null(InkMeter.Measure(plain, Filled(8, 8, (_, _) => Rgba.White)));
        Assert.Throws<ArgumentException>(() => InkMeter.Measure(plain, Filled(8, 9, (_, _) => Rgba.White)));
    }

    [Fact]
    public void The_median_of_a_rectangle_is_the_colour_most_of_it_shows_and_an_empty_one_has_none()
    {
        var p = Filled(10, 10, (x, y) => x == 2 && y == 2 ? Rgba.Black : Rgba.Hex("#336699"));
        var m = InkMeter.Median(p, 0, 0, 5, 5)!.Value;
        Assert.Equal(Rgba.Hex("#336699").Luminance, m.Luminance, 0.001f);
        Assert.Null(InkMeter.Median(p, 6, 6, 6, 9));
        Assert.Null(InkMeter.Median(p, 20, 20, 30, 30)); // off the picture
    }
}
