using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Commando.Engine;
using Commando.Engine.Services;
using Raylib_cs;

namespace Commando.Window;

/// <summary>
/// A text as the zero-terminated UTF-8 the native library reads, kept in one buffer that is written over
/// when the text changes (it only grows when a longer text comes), so a figure that changes every second
/// allocates nothing.
/// </summary>
public sealed class Utf8Line
{
    private byte[] _bytes = new byte[16];

    /// <summary>The text held, or null before the first <see cref="Set"/>.</summary>
    public string? Text { get; private set; }

    /// <summary>The text's UTF-8 bytes followed by a zero; the array may be longer.</summary>
    public byte[] Bytes => _bytes;

    /// <summary>Holds <paramref name="text"/>; false when it was already held (nothing is written then).</summary>
    public bool Set(string text)
    {
        if (Text == text) return false;
        int needed = Encoding.UTF8.GetByteCount(text) + 1;
        if (needed > _bytes.Length) _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        _bytes[Encoding.UTF8.GetBytes(text, _bytes)] = 0;
        Text = text;
        return true;
    }
}

/// <summary>
/// The game's two faces (regular and bold), rasterised once at a large size and drawn scaled with
/// trilinear filtering. Laid-out text is kept (UTF-8 lines and their widths) so a steady screen
/// neither measures nor allocates; the one line of a label is kept with the label and written over
/// in place when its text or size changes.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    public const int BaseSize = 64;
    public const float LineGap = 1.18f;
    private const int MaxCached = 2048;

    private readonly Font _regular, _bold;
    private readonly bool _ownRegular, _ownBold;
    private readonly Dictionary<(string Text, float Size, bool Bold, float Wrap), Layout> _layouts = new();
    private readonly ConditionalWeakTable<object, OwnedLine> _owned = new();

    /// <summary>The one-line layout an owner (a label, a button) shows, laid out again in place when it changes.</summary>
    private sealed class OwnedLine
    {
        public readonly Utf8Line Line = new();
        public readonly Layout Layout = new() { Lines = new byte[1][], Widths = new float[1] };
        public float Size = float.NaN, Wrap;
        public bool Bold;
        /// <summary>The shared layout, when the text wraps.</summary>
        public Layout? Wrapped;
    }

    public sealed class Layout
    {
        public required byte[][] Lines;
        public required float[] Widths;
        public float Width;
        public float Height;
    }

    /// <summary>
    /// Glyphs rasterised into an atlas with its mipmaps, all on the CPU: this needs no window, so it runs
    /// on a worker while the window opens. (Asking GL for the mipmaps costs ~100 ms in software GL.)
    /// </summary>
    public sealed class Prepared
    {
        internal readonly string Path;
        internal readonly GlyphInfo* Glyphs;
        internal readonly Rectangle* Recs;
        internal readonly Image Atlas;
        internal readonly int Count;
        internal readonly string? Problem;

        private Prepared(string path, GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, string? problem)
        {
            Path = path; Glyphs = glyphs; Recs = recs; Atlas = atlas; Count = count; Problem = problem;
        }

        public static Prepared From(string path)
        {
            if (!File.Exists(path)) return new(path, null, null, default, 0, "is missing");
            byte[] bytes;
            try { bytes = File.ReadAllBytes(path); }
            catch (IOException e) { return new(path, null, null, default, 0, "could not be read: " + e.Message); }
            catch (UnauthorizedAccessException e) { return new(path, null, null, default, 0, "could not be read: " + e.Message); }
            var codepoints = Codepoints();
            GlyphInfo* glyphs;
            fixed (byte* data = bytes)
            fixed (int* cp = codepoints)
                glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, cp, codepoints.Length, FontType.Default);
            if (glyphs == null) return new(path, null, null, default, 0, "is not a font raylib can read");
            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
            Raylib.ImageMipmaps(ref atlas);
            return new(path, glyphs, recs, atlas, codepoints.Length, null);
        }
    }

    private const int Padding = 4;

    /// <summary>Starts preparing the regular and bold faces from the fonts folder.</summary>
    public static (Task<Prepared> Regular, Task<Prepared> Bold) Prepare(string fontsFolder) =>
        (Task.Run(() => Prepared.From(FontMetrics.RegularFile(fontsFolder))),
         Task.Run(() => Prepared.From(FontMetrics.BoldFile(fontsFolder))));

    /// <summary>Uploads prepared faces (the window must be open); a face that failed is replaced by raylib's own, with a log line.</summary>
    public TextDrawer(Prepared regular, Prepared bold, ILog log)
    {
        (_regular, _ownRegular) = Upload(regular, log);
        (_bold, _ownBold) = Upload(bold, log);
    }

    private static (Font, bool) Upload(Prepared p, ILog log)
    {
        if (p.Problem != null)
        {
            log.Warn($"text: font {p.Path} {p.Problem}, using the built-in pixel font");
            return (Raylib.GetFontDefault(), false);
        }
        var texture = Raylib.LoadTextureFromImage(p.Atlas);
        Raylib.UnloadImage(p.Atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font { BaseSize = BaseSize, GlyphCount = p.Count, GlyphPadding = Padding, Glyphs = p.Glyphs, Recs = p.Recs, Texture = texture };
        return (font, true);
    }

    // Latin-1 and the few signs the game writes (dashes, quotes, arrows, bullet, star).
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x00D7]);
        return list.Distinct().ToArray();
    }

    private Font FontOf(bool bold) => bold ? _bold : _regular;

    /// <summary>Lines of <paramref name="text"/> at <paramref name="size"/>, wrapped at spaces to <paramref name="wrapWidth"/> when above 0.</summary>
    public Layout LayOut(string text, float size, bool bold, float wrapWidth)
    {
        var key = (text, size, bold, wrapWidth);
        if (_layouts.TryGetValue(key, out var cached)) return cached;
        if (_layouts.Count >= MaxCached) _layouts.Clear();

        var font = FontOf(bold);
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (wrapWidth <= 0f || MeasureString(font, paragraph, size) <= wrapWidth) { lines.Add(paragraph); continue; }
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var tryLine = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && MeasureString(font, tryLine, size) > wrapWidth)
                {
                    lines.Add(line.ToString());
                    line.Clear().Append(word);
                }
                else line.Clear().Append(tryLine);
            }
            lines.Add(line.ToString());
        }

        var layout = new Layout { Lines = new byte[lines.Count][], Widths = new float[lines.Count] };
        for (int i = 0; i < lines.Count; i++)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(lines[i]) + 1];
            Encoding.UTF8.GetBytes(lines[i], bytes);
            layout.Lines[i] = bytes;
            layout.Widths[i] = Measure(font, bytes, size);
            layout.Width = MathF.Max(layout.Width, layout.Widths[i]);
        }
        layout.Height = size * (1f + (lines.Count - 1) * LineGap);
        _layouts[key] = layout;
        return layout;
    }

    /// <summary>
    /// Like <see cref="LayOut"/>, for a text that <paramref name="owner"/> shows on its own: a text that fits
    /// on one line is kept with the owner and laid out again in its own buffers when the text, size or face
    /// changes, so HUD figures that tick, and text that grows or shrinks as it pops up, allocate nothing.
    /// Text that wraps or has line breaks goes through the shared cache.
    /// </summary>
    public Layout LayOutFor(object owner, string text, float size, bool bold, float wrapWidth)
    {
        if (text.AsSpan().IndexOfAny('\n', '\r') >= 0) return LayOut(text, size, bold, wrapWidth);
        if (!_owned.TryGetValue(owner, out var mine)) _owned.Add(owner, mine = new OwnedLine());
        bool changed = mine.Line.Set(text);
        if (!changed && mine.Size == size && mine.Bold == bold && mine.Wrap == wrapWidth) return mine.Wrapped ?? mine.Layout;

        mine.Size = size;
        mine.Bold = bold;
        mine.Wrap = wrapWidth;
        float width = Measure(FontOf(bold), mine.Line.Bytes, size);
        mine.Wrapped = wrapWidth > 0f && width > wrapWidth ? LayOut(text, size, bold, wrapWidth) : null;
        if (mine.Wrapped != null) return mine.Wrapped;
        var layout = mine.Layout;
        layout.Lines[0] = mine.Line.Bytes;
        layout.Widths[0] = width;
        layout.Width = width;
        layout.Height = size;
        return layout;
    }

    private static float MeasureString(Font font, string s, float size)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, bytes);
        return Measure(font, bytes, size);
    }

    private static float Measure(Font font, byte[] zeroTerminated, float size)
    {
        fixed (byte* p = zeroTerminated) return Raylib.MeasureTextEx(font, (sbyte*)p, size, 0f).X;
    }

    /// <summary>
    /// Draws a laid-out text in a box: aligned left, centred or right, centred vertically when the box
    /// has a height. Positions are snapped to whole window pixels so the glyphs stay sharp.
    /// </summary>
    public void Draw(Layout layout, float x, float y, float w, float h, float size, bool bold, TextAlign align, Color color, Color? shadow)
    {
        var font = FontOf(bold);
        float top = h > 0f ? y + (h - layout.Height) / 2f : y;
        float scale = Paint.PixelScale;
        float shadowOffset = MathF.Max(1f / scale, size * 0.06f);
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            float lx = align switch
            {
                TextAlign.Centre => x + (w - layout.Widths[i]) / 2f,
                TextAlign.Right => x + w - layout.Widths[i],
                _ => x,
            };
            float ly = top + i * size * LineGap;
            var at = new Vector2(MathF.Round(lx * scale) / scale, MathF.Round(ly * scale) / scale);
            fixed (byte* p = layout.Lines[i])
            {
                if (shadow is { } s) Raylib.DrawTextEx(font, (sbyte*)p, at + new Vector2(shadowOffset, shadowOffset), size, 0f, s);
                Raylib.DrawTextEx(font, (sbyte*)p, at, size, 0f, color);
            }
        }
    }

    public void Dispose()
    {
        if (_ownRegular) Raylib.UnloadFont(_regular);
        if (_ownBold) Raylib.UnloadFont(_bold);
    }
}
