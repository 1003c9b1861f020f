using Commando.Engine;
using Commando.Tests.Engine;
using Commando.Tests.Support;

namespace Commando.Tests.Scenario;

public class PadScriptTests
{
    // From the main menu with the pad alone: the focus starts on PLAY, A presses it, B goes back, the d-pad moves on.
    [Theory]
    [InlineData("pad A", "LevelSelection")]
    [InlineData("pad A\nwait 1\npad B", "MainMenu")]
    [InlineData("pad DPadDown\npad A", "GunSelection")]
    [InlineData("pad-stick LEFT 0 1 0.5\npad A", "LevelSelection")]
    public void Pad_steps_walk_the_menus_and_leave_the_pad_in_use(string steps, string scene)
    {
        var run = ScriptedRun.Of($"wait 4.5\nexpect scene MainMenu\n{steps}\nwait 1\nexpect scene {scene}");
        Assert.Null(run.Failure);
        Assert.Equal(0, run.ExitCode);
        // The script's pad stays plugged in after its steps: the prompts go on showing its buttons.
        Assert.True(run.World.Input.PadInUse);
        Assert.Equal("A", Prompts.Of(run.World.Ui.Focused!));
    }

    [Fact]
    public void The_scripts_pad_lies_over_the_hosts_own()
    {
        var world = TestWorld.Open(s => { });
        var feed = new InputFeed(world.Input, world.Settings);
        var hand = new FakePad().Hold(PadButton.X).Push(PadAxis.LeftX, -0.75f).Push(PadAxis.RightY, 0.5f);
        feed.ReadPad(hand);
        feed.ScriptedPad.Hold(PadButton.A, true);
        feed.ScriptedPad.Push(PadAxis.RightY, -1f);
        feed.ReadPadAgain();
        world.Frame(TestWorld.Dt);
        var i = world.Input;
        Assert.Equal((true, true, -0.75f, -1f), (i.IsHeld(PadButton.A), i.IsHeld(PadButton.X), i.Axis(PadAxis.LeftX), i.Axis(PadAxis.RightY)));

        // The hand's pad pulled out: the script's stays plugged in and holds what it held.
        hand.Connected = false;
        feed.ReadPad(hand);
        world.Frame(TestWorld.Dt);
        Assert.Equal((true, true, false, 0f), (i.PadConnected, i.IsHeld(PadButton.A), i.IsHeld(PadButton.X), i.Axis(PadAxis.LeftX)));
    }
}
