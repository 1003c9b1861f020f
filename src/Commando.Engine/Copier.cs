using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Commando.Engine;

/// <summary>
/// Copies of a template: the objects, their children and components, with references inside the template
/// pointing to the copy. A template that reuses its copies gets a destroyed copy made over instead of a new one.
/// </summary>
internal static class Copier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RefFields = new();
    private static readonly ConcurrentDictionary<Type, Action<Component, Component>> FieldCopies = new();
    private static readonly ConcurrentDictionary<Type, Action<object, object>> ListCopies = new();

    // How many destroyed copies of one template are kept for reuse.
    internal const int SparesPerTemplate = 32;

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
            var spare = TakeSpare(template, scene);
            if (spare != null)
            {
                root = spare;
                var before = _spareBefore ?? new List<object?>();
                _spareBefore = null;
                try
                {
                    Remake(scene, template, spare, parent, map, before, isRoot: true);
                    RemapRemade(spare, map, before);
                }
                finally
                {
                    before.Clear();
                    _spareBefore = before;
                }
            }
            else
            {
                CopyRules.Check(template);
                root = CloneTree(scene, template, parent, map);
                if (template.ReuseCopies) root.Made = new List<object>();
                foreach (var pair in map)
                    if (pair.Value is Component copy) Remap(copy, map, root.Made);
            }
            root.LocalPosition = template.LocalPosition;
            root.LocalRotation = template.LocalRotation;
            root.LocalScale = template.LocalScale;
            root.CopyOf = template.ReuseCopies ? template : null;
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
    [ThreadStatic] private static List<object?>? _spareBefore;
    [ThreadStatic] private static List<object>? _spareNowMade;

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
    // lists and arrays, so it never shares one with its template (an empty array holds nothing to share).
    private static void Remap(Component copy, Dictionary<object, object> map, List<object>? made)
    {
        foreach (var f in Fields(copy.GetType()))
        {
            var v = f.GetValue(copy);
            if (v == null) continue;
            var mapped = Counterpart(v, map);
            if (ReferenceEquals(mapped, v)) continue;
            f.SetValue(copy, mapped);
            if (made != null && !map.ContainsKey(v)) made.Add(mapped);
        }
    }

    private static object Counterpart(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var mapped)) return mapped;
        if (value is Array array)
        {
            if (array.Length == 0) return array;
            var fresh = (Array)array.Clone();
            RemapItems(fresh, map);
            return fresh;
        }
        var type = value.GetType();
        if (IsList(type))
        {
            var list = (System.Collections.IList)value;
            var fresh = (System.Collections.IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var e in list) fresh.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
            return fresh;
        }
        return value;
    }

    // Items of an array or list of references that point into the copied tree point at their counterparts.
    private static void RemapItems(Array items, Dictionary<object, object> map)
    {
        if (items.GetType().GetElementType()!.IsValueType) return;
        RemapItems((System.Collections.IList)items, map);
    }

    private static void RemapItems(System.Collections.IList items, Dictionary<object, object> map)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i] is { } e && map.TryGetValue(e, out var m)) items[i] = m;
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    // ---------------- copies made over from destroyed ones ----------------

    // A destroyed copy of this template, ready to be made over, if one is kept and still has the template's shape.
    private static SceneObject? TakeSpare(SceneObject template, Scene scene)
    {
        var spares = template.Spares;
        while (spares is { Count: > 0 })
        {
            var spare = spares[^1];
            spares.RemoveAt(spares.Count - 1);
            if (spare.Scene == scene && SameShape(template, spare)) return spare;
        }
        return null;
    }

    // The same children and the same kinds of component, all the way down (a copy may have changed in its life).
    private static bool SameShape(SceneObject template, SceneObject spare)
    {
        var tc = template.Components;
        var sc = spare.Components;
        if (tc.Count != sc.Count) return false;
        for (int i = 0; i < tc.Count; i++)
            if (tc[i].GetType() != sc[i].GetType()) return false;
        var tk = template.Children;
        var sk = spare.Children;
        if (tk.Count != sk.Count) return false;
        for (int i = 0; i < tk.Count; i++)
            if (!SameShape(tk[i], sk[i])) return false;
        return true;
    }

    // Makes a destroyed copy over into a new one, in the order a fresh copy is made: the object takes the
    // template's name, tag, transform and shown flag; each component every field of the template's, then
    // its copy hook. What the copy's reference fields held before is noted for the remap.
    private static void Remake(Scene scene, SceneObject src, SceneObject o, SceneObject? parent, Dictionary<object, object> map, List<object?> before, bool isRoot)
    {
        map[src] = o;
        o.RemakeFrom(src, scene, isRoot);
        if (isRoot)
        {
            if (parent != null) parent.AttachChild(o);
            else scene.AddRootUnchecked(o);
        }
        var components = src.Components;
        var mine = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var copy = mine[i];
            foreach (var f in Fields(copy.GetType())) before.Add(f.GetValue(copy));
            FieldCopy(copy.GetType())(c, copy);
            copy.CopyBaseFrom(c);
            copy.ResetForCopy();
            copy.Attach(o);
            map[c] = copy;
            copy.OnCopied();
        }
        var children = src.Children;
        var kids = o.Children;
        for (int i = 0; i < children.Count; i++) Remake(scene, children[i], kids[i], o, map, before, isRoot: false);
    }

    // The remap of a made-over copy: as for a fresh copy, except that a list or array the copier made for
    // this copy before is filled again in place of a new one.
    private static void RemapRemade(SceneObject root, Dictionary<object, object> map, List<object?> before)
    {
        var made = root.Made ??= new List<object>();
        var now = _spareNowMade ?? new List<object>();
        _spareNowMade = null;
        try
        {
            int next = 0;
            RemapTree(root, map, before, ref next, made, now);
            made.Clear();
            made.AddRange(now);
        }
        finally
        {
            now.Clear();
            _spareNowMade = now;
        }
    }

    private static void RemapTree(SceneObject o, Dictionary<object, object> map, List<object?> before, ref int next, List<object> made, List<object> now)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++) RemapInPlace(components[i], map, before, ref next, made, now);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) RemapTree(children[i], map, before, ref next, made, now);
    }

    private static void RemapInPlace(Component copy, Dictionary<object, object> map, List<object?> before, ref int next, List<object> made, List<object> now)
    {
        foreach (var f in Fields(copy.GetType()))
        {
            var old = before[next++];
            var v = f.GetValue(copy);
            if (v == null) continue;
            if (map.TryGetValue(v, out var mapped)) { f.SetValue(copy, mapped); continue; }
            if (v is Array array)
            {
                if (array.Length == 0) continue;
                if (old is Array mine && Owned(made, mine) && mine.GetType() == array.GetType() && mine.Length == array.Length)
                {
                    Array.Copy(array, mine, array.Length);
                    RemapItems(mine, map);
                    f.SetValue(copy, mine);
                    now.Add(mine);
                    continue;
                }
            }
            else if (old != null && old.GetType() == v.GetType() && IsList(v.GetType()) && Owned(made, old))
            {
                ListCopy(v.GetType())(v, old);
                if (!v.GetType().GetGenericArguments()[0].IsValueType) RemapItems((System.Collections.IList)old, map);
                f.SetValue(copy, old);
                now.Add(old);
                continue;
            }
            var fresh = Counterpart(v, map);
            if (ReferenceEquals(fresh, v)) continue;
            f.SetValue(copy, fresh);
            now.Add(fresh);
        }
    }

    // A collection the copier made for this copy (never one the copy was handed in its life, which may be shared).
    private static bool Owned(List<object> made, object collection)
    {
        for (int i = 0; i < made.Count; i++)
            if (ReferenceEquals(made[i], collection)) return true;
        return false;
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

    // Every field a component class declares below Component, copied from one instance to another as a
    // shallow copy would (values and references alike), without boxing a value.
    private static Action<Component, Component> FieldCopy(Type t) => FieldCopies.GetOrAdd(t, static type =>
    {
        var method = new DynamicMethod("CopyFields_" + type.Name, null, [typeof(Component), typeof(Component)], typeof(Copier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var from = il.DeclareLocal(type);
        var to = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        for (var x = type; x != null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                il.Emit(OpCodes.Ldloc, to);
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component, Component>>();
    });

    // Empties a list and fills it with another's items, for one kind of list.
    private static Action<object, object> ListCopy(Type listType) => ListCopies.GetOrAdd(listType, static type =>
        typeof(Copier).GetMethod(nameof(RefillList), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(type.GetGenericArguments()[0]).CreateDelegate<Action<object, object>>());

    private static void RefillList<T>(object from, object to)
    {
        var list = (List<T>)to;
        list.Clear();
        list.AddRange((List<T>)from);
    }
}
