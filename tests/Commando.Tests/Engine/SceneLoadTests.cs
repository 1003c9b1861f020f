/*
 * Checks when and how one scene replaces another: at once, in the background, on reload, and when
 * a load is refused or fails. Most tests ask for a load, step frames and compare the journal, the
 * load handle and the log. A request only takes effect at the end of a frame, so nothing has
 * changed until a frame has run. Background builds run beside the frames, so those tests wait for
 * progress 0.9, which means built but not yet open. The second class checks where objects made
 * during a build end up.
 */
using Commando.Engine;

namespace Commando.Tests.Engine;

public class SceneLoadTests
{
    private readonly List<string> _journal = new();
    private readonly SceneCatalogue _catalogue = new();
    private readonly World _world;

    /// <summary>
    /// Opens scene A and runs one frame so that its creation and start are over, then clears the
    /// journal. What a test reads is therefore what happened after setup. Tests may add scenes to
    /// the catalogue later, since the world looks names up when a load is asked for.
    /// </summary>
    public SceneLoadTests()
    {
        _catalogue
            .Add("A", s =>
            {
                Probe.On(s.Create("a1"), _journal);
                Probe.On(s.Create("a2"), _journal);
            })
            .Add("B", s => Probe.On(s.Create("b"), _journal).WhenCreated =
                p => _journal.Add("b sees " + p.World.Store.GetInt("progress.level")));
        _world = TestWorld.Create(_catalogue);
        _world.Open("A");
        _world.Frames(1);
        _journal.Clear();
    }

    /// <summary>
    /// Looks the object up on each use, so after a reload it would give the new probe, and after a
    /// change to another scene it would fail.
    /// </summary>
    private Probe A1 => _world.Find("a1")!.Get<Probe>()!;

