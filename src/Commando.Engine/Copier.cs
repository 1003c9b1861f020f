using System.Collections.Concurrent;
using System.Reflection;

namespace Commando.Engine;

/// <summary>Copies of a template: the objects, their children and components, with references inside the template pointing to the copy.</summary>
internal static class Copier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RefFields = new();

    public static SceneObject Copy(World world, SceneObject template, SceneObject? parent, bool activate = true)
    {
        var scene = parent?.Scene ?? world.SceneForNewObjects;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CloneTree(scene, template, parent, map);
        root.LocalPosition = template.LocalPosition;
        root.LocalRotation = template.LocalRotation;
        root.LocalScale = template.LocalScale;
        foreach (var pair in map)
            if (pair.Value is Component copy) Remap(copy, map);
        if (activate) Activate(root);
        return root;
    }

    public static void Activate(SceneObject root)
    {
        if (!root.Scene.IsActive) return;
        var fresh = new List<Component>();
        foreach (var o in root.SelfAndDescendants())
            foreach (var c in o.Components) fresh.Add(c);
        foreach (var c in fresh) c.InternalCreated(showNow: false);
        foreach (var c in fresh) c.InternalShownAfterCreate();
    }

    private static SceneObject CloneTree(Scene scene, SceneObject src, SceneObject? parent, Dictionary<object, object> map)
    {
        var o = scene.Create(src.Name, parent);
        map[src] = o;
        o.Tag = src.Tag;
        o.LocalPosition = src.LocalPosition;
        o.LocalRotation = src.LocalRotation;
        o.LocalScale = src.LocalScale;
        if (!src.ShownSelf) o.SetShown(false);
        foreach (var c in src.Components)
        {
            var copy = c.CloneShallow();
            copy.ResetForCopy();
            map[c] = copy;
            o.AddDetached(copy);
            copy.OnCopied();
        }
        foreach (var child in src.Children) CloneTree(scene, child, o, map);
        return o;
    }

    // Every reference into the copied subtree, wherever the copy holds it (a field of any reference type,
    // a list or an array), points at the copy's counterpart; references outside stay. The copy owns new
    // lists and arrays, so it never shares one with its template.
    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in Fields(copy.GetType()))
        {
            var v = f.GetValue(copy);
            if (v == null) continue;
            var mapped = Counterpart(v, map);
            if (!ReferenceEquals(mapped, v)) f.SetValue(copy, mapped);
        }
    }

    private static object Counterpart(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var mapped)) return mapped;
        if (value is Array array)
        {
            var fresh = (Array)array.Clone();
            if (!array.GetType().GetElementType()!.IsValueType)
                for (int i = 0; i < fresh.Length; i++)
                    if (fresh.GetValue(i) is { } e && map.TryGetValue(e, out var m)) fresh.SetValue(m, i);
            return fresh;
        }
        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (System.Collections.IList)value;
            var fresh = (System.Collections.IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var e in list) fresh.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
            return fresh;
        }
        return value;
    }

    // Fields that can hold a reference: anything but value types, text and callbacks.
    private static FieldInfo[] Fields(Type t) => RefFields.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                    list.Add(f);
        return list.ToArray();
    });
}
