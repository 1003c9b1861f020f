/*
 * Checks that a seeded particle burst can be replayed, and that copying a tree keeps its
 * references right even when one copy starts another. CopiesOnCreate causes that nesting by
 * copying its template from its own OnCreated.
 */
using System.Numerics;
using Commando.Engine;

namespace Commando.Tests.Engine;

/// <summary>Copies a template of its own the first time it is created, as a launcher does from inside a copy.</summary>
public sealed class CopiesOnCreate : Component
{
    public SceneObject? Template;
    public SceneObject? Made;

    protected override void OnCreated()
    {
        // The original gets its Template only after Add has created it, so it copies nothing. A
        // copy already carries the Template when it is created, and makes its own.
        if (Template != null && Made == null) Made = World.Copy(Template);
    }
}

public class ParticleAndCopyTests
{
    private static Vector3[] Burst(ParticleEmitter e)
    {
        // Cleared first, so that Alive holds only the particles of the new burst.
        e.Clear();
        e.Play();
        return e.Alive.ToArray().Select(p => p.Position).ToArray();
    }

    [Fact]
    public void A_seeded_burst_replays_the_same_and_another_seed_scatters_otherwise_within_its_area()
    {
        var world = TestWorld.Open(_ => { });
        var e = world.Create("Sparks").Add<ParticleEmitter>();
        (e.Burst, e.Rate, e.Area, e.Colors) = (40, 0f, new Vector3(2f, 4f, 6f), [Rgba.White, Rgba.Black]);

        var first = Burst(e);
        Assert.Equal(first, Burst(e));
        // Area is the full size around the emitter, so (2, 4, 6) allows 1, 2 and 3 to either side.
        Assert.All(first, p => Assert.True(MathF.Abs(p.X) <= 1f && MathF.Abs(p.Y) <= 2f && MathF.Abs(p.Z) <= 3f, $"{p} is outside the area"));
        Assert.True(first.Distinct().Count() > 35, "a burst's particles start in different places");
        Assert.Contains(e.Alive.ToArray(), p => p.Color == Rgba.Black);
        Assert.Contains(e.Alive.ToArray(), p => p.Color == Rgba.White);

        e.Seed = 2;
        Assert.NotEqual(first, Burst(e));
    }

    [Fact]
    public void A_copy_made_while_another_copy_comes_to_life_leaves_both_whole_with_their_own_references()
    {
        var world = TestWorld.Open(_ => { });
        var shell = world.Create("Shell");
        world.Create("Fin", shell).Add<Mark>();
        var launcher = world.Create("Launcher");
        var tube = world.Create("Tube", launcher);
        var shapes = tube.Add<Shapes>();
        shapes.Anything = tube;
        launcher.Add<CopiesOnCreate>().Template = shell;

        var copy = world.Copy(launcher);

        var made = copy.Get<CopiesOnCreate>()!.Made!;
        Assert.NotSame(shell, made);
        Assert.NotNull(made.Child("Fin")!.Get<Mark>());
        // The reference to the tube must point into the copy, although another copy was made
        // before this one was finished.
        Assert.Same(copy.Child("Tube"), copy.Child("Tube")!.Get<Shapes>()!.Anything);
        Assert.Same(tube, shapes.Anything);
        Assert.Null(launcher.Get<CopiesOnCreate>()!.Made);
    }
}
