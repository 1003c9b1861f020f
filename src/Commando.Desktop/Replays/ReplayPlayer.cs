using Commando.Desktop.Scenario;
using Commando.Engine;
using Commando.Engine.Services;
using Commando.Game.Shell;

namespace Commando.Desktop.Replays;

/// <summary>
/// Plays a replay back in a world set up from its start: once the mission's scene opens, every step gets the
/// recorded input, the recorded presses and script acts are done again at their steps, and the recorded
/// checks are made: the state's hash, the kills, the reseed at set-up. The first that does not match stops
/// the playback and says at which step; at the end the progress must be what the recording ended with.
/// </summary>
public sealed class ReplayPlayer : IFrameDriver, IInputTape, IStepPacing
{
    /// <summary>Steps the mission's scene may take to open before the playback gives up.</summary>
    public const int OpenWithin = 600;

    readonly Replay _replay;
    readonly WorldHost _host;
    readonly string _name;
    readonly TextWriter _output, _errors;
    readonly StepTable _steps = StepTable.CreateDefault();
    readonly Func<IEnumerable<string>> _storedKeys;
    readonly List<long> _killSteps = new();
    int _next;
    long _step, _waited;
    bool _started, _inStep, _done;
    InputFrame _input;
    int _kills, _recordedKills;

    /// <param name="name">the replay file as the messages name it</param>
    /// <param name="storedKeys">every key the run's progress store holds</param>
    public ReplayPlayer(Replay replay, WorldHost host, string name, TextWriter output, TextWriter errors, Func<IEnumerable<string>> storedKeys)
    {
        _storedKeys = storedKeys;
        _replay = replay;
        _host = host;
        _name = name;
        _output = output;
        _errors = errors;
        _input = replay.Start.Input;
        host.World.SceneActivated += OnSceneActivated;
        host.World.Random.Reseeded += OnReseeded;
    }

    public Replay Replay => _replay;
    /// <summary>Watching in the window: the viewer sets the pace, and an end or a mismatch holds the picture instead of ending the run.</summary>
    public ReplayViewer? Viewer { get; set; }
    /// <summary>The host that steps the playback, once it has stepped one.</summary>
    public IHostControls? Host { get; private set; }

    /// <summary>The mission's scene is open and its steps are being played.</summary>
    public bool Started => _started;
    /// <summary>Steps of the mission run so far.</summary>
    public long StepsRun => _step + (_inStep ? 1 : 0);

    public (double Seconds, int MaxSteps) Pace(World world, double realSeconds) =>
        Viewer?.Pace(world, _host.Input, realSeconds) ?? (realSeconds, 4);

    /// <summary>Plays the mission again from its start (seeking back): its scene opens afresh and is set up as the recording found it.</summary>
    public void Restart()
    {
        _started = _done = _inStep = false;
        Failure = null;
        _next = 0;
        _step = _waited = 0;
        _killSteps.Clear();
        _input = _replay.Start.Input;
        _host.World.LoadScene(_replay.Start.Scene);
    }

    /// <summary>After the last step: the progress must be what the recording ended with.</summary>
    public void Conclude(World world)
    {
        if (_inStep)
        {
            _step++;
            _inStep = false;
        }
        if (!_done) End(world);
    }
    /// <summary>The step about to run (0 is the mission's first).</summary>
    public long Step => _step;
    /// <summary>Why the playback stopped short, or null.</summary>
    public string? Failure { get; private set; }
    public bool Finished => _done;
    public int ExitCode => Failure is null ? 0 : 1;
    /// <summary>The steps at which the kill count rose, in the playback.</summary>
    public IReadOnlyList<long> KillSteps => _killSteps;

    /// <summary>Sets the world's settings and progress as the recording found them (before its first scene opens).</summary>
    public static void Prepare(World world, ReplayStart start)
    {
        world.Settings.Load(start.Feel.On(PlayerSettings.Defaults with { Difficulty = start.Difficulty, FieldOfView = start.FieldOfView, Controls = start.Controls,
            PadSensitivity = start.PadSensitivity, PadDeadZone = start.PadDeadZone }));
        foreach (var (key, value) in start.Progress) world.Store.SetInt(key, value);
    }

    void OnSceneActivated(Scene scene)
    {
        if (_started || _done || scene.Name != _replay.Start.Scene) return;
        _started = true;
        // The progress as the mission found it, whatever the opening screens wrote on the way.
        var world = _host.World;
        foreach (var key in _storedKeys().ToList())
            if (!_replay.Start.Progress.ContainsKey(key)) world.Store.SetInt(key, 0);
        foreach (var (key, value) in _replay.Start.Progress) world.Store.SetInt(key, value);
        world.Random.State = _replay.Start.Generator;
        _host.SetClock(_replay.Start.Clock);
        Viewer?.Opened(world);
        _host.Input.SetCurrent(_replay.Start.Input);
        _host.World.Input.Tape = this;
        // The mission's tally as the recording found it, until the mission sets itself up.
        GameManager.Instance.KilledEnemiesCount = _kills = _recordedKills = _replay.Start.Kills;
        GameManager.Instance.HeadShotCount = _replay.Start.Headshots;
    }

