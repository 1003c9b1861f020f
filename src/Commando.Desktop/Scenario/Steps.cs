using System.Numerics;
using Commando.Engine;

namespace Commando.Desktop.Scenario;

// The steps that drive the game: time, buttons, scenes, keys, mouse, the store, screenshots.

/// <summary>wait S: S seconds of real time; headless, S x 60 frames of 1/60 s, rounded.</summary>
public sealed class WaitStep(float seconds) : Step
{
    public float Seconds { get; } = seconds;

    public override IEnumerable<int> Run(ScriptContext context)
    {
        if (!context.Host.HasWindow)
        {
            yield return FramesFor(Seconds);
            yield break;
        }
        double until = context.World.Time.RealNow + Seconds;
        while (context.World.Time.RealNow < until)
            yield return 1;
    }
}

/// <summary>frames N: N frames, whatever their length.</summary>
public sealed class FramesStep(int count) : Step
{
    public int Count { get; } = count;

    public override IEnumerable<int> Run(ScriptContext context)
    {
        yield return Count;
    }
}

/// <summary>press [CLASS.]OP [ARG]: clicks the one shown, clickable button bound to that operation.</summary>
public sealed class PressStep(string? targetClass, string operation, int? argument) : Step
{
    public string? TargetClass { get; } = targetClass;
    public string Operation { get; } = operation;
    public int? Argument { get; } = argument;

    public override IEnumerable<int> Run(ScriptContext context)
    {
        var world = context.World;
        string wanted = $"one shown, clickable button bound to {Describe()}";
        var candidates = world.Ui.Buttons
            .Where(b => b.CanBePressed && b.Operation == Operation
                        && (TargetClass is null || b.TargetClass == TargetClass)
                        && (Argument is null || b.Argument == Argument))
            .ToList();
        if (candidates.Count == 0)
            throw Failure(wanted, "none in scene \"" + world.ActiveSceneName + "\"");
        var open = candidates.Where(b => Buttons.IsUncovered(world, b)).ToList();
        if (open.Count == 0)
            throw Failure(wanted, $"only {Buttons.List(candidates)}, covered by a panel drawn over it");
        if (open.Count > 1)
            throw Failure(wanted, $"{open.Count}: {Buttons.List(open)} (qualify it as CLASS.OP or give its ARG)");
        world.Ui.QueuePress(open[0]);
        yield return 1;
    }

    string Describe() =>
        (TargetClass is null ? Operation : $"{TargetClass}.{Operation}") + (Argument is { } a ? $" with argument {a}" : "");
}

/// <summary>press-object PATH: clicks the button on that shown scene object.</summary>
public sealed class PressObjectStep(ObjectPath path) : Step
{
    public ObjectPath Path { get; } = path;

    public override IEnumerable<int> Run(ScriptContext context)
    {
        var world = context.World;
        string wanted = $"a shown, clickable button on \"{Path}\"";
        var o = Path.Resolve(world, orHidden: false, out string whyNot) ?? throw Failure(wanted, whyNot);
        var button = o.Get<Button>() ?? throw Failure(wanted, "no button on that object");
        if (!button.CanBePressed)
            throw Failure(wanted, o.ShownInHierarchy ? "its button is not clickable" : "the object is hidden");
        if (!Buttons.IsUncovered(world, button))
            throw Failure(wanted, "its button covered by a panel drawn over it");
        world.Ui.QueuePress(button);
        yield return 1;
    }
}

/// <summary>load NAME: loads a scene as the game would, at the end of the next frame.</summary>
public sealed class LoadStep(string scene) : Step
{
    public string Scene { get; } = scene;

    public override string? Check(ScriptSetup setup) =>
        setup.Catalogue.Contains(Scene) ? null : $"there is no scene \"{Scene}\" (scenes: {string.Join(", ", setup.Catalogue.Names)})";

    public override IEnumerable<int> Run(ScriptContext context)
    {
        context.World.LoadScene(Scene);
        yield return 1;
    }
}

/// <summary>
/// A step that holds something down for S seconds (one frame when not given), then lets it go for a frame of its
/// own, so the game sees it go up before the next step.
/// </summary>
public abstract class HoldStep : Step
{
    /// <summary>How long it is held; null: one frame.</summary>
    public abstract float? Seconds { get; }

    protected abstract void Hold(InputFeed input, bool down);

    public override IEnumerable<int> Run(ScriptContext context)
    {
        var input = context.Host.Input;
        Hold(input, true);
        try
        {
            if (Seconds is not { } s)
                yield return 1;
            else if (!context.Host.HasWindow)
                yield return Math.Max(1, FramesFor(s));
            else
            {
                double until = context.World.Time.RealNow + s;
                do yield return 1;
                while (context.World.Time.RealNow < until);
            }
        }
        finally
        {
            Hold(input, false);
        }
        yield return 1;
    }
}

/// <summary>key KEY [S]: holds a key for S seconds (one frame when not given), then lets it go for a frame.</summary>
public sealed class KeyStep(InputBinding key, float? seconds) : HoldStep
{
    /// <summary>A key, or a mouse button (MouseLeft, MouseRight, MouseMiddle).</summary>
    public InputBinding Key { get; } = key;
    public override float? Seconds { get; } = seconds;

    protected override void Hold(InputFeed input, bool down)
    {
        if (Key.Mouse is { } m) input.SetMouseButton(m, down);
        else input.SetKey(Key.Key, down);
    }
}

