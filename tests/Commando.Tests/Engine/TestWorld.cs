using Commando.Content;
using Commando.Engine;
using Commando.Engine.Services;

namespace Commando.Tests.Engine;

/// <summary>Worlds on memory services that rethrow component faults, and a frame helper.</summary>
internal static class TestWorld
{
    public const float Dt = 0.1f;

    /// <summary>A memory store, recording log, analytics and links, and the game's app.</summary>
    public static WorldServices MemoryServices() =>
        new(new MemoryProgressStore(), new RecordingLog(), new RecordingAnalytics(), new RecordingLinks(), AppIdentity.CreateApp());

    public static World Create(SceneCatalogue catalogue) =>
        new(catalogue, MemoryServices())
        {
            RethrowErrors = true,
        };

    /// <summary>A world opened on a one-scene catalogue named "Test".</summary>
    public static World Open(Action<Scene> build)
    {
        var world = Create(new SceneCatalogue().Add("Test", build));
        world.Open("Test");
        return world;
    }

    public static RecordingLog Lines(this World world) => (RecordingLog)world.Log;

    public static void Frames(this World world, int count, float seconds = Dt)
    {
        for (int i = 0; i < count; i++) world.Frame(seconds);
    }

    /// <summary>Runs frames and gives the numbers (1 = the first frame run here) of those in which the journal got the line.</summary>
    public static List<int> FramesWith(this World world, List<string> journal, string line, int count, float seconds = Dt)
    {
        var frames = new List<int>();
        for (int i = 1; i <= count; i++)
        {
            int before = journal.Count(l => l == line);
            world.Frame(seconds);
            for (int n = journal.Count(l => l == line); n > before; n--) frames.Add(i);
        }
        return frames;
    }
}

/// <summary>Writes every step it gets, as "label:Step", into a journal shared by a test.</summary>
public sealed class Probe : Component
{
    // The journal is shared by the test and every copy of a probe, so it is held through a box (a copy owns new lists).
    private sealed class Box(List<string> lines) { public readonly List<string> Lines = lines; }
    [SharedByCopies] private Box _journal = new([]);
    public List<string> Journal { get => _journal.Lines; set => _journal = new Box(value); }
    public string Label = "p";
    public Action<Probe>? WhenCreated, WhenShown, WhenStarted, EachFrame, WhenEntered;

    public static Probe On(SceneObject o, List<string> journal, string? label = null) =>
        (Probe)o.Add(new Probe { Journal = journal, Label = label ?? o.Name });

    private void Note(string step) => Journal.Add($"{Label}:{step}");

    protected override void OnCreated() { Note("Created"); WhenCreated?.Invoke(this); }
    protected override void OnShown() { Note("Shown"); WhenShown?.Invoke(this); }
    protected override void OnStart() { Note("Start"); WhenStarted?.Invoke(this); }
    protected override void OnFrame() { Note("Frame"); EachFrame?.Invoke(this); }
    protected override void OnHidden() => Note("Hidden");
    protected override void OnDestroyed() => Note("Destroyed");
    protected override void OnTriggerEntered(Collider other) { Note("Entered " + other.SceneObject.Name); WhenEntered?.Invoke(this); }
    protected override void OnTriggerExited(Collider other) => Note("Exited " + other.SceneObject.Name);

    // Operations for delayed calls, tweens and buttons.
    public void Ping() => Note("Ping");
    public void Pong() => Note("Pong");
    public void Pick(int n) => Note("Pick " + n);
    public int Nothing() => 0;
    public void Fail() => throw new InvalidOperationException("probe fault");

    /// <summary>The journal without the per-frame lines.</summary>
    public static List<string> Steps(List<string> journal) => journal.Where(l => !l.EndsWith(":Frame")).ToList();
}
