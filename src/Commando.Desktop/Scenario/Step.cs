using Commando.Engine;

namespace Commando.Desktop.Scenario;

/// <summary>
/// One line of a script. <see cref="Run"/> is a sequence that yields how many frames the host should step
/// before it goes on; a step that only looks at the game yields nothing.
/// </summary>
public abstract class Step
{
    public int Line { get; internal set; }
    public string Source { get; internal set; } = "";

    /// <summary>Whether this step can run at all in this game and host, before anything runs; null when it can.</summary>
    public virtual string? Check(ScriptSetup setup) => null;

    public abstract IEnumerable<int> Run(ScriptContext context);

    /// <summary>Frames for a span of seconds in the headless host: whole frames of 1/60 s, rounded.</summary>
    protected static int FramesFor(float seconds) =>
        (int)Math.Round(seconds * 60.0, MidpointRounding.AwayFromZero);

    protected static ScriptFailure Failure(string expected, string found) => new($"expected {expected}, found {found}");
}

/// <summary>A step that checks the game between two frames and fails the run when the check does not hold.</summary>
public abstract class Expectation : Step
{
    /// <summary>Null when met; otherwise what was expected and what was found.</summary>
    protected abstract (string Expected, string Found)? Evaluate(ScriptContext context);

    public sealed override IEnumerable<int> Run(ScriptContext context)
    {
        if (Evaluate(context) is { } miss)
            throw Failure(miss.Expected, miss.Found);
        context.ExpectationsMet++;
        yield break;
    }
}

/// <summary>What a script step may reach while it runs.</summary>
public sealed class ScriptContext(World world, IHostControls host, RunRecord record)
{
    public World World { get; } = world;
    public IHostControls Host { get; internal set; } = host;
    public RunRecord Record { get; } = record;
    /// <summary>Where a log step's line is shown as it runs, besides the log (null: the log alone).</summary>
    public TextWriter? Marks { get; init; }
    public int ExpectationsMet { get; internal set; }
    /// <summary>Told of each step that acted on the game directly, not through input (a recording keeps them).</summary>
    public Action<Step>? Acted { get; set; }
    /// <summary>Set by the quit step: the run ends once the step returns.</summary>
    public bool EndRequested { get; private set; }

    public void EndRun() => EndRequested = true;
}

/// <summary>What a script is checked against before it runs.</summary>
public sealed record ScriptSetup(SceneCatalogue Catalogue, bool HasWindow);

/// <summary>A step that did not hold; the message follows "script line N: ".</summary>
public sealed class ScriptFailure(string message) : Exception(message);

/// <summary>A line that cannot be read as a step; the message follows "script line N: ".</summary>
public sealed class ScriptSyntaxError(string message) : Exception(message);
