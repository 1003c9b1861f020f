/*
 * Lays out a card with two buttons over the backdrop and leaves what they do to a ModeSelection
 * component. Build creates that component first, because both buttons take it as their target
 * along with the name of the method to call on it.
 */
using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Frontend;

namespace Commando.Content.Scenes;

/// <summary>The mode screen after a mission: a card over the skyline with the way to the gun store and the way home.</summary>
public static class ModeSelectionScene
{
    public static void Build(Scene scene)
    {
        var mode = scene.Create("ModeSelection").Add<ModeSelection>();
        var canvas = UiKit.Node(scene, null, "Canvas", 0, 0, UiElement.CanvasWidth, UiElement.CanvasHeight);
        Backdrop.Build(scene, canvas);

        // The card is centred on the 1280 by 720 canvas: 340 + 600 + 340 across and 150 + 420 +
        // 150 down. Positions of its children count from its own corner.
        var card = UiKit.Panel(scene, canvas, "Mode card", 340, 150, 600, 420, Palette.SlateDeep.WithAlpha(0.9f), 20);
        card.OutlineColor = Palette.Khaki.WithAlpha(0.5f);
        card.OutlineWidth = 2;
        var o = card.SceneObject;
        UiKit.Label(scene, o, "Mode title", "WHAT NEXT, SOLDIER?", 0, 36, 600, 56, 40, Palette.Amber, bold: true, align: TextAlign.Centre);
        UiKit.Label(scene, o, "Mode text", "Gear up for the next fight, or head back to base.", 40, 104, 520, 30, 20, Palette.Khaki, align: TextAlign.Centre);
        UiKit.Button(scene, o, "Gun store button", "GUN STORE", 100, 170, 400, 84, mode, nameof(ModeSelection.GunSelcetion),
            key: Key.G, style: ButtonStyle.Primary, textSize: 36, keyHint: "G").FocusFirst = true;
        UiKit.Button(scene, o, "Main menu button", "MAIN MENU", 100, 290, 400, 64, mode, nameof(ModeSelection.MainMenu),
            key: Key.Escape, textSize: 26, keyHint: "ESC");
    }
}
