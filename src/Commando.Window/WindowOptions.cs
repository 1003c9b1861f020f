namespace Commando.Window;

/// <summary>How the game window opens and paces itself.</summary>
public sealed class WindowOptions
{
    /// <summary>Size the window opens at; it can be resized freely afterwards.</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Frames per second the host holds itself to (VSync cannot be trusted); 0 runs as fast as it can.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>The frame cap comes from the player's settings (and follows them) instead of <see cref="TargetFps"/>.</summary>
    public bool FrameCapFromSettings { get; init; }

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

    /// <summary>Lets raylib's own information lines through to standard output.</summary>
    public bool VerboseRaylib { get; init; }
}
