using System.Globalization;
using Commando.Engine;

namespace Commando.Desktop.Replays;

/// <summary>
/// Where an object stands in the open scene, as text that finds it again in the same scene of another run:
/// from the root down, each step the object's name and which of its siblings of that name it is.
/// </summary>
public static class ScenePlace
{
    public static string Of(SceneObject o)
    {
        var steps = new List<string>();
        for (var at = o; at is not null; at = at.Parent)
        {
            var siblings = at.Parent?.Children ?? at.Scene.Roots;
            int k = 0;
            for (int i = 0; i < siblings.Count && siblings[i] != at; i++)
                if (siblings[i].Name == at.Name && !siblings[i].IsDestroyed) k++;
            steps.Add(k.ToString(CultureInfo.InvariantCulture) + ":" + at.Name);
        }
        steps.Reverse();
        return string.Join('\n', steps);
    }

    /// <summary>The object at that place in the open scene, or null.</summary>
    public static SceneObject? Find(World world, string place)
    {
        SceneObject? o = null;
        foreach (var step in place.Split('\n'))
        {
            int colon = step.IndexOf(':');
            if (colon < 0 || !int.TryParse(step.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out int k)) return null;
            string name = step[(colon + 1)..];
            var siblings = o?.Children ?? world.ActiveScene.Roots;
            SceneObject? next = null;
            for (int i = 0; i < siblings.Count; i++)
                if (siblings[i].Name == name && !siblings[i].IsDestroyed && k-- == 0)
                {
                    next = siblings[i];
                    break;
                }
            if (next is null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>The place as a reader would write it: the names from the root down.</summary>
    public static string Readable(string place) =>
        string.Join('/', place.Split('\n').Select(s => s[(s.IndexOf(':') + 1)..]));
}
