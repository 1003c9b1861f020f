/*
 * Checks how raw key and mouse input becomes the state that a frame sees. The tests play the host:
 * they write through SetKey, SetMouseButton, SetMousePosition and the Add methods, run a frame so
 * that the state is taken over, and only then read it back. Two tests let a scene object capture
 * the input, which leaves the game's view frozen or masked while Captured still shows the real
 * state. The last ones cover axes and the parsing of key names.
 */
using System.Numerics;
using Commando.Engine;

namespace Commando.Tests.Engine;

public class InputTests
{
    [Fact]
    public void Edges_are_seen_in_the_one_frame_where_the_state_changed()
    {
        var world = TestWorld.Open(s => { });
        // The single true near the end is a press held for one frame, so "down" must be followed
        // directly by "up" with no "held" between.
        var held = new[] { false, true, true, false, false, true, false };
        var seen = new List<string>();
        foreach (var h in held)
        {
            world.Input.SetKey(Key.Space, h);
            world.Input.SetMouseButton(MouseButton.Right, h);
            world.Frame(TestWorld.Dt);
            var i = world.Input;
            // The key and the button get the same input in each frame, so one comparison proves
            // that both follow the same edge rules.
            Assert.Equal((i.IsHeld(Key.Space), i.WentDown(Key.Space), i.WentUp(Key.Space)),
                (i.IsHeld(MouseButton.Right), i.WentDown(MouseButton.Right), i.WentUp(MouseButton.Right)));
            // WentDown is asked before IsHeld because a key counts as held in the frame it goes
            // down, and "held" would hide the edge.
            seen.Add(i.WentDown(Key.Space) ? "down" : i.WentUp(Key.Space) ? "up" : i.IsHeld(Key.Space) ? "held" : "-");
        }
        Assert.Equal(["-", "down", "held", "up", "-", "down", "up"], seen);
    }

    [Fact]
    public void A_tap_let_go_before_the_next_frame_is_still_seen_for_one_frame()
    {
        // The window draws more often than the logic steps: a quick click can start and end between two steps.
        var world = TestWorld.Open(s => { });
        world.Input.SetKey(Key.E, true);
        world.Input.SetKey(Key.E, false);
        world.Input.SetMouseButton(MouseButton.Left, true);
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Frame(TestWorld.Dt);
        var i = world.Input;
        // The key is already up again when the frame starts, yet the press must show; the release
        // is put off to the next frame, which gets no new input.
        Assert.Equal((true, true), (i.WentDown(Key.E), i.WentDown(MouseButton.Left)));
        world.Frame(TestWorld.Dt);
        Assert.Equal((true, true, false), (i.WentUp(Key.E), i.WentUp(MouseButton.Left), i.IsHeld(MouseButton.Left)));
    }

    [Fact]
    public void The_state_a_frame_sees_is_the_one_taken_at_its_start()
    {
        var seen = new List<bool>();
        var journal = new List<string>();
        var world = TestWorld.Open(s => Probe.On(s.Create("p"), journal).EachFrame = p =>
        {
            // The write comes before the read on purpose: frame 1 still reads false, and frame 2
            // takes the write over and reads true.
            p.World.Input.SetKey(Key.E, true); // the host writing mid-frame does not change this frame
            seen.Add(p.World.Input.IsHeld(Key.E));
        });
        world.Frames(2);
        Assert.Equal([false, true], seen);
    }

    [Fact]
    public void Mouse_axes_come_from_the_movement_gathered_since_the_last_frame()
    {
        var world = TestWorld.Open(s => { });
        world.Input.AddMouseDelta(new Vector2(10, 4));
        world.Input.AddMouseDelta(new Vector2(10, 4));
        world.Frame(TestWorld.Dt);
        // The two deltas add up to (20, 8). The X axis gives a tenth of that, 2, and the Y axis
        // gives a tenth with the sign turned, -0.8.
        Assert.Equal(2f, world.Input.Axis("Mouse X"), 5);
        Assert.Equal(-0.8f, world.Input.Axis("Mouse Y"), 5);
        world.Frame(TestWorld.Dt);
        // The frame before used up the gathered movement, so with no new delta the axis falls back
        // to exactly 0.
        Assert.Equal(0f, world.Input.Axis("Mouse X"));
    }

