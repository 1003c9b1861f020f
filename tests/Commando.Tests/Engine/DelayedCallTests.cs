/*
 * Pins when delayed and repeating calls run, in what order, and when they are dropped. The
 * constructor opens a scene with two probes, p and q, that write their steps to one journal, and
 * the tests queue calls by method name and step the world. A frame lasts 0.1 seconds unless a
 * length is given, and FramesWith lists the frames, counted from 1 at its own start, in which a
 * line was written. Calls follow game time and end with the object they belong to.
 */
using Commando.Engine;

namespace Commando.Tests.Engine;

public class DelayedCallTests
{
    /// <summary>
    /// Shared by both probes, so the order of calls on different objects can be read from it.
    /// </summary>
    private readonly List<string> _journal = new();
    private Probe _p = null!;
    private Probe _q = null!;
    private readonly World _world;

    public DelayedCallTests()
    {
        // The probes are assigned while the Test scene is being built, so Open must run before a
        // test touches them. Other is an empty scene for the load test to go to.
        _world = TestWorld.Create(new SceneCatalogue()
            .Add("Test", s =>
            {
                _p = Probe.On(s.Create("p"), _journal);
                _q = Probe.On(s.Create("q"), _journal);
            })
            .Add("Other", s => { }));
        _world.Open("Test");
    }

    /// <summary>
    /// A delay of zero or less waits for the next frame rather than running inside CallLater, which
    /// is why the call is still pending right after. With 0.1 second frames, 0.3 lands in frame 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.3f, 3)]
    [InlineData(1f, 10)]
    [InlineData(-1f, 1)]
    public void A_delayed_call_runs_once_in_the_frame_its_game_time_comes(float delay, int frame)
    {
        _p.CallLater(nameof(Probe.Ping), delay);
        Assert.True(_p.IsCallPending(nameof(Probe.Ping)));
        Assert.Equal([frame], _world.FramesWith(_journal, "p:Ping", 15));
        Assert.False(_p.IsCallPending(nameof(Probe.Ping)));
    }

    [Fact]
    public void A_repeating_call_runs_after_its_first_delay_then_every_period()
    {
        // The first run comes at 0.2 seconds, frame 2, and then one every three frames. Unlike a
        // single call, it stays pending after it has run.
        _p.CallRepeating(nameof(Probe.Ping), 0.2f, 0.3f);
        Assert.Equal([2, 5, 8, 11], _world.FramesWith(_journal, "p:Ping", 12));
        Assert.True(_p.IsCallPending(nameof(Probe.Ping)));
    }

    [Fact]
    public void A_repeating_call_runs_as_often_as_it_fell_due_in_due_time_order_with_other_calls()
    {
        _p.CallRepeating(nameof(Probe.Ping), 0.04f, 0.04f);
        _q.CallLater(nameof(Probe.Pong), 0.1f);
        // One frame of 0.15 seconds covers Ping at 0.04, 0.08 and 0.12 and Pong at 0.1, so Pong
        // must fall between the second and third Ping.
        _world.Frames(1, 0.15f);
        Assert.Equal(["p:Ping", "p:Ping", "q:Pong", "p:Ping"], Probe.Steps(_journal).Where(l => l.EndsWith("ng")));
    }

    [Fact]
    public void After_a_long_freeze_a_repeating_call_catches_up_only_a_bounded_number_of_times()
    {
        _p.CallRepeating(nameof(Probe.Ping), 0.1f, 0.1f);
        // An hour in one frame makes some 36,000 runs due, but MaxRunsPerFrame caps them.
        Assert.Equal(Enumerable.Repeat(1, Scheduler.MaxRunsPerFrame), _world.FramesWith(_journal, "p:Ping", 1, 3600f));
        // One run in each of the next two frames shows that the rest of the backlog was dropped,
        // not carried over.
        Assert.Equal([1, 2], _world.FramesWith(_journal, "p:Ping", 2, 0.1f));
    }

    [Fact]
    public void A_later_call_of_the_same_operation_does_not_cancel_an_earlier_one()
    {
        _p.CallLater(nameof(Probe.Ping), 0.4f);
        _p.CallLater(nameof(Probe.Ping), 0.2f);
        Assert.Equal([2, 4], _world.FramesWith(_journal, "p:Ping", 6));
    }

