/*
 * Runs the whole game inside a test, with progress, log, analytics and links kept in memory. A
 * test builds it, calls Open, then moves time on with Frames, Seconds or Press, since nothing
 * advances by itself. Afterwards it reads the recorders or the World.
 */
using Commando.Content;
using Commando.Engine;
using Commando.Engine.Services;
using Commando.Game.Ads;
using Commando.Game.Shell;

namespace Commando.Tests.Support;

/// <summary>A fresh launch of the game on memory services, stepped frame by frame at 1/60 s.</summary>
public sealed class TestGame
{
    public const float FrameSeconds = 1f / 60f;

    public TestGame(SceneCatalogue? catalogue = null, IEnumerable<KeyValuePair<string, int>>? stored = null, int seed = 1)
    {
        Store = new MemoryProgressStore(stored);
        // The recorders are property initialisers and so exist before this body runs, but Store
        // must be set first. RethrowErrors lets an exception from a script fail the test.
        World = new World(catalogue ?? GameContent.CreateCatalogue(), new WorldServices(Store, Log, Analytics, Links, App), seed)
        {
            RethrowErrors = true,
        };
    }

    public World World { get; }
    public MemoryProgressStore Store { get; }
    public RecordingLog Log { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public RecordingLinks Links { get; } = new();
    public App App { get; } = AppIdentity.CreateApp();

    public TestGame Open(string scene = GameContent.FirstScene)
    {
        World.Open(scene);
        return this;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Frame(FrameSeconds);
    }

    /// <summary>
    /// Rounds to whole frames: 4.1 seconds become 246.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    /// <summary>Presses the one shown, clickable button bound to the operation, as a click would, and runs that frame.</summary>
    public void Press(string operation, int? argument = null)
    {
        // Without an argument any button of that operation matches, so rows that share one need it
        // to avoid failing the count below.
        var matches = World.Ui.Buttons.Where(b => b.CanBePressed && b.Operation == operation && (argument == null || b.Argument == argument)).ToList();
        Assert.True(matches.Count == 1, $"expected one pressable button for {operation}, found {matches.Count}");
        // The press is only queued here; the frame that follows carries it out.
        World.Ui.QueuePress(matches[0]);
        Frames(1);
    }

    public SceneObject Shown(string name) =>
        World.Find(name) ?? throw new Xunit.Sdk.XunitException($"no shown scene object \"{name}\"");

    public bool IsShown(string name) => World.Find(name) != null;
}
