using System.Numerics;
using Commando.Engine;
using Commando.Game.Cutscenes;
using Commando.Tests.Engine;
using Commando.Tests.Support;
using Tween = Commando.Game.Platform.Tween;

namespace Commando.Tests.Cutscenes;

public class MoverTests
{
    /// <summary>One leg as the object shows it when the leg begins: its new world rotation and where it heads.</summary>
    private sealed record Leg(float StartsAt, Quaternion Rotation, Vector3 Reached);

    private static (World World, SceneObject Mover) Place(Func<SceneObject, Component> add)
    {
        SceneObject mover = null!;
        var world = TestWorld.Open(s =>
        {
            var parent = s.Create("Sky");
            parent.LocalPosition = new Vector3(1000, 50, 1000);
            mover = s.Create("Mover", parent);
            mover.LocalPosition = new Vector3(3, 40, -7);
            add(mover);
        });
        return (world, mover);
    }

    /// <summary>Steps at 60 frames a second and notes every leg change: the time, the new rotation, and where the object stood as it turned.</summary>
    private static List<Leg> Fly(World world, SceneObject mover, float seconds)
    {
        var legs = new List<Leg>();
        Quaternion? rotation = null;
        for (int frame = 1; frame <= seconds * 60 + 5; frame++)
        {
            world.Frame(TestGame.FrameSeconds);
            if (rotation is not { } r || !Same(mover.WorldRotation, r))
            {
                rotation = mover.WorldRotation;
                legs.Add(new Leg(frame / 60f, mover.WorldRotation, mover.LocalPosition));
            }
        }
        return legs;
    }

    private static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f;

    public static TheoryData<string, float, float[]> Paths => new()
    {
        // mover, seconds per leg, then per leg: rotation x, y, z and target x, z
        { nameof(HeliCopterMove), 60f, [-90, 0, -45, -113, -162, -90, 0, 145, 210.6f, 190] },
        { nameof(MoveForCutScene), 60f, [-90, 0, -132, 223, -189, -90, 0, 45, -93, 162] },
        { nameof(TriAngularMove), 5f, [0, 145, 0, -6.9f, 168.7f, 0, -90, 0, -104.6f, 167, 0, 20, 0, -85.49139f, 254.56076f] },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Each_mover_flies_its_legs_in_order_turning_at_each_and_keeping_its_height_for_ever(string mover, float legTime, float[] table)
    {
        var (world, o) = Place(m => mover switch
        {
            nameof(HeliCopterMove) => m.Add<HeliCopterMove>(),
            nameof(MoveForCutScene) => m.Add<MoveForCutScene>(),
            _ => m.Add<TriAngularMove>(),
        });
        int legCount = table.Length / 5;
        var legs = Fly(world, o, legTime * legCount * 2);

        Assert.Equal(legCount * 2 + 1, legs.Count); // two full cycles, and the third begun
        for (int i = 0; i < legs.Count; i++)
        {
            int row = i % legCount * 5;
            var expected = MathUtil.FromEulerDegrees(new Vector3(table[row], table[row + 1], table[row + 2]));
            Assert.True(Same(expected, legs[i].Rotation), $"leg {i} turned to {MathUtil.ToEulerDegrees(legs[i].Rotation)}");
            if (i == 0) continue;
            Assert.InRange(legs[i].StartsAt - legs[i - 1].StartsAt - legTime, -1.5f / 60, 1.5f / 60); // to the frame
            int previous = (i - 1) % legCount * 5;
            Assert.Equal(table[previous + 3], legs[i].Reached.X, 2);
            Assert.Equal(table[previous + 4], legs[i].Reached.Z, 2);
            Assert.Equal(40f, legs[i].Reached.Y);
        }
    }

    // Under a parent turned by some yaw, the spin still goes to world y 360 and back to local y 0: the same
    // arc, 360 less that yaw, one way and then the other.
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void A_spin_goes_round_to_y_360_and_then_all_the_way_back_to_0_leg_after_leg(float parentYaw)
    {
        var (world, o) = Place(m => m.Add<SpinEffect>());
        o.Parent!.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, parentYaw, 0));
        // Runs of frames turning the same way: which way, how far, how long.
        var runs = new List<(int Way, float Degrees, int Frames)>();
        float yaw = Yaw(o);
        for (int frame = 0; frame < 4 * 42 + 3; frame++)
        {
            world.Frame(TestGame.FrameSeconds);
            float step = Yaw(o) - yaw;
            step -= 360f * MathF.Round(step / 360f);
            yaw = Yaw(o);
            if (MathF.Abs(step) < 1e-3f) continue;
            int way = Math.Sign(step);
            if (runs.Count == 0 || runs[^1].Way != way) runs.Add((way, 0f, 0));
            runs[^1] = (way, runs[^1].Degrees + step, runs[^1].Frames + 1);
        }

        Assert.Equal([1, -1, 1, -1, 1], runs.Select(r => r.Way)); // four legs, and the fifth begun
        foreach (var (_, degrees, frames) in runs.Take(4))
        {
            Assert.Equal(360f - parentYaw, MathF.Abs(degrees), 0.5f);
            Assert.InRange(frames, 41, 43); // 0.7 s, to the frame
        }
    }

    private static float Yaw(SceneObject o) => MathUtil.ToEulerDegrees(o.WorldRotation).Y;

    [Fact]
    public void A_spin_turns_to_y_360_and_back_to_0_every_0_7_s_and_an_onComplete_from_another_tween_starts_the_way_back_at_once()
    {
        var (world, o) = Place(m => m.Add<SpinEffect>());
        o.LocalPosition = Vector3.Zero;
        world.Frame(TestGame.FrameSeconds);
        var first = world.Tweens.Count;
        Assert.Equal(1, first);

        // 0.35 s in: half way round.
        for (int i = 0; i < 20; i++) world.Frame(TestGame.FrameSeconds);
        Assert.True(MathF.Abs(MathUtil.ToEulerDegrees(o.LocalRotation).Y) > 170f);

        // The cutscene's door tween ends with "onComplete" sent to the spinning object.
        Tween.RotateTo(o, Tween.Hash("x", 0f, "time", 0.1f, "easeType", "linear", "loopType", "none",
            "oncomplete", "onComplete", "oncompletetarget", o));
        for (int i = 0; i < 6; i++) world.Frame(TestGame.FrameSeconds);
        Assert.Equal(2, world.Tweens.Count); // its first leg, and the way back that began at once
    }
}
