using System.Globalization;
using Commando.Engine;
using Commando.Game.Shell;

namespace Commando.Game.Frontend;

/// <summary>
/// The rows of the settings panel (main menu and pause screen): each row's buttons step one of the
/// player's settings down or up, and its label shows the value in force. A change takes effect at
/// once everywhere that reads the settings; the program saves it.
/// </summary>
public sealed class SettingsPanelScript : Component
{
    public enum Row
    {
        MasterVolume, MusicVolume, EffectsVolume, VoiceVolume, Mono, MouseSensitivity, InvertY, FieldOfView, Fullscreen, FrameCap, Difficulty, PadSensitivity, PadDeadZone,
        Crouch, Aim, Sprint, HeadBob, ViewKick, ScreenShake, CaptionSize, CaptionBackground, Crosshair, CrosshairColour,
    }

    /// <summary>One value label per row, in the order of <see cref="Row"/> (a panel may leave off the last rows) or of <see cref="Shows"/>.</summary>
    public List<TextLabel> Values = new();
    /// <summary>The rows whose values the labels show, when not the first ones in order.</summary>
    public List<Row> Shows = new();

    private PlayerSettings? _shown;

    protected override void OnFrame()
    {
        var now = World.Settings.Current;
        if (ReferenceEquals(now, _shown)) return;
        _shown = now;
        for (int i = 0; i < Values.Count; i++) Values[i].Text = Describe(i < Shows.Count ? Shows[i] : (Row)i, now);
    }

    public void Lower(int row) => Step(row, -1);
    public void Raise(int row) => Step(row, +1);

    private void Step(int row, int direction)
    {
        SoundManager.instance?.PlayBackNextClick();
        if (row < 0 || row > (int)Row.CrosshairColour) return;
        World.Settings.Apply(Stepped(World.Settings.Current, (Row)row, direction));
    }

    /// <summary>The settings with one row moved a step; on/off rows flip either way.</summary>
    public static PlayerSettings Stepped(PlayerSettings s, Row row, int direction) => row switch
    {
        Row.MasterVolume => s with { MasterVolume = Tenths(s.MasterVolume, direction) },
        Row.MusicVolume => s with { MusicVolume = Tenths(s.MusicVolume, direction) },
        Row.EffectsVolume => s with { EffectsVolume = Tenths(s.EffectsVolume, direction) },
        Row.VoiceVolume => s with { VoiceVolume = Tenths(s.VoiceVolume, direction) },
        Row.Mono => s with { Mono = !s.Mono },
        Row.MouseSensitivity => s with { MouseSensitivity = Tenths(s.MouseSensitivity, direction) },
        Row.InvertY => s with { InvertY = !s.InvertY },
        Row.FieldOfView => s with { FieldOfView = MathF.Round(s.FieldOfView / 5f) * 5f + 5f * direction },
        Row.Fullscreen => s with { Fullscreen = !s.Fullscreen },
        Row.FrameCap => s with { FrameCap = NextCap(s.FrameCap, direction) },
        Row.PadSensitivity => s with { PadSensitivity = Tenths(s.PadSensitivity, direction) },
        Row.PadDeadZone => s with { PadDeadZone = MathF.Round(s.PadDeadZone * 20f + direction) / 20f },
        Row.Crouch => s with { ToggleCrouch = !s.ToggleCrouch },
        Row.Aim => s with { ToggleAim = !s.ToggleAim },
        Row.Sprint => s with { ToggleSprint = !s.ToggleSprint },
        Row.HeadBob => s with { HeadBob = Quarters(s.HeadBob, direction) },
        Row.ViewKick => s with { ViewKick = Quarters(s.ViewKick, direction) },
        Row.ScreenShake => s with { ScreenShake = Quarters(s.ScreenShake, direction) },
        Row.CaptionSize => s with { CaptionSize = Next(s.CaptionSize, direction) },
        Row.CaptionBackground => s with { CaptionBackground = !s.CaptionBackground },
        Row.Crosshair => s with { Crosshair = Next(s.Crosshair, direction) },
        Row.CrosshairColour => s with { CrosshairColour = Next(s.CrosshairColour, direction) },
        _ => s with { Difficulty = (Difficulty)Math.Clamp((int)s.Difficulty + direction, (int)Difficulty.Recruit, (int)Difficulty.Elite) },
    };

    public static string Describe(Row row, PlayerSettings s) => row switch
    {
        Row.MasterVolume => Percent(s.MasterVolume),
        Row.MusicVolume => Percent(s.MusicVolume),
        Row.EffectsVolume => Percent(s.EffectsVolume),
        Row.VoiceVolume => Percent(s.VoiceVolume),
        Row.Mono => s.Mono ? "ON" : "OFF",
        Row.MouseSensitivity => s.MouseSensitivity.ToString("0.0", CultureInfo.InvariantCulture) + "\u00D7",
        Row.InvertY => s.InvertY ? "ON" : "OFF",
        Row.FieldOfView => s.FieldOfView.ToString("0", CultureInfo.InvariantCulture) + "\u00B0",
        Row.Fullscreen => s.Fullscreen ? "ON" : "OFF",
        Row.FrameCap => s.FrameCap == 0 ? "NO CAP" : s.FrameCap.ToString(CultureInfo.InvariantCulture) + " FPS",
        Row.PadSensitivity => s.PadSensitivity.ToString("0.0", CultureInfo.InvariantCulture) + "\u00D7",
        Row.PadDeadZone => Percent(s.PadDeadZone),
        Row.Crouch => s.ToggleCrouch ? "TOGGLE" : "HOLD",
        Row.Aim => s.ToggleAim ? "TOGGLE" : "HOLD",
        Row.Sprint => s.ToggleSprint ? "TOGGLE" : "HOLD",
        Row.HeadBob => Percent(s.HeadBob),
        Row.ViewKick => Percent(s.ViewKick),
        Row.ScreenShake => Percent(s.ScreenShake),
        Row.CaptionSize => s.CaptionSize.ToString().ToUpperInvariant(),
        Row.CaptionBackground => s.CaptionBackground ? "ON" : "OFF",
        Row.Crosshair => s.Crosshair == CrosshairStyle.CrossAndDot ? "CROSS + DOT" : s.Crosshair.ToString().ToUpperInvariant(),
        Row.CrosshairColour => s.CrosshairColour.ToString().ToUpperInvariant(),
        _ => s.Difficulty.ToString().ToUpperInvariant(),
    };

    // Steps of a quarter, from off to the game's own.
    private static float Quarters(float v, int direction) => MathF.Round(v * 4f + direction) / 4f;

    // The next choice of a list, stopping at either end.
    private static T Next<T>(T v, int direction) where T : struct, Enum
    {
        var all = Enum.GetValues<T>();
        int at = Math.Max(0, Array.IndexOf(all, v));
        return all[Math.Clamp(at + direction, 0, all.Length - 1)];
    }

    // Steps of a tenth land on tenths, so ten presses down always reach zero exactly.
    private static float Tenths(float v, int direction) => MathF.Round(v * 10f + direction) / 10f;

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private static int NextCap(int cap, int direction)
    {
        var caps = PlayerSettings.FrameCaps;
        int at = Array.IndexOf(caps, cap);
        if (at < 0) at = Array.IndexOf(caps, PlayerSettings.Defaults.FrameCap);
        return caps[Math.Clamp(at + direction, 0, caps.Length - 1)];
    }
}
