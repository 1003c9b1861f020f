using System.Numerics;
using Commando.Desktop.Scenario;
using Commando.Engine;
using Commando.Window;

namespace Commando.Desktop.Readability;

/// <summary>
/// measure FILE NAME: measures the screen as it stands in the window, at rest and with each button the pointer
/// can reach focused and then held down (let go off it, so nothing is pressed), and appends a line per text and
/// part to FILE (tab-separated, a header first in a new file).
/// </summary>
public sealed class MeasureStep(string file, string screen) : Step
{
    public string File { get; } = file;
    public string Screen { get; } = screen;
    /// <summary>Where the pointer rests between buttons: off the canvas, over nothing.</summary>
    private static readonly Vector2 Away = new(-40f, -40f);

    public override string? Check(ScriptSetup setup) =>
        setup.HasWindow ? null : "measure needs a window, and this run is headless";

    public override IEnumerable<int> Run(ScriptContext context)
    {
        if (context.Host is not WindowHost window)
            throw Failure("a window to measure in", "a headless run");
        var world = context.World;
        var input = context.Host.Input;
        float em = FontMetrics.EmPerLine(FontMetrics.RegularFile(Path.Combine(window.Options.AssetsDirectory, "fonts")));
        var meter = new ScreenMeter(window, world, Screen, em);

        input.SetMousePosition(Away);
        yield return 1;
        var focusedAtRest = world.Ui.Focused;
        var focusedFirst = focusedAtRest;
        var rows = meter.Rest(focused: focusedAtRest);
        // The pointer cannot reach the buttons of a fight that is on (the cursor is held for looking), only those
        // of what holds the input over it (a house ad).
        var buttons = world.Input.CursorLocked && world.Input.CapturedBy == null ? [] : meter.Pressable();
        foreach (var b in buttons)
        {
            input.SetMousePosition(b.Centre);
            yield return 1;
            if (focusedAtRest != null && focusedAtRest != b)
            {
                rows.AddRange(meter.RestOf(focusedAtRest));
                focusedAtRest = null;
            }
            rows.AddRange(meter.StateOf(b, "focused", Reading.FocusPart));
            input.SetMouseButton(MouseButton.Left, true);
            yield return 1;
            rows.AddRange(meter.StateOf(b, "pressed", Reading.PressedPart));
            input.SetMousePosition(Away);
            yield return 1;
            input.SetMouseButton(MouseButton.Left, false);
            yield return 1;
        }
        if (focusedAtRest != null) rows.AddRange(meter.RestOf(focusedAtRest)); // nothing took the focus off it
        // The focus goes back where it was (a pointer that comes onto a button takes it there).
        if (buttons.Count > 0 && focusedFirst != null && world.Ui.Focused != focusedFirst && world.Ui.IsReachable(focusedFirst))
        {
            input.SetMousePosition(focusedFirst.Centre);
            yield return 1;
            input.SetMousePosition(Away);
            yield return 1;
        }

        var path = Path.GetFullPath(File);
        bool fresh = !System.IO.File.Exists(path) || new FileInfo(path).Length == 0;
        using (var w = new StreamWriter(path, append: true))
        {
            if (fresh) w.WriteLine(Reading.Header);
            foreach (var r in rows) w.WriteLine(r.ToLine());
        }
        int texts = rows.Count(r => r.IsText);
        string line = $"measured {Screen}: {texts} texts ({rows.Count(r => r.BelowFloor)} under an 18 px font, {rows.Count(r => r.IsText && !r.Passes)} under their contrast), " +
            $"{rows.Count - texts} parts ({rows.Count(r => !r.IsText && !r.Passes)} under 3:1)";
        world.Log.Write(line);
        context.Marks?.WriteLine(line);
    }
}
