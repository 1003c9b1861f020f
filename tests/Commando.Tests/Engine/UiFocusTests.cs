/*
 * Checks which button has the keyboard focus, what moves it, and what a key then presses. Tests
 * build a scene through Open and MakeButton, drive it with Tap or with the pointer and frames, and
 * read the result from FocusName and Picks. A pressed button calls Pick on the shared _target
 * probe with its own number, so the journal tells which one was pressed. Dialogs, covers and a
 * scene object that captures the input are then laid over the buttons to see who still hears the
 * keys.
 */
using Commando.Engine;

namespace Commando.Tests.Engine;

public class UiFocusTests
{
    private readonly List<string> _journal = new();
    private Probe _target = null!;

    /// <summary>
    /// The target is made before build runs, because MakeButton binds to it as soon as a button is
    /// made.
    /// </summary>
    private World Open(Action<Scene> build) => TestWorld.Open(s =>
    {
        _target = Probe.On(s.Create("Target"), _journal, "t");
        build(s);
    });

    /// <summary>
    /// The number in arg is what identifies the button later: 4 shows up in the journal as "t:Pick
    /// 4".
    /// </summary>
    private Button MakeButton(Scene s, string name, float x, float y, int arg, SceneObject? parent = null)
    {
        var b = s.Create(name, parent).Add<Button>();
        b.At(x, y, 100, 40);
        return b.Bind(_target, nameof(Probe.Pick), arg);
    }

    /// <summary>
    /// The frame with the key up is needed as well: without it a second Tap of the same key would
    /// look like one long hold.
    /// </summary>
    private static void Tap(World world, Key key, bool shift = false)
    {
        if (shift) world.Input.SetKey(Key.LeftShift, true);
        world.Input.SetKey(key, true);
        world.Frame(TestWorld.Dt);
        world.Input.SetKey(key, false);
        world.Input.SetKey(Key.LeftShift, false);
        world.Frame(TestWorld.Dt);
    }

    private static string? FocusName(World world) => world.Ui.Focused?.SceneObject.Name;

    /// <summary>
    /// Filters the journal anew at every read, so it covers the whole test unless the journal is
    /// cleared.
    /// </summary>
    private List<string> Picks => _journal.Where(l => l.Contains(":Pick")).ToList();

    [Fact]
    public void Tab_steps_through_every_reachable_button_in_drawing_order_and_wraps_and_shift_tab_goes_back()
    {
        var world = Open(s =>
        {
            MakeButton(s, "A", 0, 0, 1);
            MakeButton(s, "Hidden", 0, 50, 2).SceneObject.Hide();
            MakeButton(s, "Off", 0, 100, 3).Clickable = false;
            MakeButton(s, "B", 0, 150, 4);
            MakeButton(s, "C", 0, 200, 5);
        });
        world.Frame(TestWorld.Dt);
        var seen = new List<string?> { FocusName(world) };
        for (int i = 0; i < 3; i++) { Tap(world, Key.Tab); seen.Add(FocusName(world)); }
        Tap(world, Key.Tab, shift: true);
        seen.Add(FocusName(world));
        // Three Tabs go from A over B and C round to A, passing the hidden and the unclickable
        // button, and Shift+Tab wraps the other way to C.
        Assert.Equal(["A", "B", "C", "A", "C"], seen);
        Assert.True(world.Ui.Focused!.IsFocused);
        // Moving the focus presses nothing.
        Assert.Empty(Picks);
    }

    /// <summary>
    /// The rows take the better choices away one by one: FocusFirst beats the Escape button, which
    /// beats the order. The first row has both, to show which one wins.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Safe")]
    [InlineData(false, true, "Back")]
    [InlineData(false, false, "First")]
    public void Focus_starts_on_the_safe_choice_else_the_way_back_else_the_first(bool marked, bool back, string expected)
    {
        var world = Open(s =>
        {
            MakeButton(s, "First", 0, 0, 1);
            MakeButton(s, "Back", 0, 50, 2).Key = back ? Key.Escape : Key.None;
            MakeButton(s, "Safe", 0, 100, 3).FocusFirst = marked;
        });
        world.Frame(TestWorld.Dt);
        Assert.Equal(expected, FocusName(world));
    }

