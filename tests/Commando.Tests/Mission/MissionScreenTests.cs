/*
 * Plays the mission through TestGame with the game's own content catalogue and checks what the
 * player sees: health bar colour, pointer state and the ending screens. OpenMission supplies a
 * mission that is already running, and each test then acts through cheats, named button operations
 * or keys before stepping time. Results are read only after some frames, because the screens and
 * bar change as the world is stepped.
 */
using Commando.Content;
using Commando.Game.Mission;
using Commando.Game.Shell;
using Commando.Tests.Support;

namespace Commando.Tests.Mission;

/// <summary>The mission screen as the player meets it: the pointer on leaving, the health bar when hurt.</summary>
public class MissionScreenTests
{
    /// <summary>
    /// The stored flags must be set before the scene opens; the two seconds then let set-up finish,
    /// so tests start from live play.
    /// </summary>
    private static TestGame OpenMission()
    {
        var game = new TestGame(GameContent.CreateCatalogue(), stored: [KeyValuePair.Create(ProgressKeys.IsforFirsttime, 1),
            KeyValuePair.Create(ProgressKeys.ShowcutScene, 1), KeyValuePair.Create(ProgressKeys.Episode, 1)]);
        game.Open(SceneNames.Smokefactory);
        game.Seconds(2f);
        return game;
    }

    [Fact]
    public void The_health_bar_turns_red_below_30_hit_points_and_back_when_healed()
    {
        var game = OpenMission();
        Commando.Kits.Level.MissionCheats.Freeze(game.World);
        var bar = game.World.FindComponent<GameController>()!.HEALTHbAR!;
        var healthy = bar.Color;

        Commando.Kits.Level.MissionCheats.Hurt(game.World, 75f);
        game.Frames(2);
        Assert.Equal(Commando.Content.Ui.Palette.Danger, bar.Color);

        game.World.FindComponent<Commando.Kits.Player.PlayerBody>()!.HitPoints = 80f;
        game.Frames(2);
        Assert.Equal(healthy, bar.Color);
    }

    [Theory]
    [InlineData(nameof(GameController.ModeSelection), SceneNames.ModeSelection)]
    [InlineData(nameof(GameController.moveToHome), SceneNames.MainMenu)]
    public void The_screen_after_a_paused_mission_has_a_free_pointer(string leave, string scene)
    {
        var game = OpenMission();
        Assert.True(game.World.Input.CursorLocked);
        game.Press(nameof(GameController.PauseGame));
        game.Frames(3);
        game.Press(leave);
        game.Frames(5);

        Assert.Equal(scene, game.World.ActiveSceneName);
        Assert.Equal((false, true), (game.World.Input.CursorLocked, game.World.Input.CursorVisible));
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a second Tap of the same
    /// key counts as a fresh press.
    /// </summary>
    private static void Tap(TestGame game, Commando.Engine.Key key)
    {
        game.World.Input.SetKey(key, true);
        game.Frames(1);
        game.World.Input.SetKey(key, false);
        game.Frames(1);
    }

    /// <summary>
    /// The ending needs between three and four seconds of running time: one passes before the pause
    /// and two after it without the screen, which appears during the next. Ten paused seconds are
    /// longer than the whole wait, so a sequence that ignored the pause would already show its
    /// screen.
    /// </summary>
    [Theory]
    [InlineData("won", "SuccessScreen", "Esc")]
    [InlineData("lost", "LevelFail", "Esc")]
    [InlineData("won", "SuccessScreen", "leaving the window")]
    [InlineData("lost", "LevelFail", "leaving the window")]
    public void A_pause_during_the_ending_effect_holds_the_sequence_until_resumed(string ending, string screen, string pause)
    {
        var game = OpenMission();
        var gc = game.World.FindComponent<GameController>()!;
        Commando.Kits.Level.MissionCheats.Freeze(game.World);
        Assert.Null(ending == "won" ? Commando.Kits.Level.MissionCheats.Kill(game.World, gc.TotalLevelEnemies)
            : Commando.Kits.Level.MissionCheats.KillInnocent(game.World));
        game.Seconds(1f);
        Assert.True(gc.isFinishedLevel);

        if (pause == "Esc") Tap(game, Commando.Engine.Key.Escape);
        else
        {
            var focus = new Commando.Engine.FocusWatch();
            // The first update records a focused window, so the second one is a change from
            // focused to unfocused.
            focus.Update(game.World, focused: true, minimised: false);
            Assert.True(focus.Update(game.World, focused: false, minimised: false));
        }
        game.Seconds(10f);
        Assert.True(game.IsShown("PauseScreen"));
        Assert.False(game.IsShown(screen));
        Assert.Equal(0f, game.World.Time.Scale);

        Tap(game, Commando.Engine.Key.Escape);
        Assert.False(game.IsShown("PauseScreen"));
        Assert.False(game.IsShown("CrosshairCanvs"), "the crosshair stays away once the mission has ended");
        game.Seconds(2f);
        Assert.False(game.IsShown(screen));
        game.Seconds(1f);
        Assert.True(game.IsShown(screen));
        Assert.Equal(0f, game.World.Time.Scale);
        Assert.False(gc.CanPause);
    }
}
