using System.Collections.Concurrent;
using System.Reflection;

namespace Commando.Engine;

/// <summary>
/// Finds a component's public operation by its exact name, for delayed calls and buttons.
/// Each class's operations are resolved once, then called without reflection.
/// </summary>
public static class Operations
{
    // Every operation of a class, both forms, made the first time the class is asked about: a completion call
    // that first comes due a minute into a mission finds it ready, and a broadcast's misses cost nothing.
    private sealed class Table
    {
        public readonly Dictionary<string, Action<Component>> Plain = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Action<Component, int>> WithInt = new(StringComparer.Ordinal);
    }

    private static readonly ConcurrentDictionary<Type, Table> Tables = new();

    private static Table Of(Type type) => Tables.GetOrAdd(type, static t => Build(t));

    /// <summary>Whether the class has the operation; each class is looked through once, so a broadcast each frame costs nothing.</summary>
    public static bool Exists(Type type, string name, bool withArgument) =>
        withArgument ? Of(type).WithInt.ContainsKey(name) : Of(type).Plain.ContainsKey(name);

    public static Action<Component> Resolve(Type type, string name) =>
        Of(type).Plain.TryGetValue(name, out var run) ? run : throw new MissingOperationException(type, name, false);

    public static Action<Component, int> ResolveWithArgument(Type type, string name) =>
        Of(type).WithInt.TryGetValue(name, out var run) ? run : throw new MissingOperationException(type, name, true);

    // The first public method of a name in each form wins, as a look-up by name would find it.
    private static Table Build(Type type)
    {
        var table = new Table();
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.ReturnType != typeof(void) || m.IsGenericMethod) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0 && !table.Plain.ContainsKey(m.Name))
                table.Plain[m.Name] = Make<Action<Component>>(nameof(MakePlain), m);
            else if (ps.Length == 1 && ps[0].ParameterType == typeof(int) && !table.WithInt.ContainsKey(m.Name))
                table.WithInt[m.Name] = Make<Action<Component, int>>(nameof(MakeWithInt), m);
        }
        return table;
    }

    private static T Make<T>(string maker, MethodInfo m) =>
        (T)typeof(Operations).GetMethod(maker, BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!;

    private static Action<Component> MakePlain<T>(MethodInfo m) where T : Component
    {
        var d = m.CreateDelegate<Action<T>>();
        return c => d((T)c);
    }

    private static Action<Component, int> MakeWithInt<T>(MethodInfo m) where T : Component
    {
        var d = m.CreateDelegate<Action<T, int>>();
        return (c, a) => d((T)c, a);
    }
}

public sealed class MissingOperationException(Type type, string name, bool withArgument)
    : InvalidOperationException($"{type.Name} has no public operation '{name}'{(withArgument ? " taking an integer" : "")}.");
