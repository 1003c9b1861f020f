/*
 * Checks the object tree: lookup by name and tag, ancestry, copying, destruction and world
 * transforms. Tests build a small world, act on its objects and compare either the objects or the
 * journal written by their probes. Visibility counts through the whole chain of parents, and
 * destruction is completed at the end of the frame. The holder component exists so that the copy
 * tests can tell references inside the copied tree from those leading out of it.
 */
using System.Numerics;
using Commando.Engine;

namespace Commando.Tests.Engine;

/// <summary>Holds references into its own tree and out of it, for copies.</summary>
public sealed class Holder : Component
{
    /// <summary>
    /// Points to a child of the holder's own object in the copy test, so a copy must point to its
    /// own child instead.
    /// </summary>
    public SceneObject? Gun;
    public Probe? GunProbe;
    /// <summary>
    /// Points outside the copied tree, so a copy must keep the same target.
    /// </summary>
    public SceneObject? Outside;
    public int Ammo;
}

public class SceneObjectTests
{
    private readonly List<string> _journal = new();

    /// <summary>Shown "Hud/Score", hidden "Menu/Play", shown "Dialog" with hidden child "Ok" and its child "Tick".</summary>
    private static World FindFixture() => TestWorld.Open(s =>
    {
        var hud = s.Create("Hud");
        s.Create("Score", hud).Tag = "counter";
        var menu = s.Create("Menu");
        s.Create("Play", menu).Tag = "counter";
        // Hides the parent alone. "Play" is not hidden itself but is out of sight through it,
        // which is a separate case from "Ok".
        menu.Hide();
        var dialog = s.Create("Dialog");
        dialog.Tag = "counter";
        var ok = s.Create("Ok", dialog);
        s.Create("Tick", ok);
        ok.Hide();
    });

    [Theory]
    [InlineData("Hud", true)]
    [InlineData("Score", true)]
    [InlineData("Dialog", true)]
    [InlineData("Menu", false)]
    [InlineData("Play", false)]
    [InlineData("Ok", false)]
    [InlineData("Tick", false)]
    [InlineData("score", false)]
    [InlineData("Nope", false)]
    public void Find_sees_shown_objects_only_by_their_exact_name(string name, bool found)
    {
        var world = FindFixture();
        Assert.Equal(found, world.Find(name) != null);
        // FindAny also sees hidden objects. For "score" and "Nope" it finds none either, so the
        // first assertion is the whole test there.
        if (found) Assert.Equal(name, world.Find(name)!.Name);
        else if (world.ActiveScene.FindAny(name) is { } hidden)
        {
            // Shows the object and all its ancestors, as one hidden parent is enough to keep it
            // from being found. For "Tick" it is "Ok" that has to be shown.
            for (var o = hidden; o != null; o = o.Parent) o.Show();
            Assert.Same(hidden, world.Find(name));
        }
    }

    [Theory]
    [InlineData("Tick", "Dialog", true)]
    [InlineData("Tick", "Ok", true)]
    [InlineData("Ok", "Dialog", true)]
    [InlineData("Dialog", "Dialog", false)]
    [InlineData("Dialog", "Tick", false)]
    [InlineData("Score", "Dialog", false)]
    public void An_object_is_below_its_ancestors_only(string name, string ancestor, bool below)
    {
        var scene = FindFixture().ActiveScene;
        // An object does not count as below itself, and the relation does not hold in the other
        // direction.
        Assert.Equal(below, scene.FindAny(name)!.IsBelow(scene.FindAny(ancestor)!));
    }

    [Fact]
    public void Tags_find_the_shown_objects_that_carry_them()
    {
        var world = FindFixture();
        // "Play" carries the tag too, but its hidden parent leaves it out.
        Assert.Equal(["Score", "Dialog"], world.FindAllWithTag("counter").Select(o => o.Name));
        Assert.Equal("Score", world.FindWithTag("counter")!.Name);
        Assert.Null(world.FindWithTag("nothing"));
    }

