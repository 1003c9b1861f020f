/*
 * Checks a running scenario by comparing the game world, or the record kept of the run, with what
 * the script asked for. Evaluate returns null when the expectation holds, otherwise a pair of
 * texts: what was wanted, then what was found. Scene, store, time scale and sound are read
 * straight from the world; log lines, analytics events and links come from the record. The shown,
 * text and field checks must first find their target through an ObjectPath or a FieldPath, and a
 * failed search becomes the "found" half of the pair.
 */
using Commando.Engine;

namespace Commando.Desktop.Scenario;

// The expectations: each looks at the game between two frames and says what it found when it does not hold.

public sealed class ExpectSceneStep(string scene) : Expectation
{
    public string Scene { get; } = scene;

    protected override (string, string)? Evaluate(ScriptContext context) =>
        context.World.ActiveSceneName == Scene ? null : ($"scene \"{Scene}\"", $"scene \"{context.World.ActiveSceneName}\"");
}

public sealed class ExpectStoreStep(string key, int value) : Expectation
{
    public string Key { get; } = key;
    public int Value { get; } = value;

    protected override (string, string)? Evaluate(ScriptContext context)
    {
        int stored = context.World.Store.GetInt(Key);
        return stored == Value ? null : ($"store {Key} = {Value}", $"{stored}");
    }
}

/// <summary>expect log TEXT / expect no-log TEXT: a line equal to TEXT was (or was not) logged since the run began.</summary>
public sealed class ExpectLogStep(string text, bool logged) : Expectation
{
    public string Text { get; } = text;
    public bool Logged { get; } = logged;

    protected override (string, string)? Evaluate(ScriptContext context)
    {
        var log = context.Record.Log;
        // One comparison serves both forms: it holds when the line is present and wanted, or
        // absent and unwanted. Past this point, Logged false therefore means the line was found.
        if (log.Contains(Text) == Logged)
            return null;
        if (!Logged)
            return ($"no log line \"{Text}\"", "it logged");
        var lines = log.Lines;
        // Quotes at most the last three lines, so a failure on a long log stays readable while
        // still showing where the run had got to.
        string last = lines.Count == 0 ? "nothing logged" : "last lines: " + string.Join(" | ", lines.TakeLast(3).Select(l => $"\"{l}\""));
        return ($"a log line \"{Text}\"", $"none ({last})");
    }
}

/// <summary>expect shown PATH / expect hidden PATH.</summary>
public sealed class ExpectShownStep(ObjectPath path, bool shown) : Expectation
{
    public ObjectPath Path { get; } = path;
    public bool Shown { get; } = shown;

    protected override (string, string)? Evaluate(ScriptContext context)
    {
        string wanted = $"\"{Path}\" {(Shown ? "shown" : "hidden")}";
        // Hidden means: the object is in the open scene and is not shown. A name that is nowhere fails,
        // so a misspelt name cannot pass for a hidden object.
        var o = Path.Resolve(context.World, orHidden: !Shown, out string whyNot);
        if (o is null)
            return (wanted, whyNot);
        // Still needed when Shown is true: Resolve looks only for the first name among shown
        // objects, so a child step such as "Menu/0" can end on a hidden child.
        if (o.ShownInHierarchy == Shown)
            return null;
        return (wanted, Shown ? HiddenBy(o) : "it shown");
    }

    /// <summary>
    /// Walks from the object up through its parents and names the nearest one that is switched off
    /// itself. If "Row" is on but its parent "Menu" is off, the message blames "Menu" instead of
    /// "Row".
    /// </summary>
    static string HiddenBy(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (!p.ShownSelf)
                return p == o ? "it hidden" : $"it hidden because \"{p.Name}\" above it is hidden";
        return "it hidden";
    }
}

/// <summary>expect text PATH TEXT: the text label (or button) on that object reads exactly TEXT.</summary>
public sealed class ExpectTextStep(ObjectPath path, string text) : Expectation
{
    public ObjectPath Path { get; } = path;
    public string Text { get; } = text;

