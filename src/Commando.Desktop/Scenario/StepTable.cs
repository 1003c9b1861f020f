/*
 * Turns the opening words of a script line into the step it stands for. CreateDefault fills a
 * table of forms, partly through PadSteps, Missions and AdSteps, which add to the same table. For
 * each line, Script.ParseLine asks Find for a form by the first two words, cuts the form's name
 * off and hands the rest to its Parse function as StepArgs. A line that fits no form, or whose
 * arguments are malformed, raises ScriptSyntaxError, which Script.Parse collects under the line's
 * number.
 */
using Commando.Engine;

namespace Commando.Desktop.Scenario;

/// <summary>How one step is written and read: "press" with usage "press OP [ARG]", or two words such as "expect scene".</summary>
public sealed record StepForm(string Name, string Usage, string Help, Func<StepArgs, Step> Parse);

/// <summary>
/// The steps a script may use, by name. Later features (mission cheats, ads) add their own with <see cref="Add"/>.
/// </summary>
public sealed class StepTable
{
    /// <summary>
    /// Keyed by the full name, "expect scene" included; ordinal comparison makes names
    /// case-sensitive, so "Wait" does not find "wait".
    /// </summary>
    readonly Dictionary<string, StepForm> _forms = new(StringComparer.Ordinal);
    /// <summary>
    /// Registration order, which a Dictionary does not promise; the lists of steps in Find's
    /// messages follow it.
    /// </summary>
    readonly List<StepForm> _inOrder = new();

    public IReadOnlyList<StepForm> Forms => _inOrder;

    /// <summary>
    /// A name must be one word, or two joined by a single space: Find looks up no longer key, and
    /// ParseLine takes a space in the name as the sign to cut two words off the line.
    /// </summary>
    public StepTable Add(StepForm form)
    {
        // Refusing a duplicate before the list is touched keeps both collections holding the same
        // forms.
        if (!_forms.TryAdd(form.Name, form))
            throw new ArgumentException($"the step \"{form.Name}\" is there already", nameof(form));
        _inOrder.Add(form);
        return this;
    }

    public StepTable Add(string name, string usage, string help, Func<StepArgs, Step> parse) => Add(new StepForm(name, usage, help, parse));

    /// <summary>The step a line starts with: a two-word name ("expect scene") before a one-word one.</summary>
    public StepForm Find(string first, string? second)
    {
        // The words arrive already separated, so several spaces or tabs between them in the script
        // still give the one-space key.
        if (second != null && _forms.TryGetValue(first + " " + second, out var two))
            return two;
        // Here the second word is an argument, not part of the name: "wait 2" misses as a pair,
        // then matches "wait".
        if (_forms.TryGetValue(first, out var one))
            return one;
        // The space in the prefix keeps "press" from claiming "press-object"; skipping it too
        // leaves only the second word, so "expect scene" cut at 6 + 1 gives "scene".
        var family = _inOrder.Where(s => s.Name.StartsWith(first + " ", StringComparison.Ordinal)).Select(s => s.Name[(first.Length + 1)..]).ToList();
        if (family.Count > 0)
            throw new ScriptSyntaxError(second is null
                ? $"{first} needs one of: {string.Join(", ", family)}"
                : $"{first} has no \"{second}\" (it takes {string.Join(", ", family)})");
        // Two-word names are cut to their first word, and Distinct then shows "expect" once
        // instead of once per form.
        throw new ScriptSyntaxError($"unknown step \"{first}\" (steps: {string.Join(", ", _inOrder.Select(s => s.Name.Split(' ')[0]).Distinct())})");
    }

