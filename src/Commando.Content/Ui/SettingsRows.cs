using Commando.Engine;
using Commando.Game.Frontend;

namespace Commando.Content.Ui;

/// <summary>
/// The rows of the player's settings (volumes, mouse, view, window, difficulty), each with a step-down and a
/// step-up button around its value. Used by the main menu's settings panel; any panel can carry them
/// (a mission's pause screen too), and a change shows everywhere at once.
/// </summary>
public static class SettingsRows
{
    public const float RowHeight = 46f;
    public const float Width = 600f;

    private static readonly (SettingsPanelScript.Row Row, string Name)[] Rows =
    [
        (SettingsPanelScript.Row.MasterVolume, "MASTER VOLUME"),
        (SettingsPanelScript.Row.MusicVolume, "MUSIC"),
        (SettingsPanelScript.Row.EffectsVolume, "EFFECTS"),
        (SettingsPanelScript.Row.VoiceVolume, "VOICES"),
        (SettingsPanelScript.Row.Mono, "MONO SOUND"),
        (SettingsPanelScript.Row.MouseSensitivity, "MOUSE SENSITIVITY"),
        (SettingsPanelScript.Row.InvertY, "INVERT MOUSE Y"),
        (SettingsPanelScript.Row.FieldOfView, "FIELD OF VIEW"),
        (SettingsPanelScript.Row.Fullscreen, "FULLSCREEN (F11)"),
        (SettingsPanelScript.Row.FrameCap, "FRAME CAP"),
        (SettingsPanelScript.Row.Difficulty, "DIFFICULTY"),
    ];

    /// <param name="difficulty">with the difficulty row, which is for the missions to come (the main menu's panel, not the pause screen's)</param>
    /// <param name="canvas">where the settings' further pages open, over everything</param>
    /// <param name="pages">where on <paramref name="parent"/> the buttons that open them stand (left edge, top, width)</param>
    public static SettingsPanelScript Build(Scene scene, SceneObject parent, float x, float y, SceneObject canvas, (float X, float Y, float W) pages, bool difficulty = false)
    {
        int rows = difficulty ? Rows.Length : Rows.Length - 1;
        var holder = UiKit.Node(scene, parent, "Settings rows", x, y, Width, rows * RowHeight);
        var panel = holder.Add<SettingsPanelScript>();
        for (int i = 0; i < rows; i++)
        {
            var (row, name) = Rows[i];
            int arg = (int)row;
            float top = i * RowHeight;
            UiKit.Label(scene, holder, name + " name", name, 0, top + 5, 330, 36, 22, Palette.Khaki, bold: true);
            UiKit.Button(scene, holder, name + " down", "\u2013", 340, top + 3, 64, 40, panel, nameof(SettingsPanelScript.Lower), arg, textSize: 28);
            panel.Values.Add(UiKit.Label(scene, holder, name + " value", "", 410, top + 5, 116, 36, 24, Rgba.White, bold: true, align: TextAlign.Centre));
            UiKit.Button(scene, holder, name + " up", "+", 532, top + 3, 64, 40, panel, nameof(SettingsPanelScript.Raise), arg, textSize: 28);
        }
        var controls = holder.Add<ControlsPageScript>();
        var page = ControlsPage.Build(scene, canvas, controls);
        // The pad's own rows stand on the controls page.
        var padRows = UiKit.Node(scene, page, "Pad rows", 40, ControlsPage.PadRowsY, ControlsPage.Width - 80, RowHeight);
        var pad = padRows.Add<SettingsPanelScript>();
        foreach (var (row, name, rx) in new[] { (SettingsPanelScript.Row.PadSensitivity, "PAD LOOK SPEED", 0f), (SettingsPanelScript.Row.PadDeadZone, "PAD DEAD ZONE", 520f) })
        {
            int arg = (int)row;
            UiKit.Label(scene, padRows, name + " name", name, rx, 5, 230, 36, 22, Palette.Khaki, bold: true);
            UiKit.Button(scene, padRows, name + " down", "\u2013", rx + 240, 3, 56, 40, pad, nameof(SettingsPanelScript.Lower), arg, textSize: 28);
            pad.Values.Add(UiKit.Label(scene, padRows, name + " value", "", rx + 300, 5, 100, 36, 24, Rgba.White, bold: true, align: TextAlign.Centre));
            pad.Shows.Add(row);
            UiKit.Button(scene, padRows, name + " up", "+", rx + 404, 3, 56, 40, pad, nameof(SettingsPanelScript.Raise), arg, textSize: 28);
        }
        UiKit.Button(scene, parent, "Controls button", "CONTROLS", pages.X, pages.Y, pages.W, 52, controls, nameof(ControlsPageScript.ShowControls), textSize: 22);
        var access = holder.Add<AccessibilityPageScript>();
        AccessibilityPage.Build(scene, canvas, access);
        UiKit.Button(scene, parent, "Accessibility button", "ACCESSIBILITY", pages.X, pages.Y + 64, pages.W, 52, access, nameof(AccessibilityPageScript.ShowAccessibility), textSize: 22);
        return panel;
    }
}