    [Fact]
    public void Enter_presses_the_focused_choice_of_a_dialog_and_closing_it_gives_the_focus_back()
    {
        SceneObject dialog = null!;
        var world = Open(s =>
        {
            MakeButton(s, "Play", 0, 0, 1).Key = Key.Enter;
            MakeButton(s, "Exit", 0, 50, 2).FocusFirst = false;
            dialog = s.Create("Dialog");
            var dim = dialog.Add<Picture>();
            dim.At(0, 0, 1280, 720);
            dim.BlocksClicks = true;
            MakeButton(s, "Yes", 300, 300, 3, dialog).Key = Key.Enter;
            MakeButton(s, "No", 500, 300, 4, dialog).FocusFirst = true;
            dialog.Hide();
        });
        // Nothing is marked and no button has Escape, so the focus starts on Play. Down then takes
        // it to Exit, a place it could not return to later by starting over.
        world.Frame(TestWorld.Dt);
        Tap(world, Key.Down);
        Assert.Equal("Exit", FocusName(world));

        // The pointer rests where YES will open: the dialog still opens on its safe choice, and YES takes
        // the focus only once the pointer moves.
        world.Input.SetMousePosition(new(320, 310));
        world.Frame(TestWorld.Dt);
        world.Frame(TestWorld.Dt);
        dialog.Show();
        world.Frame(TestWorld.Dt);
        world.Frame(TestWorld.Dt);
        Assert.Equal("No", FocusName(world));
        // Yes has Enter as its own key, yet No is pressed: the focused button goes before a
        // button's own key.
        Tap(world, Key.Enter);
        Assert.Equal(["t:Pick 4"], Picks);
        // A move of 4 units is enough, and the point is still on Yes, which spans 300 to 400
        // across.
        world.Input.SetMousePosition(new(324, 310));
        world.Frame(TestWorld.Dt);
        Assert.Equal("Yes", FocusName(world));

        dialog.Hide();
        world.Frame(TestWorld.Dt);
        Assert.Equal("Exit", FocusName(world));
        // No button here has Space as its key, so this pick can come only from the focus.
        Tap(world, Key.Space);
        Assert.Equal(["t:Pick 4", "t:Pick 2"], Picks);
    }

    /// <summary>
    /// E is the decoy. From C it lies 130 right and 120 up, about 177 away, but D wins at 300
    /// because it is in line. From D, B at 100 aside and 200 up likewise beats the slightly nearer
    /// E at 170 aside and 120 up.
    /// </summary>
    [Theory]
    [InlineData("A", Key.Right, "B")]
    [InlineData("A", Key.Down, "C")]
    [InlineData("D", Key.Up, "B")]
    [InlineData("D", Key.Left, "C")]
    [InlineData("A", Key.Up, "A")] // nothing that way: the focus stays
    [InlineData("C", Key.Right, "D")] // the one in line beats the nearer one off to the side
    public void Arrows_move_to_the_nearest_button_that_way(string from, Key arrow, string to)
    {
        var world = Open(s =>
        {
            MakeButton(s, "A", 100, 100, 1);
            MakeButton(s, "B", 300, 100, 2);
            MakeButton(s, "C", 100, 300, 3);
            MakeButton(s, "D", 400, 300, 4);
            MakeButton(s, "E", 230, 180, 5);
        });
        // The start button is reached by Tab below, a loop that ends only if "from" names a button
        // that Tab can reach.
        world.Frame(TestWorld.Dt);
        while (FocusName(world) != from) Tap(world, Key.Tab);
        Tap(world, arrow);
        Assert.Equal(to, FocusName(world));
    }

    [Fact]
    public void Pointing_moves_the_focus_and_a_locked_pointer_has_none()
    {
        var world = Open(s =>
        {
            MakeButton(s, "A", 0, 0, 1);
            MakeButton(s, "B", 200, 0, 2);
        });
        world.Input.SetMousePosition(new(250, 20));
        world.Frame(TestWorld.Dt);
        Assert.Equal("B", FocusName(world));

        world.Input.CursorLocked = true;
        world.Frame(TestWorld.Dt);
        Assert.Null(world.Ui.Focused);
        // With no focus, Enter and Space have no button to press, though both buttons are still
        // shown.
        Tap(world, Key.Enter);
        Tap(world, Key.Space);
        Assert.Empty(Picks);
    }

