using System.Numerics;
using Commando.Content.Sounds;
using Commando.Engine;
using Raylib_cs;

namespace Commando.Desktop.Window;

/// <summary>
/// What the window adds over a mission's own overlay: the caption of the voice line being spoken, on a
/// dark plate at the foot of the screen so it reads over any scene.
/// </summary>
internal sealed class MissionOverlay(TextDrawer text)
{
    private static readonly Color PlateColor = new(18, 23, 27, 225);
    private static readonly Color CaptionColor = new(245, 240, 228, 255);
    private const float CaptionSize = 24f;
    private readonly CaptionTrack _captions = new(Captions.ByClip, Captions.Hold);

    /// <summary>Reads this frame's audio for voice lines (before the host hands the frame's sounds over).</summary>
    public void Update(World world, double realNow) => _captions.Update(world.Audio, realNow);

    public void Draw(in CanvasView view)
    {
        if (_captions.Current is not { } line) return;
        Paint.PixelScale = view.Scale;
        Raylib.BeginMode2D(new Camera2D(new Vector2(view.X, view.Y), Vector2.Zero, 0f, view.Scale));
        Rlgl.DisableBackfaceCulling();
        var layout = text.LayOut(line, CaptionSize, false, 0f);
        float w = layout.Width + 40f, h = 48f;
        float x = (UiElement.CanvasWidth - w) / 2f, y = 560f;
        Paint.RoundedRect(x, y, w, h, 10f, PlateColor);
        text.Draw(layout, x, y, w, h, CaptionSize, false, TextAlign.Centre, CaptionColor, null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode2D();
    }
}
