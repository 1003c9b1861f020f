using Commando.Engine;

namespace Commando.Desktop.Replays;

/// <summary>
/// What a replay says of its mission before the first step: enough to set the same mission up again. The keys
/// are recorded as they were pressed and the pad's sticks as they stood, so the player's bindings of the fight's
/// actions and the pad's own settings come with them.
/// </summary>
public sealed record ReplayStart(
    string BuildId,
    Difficulty Difficulty,
    float FieldOfView,
    float PadSensitivity,
    float PadDeadZone,
    ReplayFeel Feel,
    ControlBindings Controls,
    int Seed,
    int Episode,
    int Level,
    string Scene,
    IReadOnlyDictionary<string, int> Progress,
    ulong Generator,
    GameTime.Reading Clock,
    int Kills,
    int Headshots,
    InputFrame Input);

/// <summary>
/// The player's settings that change how the fight plays, beyond the keys: crouch, aim and sprint held or
/// switched by presses, and how much the view kicks, bobs and shakes (the kick lifts the aim, the bob and the
/// shake move the eye the shots leave from).
/// </summary>
public sealed record ReplayFeel(bool ToggleCrouch, bool ToggleAim, bool ToggleSprint, float ViewKick, float HeadBob, float ScreenShake)
{
    public static ReplayFeel Of(PlayerSettings s) => new(s.ToggleCrouch, s.ToggleAim, s.ToggleSprint, s.ViewKick, s.HeadBob, s.ScreenShake);

    public PlayerSettings On(PlayerSettings s) => s with
    {
        ToggleCrouch = ToggleCrouch, ToggleAim = ToggleAim, ToggleSprint = ToggleSprint, ViewKick = ViewKick, HeadBob = HeadBob, ScreenShake = ScreenShake,
    };
}

/// <summary>How a recorded mission ended: after so many steps, with this progress.</summary>
public sealed record ReplayEnd(long Steps, string Outcome, IReadOnlyDictionary<string, int> Progress);

public enum EntryKind : byte
{
    /// <summary>The step's input differs from the step before.</summary>
    Input = 1,
    /// <summary>A script step that acts on the game directly (a cheat, a store write, an aim), by its text.</summary>
    Script = 2,
    /// <summary>A button pressed by a script or a bot, by its place in the scene.</summary>
    Press = 3,
    /// <summary>The driver drew seeded numbers before the step: the generator's state after it.</summary>
    Generator = 4,
    /// <summary>The player left the window before the step.</summary>
    FocusLost = 5,
    /// <summary>The state hash before the step (every 60 steps).</summary>
    Hash = 6,
    /// <summary>The kill count changed during the step before.</summary>
    Kills = 7,
    /// <summary>The mission set itself up in this step and reseeded the generator to this state.</summary>
    Reseed = 8,
}

/// <summary>One thing recorded at a step. Which fields mean something depends on the kind.</summary>
public readonly record struct ReplayEntry(long Step, EntryKind Kind, InputFrame Input = default, string Text = "", ulong Number = 0);

/// <summary>A mission as recorded: how it started, every step's changes and checks, and how it ended (null when it did not).</summary>
public sealed record Replay(ReplayStart Start, IReadOnlyList<ReplayEntry> Entries, ReplayEnd? End);
