/*
 * Checks how buttons are bound, hit by the pointer and pressed by hotkeys, and how canvas
 * rectangles add up. Open builds a scene around a _target probe, buttons are bound to its
 * operations, and Click, Press or SetKey with frames supplies the input. Calls then tells from the
 * journal which operations ran. The answers turn on drawing order, in which a later sibling or a
 * child lies over what came before it. PanelSwitch stands in as a target where a press has to show
 * or hide a panel.
 */
using System.Numerics;
using Commando.Engine;

namespace Commando.Tests.Engine;

public class UiTests
{
    private readonly List<string> _journal = new();
    private Probe _target = null!;

    /// <summary>
    /// The target is made before build runs, since the builders bind buttons to it while the scene
    /// is being built.
    /// </summary>
    private World Open(Action<Scene> build) => TestWorld.Open(s =>
    {
        _target = Probe.On(s.Create("Target"), _journal, "t");
        build(s);
    });

    private static Button MakeButton(Scene s, string name, float x, float y, SceneObject? parent = null) =>
        Placed(s.Create(name, parent).Add<Button>(), x, y, 100, 40);

    /// <summary>
    /// Hands the element back as its own type T, so that Bind or BlocksClicks can follow in the
    /// same expression.
    /// </summary>
    private static T Placed<T>(T e, float x, float y, float w, float h) where T : UiElement
    {
        e.At(x, y, w, h);
        return e;
    }

    /// <summary>
    /// The press and the release fall in separate frames, with the pointer moved in between, so a
    /// press can start on one spot and end on another.
    /// </summary>
    private static void Press(World world, Vector2 down, Vector2 up)
    {
        world.Input.SetMousePosition(down);
        world.Input.SetMouseButton(MouseButton.Left, true);
        world.Frame(TestWorld.Dt);
        world.Input.SetMousePosition(up);
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Frame(TestWorld.Dt);
    }

    private static void Click(World world, float x, float y) => Press(world, new(x, y), new(x, y));

    /// <summary>
    /// Keeps Ping, Pong and Pick lines; the step names a probe notes by itself, such as Created or
    /// Frame, do not start with P.
    /// </summary>
    private List<string> Calls => _journal.Where(l => l.Contains(":P")).ToList();

    /// <summary>
    /// A null argument binds an operation without parameters, and a number one that takes an int,
    /// negative numbers included.
    /// </summary>
    [Theory]
    [InlineData(nameof(Probe.Ping), null, "t:Ping")]
    [InlineData(nameof(Probe.Pick), 3, "t:Pick 3")]
    [InlineData(nameof(Probe.Pick), -1, "t:Pick -1")]
    public void A_click_calls_the_bound_operation_with_its_argument(string operation, int? argument, string call)
    {
        Button b = null!;
        var world = Open(s => b = MakeButton(s, "B", 100, 100).Bind(_target, operation, argument));
        Click(world, 150, 120);
        Assert.Equal([call], Calls);
        // The release has already been handled, so the pressed state must be gone again.
        Assert.False(b.IsPressed);
    }

    /// <summary>
    /// The button covers 100 to 200 across and 100 to 140 down, with the far edges left out:
    /// 199,139 is a hit and 200,140 is not.
    /// </summary>
    [Theory]
    [InlineData(150, 120, 199, 139, true)]
    [InlineData(150, 120, 300, 300, false)]
    [InlineData(300, 300, 150, 120, false)]
    [InlineData(200, 140, 200, 140, false)] // the far edges are outside
    public void A_click_needs_the_press_and_the_release_over_the_same_button(float downX, float downY, float upX, float upY, bool called)
    {
        var world = Open(s => MakeButton(s, "B", 100, 100).Bind(_target, nameof(Probe.Ping)));
        Press(world, new(downX, downY), new(upX, upY));
        Assert.Equal(called, Calls.Count == 1);
    }

