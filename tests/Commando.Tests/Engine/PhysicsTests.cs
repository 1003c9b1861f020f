/*
 * Checks trigger contacts and ray casts through a whole test world rather than by calling the
 * physics code alone. The contact tests build a zone and a runner, place or drive the runner, step
 * frames, and then read what the probes on both objects wrote to a shared journal. Contacts are
 * worked out while a frame runs, so a moved object has no effect on the journal until the next
 * frame. The ray test needs no frame: it builds a row of boxes and asks for a hit directly.
 */
using System.Numerics;
using Commando.Engine;

namespace Commando.Tests.Engine;

public class PhysicsTests
{
    /// <summary>
    /// Both probes write here, so the order of the lines is the order of the events across objects.
    /// xUnit creates a new instance of the class for each test case, which is why it starts empty.
    /// </summary>
    private readonly List<string> _journal = new();

    /// <summary>A trigger box "Zone" at the origin and a small box "Runner" with a body, far away.</summary>
    private World TriggerFixture(bool runnerBody = true, bool zoneBody = false)
    {
        return TestWorld.Open(s =>
        {
            var zone = s.Create("Zone");
            // Sizes are full edge lengths. The zone reaches 1 from its centre and the runner 0.5,
            // so along one axis they overlap while their centres are less than 1.5 apart.
            zone.Add<Collider>().Box(new Vector3(2, 2, 2), trigger: true);
            if (zoneBody) zone.Add<Body>().IsKinematic = true;
            Probe.On(zone, _journal);
            var runner = s.Create("Runner");
            runner.LocalPosition = new(10, 0, 0);
            runner.Add<Collider>().Box(Vector3.One);
            if (runnerBody) runner.Add<Body>().IsKinematic = true;
            Probe.On(runner, _journal);
        });
    }

    /// <summary>
    /// Filters the journal afresh on each read, so a result taken before a frame does not show what
    /// that frame adds.
    /// </summary>
    private List<string> Contacts => _journal.Where(l => l.Contains("Entered") || l.Contains("Exited")).ToList();

    [Fact]
    public void A_trigger_is_entered_once_while_a_body_overlaps_it_and_again_after_leaving()
    {
        var world = TriggerFixture();
        var runner = world.Find("Runner")!;
        var frames = new List<string>();
        // With the limit at 1.5, the step to 1.4 enters, 0 and -1 stay inside without a new event,
        // 10 exits, the second 10 is silent and the last 0 enters again.
        foreach (var x in new[] { 10f, 1.4f, 0f, -1f, 10f, 10f, 0f })
        {
            runner.LocalPosition = new(x, 0, 0);
            // Cleared before each frame so that one entry of the list holds the contacts of one
            // frame.
            _journal.Clear();
            world.Frame(TestWorld.Dt);
            frames.Add(string.Join(", ", Contacts));
        }
        Assert.Equal(
        [
            "",
            "Zone:Entered Runner, Runner:Entered Zone",
            "", "",
            "Zone:Exited Runner, Runner:Exited Zone",
            "",
            "Zone:Entered Runner, Runner:Entered Zone",
        ], frames);
    }

    [Theory]
    [InlineData("body on the runner", true)]
    [InlineData("body on the trigger", true)]
    [InlineData("no body", false)]
    [InlineData("runner collider disabled", false)]
    [InlineData("trigger disabled", false)]
    [InlineData("runner hidden", false)]
    public void Contacts_need_a_body_and_active_colliders(string setup, bool entered)
    {
        // Each side gets a body in its own case, which shows that one body on either side is
        // enough. The last three cases keep the runner's body, so the missing contact there comes
        // from the switch below.
        var world = TriggerFixture(runnerBody: setup != "no body" && setup != "body on the trigger", zoneBody: setup == "body on the trigger");
        var runner = world.Find("Runner")!;
        switch (setup)
        {
            case "runner collider disabled": runner.Get<Collider>()!.Enabled = false; break;
            case "trigger disabled": world.Find("Zone")!.Get<Collider>()!.Enabled = false; break;
            case "runner hidden": runner.Hide(); break;
        }
        // The runner moves in after the setup, so no frame has seen the two overlap while both
        // were still active.
        runner.LocalPosition = Vector3.Zero;
        world.Frames(2);
        Assert.Equal(entered, Contacts.Contains("Zone:Entered Runner"));
    }

