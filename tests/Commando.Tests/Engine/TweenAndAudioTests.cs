/*
 * Checks tweens and audio by running a world in frames of 0.1 s and reading positions, rotations,
 * journal lines and play counts. Open gives a test its own world and sets _p on the way, so it has
 * to come before any use of _p. Tweens are started through world.Tweens and report their end by
 * calling a named operation on a target, here Ping or Pong of the probe. The audio tests read what
 * the sources and world.Audio keep, without any sound being heard.
 */
using System.Numerics;
using Commando.Engine;

namespace Commando.Tests.Engine;

public class TweenAndAudioTests
{
    private readonly List<string> _journal = new();
    private Probe _p = null!;

    private World Open() => TestWorld.Open(s => _p = Probe.On(s.Create("p"), _journal));

    [Fact]
    public void A_move_reaches_its_target_after_its_time_and_calls_its_completion_once()
    {
        var world = Open();
        var o = _p.SceneObject;
        o.LocalPosition = new(0, 1, 0);
        world.Tweens.MoveTo(o, new Vector3(10, 1, 0), 1f, onCompleteTarget: _p, onComplete: nameof(Probe.Ping));
        world.Frames(5);
        Assert.Equal(5f, o.LocalPosition.X, 3);
        Assert.DoesNotContain("p:Ping", _journal);
        // FramesWith counts from 1 again, so 5 is the tenth frame of the move, when its 1 s is up.
        // The five frames run after it would show a second call.
        Assert.Equal([5], world.FramesWith(_journal, "p:Ping", 10));
        Assert.Equal(new Vector3(10, 1, 0), o.LocalPosition);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 10f)]
    public void A_move_stands_still_at_scale_zero_unless_it_runs_on_real_time(bool unscaled, float x)
    {
        var world = Open();
        world.Time.Scale = 0f;
        var tween = world.Tweens.MoveTo(_p.SceneObject, new Vector3(10, 0, 0), 0.5f, unscaled: unscaled);
        // Six frames are 0.6 s of real time, one frame more than the move needs, while game time
        // gains nothing at scale 0.
        world.Frames(6);
        Assert.Equal(x, _p.SceneObject.LocalPosition.X, 4);
        Assert.Equal(unscaled, tween.IsFinished);
    }

    [Fact]
    public void A_tween_taken_back_after_a_stopped_ping_pong_runs_the_next_move_as_a_new_one()
    {
        var world = Open();
        var spinner = world.Create("spinner");
        // The four frames below are 0.1 s of delay, 0.2 s out and 0.1 s back, so the tween is
        // stopped with a delay, an ease, a loop and a completion call of its own still set.
        var old = world.Tweens.RotateToAngles(spinner, new Vector3(0, 90, 0), 0.2f, Ease.InQuad, TweenLoop.PingPong,
            delay: 0.1f, onCompleteTarget: _p, onComplete: nameof(Probe.Pong), axes: Axes.Y);
        world.Frames(4); // past the delay and on its way back
        old.Stop();
        world.Frames(1);
        var turned = spinner.LocalRotation;

        var o = _p.SceneObject;
        var next = world.Tweens.MoveTo(o, new Vector3(10, 0, 0), 1f, onCompleteTarget: _p, onComplete: nameof(Probe.Ping));
        world.Frames(3);

        // The test rests on this reuse: a fresh object could carry nothing over from the old
        // tween.
        Assert.Same(old, next);
        // State left over would show here: the old delay would give 2, and the old InQuad ease 0.3
        // * 0.3 * 10 = 0.9.
        Assert.Equal(3f, o.LocalPosition.X, 3); // forward, even and from the start, as a new move runs
        Assert.Equal(turned, spinner.LocalRotation);
        // Three of the ten frames are used up, so the seventh ends the move.
        Assert.Equal([7], world.FramesWith(_journal, "p:Ping", 10));
        Assert.DoesNotContain("p:Pong", _journal);
        Assert.True(next.IsFinished);
    }

    // After a full turn the rotation is the one it began with; only the angles the turn left tell how to go back.
    [Theory]
    [InlineData(false, false, 180f)]
    [InlineData(false, true, 180f)]
    [InlineData(true, false, 45f)]
    public void A_turn_by_angles_starts_from_the_angles_the_last_one_left_unless_the_object_was_turned_since(bool turnedSince, bool local, float halfWay)
    {
        var world = Open();
        var dish = world.Create("dish");
        world.Tweens.RotateToAngles(dish, new Vector3(0, 360, 0), 1f, axes: Axes.Y);
        world.Frames(10);
        if (turnedSince) dish.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 90, 0));
        // From 360 down to 0 the dish is at 180 half way, whereas a start read from the rotation
        // alone would leave it still. Once it was turned to 90 by hand, the kept angles no longer
        // count and half way is 45.
        world.Tweens.RotateToAngles(dish, Vector3.Zero, 1f, local: local, axes: Axes.Y);
        world.Frames(5);
        // A quaternion and its negative are the same rotation, hence the Abs. The bound of 0.9999
        // allows about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.FromEulerDegrees(new Vector3(0, halfWay, 0)), dish.WorldRotation)) > 0.9999f,
            $"half way at y {MathUtil.ToEulerDegrees(dish.WorldRotation).Y}");
    }

    [Fact]
    public void A_move_with_a_delay_starts_from_where_the_object_is_when_the_delay_ends()
    {
        var world = Open();
        var o = _p.SceneObject;
        world.Tweens.MoveTo(o, new Vector3(10, 0, 0), 1f, delay: 0.5f);
        world.Frames(2);
        o.LocalPosition = new(4, 0, 0);
        world.Frames(3);
        Assert.Equal(4f, o.LocalPosition.X, 3);
        world.Frames(5);
        // Half of the way from 4 to 10. A start taken when MoveTo was called would give 5.
        Assert.Equal(7f, o.LocalPosition.X, 3);
    }

    [Fact]
    public void A_move_of_a_destroyed_object_ends_without_its_completion_call()
    {
        var world = Open();
        var other = world.Create("crate");
        world.Tweens.MoveTo(other, Vector3.One, 0.3f, onCompleteTarget: _p, onComplete: nameof(Probe.Ping));
        other.Destroy();
        // Goes past the 0.3 s the move would have taken, so a completion call would have had its
        // chance.
        world.Frames(5);
        Assert.DoesNotContain("p:Ping", _journal);
    }

    [Fact]
    public void A_move_with_a_wrong_completion_name_throws_at_once()
    {
        var world = Open();
        Assert.Throws<MissingOperationException>(() =>
            world.Tweens.MoveTo(_p.SceneObject, Vector3.One, 1f, onCompleteTarget: _p, onComplete: "Done"));
        // Assert.Throws wants the exact type, so a name given without a target is told apart from
        // a name the target lacks.
        Assert.Throws<ArgumentException>(() => world.Tweens.MoveTo(_p.SceneObject, Vector3.One, 1f, onComplete: nameof(Probe.Ping)));
    }

    [Fact]
    public void A_one_shot_is_recorded_with_the_source_volume_and_counted_by_clip_name()
    {
        var world = Open();
        var source = world.Create("speaker").Add<AudioSource>();
        source.Volume = 0.5f;
        var shot = new AudioClip("shot", new float[100], 1000);
        source.PlayOnce(shot, 0.5f);
        source.PlayOnce(shot);
        // A null clip is accepted, but neither queued nor counted.
        source.PlayOnce(null);
        // The volume recorded is the source's times the call's: 0.5 * 0.5 = 0.25, and 0.5 where
        // the call gives none.
        Assert.Equal([(shot, 0.25f, source), (shot, 0.5f, source)],
            world.Audio.PendingOneShots.Select(p => (p.Clip, p.Volume, p.Source)));
        Assert.Equal(2, world.Audio.PlayCount("shot"));
        Assert.Equal(0, world.Audio.PlayCount("reload"));
        world.Audio.ClearOneShots();
        Assert.Empty(world.Audio.PendingOneShots);
        // Clearing empties the queue only; the counts by name go on.
        Assert.Equal(2, world.Audio.PlayCount("shot"));
    }

    [Fact]
    public void A_main_clip_plays_on_real_time_and_stops_at_its_end_unless_it_loops()
    {
        var world = Open();
        var music = world.Create("music").Add<AudioSource>();
        var clip = new AudioClip("march", new float[250], 1000);
        music.Clip = clip;
        var jingle = world.Create("jingle").Add<AudioSource>();
        jingle.Clip = clip;
        music.Loop = true;
        music.Play();
        jingle.Play();
        world.Time.Scale = 0f;
        world.Frames(3);
        Assert.Equal((true, false), (music.IsPlaying, jingle.IsPlaying));
        // 250 samples at 1000 a second last 0.25 s, so after 0.3 s the loop is 0.05 s into its
        // second round and the jingle is over.
        Assert.Equal(0.05, music.PlayPosition, 4);
        // The two sources share a clip name and add up to 2; coming round the loop adds nothing.
        Assert.Equal(2, world.Audio.PlayCount("march"));
    }

    /// <summary>
    /// Values out of range are clamped and not refused: -1 reads back as 0 and 3 as 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void Volumes_are_kept_between_zero_and_one(float set, float kept)
    {
        var world = Open();
        var source = world.Create("speaker").Add<AudioSource>();
        world.Audio.ListenerVolume = set;
        source.Volume = set;
        Assert.Equal((kept, kept), (world.Audio.ListenerVolume, source.Volume));
    }
}
