using Commando.Content;
using Commando.Game.Mission;
using Commando.Game.Shell;
using Commando.Tests.Support;

namespace Commando.Tests.Mission;

/// <summary>The mission screen as the player meets it: the pointer on leaving, the health bar when hurt.</summary>
public class MissionScreenTests
{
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
}
