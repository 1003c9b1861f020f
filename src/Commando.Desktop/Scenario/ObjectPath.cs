using System.Globalization;
using Commando.Engine;

namespace Commando.Desktop.Scenario;

/// <summary>
/// A scene object named in a script: a shown object found by its name, then child steps by name or by
/// index ("Mission3/0" is child 0 of the shown object "Mission3").
/// </summary>
public sealed class ObjectPath
{
    readonly string[] _steps;

    ObjectPath(string text, string[] steps)
    {
        Text = text;
        _steps = steps;
    }

    public string Text { get; }

    public static ObjectPath Parse(string text)
    {
        var steps = text.Split('/');
        if (steps.Any(s => s.Length == 0))
            throw new ScriptSyntaxError($"path \"{text}\" has an empty name (paths look like Name or Name/Child/0)");
        return new ObjectPath(text, steps);
    }

    /// <summary>
    /// The object at the path, or why there is none. The first name is looked up among shown objects;
    /// with <paramref name="orHidden"/> a hidden object of that name in the open scene will do too.
    /// </summary>
    public SceneObject? Resolve(World world, bool orHidden, out string whyNot)
    {
        whyNot = "";
        var o = world.Find(_steps[0]);
        if (o is null && orHidden)
            o = world.ActiveScene.FindAny(_steps[0]);
        if (o is null)
        {
            whyNot = orHidden
                ? $"no scene object named \"{_steps[0]}\" in scene \"{world.ActiveSceneName}\""
                : $"no shown scene object named \"{_steps[0]}\" in scene \"{world.ActiveSceneName}\"";
            return null;
        }
        for (int i = 1; i < _steps.Length; i++)
        {
            string step = _steps[i];
            SceneObject? next;
            if (int.TryParse(step, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            {
                next = index < o.Children.Count ? o.Children[index] : null;
                if (next is null)
                {
                    whyNot = $"\"{Prefix(i)}\" has {o.Children.Count} children, so no child {index}";
                    return null;
                }
            }
            else
            {
                next = o.Child(step);
                if (next is null)
                {
                    whyNot = $"\"{Prefix(i)}\" has no child named \"{step}\"";
                    return null;
                }
            }
            o = next;
        }
        return o;
    }

    string Prefix(int count) => string.Join('/', _steps, 0, count);

    public override string ToString() => Text;
}
