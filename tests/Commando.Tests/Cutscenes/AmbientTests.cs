/*
 * Exercises the small cutscene effects: a scale pulse, two kinds of rotator, a flashing picture
 * and objects that hide themselves after a delay. Place opens a fresh world with one prop and lets
 * the test add and set up its component; Step then advances that world, 60 frames to a second. The
 * timed tests look at the object shortly before and after a change is due, so their frame counts
 * stand for time limits.
 */
using System.Numerics;
using Commando.Engine;
using Commando.Game.Cutscenes;
using Commando.Tests.Engine;
using Commando.Tests.Support;

namespace Commando.Tests.Cutscenes;

public class AmbientTests
{
    /// <summary>
    /// The callback assigns o, so it must have run by the time Open returns; add runs inside it,
    /// which puts the component's settings in place before the first frame.
    /// </summary>
    private static (World World, SceneObject O) Place(Action<SceneObject> add)
    {
        SceneObject o = null!;
        var world = TestWorld.Open(s =>
        {
            o = s.Create("Prop");
            add(o);
        });
        return (world, o);
    }

    private static void Step(World world, int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Frame(TestGame.FrameSeconds);
    }

    [Fact]
    public void A_pulse_begun_below_its_low_mark_shrinks_and_grows_back_in_its_first_frame_then_grows_a_step_a_frame_to_its_high_mark()
    {
        ScaleTo pulse = null!;
        var (world, o) = Place(p =>
        {
            p.LocalScale = new Vector3(0.25f, 0.5f, 1f);
            pulse = p.Add<ScaleTo>();
            pulse.ScaleDown = 0.5f;
            pulse.ScaleUp = 1.5f;
            pulse.Speed = 0.25f;
        });
        // With steps of 0.25, the first frame goes from 0.25 to 0 and back, being already under
        // the low mark of 0.5. Near the end 0.75 shows twice, because the frame that shrinks to
        // 0.5 grows back at once. Quarters are exact in floating point, so exact comparison holds.
        var xs = new List<float>();
        for (int i = 0; i < 11; i++)
        {
            Step(world);
            xs.Add(o.LocalScale.X);
            Assert.Equal(o.LocalScale.X + 0.25f, o.LocalScale.Y); // y moves in step with x
            Assert.Equal(0f, o.LocalScale.Z);
        }
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 1.25f, 1f, 0.75f, 0.75f, 1f], xs);
    }

    [Fact]
    public void A_rotator_adds_its_curve_once_a_frame_to_the_yaw_and_levels_the_object_and_a_gun_fan_turns_100_degrees_a_second()
    {
        var (world, o) = Place(p =>
        {
            p.LocalEulerAngles = new Vector3(30, 50, 10);
            p.Add<Rotator>().curve = new AnimationCurve(0f, 0f, 10f, 0f);
        });
        // A curve of zero adds no yaw, so 50 stays while x and z go to 0. The dot product is taken
        // absolute because a quaternion and its negative are the same rotation.
        Step(world);
        Assert.True(MathF.Abs(Quaternion.Dot(o.LocalRotation, MathUtil.FromEulerDegrees(new Vector3(0, 50, 0)))) > 0.9999f);

        var (world2, o2) = Place(p =>
        {
            var r = p.Add<Rotator>();
            r.curve = new AnimationCurve(0f, 2f, 10f, 2f);
            r.speed = 1.5f;
        });
        Step(world2, 10);
        Assert.Equal(30f, MathUtil.ToEulerDegrees(o2.LocalRotation).Y, 2); // 2 x 1.5 a frame, whatever the frame time

        var (world3, gun) = Place(p => p.Add<FanRotation>().isgun = true);
        // 30 frames are 0.5 s, which at 100 degrees a second gives a yaw of 50; without isgun the
        // turn is about z, 100 degrees in 6 frames.
        Step(world3, 30);
        Assert.True(MathF.Abs(Quaternion.Dot(gun.LocalRotation, MathUtil.FromEulerDegrees(new Vector3(0, 50, 0)))) > 0.9999f);
        var (world4, fan) = Place(p => p.Add<FanRotation>());
        Step(world4, 6);
        Assert.True(MathF.Abs(Quaternion.Dot(fan.LocalRotation, MathUtil.FromEulerDegrees(new Vector3(0, 0, 100)))) > 0.9999f);
    }

    [Fact]
    public void A_flashing_picture_is_lit_for_0_4_s_and_dark_for_0_4_s()
    {
        var (world, o) = Place(p => { p.Add<Picture>().Enabled = false; p.Add<lightnigObj>(); });
        var picture = o.Get<Picture>()!;
        var lit = new List<bool>();
        for (int tenth = 0; tenth < 24; tenth++)
        {
            // Six frames are 0.1 s, so the fourth sample, at 0.4 s, is the last before the switch
            // at 0.41, which gives runs of four.
            Step(world, 6);
            lit.Add(picture.Enabled);
        }
        // Lit from 0.01 s to 0.41, dark to 0.81, lit to 1.21, and so on; the object itself stays shown.
        Assert.Equal("LLLLDDDDLLLLDDDDLLLLDDDD", string.Concat(lit.Select(l => l ? 'L' : 'D')));
        Assert.True(o.ShownSelf);
    }

    [Fact]
    public void Self_hiding_effects_hide_after_their_delay_each_as_often_as_it_should()
    {
        var (world, o) = Place(p => p.Add<particleScript>());
        // 29 and 31 frames lie on either side of a delay of half a second.
        Step(world, 29);
        Assert.True(o.ShownSelf);
        Step(world, 2);
        Assert.False(o.ShownSelf);
        o.Show(); // shown again: tidies itself again
        Step(world, 31);
        Assert.False(o.ShownSelf);

        var (world2, once) = Place(p => p.Add<DeactiveSceneObject>().Timer = 1f);
        Step(world2, 59);
        Assert.True(once.ShownSelf);
        Step(world2, 2);
        Assert.False(once.ShownSelf);
        once.Show(); // hides once per life, not on every showing
        Step(world2, 120);
        Assert.True(once.ShownSelf);
    }

    [Fact]
    public void At_time_scale_0_flashing_and_self_hiding_stand_still()
    {
        SceneObject flash = null!, puff = null!, flare = null!;
        var world = TestWorld.Open(s =>
        {
            flash = s.Create("Flash");
            flash.Add<Picture>();
            flash.Add<lightnigObj>();
            puff = s.Create("Puff");
            puff.Add<particleScript>();
            flare = s.Create("Flare");
            flare.Add<DeactiveSceneObject>().Timer = 0.2f;
        });
        // After 0.1 s both hiding delays are still running when time stops. The 60 frames at scale
        // 1 outlast what remains of them.
        Step(world, 6);
        bool lit = flash.Get<Picture>()!.Enabled;
        world.Time.Scale = 0f;
        Step(world, 600);
        Assert.Equal(lit, flash.Get<Picture>()!.Enabled);
        Assert.True(puff.ShownSelf);
        Assert.True(flare.ShownSelf);
        world.Time.Scale = 1f;
        Step(world, 60);
        Assert.False(puff.ShownSelf);
        Assert.False(flare.ShownSelf);
    }
}
