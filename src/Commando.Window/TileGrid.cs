namespace Commando.Window;

/// <summary>
/// Square tiles over an image, marked or not, row by row from the top; boxes are inclusive pixel rectangles
/// (first and last pixel), clipped to the image.
/// </summary>
public static class TileGrid
{
    public readonly record struct Box(int X0, int Y0, int X1, int Y1);

    /// <summary>Marks every tile the box reaches.</summary>
    public static void Mark(Span<bool> tiles, int columns, int tile, Box box)
    {
        var (c0, r0, c1, r1) = Span(tiles, columns, tile, box);
        for (int r = r0; r <= r1; r++)
            tiles.Slice(r * columns + c0, Math.Max(0, c1 - c0 + 1)).Fill(true);
    }

    /// <summary>Whether any tile the box reaches is marked.</summary>
    public static bool Any(ReadOnlySpan<bool> tiles, int columns, int tile, Box box)
    {
        var (c0, r0, c1, r1) = Span(tiles, columns, tile, box);
        for (int r = r0; r <= r1; r++)
            if (c1 >= c0 && tiles.Slice(r * columns + c0, c1 - c0 + 1).Contains(true)) return true;
        return false;
    }

    /// <summary>Whether every tile the box reaches is marked (a box wholly off the image reaches none).</summary>
    public static bool All(ReadOnlySpan<bool> tiles, int columns, int tile, Box box)
    {
        var (c0, r0, c1, r1) = Span(tiles, columns, tile, box);
        for (int r = r0; r <= r1; r++)
            if (c1 >= c0 && tiles.Slice(r * columns + c0, c1 - c0 + 1).Contains(false)) return false;
        return true;
    }

    /// <summary>
    /// Marks all the tiles of every box that a marked tile reaches, over and over until no more are reached:
    /// what is drawn whole over a marked part is then wholly marked, or not touched at all.
    /// </summary>
    public static void Grow(Span<bool> tiles, int columns, int tile, ReadOnlySpan<Box> boxes)
    {
        bool grown = true;
        while (grown)
        {
            grown = false;
            foreach (var box in boxes)
                if (Any(tiles, columns, tile, box) && !All(tiles, columns, tile, box))
                {
                    Mark(tiles, columns, tile, box);
                    grown = true;
                }
        }
    }

    private static (int C0, int R0, int C1, int R1) Span(ReadOnlySpan<bool> tiles, int columns, int tile, Box box)
    {
        int rows = tiles.Length / columns;
        // Floor division, so a box starting left of or above the image starts in no tile of its own.
        static int Down(int v, int t) => v >= 0 ? v / t : -((-v + t - 1) / t);
        return (Math.Max(0, Down(box.X0, tile)), Math.Max(0, Down(box.Y0, tile)),
            Math.Min(columns - 1, Down(box.X1, tile)), Math.Min(rows - 1, Down(box.Y1, tile)));
    }
}
