namespace Commando.Engine;

/// <summary>How hard the enemies fight, as the player chooses it; the kits hold what each one means.</summary>
public enum Difficulty { Recruit, Regular, Veteran, Elite }

/// <summary>How much the window draws: High lays the surface pictures over the level; Low draws it plain, for slower machines.</summary>
public enum GraphicsPreset { High, Low }

/// <summary>How big the captions of the voice lines stand.</summary>
public enum CaptionSize { Small, Medium, Large }

/// <summary>The shape of the crosshair in a fight.</summary>
public enum CrosshairStyle { Cross, Dot, CrossAndDot, Circle }

/// <summary>The colour of the crosshair, each with a dark rim so it reads on any ground.</summary>
public enum CrosshairColour { White, Yellow, Green, Cyan, Magenta }

/// <summary>
/// The player's own desktop settings: how loud, how the mouse looks around, how wide the view is,
/// how the window runs, how hard the enemies fight and which keys do what. Never part of the progress; kept in their own file by the program. Every
/// value is held inside its range by <see cref="Checked"/>.
/// </summary>
public sealed record PlayerSettings
{
    public const float MinFieldOfView = 60f, MaxFieldOfView = 100f;
    public const float MinSensitivity = 0.2f, MaxSensitivity = 3f;
    public const float MaxPadDeadZone = 0.5f;
    /// <summary>The frame caps a player can choose; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 240, 0];

    public float MasterVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 0.8f;
    public float EffectsVolume { get; init; } = 1f;
    /// <summary>Call-outs and radio lines.</summary>
    public float VoiceVolume { get; init; } = 1f;
    /// <summary>Both speakers hear the same mix (one ear, one speaker).</summary>
    public bool Mono { get; init; }
    /// <summary>Multiplies the mouse's turn rate; 1 is the game's own rate.</summary>
    public float MouseSensitivity { get; init; } = 1f;
    public bool InvertY { get; init; }
    /// <summary>Multiplies the pad's turn rate (its right stick); 1 is the game's own rate.</summary>
    public float PadSensitivity { get; init; } = 1f;
    /// <summary>How far a stick must be pushed (0 to 0.5 of its travel) before it moves or turns anything.</summary>
    public float PadDeadZone { get; init; } = 0.2f;
    /// <summary>Vertical field of view of the mission camera, in degrees.</summary>
    public float FieldOfView { get; init; } = 70f;
    public bool Fullscreen { get; init; }
    public int FrameCap { get; init; } = 60;
    /// <summary>How hard the enemies fight, from the next mission on.</summary>
    public Difficulty Difficulty { get; init; } = Difficulty.Regular;
    /// <summary>The key or mouse button of each action in a fight.</summary>
    public ControlBindings Controls { get; init; } = ControlBindings.Defaults;
    public GraphicsPreset Graphics { get; init; } = GraphicsPreset.High;

    /// <summary>Crouch, aim and sprint: held while the key is held (false), or switched on and off by a press each (true).</summary>
    public bool ToggleCrouch { get; init; }
    public bool ToggleAim { get; init; }
    public bool ToggleSprint { get; init; }
    /// <summary>How much the view bobs while walking and running (the gun's bob too), 0 to 1 of the game's own.</summary>
    public float HeadBob { get; init; } = 1f;
    /// <summary>How far a shot kicks the view up, 0 to 1 of the gun's own kick.</summary>
    public float ViewKick { get; init; } = 1f;
    /// <summary>How much the view shakes from a blast nearby or a hit, 0 to 1 of the game's own.</summary>
    public float ScreenShake { get; init; } = 1f;
    public CaptionSize CaptionSize { get; init; } = CaptionSize.Medium;
    /// <summary>Captions on a dark plate (true), or bare words with a shadow.</summary>
    public bool CaptionBackground { get; init; } = true;
    public CrosshairStyle Crosshair { get; init; } = CrosshairStyle.CrossAndDot;
    public CrosshairColour CrosshairColour { get; init; } = CrosshairColour.White;

    /// <summary>The first mission's control hints have been shown on this installation; they show once.</summary>
    public bool HintsShown { get; init; }

    /// <summary>Whether the player switches this action on and off by presses rather than holding it.</summary>
    public bool Toggles(ControlAction action) => action switch
    {
        ControlAction.Crouch => ToggleCrouch,
        ControlAction.Aim => ToggleAim,
        ControlAction.Sprint => ToggleSprint,
        _ => false,
    };

    public static readonly PlayerSettings Defaults = new();

    /// <summary>The same settings with every value brought into its range (a value that is not a number takes the default).</summary>
    public PlayerSettings Checked() => this with
    {
        MasterVolume = Fraction(MasterVolume, Defaults.MasterVolume),
        MusicVolume = Fraction(MusicVolume, Defaults.MusicVolume),
        EffectsVolume = Fraction(EffectsVolume, Defaults.EffectsVolume),
        VoiceVolume = Fraction(VoiceVolume, Defaults.VoiceVolume),
        MouseSensitivity = Within(MouseSensitivity, MinSensitivity, MaxSensitivity, Defaults.MouseSensitivity),
        FieldOfView = Within(FieldOfView, MinFieldOfView, MaxFieldOfView, Defaults.FieldOfView),
        PadSensitivity = Within(PadSensitivity, MinSensitivity, MaxSensitivity, Defaults.PadSensitivity),
        PadDeadZone = Within(PadDeadZone, 0f, MaxPadDeadZone, Defaults.PadDeadZone),
        FrameCap = Array.IndexOf(FrameCaps, FrameCap) >= 0 ? FrameCap : Defaults.FrameCap,
        Difficulty = Enum.IsDefined(Difficulty) ? Difficulty : Defaults.Difficulty,
        Controls = Controls ?? ControlBindings.Defaults,
        Graphics = Enum.IsDefined(Graphics) ? Graphics : Defaults.Graphics,
        HeadBob = Fraction(HeadBob, Defaults.HeadBob),
        ViewKick = Fraction(ViewKick, Defaults.ViewKick),
        ScreenShake = Fraction(ScreenShake, Defaults.ScreenShake),
        CaptionSize = Enum.IsDefined(CaptionSize) ? CaptionSize : Defaults.CaptionSize,
        Crosshair = Enum.IsDefined(Crosshair) ? Crosshair : Defaults.Crosshair,
        CrosshairColour = Enum.IsDefined(CrosshairColour) ? CrosshairColour : Defaults.CrosshairColour,
    };

    /// <summary>How loud a sound of this kind plays, before the sound switch.</summary>
    public float VolumeFor(bool music) => MasterVolume * (music ? MusicVolume : EffectsVolume);

    /// <summary>How loud a sound of this group plays, before the sound switch.</summary>
    public float VolumeFor(SoundGroup group) => MasterVolume * group switch
    {
        SoundGroup.Music => MusicVolume,
        SoundGroup.Voices => VoiceVolume,
        _ => EffectsVolume,
    };

    private static float Fraction(float v, float fallback) => Within(v, 0f, 1f, fallback);
    private static float Within(float v, float min, float max, float fallback) => float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
}
