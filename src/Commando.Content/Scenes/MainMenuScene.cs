using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Frontend;

namespace Commando.Content.Scenes;

/// <summary>The main menu: title over the factory skyline, the coin counter, the big buttons, the link row and three panels.</summary>
public static class MainMenuScene
{
    private const float LeftX = 64, ColumnWidth = 400, RightEdge = 1240;

    public static void Build(Scene scene)
    {
        var menuObject = scene.Create("MainMenuScript");
        var menu = menuObject.Add<MainMenuScript>();
        menu.Links = GameSettings.Links;

        var canvas = UiKit.Node(scene, null, "Canvas", 0, 0, UiElement.CanvasWidth, UiElement.CanvasHeight);
        // The whole menu is kept as an image, redrawn only when something on it changes (a hover, a dialog).
        canvas.Get<Picture>()!.DrawOnce = true;
        Backdrop.Build(scene, canvas, smokeFromX: LeftX + ColumnWidth + 24);

        // Title.
        UiKit.Panel(scene, canvas, "Title plate", 40, 34, 580, 150, Palette.SlateDeep.WithAlpha(0.55f), 20);
        UiKit.Label(scene, canvas, "Title", "COMMANDO", 64, 44, 500, 96, 88, Palette.Amber, bold: true);
        UiKit.Label(scene, canvas, "Subtitle", "SMOKE AND DUST", 70, 132, 480, 40, 32, Palette.Khaki, bold: true);

        // Coins, top right.
        menu.InGameCurreny = UiKit.CoinPlate(scene, canvas);

        // Settings and the sound switch, under the coins.
        UiKit.Button(scene, canvas, "Settings button", "SETTINGS", 1000, 112, 240, 52, menu, nameof(MainMenuScript.ShowSettings),
            key: Key.S, style: ButtonStyle.Quiet, textSize: 22, keyHint: "S");
        (menu.SoundOn, menu.SoundOff) = UiKit.SoundSwitch(scene, canvas, 1000, 176, menu);

        // The main column, on a plate of its own like the studio's games, so nothing of the skyline shows between its buttons.
        UiKit.Panel(scene, canvas, "Main column plate", LeftX - 24, 200, ColumnWidth + 48, 404, Palette.SlateDeep.WithAlpha(0.92f), 16);
        float y = 220;
        UiKit.Button(scene, canvas, "Play button", "PLAY", 64, y, 400, 84, menu, nameof(MainMenuScript.Play),
            key: Key.Enter, style: ButtonStyle.Primary, textSize: 44, keyHint: "ENTER").FocusFirst = true;
        y += 100;
        // Both of the first pair open the one gun store, and say so; the loadout beside the service record is
        // the older gun screen, which hands over a gun of its own as it opens.
        UiKit.Button(scene, canvas, "Gun store button", "GUN STORE", 64, y, 196, 60, menu, nameof(MainMenuScript.Store), key: Key.G, textSize: 22, keyHint: "G");
        UiKit.Button(scene, canvas, "Weapons button", "WEAPONS: STORE", 268, y, 196, 60, menu, nameof(MainMenuScript.WeaponSelection), key: Key.W, textSize: 21, keyHint: "W");
        y += 72;
        UiKit.Button(scene, canvas, "Service record button", "SERVICE RECORD", 64, y, 196, 56, menu, nameof(MainMenuScript.ShowServiceRecord), key: Key.R, textSize: 20, keyHint: "R");
        UiKit.Button(scene, canvas, "Loadout button", "LOADOUT", 268, y, 196, 56, menu, nameof(MainMenuScript.Characterselection), key: Key.L, textSize: 22, keyHint: "L");
        y += 68;
        UiKit.Button(scene, canvas, "Squad button", "SQUAD", 64, y, 196, 56, menu, nameof(MainMenuScript.ShowTeamMembers), key: Key.T, textSize: 22, keyHint: "T");
        UiKit.Button(scene, canvas, "Black market button", "BLACK MARKET", 268, y, 196, 56, menu, nameof(MainMenuScript.ShowBlackMarket), key: Key.B, textSize: 20, keyHint: "B");
        y += 68;
        UiKit.Button(scene, canvas, "Exit button", "EXIT", 64, y, 400, 56, menu, nameof(MainMenuScript.OnExit),
            key: Key.Escape, style: ButtonStyle.Danger, textSize: 24, keyHint: "ESC");

        // Play hands over the standard gun; the store is where another is chosen.
        UiKit.Label(scene, canvas, "Play gun note", "PLAY GOES IN WITH THE " + CarriedGunLine.GunOf(Kits.Player.WeaponTable.FirstStoreGun),
            LeftX, 606, ColumnWidth, 34, UiKit.TextFloor, Palette.Khaki, align: TextAlign.Centre);

        // Links along the bottom, from the main column's left edge to the right column's right edge.
        const float linkGap = 16, linkWidth = (RightEdge - LeftX - 3 * linkGap) / 4;
        float bx = LeftX;
        foreach (var (name, text, op) in new[]
                 {
                     ("Rate button", "RATE US", nameof(MainMenuScript.RateUs)),
                     ("More games button", "MORE GAMES", nameof(MainMenuScript.MoreGames)),
                     ("Privacy button", "PRIVACY", nameof(MainMenuScript.Prvacypolicy)),
                     // Its operation only clicks for now, so the label promises no reward.
                     ("Free coins button", "BONUS: COMING SOON", nameof(MainMenuScript.ShowRewardedVideo)),
                 })
        {
            UiKit.Button(scene, canvas, name, text, bx, 646, linkWidth, 48, menu, op, style: ButtonStyle.Quiet, textSize: 20);
            bx += linkWidth + linkGap;
        }

        // The studio's other games.
        var promo = UiKit.Panel(scene, canvas, "More from the studio", 1000, 250, 240, 360, Palette.SlateDeep.WithAlpha(0.92f), 16);
        UiKit.Label(scene, promo.SceneObject, "Promo title", "MORE FROM US", 0, 10, 240, 30, 20, Palette.Khaki, bold: true, align: TextAlign.Centre);
        string[] ops = [nameof(MainMenuScript.ICon1), nameof(MainMenuScript.Icon2), nameof(MainMenuScript.Icon3),
            nameof(MainMenuScript.Icon4), nameof(MainMenuScript.Icon5), nameof(MainMenuScript.Icon6)];
        var names = GameSettings.StudioGames;
        for (int i = 0; i < 6; i++)
            UiKit.Button(scene, promo.SceneObject, "Promo " + (i + 1), names[i], 14, 46 + i * 51, 212, 44, menu, ops[i], style: ButtonStyle.Secondary, textSize: 20);

        BuildBlackMarket(scene, canvas, menu);
        BuildSettings(scene, canvas, menu);
        BuildExit(scene, canvas, menu);
    }

