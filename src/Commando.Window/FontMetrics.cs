using System.Buffers.Binary;

namespace Commando.Window;

/// <summary>
/// The game's two font files, and how tall their letters come out for a text size: the game's sizes count the
/// line (the font's ascender to its descender), while font sizes elsewhere count the em, which is smaller.
/// </summary>
public static class FontMetrics
{
    public static string RegularFile(string fontsFolder) => Path.Combine(fontsFolder, "DejaVuSans.ttf");
    public static string BoldFile(string fontsFolder) => Path.Combine(fontsFolder, "DejaVuSans-Bold.ttf");

    /// <summary>The em of a font file as a share of its line, from its 'head' and 'hhea' tables.</summary>
    public static float EmPerLine(string ttfPath)
    {
        var data = File.ReadAllBytes(ttfPath);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        int head = -1, hhea = -1;
        for (int i = 0; i < tables; i++)
        {
            var entry = data.AsSpan(12 + 16 * i, 16);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            switch (System.Text.Encoding.ASCII.GetString(entry[..4]))
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
            }
        }
        if (head < 0 || hhea < 0) throw new InvalidDataException($"{ttfPath} has no 'head' or 'hhea' table");
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(head + 18));
        int ascender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
        int descender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
        return unitsPerEm / (float)(ascender - descender);
    }
}
