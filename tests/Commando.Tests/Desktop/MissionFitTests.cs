/*
 * Drives four small desktop helpers by hand, a frame or a call at a time, and checks what they
 * answer. FocusWatch and MissionSoundFaces work on a whole mission scene, CaptionTrack on a test
 * world holding one audio source, and PointerJumps on plain vectors with no world at all.
 * FocusWatch, CaptionTrack and PointerJumps carry state from one call to the next, so the order of
 * the calls in their tests is part of what is checked.
 */
using Commando.Content.Sounds;
using Commando.Desktop.Window;
using Commando.Window;
using Commando.Engine;
using Commando.Game.Mission;
using Commando.Tests.Engine;
using Commando.Tests.Mission;

namespace Commando.Tests.Desktop;

/// <summary>Care for a desktop player in a mission: pausing when the player leaves the window, captions of voice lines.</summary>
public sealed class MissionFitTests
{
    /// <summary>
    /// Update answers true on the frame the window is left, not for as long as it stays left: no
    /// focus yet, focus gained, focus lost and still lost give false, false, true, false.
    /// </summary>
    [Fact]
    public void Leaving_the_window_pauses_a_running_mission_once_and_only_after_it_had_the_focus()
    {
        var m = new MissionScene();
        m.Frames(2);
        var pause = new FocusWatch();

        Assert.False(pause.Update(m.World, focused: false, minimised: false)); // never had the focus: not "left"
        Assert.Equal(1f, m.World.Time.Scale);

        Assert.False(pause.Update(m.World, focused: true, minimised: false));
        Assert.True(pause.Update(m.World, focused: false, minimised: false));
        Assert.Equal(0f, m.World.Time.Scale);
        Assert.True(m.Shown("PauseScreen"));
        Assert.False(pause.Update(m.World, focused: false, minimised: false));

        // Resuming and then reporting the focus again arms the watch for a second leave. That one
        // is a minimise with the focus still reported, which must count as leaving too.
        m.Press(nameof(GameController.ResumeGame));
        pause.Update(m.World, focused: true, minimised: false);
        Assert.True(pause.Update(m.World, focused: true, minimised: true));
        Assert.Equal(0f, m.World.Time.Scale);
    }

    [Fact]
    public void An_ended_mission_is_not_paused_when_the_window_loses_the_focus()
    {
        var m = new MissionScene();
        m.Frames(2);
        m.Press(nameof(GameController.levelFail));
        m.Seconds(5f);
        var pause = new FocusWatch();
        pause.Update(m.World, focused: true, minimised: false);
        // Read before the focus goes, so the test asks only that the ended mission's time scale
        // stays as it was, whatever its value.
        float scale = m.World.Time.Scale;
        Assert.True(pause.Update(m.World, focused: false, minimised: false)); // the host tells, the mission does not answer
        Assert.False(m.Shown("PauseScreen"));
        Assert.Equal(scale, m.World.Time.Scale);
    }

    [Fact]
    public void A_voice_line_shows_its_caption_while_it_plays_and_a_little_after_whether_started_or_played_once()
    {
        var goodLuck = new AudioClip(SoundBank.GoodLuck.Name, new float[1000], 1000); // one second
        var whatIsThat = new AudioClip(SoundBank.WhatIsThat.Name, new float[500], 1000);
        var shot = new AudioClip("Gunshot.Rifle", new float[100], 1000);
        AudioSource radio = null!;
        var world = TestWorld.Open(s =>
        {
            radio = s.Create("Radio").Add<AudioSource>();
            radio.Clip = goodLuck;
        });
        var track = new CaptionTrack(Captions.ByClip, Captions.Hold);
        double now = 0;
        // Update has to read the one-shots before they are cleared. Clearing them afterwards keeps
        // a sound played once from being seen again in the next step.
        void Step(double seconds)
        {
            world.Frame((float)seconds);
            now += seconds;
            track.Update(world.Audio, now);
            world.Audio.ClearOneShots();
        }

        Step(0.1);
        Assert.Null(track.Current);
        radio.Play();
        Step(0.1);
        Assert.Equal(Captions.ByClip[SoundBank.GoodLuck.Name], track.Current);
        // The line was first seen at 0.2 s and lasts one second. This step ends at 0.9 + Hold,
        // just inside the caption's time, and the next at 1.4 + Hold, past it.
        Step(1.0 + Captions.Hold - 0.3);
        Assert.NotNull(track.Current);
        Step(0.5);
        Assert.Null(track.Current);

        radio.PlayOnce(shot);
        Step(0.1);
        Assert.Null(track.Current);
        radio.PlayOnce(whatIsThat);
        Step(0.1);
        Assert.Equal(Captions.ByClip[SoundBank.WhatIsThat.Name], track.Current);
    }
}

/// <summary>The mission's sound switches show the true state of the sound from the first frame.</summary>
public sealed class MissionSoundFacesTests
{
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void The_faces_and_the_mirror_follow_the_real_sound_when_the_mission_opens(float volume, bool on)
    {
        var m = new MissionScene();
        m.World.Audio.ListenerVolume = volume;
        // Set before the component exists, so the mirror can match only if the component corrects
        // it from the listener's volume within the single frame that follows.
        Commando.Game.Shell.GameManager.Instance.IsSoundPlaying = !on; // the mirror starts out of step
        m.World.ActiveScene.Create("Sound faces").Add<MissionSoundFaces>();
        m.Frames(1);
        Assert.Equal(on, Commando.Game.Shell.GameManager.Instance.IsSoundPlaying);
        Assert.Equal(on, m.Shown("SoundOnOFF 1"));
        Assert.Equal(!on, m.Shown("SoundOnOFF 0"));
    }
}

/// <summary>The pointer's jumps (its first event, the warps of locking the cursor) never turn the player's view.</summary>
public sealed class PointerJumpsTests
{
    [Fact]
    public void The_first_movement_and_movements_just_after_a_lock_change_are_dropped_and_the_rest_pass()
    {
        var jumps = new PointerJumps();
        var none = System.Numerics.Vector2.Zero;
        var hand = new System.Numerics.Vector2(4, -2);
        // An empty movement does not use up the one-time drop: the jump after it is still
        // swallowed, and only then does the hand's movement pass.
        Assert.Equal(none, jumps.Filter(none));
        Assert.Equal(none, jumps.Filter(new System.Numerics.Vector2(640, 360))); // from the corner to where it really is
        Assert.Equal(hand, jumps.Filter(hand));

        jumps.CursorLockChanged();
        // Exactly SettleFrames calls are swallowed after a lock change; the very next one must
        // come through unchanged.
        for (int i = 0; i < PointerJumps.SettleFrames; i++) Assert.Equal(none, jumps.Filter(new System.Numerics.Vector2(300, 200)));
        Assert.Equal(hand, jumps.Filter(hand));
    }
}
