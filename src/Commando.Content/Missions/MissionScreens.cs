using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Ads;
using Commando.Game.Mission;

namespace Commando.Content.Missions;

/// <summary>
/// The mission's overlay screens: the victory and defeat effects of the last 3.5 seconds, the victory screen,
/// the defeat screen with its reason line and video button, and the pause screen; every button with its key.
/// The two end screens ask for the big banner as they open.
/// </summary>
public static class MissionScreens
{
    /// <summary>
    /// The victory and defeat effects, built before the display so its figures stay on top of their tint
    /// and keep reading through the ending.
    /// </summary>
    public static void BuildEffects(Scene s, MissionParts parts)
    {
        var gc = parts.Controller;
        gc.VictoryEffect = Effect(s, parts.Canvas, gc, "VictoryEffect", "MISSION COMPLETE", Palette.Amber, Palette.Olive);
        gc.DefeatEffect = Effect(s, parts.Canvas, gc, "DefeatEffect", "MISSION FAILED", Palette.DangerText, Rgba.Hex("#3A1010"));
    }

    public static void Build(Scene s, MissionParts parts)
    {
        var gc = parts.Controller;
        var canvas = parts.Canvas;

        // Victory.
        var (win, winCard) = UiKit.Dialog(s, canvas, "SuccessScreen", "MISSION COMPLETE", 620, 540);
        gc.SuccessScreen = win;
        win.Add<BigBannerAd>();
        (gc.Victrykills, gc.VictoryHead, gc.VictoryCoins) = Figures(s, winCard, "Victrykills", "VictoryHead", "VictoryCoins");
        UiKit.Button(s, winCard, "Next button", "NEXT MISSION", 40, 300, 540, 64, gc, nameof(GameController.moveToNextLevel), key: Key.Enter, style: ButtonStyle.Primary, textSize: 28, keyHint: "ENTER");
        UiKit.Button(s, winCard, "Replay button", "REPLAY", 40, 380, 170, 56, gc, nameof(GameController.replay), key: Key.R, textSize: 22, keyHint: "R");
        UiKit.Button(s, winCard, "Home button", "HOME", 225, 380, 170, 56, gc, nameof(GameController.moveToHome), key: Key.H, textSize: 22, keyHint: "H");
        UiKit.Button(s, winCard, "Rate button", "RATE US", 410, 380, 170, 56, gc, nameof(GameController.RateUs), key: Key.U, style: ButtonStyle.Quiet, textSize: 22, keyHint: "U");
        WatchButton(s, winCard, gc, 452);

        // Defeat.
        var (fail, failCard) = UiKit.Dialog(s, canvas, "LevelFail", "MISSION FAILED", 620, 570);
        gc.LevelFail = fail;
        fail.Add<BigBannerAd>();
        (gc.FailedKills, gc.FailedHead, gc.FailedCoins) = Figures(s, failCard, "FailedKills", "FailedHead", "FailedCoins");
        gc.FailedReasonText = UiKit.Label(s, failCard, "FailedReasonText", "You shot a civilian. Civilians must not be hit.", 40, 250, 540, 40, 22, Palette.Danger, bold: true, align: TextAlign.Centre).SceneObject;
        gc.FailedReasonText.Hide();
        var cause = failCard.Add<DefeatCause>();
        cause.Controller = gc;
        cause.Line = UiKit.Label(s, failCard, "FailedCauseText", "", 40, 250, 540, 40, 22, Palette.Danger, bold: true, align: TextAlign.Centre);
        cause.Line.SceneObject.Hide();
        UiKit.Button(s, failCard, "Retry button", "TRY AGAIN", 40, 310, 540, 64, gc, nameof(GameController.replay), key: Key.Enter, style: ButtonStyle.Primary, textSize: 28, keyHint: "ENTER");
        UiKit.Button(s, failCard, "Fail home button", "HOME", 40, 390, 170, 56, gc, nameof(GameController.moveToHome), key: Key.H, textSize: 22, keyHint: "H");
        UiKit.Button(s, failCard, "Levels button", "MISSIONS", 225, 390, 170, 56, gc, nameof(GameController.moveToNextLevel), key: Key.L, textSize: 22, keyHint: "L");
        // Its operation only marks the wish for a health video; no video is offered yet, so the label promises none.
        gc.WatchVideoButton = UiKit.Button(s, failCard, "WatchVideoButton", "VIDEO: SOON", 410, 390, 170, 56, gc, nameof(GameController.ShowRewardedVideo), key: Key.V, style: ButtonStyle.Quiet, textSize: 18, keyHint: "V").SceneObject;
        WatchButton(s, failCard, gc, 458);
        UiKit.Button(s, failCard, "Privacy button", "PRIVACY POLICY", 40, 524, 200, 36, gc, nameof(GameController.Prvacypolicy), style: ButtonStyle.Quiet, textSize: 18);
        UiKit.Button(s, failCard, "More games button", "MORE GAMES", 380, 524, 200, 36, gc, nameof(GameController.MoreGames), style: ButtonStyle.Quiet, textSize: 18);

        // Pause: the mission's choices on the left, the player's settings on the right, in force at once.
        var (pause, pauseCard) = UiKit.Dialog(s, canvas, "PauseScreen", "PAUSED", 1080, 580);
        gc.PauseScreen = pause;
        UiKit.Button(s, pauseCard, "Resume button", "RESUME", 40, 100, 360, 64, gc, nameof(GameController.ResumeGame), key: Key.Escape, style: ButtonStyle.Primary, textSize: 28, keyHint: "ESC");
        UiKit.Button(s, pauseCard, "Restart button", "RESTART", 40, 184, 360, 56, gc, nameof(GameController.replay), key: Key.R, textSize: 24, keyHint: "R");
        UiKit.Button(s, pauseCard, "Mode button", "CHANGE MODE", 40, 256, 360, 56, gc, nameof(GameController.ModeSelection), key: Key.M, textSize: 24, keyHint: "M");
        UiKit.Button(s, pauseCard, "Quit button", "MAIN MENU", 40, 328, 360, 56, gc, nameof(GameController.moveToHome), key: Key.H, style: ButtonStyle.Danger, textSize: 24, keyHint: "H");
        SettingsRows.Build(s, pauseCard, 440, 100, canvas, (40, 400, 360));
    }

