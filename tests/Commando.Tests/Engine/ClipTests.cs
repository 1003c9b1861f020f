using System.Numerics;
using Commando.Engine;

namespace Commando.Tests.Engine;

public class ClipTests
{
    private const int Arm = 0, Leg = 1;

    /// <summary>A figure with an arm and a leg, and clips that pitch them by a set angle (or swing the leg once a stride).</summary>
    private static (World World, ClipPlayer Player, SceneObject Figure, SceneObject Arm, SceneObject Leg) Figure()
    {
        ClipPlayer player = null!;
        SceneObject figure = null!, arm = null!, leg = null!;
        var world = TestWorld.Open(s =>
        {
            figure = s.Create("Figure");
            arm = s.Create("Arm", figure);
            arm.LocalPosition = new Vector3(0.3f, 1.4f, 0);
            leg = s.Create("Leg", figure);
            player = figure.Add<ClipPlayer>();
            player.JointNames = ["Arm", "Leg"];
            player.FadeSeconds = 0.5f;
            player.Clips =
            [
                Hold("Low", (Arm, 0f), (Leg, 0f)),
                Hold("High", (Arm, 80f), (Leg, 40f)),
                Hold("Point", (Arm, 60f)),
                new PoseClip("Wave", 1f, 2) { Loop = false, Then = "Low" }.Key(Arm, 0f, new Vector3(30f, 0, 0)).Key(Arm, 1f, new Vector3(30f, 0, 0), new Vector3(0, 0.2f, 0)),
                new PoseClip("Stride", 1f, 2) { Stride = 2f }.Key(Leg, 0f, Vector3.Zero).Key(Leg, 0.5f, new Vector3(40f, 0, 0)),
            ];
            player.Play("Low");
        });
        return (world, player, figure, arm, leg);
    }

    private static PoseClip Hold(string name, params (int Joint, float Degrees)[] joints)
    {
        var c = new PoseClip(name, 1f, 2);
        foreach (var (j, d) in joints) c.Key(j, 0f, new Vector3(d, 0, 0));
        return c;
    }

    private static float Pitch(SceneObject o) => MathUtil.ToEulerDegrees(o.LocalRotation).X;

    [Fact]
    public void A_new_clip_fades_in_over_the_old_one_and_a_later_layer_moves_only_its_own_joints()
    {
        var (world, player, _, arm, leg) = Figure();
        world.Frames(1, 0.1f);
        player.Play("High");
        world.Frames(1, 0.25f); // half the fade
        Assert.Equal(40f, Pitch(arm), 1);
        Assert.Equal(20f, Pitch(leg), 1);
        world.Frames(2, 0.25f);
        Assert.Equal(80f, Pitch(arm), 1);

        // The arm layer points the arm; the leg keeps the body layer's pose; letting go fades back.
        player.Play("Point", layer: 1);
        world.Frames(3, 0.25f);
        Assert.Equal(60f, Pitch(arm), 1);
        Assert.Equal(40f, Pitch(leg), 1);
        Assert.Equal("Point", player.Playing(1));
        player.Release(1);
        world.Frames(1, 0.25f);
        Assert.Equal(70f, Pitch(arm), 1);
        world.Frames(2, 0.25f);
        Assert.Equal(80f, Pitch(arm), 1);
        Assert.Equal("", player.Playing(1));
    }

    [Fact]
    public void A_clip_that_does_not_loop_hands_over_to_the_next_and_an_unknown_name_changes_nothing()
    {
        var (world, player, _, arm, _) = Figure();
        player.Play("Wave", fade: 0f);
        world.Frames(1, 0.5f);
        Assert.Equal(30f, Pitch(arm), 1);
        Assert.Equal(1.5f, arm.LocalPosition.Y, 3); // half way to the last key's lift
        world.Frames(2, 0.5f);
        Assert.Equal("Low", player.Playing());
        world.Frames(3, 0.25f);
        Assert.Equal(0f, Pitch(arm), 1);
        Assert.Equal(1.4f, arm.LocalPosition.Y, 3);

        player.Play("Dance");
        Assert.Equal("Low", player.Playing());
        Assert.Contains("ClipPlayer on \"Figure\" has no clip \"Dance\".", world.Lines().Lines);
    }

    [Theory]
    [InlineData(0f, 0f)]      // standing still the clip stands still too
    [InlineData(0.5f, 20f)]   // a quarter of a stride: a quarter of the clip, half the leg's swing
    [InlineData(1f, 40f)]     // half a stride: half the clip, the full swing
    [InlineData(3f, 40f)]     // a stride and a half: round once more
    [InlineData(-0.5f, 20f)]  // backwards the clip runs backwards: three quarters in, the swing coming back
    public void A_clip_tied_to_the_ground_plays_as_far_as_the_figure_goes(float metres, float legPitch)
    {
        var (world, player, figure, _, leg) = Figure();
        player.Play("Stride", fade: 0f);
        world.Frames(1, 0.1f);
        const int steps = 10;
        for (int i = 0; i < steps; i++)
        {
            figure.LocalPosition += new Vector3(0, 0, -metres / steps);
            world.Frames(1, 0.1f);
        }
        Assert.Equal(legPitch, Pitch(leg), 0);
        Assert.Equal(((metres / 2f) % 1f + 1f) % 1f, player.TimeOf(), 3);
    }
}
