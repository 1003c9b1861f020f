/*
 * Checks the string-keyed tween calls in a small test world, stepping frames by hand and reading
 * back the transforms. `Open` builds the world and, while doing so, puts a `Probe` on an object
 * named p, so `_p` can be used only after `Open` has run. Probes write into the shared `_journal`,
 * where the tests look for completion calls. The expected numbers rest on a frame of a tenth of a
 * second: five frames are half of a one-second tween.
 */
using System.Numerics;
using Commando.Engine;
using Commando.Tests.Engine;
using Tween = Commando.Game.Platform.Tween;

namespace Commando.Tests.Platform;

public class TweenTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the journal starts empty
    /// every time.
    /// </summary>
    private readonly List<string> _journal = new();
    private Probe _p = null!;

    private World Open() => TestWorld.Open(s => _p = Probe.On(s.Create("p"), _journal));

    /// <summary>
    /// The cases give the ease once as a string and once as an enum value, with the key cased
    /// differently; both must end in the same linear move.
    /// </summary>
    [Theory]
    [InlineData("easeType", "linear")]
    [InlineData("easetype", Tween.EaseType.linear)]
    public void A_local_move_reaches_the_named_axes_linearly_and_leaves_the_others_alone(string easeKey, object linear)
    {
        var world = Open();
        // With the parent at x = 100, a move made in world space would end at a local x of -96
        // instead of 4.
        var parent = world.Create("parent");
        parent.LocalPosition = new(100, 0, 0);
        var o = world.Create("heli", parent);
        o.LocalPosition = new(0, 2, 0);
        Tween.MoveTo(o, Tween.Hash("x", 4f, "z", 8, "time", 1f, easeKey, linear, "loopType", "none", "islocal", true));
        world.Frames(5);
        o.LocalPosition = o.LocalPosition with { Y = 3 }; // something else lifts it meanwhile
        Assert.Equal(2f, o.LocalPosition.X, 3);
        Assert.Equal(4f, o.LocalPosition.Z, 3);
        world.Frames(6);
        Assert.Equal(new Vector3(4, 3, 8), o.LocalPosition);
    }

    [Fact]
    public void A_turn_to_360_spins_all_the_way_round_and_keeps_the_angles_it_does_not_name()
    {
        var world = Open();
        var o = _p.SceneObject;
        o.LocalEulerAngles = new(20, 0, 0);
        Tween.RotateTo(o, Tween.Hash("y", 360f, "time", 1f, "easeType", "linear"));
        world.Frames(5);
        var half = o.LocalEulerAngles;
        Assert.Equal(20f, half.X, 2);
        // 180 and -180 are the same angle, hence the absolute value. Taking the shortest way to
        // 360 would leave the angle at 0 here.
        Assert.Equal(180f, MathF.Abs(half.Y), 2);
        world.Frames(5);
        // A quaternion and its negation are the same rotation, so a dot product near either 1 or
        // -1 passes.
        Assert.True(Quaternion.Dot(o.LocalRotation, MathUtil.FromEulerDegrees(new(20, 0, 0))) is > 0.9999f or < -0.9999f);
    }

    [Fact]
    public void The_completion_goes_by_name_to_every_component_that_has_it_on_the_moved_object_unless_another_is_named()
    {
        var world = Open();
        var door = world.Create("door");
        Probe.On(door, _journal, "door1");
        Probe.On(door, _journal, "door2");
        door.Add<Silent>();
        Tween.RotateTo(door, Tween.Hash("x", 0f, "time", 0.3f, "oncomplete", "Ping"));
        Tween.MoveTo(_p.SceneObject, Tween.Hash("x", 1f, "time", 0.3f, "oncomplete", "Pong", "oncompletetarget", door));
        // A name that no component has must pass without an exception.
        Tween.MoveTo(_p.SceneObject, Tween.Hash("y", 1f, "time", 0.3f, "oncomplete", "NoSuchStep"));
        world.Frames(5);
        Assert.Equal(["door1:Ping", "door2:Ping", "door1:Pong", "door2:Pong"], _journal.Where(l => l.EndsWith(":Ping") || l.EndsWith(":Pong")));
        Assert.DoesNotContain(_journal, l => l.StartsWith("p:P"));
    }

    [Fact]
    public void Tweens_run_on_game_time_and_stop_all_stops_every_one_of_them()
    {
        var world = Open();
        var a = world.Create("a");
        var b = world.Create("b");
        Tween.MoveTo(a, Tween.Hash("x", 10f, "time", 1f));
        Tween.RotateTo(b, Tween.Hash("y", 90f, "time", 1f, "oncomplete", "Ping", "oncompletetarget", _p.SceneObject));
        world.Time.Scale = 0f;
        world.Frames(3);
        Assert.Equal(0f, a.LocalPosition.X);
        world.Time.Scale = 1f;
        // Three frames are 0.3 of the tween: 3 of 10 units and 27 of 90 degrees. No ease is named,
        // so these figures also pin the default as linear.
        world.Frames(3);
        Tween.Stop(world);
        world.Frames(10);
        Assert.Equal(3f, a.LocalPosition.X, 3);
        Assert.Equal(27f, b.LocalEulerAngles.Y, 2);
        Assert.DoesNotContain("p:Ping", _journal);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Theory]
    [InlineData("X", "far", "\"X\" is far; it must be a number")]
    [InlineData("easeType", "wobbly", "must be an easing")]
    [InlineData("speed", 3f, "\"speed\" is not one this library knows")]
    [InlineData("islocal", 1, "must be true or false")]
    public void A_bad_argument_says_which_and_why(string key, object value, string message)
    {
        var world = Open();
        var e = Assert.Throws<ArgumentException>(() => Tween.MoveTo(_p.SceneObject, Tween.Hash(key, value)));
        Assert.Contains(message, e.Message);
        Assert.Equal(0, world.Tweens.Count);
    }

    /// <summary>
    /// Has neither Ping nor Pong, so the call by name has to pass over it on the door.
    /// </summary>
    private sealed class Silent : Component;
}
