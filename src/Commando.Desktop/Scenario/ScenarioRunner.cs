using Commando.Engine;

namespace Commando.Desktop.Scenario;

/// <summary>
/// Runs a script through the host, step by step between frames. The first step that does not hold
/// prints "script line N: expected ..., found ..." and ends the run with exit code 1.
/// </summary>
public sealed class ScenarioRunner : IFrameDriver
{
    readonly Script _script;
    readonly RunRecord _record;
    readonly TextWriter _errors;
    readonly TextWriter? _output;
    readonly TextWriter? _marks;
    ScriptContext? _context;
    IEnumerator<int>? _running;
    Step? _step;
    int _next;
    int _framesOwed;
    bool _done;

    /// <param name="marks">where the lines of log steps are shown as they run (null: in the log only)</param>
    public ScenarioRunner(Script script, RunRecord record, TextWriter errors, TextWriter? output = null, TextWriter? marks = null)
    {
        if (!script.IsValid)
            throw new ArgumentException("a script with malformed lines cannot run", nameof(script));
        _script = script;
        _record = record;
        _errors = errors;
        _output = output;
        _marks = marks;
    }

    /// <summary>Raised for each step that acted on the game directly (a cheat, a store write, an aim).</summary>
    public event Action<Step>? Acted;

    /// <summary>The failure printed, or null while every step has held.</summary>
    public string? Failure { get; private set; }
    public bool Completed => _done;
    public int ExitCode => Failure is null ? 0 : 1;

    public bool BeforeFrame(World world, IHostControls host)
    {
        if (_done)
            return false;
        if (_context is null)
            _context = new ScriptContext(world, host, _record) { Marks = _marks, Acted = s => Acted?.Invoke(s) };
        else
            _context.Host = host;
        if (_framesOwed > 0)
        {
            _framesOwed--;
            return true;
        }
        return Advance(_context, gameRunning: true);
    }

    /// <summary>
    /// After the last frame. When the game quit or the window closed with steps left, the steps that only
    /// look are still checked; the first one that needs a frame fails.
    /// </summary>
    public void Finish(World world)
    {
        if (_done)
            return;
        _context ??= new ScriptContext(world, NoHost.Instance, _record) { Marks = _marks };
        if (_framesOwed > 0)
            Fail($"expected {_framesOwed} more frames for this step, found the game had stopped");
        else
            Advance(_context, gameRunning: false);
    }

    bool Advance(ScriptContext context, bool gameRunning)
    {
        while (true)
        {
            if (_running is null)
            {
                if (_next >= _script.Steps.Count || context.EndRequested)
                {
                    Complete(context);
                    return false;
                }
                _step = _script.Steps[_next++];
                _running = _step.Run(context).GetEnumerator();
            }

            bool more;
            try
            {
                more = _running.MoveNext();
            }
            catch (ScriptFailure f)
            {
                Fail(f.Message);
                return false;
            }
            catch (Exception e) when (e is not OutOfMemoryException and not DeliberateCrash)
            {
                Fail($"the step could not run: {e.GetType().Name}: {e.Message}");
                return false;
            }

            if (!more)
            {
                _running.Dispose();
                _running = null;
                continue;
            }
            int frames = _running.Current;
            if (frames <= 0)
                continue;
            if (!gameRunning)
            {
                Fail("expected the game to run this step, found it had stopped (it quit or its window was closed)");
                return false;
            }
            _framesOwed = frames - 1;
            return true;
        }
    }

    void Complete(ScriptContext context)
    {
        _done = true;
        _output?.WriteLine($"script done: {_next} steps run, {context.ExpectationsMet} expectations met");
    }

    void Fail(string message)
    {
        _done = true;
        Failure = $"script line {_step!.Line}: {message}";
        _errors.WriteLine(Commando.Engine.Services.TextCheck.Printable(Failure));
        _running?.Dispose();
        _running = null;
    }

    sealed class NoHost : IHostControls
    {
        public static readonly NoHost Instance = new();
        public bool HasWindow => false;
        public void Screenshot(string path) => throw new NotSupportedException("screenshot needs a window");
        public InputFeed Input => throw new NotSupportedException("the game has stopped: there is no more input");
    }
}