    protected override (string, string)? Evaluate(ScriptContext context)
    {
        string wanted = $"text \"{Text}\" on \"{Path}\"";
        var o = Path.Resolve(context.World, orHidden: false, out string whyNot);
        if (o is null)
            return (wanted, whyNot);
        // The sketch is consulted only when the object has neither label nor button; otherwise
        // their text alone decides.
        if (o.Get<TextLabel>() == null && o.Get<Button>() == null && o.Get<Sketch>() is { } sketch)
        {
            // A sketch shows several texts: any of them will do.
            foreach (var written in sketch.Texts)
                if (written == Text) return null;
            return (wanted, $"\"{string.Join("\" / \"", sketch.Texts)}\"");
        }
        // A label's text wins over a button's. The button is read only when there is no label or
        // its text is null.
        string? actual = o.Get<TextLabel>()?.Text ?? o.Get<Button>()?.Text;
        if (actual is null)
            return (wanted, "no text label or button on that object");
        return actual == Text ? null : (wanted, $"\"{actual}\"");
    }
}

/// <summary>
/// Passes when the name is anywhere among the recorded events, whatever their order or number. On
/// failure it lists the names that were recorded, which makes a misspelt one easy to spot.
/// </summary>
public sealed class ExpectAnalyticsStep(string name) : Expectation
{
    public string Name { get; } = name;

    protected override (string, string)? Evaluate(ScriptContext context)
    {
        var names = context.Record.Analytics.Names;
        if (names.Contains(Name))
            return null;
        return ($"analytics event \"{Name}\"", names.Count == 0 ? "no event sent" : "only " + string.Join(", ", names.Select(n => $"\"{n}\"")));
    }
}

/// <summary>
/// Looks for the exact URL among the recorded links, so one that differs in a single character does
/// not count. The failure lists the recorded ones.
/// </summary>
public sealed class ExpectLinkStep(string url) : Expectation
{
    public string Url { get; } = url;

    protected override (string, string)? Evaluate(ScriptContext context)
    {
        var urls = context.Record.Links.Urls;
        if (urls.Contains(Url))
            return null;
        return ($"link {Url} opened", urls.Count == 0 ? "no link opened" : "only " + string.Join(", ", urls));
    }
}

public sealed class ExpectTimeScaleStep(float scale) : Expectation
{
    public float Scale { get; } = scale;

    protected override (string, string)? Evaluate(ScriptContext context)
    {
        float actual = context.World.Time.Scale;
        // Compared with a tolerance because the scale is a float: 0.50005 passes for 0.5, 0.51
        // does not.
        return Values.NearlyEqual(actual, Scale) ? null : ($"game time scale {Values.Text(Scale)}", Values.Text(actual));
    }
}

/// <summary>expect field CLASS.FIELD[.INDEX] VALUE: a field of the one live component of that class.</summary>
public sealed class ExpectFieldStep(FieldPath field, string value) : Expectation
{
    public FieldPath Field { get; } = field;
    public string Value { get; } = value;

    protected override (string, string)? Evaluate(ScriptContext context)
    {
        string wanted = $"{Field} = {Value}";
        // A path that cannot be followed fails the expectation with its own reason, which keeps
        // "no such field" apart from "wrong value".
        if (!Field.TryRead(context.World, out object? found, out string whyNot))
            return (wanted, whyNot);
        var (met, shown) = Values.Compare(found, Value);
        return met ? null : (wanted, shown);
    }
}

public sealed class ExpectSoundStep(string name) : Expectation
{
    public string Name { get; } = name;

    protected override (string, string)? Evaluate(ScriptContext context)
    {
        var audio = context.World.Audio;
        if (audio.HasStarted(Name)) return null;
        // The kind is the text before the first dot: "Gun.Shot" gives "Gun", and a name without a
        // dot is its own kind. It only narrows the failure message; the check itself needs the
        // full name.
        string kind = Name.Split('.')[0];
        // Sorted so that the message does not depend on the order in which the counts are
        // enumerated.
        var near = audio.Counts.Where(kv => AudioSystem.NameBegins(kv.Key, kind)).Select(kv => kv.Key).Order().ToList();
        return ($"sound \"{Name}\"", audio.SoundsStarted == 0 ? "no sound started" :
            near.Count == 0 ? $"{audio.SoundsStarted} sounds started, none of kind {kind}" : "of that kind only " + string.Join(", ", near));
    }
}