    /// <summary>Every step of the game's scripts.</summary>
    public static StepTable CreateDefault()
    {
        var t = new StepTable();
        // The upper bound is a day; at 60 frames a second it gives 5,184,000 frames, well within
        // the int that FramesFor casts to.
        t.Add("wait", "wait S", "let S seconds pass (headless: S x 60 frames of 1/60 s, rounded)",
            a => Done(a, new WaitStep(a.Number("seconds", 0, 86_400))));
        // Zero is accepted: the runner steps no frame for it and goes straight on.
        t.Add("frames", "frames N", "step N frames",
            a => Done(a, new FramesStep(a.Int("frame count", 0))));
        t.Add("press", "press [CLASS.]OP [ARG]", "click the one shown, clickable button bound to operation OP (with argument ARG)",
            a =>
            {
                string op = a.Word("operation");
                int? arg = a.OptionalInt("argument");
                a.End();
                // "Buy" gives one part and "Shop.Buy" two; "A.B.C", ".Buy" and "Buy." are
                // rejected. Without a class, PressStep matches the operation on any class.
                var parts = op.Split('.');
                if (parts.Length > 2 || parts.Any(p => p.Length == 0))
                    throw new ScriptSyntaxError($"\"{op}\" is not OP or CLASS.OP");
                return parts.Length == 2 ? new PressStep(parts[0], parts[1], arg) : new PressStep(null, op, arg);
            });
        t.Add("press-object", "press-object PATH", "click the button on the shown scene object PATH",
            a => Done(a, new PressObjectStep(a.Path("path"))));
        t.Add("load", "load NAME", "load the scene NAME as the game would",
            a => Done(a, new LoadStep(a.Word("scene name"))));
        t.Add("key", "key KEY [S]", "hold KEY (or MouseLeft, MouseRight, MouseMiddle) for S seconds (default one frame), then release it for a frame",
            a => Done(a, new KeyStep(a.Key("key"), a.OptionalNumber("seconds", 0, 86_400))));
        PadSteps.AddTo(t);
        t.Add("look", "look DX DY", "move the mouse by DX, DY pixels in one frame, through the mouse sensitivity and invert Y of the settings",
            a => Done(a, new LookStep(a.Number("dx"), a.Number("dy"))));
        t.Add("click", "click X Y", "left click at X, Y on the 1280 x 720 canvas (down one frame, up the next)",
            a => Done(a, new ClickStep(a.Number("x", 0, UiElement.CanvasWidth), a.Number("y", 0, UiElement.CanvasHeight))));
        // DragStep moves at most 20 pixels a frame, so this range caps the movement at 500 frames.
        t.Add("drag", "drag DX", "drag across the shown showcase model by DX pixels (a few frames), then release",
            a => Done(a, new DragStep(a.Number("dx", -10_000, 10_000))));
        t.Add("set store", "set store KEY VALUE", "write VALUE under KEY in the progress store",
            a => Done(a, new SetStoreStep(a.Word("store key"), a.Int("value"))));
        // Rest consumes the whole line, so there is nothing left for Done to check. Quotes around
        // a longer text stay part of it.
        t.Add("log", "log TEXT", "write TEXT to the game log (marks a moment of the run)",
            a => new LogStep(a.Rest("text")));
        t.Add("crash", "crash [worker]", "raise an error nobody catches, in the game loop or on a worker thread, to try what a crash leaves (progress saved, one line naming the log, exit 4)",
            a => a.OptionalWord() switch
            {
                null => Done(a, new CrashStep(onWorker: false)),
                "worker" => Done(a, new CrashStep(onWorker: true)),
                var other => throw new ScriptSyntaxError($"crash takes nothing or \"worker\", not \"{other}\""),
            });
        t.Add("expect scene", "expect scene NAME", "the open scene is NAME",
            a => Done(a, new ExpectSceneStep(a.Word("scene name"))));
        t.Add("expect store", "expect store KEY VALUE", "the store holds VALUE under KEY",
            a => Done(a, new ExpectStoreStep(a.Word("store key"), a.Int("value"))));
        t.Add("expect log", "expect log TEXT", "a line equal to TEXT was logged since the start",
            a => new ExpectLogStep(a.Rest("text"), logged: true));
        t.Add("expect no-log", "expect no-log TEXT", "no line equal to TEXT was logged since the start",
            a => new ExpectLogStep(a.Rest("text"), logged: false));
        t.Add("expect shown", "expect shown PATH", "the scene object at PATH is shown",
            a => Done(a, new ExpectShownStep(a.Path("path"), shown: true)));
        t.Add("expect hidden", "expect hidden PATH", "the scene object at PATH is in the open scene and hidden",
            a => Done(a, new ExpectShownStep(a.Path("path"), shown: false)));
        // Arguments are evaluated left to right, so the path is taken as one word, quoted if it
        // has spaces, before Rest takes what remains.
        t.Add("expect text", "expect text PATH TEXT", "the text label or button on PATH reads exactly TEXT",
            a => new ExpectTextStep(a.Path("path"), a.Rest("text")));
        t.Add("expect analytics", "expect analytics NAME", "the analytics event NAME was sent since the start",
            a => new ExpectAnalyticsStep(a.Rest("event name")));
        t.Add("expect link", "expect link URL", "the game asked to open URL since the start",
            a => Done(a, new ExpectLinkStep(a.Word("URL"))));
        t.Add("expect sound", "expect sound NAME", "a sound whose name begins with NAME (on whole parts: Gunshot, Gunshot.Sniper) has started since the start; headless too",
            a => Done(a, new ExpectSoundStep(SoundName(a.Word("sound name"), a))));
        t.Add("expect timescale", "expect timescale V", "the game time scale is V",
            a => Done(a, new ExpectTimeScaleStep(a.Number("scale", 0))));
        t.Add("expect field", "expect field CLASS.FIELD[.INDEX] VALUE", "a field of the one live component of CLASS holds VALUE (numbers within 1e-4, texts exactly)",
            a => new ExpectFieldStep(FieldPath.Parse(a.Word("CLASS.FIELD")), a.Rest("value")));
        Missions.AddSteps(t);
        t.Add("screenshot", "screenshot FILE", "save the frame of this step as a PNG, drawn before any later step runs (window only; quote a FILE with spaces)",
            a => Done(a, new ScreenshotStep(a.Word("file name"))));
        t.Add("measure", "measure FILE NAME", "measure every text and button of the screen as the window draws it, at rest and with each button focused and held down, and append the readings to FILE (window only)",
            a => Done(a, new Readability.MeasureStep(a.Word("file name"), a.Word("screen name"))));
        t.Add("quit", "quit", "end the run here",
            a => Done(a, new QuitStep()));
        AdSteps.AddTo(t);
        return t;
    }

    /// <summary>A sound name as a script writes it: dot-separated parts of letters and digits, the first a kind of sound.</summary>
    private static string SoundName(string name, StepArgs a)
    {
        var parts = name.Split('.');
        // The length test is needed because All is true for an empty part, as in
        // "Gunshot..Sniper".
        if (parts.Any(p => p.Length == 0 || !p.All(char.IsAsciiLetterOrDigit)))
            throw a.Error($"sound name \"{name}\" is not Kind.Sub.Detail (parts of letters and digits between dots)");
        // Only the first part is compared with the known kinds; later parts are checked for their
        // characters alone.
        if (!Commando.Content.Sounds.SoundBank.Kinds.Contains(parts[0]))
            throw a.Error($"no kind of sound \"{parts[0]}\" (kinds: {string.Join(", ", Commando.Content.Sounds.SoundBank.Kinds)})");
        return name;
    }

    /// <summary>
    /// C# evaluates the step argument before the call, so its words are already consumed when End
    /// looks for leftovers. A form that reads its words after this check would have them reported
    /// as unexpected.
    /// </summary>
    static Step Done(StepArgs args, Step step)
    {
        args.End();
        return step;
    }
}