    /// <summary>
    /// An operation is found by its whole shape, not by name alone: Nothing returns a value, Ping
    /// takes no argument, and Pick needs one.
    /// </summary>
    [Theory]
    [InlineData(nameof(Probe.Nothing), null)]
    [InlineData(nameof(Probe.Ping), 1)]
    [InlineData(nameof(Probe.Pick), null)]
    public void Binding_to_a_missing_operation_throws_and_fails_the_scene_build(string operation, int? argument)
    {
        var world = Open(s => { });
        var b = world.Create("B").Add<Button>();
        Assert.Throws<MissingOperationException>(() => b.Bind(_target, operation, argument));

        // The same binding inside a builder: LoadScene only asks for the scene, and the fault
        // comes out of the next frame wrapped in a SceneBuildException.
        world.Catalogue.Add("Broken", s => MakeButton(s, "B", 0, 0).Bind(_target, operation, argument));
        world.LoadScene("Broken");
        var e = Assert.Throws<SceneBuildException>(() => world.Frame(TestWorld.Dt));
        Assert.IsType<MissingOperationException>(e.InnerException);
        // The failed build leaves the old scene open.
        Assert.Equal("Test", world.ActiveSceneName);
    }

    [Theory]
    [InlineData("not clickable")]
    [InlineData("hidden")]
    [InlineData("parent hidden")]
    [InlineData("disabled")]
    [InlineData("target destroyed")]
    public void A_button_that_cannot_be_pressed_ignores_clicks_and_hotkeys(string spoil)
    {
        Button b = null!;
        var world = Open(s =>
        {
            // The button gets a parent so that one case can hide it from above. The panel has no
            // UI element, so the button stays at 100,100.
            var panel = s.Create("Panel");
            b = MakeButton(s, "B", 100, 100, panel).Bind(_target, nameof(Probe.Ping));
            b.Key = Key.Enter;
        });
        switch (spoil)
        {
            case "not clickable": b.Clickable = false; break;
            case "hidden": b.SceneObject.Hide(); break;
            case "parent hidden": b.SceneObject.Parent!.Hide(); break;
            case "disabled": b.Enabled = false; break;
            // Takes away what the button calls while the button itself stays shown and clickable.
            default: world.DestroyNow(_target.SceneObject); break;
        }
        Click(world, 150, 120);
        world.Input.SetKey(Key.Enter, true);
        world.Frames(1);
        Assert.Empty(Calls);
        // A direct press is refused as well, and says so by returning false.
        Assert.False(b.Press());
        // The pointer still rests at 150,120 inside the button, which does not count as hovered in
        // this state.
        Assert.Null(world.Ui.Hovered);
    }

    [Theory]
    [InlineData("siblings", 2)]
    [InlineData("deep in a later root", 2)]
    [InlineData("child over its parent", 2)]
    [InlineData("made later, in an earlier root", 1)]
    [InlineData("moved to the end", 1)]
    public void The_topmost_of_two_overlapping_buttons_gets_the_click(string layout, int winner)
    {
        var world = Open(s =>
        {
            var first = s.Create("first");
            var second = s.Create("second");
            Button a, b;
            switch (layout)
            {
                case "siblings":
                    a = MakeButton(s, "a", 100, 100, first);
                    b = MakeButton(s, "b", 120, 110, first);
                    break;
                case "deep in a later root":
                    a = MakeButton(s, "a", 100, 100, first);
                    b = MakeButton(s, "b", 120, 110, s.Create("deep", second));
                    break;
                case "child over its parent":
                    a = MakeButton(s, "a", 100, 100, first);
                    // Counted from its parent at 100,100, this lands at 120,110, where the other
                    // layouts put b directly.
                    b = MakeButton(s, "b", 20, 10, a.SceneObject);
                    break;
                case "made later, in an earlier root":
                    // Here a is made first but sits in the later root, so it is drawn over b: the
                    // place in the tree decides, not the time of making.
                    a = MakeButton(s, "a", 100, 100, second);
                    b = MakeButton(s, "b", 120, 110, s.Create("deep", first));
                    break;
                default:
                    a = MakeButton(s, "a", 100, 100, first);
                    b = MakeButton(s, "b", 120, 110, first);
                    // Taking a out and putting it back makes it the last child of first, and so
                    // the one drawn on top.
                    a.SceneObject.SetParent(null);
                    a.SceneObject.SetParent(first);
                    break;
            }
            a.Bind(_target, nameof(Probe.Pick), 1);
            b.Bind(_target, nameof(Probe.Pick), 2);
        });
        // The point lies in both buttons: a covers 100 to 200 by 100 to 140, b covers 120 to 220
        // by 110 to 150.
        Click(world, 150, 130);
        Assert.Equal(["t:Pick " + winner], Calls);
    }

