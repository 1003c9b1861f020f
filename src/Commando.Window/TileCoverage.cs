namespace Commando.Window;

/// <summary>Which square tiles of an image have anything drawn on them: a pixel whose alpha is not 0.</summary>
public static class TileCoverage
{
    /// <summary>
    /// Marks in <paramref name="tiles"/> (row by row from the top, <c>ceil(width / tile)</c> to a row) each tile of
    /// an RGBA image read back from the GPU, stored bottom-up as render images are, that holds a pixel that is
    /// not fully clear. Edge tiles may be cut short.
    /// </summary>
    public static void Find(ReadOnlySpan<uint> bottomUp, int width, int height, int tile, Span<bool> tiles)
    {
        int columns = (width + tile - 1) / tile;
        tiles.Clear();
        for (int y = 0; y < height; y++)
        {
            int row = (height - 1 - y) / tile * columns;
            var line = bottomUp.Slice(y * width, width);
            for (int x = 0; x < width; x++)
                if ((line[x] & 0xFF000000u) != 0) tiles[row + x / tile] = true; // alpha is the top byte of R, G, B, A
        }
    }
}