    public bool BeforeFrame(World world, IHostControls host)
    {
        Host = host;
        if (_done) return Viewer is not null;
        if (!_started)
        {
            if (++_waited > OpenWithin) return Stop($"the mission's scene \"{_replay.Start.Scene}\" did not open");
            return true;
        }
        if (_inStep)
        {
            _step++;
            _inStep = false;
        }
        int kills = GameManager.Instance.KilledEnemiesCount;
        if (kills > _kills) _killSteps.Add(_step);
        _kills = kills;
        if (_step >= _replay.End!.Steps) return End(world);

        ulong? generator = null;
        for (; _next < _replay.Entries.Count && _replay.Entries[_next].Step <= _step; _next++)
        {
            var e = _replay.Entries[_next];
            switch (e.Kind)
            {
                case EntryKind.Hash when StateHash.Of(world) != e.Number:
                    return Stop($"the game went another way at step {_step}: its state no longer matches the recording");
                case EntryKind.Kills:
                    _recordedKills = (int)e.Number;
                    break;
                case EntryKind.Script:
                    if (Act(world, host, e.Text) is { } why) return Stop($"at step {_step} the script's \"{e.Text}\" could not act again: {why}");
                    break;
                case EntryKind.Press:
                    if (ScenePlace.Find(world, e.Text)?.Get<Button>() is not { } button)
                        return Stop($"at step {_step} the button on \"{ScenePlace.Readable(e.Text)}\" that the recording pressed is not there");
                    world.Ui.QueuePress(button);
                    break;
                case EntryKind.FocusLost:
                    _host.LoseFocus();
                    break;
                case EntryKind.Generator:
                    generator = e.Number;
                    break;
                case EntryKind.Input:
                    _input = e.Input;
                    break;
            }
        }
        // Every change of the kill count was recorded at the step after it.
        if (kills != _recordedKills)
            return Stop($"the game went another way at step {_step}: {kills} kills where the recording had {_recordedKills}");
        if (generator is { } state) world.Random.State = state;
        return true;
    }

    void IInputTape.Step(ref InputFrame frame)
    {
        if (!_started || _done) return;
        frame = _input;
        _inStep = true;
    }

    void OnReseeded()
    {
        if (!_started || _done) return;
        var world = _host.World;
        // This step's entries were all taken before its frame: the reseed is looked for among them.
        for (int i = _next - 1; i >= 0 && _replay.Entries[i].Step == _step; i--)
            if (_replay.Entries[i] is { Kind: EntryKind.Reseed } e)
            {
                // The chances the mission set itself up with are the recording's: in the recorded run it may have
                // been a second try of that mission, which draws a fight of its own.
                world.Random.State = e.Number;
                return;
            }
        Stop($"the mission set itself up at step {_step}, where the recording did not");
    }

    string? Act(World world, IHostControls host, string text)
    {
        var script = Script.Parse(text, _steps);
        if (!script.IsValid || script.Steps.Count != 1) return "it is not one step this game knows";
        var context = new ScriptContext(world, host, new RunRecord());
        try
        {
            using var run = script.Steps[0].Run(context).GetEnumerator();
            run.MoveNext(); // the act itself; the frames it waited are in the recorded input
            return null;
        }
        catch (ScriptFailure f)
        {
            return f.Message;
        }
    }

    bool End(World world)
    {
        var recorded = _replay.End!.Progress;
        var now = MissionRecorder.ProgressOf(world, recorded.Keys.Concat(_replay.Start.Progress.Keys));
        var differs = recorded.Keys.Union(now.Keys).Where(k => recorded.GetValueOrDefault(k) != now.GetValueOrDefault(k))
            .Order(StringComparer.Ordinal)
            .Select(k => $"{k} {now.GetValueOrDefault(k)} where the recording ended with {recorded.GetValueOrDefault(k)}")
            .ToList();
        if (differs.Count > 0) return Stop($"the progress at the end differs: {string.Join(", ", differs)}");
        _done = true;
        var s = _replay.Start;
        _output.WriteLine(TextCheck.Printable(
            $"replay {_name}: mission {s.Episode}-{s.Level + 1} ({_replay.End.Outcome}) played back to its end after {_step} steps, "
            + $"the same as recorded; kills at steps {(_killSteps.Count == 0 ? "none" : string.Join(", ", _killSteps))}; the progress as recorded"));
        return Viewer is not null;
    }

    // The playback stops here. Headless the run ends; in the window the picture holds, with why on the viewer's strip.
    bool Stop(string why)
    {
        if (!_done)
        {
            _done = true;
            Failure = why;
            _errors.WriteLine(TextCheck.Printable($"commando: replay {_name}: {why}"));
        }
        return Viewer is not null;
    }

    public void Finish(World world)
    {
        if (Viewer is not null && !_done && StepsRun < _replay.End!.Steps) return; // the viewer was left before the end: nothing to say
        if (!_done) Stop($"the run ended at step {_step}, before the replay's end at step {_replay.End!.Steps}");
    }
}