    [Fact]
    public void A_new_scene_opens_with_the_pointer_free_whatever_the_last_frame_of_the_old_one_set()
    {
        // The first-person controller of a mission locks the pointer every frame it runs, also in the frame that leaves.
        A1.EachFrame = p =>
        {
            p.World.Input.CursorLocked = true;
            p.World.Input.CursorVisible = false;
            p.World.LoadScene("B");
        };
        _world.Frames(1);

        Assert.Equal("B", _world.ActiveSceneName);
        // The handler locked and hid the pointer in the same frame that asked for the load, so the
        // reset has to come after the frame's handlers have run.
        Assert.Equal((false, true), (_world.Input.CursorLocked, _world.Input.CursorVisible));
    }

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame_after_the_requesting_operation_finished()
    {
        // The two lines after the request show that it returns without switching: the scene is
        // still A, and the value stored afterwards is there when B is created.
        A1.EachFrame = p =>
        {
            p.World.LoadScene("B");
            _journal.Add("still in " + p.World.ActiveSceneName);
            p.World.Store.SetInt("progress.level", 7);
        };
        _world.Frames(1);

        Assert.Equal("B", _world.ActiveSceneName);
        // a2 still gets its frame after a1 asked for the load. Then the old objects are hidden and
        // destroyed before the first object of the new scene is created.
        Assert.Equal(
            ["a1:Frame", "still in A", "a2:Frame", "a1:Hidden", "a1:Destroyed", "a2:Hidden", "a2:Destroyed", "b:Created", "b sees 7", "b:Shown"],
            _journal);
        Assert.Null(_world.Find("a1"));
        // The new scene's objects start in the frame after the one that opened them.
        _world.Frames(1);
        Assert.Equal(["b:Start", "b:Frame"], _journal[^2..]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unknown_scene_is_a_log_line_and_the_scene_stays(bool inBackground)
    {
        var load = inBackground ? _world.LoadSceneInBackground("Nowhere") : null;
        if (!inBackground) _world.LoadScene("Nowhere");
        _world.Frames(2);
        Assert.Equal("A", _world.ActiveSceneName);
        Assert.Contains(_world.Lines().Lines, l => l.Contains("\"Nowhere\""));
        // Nothing but frame lines means that no object was hidden, destroyed or created.
        Assert.All(_journal, l => Assert.EndsWith(":Frame", l));
        Assert.Same(A1, _world.FindComponent<Probe>());
        // A background request for an unknown name still returns a handle, which stays at zero and
        // is never done.
        if (load != null) Assert.Equal((false, 0f), (load.IsDone, load.Progress));
    }

    [Fact]
    public void A_surviving_object_keeps_its_children_components_and_state_without_a_second_creation_or_start()
    {
        var keeper = _world.Create("keeper");
        keeper.SurvivesLoads = true;
        // Only the parent is marked as surviving. The child has to come along because it hangs
        // below it.
        var gear = _world.Create("gear", keeper);
        var k = Probe.On(keeper, _journal);
        var g = Probe.On(gear, _journal);
        keeper.LocalPosition = new(1, 2, 3);
        _world.Frames(1);
        // A label changed at run time shows whether the component kept its state: a rebuilt probe
        // would log under the old name.
        g.Label = "gear now";
        _world.LoadScene("B");
        // The first frame ends with the switch and the second runs in B, which gives the two lines
        // under the new label.
        _world.Frames(2);

        Assert.Same(keeper, _world.Find("keeper"));
        Assert.Same(gear, _world.Find("gear"));
        Assert.Same(k, keeper.Get<Probe>());
        Assert.Equal(new(1, 2, 3), keeper.LocalPosition);
        Assert.Equal("B", keeper.Scene.Name);
        // Steps leaves out the frame lines. A second creation or start, or a hide during the
        // switch, would show up here.
        Assert.Equal(["keeper:Created", "keeper:Shown", "keeper:Start"], Probe.Steps(_journal).Where(l => l.StartsWith("keeper")));
        Assert.Equal(["gear now:Frame", "gear now:Frame"], _journal.Where(l => l.StartsWith("gear now")));
        Assert.Equal("keeper:Frame", _journal.Last(l => l.StartsWith("keeper")));
    }

    [Fact]
    public void Reloading_opens_the_same_scene_again_with_new_objects()
    {
        // Keeps the old object, as a lookup by name after the reload finds its replacement.
        var before = _world.Find("a1")!;
        _world.ReloadActiveScene();
        _world.Frames(1);
        Assert.Equal("A", _world.ActiveSceneName);
        Assert.True(before.IsDestroyed);
        Assert.NotSame(before, _world.Find("a1"));
        // Both objects are created before either is shown, so an object can rely on its neighbours
        // existing when it is shown.
        Assert.Equal(["a1:Hidden", "a1:Destroyed", "a2:Hidden", "a2:Destroyed", "a1:Created", "a2:Created", "a1:Shown", "a2:Shown"],
            Probe.Steps(_journal));
    }

    [Fact]
    public void The_last_load_asked_for_in_a_frame_wins()
    {
        _world.LoadScene("B");
        _world.ReloadActiveScene();
        // An unknown name does not replace the request before it, so the reload still stands as
        // the last valid one.
        _world.LoadScene("Nowhere");
        _world.Frames(1);
        Assert.Equal("A", _world.ActiveSceneName);
        // The name A alone would also fit if no load had happened. The destroyed object proves the
        // reload ran.
        Assert.Contains("a1:Destroyed", _journal);
    }

    [Fact]
    public void A_background_load_reports_progress_and_opens_at_the_end_of_a_frame_once_built()
    {
        // The builder sets the first event once it has reported progress and then waits on the
        // second. This holds the build half done while the test steps frames, without depending on
        // timing.
        using var reached = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        _catalogue.Add("Slow", s =>
        {
            Probe.On(s.Create("slow"), _journal);
            s.ReportProgress(0.5f);
            reached.Set();
            gate.Wait();
        });
        var load = _world.LoadSceneInBackground("Slow");
        // The limit makes a build that never starts fail the test instead of hanging it.
        Assert.True(reached.Wait(TimeSpan.FromSeconds(10)));
        _world.Frames(3);
        Assert.Equal("A", _world.ActiveSceneName);
        Assert.False(load.IsDone);
        Assert.InRange(load.Progress, 0.4f, 0.5f);

        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => load.Progress >= 0.9f, TimeSpan.FromSeconds(10)));
        // A finished build stays below 1 until the scene is open, so progress 1 and IsDone come
        // together.
        Assert.InRange(load.Progress, 0.9f, 0.99f);
        Assert.False(load.IsDone);
        Assert.Equal("A", _world.ActiveSceneName);

        _journal.Clear();
        _world.Frames(1);
        Assert.Equal("Slow", _world.ActiveSceneName);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        // The object was made during the build, yet its Created line appears only when the scene
        // opens, after the old scene is gone.
        Assert.Equal(["a1:Frame", "a2:Frame", "a1:Hidden", "a1:Destroyed", "a2:Hidden", "a2:Destroyed", "slow:Created", "slow:Shown"], _journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Of_a_background_load_and_a_load_at_once_in_one_frame_the_one_asked_for_last_opens(bool atOnceLast)
    {
        _catalogue.Add("Loading", s => s.Create("loading"));
        LoadHandle load;
        if (atOnceLast)
        {
            load = _world.LoadSceneInBackground("Loading");
            // Waits for the build so that both loads could open in the coming frame. Otherwise the
            // result would depend on how fast the build ran.
            Assert.True(SpinWait.SpinUntil(() => load.Progress >= 0.9f, TimeSpan.FromSeconds(10)));
            _world.LoadScene("B");
        }
        else
        {
            _world.LoadScene("B");
            load = _world.LoadSceneInBackground("Loading");
            Assert.True(SpinWait.SpinUntil(() => load.Progress >= 0.9f, TimeSpan.FromSeconds(10)));
        }
        _world.Frames(1);
        Assert.Equal(atOnceLast ? "B" : "Loading", _world.ActiveSceneName);
        Assert.Equal(!atOnceLast, load.IsDone);
        Assert.Equal(atOnceLast, load.Failed);
        // The log words the two cases differently: a background scene is discarded, a load at once
        // is dropped.
        var dropped = atOnceLast ? "\"Loading\" discarded" : "\"B\" dropped";
        Assert.Single(_world.Lines().Lines, l => l.Contains(dropped));
    }

    [Fact]
    public void A_background_load_still_building_when_another_scene_opens_never_opens_over_it()
    {
        using var gate = new ManualResetEventSlim();
        _catalogue.Add("Slow", s =>
        {
            gate.Wait();
            s.Create("slow");
        });
        // The gate keeps this older load building while B opens. Once released it completes, but
        // the scene it was asked from has gone.
        var load = _world.LoadSceneInBackground("Slow");
        _world.LoadScene("B");
        _world.Frames(1);
        Assert.Equal("B", _world.ActiveSceneName);

        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => load.Progress >= 0.9f, TimeSpan.FromSeconds(10)));
        _world.Frames(3);
        Assert.Equal("B", _world.ActiveSceneName);
        // Finishing the build is not enough: the handle must report failure, and the log names the
        // discarded scene and both the old and the new active one.
        Assert.True(load.Failed);
        Assert.Contains(_world.Lines().Lines, l => l.Contains("\"Slow\" discarded") && l.Contains("\"A\"") && l.Contains("\"B\""));
    }

