using System.Runtime.InteropServices;
using Raylib_cs;

namespace Commando.Window;

/// <summary>
/// Whether the window still holds the last frame after the swap, so that a frame may redraw only what moved.
/// Nothing promises it (software GL on X keeps it, most graphics drivers do not), so it is checked on every
/// frame that relies on it: each frame leaves a mark, a number that changes from frame to frame, in the alpha of
/// the window's bottom-left pixel, which is never shown; the next frame reads it back and must find it. Only after
/// several marks in a row were found is the swap trusted, and a driver that loses the first ones is not asked again.
/// </summary>
internal sealed class KeptSwap
{
    /// <summary>Marks found in a row before a frame relies on them.</summary>
    public const int TrustAfter = 8;
    /// <summary>Marks lost, before the swap was ever trusted, after which it is not asked again.</summary>
    public const int GiveUpAfter = 3;

    private int _inRow, _lost;
    private bool _trustedOnce, _marked;
    private byte _mark = Low;
    private const byte Low = 128, High = 253; // never 0 or 255, what a cleared or opaque window holds

    /// <param name="available">False when the pixel cannot be read back here: the swap is never relied on.</param>
    public KeptSwap(bool available) => Off = !available;

    /// <summary>No longer asked: the swap does not keep the frame here.</summary>
    public bool Off { get; private set; }

    /// <summary>The mark the last frame left, or null when it left none.</summary>
    public byte? Expected => _marked ? _mark : null;

    /// <summary>
    /// Takes what the window's mark pixel holds at the start of a frame (null when the last frame left no mark);
    /// true when the window still holds the last frame and enough marks in a row have been found to rely on it.
    /// </summary>
    public bool Found(byte? seen)
    {
        if (Off || !_marked || seen is null) return false;
        _marked = false;
        if (seen == _mark)
        {
            if (++_inRow >= TrustAfter) _trustedOnce = true;
            return _inRow >= TrustAfter;
        }
        _inRow = 0;
        if (!_trustedOnce && ++_lost >= GiveUpAfter) Off = true;
        return false;
    }

    /// <summary>The mark this frame leaves (a frame with none calls <see cref="Unmarked"/>).</summary>
    public byte NextMark()
    {
        _mark = _mark >= High ? Low : (byte)(_mark + 1);
        _marked = true;
        return _mark;
    }

    /// <summary>This frame leaves no mark: the next one cannot rely on the swap.</summary>
    public void Unmarked() => _marked = false;

    // ---- the window's pixel ----

    [DllImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static extern unsafe void GlReadPixels(int x, int y, int width, int height, int format, int type, void* pixels);
    private const int GlRgba = 0x1908, GlUnsignedByte = 0x1401;

    /// <summary>Only on Linux is the GL library's name known to be this; elsewhere the swap is not relied on.</summary>
    public static KeptSwap ForThisWindow() => new(OperatingSystem.IsLinux());

    /// <summary>Reads the mark pixel (the window's bottom-left) before anything is drawn in the frame.</summary>
    public unsafe bool CheckWindow()
    {
        if (Off || !_marked) return Found(null);
        uint pixel = 0;
        try
        {
            GlReadPixels(0, 0, 1, 1, GlRgba, GlUnsignedByte, &pixel);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Off = true;
            return false;
        }
        return Found((byte)(pixel >> 24));
    }

    /// <summary>Leaves this frame's mark in the alpha of the bottom-left pixel; the colour is left as drawn.</summary>
    public void MarkWindow(int screenHeight)
    {
        if (Off)
        {
            Unmarked();
            return;
        }
        byte mark = NextMark();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.ColorMask(false, false, false, true);
        Raylib.DrawRectangle(0, screenHeight - 1, 1, 1, new Color((byte)0, (byte)0, (byte)0, mark));
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableColorBlend();
    }
}
