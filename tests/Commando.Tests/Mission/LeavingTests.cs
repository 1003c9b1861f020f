/*
 * Plays a mission until the pointer is locked, pauses it, leaves by one of two buttons and checks
 * that the next screen has an unlocked, visible pointer.
 */
using Commando.Content;
using Commando.Game.Mission;
using Commando.Game.Shell;
using Commando.Tests.Support;

namespace Commando.Tests.Mission;

/// <summary>Leaving a mission from its pause screen gives the player the pointer back on the screen that follows.</summary>
public class LeavingTests
{
    [Theory]
    [InlineData(nameof(GameController.ModeSelection), SceneNames.ModeSelection)]
    [InlineData(nameof(GameController.moveToHome), SceneNames.MainMenu)]
    public void The_screen_after_a_paused_mission_has_a_free_pointer(string leave, string scene)
    {
        var game = new TestGame(GameContent.CreateCatalogue(), stored: [KeyValuePair.Create(ProgressKeys.IsforFirsttime, 1),
            KeyValuePair.Create(ProgressKeys.ShowcutScene, 1), KeyValuePair.Create(ProgressKeys.Episode, 1)]);
        game.Open(SceneNames.Smokefactory);
        game.Seconds(2f);
        // Without this check the test could pass on a pointer that had never been locked.
        Assert.True(game.World.Input.CursorLocked);
        game.Press(nameof(GameController.PauseGame));
        game.Frames(3);
        game.Press(leave);
        // The scene change and the new screen's own start need some frames before the pointer
        // state is read.
        game.Frames(5);

        Assert.Equal(scene, game.World.ActiveSceneName);
        Assert.Equal((false, true), (game.World.Input.CursorLocked, game.World.Input.CursorVisible));
    }
}