    [Theory]
    // Frame by frame: C while a scene object holds the input or O open, with the key or button down (1) or up (0); what the game has.
    [InlineData("C1 C0 O0", "000")] // pressed and let go on the holder: never the game's
    [InlineData("C1 O1 O0", "000")] // the holder let go while the key was still held
    [InlineData("O1 C1 C0", "110")] // held before: let go as the player lets go
    [InlineData("O1 C1 O1", "111")] // held right through it
    [InlineData("C1 O0 O1", "001")] // once let go, the next press is the game's again
    public void A_key_or_button_that_goes_down_while_the_input_is_held_never_reaches_the_game(string frames, string gameSees)
    {
        var world = TestWorld.Open(s => s.Create("Holder"));
        var holder = world.ActiveScene.FindAny("Holder")!;
        var keys = new System.Text.StringBuilder();
        var buttons = new System.Text.StringBuilder();
        var holderSaw = new List<bool>();
        // In "C1 O0 O1" the first press belongs to the holder and stays hidden, the release in
        // frame 2 ends that, and the press in frame 3 reaches the game, giving "001".
        foreach (var f in frames.Split(' '))
        {
            // Capture is repeated by the same holder on successive C frames, and EndCapture also
            // runs when nothing is captured, so both must put up with that.
            if (f[0] == 'C') world.Input.Capture(holder);
            else world.Input.EndCapture(holder);
            world.Input.SetKey(Key.Escape, f[1] == '1');
            world.Input.SetMouseButton(MouseButton.Left, f[1] == '1');
            world.Frame(TestWorld.Dt);
            keys.Append(world.Input.IsHeld(Key.Escape) ? '1' : '0');
            buttons.Append(world.Input.IsHeld(MouseButton.Left) ? '1' : '0');
            // This is also checked in O frames, so Captured has to give the real key state even
            // when no object holds the input.
            holderSaw.Add(world.Input.Captured.IsHeld(Key.Escape) == (f[1] == '1'));
        }
        Assert.Equal((gameSees, gameSees), (keys.ToString(), buttons.ToString()));
        Assert.All(holderSaw, Assert.True); // the holder reads every key as it is
    }

    [Fact]
    public void While_the_input_is_held_the_games_pointer_stands_still_and_a_destroyed_holder_gives_it_back()
    {
        var world = TestWorld.Open(s => s.Create("Holder"));
        var holder = world.ActiveScene.FindAny("Holder")!;
        world.Input.SetMousePosition(new Vector2(100, 100));
        world.Frame(TestWorld.Dt);
        world.Input.Capture(holder);
        // These three writes arrive during the capture. The game's view must keep the position
        // from before it and see no movement or wheel, while Captured gets them all.
        world.Input.SetMousePosition(new Vector2(300, 200));
        world.Input.AddMouseDelta(new Vector2(12, 0));
        world.Input.AddWheel(1);
        world.Frame(TestWorld.Dt);
        var i = world.Input;
        Assert.Equal((new Vector2(100, 100), Vector2.Zero, 0f, 0f), (i.MousePosition, i.MouseDelta, i.Wheel, i.Axis("Mouse X")));
        Assert.Equal((new Vector2(300, 200), new Vector2(12, 0), 1f), (i.Captured.MousePosition, i.Captured.MouseDelta, i.Captured.Wheel));

        // EndCapture is not called; destroying the holder must be enough. The game's pointer then
        // takes the position written during the capture, with no new SetMousePosition.
        holder.Destroy();
        world.Frame(TestWorld.Dt);
        world.Frame(TestWorld.Dt);
        Assert.Null(world.Input.CapturedBy);
        Assert.Equal(new Vector2(300, 200), world.Input.MousePosition);
    }

    /// <summary>
    /// Letters and arrows feed the same axes, and opposite keys cancel: A and D together give 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.Left, Key.W }, -1f, 1f)]
    [InlineData(new[] { Key.A, Key.D, Key.Down }, 0f, -1f)]
    public void Movement_axes_come_from_the_held_keys(Key[] keys, float horizontal, float vertical)
    {
        var world = TestWorld.Open(s => { });
        foreach (var k in keys) world.Input.SetKey(k, true);
        world.Frame(TestWorld.Dt);
        Assert.Equal((horizontal, vertical), (world.Input.Axis("Horizontal"), world.Input.Axis("Vertical")));
    }

    /// <summary>
    /// Axis names are case-sensitive: "Mouse X" is an axis but "mouse x" throws instead of reading
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData("mouse x")]
    [InlineData("Jump")]
    [InlineData("")]
    public void An_unknown_axis_throws(string name)
    {
        var world = TestWorld.Open(s => { });
        Assert.Throws<ArgumentException>(() => world.Input.Axis(name));
    }

    /// <summary>
    /// Letters and names ignore case, and a lone digit means the key in the number row. The refused
    /// rows hold text that a bare Enum.TryParse can accept, such as numbers and comma lists, so the
    /// parser needs checks of its own.
    /// </summary>
    [Theory]
    [InlineData("A", true, Key.A)]
    [InlineData("z", true, Key.Z)]
    [InlineData("7", true, Key.D7)]
    [InlineData("D7", true, Key.D7)]
    [InlineData("Esc", true, Key.Escape)]
    [InlineData("escape", true, Key.Escape)]
    [InlineData("Return", true, Key.Enter)]
    [InlineData("Shift", true, Key.LeftShift)]
    [InlineData("Ctrl", true, Key.LeftControl)]
    [InlineData("space", true, Key.Space)]
    [InlineData("F12", true, Key.F12)]
    [InlineData("None", false, Key.None)]
    [InlineData("Count", false, Key.None)]
    [InlineData("", false, Key.None)]
    [InlineData("Nope", false, Key.None)]
    [InlineData("12", false, Key.None)]
    [InlineData("-1", false, Key.None)]
    [InlineData("A,B", false, Key.None)]
    [InlineData("\u0663", false, Key.None)] // a digit of another script
    public void Key_names_parse_to_keys(string text, bool ok, Key key)
    {
        Assert.Equal(ok, Input.TryParseKey(text, out var parsed));
        // The key is compared only on success; Key.None in the failing rows is just a filler.
        if (ok) Assert.Equal(key, parsed);
    }
}
