/*
 * Checks the order in which components are created, shown, started, stepped, hidden and destroyed.
 * Probes write each step to the shared journal as "name:Step", and the tests compare the whole
 * list or count single entries. Scenes are built inside the callback given to TestWorld.Open,
 * while later changes are made on the running world between frames. Several tests hook into a
 * probe's own steps to change the tree while the engine is still working through it.
 */
using Commando.Engine;

namespace Commando.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with an
    /// empty journal.
    /// </summary>
    private readonly List<string> _journal = new();

    /// <summary>Root "a" with child "b", and a hidden root "h".</summary>
    private void Build(Scene s)
    {
        var a = s.Create("a");
        Probe.On(a, _journal);
        Probe.On(s.Create("b", a), _journal);
        var h = s.Create("h");
        // Hidden before its probe is added, so "h" is expected to give Created but neither Shown
        // nor Start.
        h.Hide();
        Probe.On(h, _journal);
    }

    public static TheoryData<string> WaysToBringInATree => new() { "open", "load", "copy" };

    [Theory]
    [MemberData(nameof(WaysToBringInATree))]
    public void A_new_tree_is_created_whole_before_anything_is_shown_and_starts_before_its_first_frame(string how)
    {
        World world;
        SceneObject? template = null;
        if (how == "copy")
        {
            world = TestWorld.Open(s => { });
            template = world.Create("template");
            Build(world.ActiveScene);
            world.ActiveScene.FindAny("a")!.SetParent(template);
            world.ActiveScene.FindAny("h")!.SetParent(template);
            world.Frames(1);
            // Drops the steps of the template's own probes, so that what follows comes from the
            // copy alone.
            _journal.Clear();
            world.Copy(template);
        }
        else
        {
            world = TestWorld.Create(new SceneCatalogue().Add("Empty", s => { }).Add("Test", Build));
            if (how == "open") world.Open("Test");
            else
            {
                world.Open("Empty");
                world.LoadScene("Test");
                // This frame brings the scene in but must not start it yet, so the same Created
                // and Shown list fits all three ways.
                world.Frames(1);
            }
        }

        Assert.Equal(["a:Created", "b:Created", "h:Created", "a:Shown", "b:Shown"], _journal);
        // The template's probes share the journal and would add their own Frame entries below.
        // Destroying it writes entries too, so the journal is cleared after this and not before.
        if (template != null) world.DestroyNow(template);
        _journal.Clear();
        world.Frames(2);
        // All the starts come before the first Frame of any component, not just before the
        // component's own.
        Assert.Equal(["a:Start", "b:Start", "a:Frame", "b:Frame", "a:Frame", "b:Frame"], _journal);
    }

    [Fact]
    public void A_component_added_at_run_time_is_created_and_shown_at_once_and_started_before_its_first_frame()
    {
        var world = TestWorld.Open(s => { });
        world.Frames(1);
        Probe.On(world.Create("late"), _journal);
        // No frame has run since the probe was added: both entries are written during the call to
        // Probe.On.
        Assert.Equal(["late:Created", "late:Shown"], _journal);
        world.Frames(2);
        Assert.Equal(["late:Created", "late:Shown", "late:Start", "late:Frame", "late:Frame"], _journal);
    }

    [Fact]
    public void A_component_made_during_a_frame_step_starts_on_the_next_frame_before_its_frame()
    {
        // The maker's hook is set at its start and clears itself before it makes the object, so
        // exactly one "made" appears, during the first frame.
        var world = TestWorld.Open(s => Probe.On(s.Create("maker"), _journal).WhenStarted =
            p => p.EachFrame = m => { m.EachFrame = null; Probe.On(p.World.Create("made"), _journal); });
        // Frame 1 ends with made:Shown. Frame 2 gives made:Start, maker:Frame and made:Frame, and
        // frame 3 gives the two Frame entries again.
        world.Frames(3);
        Assert.Equal(["made:Created", "made:Shown", "made:Start", "maker:Frame", "made:Frame", "maker:Frame", "made:Frame"],
            _journal.SkipWhile(l => l != "made:Created"));
    }

    [Fact]
    public void Frame_steps_run_every_frame_at_game_time_scale_zero()
    {
        var world = TestWorld.Open(s => Probe.On(s.Create("a"), _journal));
        world.Time.Scale = 0f;
        world.Frames(3);
        Assert.Equal(["a:Created", "a:Shown", "a:Start", "a:Frame", "a:Frame", "a:Frame"], _journal);
    }

    [Theory]
    [InlineData("self")]
    [InlineData("parent")]
    public void A_hidden_object_gets_no_start_and_no_frames_until_it_is_shown(string hidden)
    {
        var world = TestWorld.Open(s =>
        {
            var parent = s.Create("parent");
            var o = s.Create("o", parent);
            Probe.On(o, _journal);
            (hidden == "self" ? o : parent).Hide();
        });
        world.Frames(3);
        Assert.Equal(["o:Created"], _journal);

        world.ActiveScene.FindAny(hidden == "self" ? "o" : "parent")!.Show();
        // Show writes Shown at once, but Start waits for the next frame.
        Assert.Equal(["o:Created", "o:Shown"], _journal);
        world.Frames(2);
        Assert.Equal(["o:Created", "o:Shown", "o:Start", "o:Frame", "o:Frame"], _journal);
    }

    [Fact]
    public void Disabling_and_enabling_give_hidden_and_shown_and_the_start_comes_once()
    {
        Probe p = null!;
        var world = TestWorld.Open(s => p = Probe.On(s.Create("a"), _journal));
        world.Frames(1);
        p.Enabled = false;
        world.Frames(2);
        p.Enabled = true;
        world.Frames(1);
        p.SceneObject.Hide();
        // Already hidden by its object, so disabling it must not write a second Hidden.
        p.Enabled = false;
        p.SceneObject.Show(); // still disabled: nothing
        Assert.Equal(["a:Created", "a:Shown", "a:Start", "a:Frame", "a:Hidden", "a:Shown", "a:Frame", "a:Hidden"], _journal);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_when_it_is_enabled()
    {
        Probe p = null!;
        var world = TestWorld.Open(s => p = Probe.On(s.Create("a"), _journal));
        // The world is open and the probe has been shown, so it gets a Hidden even though it never
        // started.
        p.Enabled = false;
        world.Frames(2);
        p.Enabled = true;
        world.Frames(1);
        Assert.Equal(["a:Created", "a:Shown", "a:Hidden", "a:Shown", "a:Start", "a:Frame"], _journal);
    }

    [Fact]
    public void A_component_disabled_by_the_builder_is_created_but_never_shown_or_started()
    {
        // The builder runs before the creation step, so the probe is never shown and therefore
        // never hidden either.
        var world = TestWorld.Open(s => Probe.On(s.Create("a"), _journal).Enabled = false);
        world.Frames(2);
        Assert.Equal(["a:Created"], _journal);
    }

    [Fact]
    public void A_component_that_disables_itself_when_created_is_not_told_it_was_hidden()
    {
        // Created comes before Shown, so at this point there is no Shown for a Hidden to answer.
        var world = TestWorld.Open(s => Probe.On(s.Create("a"), _journal).WhenCreated = p => p.Enabled = false);
        world.Frames(2);
        Assert.Equal(["a:Created"], _journal);
    }

    [Fact]
    public void A_component_enabled_by_another_during_creation_is_shown_once()
    {
        var world = TestWorld.Open(s =>
        {
            var late = Probe.On(s.Create("late"), _journal);
            late.Enabled = false;
            // Late is enabled after its own Created, while the new tree is still waiting to be
            // shown. Both the enabling and the showing of the tree could report it, and only one
            // may.
            Probe.On(s.Create("waker"), _journal).WhenCreated = _ => late.Enabled = true;
        });
        world.Frames(1);
        Assert.Single(_journal, "late:Shown");
        Assert.Single(_journal, "late:Start");
    }

    [Fact]
    public void A_child_made_while_its_parent_is_being_shown_is_shown_once()
    {
        var world = TestWorld.Open(s =>
        {
            var panel = s.Create("panel");
            panel.Hide();
            // The child is born inside its parent's Shown step. It could be shown by its own
            // creation and again as a child of the panel, so the count must be one.
            Probe.On(panel, _journal).WhenShown = p => Probe.On(p.World.Create("child", p.SceneObject), _journal);
        });
        world.ActiveScene.FindAny("panel")!.Show();
        world.Frames(1);
        Assert.Single(_journal, "child:Shown");
        Assert.Single(_journal, "child:Start");
    }

    [Fact]
    public void A_destroyed_object_is_hidden_then_destroyed_once_with_its_children()
    {
        var world = TestWorld.Open(s =>
        {
            var a = s.Create("a");
            Probe.On(a, _journal);
            var b = s.Create("b", a);
            Probe.On(b, _journal);
            var c = s.Create("c", b);
            c.Hide();
            Probe.On(c, _journal);
        });
        world.Frames(1);
        _journal.Clear();
        var a = world.Find("a")!;
        // The child is asked to go before its parent, and the parent twice, so the overlapping
        // requests must still destroy each object once.
        world.Find("b")!.Destroy();
        a.Destroy();
        a.Destroy();
        world.Frames(2);
        world.DestroyNow(a);
        // "c" was never shown, so it has a Destroyed but no Hidden. The late DestroyNow on a
        // destroyed object adds nothing.
        Assert.Equal(["b:Hidden", "b:Destroyed", "c:Destroyed", "a:Hidden", "a:Destroyed"], Probe.Steps(_journal));
        Assert.DoesNotContain("a:Frame", _journal.Skip(_journal.IndexOf("a:Destroyed")));
        Assert.True(a.IsDestroyed);
    }
}
