/*
 * Pairs each scene name with the method that builds it, so scenes are reached by name through one
 * catalogue. Registering a scene here only stores its builder. Each call makes a new catalogue,
 * but the surface pictures are shared.
 */
using Commando.Engine;
using Commando.Game.Shell;

namespace Commando.Content;

/// <summary>The game's scenes by their fixed names, and the scene it opens with.</summary>
public static class GameContent
{
    public const string FirstScene = SceneNames.Splash;

    public static SceneCatalogue CreateCatalogue(Ads.AdOptions? ads = null)
    {
        // Materials.Lay writes a material's enum number on a shape, so this set must keep the
        // enum's order: Brick is 2, the second picture.
        var catalogue = new SceneCatalogue { Surfaces = Looks.Materials.Set };
        var adOptions = ads ?? Ads.AdOptions.Default;
        // Wrapped in a lambda because the splash also takes ads, placed after its own build with
        // the options captured above.
        catalogue.Add(SceneNames.Splash, scene =>
        {
            Scenes.SplashScene.Build(scene);
            Ads.AdContent.Place(scene, adOptions);
        });
        catalogue.Add(SceneNames.MainMenu, Scenes.MainMenuScene.Build);
        // The lineup scenes carry their own names instead of taking them from SceneNames.
        catalogue.Add(Scenes.Lineup.FigureLineupScene.Name, Scenes.Lineup.FigureLineupScene.Build);
        catalogue.Add(Scenes.Lineup.TacticsYardScene.Name, Scenes.Lineup.TacticsYardScene.Build);
        catalogue.Add(Scenes.Lineup.WalkStripScene.Name, Scenes.Lineup.WalkStripScene.Build);
        catalogue.Add(SceneNames.LevelSelection, Scenes.LevelSelectionScene.Build);
        catalogue.Add(SceneNames.ServiceRecord, Scenes.ServiceRecordScene.Build);
        catalogue.Add(SceneNames.ModeSelection, Scenes.ModeSelectionScene.Build);
        catalogue.Add(SceneNames.CharacterSelect, Scenes.CharacterSelectScene.Build);
        catalogue.Add(SceneNames.Smokefactory, Missions.MissionScene.BuildSmokefactory);
        catalogue.Add(SceneNames.DustIndia, Missions.MissionScene.BuildDustIndia);
        catalogue.Add(SceneNames.GunSelection, Scenes.Armoury.GunSelectionScene.Build);
        catalogue.Add(SceneNames.CharacterSelection, Scenes.Armoury.CharacterSelectionScene.Build);
        return catalogue;
    }
}