    /// <summary>
    /// Equal times keep the order of adding, p first. In the last row q was added second but is due
    /// at 0.21, ahead of 0.25, so due time comes first.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.2f, "p:Pong q:Ping")]
    [InlineData(0.21f, 0.25f, "p:Pong q:Ping")]
    [InlineData(0.25f, 0.21f, "q:Ping p:Pong")]
    public void Calls_due_in_one_frame_run_by_due_time_then_in_the_order_they_were_added(float pongDelay, float pingDelay, string order)
    {
        _p.CallLater(nameof(Probe.Pong), pongDelay);
        _q.CallLater(nameof(Probe.Ping), pingDelay);
        _world.Frames(1, 0.3f);
        Assert.Equal(order, string.Join(" ", Probe.Steps(_journal).Where(l => l.EndsWith("Ping") || l.EndsWith("Pong"))));
    }

    /// <summary>
    /// A name must match, case included, a public method that takes nothing and returns nothing.
    /// </summary>
    [Theory]
    [InlineData("ping")]
    [InlineData("Nope")]
    [InlineData(nameof(Probe.Pick))]      // takes an integer
    [InlineData(nameof(Probe.ToString))]  // returns a value
    [InlineData("OnStart")]               // not public
    public void A_wrong_operation_name_throws_at_once(string name)
    {
        Assert.Throws<MissingOperationException>(() => _p.CallLater(name, 1f));
        Assert.Throws<MissingOperationException>(() => _p.CallRepeating(name, 1f, 1f));
        // The failed attempts queued nothing, and asking about an unknown name gives false instead
        // of throwing.
        Assert.False(_p.IsCallPending(name));
    }

    [Fact]
    public void Calls_die_with_their_scene_on_a_load_but_those_of_surviving_objects_go_on()
    {
        var keeper = _world.Create("keeper");
        keeper.SurvivesLoads = true;
        var k = Probe.On(keeper, _journal);
        _p.CallLater(nameof(Probe.Ping), 0.3f);
        _p.CallRepeating(nameof(Probe.Pong), 0.1f, 0.1f);
        k.CallLater(nameof(Probe.Ping), 0.3f);
        _world.LoadScene("Other");
        // The load happens in this frame, after the Pong due at 0.1 has run. The keeper's Ping has
        // 0.2 seconds left, hence frame 2 below.
        _world.Frames(1);
        Assert.Equal([2], _world.FramesWith(_journal, "keeper:Ping", 5));
        Assert.DoesNotContain("p:Ping", _journal);
        Assert.Equal(["p:Pong"], _journal.Where(l => l == "p:Pong")); // the one due in the frame of the load
    }

    [Fact]
    public void Calls_of_a_destroyed_object_do_not_run_and_it_cannot_make_new_ones()
    {
        _p.CallLater(nameof(Probe.Ping), 0.2f);
        _p.SceneObject.Destroy();
        _world.Frames(3);
        Assert.DoesNotContain("p:Ping", _journal);
        // Even a zero delay is refused once the owner is destroyed.
        Assert.Throws<InvalidOperationException>(() => _p.CallLater(nameof(Probe.Ping), 0f));
    }

    [Fact]
    public void Game_time_calls_stand_still_at_scale_zero_and_go_on_after()
    {
        _p.CallLater(nameof(Probe.Ping), 0.3f);
        _world.Frames(2);
        _world.Time.Scale = 0f;
        // Two frames have used 0.2 of the 0.3 seconds. Ten frames at scale zero add nothing, so
        // the call comes in the first frame after time resumes.
        Assert.Empty(_world.FramesWith(_journal, "p:Ping", 10));
        _world.Time.Scale = 1f;
        Assert.Equal([1], _world.FramesWith(_journal, "p:Ping", 3));
    }

    [Fact]
    public void A_faulting_call_is_logged_and_the_other_due_calls_still_run()
    {
        // With rethrowing off, the fault is logged and the frame goes on. Fail was added first
        // with the same due time, so it runs before the Ping that must survive it.
        _world.RethrowErrors = false;
        _p.CallLater(nameof(Probe.Fail), 0f);
        _q.CallLater(nameof(Probe.Ping), 0f);
        _world.Frames(1);
        Assert.Contains("q:Ping", _journal);
        Assert.Contains(_world.Lines().Lines, l => l.Contains(nameof(Probe.Fail)) && l.Contains("\"p\""));
    }
}