    [Fact]
    public void A_built_background_scene_waits_while_activation_is_held()
    {
        var load = _world.LoadSceneInBackground("B");
        // Set before any frame runs, so the scene has no chance to open even if its build is
        // already finished.
        load.AllowActivation = false;
        Assert.True(SpinWait.SpinUntil(() => load.Progress >= 0.9f, TimeSpan.FromSeconds(10)));
        _world.Frames(3);
        Assert.Equal("A", _world.ActiveSceneName);
        load.AllowActivation = true;
        _world.Frames(1);
        Assert.Equal("B", _world.ActiveSceneName);
        Assert.True(load.IsDone);
    }

    [Theory]
    [InlineData("Broken", true)]
    [InlineData("Broken", false)]
    [InlineData("Nowhere", false)]
    public void A_newer_load_that_cannot_open_still_discards_every_older_background_load(string newer, bool inBackground)
    {
        _catalogue.Add("Old", s => Probe.On(s.Create("old"), _journal)).Add("Broken", s => throw new InvalidOperationException("no floor"));
        // Lets the throwing builder end in the log instead of throwing into the test.
        _world.RethrowErrors = false;
        var old = _world.LoadSceneInBackground("Old");
        if (inBackground) _world.LoadSceneInBackground(newer);
        else _world.LoadScene(newer);
        // Makes sure the old load is fully built before the frames run, so that it stays closed
        // because it was discarded and not because it was late.
        _world.AwaitBackgroundBuilds();
        _world.Frames(3);

        Assert.Equal("A", _world.ActiveSceneName);
        Assert.Equal((true, false), (old.Failed, old.IsDone));
        Assert.DoesNotContain("old:Created", _journal);
        // The newer request counts even when it fails or its name is unknown. That differs from a
        // load at once, which an unknown name leaves standing.
        Assert.Single(_world.Lines().Lines, l => l.Contains("\"Old\" discarded") && l.Contains($"\"{newer}\""));
    }

    [Fact]
    public void A_scene_whose_build_fails_is_logged_and_the_scene_stays_when_faults_are_not_rethrown()
    {
        _catalogue.Add("Broken", s => throw new InvalidOperationException("no floor"));
        _world.RethrowErrors = false;
        _world.LoadScene("Broken");
        _world.Frames(1);
        Assert.Equal("A", _world.ActiveSceneName);
        Assert.Contains(_world.Lines().Lines, l => l.Contains("Broken") && l.Contains("no floor"));
        // The failure must be noticed before the old scene is taken down, or there would be
        // nothing left to stay in.
        Assert.DoesNotContain("a1:Destroyed", _journal);
    }
}

/// <summary>
/// Calls made through the world while a builder runs must land in the scene under construction and
/// not in the active one, whichever way the build was started.
/// </summary>
public class SceneBuilderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void What_a_builder_creates_or_copies_through_the_world_goes_into_the_scene_being_built(bool inBackground)
    {
        var catalogue = new SceneCatalogue().Add("Live", s => s.Create("live"));
        catalogue.Add("Next", s =>
        {
            var template = s.Create("template");
            s.World.Create("made through the world");
            s.World.Copy(template);
        });
        var world = TestWorld.Create(catalogue);
        world.Open("Live");
        var live = world.ActiveScene;

        var load = inBackground ? world.LoadSceneInBackground("Next") : null;
        // In the background case the builder has finished by the next assertion, so a stray object
        // would already be in the live scene.
        if (load != null) Assert.True(SpinWait.SpinUntil(() => load.Progress >= 0.9f, TimeSpan.FromSeconds(10)));
        else world.LoadScene("Next");
        Assert.Equal(["live"], live.Roots.Select(r => r.Name));

        world.Frames(1);
        Assert.Equal("Next", world.ActiveSceneName);
        // A copy keeps its template's name, so that name appears twice, in the order of creation.
        Assert.Equal(["template", "made through the world", "template"], world.ActiveScene.Roots.Select(r => r.Name));
    }
}
