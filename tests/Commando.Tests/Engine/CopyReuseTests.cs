/*
 * Pins how World.Copy reuses a destroyed copy when its template has ReuseCopies set. The order is
 * copy, destroy, run a frame so the old copy is let go, then copy again; the same objects should
 * return in the template's state. The tests check identity and state together, the cases that must
 * yield a new copy instead, and state held outside plain fields, namely pending calls, trigger
 * contacts and particles. Range builds the shell template that the first two tests fire from.
 */
using System.Numerics;
using Commando.Engine;

namespace Commando.Tests.Engine;

/// <summary>A shell's state in every shape a copy is made over: values, a reference into its tree, its own list and array, and a list handed to it.</summary>
public sealed class Shell : Component
{
    public int Damage = 40;
    public SceneObject? Fuse;
    public List<SceneObject> Parts = new();
    public float[] Fins = [1f, 2f];
    public List<int>? Handed;
    /// <summary>
    /// Shows that a second life starts afresh: the first start makes it 1, making over resets it to
    /// the template's 0, and the next start makes it 1 again. A result of 2 would mean the old
    /// count was carried over.
    /// </summary>
    public int Starts;

    protected override void OnStart() => Starts++;
    /// <summary>
    /// Writes a value used nowhere else, so a delayed call that leaked into the next life would
    /// show up in Damage.
    /// </summary>
    public void Tick() => Damage = -1;
}

public class CopyReuseTests
{
    private sealed class Range
    {
        public readonly World World = TestWorld.Open(_ => { });
        public readonly SceneObject Template;
        public readonly List<string> Journal = [];

        public Range(bool reuse = true)
        {
            var holder = World.Create("Templates");
            // Hiding the holder keeps the template out of play while its own shown flag stays set.
            // A copy lands at the scene root, outside the holder, and is therefore visible.
            holder.Hide();
            Template = World.Create("Shell", holder);
            Template.Tag = "Ammo";
            Template.LocalPosition = new Vector3(1, 2, 3);
            Template.ReuseCopies = reuse;
            var fuse = World.Create("Fuse", Template);
            fuse.Hide();
            var shell = Template.Add<Shell>();
            shell.Fuse = fuse;
            // One part lies inside the template and one outside, so making over has to redirect
            // the first and keep the second, as a new copy would.
            shell.Parts = [fuse, holder];
            shell.Handed = [1];
            Probe.On(fuse, Journal, "fuse");
        }

        public SceneObject Fire() => World.Copy(Template);
    }

    [Fact]
    public void A_destroyed_copy_of_a_reusable_template_comes_back_as_the_next_copy_in_the_template_s_state()
    {
        var r = new Range();
        var first = r.Fire();
        r.World.Frames(1);
        var used = first.Get<Shell>()!;
        var ownParts = used.Parts;
        var ownFins = used.Fins;
        // Stands for a list owned by someone else. It replaces the copy's list in Handed, whereas
        // Parts and Fins are changed in place; the checks below treat the two cases differently.
        var handed = new List<int> { 7 };
        // A life of changes: moved, renamed, its fuse shown and switched off, every field written, a call pending.
        first.Name = "Spent";
        first.Tag = "";
        first.LocalPosition = new Vector3(9, 9, 9);
        first.Children[0].Show();
        used.Damage = 0;
        used.Fuse = null;
        used.Parts.Clear();
        used.Fins[0] = 99f;
        used.Handed = handed;
        used.Enabled = false;
        // Due after one second, but the copy is destroyed at once. The 20 frames run after the
        // second shot make two seconds at 0.1 each, long enough for a surviving call to fire.
        used.CallLater(nameof(Shell.Tick), 1f);
        first.Destroy();
        // A destroyed copy is not ready for reuse until a frame has passed; copying without this
        // one gives a new object, as the next test shows.
        r.World.Frames(1);
        // Drops the steps of the first life, so the journal check sees those of the second alone.
        r.Journal.Clear();

        var second = r.Fire();
        r.World.Frames(20);

        Assert.Same(first, second);
        var shell = second.Get<Shell>()!;
        Assert.Same(used, shell);
        Assert.False(second.IsDestroyed);
        Assert.Equal(("Shell", "Ammo", new Vector3(1, 2, 3)), (second.Name, second.Tag, second.LocalPosition));
        Assert.True(second.ShownInHierarchy);
        Assert.False(second.Children[0].ShownSelf);
        Assert.True(shell.Enabled);
        Assert.Equal(40, shell.Damage); // the old delayed call was dropped with the old copy
        Assert.Same(second.Children[0], shell.Fuse);
        Assert.Same(ownParts, shell.Parts);
        // The list object is the one from the first life, refilled after the Clear above: the
        // copy's own fuse, then the outside holder.
        Assert.Equal([second.Children[0], r.Template.Parent!], shell.Parts);
        Assert.Same(ownFins, shell.Fins);
        Assert.Equal([1f, 2f], shell.Fins);
        Assert.Equal([1], shell.Handed); // the list it was handed in its life is not the copy's to fill
        Assert.NotSame(handed, shell.Handed);
        // Refilling Handed in place would have overwritten the foreign list, so it must still read
        // 7.
        Assert.Equal([7], handed);
        Assert.Equal(1, shell.Starts);
        // The fuse was shown in its first life. Created with no later step means it came back
        // hidden, as in the template.
        Assert.Equal(["fuse:Created"], Probe.Steps(r.Journal));
        // The first life emptied Parts and wrote to Fins, so these checks prove that the template
        // shared neither with its copy.
        var template = r.Template.Get<Shell>()!;
        Assert.Equal([r.Template.Children[0], r.Template.Parent!], template.Parts);
        Assert.Equal([1f, 2f], template.Fins);
        Assert.Contains(second, r.World.ActiveScene.Roots);
        Assert.Same(second, r.World.Find("Shell"));
    }

