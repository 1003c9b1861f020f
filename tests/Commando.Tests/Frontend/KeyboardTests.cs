/*
 * Drives the menus, the mission pause screen and the exit dialog through simulated key presses and
 * checks where the focus goes. A test builds its own TestGame, mostly through At, sends keys with
 * Tap, then reads the focused button, the active scene or the shown panels. Reachable gives what
 * the UI says can be pressed and TabRound gives what Tab visits. The two sets must be equal, so a
 * button that Tab misses fails the test, and so does one it should not have landed on.
 */
using Commando.Content;
using Commando.Engine;
using Commando.Game.Frontend;
using Commando.Game.Shell;
using Commando.Tests.Support;

namespace Commando.Tests.Frontend;

/// <summary>Every menu screen and dialog can be played by keyboard alone: Tab reaches each button a click could reach, Esc backs out.</summary>
public class KeyboardTests
{
    /// <summary>The menu screens; those not built yet are skipped until they are.</summary>
    private static readonly string[] Screens =
    [
        SceneNames.MainMenu, SceneNames.ModeSelection, SceneNames.CharacterSelect,
        SceneNames.LevelSelection, SceneNames.GunSelection, SceneNames.CharacterSelection, SceneNames.ServiceRecord,
    ];

    /// <summary>
    /// A scene name the catalogue lacks gives no test case instead of a failing one; registering
    /// the scene is enough to bring it under test.
    /// </summary>
    public static TheoryData<string> Built() => new(Screens.Where(s => GameContent.CreateCatalogue().Contains(s)));