    [Fact]
    public void A_copy_has_the_children_and_components_and_its_inside_references_point_into_the_copy()
    {
        var world = TestWorld.Open(s => { });
        var outside = world.Create("Depot");
        var template = world.Create("Soldier");
        var gun = world.Create("Gun", template);
        var gunProbe = Probe.On(gun, _journal, "template gun");
        var holder = template.Add<Holder>();
        holder.Gun = gun;
        holder.GunProbe = gunProbe;
        holder.Outside = outside;
        holder.Ammo = 30;
        // The button is bound to a probe inside the template, so the binding is one more inside
        // reference the copy has to redirect.
        var trigger = world.Create("Trigger", gun).Add<Button>().Bind(gunProbe, nameof(Probe.Ping));
        template.Tag = "enemy";
        template.LocalPosition = new(4, 0, 0);
        world.Frames(1);

        // The template's own creation lines are dropped, so those checked next can only come from
        // the copy.
        _journal.Clear();
        var copy = world.Copy(template);
        Assert.Equal(["template gun:Created", "template gun:Shown"], _journal);
        var copyHolder = copy.Get<Holder>()!;
        var copyGun = copy.Child("Gun")!;
        // The copied probe also took over the label and the journal. Without a new name its lines
        // could not be told from the template's.
        copyGun.Get<Probe>()!.Label = "copy gun";

        Assert.NotSame(template, copy);
        Assert.Equal(("Soldier", "enemy", new Vector3(4, 0, 0)), (copy.Name, copy.Tag, copy.LocalPosition));
        Assert.NotSame(gun, copyGun);
        Assert.Same(copyGun, copyHolder.Gun);
        Assert.Same(copyGun.Get<Probe>(), copyHolder.GunProbe);
        Assert.Same(outside, copyHolder.Outside);
        Assert.Equal(30, copyHolder.Ammo);
        // Changes the copy and reads the template, to show that the two do not share their state.
        copyHolder.Ammo = 5;
        Assert.Equal(30, holder.Ammo);
        Assert.Same(gun, holder.Gun);

        Assert.True(copyGun.Child("Trigger")!.Get<Button>()!.Press());
        Assert.True(trigger.Press());
        // Each button reaches the probe of its own tree. If the copied binding still led to the
        // template, its line would appear twice.
        Assert.Equal(["copy gun:Ping", "template gun:Ping"], _journal.Where(l => l.EndsWith(":Ping")));
        world.Frames(1);
        Assert.Contains("copy gun:Start", _journal);
    }

    [Fact]
    public void A_copy_of_a_hidden_template_is_hidden_until_shown()
    {
        var world = TestWorld.Open(s => { });
        var template = world.Create("Crate");
        template.Hide();
        Probe.On(template, _journal, "crate");
        var copy = world.Copy(template, new Vector3(1, 2, 3), Quaternion.Identity, world.Create("Pile"));
        world.Frames(1);
        // Creation happens for hidden objects too, once for the template and once for the copy.
        // Being shown, started and run has to wait.
        Assert.Equal(["crate:Created", "crate:Created"], _journal);
        Assert.Null(world.Find("Crate"));
        Assert.Equal(new Vector3(1, 2, 3), copy.WorldPosition);
        copy.Show();
        world.Frames(1);
        // Only one set of new lines appears, because the template itself stays hidden.
        Assert.Equal(["crate:Created", "crate:Created", "crate:Shown", "crate:Start", "crate:Frame"], _journal);
    }

    [Fact]
    public void A_copy_is_placed_at_the_given_world_position_under_a_moved_parent()
    {
        var world = TestWorld.Open(s => { });
        var template = world.Create("Shell");
        var parent = world.Create("Belt");
        parent.LocalPosition = new(10, 0, 0);
        parent.LocalScale = new(2, 2, 2);
        var copy = world.Copy(template, new Vector3(1, 2, 3), Quaternion.CreateFromAxisAngle(new Vector3(0, 1, 0), 1f), parent);
        Assert.Same(parent, copy.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.WorldPosition);
        // The world position is turned into the parent's space: (1 - 10) / 2 = -4.5, 2 / 2 = 1 and
        // 3 / 2 = 1.5.
        Assert.Equal(new Vector3(-4.5f, 1, 1.5f), copy.LocalPosition);
        Assert.True(Quaternion.Dot(Quaternion.CreateFromAxisAngle(new Vector3(0, 1, 0), 1f), copy.WorldRotation) > 0.9999f);
    }

