using System.Numerics;
using Commando.Engine;

namespace Commando.Tests.Engine;

public class AnimationTests
{
    [Theory]
    [InlineData(false, -1f, 2f)]
    [InlineData(false, 0.5f, 3f)]   // half way from 2 to 4
    [InlineData(false, 2f, 1f)]     // keys added out of order are kept in time order
    [InlineData(false, 9f, -2f)]    // past the last key: its value
    [InlineData(true, 4.5f, 3f)]    // looping: 4.5 is 0.5 into the next round
    [InlineData(true, -0.5f, -1.25f)] // looping backwards: 3.5, three quarters from 1 to -2
    public void A_curve_reads_straight_lines_between_its_keys(bool loops, float time, float expected)
    {
        var curve = new AnimationCurve(0f, 2f, 1f, 4f, 4f, -2f) { Loops = loops };
        curve.Key(2f, 1f);
        Assert.Equal(expected, curve.Evaluate(time), 4);
        Assert.Equal(0f, new AnimationCurve().Evaluate(time));
    }

    [Fact]
    public void An_animator_swings_joints_from_their_rest_pose_chains_states_and_logs_an_unknown_one()
    {
        SceneObject arm = null!;
        Animator animator = null!;
        var world = TestWorld.Open(s =>
        {
            var figure = s.Create("Figure");
            arm = s.Create("Arm", figure);
            arm.LocalPosition = new Vector3(0.3f, 1.4f, 0);
            animator = figure.Add<Animator>();
            animator.AddState("Wave").Swing("Arm", Vector3.UnitX, 30f, 1f).Then("Rest", 1f);
            animator.AddState("Rest").Bob("Arm", new Vector3(0, 0.1f, 0), 1f);
            animator.DefaultState = "Wave";
        });
        world.Frames(2, 0.125f); // a quarter of a cycle in: the full swing
        Assert.Equal("Wave", animator.Playing);
        Assert.Equal(30f, MathUtil.ToEulerDegrees(arm.LocalRotation).X, 1);

        world.Frames(7, 0.125f);
        Assert.Equal("Rest", animator.Playing);
        Assert.True(Quaternion.Dot(arm.LocalRotation, Quaternion.Identity) > 0.9999f, "the swing is undone when the next state begins");
        Assert.InRange(arm.LocalPosition.Y, 1.4f, 1.5f);

        animator.Play("Dance");
        Assert.Equal("Rest", animator.Playing);
        Assert.Contains("Animator on \"Figure\" has no state \"Dance\".", world.Lines().Lines);
    }
}