    private static TestGame At(string scene)
    {
        var game = new TestGame(stored: [KeyValuePair.Create(ProgressKeys.IsforFirsttime, 1)]);
        game.Open();
        game.Seconds(4.1f);
        // Start-up may already have ended on the wanted scene, and then it is tested as start-up
        // left it, without a second load.
        if (game.World.ActiveSceneName != scene) game.World.LoadScene(scene);
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for one. Without the second frame, two taps of
    /// the same key in a row could look like one long hold.
    /// </summary>
    private static void Tap(TestGame game, Key key)
    {
        game.World.Input.SetKey(key, true);
        game.Frames(1);
        game.World.Input.SetKey(key, false);
        game.Frames(1);
    }

    private static HashSet<Button> Reachable(TestGame game) => game.World.Ui.Buttons.Where(game.World.Ui.IsReachable).ToHashSet();

    /// <summary>Tabs once round and gives the buttons the focus visited.</summary>
    private static HashSet<Button> TabRound(TestGame game)
    {
        var seen = new HashSet<Button>();
        int count = Reachable(game).Count;
        // Looks one time more than there are buttons, so the round has to close. With 3 reachable
        // buttons the focus is read 4 times, the first before any Tab and the last back at the
        // start; the final Tab then leaves it on the second button.
        for (int i = 0; i <= count; i++)
        {
            // A lost focus fails here, at the step where it happened, and a null does not get into
            // the set.
            Assert.NotNull(game.World.Ui.Focused);
            seen.Add(game.World.Ui.Focused!);
            Tap(game, Key.Tab);
        }
        return seen;
    }

    [Theory]
    [MemberData(nameof(Built))]
    public void Tab_reaches_every_button_of_the_screen_and_esc_backs_out(string scene)
    {
        var game = At(scene);
        // The keys that move the focus press nothing else.
        Assert.DoesNotContain(game.World.Ui.Buttons, b => b.Key is Key.Up or Key.Down or Key.Left or Key.Right or Key.Tab);
        // Taken before any key is sent, because both the Tab round and the effect of Esc are
        // measured against it.
        var reachable = Reachable(game);
        Assert.NotEmpty(reachable);
        Assert.Equal(reachable, TabRound(game));
        // Tab may move the focus but not press anything that leads to another scene.
        Assert.Equal(scene, game.World.ActiveSceneName);

        Tap(game, Key.Escape);
        // Backing out may stay in the same scene: on the main menu Esc opens the exit dialog, so
        // the name is unchanged but the set of reachable buttons differs. Either change counts.
        Assert.True(game.World.ActiveSceneName != scene || !Reachable(game).SetEquals(reachable), $"Esc did nothing on {scene}");
    }

    [Theory]
    [InlineData(nameof(MainMenuScript.ShowBlackMarket), "Blackmarket")]
    [InlineData(nameof(MainMenuScript.ShowSettings), "SettingsPopUp")]
    [InlineData(nameof(MainMenuScript.OnExit), "ExitopopUp")]
    public void A_main_menu_dialog_keeps_the_focus_inside_it_and_esc_closes_it(string open, string panel)
    {
        var game = At(SceneNames.MainMenu);
        game.Press(open);
        var dialog = game.Shown(panel);
        var seen = TabRound(game);
        // Equal sets alone do not prove the focus is kept in: if the menu behind were still
        // reachable, both sets would hold its buttons. The next check therefore looks for each
        // visited button among the dialog's own objects.
        Assert.Equal(Reachable(game), seen);
        Assert.All(seen, b => Assert.Contains(b.SceneObject, dialog.SelfAndDescendants()));

        Tap(game, Key.Escape);
        Assert.False(game.IsShown(panel));
        // Closing must hand the focus back to the menu, and not leave it empty or on a button of
        // the closed dialog.
        Assert.Equal("Play button", game.World.Ui.Focused!.SceneObject.Name);
    }

    [Fact]
    public void The_mission_pause_screen_with_its_settings_is_played_by_keyboard_and_esc_resumes()
    {
        // A catalogue with the mission scene alone lets the test open it directly, without passing
        // through the menus.
        var catalogue = new SceneCatalogue().Add(SceneNames.Smokefactory, Commando.Content.Missions.MissionScene.BuildSmokefactory);
        var game = new TestGame(catalogue, stored: [KeyValuePair.Create(ProgressKeys.Episode, 1), KeyValuePair.Create(ProgressKeys.ShowcutScene, 1)]);
        game.Open(SceneNames.Smokefactory);
        game.Frames(2);
        game.Press(nameof(Commando.Game.Mission.GameController.PauseGame));
        game.Frames(1); // the pointer is let go at the end of the frame that paused
        var pause = game.Shown("PauseScreen");
        var reachable = Reachable(game);
        // Makes sure the settings button is among those the Tab round below has to visit.
        Assert.Contains(reachable, b => b.Operation == nameof(SettingsPanelScript.Raise));
        Assert.All(reachable, b => Assert.Contains(b.SceneObject, pause.SelfAndDescendants()));
        Assert.Equal(reachable, TabRound(game));
        // Still zero after the whole round, so the menu takes keys while game time stands still
        // and tabbing did not resume the mission.
        Assert.Equal(0f, game.World.Time.Scale);

        Tap(game, Key.Escape);
        Assert.False(game.IsShown("PauseScreen"));
        Assert.Equal(1f, game.World.Time.Scale);
    }

    [Fact]
    public void Enter_twice_from_the_exit_dialog_never_quits_and_enter_on_the_menu_still_plays()
    {
        var game = At(SceneNames.MainMenu);
        Tap(game, Key.Escape);
        Assert.True(game.IsShown("ExitopopUp"));
        // The focus starts on the refusing button. That is why a hasty first Enter closes the
        // dialog, and the second lands on the menu behind it.
        Assert.Equal("Exit no", game.World.Ui.Focused!.SceneObject.Name);
        Tap(game, Key.Enter);
        Assert.False(game.IsShown("ExitopopUp"));
        Assert.False(game.App.QuitRequested);

        Tap(game, Key.Enter);
        Assert.False(game.App.QuitRequested);
        Assert.Equal(1, game.World.Audio.PlayCount("Ui.Click.Menu")); // Play's click: it was Play that Enter pressed
    }

    /// <summary>
    /// The stored value picks the mission that gets the focus: 0 gives Mission0 and 3 gives
    /// Mission3, while 20 is held at Mission19.
    /// </summary>
    [Theory]
    [InlineData(0, "Mission0")]
    [InlineData(3, "Mission3")]
    [InlineData(20, "Mission19")]
    public void Enter_after_enter_goes_on_into_episode_1_to_the_next_mission_and_its_deploy_card(int won, string next)
    {
        var game = new TestGame(stored: [KeyValuePair.Create(ProgressKeys.IsforFirsttime, 1), KeyValuePair.Create(ProgressKeys.LevelInfo, won)]);
        game.Open();
        game.Seconds(4.1f);
        // Joins scene and focused button in one string so that a single assertion checks both.
        // With no focus the part after the colon is empty, and the comparison fails.
        string Step()
        {
            Tap(game, Key.Enter);
            game.Frames(10);
            return game.World.ActiveSceneName + ": " + game.World.Ui.Focused?.SceneObject.Name;
        }
        Assert.Equal("LevelSelection: Episode1 button", Step());
        Assert.Equal("LevelSelection: " + next, Step());
        Assert.Equal("LevelSelection: NextButton", Step());
        // The third Enter, on the mission, has already brought this panel up; no fourth is sent,
        // so the test ends at the card.
        Assert.True(game.IsShown("Loading"));
    }
}
