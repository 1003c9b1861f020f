using Commando.Window;

namespace Commando.Tests.Desktop;

/// <summary>How a menu frame decides what to put back when it redraws only what moved, and when it may.</summary>
public sealed class RedrawWhatMovedTests
{
    // An image of 4 x 3 tiles of 10 pixels, row by row from the top: '#' marked, '.' not.
    private static string Show(bool[] tiles) => string.Join("/", tiles.Chunk(4).Select(r => new string(r.Select(t => t ? '#' : '.').ToArray())));

    [Theory]
    // Boxes are first and last pixels, four numbers each: things drawn whole over the kept images (a ring, a banner).
    [InlineData("#.../..../....", new[] { 5, 5, 25, 15 }, "###./###./....")]
    [InlineData("#.../..../....", new[] { 15, 15, 25, 15, 20, 10, 39, 29 }, "#.../..../....")]     // neither is reached
    [InlineData("...#/..../....", new[] { 20, 0, 39, 9, 0, 12, 15, 25 }, "..##/..../....")]        // the second is not reached
    [InlineData("...#/..../....", new[] { 0, 12, 19, 29, 15, 0, 39, 12 }, ".###/####/##..")]       // the first is reached through the second
    [InlineData("...#/..../....", new[] { 35, -20, 99, 25, -50, -50, -1, -1 }, "...#/...#/...#")]  // clipped to the image; one wholly off it
    public void What_holds_still_over_moved_tiles_is_put_back_whole_or_not_at_all(string moved, int[] flat, string expected)
    {
        var tiles = moved.Replace("/", "").Select(c => c == '#').ToArray();
        var boxes = flat.Chunk(4).Select(b => new TileGrid.Box(b[0], b[1], b[2], b[3])).ToArray();

        TileGrid.Grow(tiles, 4, 10, boxes);

        Assert.Equal(expected, Show(tiles));
        foreach (var box in boxes) Assert.True(TileGrid.All(tiles, 4, 10, box) || !TileGrid.Any(tiles, 4, 10, box));
    }

    [Theory]
    // What each frame finds in the mark pixel: '=' the mark the last frame left, 'x' something else, '-' the last
    // frame left none (the first frame, or one of a mission). 'y' where the frame may rely on the swap.
    [InlineData("-=========", "nnnnnnnnyy", false)]
    [InlineData("-=======x========", "nnnnnnnnnnnnnnnny", false)]   // a lost mark starts the count again
    [InlineData("-========-==", "nnnnnnnnynyy", false)]            // a frame without a mark breaks nothing and proves nothing
    [InlineData("-xxx========", "nnnnnnnnnnnn", true)]             // a driver that loses the first marks is not asked again
    [InlineData("-========xxxx========", "nnnnnnnnynnnnnnnnnnny", false)] // once trusted, lost marks only start the count again
    public void The_swap_is_relied_on_only_after_marks_found_in_a_row_and_never_where_it_loses_the_first(string found, string relied, bool off)
    {
        var swap = new KeptSwap(available: true);
        var got = new List<char>();
        foreach (char c in found)
        {
            if (c == '-') swap.Unmarked();
            byte? seen = swap.Expected is { } mark ? (byte)(c == '=' ? mark : mark ^ 1) : null;
            got.Add(swap.Found(seen) ? 'y' : 'n');
            swap.NextMark();
        }
        Assert.Equal(relied, new string(got.ToArray()));
        Assert.Equal(off, swap.Off);
    }

    [Fact]
    public void Marks_change_from_frame_to_frame_and_are_never_what_a_cleared_or_opaque_window_holds()
    {
        var swap = new KeptSwap(available: true);
        var marks = Enumerable.Range(0, 400).Select(_ => swap.NextMark()).ToList();
        Assert.All(marks.Zip(marks.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        Assert.DoesNotContain((byte)0, marks);
        Assert.DoesNotContain((byte)255, marks);
        Assert.False(new KeptSwap(available: false).Found(marks[^1]));
    }
}
