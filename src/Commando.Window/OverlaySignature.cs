using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Commando.Engine;

namespace Commando.Window;

/// <summary>
/// The signature of what overlay items draw, which decides when a kept image is redrawn. Every public field
/// and settable property of an element type, from <see cref="UiElement"/> down, is signed on its own, so a
/// new field cannot be forgotten: a member of a kind that cannot be signed stops the signing with an error
/// naming it, unless it is listed here as drawing nothing. Allocates nothing once a type has been seen.
/// </summary>
public static class OverlaySignature
{
    /// <summary>Members that change nothing on screen (type and member name).</summary>
    public static readonly IReadOnlySet<(Type, string)> NotDrawn = new HashSet<(Type, string)> { (typeof(Button), nameof(Button.Target)), (typeof(Sketch), nameof(Sketch.Redraw)) };

    private static readonly ConcurrentDictionary<Type, Func<UiElement, ulong, ulong>> Folds = new();

    /// <summary>
    /// A hash of everything drawing reads from these items (particle effects left out): any change to what
    /// they would draw changes it, and a steady screen keeps it.
    /// </summary>
    public static ulong Of(ReadOnlySpan<SceneWalk.OverlayItem> items)
    {
        ulong h = Fnv.Start;
        foreach (ref readonly var item in items)
        {
            if (item.Component is not UiElement e) continue;
            h = Fnv.Add(h, RuntimeHelpers.GetHashCode(e));
            h = Fnv.Add(Fnv.Add(Fnv.Add(h, item.Origin.X), item.Origin.Y), item.Opacity);
            h = FoldFor(e.GetType())(e, h);
            // Read by drawing from outside the element: the object's scale, and the corner's key name as this keyboard (or the pad) shows it.
            var scale = e.SceneObject.LocalScale;
            h = Fnv.Add(Fnv.Add(h, scale.X), scale.Y);
            if (e is Button { KeyHint: not null } b) h = Fnv.Add(h, Prompts.Of(b, KeyNames.SharedNameOf) ?? "");
            if (e is Sketch k) h = Fnv.Add(h, (long)k.Signature);
        }
        return Fnv.Finish(h);
    }

    /// <summary>The members of an element type that its signature reads, base type first.</summary>
    public static IReadOnlyList<MemberInfo> SignedMembers(Type type)
    {
        var members = new List<MemberInfo>();
        var chain = new List<Type>();
        for (var t = type; t != null && typeof(UiElement).IsAssignableFrom(t); t = t.BaseType) chain.Insert(0, t);
        foreach (var t in chain)
        {
            const BindingFlags Own = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(Own).OrderBy(f => f.MetadataToken))
                if (!NotDrawn.Contains((t, f.Name))) members.Add(f);
            foreach (var p in t.GetProperties(Own).OrderBy(p => p.MetadataToken))
                if (p.GetSetMethod(nonPublic: true) != null && p.GetIndexParameters().Length == 0 && !NotDrawn.Contains((t, p.Name))) members.Add(p);
        }
        return members;
    }

    /// <summary>
    /// Builds the folds of every element type the engine has, ahead of the first frame that draws them (a window
    /// opening has time to spare on other threads; building one costs milliseconds of reflection and compiling).
    /// </summary>
    public static void Prepare()
    {
        foreach (var type in typeof(UiElement).Assembly.GetTypes())
            if (type.IsSubclassOf(typeof(UiElement)) && !type.IsAbstract && !type.ContainsGenericParameters) FoldFor(type);
    }

    /// <summary>Folds an element of this type into a running hash; throws for a member that cannot be signed.</summary>
    public static Func<UiElement, ulong, ulong> FoldFor(Type type) => Folds.GetOrAdd(type, Build);

    private static Func<UiElement, ulong, ulong> Build(Type type)
    {
        var element = Expression.Parameter(typeof(UiElement), "e");
        var hash = Expression.Parameter(typeof(ulong), "h");
        var typed = Expression.Convert(element, type);
        Expression h = hash;
        foreach (var m in SignedMembers(type))
        {
            var value = Expression.MakeMemberAccess(typed, m);
            h = Fold(h, value) ?? throw new InvalidOperationException(
                $"the overlay cannot sign {m.DeclaringType!.Name}.{m.Name} ({value.Type.Name}): fold it in OverlaySignature, or list it there as drawing nothing");
        }
        return Expression.Lambda<Func<UiElement, ulong, ulong>>(h, element, hash).Compile();
    }

    private static Expression? Fold(Expression h, Expression value)
    {
        var t = value.Type;
        if (t.IsEnum) return Add(h, Expression.Convert(value, typeof(int)));
        if (t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(string) || t == typeof(Rgba))
            return Add(h, value);
        if (t == typeof(bool)) return Add(h, Expression.Condition(value, Expression.Constant(1), Expression.Constant(0)));
        if (t == typeof(Vector2))
            return Add(Add(h, Expression.Field(value, nameof(Vector2.X))), Expression.Field(value, nameof(Vector2.Y)));
        if (t == typeof(Vector3))
            return Add(Add(Add(h, Expression.Field(value, nameof(Vector3.X))), Expression.Field(value, nameof(Vector3.Y))), Expression.Field(value, nameof(Vector3.Z)));
        if (Nullable.GetUnderlyingType(t) != null)
        {
            var has = Expression.Property(value, nameof(Nullable<int>.HasValue));
            return Fold(Add(h, Expression.Condition(has, Expression.Constant(1), Expression.Constant(0))),
                Expression.Call(value, t.GetMethod(nameof(Nullable<int>.GetValueOrDefault), Type.EmptyTypes)!));
        }
        return null;
    }

    private static Expression Add(Expression h, Expression value) =>
        Expression.Call(typeof(Fnv).GetMethod(nameof(Fnv.Add), [typeof(ulong), value.Type])!, h, value);
}

/// <summary>FNV-1a over 32-bit words, with a final mix; for signatures of what a frame draws.</summary>
internal static class Fnv
{
    public const ulong Start = 14695981039346656037UL;

    public static ulong Add(ulong h, int v) => (h ^ (uint)v) * 1099511628211UL;
    public static ulong Add(ulong h, float v) => Add(h, BitConverter.SingleToInt32Bits(v));
    public static ulong Add(ulong h, long v) => Add(Add(h, (int)v), (int)(v >> 32));
    public static ulong Add(ulong h, double v) => Add(h, BitConverter.DoubleToInt64Bits(v));
    public static ulong Add(ulong h, Rgba c) => Add(Add(Add(Add(h, c.R), c.G), c.B), c.A);
    public static ulong Add(ulong h, string? s) => Add(Add(h, s?.Length ?? -1), string.IsNullOrEmpty(s) ? 0 : s.GetHashCode());

    public static ulong Finish(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
