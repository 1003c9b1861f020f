using Commando.Desktop.Scenario;
using Commando.Engine;
using Commando.Game.Shell;

namespace Commando.Desktop.Replays;

/// <summary>
/// Records every mission of a run, whoever plays it (a player, a script, the bot): from the moment the
/// mission's scene opens until it is left or the run ends. It stands between the host and the run's own
/// driver, so it sees each logic step begin; it takes each step's input as the game reads it, the presses and
/// the direct acts of a script or bot, the seeded numbers they draw, and every 60 steps the state's hash.
/// </summary>
public sealed class MissionRecorder : IFrameDriver, IInputTape
{
    public const int HashEvery = 60;

    readonly WorldHost _host;
    readonly IFrameDriver? _inner;
    readonly Func<ReplayStart, string?> _pathFor;
    readonly Func<IEnumerable<string>> _storedKeys;
    readonly Action<string, ReplayStart, ReplayEnd>? _finished;
    ReplayWriter? _writer;
    ReplayStart? _start;
    long _step;
    bool _inStep;
    int _kills;
    InputFrame _lastInput;
    Commando.Game.Mission.GameController? _controller;
    string? _outcome;

    /// <param name="pathFor">where a mission's replay goes, or null to leave it unrecorded</param>
    /// <param name="storedKeys">every key the run's progress store holds (the game's own keys are added)</param>
    /// <param name="finished">told of each replay written to its end</param>
    public MissionRecorder(WorldHost host, IFrameDriver? inner, Func<ReplayStart, string?> pathFor,
                           Func<IEnumerable<string>> storedKeys, Action<string, ReplayStart, ReplayEnd>? finished = null)
    {
        _host = host;
        _inner = inner;
        _pathFor = pathFor;
        _storedKeys = storedKeys;
        _finished = finished;
        var world = host.World;
        world.SceneActivated += OnSceneActivated;
        world.FocusLost += () => Add(new ReplayEntry(_inStep ? _step + 1 : _step, EntryKind.FocusLost));
        world.Random.Reseeded += () => Add(new ReplayEntry(_step, EntryKind.Reseed, Number: world.Random.State));
        world.Ui.QueuedPress += b => Add(new ReplayEntry(_step, EntryKind.Press, Text: ScenePlace.Of(b.SceneObject)));
        world.Input.Tape = this;
        if (inner is ScenarioRunner script) script.Acted += s => Add(new ReplayEntry(_step, EntryKind.Script, Text: s.Source));
    }

    public int ExitCode => _inner?.ExitCode ?? 0;

    /// <summary>The scenes a mission is fought in.</summary>
    public static bool IsMission(string scene) => scene == Missions.SceneOf(1) || scene == Missions.SceneOf(2);

    public bool BeforeFrame(World world, IHostControls host)
    {
        if (_writer is not null)
        {
            if (_inStep)
            {
                _step++;
                _inStep = false;
            }
            _controller ??= world.FindComponent<Commando.Game.Mission.GameController>();
            if (_controller is { } gc && _outcome is null)
                _outcome = gc.SuccessScreen?.ShownSelf == true ? "won" : gc.LevelFail?.ShownSelf == true ? "lost" : null;
            int kills = GameManager.Instance.KilledEnemiesCount;
            if (kills != _kills) Add(new ReplayEntry(_step, EntryKind.Kills, Number: (ulong)(_kills = kills)));
            if (_step % HashEvery == 0 && _step > 0)
            {
                Add(new ReplayEntry(_step, EntryKind.Hash, Number: StateHash.Of(world)));
                _writer.Flush();
            }
        }
        ulong before = world.Random.State;
        bool go = _inner?.BeforeFrame(world, host) ?? true;
        if (world.Random.State != before) Add(new ReplayEntry(_step, EntryKind.Generator, Number: world.Random.State));
        return go;
    }

    void IInputTape.Step(ref InputFrame frame)
    {
        if (_writer is null) return;
        if (frame != _lastInput) Add(new ReplayEntry(_step, EntryKind.Input, frame));
        _lastInput = frame;
        _inStep = true;
    }

    public void Finish(World world)
    {
        _inner?.Finish(world);
        End(world, "stopped");
    }

    void OnSceneActivated(Scene scene)
    {
        var world = _host.World;
        End(world, "left");
        if (IsMission(scene.Name)) Begin(world, scene.Name);
    }

    void Begin(World world, string scene)
    {
        var start = new ReplayStart(
            BuildInfo.Id,
            world.Settings.Current.Difficulty,
            world.Settings.Current.FieldOfView,
            world.Settings.Current.PadSensitivity,
            world.Settings.Current.PadDeadZone,
            ReplayFeel.Of(world.Settings.Current),
            world.Settings.Current.Controls,
            world.Seed,
            world.Store.GetInt(ProgressKeys.Episode),
            world.Store.GetInt(ProgressKeys.Level),
            scene,
            Progress(world),
            world.Random.State,
            world.Time.Read(),
            GameManager.Instance.KilledEnemiesCount,
            GameManager.Instance.HeadShotCount,
            world.Input.Frame);
        if (_pathFor(start) is not { } path) return;
        _writer = new ReplayWriter(path, start, world.Log);
        if (!_writer.Open)
        {
            _writer = null;
            return;
        }
        _start = start;
        _entries.Clear();
        _step = 0;
        _inStep = false;
        _kills = GameManager.Instance.KilledEnemiesCount;
        _lastInput = start.Input;
        _controller = null;
        _outcome = null;
    }

    void End(World world, string outcome)
    {
        if (_writer is null) return;
        if (_inStep) _step++;
        _inStep = false;
        var end = new ReplayEnd(_step, _outcome ?? outcome, Progress(world));
        var writer = _writer;
        _writer = null;
        writer.End(end);
        Last = new Replay(_start!, _entries.ToArray(), end);
        world.Log.Write($"replay of mission {_start!.Episode}-{_start.Level + 1} written to {writer.Path}: {end.Steps} steps, {end.Outcome}");
        _finished?.Invoke(writer.Path, _start, end);
    }

    /// <summary>Every stored value that is not 0 (a key never written reads 0), read as the game reads it.</summary>
    Dictionary<string, int> Progress(World world) => ProgressOf(world, _storedKeys());

    public static Dictionary<string, int> ProgressOf(World world, IEnumerable<string> keys)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var key in keys.Concat(ProgressKeys.All))
        {
            int v = world.Store.GetInt(key);
            if (v != 0) values[key] = v;
        }
        return values;
    }

    /// <summary>
    /// The mission being recorded, as it stands before the step now running (its end card is up): what watching
    /// it again plays; else the last mission recorded to its end; null when there is none.
    /// </summary>
    public Replay? Watchable()
    {
        if (_writer is null || _start is null) return Last;
        var world = _host.World;
        var entries = _entries.Where(e => e.Step < _step).ToArray();
        return new Replay(_start, entries, new ReplayEnd(_step, _outcome ?? "stopped", Progress(world)));
    }

    /// <summary>The last mission recorded to its end, kept in memory as it was written.</summary>
    public Replay? Last { get; private set; }

    readonly List<ReplayEntry> _entries = new();

    void Add(in ReplayEntry e)
    {
        if (_writer is null) return;
        _writer.Add(e);
        _entries.Add(e);
    }
}