    private static void BuildBlackMarket(Scene scene, SceneObject canvas, MainMenuScript menu)
    {
        var (root, card) = UiKit.Dialog(scene, canvas, "Blackmarket", "BLACK MARKET", 620, 380);
        UiKit.Label(scene, card, "Blackmarket text", "Rare gear comes through here.", 40, 100, 540, 40, 28, Palette.Khaki, align: TextAlign.Centre);
        UiKit.Label(scene, card, "Blackmarket text 2", "The dealer is out: nothing is for sale today.", 40, 146, 540, 40, 22, Rgba.White.WithAlpha(0.8f), align: TextAlign.Centre);
        UiKit.Image(scene, card, "Blackmarket lock", "lock", 280, 200, 60, 70, Palette.Amber);
        UiKit.Button(scene, card, "Blackmarket close", "CLOSE", 210, 300, 200, 56, menu, nameof(MainMenuScript.HideBlackMarket),
            key: Key.Escape, style: ButtonStyle.Primary, keyHint: "ESC");
        menu.Blackmarket = root;
    }

    private static void BuildSettings(Scene scene, SceneObject canvas, MainMenuScript menu)
    {
        const float w = 980, h = 640;
        var (root, card) = UiKit.Dialog(scene, canvas, "SettingsPopUp", "SETTINGS", w, h);
        SettingsRows.Build(scene, card, 40, 84, canvas, (690, 346, 250), difficulty: true);
        UiKit.Label(scene, card, "Settings sound hint", "Sound switch mutes all. Difficulty: from next mission.", 40, 596, 640, 30, 18, Palette.Khaki);

        float x = 690, bw = 250;
        UiKit.Button(scene, card, "Privacy policy", "PRIVACY POLICY", x, 90, bw, 52, menu, nameof(MainMenuScript.Prvacypolicy), textSize: 20);
        UiKit.Button(scene, card, "Ad privacy", "AD PRIVACY", x, 154, bw, 52, menu, nameof(MainMenuScript.ShowPrivacypolicy), textSize: 20);
        UiKit.Button(scene, card, "Rate the game", "RATE THE GAME", x, 218, bw, 52, menu, nameof(MainMenuScript.RateUs), textSize: 20);
        // Quitting from here asks first, like the menu's own exit.
        UiKit.Button(scene, card, "Quit game", "QUIT GAME", x, 282, bw, 52, menu, nameof(MainMenuScript.OnExit), style: ButtonStyle.Danger, textSize: 20);
        UiKit.Button(scene, card, "Settings close", "CLOSE", x, h - 92, bw, 60, menu, nameof(MainMenuScript.Close),
            key: Key.Escape, style: ButtonStyle.Primary, keyHint: "ESC");
        menu.SettingsPopUp = root;
    }

    private static void BuildExit(Scene scene, SceneObject canvas, MainMenuScript menu)
    {
        const float w = 680, h = 460;
        var (root, card) = UiKit.Dialog(scene, canvas, "ExitopopUp", "LEAVING, SOLDIER?", w, h);
        UiKit.Label(scene, card, "Exit text", "Your progress is saved.", 0, 80, w, 36, 24, Palette.Khaki, align: TextAlign.Centre);
        RatingStars.Build(scene, card, w, 132, GameSettings.Links);
        // Enter presses the highlighted choice, and that starts on NO: a second Enter after Play never quits.
        UiKit.Button(scene, card, "Exit yes", "YES, QUIT", 80, h - 96, 240, 64, menu, nameof(MainMenuScript.exitYes),
            style: ButtonStyle.Danger, textSize: 24);
        UiKit.Button(scene, card, "Exit no", "NO, STAY", w - 320, h - 96, 240, 64, menu, nameof(MainMenuScript.exitNo),
            key: Key.Escape, style: ButtonStyle.Primary, textSize: 24, keyHint: "ESC").FocusFirst = true;
        menu.ExitopopUp = root;
    }
}
