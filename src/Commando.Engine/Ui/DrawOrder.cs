/*
 * Tells which of two scene objects is drawn later by turning each into its sibling indices from
 * the root down; the first index that differs decides.
 */
namespace Commando.Engine;

/// <summary>Depth-first order of the scene: later objects are drawn over earlier ones.</summary>
public static class DrawOrder
{
    public static bool IsAbove(SceneObject a, SceneObject b)
    {
        if (a == b) return false;
        Span<int> pa = stackalloc int[64];
        Span<int> pb = stackalloc int[64];
        int na = Path(a, pa), nb = Path(b, pb);
        // Paths {0, 2} and {0, 1, 5} first differ at 2 against 1, so the first object is above
        // despite being less deep.
        int n = Math.Min(na, nb);
        for (int i = 0; i < n; i++)
            if (pa[i] != pb[i]) return pa[i] > pb[i];
        return na > nb; // a descendant is drawn after its ancestor
    }

    private static int Path(SceneObject o, Span<int> path)
    {
        int depth = 0;
        for (var x = o; x != null; x = x.Parent) depth++;
        depth = Math.Min(depth, path.Length);
        // Filled from the back, because the walk climbs from the object while the comparison needs
        // the root first.
        int i = depth - 1;
        for (var x = o; x != null && i >= 0; x = x.Parent, i--)
            path[i] = x.Parent == null ? IndexOf(x.Scene.Roots, x) : IndexOf(x.Parent.Children, x);
        return depth;
    }

    private static int IndexOf(IReadOnlyList<SceneObject> list, SceneObject o)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == o) return i;
        return -1;
    }
}
