/*
 * Checks how the store's gun control answers drags and how a second component spins its object, by
 * stepping small scenes at a fixed frame time. Stand builds the drag scene and runs one frame;
 * DragFrame feeds in pointer movement and calls Drag itself; the tests then compare poses. The gun
 * sits under a turned, moved parent, so mixing up local and world poses shows as a failure.
 */
using System.Numerics;
using Commando.Engine;
using Commando.Game.Progression;
using Commando.Tests.Engine;
using Tween = Commando.Game.Platform.Tween;

namespace Commando.Tests.Progression;

/// <summary>The store's showcase controls on a small stand: a gun under a turned, moved parent, its drag control and panel.</summary>
public sealed class ShowcaseTests
{
    private const float Frame = 0.02f;

    /// <summary>
    /// The parent's yaw of 30 and the gun's local -90 add up to a world yaw of -60, so a gun merely
    /// left as built fails the later check for a world yaw of -90. The panel starts hidden so that
    /// a drag has to show it.
    /// </summary>
    private static (World World, dragCode Drag, SceneObject Gun, SceneObject Other) Stand()
    {
        dragCode drag = null!;
        SceneObject gun = null!, other = null!;
        var world = TestWorld.Open(s =>
        {
            var stand = s.Create("Stand");
            stand.LocalPosition = new Vector3(2, 1, 0);
            stand.LocalEulerAngles = new Vector3(0, 30, 0);
            gun = s.Create("Gun", stand);
            gun.WorldPosition = dragCode.ShowcasePosition;
            gun.LocalEulerAngles = new Vector3(0, -90, 0);
            other = s.Create("Helicopter");
            var panel = s.Create("Panel");
            panel.Hide();
            drag = s.Create("Touch area").Add<dragCode>();
            drag.gun = gun;
            drag.Panel = panel;
            drag.speed = 50f;
        });
        world.Frame(Frame);
        return (world, drag, gun, other);
    }

    /// <summary>One frame of a drag with the pointer moving dx pixels.</summary>
    private static void DragFrame(World world, dragCode drag, float dx)
    {
        // The movement is queued before the frame runs, and Drag is called once after it.
        world.Input.AddMouseDelta(new Vector2(dx, 0));
        world.Frame(Frame);
        drag.Drag();
    }

    [Fact]
    public void A_drag_without_sideways_movement_shows_the_panel_enlarges_and_brings_the_gun_forward_without_turning_it()
    {
        var (world, drag, gun, _) = Stand();
        var turned = gun.WorldRotation;
        var target = Vector3.Transform(new Vector3(0, 0, gun.WorldPosition.Z), gun.Parent!.WorldMatrix);
        float before = Vector3.Distance(gun.WorldPosition, target);
        DragFrame(world, drag, 0);
        // Two more frames pass without a call to Drag, which gives movement that runs on by itself
        // 0.04 s to show.
        world.Frame(Frame);
        world.Frame(Frame);
        Assert.True(drag.Panel!.ShownSelf);
        Assert.Equal(new Vector3(1.4f), gun.LocalScale);
        Assert.True(Vector3.Distance(gun.WorldPosition, target) < before, "moves towards (0, 0, z) of its parent");
        Assert.True(Quaternion.Dot(turned, gun.WorldRotation) > 0.99999f, "not turned");
    }

    [Fact]
    public void Dragging_right_turns_the_gun_left_about_the_vertical()
    {
        var (world, drag, gun, _) = Stand();
        float yaw = MathUtil.ToEulerDegrees(gun.WorldRotation).Y;
        DragFrame(world, drag, 100); // axis 10 at 0.1 per pixel: 10 x 50 x 0.02 = 10 degrees
        Assert.Equal(yaw - 10f, MathUtil.ToEulerDegrees(gun.WorldRotation).Y, 2);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(40, 10)]
    [InlineData(-600, 200)]
    public void Ending_any_drag_restores_the_showcase_pose_and_stops_every_tween_in_the_scene(float dx, int frames)
    {
        var (world, drag, gun, other) = Stand();
        // The longest case lasts 200 frames of 0.02 s, 4 s in all, so this 10 s tween is still
        // under way when the drag ends.
        Tween.MoveTo(other, Tween.Hash("x", 50f, "time", 10f));
        for (int i = 0; i < frames; i++) DragFrame(world, drag, dx);
        drag.EndDrag();
        var otherAt = other.LocalPosition;
        world.Frame(Frame);

        Assert.False(drag.Panel!.ShownSelf);
        Assert.Equal(0, world.Tweens.Count);
        Assert.Equal(otherAt, other.LocalPosition);
        Assert.True(Vector3.Distance(dragCode.ShowcasePosition, gun.WorldPosition) < 1e-4f, $"at {gun.WorldPosition}");
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.FromEulerDegrees(new Vector3(0, -90, 0)), gun.WorldRotation)) > 0.99999f);
        Assert.Equal(Vector3.One, gun.LocalScale);
    }

    [Fact]
    public void The_spin_follows_its_speed_and_adds_the_fixed_tilt_every_frame()
    {
        SceneObject spun = null!;
        var world = TestWorld.Open(s =>
        {
            spun = s.Create("Round");
            spun.Add<gunRotation>();
        });
        world.Frame(Frame); // starts
        // Read after the starting frame, so that exactly one frame's turn is measured. The
        // expected turn multiplies on the right, which applies it about the object's own axes.
        var before = spun.LocalRotation;
        world.Frame(Frame);
        var expected = before * MathUtil.FromEulerDegrees(new Vector3(-1.4f, 20f, -8.11f));
        Assert.True(MathF.Abs(Quaternion.Dot(expected, spun.LocalRotation)) > 0.99999f);
    }
}