    [Theory]
    [InlineData("over", false)]
    [InlineData("under", true)]
    [InlineData("elsewhere", true)]
    [InlineData("dialog around its own button", true)]
    [InlineData("over, set after it was added", false)]
    [InlineData("over, hidden", true)]
    public void A_picture_that_blocks_clicks_stops_the_buttons_under_it(string where, bool called)
    {
        var world = Open(s =>
        {
            // Made before the dialog, so it is drawn beneath the button and blocks nothing there.
            if (where == "under") Placed(s.Create("Dim").Add<Picture>(), 0, 0, 1280, 720).BlocksClicks = true;
            var dialog = s.Create("Dialog");
            MakeButton(s, "B", 100, 100, dialog).Bind(_target, nameof(Probe.Ping));
            // Null stands for the two cases whose picture is made elsewhere, one above and one
            // after the scene is open. In the dialog case the picture sits on the button's own
            // parent, so the button is drawn over it.
            var dim = where switch
            {
                "dialog around its own button" => Placed(dialog.Add<Picture>(), 0, 0, 1280, 720),
                "elsewhere" => Placed(s.Create("Dim").Add<Picture>(), 500, 500, 100, 100),
                "under" or "over, set after it was added" => null,
                _ => Placed(s.Create("Dim").Add<Picture>(), 0, 0, 1280, 720),
            };
            if (dim != null) dim.BlocksClicks = true;
            if (where == "over, hidden") dim!.SceneObject.Hide();
        });
        if (where == "over, set after it was added")
        {
            // Made as a new root in the running world, it comes after the dialog and has to block
            // from then on without the scene being built again.
            var dim = Placed(world.Create("Dim").Add<Picture>(), 0, 0, 1280, 720);
            dim.BlocksClicks = true;
        }
        Click(world, 150, 120);
        Assert.Equal(called, Calls.Count == 1);
    }

    [Fact]
    public void A_hotkey_presses_the_topmost_shown_clickable_button_with_that_key_once_per_press()
    {
        var world = Open(s =>
        {
            var b1 = MakeButton(s, "Back", 0, 0).Bind(_target, nameof(Probe.Pick), 1);
            // Drawn after Back and so above it in order, though the two do not overlap: a hotkey
            // goes by drawing order and not by place.
            var b2 = MakeButton(s, "Close", 500, 500).Bind(_target, nameof(Probe.Pick), 2);
            var b3 = MakeButton(s, "Hidden", 0, 0).Bind(_target, nameof(Probe.Pick), 3);
            var other = MakeButton(s, "Other", 0, 0).Bind(_target, nameof(Probe.Pick), 4);
            b1.Key = b2.Key = b3.Key = Key.Escape;
            other.Key = Key.Space;
            // Hidden comes last of the three Escape buttons and would win if it were shown.
            b3.SceneObject.Hide();
        });
        world.Input.SetKey(Key.Escape, true);
        // The key stays down for three frames, which must count as one press.
        world.Frames(3);
        world.Input.SetKey(Key.Escape, false);
        // A frame with the key up is needed before the next press can count as a new one.
        world.Frames(1);
        world.Input.SetKey(Key.Escape, true);
        world.Frames(1);
        Assert.Equal(["t:Pick 2", "t:Pick 2"], Calls);
    }

