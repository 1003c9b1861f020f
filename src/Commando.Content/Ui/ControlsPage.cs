using Commando.Engine;
using Commando.Game.Frontend;

namespace Commando.Content.Ui;

/// <summary>
/// The controls page of the settings: a card over the whole screen with every action and its key in two
/// columns, the keys that clash named under them, a reset and a way back; and the prompt that waits for a key.
/// </summary>
public static class ControlsPage
{
    public const float Width = 1080, Height = 640, RowHeight = 46;
    /// <summary>Where the pad's look speed and dead zone stand, under the actions.</summary>
    public const float PadRowsY = 84 + 8 * RowHeight + 6;

    /// <returns>the page's card, where the pad's rows go</returns>
    public static SceneObject Build(Scene scene, SceneObject canvas, ControlsPageScript page)
    {
        var (root, card) = UiKit.Dialog(scene, canvas, "ControlsPage", "CONTROLS", Width, Height);
        page.Page = root;
        var actions = ControlBindings.Actions;
        int perColumn = (actions.Count + 1) / 2;
        for (int i = 0; i < actions.Count; i++)
        {
            float x = i < perColumn ? 40 : 560, y = 84 + (i % perColumn) * RowHeight;
            string name = ControlBindings.NameOf(actions[i]);
            UiKit.Label(scene, card, name + " action", name, x, y + 6, 280, 36, 22, Palette.Khaki, bold: true);
            page.Keys.Add(UiKit.Button(scene, card, name + " key", "", x + 290, y + 2, 190, 40, page, nameof(ControlsPageScript.Rebind), i, textSize: 22));
        }
        page.ConflictFace = Rgba.Hex("#7A1F1C");
        page.ConflictText = Rgba.White;
        page.Conflicts = UiKit.Label(scene, card, "Shared keys", "", 40, PadRowsY + 50, Width - 80, 48, 20, Palette.Khaki);
        UiKit.Button(scene, card, "Controls reset", "RESET TO DEFAULTS", 40, Height - 80, 320, 56, page, nameof(ControlsPageScript.ResetControls), textSize: 22);
        UiKit.Label(scene, card, "Controls hint", "Menus keep their own keys.", 380, Height - 72, 360, 40, 20, Palette.Khaki);
        UiKit.Button(scene, card, "Controls back", "BACK", Width - 300, Height - 80, 260, 56, page, nameof(ControlsPageScript.HideControls),
            key: Key.Escape, style: ButtonStyle.Primary, textSize: 24, keyHint: "ESC");

        var (capture, prompt) = UiKit.Dialog(scene, canvas, "Key prompt", "NEW KEY", 760, 240);
        page.Capture = capture;
        page.CaptureText = UiKit.Label(scene, prompt, "Key prompt text", "", 30, 84, 700, 40, 24, Rgba.White, bold: true, align: TextAlign.Centre);
        UiKit.Label(scene, prompt, "Key prompt hint", "Esc keeps the key it has.", 30, 140, 700, 36, 20, Palette.Khaki, align: TextAlign.Centre);
        return card;
    }
}
