using System.Collections.Concurrent;
using System.Reflection;

namespace Commando.Engine;

/// <summary>
/// Every copy holds the very object its template holds in this field, and that is meant (a table the game
/// never changes, a service). On a class: every field of that kind is shared so (a sound clip, whose samples
/// are drawn once and never change, whatever it keeps while drawing them).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class)]
public sealed class SharedByCopiesAttribute : Attribute;

/// <summary>The component's <c>OnCopied</c> gives each copy an object of its own in this field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CopiedInOnCopiedAttribute : Attribute;

/// <summary>
/// Which component fields the copier knows how to copy: values, text and callbacks; scene objects, components,
/// interfaces and plain objects (pointed at the copy's counterpart when they are inside the copied tree);
/// lists and arrays of those (the copy gets its own); and objects that never change (every field read-only
/// and of such a kind, records and clips among them). Any other field, a dictionary, a set or a class with
/// state, would be shared by template and copy without a word, so a copy of its component is refused
/// unless the field says it is shared or copied by the component.
/// </summary>
internal static class CopyRules
{
    private static readonly ConcurrentDictionary<Type, string?> Refusals = new();
    // Kinds found to change or not; read and written under its own lock (scenes are built on other threads too).
    private static readonly Dictionary<Type, bool> Unchanging = new();

    /// <summary>Why a component of this class cannot be copied (its unknown fields, "Class.field (type)"), or null when it can.</summary>
    public static string? RefusalOf(Type component) => Refusals.GetOrAdd(component, static type =>
    {
        lock (Unchanging) return UnknownFields(type);
    });

    private static string? UnknownFields(Type type)
    {
        List<string>? unknown = null;
        for (var x = type; x != null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(SharedByCopiesAttribute)) || f.IsDefined(typeof(CopiedInOnCopiedAttribute)) || Copyable(f.FieldType)) continue;
                (unknown ??= []).Add($"{TypeName(type)}.{FieldName(f)} ({TypeName(f.FieldType)})");
            }
        return unknown == null ? null : string.Join(", ", unknown);
    }

    /// <summary>Throws, naming the component and the field, when any component of the tree cannot be copied.</summary>
    public static void Check(SceneObject template)
    {
        var components = template.Components;
        for (int i = 0; i < components.Count; i++)
            if (RefusalOf(components[i].GetType()) is { } refusal)
                throw new InvalidOperationException(
                    $"\"{template.Name}\" cannot be copied: {refusal} would be shared by the copy and its template. " +
                    "Give the copy its own in OnCopied and mark the field [CopiedInOnCopied], or mark it [SharedByCopies] if sharing is meant.");
        var children = template.Children;
        for (int i = 0; i < children.Count; i++) Check(children[i]);
    }

    private static bool Copyable(Type t)
    {
        if (t.IsArray) return Remapped(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Remapped(t.GetGenericArguments()[0]);
        return Remapped(t);
    }

    // What the copier points at the counterpart, or leaves as it is because it never changes.
    private static bool Remapped(Type t) =>
        t == typeof(object) || t.IsInterface || typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || NeverChanges(t);

    private static bool NeverChanges(Type t) => NeverChanges(t, new HashSet<Type>());

    private static bool NeverChanges(Type t, HashSet<Type> looking)
    {
        if (t.IsPrimitive || t.IsEnum || t.IsPointer || t == typeof(string) || t == typeof(decimal) || typeof(Delegate).IsAssignableFrom(t)) return true;
        if (t.IsArray) return NeverChanges(t.GetElementType()!, looking);
        if (Unchanging.TryGetValue(t, out var known)) return known;
        if (t.IsDefined(typeof(SharedByCopiesAttribute), inherit: false)) return true;
        // A kind that holds itself is judged by its other fields.
        if (!looking.Add(t)) return true;
        bool all = true;
        for (var x = t; x != null && x != typeof(object) && x != typeof(ValueType) && all; x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if ((!t.IsValueType && !f.IsInitOnly) || !NeverChanges(f.FieldType, looking)) { all = false; break; }
        looking.Remove(t);
        // "Changes" always holds; "never changes" only once no kind around it is still being judged.
        if (!all || looking.Count == 0) Unchanging[t] = all;
        return all;
    }

    private static string FieldName(FieldInfo f) =>
        f.Name.StartsWith('<') && f.Name.IndexOf('>') is > 1 and var end ? f.Name[1..end] : f.Name;

    private static string TypeName(Type t)
    {
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[]";
        if (!t.IsGenericType) return t.Name;
        var name = t.Name[..t.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>";
    }
}
