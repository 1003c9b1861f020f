/*
 * Opens a mission scene in a TestGame with the store values and time scale a test asks for, and
 * tells whether the mission has begun. The probe under Gameplay writes to Journal, and
 * MissionBegun looks there for its Start. The static Build makes the same scene for tests with
 * their own catalogue, with no probe when the journal is null.
 */
using Commando.Content.Scenes.Cutscene;
using Commando.Engine;
using Commando.Tests.Engine;
using Commando.Tests.Support;

namespace Commando.Tests.Cutscenes;

/// <summary>A mission scene cut down to its gameplay group (one probe in it) with the cutscene group added the way content adds it.</summary>
internal sealed class CutsceneFixture
{
    public readonly List<string> Journal = new();
    public readonly TestGame Game;

    public CutsceneFixture(int showcutScene = 0, int level = 0, float timeScaleBefore = 1f)
    {
        var catalogue = new SceneCatalogue().Add("Smokefactory", Build);
        Game = new TestGame(catalogue, [new("ShowcutScene", showcutScene), new("Level", level)]);
        // Set before Open, so the scene's components already find this scale when they first run.
        Game.World.Time.Scale = timeScaleBefore;
        Game.Open("Smokefactory");
    }

    public static void Build(Scene s, List<string>? journal, int episode = 1)
    {
        var gameplay = s.Create("Gameplay");
        var controller = s.Create("GameController", gameplay);
        if (journal != null) Probe.On(controller, journal, "mission");
        CutsceneGroup.Add(s, gameplay, episode);
    }

    private void Build(Scene s) => Build(s, Journal);

    public bool MissionBegun => Journal.Contains("mission:Start");
    public SceneObject Object(string name) => Game.World.ActiveScene.FindAny(name)
        ?? throw new Xunit.Sdk.XunitException($"no scene object \"{name}\"");
}
