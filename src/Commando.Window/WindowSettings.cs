using Commando.Engine;
using Raylib_cs;

namespace Commando.Window;

/// <summary>
/// The window's side of the player's settings: fullscreen (also flipped by F11, which is saved like
/// any other change), the frame cap, and the window's icon.
/// </summary>
internal sealed class WindowSettings
{
    private readonly WindowOptions _options;
    private bool _fullscreen;

    public WindowSettings(WindowOptions options) => _options = options;

    /// <summary>Seconds per frame the host holds itself to; 0 runs uncapped.</summary>
    public double Period(PlayerSettings settings)
    {
        int fps = _options.FrameCapFromSettings ? settings.FrameCap : _options.TargetFps;
        return fps > 0 ? 1.0 / fps : 0.0;
    }

    /// <param name="fullscreenKey">F11 went down since the last frame (read from the key queue, so a quick tap counts).</param>
    public void Update(World world, bool fullscreenKey)
    {
        if (fullscreenKey)
            world.Settings.Apply(world.Settings.Current with { Fullscreen = !world.Settings.Current.Fullscreen });
        bool wanted = world.Settings.Current.Fullscreen;
        if (wanted == _fullscreen) return;
        // Borderless on the whole monitor: no change of video mode, so switching is quick and safe.
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = wanted;
    }

    /// <summary>Gives the window the game's icon, drawn here: an amber crosshair on a slate badge.</summary>
    public static unsafe void SetIcon(WindowLook look)
    {
        const int size = 64;
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        var slate = Paint.ToColor(look.IconBadge);
        var olive = Paint.ToColor(look.IconRim);
        var amber = Paint.ToColor(look.IconMark);
        Raylib.ImageDrawCircle(ref image, size / 2, size / 2, 31, olive);
        Raylib.ImageDrawCircle(ref image, size / 2, size / 2, 27, slate);
        Raylib.ImageDrawCircleLines(ref image, size / 2, size / 2, 17, amber);
        Raylib.ImageDrawCircleLines(ref image, size / 2, size / 2, 16, amber);
        Raylib.ImageDrawRectangle(ref image, size / 2 - 2, 8, 4, 18, amber);
        Raylib.ImageDrawRectangle(ref image, size / 2 - 2, size - 26, 4, 18, amber);
        Raylib.ImageDrawRectangle(ref image, 8, size / 2 - 2, 18, 4, amber);
        Raylib.ImageDrawRectangle(ref image, size - 26, size / 2 - 2, 18, 4, amber);
        Raylib.ImageDrawCircle(ref image, size / 2, size / 2, 3, amber);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
