using System.Collections;
using Commando.Engine;

namespace Commando.Tests.Engine;

public interface ISquadMark { }

/// <summary>A squad member a captain can point at through its interface.</summary>
public sealed class Mark : Component, ISquadMark { }

/// <summary>Holds references into its copied tree and out of it in every field shape a component uses.</summary>
public sealed class Shapes : Component
{
    public ISquadMark? Captain;
    public object? Anything;
    public List<SceneObject> Members = new();
    public List<ISquadMark> Marks = new();
    public IReadOnlyList<Component> ReadOnlyMembers = new List<Component>();
    public SceneObject[] Slots = [];
    public int[] Rounds = [];
}

public class CopyReferenceTests
{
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
        shapes.Members = [first, outside, second];
        shapes.Marks = [secondMark, outsideMark];
        shapes.ReadOnlyMembers = new List<Component> { firstMark, outsideMark };
        shapes.Slots = [second, outside];
        shapes.Rounds = [30, 7];

        var copy = world.Copy(squad);
        var copied = copy.Get<Shapes>()!;
        var counterpart = new Dictionary<object, object>(ReferenceEqualityComparer.Instance)
        {
            [first] = copy.Child("First")!, [second] = copy.Child("Second")!,
            [firstMark] = copy.Child("First")!.Get<Mark>()!, [secondMark] = copy.Child("Second")!.Get<Mark>()!,
        };

        var before = Read(shapes, field);
        var after = Read(copied, field);
        Assert.Equal(before.Select(o => counterpart.GetValueOrDefault(o) ?? o), after);
        Assert.All(before, o => Assert.DoesNotContain(after, a => ReferenceEquals(a, o) && counterpart.ContainsKey(o)));
        var template = typeof(Shapes).GetField(field)!.GetValue(shapes);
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

    private static List<object> Read(Shapes s, string field) =>
        typeof(Shapes).GetField(field)!.GetValue(s) switch
        {
            IEnumerable many => many.Cast<object>().ToList(),
            { } one => [one],
            null => [],
        };
}
