/*
 * Reads one value out of the live game by reflection and judges it against the text a script
 * gives. Parse checks the shape of the path once; TryRead then finds the component and follows the
 * members one at a time, each result being the owner for the next. A path keeps no game state, so
 * each read sees the current values. Values.Compare picks the comparison by the runtime type of
 * what was found and returns the verdict with a printable form; its number helpers also serve the
 * time scale check.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Commando.Engine;

namespace Commando.Desktop.Scenario;

/// <summary>
/// CLASS.FIELD[.MORE...]: the class of one live component (its simple name), then public fields or properties,
/// or indices into a list or array ("GameController.Killeffects.2").
/// </summary>
public sealed class FieldPath
{
    /// <summary>
    /// The steps after the class name. Parse is the only caller of the private constructor, so
    /// there is at least one step and none is empty.
    /// </summary>
    readonly string[] _members;

    FieldPath(string text, string className, string[] members)
    {
        Text = text;
        ClassName = className;
        _members = members;
    }

    public string Text { get; }
    public string ClassName { get; }

    public static FieldPath Parse(string text)
    {
        // "GameController.Killeffects.2" becomes class "GameController" and steps "Killeffects"
        // and "2". A lone class name, or a doubled or trailing dot, is refused here, before any
        // game is read.
        var parts = text.Split('.');
        if (parts.Length < 2 || parts.Any(p => p.Length == 0))
            throw new ScriptSyntaxError($"\"{text}\" is not CLASS.FIELD (with an optional .INDEX or .FIELD after it)");
        return new FieldPath(text, parts[0], parts[1..]);
    }

    public bool TryRead(World world, out object? value, out string whyNot)
    {
        value = null;
        whyNot = "";
        // Taking two is enough to tell none, one and several apart. The name must equal the
        // runtime type's simple name, case included, so a subclass is found only under its own
        // name.
        var live = world.Live<Component>().Where(c => c.GetType().Name == ClassName).Take(2).ToList();
        if (live.Count != 1)
        {
            whyNot = live.Count == 0
                ? $"no live component of class {ClassName} in scene \"{world.ActiveSceneName}\""
                : $"more than one live {ClassName}, so it is not clear which to read";
            return false;
        }

        object? current = live[0];
        // The part of the path followed so far. It grows only after a step succeeds, so a message
        // names the last place that could be reached.
        string at = ClassName;
        foreach (string member in _members)
        {
            // Tested before each step, not after: a null in the middle stops the walk, but a null
            // at the end is a valid result that a script can compare with "null".
            if (current is null)
            {
                whyNot = $"{at} is null";
                return false;
            }
            // NumberStyles.None admits digits only, so an index is never negative; "-1" is tried
            // as a member name and fails there. A C# name cannot begin with a digit, so the two
            // readings do not clash.
            if (int.TryParse(member, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            {
                // On failure TryIndex hands the owner back through current, which lets the message
                // below still name its type.
                if (!TryIndex(current, index, out current, out int count))
                {
                    // A count of -1 marks something that cannot be indexed; zero or more means the
                    // index was past the end.
                    whyNot = count < 0
                        ? $"{at} is a {current?.GetType().Name ?? "value"}, not a list"
                        : $"{at} has {count} items, so no item {index}";
                    return false;
                }
            }
            else if (!TryMember(current, member, out current))
            {
                whyNot = $"no public field or property {member} on {at} (a {current!.GetType().Name})";
                return false;
            }
            at += "." + member;
        }
        value = current;
        return true;
    }

    /// <summary>
    /// Finds public instance members only, a field before a property of the same name. On failure
    /// value is the owner itself, which the caller's message relies on.
    /// </summary>
    static bool TryMember(object owner, string name, out object? value)
    {
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        var type = owner.GetType();
        if (type.GetField(name, Public) is { } field)
        {
            value = field.GetValue(owner);
            return true;
        }
        // Indexers are passed over because reading one needs arguments.
        if (type.GetProperty(name, Public) is { } property && property.GetIndexParameters().Length == 0 && property.CanRead)
        {
            value = property.GetValue(owner);
            return true;
        }
        value = owner;
        return false;
    }

    static bool TryIndex(object list, int index, out object? item, out int count)
    {
        item = list;
        count = -1;
        // A string is enumerable too, but here it counts as a single value and not as a list of
        // characters.
        if (list is string or not IEnumerable)
            return false;
        if (list is IList l)
        {
            count = l.Count;
            if (index >= count)
                return false;
            item = l[index];
            return true;
        }
        // Other sequences are walked from the start. Index 5 in a sequence of three runs to the
        // end and leaves count at 3, giving "has 3 items, so no item 5".
        count = 0;
        foreach (var x in (IEnumerable)list)
        {
            if (count++ == index)
            {
                item = x;
                return true;
            }
        }
        return false;
    }

    public override string ToString() => Text;
}

/// <summary>How a script's expected value is compared with what the game holds.</summary>
public static class Values
{
    /// <summary>Fractional numbers match when they differ by at most this, or by a millionth of their size when that is more.</summary>
    public const double Tolerance = 1e-4;
    /// <summary>
    /// Takes over from Tolerance once a number's size passes 100: at 5000 the allowed difference is
    /// 0.005.
    /// </summary>
    const double RelativeTolerance = 1e-6;

    /// <summary>
    /// Numbers compare as numbers ("0.99" matches 0.99000), flags as true/false, texts exactly; a text label or
    /// button compares its text, a fill image its fill, a scene object "shown"/"hidden" (or the text of its label).
    /// </summary>
    public static (bool Met, string Found) Compare(object? value, string expected)
    {
        // The order matters: an enum has the type code of its underlying integer, so it must be
        // caught here, before the type code switch below would treat it as a plain number. The
        // Component case takes only what the cases above it left.
        switch (value)
        {
            case null:
                return (expected == "null", "null");
            case string s:
                return (s == expected, Quote(s));
            case char c:
                return (c.ToString() == expected, Quote(c.ToString()));
            case bool b:
                return (bool.TryParse(expected, out bool e) && e == b, b ? "true" : "false");
            case Enum en:
                // An enum matches by its name, case included, or by its numeric value.
                return (en.ToString() == expected || IsNumber(expected, out double n) && n == Convert.ToDouble(en, CultureInfo.InvariantCulture), en.ToString());
            case TextLabel label:
                return (label.Text == expected, $"label text {Quote(label.Text)}");
            case Button button:
                return (button.Text == expected, $"button text {Quote(button.Text)}");
            case FillImage fill:
                return CompareNumber(fill.Fill, expected, "fill ");
            case SceneObject o:
                return CompareObject(o, expected);
            case Component component:
                return expected is "shown" or "hidden"
                    ? ((expected == "shown") == component.IsActive, component.IsActive ? "shown" : "hidden")
                    : (false, $"a {component.GetType().Name} (compare it with shown or hidden)");
        }
        switch (Type.GetTypeCode(value.GetType()))
        {
            case >= TypeCode.SByte and <= TypeCode.UInt64:
                // Whole numbers match exactly; "5.0" still matches 5.
                double whole = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                return (IsNumber(expected, out double e) && e == whole, Text(value));
            case TypeCode.Single or TypeCode.Double or TypeCode.Decimal:
                return (IsNumber(expected, out double f) && NearlyEqual(Convert.ToDouble(value, CultureInfo.InvariantCulture), f), Text(value));
        }
        // Other formattable values, such as vectors, match only when their culture-invariant text
        // equals the expected text exactly; no tolerance applies.
        if (value is IFormattable)
        {
            string text = Text(value);
            return (text == expected, $"{text} (a {value.GetType().Name})");
        }
        return (false, $"a {value.GetType().Name}, which expect field cannot compare");
    }

    /// <summary>
    /// The larger of the two tolerances counts. A NaN on either side makes the comparison false, so
    /// it never matches.
    /// </summary>
    public static bool NearlyEqual(double a, double b) =>
        Math.Abs(a - b) <= Math.Max(Tolerance, RelativeTolerance * Math.Max(Math.Abs(a), Math.Abs(b)));

    /// <summary>A number as the script would write it: 0.99, not 0.9900000095.</summary>
    public static string Text(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    static (bool, string) CompareNumber(float actual, string expected, string what) =>
        (IsNumber(expected, out double e) && NearlyEqual(actual, e), what + Text(actual));

    /// <summary>
    /// The words "shown" and "hidden" are tested first and always mean visibility, even on an
    /// object whose label reads "shown". After that a label goes before a fill image.
    /// </summary>
    static (bool, string) CompareObject(SceneObject o, string expected)
    {
        string state = o.ShownInHierarchy ? "shown" : "hidden";
        if (expected is "shown" or "hidden")
            return (expected == state, state);
        if (o.Get<TextLabel>() is { } label)
            return (label.Text == expected, $"label text {Quote(label.Text)}");
        if (o.Get<FillImage>() is { } fill)
            return CompareNumber(fill.Fill, expected, "fill ");
        return (false, $"scene object \"{o.Name}\", {state} (compare it with shown or hidden)");
    }

    /// <summary>
    /// Accepts a sign, a decimal point and an exponent, but no thousands separators, and reads the
    /// same under any system language. Infinity and NaN are refused as expected values.
    /// </summary>
    static bool IsNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    static string Quote(string s) => $"\"{s}\"";
}
