using Commando.Desktop.Window;
using Commando.Window;

namespace Commando.Tests.Desktop;

/// <summary>Which tiles of a kept layer's image have something drawn: smoke is drawn under the layer only there.</summary>
public sealed class TileCoverageTests
{
    [Fact]
    public void A_tile_counts_as_drawn_on_when_any_pixel_in_it_is_not_fully_clear_read_from_a_bottom_up_image()
    {
        // 70 x 40 in tiles of 32: three columns (the last 6 wide) and two rows (the last 8 high).
        const int W = 70, H = 40, T = 32;
        var pixels = new uint[W * H];
        void Put(int x, int canvasY, uint rgba) => pixels[(H - 1 - canvasY) * W + x] = rgba; // row 0 of the image is the canvas's bottom
        Put(0, 0, 0x01000000);      // faint, top-left tile
        Put(69, 39, 0xFF000000);    // the last pixel of the cut-short corner tile
        Put(40, 10, 0x00FFFFFF);    // colour without alpha draws nothing
        var tiles = new bool[6];
        Array.Fill(tiles, true);    // what was there before is forgotten

        TileCoverage.Find(pixels, W, H, T, tiles);

        Assert.Equal([true, false, false, false, false, true], tiles);
    }
}