/// <summary>look DX DY: moves the mouse by so many pixels during one frame, through the player's sensitivity and invert Y as a hand's would.</summary>
public sealed class LookStep(float dx, float dy) : Step
{
    public Vector2 Delta { get; } = new(dx, dy);

    public override IEnumerable<int> Run(ScriptContext context)
    {
        context.Host.Input.MoveMouse(Delta);
        yield return 1;
    }
}

/// <summary>click X Y: the left mouse button goes down at that canvas point for a frame and up the next.</summary>
public sealed class ClickStep(float x, float y) : Step
{
    public Vector2 Point { get; } = new(x, y);

    public override IEnumerable<int> Run(ScriptContext context)
    {
        var input = context.Host.Input;
        input.SetMousePosition(Point);
        input.SetMouseButton(MouseButton.Left, true);
        yield return 1;
        input.SetMouseButton(MouseButton.Left, false);
        yield return 1;
    }
}

/// <summary>
/// drag DX: over the one shown drag area (the showcase model), the left button goes down at its centre, the
/// pointer moves DX pixels across a few frames, and the button comes up: a drag of DX pixels, then release.
/// </summary>
public sealed class DragStep(float dx) : Step
{
    public float Dx { get; } = dx;
    /// <summary>Pixels the pointer moves per frame at most, as a steady hand would.</summary>
    public const float PixelsPerFrame = 20f;

    public override IEnumerable<int> Run(ScriptContext context)
    {
        var world = context.World;
        var shown = world.Ui.DragAreas.Where(d => d.IsActive && !d.IsDestroyed).ToList();
        if (shown.Count != 1)
            throw Failure("one shown drag area (a showcase model)", shown.Count + " in scene \"" + world.ActiveSceneName + "\"");
        var start = shown[0].Centre;
        if (world.Ui.TopmostAt(start) is { } button)
            throw Failure("the drag area's centre free to press", $"the button on \"{button.SceneObject.Name}\" over it");

        var input = context.Host.Input;
        input.SetMousePosition(start);
        input.SetMouseButton(MouseButton.Left, true);
        yield return 1;
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(Dx) / PixelsPerFrame));
        var at = start;
        for (int i = 0; i < steps; i++)
        {
            var move = new Vector2(Dx / steps, 0);
            at += move;
            input.SetMousePosition(at);
            input.MoveMouse(move);
            yield return 1;
        }
        input.SetMouseButton(MouseButton.Left, false);
        yield return 1;
    }
}

/// <summary>set store KEY VALUE: writes the progress store, to set up a case.</summary>
public sealed class SetStoreStep(string key, int value) : Step
{
    public string Key { get; } = key;
    public int Value { get; } = value;

    public override IEnumerable<int> Run(ScriptContext context)
    {
        context.World.Store.SetInt(Key, Value);
        context.Acted?.Invoke(this);
        yield break;
    }
}

/// <summary>log TEXT: writes a line to the game log and shows it on the terminal, so a watcher of the run knows when a step was reached.</summary>
public sealed class LogStep(string text) : Step
{
    public string Text { get; } = text;

    public override IEnumerable<int> Run(ScriptContext context)
    {
        context.World.Log.Write(Text);
        context.Marks?.WriteLine(Commando.Engine.Services.TextCheck.Printable(Text));
        yield break;
    }
}

/// <summary>crash [worker]: an error that no step, component or host catches, on the game's thread or on a thread of its own.</summary>
public sealed class CrashStep(bool onWorker) : Step
{
    public override IEnumerable<int> Run(ScriptContext context)
    {
        var error = new DeliberateCrash(onWorker ? "a crash asked for by the script, on a worker thread" : "a crash asked for by the script");
        if (!onWorker)
            throw error;
        new Thread(() => throw error) { IsBackground = true, Name = "crash step" }.Start();
        yield break;
    }
}

/// <summary>The error of the crash step; the script runner lets it through as it would any bug of its own.</summary>
public sealed class DeliberateCrash(string message) : Exception(message);

/// <summary>screenshot FILE: saves the frame of this step as a PNG, drawn before the next step runs (a relative FILE is taken from the current folder).</summary>
public sealed class ScreenshotStep(string file) : Step
{
    public string File { get; } = file;

    public override string? Check(ScriptSetup setup) =>
        setup.HasWindow ? null : "screenshot needs a window, and this run is headless";

    public override IEnumerable<int> Run(ScriptContext context)
    {
        if (!context.Host.HasWindow)
            throw Failure("a window to take a screenshot of", "a headless run");
        context.Host.Screenshot(Path.GetFullPath(File));
        yield return 1;
    }
}

/// <summary>quit: ends the run here; the exit code says whether every expectation so far was met.</summary>
public sealed class QuitStep : Step
{
    public override IEnumerable<int> Run(ScriptContext context)
    {
        context.EndRun();
        yield break;
    }
}

static class Buttons
{
    /// <summary>True when a click at the button's centre would reach it (no other button or blocking panel on top).</summary>
    public static bool IsUncovered(World world, Button b) => world.Ui.TopmostAt(b.Centre) == b;

    public static string List(IEnumerable<Button> buttons) =>
        string.Join(", ", buttons.Select(b => $"the button on \"{b.SceneObject.Name}\""));
}