    [Theory]
    [InlineData("hides the other zone", false)]
    [InlineData("moves the runner out of the other zone", false)]
    [InlineData("does nothing", true)]
    public void What_a_trigger_s_handler_changes_holds_for_the_rest_of_the_same_contact_pass(string handler, bool secondEntered)
    {
        var world = TriggerFixture();
        var runner = world.Find("Runner")!;
        // Same size and place as the zone, so the runner overlaps both in one pass and the zone's
        // handler runs before this pair is reported.
        var second = world.Create("Second");
        second.Add<Collider>().Box(new Vector3(2, 2, 2), trigger: true);
        Probe.On(second, _journal);
        var zone = world.Find("Zone")!.Get<Probe>()!;
        // Runs in the middle of the contact pass. The case that does nothing is the control: it
        // proves the second zone would be entered if the handler left things alone.
        zone.WhenEntered = _ =>
        {
            if (handler == "hides the other zone") second.Hide();
            if (handler == "moves the runner out of the other zone") runner.LocalPosition = new Vector3(30, 0, 0);
        };
        runner.LocalPosition = Vector3.Zero;
        world.Frames(1);

        Assert.Contains("Zone:Entered Runner", Contacts);
        Assert.Equal(secondEntered, Contacts.Contains("Second:Entered Runner"));
        // Neither side may hear of a dropped pair, so the runner's own event is checked as well.
        Assert.Equal(secondEntered, Contacts.Contains("Runner:Entered Second"));
    }

    [Fact]
    public void A_moving_body_carries_its_collider_into_the_trigger_on_game_time()
    {
        var world = TriggerFixture();
        var body = world.Find("Runner")!.Get<Body>()!;
        body.IsKinematic = false;
        body.Velocity = new Vector3(-10, 0, 0);
        // At scale 0 ten frames pass without any game time, so the velocity must not move the
        // runner.
        world.Time.Scale = 0f;
        world.Frames(10);
        Assert.Empty(Contacts);
        world.Time.Scale = 1f;
        // Nine frames at speed 10 bring the runner from 10 to 1, or one unit a frame. It is still
        // outside at 2 after the eighth and overlaps at 1 in the ninth, so exactly one pair of
        // events is expected.
        world.Frames(9);
        Assert.Equal(["Zone:Entered Runner", "Runner:Entered Zone"], Contacts);
        Assert.Equal(1f, world.Find("Runner")!.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData("", "Near", 4.5f)]
    [InlineData("near disabled", "Far", 9.5f)]
    [InlineData("near hidden", "Far", 9.5f)]
    [InlineData("with triggers", "Fog", 1.5f)]
    [InlineData("short ray", null, 0f)]
    [InlineData("ignore near", "Far", 9.5f)]
    public void A_ray_hits_the_nearest_active_collider(string setup, string? hit, float distance)
    {
        var world = TestWorld.Open(s =>
        {
            // Boxes have edge 1, so the face towards the origin lies 0.5 nearer than the centre:
            // 4.5 for the box at -5.
            void Box(string name, float z, bool trigger = false)
            {
                var o = s.Create(name);
                o.LocalPosition = new(0, 0, z);
                o.Add<Collider>().Box(Vector3.One, trigger);
            }
            Box("Far", -10);
            Box("Fog", -2, trigger: true);
            Box("Near", -5);
            Box("Behind", 3);
        });
        var near = world.Find("Near")!;
        if (setup == "near disabled") near.Get<Collider>()!.Enabled = false;
        if (setup == "near hidden") near.Hide();
        // The direction has length 2 on purpose: the distance must come back in world units, 4.5
        // and not 2.25. The short ray ends at 4, before the near face, and hits nothing. "Behind"
        // lies against the direction and must not be hit.
        var ray = world.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, -2), setup == "short ray" ? 4f : 100f,
            includeTriggers: setup == "with triggers", ignore: setup == "ignore near" ? near : null);
        Assert.Equal(hit, ray?.Collider.SceneObject.Name);
        if (ray is { } r)
        {
            Assert.Equal(distance, r.Distance, 4);
            Assert.Equal(new Vector3(0, 0, -distance), r.Point);
        }
    }
}