    /// <summary>
    /// The text is both the name of the case and the switch that the test body compares against.
    /// </summary>
    [Theory]
    [InlineData("no reuse")]
    [InlineData("a child added in its life")]
    [InlineData("a component added in its life")]
    [InlineData("copied again in the frame it was destroyed")]
    public void A_copy_is_made_new_when_its_template_does_not_reuse_or_the_old_one_has_changed_shape_or_is_not_let_go_yet(string why)
    {
        var r = new Range(reuse: why != "no reuse");
        var first = r.Fire();
        r.World.Frames(1);
        if (why == "a child added in its life") r.World.Create("Tracer", first);
        if (why == "a component added in its life") first.Add<Mark>();
        first.Destroy();
        // Leaving out this frame makes the second copy while the first is destroyed but not yet
        // let go.
        if (why != "copied again in the frame it was destroyed") r.World.Frames(1);

        var second = r.Fire();
        r.World.Frames(1);

        Assert.NotSame(first, second);
        // A reused copy has this flag cleared again, so a flag still set confirms that the old
        // object was left alone.
        Assert.True(first.IsDestroyed);
        // Neither the Tracer child nor the added Mark may turn up in the new copy, which has the
        // template's one child and one component.
        Assert.Single(second.Children);
        Assert.Single(second.Components);
        Assert.Same(second.Children[0], second.Get<Shell>()!.Fuse);
    }

    [Fact]
    public void A_made_over_copy_meets_trigger_volumes_again_and_its_effect_starts_from_nothing()
    {
        var world = TestWorld.Open(_ => { });
        var journal = new List<string>();
        var wall = world.Create("Wall");
        wall.Add<Collider>().Box(new Vector3(4, 4, 4), trigger: true);
        var holder = world.Create("Templates");
        holder.Hide();
        var template = world.Create("Rocket", holder);
        template.ReuseCopies = true;
        template.Add<Body>();
        template.Add<Collider>().Sphere(0.2f);
        var burst = template.Add<ParticleEmitter>();
        (burst.Burst, burst.Rate, burst.Looping, burst.MaxParticles, burst.Lifetime) = (6, 0f, false, 6, 10f);
        Probe.On(template, journal, "rocket");

        var counts = new List<int>();
        SceneObject? last = null;
        for (int shot = 0; shot < 3; shot++)
        {
            // Speed 20 over five frames of 0.1 seconds covers 10 units, which brings the rocket
            // from z 10 into the wall's volume around the origin.
            var rocket = world.Copy(template, new Vector3(0, 0, 10), Quaternion.Identity);
            rocket.Require<Body>().Velocity = new Vector3(0, 0, -20);
            world.Frames(5);
            counts.Add(rocket.Require<ParticleEmitter>().Count);
            // From the second shot on, the rocket must be the object of the shot before, or the
            // test would say nothing about reuse.
            if (last != null) Assert.Same(last, rocket);
            last = rocket;
            rocket.Destroy();
            world.Frames(1);
        }

        // Three shots must give three entries. If the contact of the last life were still
        // remembered, a reused rocket would already count as inside and report nothing.
        Assert.Equal(3, journal.Count(l => l == "rocket:Entered Wall"));
        Assert.Equal([6, 6, 6], counts);
    }

    [Fact]
    public void A_room_freed_with_a_copied_effect_is_never_shared_with_a_living_effect()
    {
        var world = TestWorld.Open(_ => { });
        // Bursts five particles at once with no steady rate, and they live ten seconds, so the
        // count holds at five throughout. Different seeds spread them differently over the area,
        // which makes an overwritten effect visible.
        ParticleEmitter Sparks(string name, int seed)
        {
            var e = world.Create(name).Add<ParticleEmitter>();
            (e.Burst, e.Rate, e.MaxParticles, e.Lifetime, e.Seed, e.Area) = (5, 0f, 8, 10f, seed, new Vector3(4, 4, 4));
            e.Play();
            return e;
        }
        var template = Sparks("Sparks", seed: 1);
        var copy = world.Copy(template.SceneObject).Get<ParticleEmitter>()!;
        copy.Play();
        copy.SceneObject.Destroy();
        // The frame lets the destroyed copy go, so its particle room is free before Other asks for
        // some.
        world.Frames(1);

        var other = Sparks("Other", seed: 2);
        var before = other.Alive.ToArray();
        // Clearing and replaying makes the template write its particles anew, and Fresh then takes
        // room as well. Either would disturb Other if it had been given room still in use.
        template.Clear();
        template.Play();
        var fresh = Sparks("Fresh", seed: 3);

        Assert.Equal(before, other.Alive.ToArray());
        Assert.Equal(0, copy.Count);
        Assert.Equal(5, fresh.Count);
    }
}
