/*
 * Pins what World.Copy does with component fields when it copies a tree of objects. A reference
 * into the tree must move to the matching object of the copy, a reference out of it stays, and
 * lists and arrays become the copy's own. A field whose contents would be shared silently makes
 * the copy throw, unless an attribute says how it is treated. Small components hold the field
 * shapes under test, and the tests compare template and copy, partly by reflection over field
 * names.
 */
using System.Collections;
using Commando.Engine;

namespace Commando.Tests.Engine;

public interface ISquadMark { }

/// <summary>A squad member a captain can point at through its interface.</summary>
public sealed class Mark : Component, ISquadMark { }

/// <summary>Holds references into its copied tree and out of it in every field shape a component uses.</summary>
public sealed class Shapes : Component
{
    /// <summary>
    /// The declared type of this field and the next does not say that a scene object or component
    /// is inside, so the value held at run time has to decide whether it is redirected.
    /// </summary>
    public ISquadMark? Captain;
    public object? Anything;
    public List<SceneObject> Members = new();
    public List<ISquadMark> Marks = new();
    /// <summary>
    /// The interface offers no way to add or replace an item, yet the copy must still get a list of
    /// its own with redirected references.
    /// </summary>
    public IReadOnlyList<Component> ReadOnlyMembers = new List<Component>();
    public SceneObject[] Slots = [];
    public int[] Rounds = [];
}

public class CopyReferenceTests
{
    /// <summary>
    /// Rows name public fields of Shapes, which Read finds by reflection. Rounds is left out
    /// because it holds plain numbers, and has its own test below.
    /// </summary>
    [Theory]
    [InlineData(nameof(Shapes.Captain))]
    [InlineData(nameof(Shapes.Anything))]
    [InlineData(nameof(Shapes.Members))]
    [InlineData(nameof(Shapes.Marks))]
    [InlineData(nameof(Shapes.ReadOnlyMembers))]
    [InlineData(nameof(Shapes.Slots))]
    public void Every_reference_into_the_copied_tree_points_at_the_copy_and_collections_are_the_copy_s_own(string field)
    {
        var world = TestWorld.Open(_ => { });
        var outside = world.Create("Depot");
        var outsideMark = outside.Add<Mark>();
        var squad = world.Create("Squad");
        var first = world.Create("First", squad);
        var second = world.Create("Second", squad);
        var firstMark = first.Add<Mark>();
        var secondMark = second.Add<Mark>();
        var shapes = squad.Add<Shapes>();
        shapes.Captain = firstMark;
        shapes.Anything = second;
        // An outside object sits between two inside ones, so the check covers order as well as the
        // mix: First and Second are swapped for their copies while Depot stays.
        shapes.Members = [first, outside, second];
        shapes.Marks = [secondMark, outsideMark];
        shapes.ReadOnlyMembers = new List<Component> { firstMark, outsideMark };
        shapes.Slots = [second, outside];
        shapes.Rounds = [30, 7];

        var copy = world.Copy(squad);
        var copied = copy.Get<Shapes>()!;
        // Maps originals inside the tree to their copies by identity. Depot and its mark are
        // missing on purpose: the lookup below then falls back to the object itself, which expects
        // it unchanged.
        var counterpart = new Dictionary<object, object>(ReferenceEqualityComparer.Instance)
        {
            [first] = copy.Child("First")!, [second] = copy.Child("Second")!,
            [firstMark] = copy.Child("First")!.Get<Mark>()!, [secondMark] = copy.Child("Second")!.Get<Mark>()!,
        };

        var before = Read(shapes, field);
        var after = Read(copied, field);
        Assert.Equal(before.Select(o => counterpart.GetValueOrDefault(o) ?? o), after);
        // Looks by identity for an original left behind in the copy. Objects without a counterpart
        // are let through, since outside references are meant to be the same.
        Assert.All(before, o => Assert.DoesNotContain(after, a => ReferenceEquals(a, o) && counterpart.ContainsKey(o)));
        var template = typeof(Shapes).GetField(field)!.GetValue(shapes);
        // Right contents are not enough for a collection: if the container were the same one,
        // adding to the copy's list would change the template's.
        if (template is IEnumerable) Assert.NotSame(template, typeof(Shapes).GetField(field)!.GetValue(copied));
        Assert.Equal(Read(shapes, field), before); // the template keeps its own references
    }

    [Fact]
    public void A_copy_owns_its_arrays_of_values()
    {
        var world = TestWorld.Open(_ => { });
        var template = world.Create("Gun");
        template.Add<Shapes>().Rounds = [30, 7];
        var copied = world.Copy(template).Get<Shapes>()!;
        copied.Rounds[0] = 1;
        Assert.Equal([30, 7], template.Get<Shapes>()!.Rounds);
    }

