/*
 * Builds a settings card from a table of rows, each becoming a name, a minus button, a value label
 * and a plus button. Build hands the card's root to the page script, then puts one
 * SettingsPanelScript on the row holder; the buttons call its Lower and Raise, while BACK calls
 * the page script.
 */
using Commando.Engine;
using Commando.Game.Frontend;

namespace Commando.Content.Ui;

/// <summary>
/// The accessibility page of the settings, a card over the whole screen: hold or toggle for crouch, aim and
/// sprint; how much the view bobs, kicks and shakes; the captions' size and plate; the crosshair's shape and colour.
/// </summary>
public static class AccessibilityPage
{
    public const float Width = 1080, Height = 640;

    /// <summary>
    /// Table order is the order on screen, top to bottom; the buttons carry the enum value, so rows
    /// can be reordered here without changing what they adjust.
    /// </summary>
    private static readonly (SettingsPanelScript.Row Row, string Name)[] Rows =
    [
        (SettingsPanelScript.Row.Crouch, "CROUCH"),
        (SettingsPanelScript.Row.Aim, "AIM"),
        (SettingsPanelScript.Row.Sprint, "SPRINT"),
        (SettingsPanelScript.Row.HeadBob, "HEAD BOB"),
        (SettingsPanelScript.Row.ViewKick, "VIEW KICK"),
        (SettingsPanelScript.Row.ScreenShake, "SCREEN SHAKE"),
        (SettingsPanelScript.Row.CaptionSize, "CAPTION SIZE"),
        (SettingsPanelScript.Row.CaptionBackground, "CAPTION BACKGROUND"),
        (SettingsPanelScript.Row.Crosshair, "CROSSHAIR"),
        (SettingsPanelScript.Row.CrosshairColour, "CROSSHAIR COLOUR"),
    ];

    public static void Build(Scene scene, SceneObject canvas, AccessibilityPageScript page)
    {
        var (root, card) = UiKit.Dialog(scene, canvas, "AccessibilityPage", "ACCESSIBILITY", Width, Height);
        page.Page = root;
        // 170 centres the 740-wide holder on the card: (1080 - 740) / 2. Ten rows starting at 84
        // must end above the BACK button's top at 560, so a row height over 47.6 would overlap it.
        const float rowHeight = SettingsRows.RowHeight, left = 170;
        var holder = UiKit.Node(scene, card, "Accessibility rows", left, 84, 740, Rows.Length * rowHeight);
        var panel = holder.Add<SettingsPanelScript>();
        for (int i = 0; i < Rows.Length; i++)
        {
            var (row, name) = Rows[i];
            int arg = (int)row;
            float top = i * rowHeight;
            UiKit.Label(scene, holder, name + " name", name, 0, top + 5, 340, 36, 22, Palette.Khaki, bold: true);
            UiKit.Button(scene, holder, name + " down", "\u2013", 350, top + 3, 64, 40, panel, nameof(SettingsPanelScript.Lower), arg, textSize: 28);
            // Values and Shows are filled in step: entry i of one is the label for the setting at
            // entry i of the other, so add to both or neither.
            panel.Values.Add(UiKit.Label(scene, holder, name + " value", "", 420, top + 5, 200, 36, 24, Rgba.White, bold: true, align: TextAlign.Centre));
            panel.Shows.Add(row);
            UiKit.Button(scene, holder, name + " up", "+", 626, top + 3, 64, 40, panel, nameof(SettingsPanelScript.Raise), arg, textSize: 28);
        }
        UiKit.Label(scene, card, "Accessibility hint", "In force at once, in the missions too.", 40, Height - 72, 600, 40, UiKit.TextFloor, Palette.Khaki);
        UiKit.Button(scene, card, "Accessibility back", "BACK", Width - 300, Height - 80, 260, 56, page, nameof(AccessibilityPageScript.HideAccessibility),
            key: Key.Escape, style: ButtonStyle.Primary, textSize: 24, keyHint: "ESC");
    }
}
