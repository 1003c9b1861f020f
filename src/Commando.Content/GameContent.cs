using Commando.Engine;
using Commando.Game.Shell;

namespace Commando.Content;

/// <summary>The game's scenes by their fixed names, and the scene it opens with.</summary>
public static class GameContent
{
    public const string FirstScene = SceneNames.Splash;

    public static SceneCatalogue CreateCatalogue()
    {
        var catalogue = new SceneCatalogue();
        catalogue.Add(SceneNames.Splash, Scenes.SplashScene.Build);
        catalogue.Add(SceneNames.MainMenu, Scenes.MainMenuScene.Build);
        catalogue.Add(SceneNames.LevelSelection, Scenes.LevelSelectionScene.Build);
        return catalogue;
    }
}
