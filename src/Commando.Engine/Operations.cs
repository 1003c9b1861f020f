using System.Collections.Concurrent;
using System.Reflection;

namespace Commando.Engine;

/// <summary>
/// Finds a component's public operation by its exact name, for delayed calls and buttons.
/// Resolved once per class and name, then called without reflection.
/// </summary>
public static class Operations
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>> Plain = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, int>> WithInt = new();
    private static readonly ConcurrentDictionary<(Type, string, bool), bool> Known = new();

    /// <summary>Whether the class has the operation; looked up once per class, name and form, so a broadcast each frame costs nothing.</summary>
    public static bool Exists(Type type, string name, bool withArgument) =>
        Known.GetOrAdd((type, name, withArgument), static key => Find(key.Item1, key.Item2, key.Item3) != null);

    public static Action<Component> Resolve(Type type, string name) =>
        Plain.GetOrAdd((type, name), static key =>
        {
            var m = Find(key.Item1, key.Item2, false)
                ?? throw new MissingOperationException(key.Item1, key.Item2, false);
            var helper = typeof(Operations).GetMethod(nameof(MakePlain), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(m.DeclaringType!);
            return (Action<Component>)helper.Invoke(null, [m])!;
        });

    public static Action<Component, int> ResolveWithArgument(Type type, string name) =>
        WithInt.GetOrAdd((type, name), static key =>
        {
            var m = Find(key.Item1, key.Item2, true)
                ?? throw new MissingOperationException(key.Item1, key.Item2, true);
            var helper = typeof(Operations).GetMethod(nameof(MakeWithInt), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(m.DeclaringType!);
            return (Action<Component, int>)helper.Invoke(null, [m])!;
        });

    private static MethodInfo? Find(Type type, string name, bool withArgument)
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethod) continue;
            var ps = m.GetParameters();
            if (!withArgument && ps.Length == 0) return m;
            if (withArgument && ps.Length == 1 && ps[0].ParameterType == typeof(int)) return m;
        }
        return null;
    }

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
