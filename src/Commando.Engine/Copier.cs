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
        // One template-to-copy table per thread, emptied after each copy; a copy made while another is
        // being made (from a component's copy hook) gets a table of its own.
        var map = _spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        _spareMap = null;
        SceneObject root;
        try
        {
            root = CloneTree(scene, template, parent, map);
            root.LocalPosition = template.LocalPosition;
            root.LocalRotation = template.LocalRotation;
            root.LocalScale = template.LocalScale;
            foreach (var pair in map)
                if (pair.Value is Component copy) Remap(copy, map);
        }
        finally
        {
            map.Clear();
            _spareMap = map;
        }
        if (activate) Activate(root);
        return root;
    }

    [ThreadStatic] private static Dictionary<object, object>? _spareMap;
    [ThreadStatic] private static List<Component>? _spareFresh;

    public static void Activate(SceneObject root)
    {
        if (!root.Scene.IsActive) return;
        var fresh = _spareFresh ?? new List<Component>();
        _spareFresh = null;
        try
        {
            Gather(root, fresh);
            foreach (var c in fresh) c.InternalCreated(showNow: false);
            foreach (var c in fresh) c.InternalShownAfterCreate();
        }
        finally
        {
            fresh.Clear();
            _spareFresh = fresh;
        }
    }

    private static void Gather(SceneObject o, List<Component> into)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++) into.Add(components[i]);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Gather(children[i], into);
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
        var components = src.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var copy = c.CloneShallow();
            copy.ResetForCopy();
            map[c] = copy;
            o.AddDetached(copy);
            copy.OnCopied();
        }
        var children = src.Children;
        for (int i = 0; i < children.Count; i++) CloneTree(scene, children[i], o, map);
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