    [Fact]
    public void A_destroyed_object_is_still_found_until_the_end_of_the_frame()
    {
        var seen = new List<string>();
        var world = TestWorld.Open(s =>
        {
            var crate = s.Create("Crate");
            s.Create("Lid", crate);
            Probe.On(crate, _journal);
            Probe.On(s.Create("Killer"), _journal).EachFrame = p =>
            {
                // Clears its own handler so that it acts in the first frame alone. In the second
                // frame the crate is gone and the lookup would give null.
                p.EachFrame = null;
                p.World.Find("Crate")!.Destroy();
                seen.Add($"after destroy: {p.World.Find("Crate")?.Name} {p.World.Find("Lid")?.Name}");
            };
            // Created after the killer and run after it, so it checks the same frame from another
            // object and then the next frame, where the name comes out empty.
            Probe.On(s.Create("Looker"), _journal).EachFrame = p => seen.Add($"looker: {p.World.Find("Crate")?.Name}");
        });
        var crate = world.Find("Crate")!;
        world.Frames(2);
        Assert.Equal(["after destroy: Crate Lid", "looker: Crate", "looker: "], seen);
        Assert.True(crate.IsDestroyed);
        Assert.Null(world.Find("Lid"));
        Assert.DoesNotContain(crate, world.ActiveScene.Roots);
        // Skips the Created, Shown and Start lines. The crate ran its frame before it was
        // destroyed, and it is hidden and destroyed just once.
        Assert.Equal(["Crate:Frame", "Crate:Hidden", "Crate:Destroyed"], _journal.Where(l => l.StartsWith("Crate")).Skip(3));
    }

    /// <summary>
    /// These names must match the cases of the switch in the test. One without a case would change
    /// nothing and fail at the check that the leaf has moved.
    /// </summary>
    public static TheoryData<string> TransformChanges() =>
        ["move the root", "turn the root", "scale the middle", "set the root's world position", "move the middle under another", "turn the middle's world rotation"];

    [Theory]
    [MemberData(nameof(TransformChanges))]
    public void A_change_above_moves_every_cached_world_transform_below_it(string change)
    {
        SceneObject root = null!, middle = null!, leaf = null!, other = null!;
        TestWorld.Open(s =>
        {
            root = s.Create("Root");
            middle = s.Create("Middle", root);
            leaf = s.Create("Leaf", middle);
            other = s.Create("Other");
        });
        root.LocalPosition = new Vector3(1, 2, 3);
        middle.LocalPosition = new Vector3(0, 0, -4);
        middle.LocalEulerAngles = new Vector3(0, 30, 0);
        leaf.LocalPosition = new Vector3(2, 0, 0);
        other.LocalPosition = new Vector3(-10, 0, 5);
        other.LocalEulerAngles = new Vector3(0, 90, 0);
        // Read everything once so each object holds a cached world transform.
        var before = (leaf.WorldPosition, leaf.WorldRotation, middle.WorldMatrix, other.WorldMatrix);

        switch (change)
        {
            case "move the root": root.LocalPosition += new Vector3(5, 0, 0); break;
            case "turn the root": root.Rotate(MathUtil.Up, 45); break;
            case "scale the middle": middle.LocalScale = new Vector3(2, 2, 2); break;
            case "set the root's world position": root.WorldPosition = new Vector3(-3, 0, 7); break;
            case "move the middle under another": middle.SetParent(other); break;
            case "turn the middle's world rotation": middle.WorldRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f); break;
        }

        // What the chain of local transforms gives, worked out afresh.
        Matrix4x4 Chain(SceneObject o) => o.Parent == null ? o.LocalMatrix : o.LocalMatrix * Chain(o.Parent);
        // The order is the reverse of the matrix chain. System.Numerics matrices apply the left
        // factor first, while a quaternion product applies the right one first.
        Quaternion Turn(SceneObject o) => o.Parent == null ? o.LocalRotation : Turn(o.Parent) * o.LocalRotation;
        foreach (var o in new[] { root, middle, leaf })
        {
            Assert.True(Near(Chain(o), o.WorldMatrix), $"{o.Name}'s world matrix is stale after: {change}");
            Assert.True(Near(Turn(o), o.WorldRotation), $"{o.Name}'s world rotation is stale after: {change}");
        }
        Assert.True(Vector3.Distance(Chain(leaf).Translation, leaf.WorldPosition) < 1e-4f);
        // Guards the test itself: had the change not moved the leaf, a stale cache would pass the
        // comparisons above.
        Assert.NotEqual(before.WorldPosition, leaf.WorldPosition);
        Assert.Equal(before.Item4, other.WorldMatrix); // an object outside the subtree keeps its own
    }

    static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        // Compares each element with an absolute tolerance, since the cached and the fresh matrix
        // may round differently.
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (MathF.Abs(a[r, c] - b[r, c]) > 1e-4f) return false;
        return true;
    }

    /// <summary>
    /// A quaternion and its negative are the same turn, so the sign of the dot product is dropped.
    /// Both are normalized first so that 1 means equal.
    /// </summary>
    static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))) > 1 - 1e-5f;
}