    /// <summary>
    /// Turns any field into a flat list: a collection gives its items, a single object a list of
    /// one, null an empty list. The collection arm must come first, or a list would count as one
    /// object. ToList makes a snapshot, which lets the test compare the template with its earlier
    /// state.
    /// </summary>
    private static List<object> Read(Shapes s, string field) =>
        typeof(Shapes).GetField(field)!.GetValue(s) switch
        {
            IEnumerable many => many.Cast<object>().ToList(),
            { } one => [one],
            null => [],
        };
}

/// <summary>A component holding one field of a kind, for what the copier accepts and refuses.</summary>
public sealed class Holding<T> : Component
{
    /// <summary>
    /// The refusal test never sets this, so a refusal there follows from the declared type and not
    /// from what the field happens to hold.
    /// </summary>
    public T? Value;
}

/// <summary>
/// Its properties cannot be set after construction, so template and copy can share one instance
/// without either changing the other.
/// </summary>
public sealed record Ammo(string Name, int Rounds);

/// <summary>A crate of mutable state: a copy sharing it would change its template's too.</summary>
public sealed class Crate { public int Count; }

/// <summary>Fields the copier does not know, which say how they are copied.</summary>
public sealed class Marked : Component
{
    /// <summary>
    /// Template and copy point at the same crate, as the attribute declares.
    /// </summary>
    [SharedByCopies] public Crate Depot = new();
    /// <summary>
    /// The copier leaves this field to OnCopied, which builds a new dictionary from the entries
    /// found there. Without that step, a write through the copy could reach the template's counts.
    /// </summary>
    [CopiedInOnCopied] public Dictionary<string, int> Counts = new();
    protected internal override void OnCopied() => Counts = new(Counts);
}

public class CopyRefusalTests
{
    /// <summary>
    /// True means the copy is made, false that it throws. The element type counts as well as the
    /// container: List of SceneObject passes, List of Crate does not. A known element is not enough
    /// either, as HashSet of SceneObject is refused.
    /// </summary>
    public static TheoryData<Type, bool> Kinds() => new()
    {
        { typeof(Holding<Dictionary<string, int>>), false },
        { typeof(Holding<HashSet<SceneObject>>), false },
        { typeof(Holding<Crate>), false },
        { typeof(Holding<List<Crate>>), false },
        { typeof(Holding<(SceneObject, float)[]>), false },
        { typeof(Holding<string>), true },
        { typeof(Holding<Ammo>), true },
        { typeof(Holding<AudioClip>), true },
        { typeof(Holding<List<SceneObject>>), true },
        { typeof(Holding<float[]>), true },
        { typeof(Holding<ISquadMark>), true },
        { typeof(Holding<Action>), true },
        { typeof(Marked), true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_copy_is_refused_when_a_field_would_be_shared_without_saying_so(Type kind, bool copies)
    {
        var world = TestWorld.Open(_ => { });
        var template = world.Create("Crate Stack");
        // The component sits on a child, so the copier has to look below the root, and its message
        // must name Lid rather than the template.
        world.Create("Lid", template).Add((Component)Activator.CreateInstance(kind)!);

        if (copies)
        {
            Assert.NotNull(world.Copy(template).Child("Lid")!.Components.Single(c => c.GetType() == kind));
            return;
        }
        var refusal = Assert.Throws<InvalidOperationException>(() => world.Copy(template));
        Assert.Contains("\"Lid\"", refusal.Message);
        // Reflection names a generic type with a backtick and a count, such as Dictionary`2.
        // Cutting there gives Holding<Dictionary, and the text is left unclosed so that it matches
        // however the arguments are written.
        Assert.Contains($"Holding<{kind.GetGenericArguments()[0].Name.Split('`')[0]}", refusal.Message);
        Assert.Contains(".Value", refusal.Message);
        // A refused copy leaves nothing half made in the scene: the template is still the one
        // root.
        Assert.Equal(["Crate Stack"], world.ActiveScene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void A_field_copied_by_its_component_is_the_copy_s_own()
    {
        var world = TestWorld.Open(_ => { });
        var template = world.Create("Depot");
        var marked = template.Add<Marked>();
        marked.Counts["rockets"] = 3;
        var copy = world.Copy(template).Get<Marked>()!;
        copy.Counts["rockets"] = 1;
        Assert.Equal((3, true), (marked.Counts["rockets"], ReferenceEquals(marked.Depot, copy.Depot)));
    }
}