    [Fact]
    public void A_cover_on_one_button_takes_only_that_one_out_of_the_focus_and_its_key()
    {
        var world = Open(s =>
        {
            var open = MakeButton(s, "Open", 0, 0, 1);
            open.Key = Key.Escape;
            var locked = MakeButton(s, "Locked", 200, 0, 2);
            // The cover is a child of its button, drawn after every button laid out before it.
            var cover = s.Create("Cover", locked.SceneObject).Add<Picture>();
            // Offsets count from the parent, so 0,0 lays the cover exactly over Locked, from 200
            // to 300 across.
            cover.At(0, 0, 100, 40);
            cover.BlocksClicks = true;
            // A blocking picture otherwise takes the keys of the buttons laid out before it, and
            // Open would lose its Escape.
            cover.CoversSpotOnly = true;
        });
        world.Frame(TestWorld.Dt);
        Assert.Equal("Open", FocusName(world));
        Tap(world, Key.Tab);
        // Open is the only button left to step to, so Tab comes round to it.
        Assert.Equal("Open", FocusName(world));
        Tap(world, Key.Escape);
        Assert.Equal(["t:Pick 1"], Picks);
    }

    [Fact]
    public void A_key_press_takes_the_focus_to_its_button()
    {
        var world = Open(s =>
        {
            MakeButton(s, "One", 0, 0, 1).Key = Key.D1;
            MakeButton(s, "Two", 200, 0, 2).Key = Key.D2;
        });
        world.Frame(TestWorld.Dt);
        Assert.Equal("One", FocusName(world));
        Tap(world, Key.D2);
        Assert.Equal("Two", FocusName(world));
        Tap(world, Key.Enter);
        // The first pick is the D2 press itself, the second is Enter on the button that press
        // moved the focus to.
        Assert.Equal(["t:Pick 2", "t:Pick 2"], Picks);
    }

    [Theory]
    // The screen's own Esc button sits at 0,0 and keeps the focus; the holder's Esc button (Pick 2) sits at 200,0,
    // under a dimming panel of the screen laid out after it.
    [InlineData("key Escape", "t:Pick 2")]
    [InlineData("key Enter", "t:Pick 2")]
    [InlineData("key Space", "t:Pick 2")]
    [InlineData("key Tab", "")]
    [InlineData("click 50", "")]
    [InlineData("click 250", "t:Pick 2")]
    public void While_a_scene_object_holds_the_input_only_its_own_button_hears_the_pointer_and_the_keys(string act, string picked)
    {
        SceneObject holder = null!;
        var world = Open(s =>
        {
            MakeButton(s, "Menu", 0, 0, 1).Key = Key.Escape;
            holder = s.Create("Holder");
            MakeButton(s, "Mine", 200, 0, 2, holder).Key = Key.Escape;
            var dim = s.Create("Dim").Add<Picture>();
            dim.At(0, 0, 1280, 720);
            dim.BlocksClicks = true;
        });
        world.Frame(TestWorld.Dt);
        // The panel is away for one frame so that Menu can take the focus, and comes back to cover
        // both buttons before the input is captured.
        world.ActiveScene.FindAny("Dim")!.Hide();
        world.Frame(TestWorld.Dt);
        Assert.Equal("Menu", FocusName(world));
        world.ActiveScene.FindAny("Dim")!.Show();
        world.Input.Capture(holder);
        var (what, arg) = (act.Split(' ')[0], act.Split(' ')[1]);
        if (what == "key") Tap(world, Enum.Parse<Key>(arg));
        else
        {
            // At x 50 the pointer is over Menu and at 250 over Mine. The press and the release
            // take a frame each.
            world.Input.SetMousePosition(new(float.Parse(arg), 20));
            world.Input.SetMouseButton(MouseButton.Left, true);
            world.Frame(TestWorld.Dt);
            world.Input.SetMouseButton(MouseButton.Left, false);
            world.Frame(TestWorld.Dt);
        }
        Assert.Equal(picked, string.Join(" ", Picks));
        Assert.Equal("Menu", FocusName(world)); // the screen's focus holds still under the holder

        // Given back, the screen's keys are its own again: Enter presses its focused button.
        world.Input.EndCapture(holder);
        world.ActiveScene.FindAny("Dim")!.Hide();
        // Picks reads the whole journal, so the picks made under the holder have to go first.
        _journal.Clear();
        Tap(world, Key.Enter);
        // After "click 250" the pointer still rests on Mine, yet Enter goes to Menu, because the
        // focus did not follow the pointer during the capture.
        Assert.Equal(["t:Pick 1"], Picks);
    }
}