    [Theory]
    [InlineData("dialog with its own key", 2)]
    [InlineData("dialog without keys", 0)]
    [InlineData("dialog hidden", 1)]
    public void A_shown_blocking_dialog_takes_the_keys_of_the_buttons_under_it(string dialogKind, int pressed)
    {
        var world = Open(s =>
        {
            MakeButton(s, "Back", 0, 0).Bind(_target, nameof(Probe.Pick), 1).Key = Key.Escape;
            var dialog = s.Create("Dialog");
            // The dialog covers 400 to 800 across, far from Back at 0,0: blocking takes the keys
            // of buttons under it in drawing order, even where it does not cover them.
            Placed(dialog.Add<Picture>(), 400, 200, 400, 300).BlocksClicks = true;
            var cancel = MakeButton(s, "Cancel", 10, 10, dialog).Bind(_target, nameof(Probe.Pick), 2);
            if (dialogKind != "dialog without keys") cancel.Key = Key.Escape;
            if (dialogKind == "dialog hidden") dialog.Hide();
        });
        world.Input.SetKey(Key.Escape, true);
        world.Frames(1);
        // Without a key on Cancel nothing is pressed: the dialog swallows Escape and does not pass
        // it down to Back.
        Assert.Equal(pressed == 0 ? [] : ["t:Pick " + pressed], Calls);
    }

    [Fact]
    public void A_hotkey_that_opens_a_panel_does_not_also_press_the_panel_button_with_the_same_key()
    {
        var world = Open(s =>
        {
            var opener = s.Create("Opener").Add<PanelSwitch>();
            MakeButton(s, "Esc", 0, 0).Bind(opener, nameof(PanelSwitch.Open)).Key = Key.Escape;
            var pause = s.Create("Pause");
            pause.Hide();
            // Has to be set before the first press, since Open and Close use the panel without a
            // check.
            opener.Panel = pause;
            MakeButton(s, "Resume", 0, 0, pause).Bind(opener, nameof(PanelSwitch.Close)).Key = Key.Escape;
        });
        world.Input.SetKey(Key.Escape, true);
        world.Frames(1);
        Assert.NotNull(world.Find("Pause"));
        // Resume is shown by the time Open returns and has the same key. Had it heard this press
        // too, "close" would follow in the log.
        Assert.Equal(["open"], world.FindComponent<PanelSwitch>()!.Log);
    }

    [Fact]
    public void A_button_queued_by_a_script_is_pressed_at_the_next_input_step()
    {
        Button b = null!;
        var world = Open(s => b = MakeButton(s, "B", 0, 0).Bind(_target, nameof(Probe.Ping)));
        // Only queues the press, which is why the journal is still empty on the next line.
        world.Ui.QueuePress(b);
        Assert.Empty(Calls);
        // The second frame shows that the queued press is used up by the first.
        world.Frames(2);
        Assert.Equal(["t:Ping"], Calls);
    }

    [Fact]
    public void The_canvas_rectangle_adds_the_offsets_of_the_ui_elements_above()
    {
        UiElement inner = null!;
        // No frame is run in this test, so the rectangle has to be right as soon as the scene is
        // built.
        Open(s =>
        {
            var window = s.Create("Window");
            Placed(window.Add<Picture>(), 100, 50, 600, 400);
            // Carries no UI element, so it adds nothing, but the offsets above it must still come
            // through.
            var plain = s.Create("Plain", window);
            var row = s.Create("Row", plain);
            Placed(row.Add<Picture>(), 10, 20, 500, 60);
            inner = s.Create("Label", row).Add<TextLabel>().At(5, 6, 80, 30);
        });
        // The offsets add up to 100 + 10 + 5 = 115 and 50 + 20 + 6 = 76; the size is the label's
        // own.
        Assert.Equal((new Vector2(115, 76), new Vector2(80, 30)), inner.CanvasRect);
        // Half of the size on top of the corner: 115 + 40 and 76 + 15.
        Assert.Equal(new Vector2(155, 91), inner.Centre);
        // The near edges belong to the rectangle, and one unit further left is outside.
        Assert.True(inner.Contains(new(115, 76)));
        Assert.False(inner.Contains(new(114, 76)));
    }
}

/// <summary>Shows and hides a panel from buttons, and notes what it did.</summary>
public sealed class PanelSwitch : Component
{
    /// <summary>
    /// Must be set before Open or Close is called; with null the call would note its line and then
    /// throw.
    /// </summary>
    public SceneObject? Panel;
    /// <summary>
    /// Keeps the calls in order, so a test can tell an opening from an opening that was closed
    /// again.
    /// </summary>
    public List<string> Log = new();
    public void Open() { Log.Add("open"); Panel!.Show(); }
    public void Close() { Log.Add("close"); Panel!.Hide(); }
}