    // The mission just fought, shown again apart from this one: the card stays up and nothing is paid twice.
    private static void WatchButton(Scene s, SceneObject card, GameController gc, float y) =>
        UiKit.Button(s, card, "Watch replay button", "WATCH REPLAY", 40, y, 540, 52, gc, nameof(GameController.WatchReplay), key: Key.P, textSize: 22, keyHint: "P");

    private static (TextLabel Kills, TextLabel Heads, TextLabel Coins) Figures(Scene s, SceneObject card, string kills, string heads, string coins)
    {
        TextLabel Row(string title, string name, float y)
        {
            UiKit.Label(s, card, name + " title", title, 60, y, 300, 40, 26, Palette.Khaki, bold: true);
            return UiKit.Label(s, card, name, "0", 340, y, 220, 40, 30, Palette.Amber, bold: true, align: TextAlign.Right);
        }
        return (Row("KILLS", kills, 90), Row("HEADSHOTS", heads, 140), Row("COINS", coins, 190));
    }

    /// <summary>
    /// The last 3.5 seconds of a mission: the screen tinted and a big word over it. The on-screen controls
    /// are gone by then, so the effect carries the pause button in their place: a pause still holds the ending.
    /// </summary>
    private static SceneObject Effect(Scene s, SceneObject canvas, GameController gc, string name, string text, Rgba color, Rgba tint)
    {
        var o = UiKit.Panel(s, canvas, name, 0, 0, UiElement.CanvasWidth, UiElement.CanvasHeight, tint.WithAlpha(0.45f)).SceneObject;
        UiKit.Panel(s, o, name + " band", 0, 300, UiElement.CanvasWidth, 120, Palette.SlateDeep.WithAlpha(0.8f));
        UiKit.Label(s, o, name + " text", text, 0, 300, UiElement.CanvasWidth, 120, 72, color, bold: true, align: TextAlign.Centre);
        var pause = MissionHud.PauseButton(s, o, gc, name + " pause button");
        o.Add<BoundKeys>().Bind(pause, ControlAction.Pause);
        o.Hide();
        return o;
    }
}
