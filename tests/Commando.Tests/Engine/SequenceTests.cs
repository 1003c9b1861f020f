/*
 * Checks how a World runs sequences, which are iterators that yield a Wait, or null, between their
 * steps. The constructor builds a world with two scenes and opens "Test", whose builder sets _p,
 * the probe that the tests start sequences on, except for the background load test, which makes
 * its own. Probes and iterators write into the one _journal, and the tests read it, directly or
 * through FramesWith, to learn in which frame a step ran. A frame lasts 0.1 s here.
 */
using Commando.Engine;

namespace Commando.Tests.Engine;

public class SequenceTests
{
    private readonly List<string> _journal = new();
    private Probe _p = null!;
    private readonly World _world;

    public SequenceTests()
    {
        _world = TestWorld.Create(new SceneCatalogue()
            .Add("Test", s => _p = Probe.On(s.Create("p"), _journal))
            .Add("Other", s => Probe.On(s.Create("other"), _journal)));
        // Runs the "Test" builder, which sets _p; until then _p is null and no sequence can be
        // started on it.
        _world.Open("Test");
    }

    /// <summary>
    /// An iterator's body runs when the sequence advances it, not when this is called, so wait is
    /// asked for only after "step 1" is written, and "step 2" marks the moment the wait ended.
    /// </summary>
    private IEnumerable<Wait?> TwoSteps(Func<Wait?> wait)
    {
        _journal.Add("step 1");
        yield return wait();
        _journal.Add("step 2");
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call()
    {
        var seq = _p.StartSequence(TwoSteps(() => Wait.Seconds(1f)));
        // No frame has run yet, so the line can only come from StartSequence itself.
        Assert.Equal("step 1", _journal[^1]);
        Assert.False(seq.IsFinished);
    }

    /// <summary>
    /// The last value is the frame that writes "step 2", with 0 for not within the 12 frames run.
    /// Wait.Seconds(0.3f) at scale 0.5 gains 0.05 s a frame and so needs 6, while a null wait lasts
    /// one frame even at scale 0.
    /// </summary>
    [Theory]
    [InlineData("null", 1f, 1)]
    [InlineData("null", 0f, 1)]
    [InlineData("seconds", 1f, 3)]
    [InlineData("seconds", 0.5f, 6)]
    [InlineData("seconds", 0f, 0)]
    [InlineData("real seconds", 0f, 3)]
    [InlineData("real seconds", 2f, 3)]
    public void Each_kind_of_wait_resumes_on_its_own_clock(string kind, float scale, int frame)
    {
        _world.Time.Scale = scale;
        Func<Wait?> wait = kind switch
        {
            "null" => () => null,
            "seconds" => () => Wait.Seconds(0.3f),
            _ => () => Wait.RealSeconds(0.3f),
        };
        var seq = _p.StartSequence(TwoSteps(wait));
        var resumed = _world.FramesWith(_journal, "step 2", 12);
        Assert.Equal(frame == 0 ? [] : [frame], resumed);
        Assert.Equal(frame != 0, seq.IsFinished);
    }

    [Fact]
    public void A_game_time_wait_holds_while_the_game_is_frozen_and_resumes_after()
    {
        _p.StartSequence(TwoSteps(() => Wait.Seconds(0.3f)));
        _world.Frames(2);
        _world.Time.Scale = 0f;
        _world.Frames(10);
        _world.Time.Scale = 1f;
        // Two frames used 0.2 s of the 0.3 s and the ten frozen ones added nothing, so the first
        // frame back at scale 1 completes the wait.
        Assert.Equal([1], _world.FramesWith(_journal, "step 2", 3));
    }

    [Fact]
    public void A_stopped_sequence_takes_no_more_steps()
    {
        var seq = _p.StartSequence(TwoSteps(() => null));
        seq.Stop();
        _world.Frames(3);
        Assert.DoesNotContain("step 2", _journal);
    }

    [Fact]
    public void A_sequence_dies_with_its_scene()
    {
        IEnumerable<Wait?> Ticking()
        {
            while (true)
            {
                _journal.Add("tick");
                yield return Wait.Seconds(0.1f);
            }
        }
        _p.StartSequence(Ticking());
        _world.Frames(2);
        _world.LoadScene("Other");
        // The load is carried out in a frame, so this one is left out of the count. A live
        // sequence would tick in each of the five that follow.
        _world.Frames(1);
        Assert.Empty(_world.FramesWith(_journal, "tick", 5));
    }

    [Fact]
    public void A_sequence_waiting_for_a_background_load_resumes_once_the_new_scene_is_open()
    {
        var keeper = _world.Create("keeper");
        // Without this the owner would go with "Test", and its sequence with it, before the wait
        // is over.
        keeper.SurvivesLoads = true;
        var k = Probe.On(keeper, _journal);
        IEnumerable<Wait?> Loading()
        {
            var load = _world.LoadSceneInBackground("Other");
            yield return Wait.For(load);
            _journal.Add("loaded in " + _world.ActiveSceneName + ", done " + load.IsDone);
        }
        k.StartSequence(Loading());
        // The builder runs on the thread pool, which a busy machine or a parallel suite can keep waiting.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!_journal.Any(l => l.StartsWith("loaded")) && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            _world.Frame(TestWorld.Dt);
            Thread.Sleep(1);
        }
        Assert.Equal("loaded in Other, done True", _journal.Single(l => l.StartsWith("loaded")));
        // A probe's label defaults to its object's name, so this line comes from the new scene's
        // probe and shows that the scene was built before the sequence went on.
        Assert.True(_journal.IndexOf("other:Created") < _journal.IndexOf("loaded in Other, done True"));
    }

    [Fact]
    public void A_fault_in_a_step_ends_the_sequence_and_is_logged()
    {
        // TestWorld.Create turns rethrowing on, which would let the fault escape from Frames
        // before anything could be asserted.
        _world.RethrowErrors = false;
        IEnumerable<Wait?> Faulty()
        {
            yield return null;
            throw new InvalidOperationException("broken step");
        }
        var seq = _p.StartSequence(Faulty());
        // The start call runs up to the null, so the throw comes in a frame and not in
        // StartSequence.
        _world.Frames(2);
        Assert.True(seq.IsFinished);
        Assert.Contains(_world.Lines().Lines, l => l.Contains("broken step"));
    }
}
