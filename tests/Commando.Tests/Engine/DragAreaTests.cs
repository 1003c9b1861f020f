/*
 * Drives a DragArea with simulated mouse input and checks which bound operations it calls. Open
 * builds a world whose area, and optionally a button, calls methods on one probe; Step feeds the
 * mouse state and then runs a frame; Calls filters what the probe wrote to the shared journal. The
 * tests compare that list with the expected calls, so the order of the steps matters.
 */
using System.Numerics;
using Commando.Engine;

namespace Commando.Tests.Engine;

public class DragAreaTests
{
    private readonly List<string> _journal = new();

    /// <summary>
    /// Runs one frame before returning, so the tests press on an area that has already been through
    /// a frame.
    /// </summary>
    private (World World, DragArea Area) Open(bool buttonOverIt = false) 
    {
        DragArea area = null!;
        var world = TestWorld.Open(s =>
        {
            var probe = Probe.On(s.Create("Target"), _journal, "t");
            area = s.Create("Area").Add<DragArea>().At(100, 100, 400, 300);
            area.BindDrag(probe, nameof(Probe.Ping)).BindEndDrag(probe, nameof(Probe.Pong));
            if (buttonOverIt) s.Create("Button").Add<Button>().At(100, 100, 100, 40).Bind(probe, nameof(Probe.Pick), 1);
        });
        world.Frames(1);
        return (world, area);
    }

    /// <summary>
    /// Position and delta are fed separately: a new position with dx left at 0 moves the pointer
    /// but reports no movement.
    /// </summary>
    private static void Step(World world, Vector2 at, bool down, float dx = 0)
    {
        world.Input.SetMousePosition(at);
        world.Input.SetMouseButton(MouseButton.Left, down);
        if (dx != 0) world.Input.AddMouseDelta(new Vector2(dx, 0));
        world.Frame(TestWorld.Dt);
    }

    /// <summary>
    /// Pick is matched with Contains because its entry carries the bound argument, as in "t:Pick
    /// 1".
    /// </summary>
    private List<string> Calls => _journal.Where(l => l.EndsWith(":Ping") || l.EndsWith(":Pong") || l.Contains(":Pick")).ToList();

    [Fact]
    public void A_drag_calls_its_operation_on_every_move_and_its_end_once_on_release_even_outside_the_area()
    {
        var (world, _) = Open();
        Step(world, new(300, 250), down: true);
        Step(world, new(310, 250), down: true, dx: 10);
        Step(world, new(310, 250), down: true); // held still: no drag step
        Step(world, new(700, 250), down: true, dx: 390); // beyond the area, still the same drag
        Step(world, new(700, 250), down: false);
        // Movement after the release must add neither a Ping nor a second Pong.
        Step(world, new(700, 250), down: false, dx: 5);
        Assert.Equal(["t:Ping", "t:Ping", "t:Pong"], Calls);
    }

    [Fact]
    public void A_press_outside_the_area_or_on_a_button_over_it_is_no_drag()
    {
        var (world, _) = Open(buttonOverIt: true);
        Step(world, new(50, 50), down: true);
        Step(world, new(60, 50), down: true, dx: 10);
        Step(world, new(60, 50), down: false);
        Step(world, new(120, 110), down: true);
        Step(world, new(130, 110), down: true, dx: 10);
        Step(world, new(130, 110), down: false);
        // The button still gets its click although the pointer moved 10 between press and release.
        Assert.Equal(["t:Pick 1"], Calls);
    }

    [Fact]
    public void An_area_hidden_in_the_middle_of_a_drag_ends_it()
    {
        var (world, area) = Open();
        Step(world, new(300, 250), down: true);
        Step(world, new(320, 250), down: true, dx: 20);
        area.SceneObject.Hide();
        Step(world, new(340, 250), down: true, dx: 20);
        Step(world, new(340, 250), down: false);
        // The move made while hidden gives no Ping, and the later release gives no second Pong.
        Assert.Equal(["t:Ping", "t:Pong"], Calls);
    }
}
