using System.Numerics;
using Commando.Engine;

namespace Commando.Desktop.Monkey;

/// <summary>
/// A tester with no plan: for a fixed stretch of game time it presses random shown buttons, taps and
/// holds random keys, moves the mouse and clicks anywhere, on whatever screen it has reached. It keeps
/// count of the screens it saw, the buttons it pressed, the component faults logged and the menus it
/// found frozen (a menu open with the game time scale at 0 for more than a second), and ends with one
/// summary line. Its choices come from the world's seeded numbers, so a seed replays the same walk.
/// </summary>
public sealed class MonkeyDriver : IFrameDriver
{
    /// <summary>The scenes in which a frozen game time scale is a pause, not a fault.</summary>
    static readonly HashSet<string> MissionScenes = new(StringComparer.Ordinal) { "Smokefactory", "DustIndia" };

    static readonly Key[] TapKeys =
    [
        Key.Escape, Key.Enter, Key.Space, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right,
        Key.R, Key.G, Key.D1, Key.D2, Key.D3, Key.M, Key.C, Key.S, Key.L, Key.T, Key.B, Key.W, Key.F11,
    ];

    static readonly Key[] HoldKeys = [Key.W, Key.A, Key.S, Key.D, Key.LeftShift, Key.LeftControl, Key.Space];

    readonly long _framesToRun;
    readonly MonkeyApp _app;
    readonly FaultCountingLog _log;
    readonly TextWriter _output;
    readonly SortedSet<string> _visited = new(StringComparer.Ordinal);
    readonly List<(Key Key, int Until)> _held = new();

    long _frame;
    int _nextAction;
    int _mouseUpAt = -1;
    MouseButton _mouseHeld;
    int _frozenFrames;
    bool _frozenCounted;
    Func<World, bool>? _closeAds;

    public MonkeyDriver(float gameSeconds, MonkeyApp app, FaultCountingLog log, TextWriter output)
    {
        _framesToRun = (long)Math.Round(gameSeconds * 60.0);
        _app = app;
        _log = log;
        _output = output;
    }

    public int ButtonsPressed { get; private set; }
    public int FrozenMenus { get; private set; }
    public int Faults => _log.Faults;
    public IReadOnlyCollection<string> Visited => _visited;
    public IReadOnlyList<string> NeverReached { get; private set; } = [];
    public string? Summary { get; private set; }

    /// <summary>
    /// How the monkey closes an ad it meets: called every frame, true when it closed or skipped one. An ad
    /// goes as soon as its button is there, so the monkey never waits behind one.
    /// </summary>
    public void CloseAdsWith(Func<World, bool> close) => _closeAds = close;

    public int AdsClosed { get; private set; }

    /// <summary>0 when no component faulted and no menu froze; 1 otherwise.</summary>
    public int ExitCode => Faults == 0 && FrozenMenus == 0 ? 0 : 1;

    InputFeed? _input; // the host's, kept for letting keys go at the end

    public bool BeforeFrame(World world, IHostControls host)
    {
        if (_frame >= _framesToRun) return false;
        int now = (int)_frame++;
        _visited.Add(world.ActiveSceneName);
        WatchFrozenMenus(world);

        // The game's own quit is turned into a way back to the main menu.
        if (_app.TakeQuitRequest()) world.LoadScene("MainMenu");

        var input = _input = host.Input;
        for (int i = _held.Count - 1; i >= 0; i--)
            if (_held[i].Until <= now)
            {
                input.SetKey(_held[i].Key, false);
                _held.RemoveAt(i);
            }
        if (_mouseUpAt == now) input.SetMouseButton(_mouseHeld, false);
        if (_closeAds?.Invoke(world) == true) AdsClosed++;

        if (now < _nextAction) return true;
        _nextAction = now + world.Random.Range(4, 16);
        Act(world, now);
        return true;
    }

    void Act(World world, int now)
    {
        var input = _input!;
        var random = world.Random;
        int roll = random.Range(0, 100);
        if (roll < 45)
        {
            var open = world.Ui.Buttons.Where(b => b.CanBePressed && world.Ui.TopmostAt(b.Centre) == b).ToList();
            if (open.Count > 0)
            {
                world.Ui.QueuePress(open[random.Range(0, open.Count)]);
                ButtonsPressed++;
                return;
            }
            roll = 45; // nothing to press: do something else
        }
        if (roll < 60)
        {
            var key = TapKeys[random.Range(0, TapKeys.Length)];
            input.SetKey(key, true);
            _held.Add((key, now + 1));
        }
        else if (roll < 72)
        {
            var key = HoldKeys[random.Range(0, HoldKeys.Length)];
            input.SetKey(key, true);
            _held.Add((key, now + random.Range(10, 90)));
        }
        else if (roll < 84)
        {
            input.AddMouseDelta(new Vector2(random.Range(-300, 301), random.Range(-120, 121)));
        }
        else if (roll < 96)
        {
            if (_mouseUpAt >= now) return;
            input.SetMousePosition(new Vector2(random.Range(0, 1280), random.Range(0, 720)));
            _mouseHeld = random.Range(0, 5) == 0 ? MouseButton.Right : MouseButton.Left;
            input.SetMouseButton(_mouseHeld, true);
            _mouseUpAt = now + random.Range(1, 40);
        }
        // else: a moment of doing nothing
    }

    void WatchFrozenMenus(World world)
    {
        bool frozenMenu = world.Time.Scale == 0f && !MissionScenes.Contains(world.ActiveSceneName);
        if (!frozenMenu)
        {
            _frozenFrames = 0;
            _frozenCounted = false;
            return;
        }
        if (++_frozenFrames > 60 && !_frozenCounted)
        {
            _frozenCounted = true;
            FrozenMenus++;
            world.Log.Write($"monkey: the menu \"{world.ActiveSceneName}\" is frozen (game time scale 0 for over a second)");
        }
    }

    /// <summary>How many sounds started, and what mixing them cost a logic step.</summary>
    private static string SoundFigures(World world)
    {
        var pump = world.Audio.Pump;
        string mix = pump is { Steps: > 0 } ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{pump.MixTime.TotalMicroseconds / pump.Steps:F0} us") : "none";
        return $"sounds played {world.Audio.SoundsStarted}, audio {mix} a frame";
    }

    public void Finish(World world)
    {
        foreach (var (key, _) in _held) _input?.SetKey(key, false);
        NeverReached = world.Catalogue.Names.Where(n => !_visited.Contains(n)).OrderBy(n => n, StringComparer.Ordinal).ToList();
        Summary =
            $"monkey: {_frame / 60.0:0} s of game time, screens visited {_visited.Count} ({string.Join(", ", _visited)}), " +
            $"buttons pressed {ButtonsPressed}, component faults {Faults}, frozen menus {FrozenMenus}, " +
            $"quits turned back {_app.QuitPresses}, ads closed {AdsClosed}, {SoundFigures(world)}, screens never reached {NeverReached.Count}" +
            (NeverReached.Count > 0 ? $" ({string.Join(", ", NeverReached)})" : "");
        _output.WriteLine(Summary);
        foreach (var fault in _log.FirstFaults(5)) _output.WriteLine("monkey fault: " + fault);
    }
}
