using Commando.Engine;

namespace Commando.Window;

/// <summary>
/// The colours the window paints itself, given by the game: the backdrop where no scene draws (no camera),
/// the keyboard focus ring and its dark rim, the window icon's badge, rim and crosshair, and the named pictures.
/// </summary>
public sealed record WindowLook(Rgba Backdrop, Rgba FocusRing, Rgba FocusRim, Rgba IconBadge, Rgba IconRim, Rgba IconMark)
{
    /// <summary>Plain greys, for a window nobody has given a look.</summary>
    public static WindowLook Plain { get; } = new(Rgba.Black, Rgba.White, Rgba.Black, new(0.2f, 0.2f, 0.2f), new(0.4f, 0.4f, 0.4f), Rgba.White);

    public PictureColours Pictures { get; init; } = PictureColours.Plain;
}

/// <summary>The colours of the named pictures a scene may show: the coin, its rim and shine, the star and its shine, the lock and its keyhole.</summary>
public sealed record PictureColours(Rgba Coin, Rgba CoinRim, Rgba CoinShine, Rgba Star, Rgba StarShine, Rgba Lock, Rgba LockHole)
{
    /// <summary>Plain greys, for a window nobody has given a look.</summary>
    public static PictureColours Plain { get; } = new(new(0.7f, 0.7f, 0.7f), new(0.45f, 0.45f, 0.45f), new(0.9f, 0.9f, 0.9f),
        new(0.8f, 0.8f, 0.8f), Rgba.White, new(0.6f, 0.6f, 0.6f), new(0.15f, 0.15f, 0.15f));
}

/// <summary>How the game window opens and paces itself.</summary>
public sealed record WindowOptions
{
    /// <summary>Size the window opens at; it can be resized freely afterwards.</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Frames per second the host holds itself to (VSync cannot be trusted); 0 runs as fast as it can.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>The frame cap comes from the player's settings (and follows them) instead of <see cref="TargetFps"/>.</summary>
    public bool FrameCapFromSettings { get; init; }

    /// <summary>Every frame is drawn whole, even where the window keeps the last one and only a little moved (for comparing pictures).</summary>
    public bool WholeFrames { get; init; }

    /// <summary>4x multisampling. Off by default: in software GL it costs more than a whole empty frame.</summary>
    public bool Msaa { get; init; }

    /// <summary>Most 1/60 s logic steps run for one drawn frame, so a stall does not become a burst.</summary>
    public int MaxStepsPerFrame { get; init; } = 4;

    /// <summary>False keeps the audio device closed (the game still runs, silently).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Folder holding fonts/ (the build copies assets next to the program).</summary>
    public string AssetsDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Length of the fade from black after a scene change, in real seconds.</summary>
    public float SceneFadeSeconds { get; init; } = 0.25f;

    /// <summary>The game's colours for what the window paints itself.</summary>
    public WindowLook Look { get; init; } = WindowLook.Plain;

    /// <summary>The graphics preset given for the run; null follows the player's settings.</summary>
    public GraphicsPreset? Graphics { get; init; }

    /// <summary>Lets raylib's own information lines through to standard output.</summary>
    public bool VerboseRaylib { get; init; }

    /// <summary>When the program was launched, in UTC (a measuring script gives it); null counts from the process's start, which the system keeps to a hundredth of a second.</summary>
    public DateTime? LaunchedAt { get; init; }
}
