using Commando.Content;
using Commando.Engine;
using Commando.Game.Shell;
using Commando.Tests.Support;

namespace Commando.Tests.Content;

public class CopyableComponentsTests
{
    public static TheoryData<string> Scenes() => new(GameContent.CreateCatalogue().Names);

    // Every component class a screen holds (templates and hidden objects too, and what its first frames add)
    // can be copied: a field the copier would share without a word shows up here, not in the middle of a mission.
    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_component_of_the_scene_can_be_copied(string scene)
    {
        bool mission = scene is SceneNames.Smokefactory or SceneNames.DustIndia;
        var kinds = new HashSet<Type>();
        for (int level = 0; level < (mission ? 20 : 1); level++)
        {
            var game = new TestGame(stored: [KeyValuePair.Create(ProgressKeys.IsforFirsttime, 1), KeyValuePair.Create(ProgressKeys.ShowcutScene, 1),
                KeyValuePair.Create(ProgressKeys.Episode, scene == SceneNames.DustIndia ? 2 : 1), KeyValuePair.Create(ProgressKeys.Level, level)]);
            game.Open(scene);
            game.Frames(2);
            foreach (var o in game.World.ActiveScene.AllObjects())
                foreach (var c in o.Components) kinds.Add(c.GetType());
        }
        var refused = kinds.Select(CopyRules.RefusalOf).OfType<string>().Order().ToList();
        Assert.True(refused.Count == 0, string.Join("\n", refused));
    }
}
