using System.Numerics;

namespace Commando.Engine;

/// <summary>
/// One number for the state of a running scene, so two runs that should be the same can be compared step by
/// step: game time and its scale, the seeded numbers' state, and every object of the open scene (name, shown,
/// place, turn and size) in the order the scene holds them. Objects that outlive scene loads (the persistent
/// services) are left out, and so are screen elements with what hangs under them: they show the game, they
/// are not it, and some depend on what is outside the game (an ad ready or not).
/// </summary>
public static class StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ulong h = Offset;
        Add(ref h, BitConverter.DoubleToUInt64Bits(world.Time.Now));
        Add(ref h, BitConverter.SingleToUInt32Bits(world.Time.Scale));
        Add(ref h, world.Random.State);
        var roots = world.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].SurvivesLoads) Walk(ref h, roots[i]);
        return h;
    }

    private static void Walk(ref ulong h, SceneObject o)
    {
        if (o.IsDestroyed || IsScreenElement(o)) return;
        foreach (char c in o.Name) Add(ref h, c);
        Add(ref h, o.ShownSelf ? 1u : 0u);
        Add(ref h, o.LocalPosition);
        var r = o.LocalRotation;
        Add(ref h, new Vector3(r.X, r.Y, r.Z));
        Add(ref h, BitConverter.SingleToUInt32Bits(r.W));
        Add(ref h, o.LocalScale);
        var children = o.Children;
        Add(ref h, (uint)children.Count);
        for (int i = 0; i < children.Count; i++) Walk(ref h, children[i]);
    }

    private static bool IsScreenElement(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiElement) return true;
        return false;
    }

    private static void Add(ref ulong h, Vector3 v)
    {
        Add(ref h, BitConverter.SingleToUInt32Bits(v.X));
        Add(ref h, BitConverter.SingleToUInt32Bits(v.Y));
        Add(ref h, BitConverter.SingleToUInt32Bits(v.Z));
    }

    private static void Add(ref ulong h, ulong value)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(value >> (i * 8));
            h *= Prime;
        }
    }
}
