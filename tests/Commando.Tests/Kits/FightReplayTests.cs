using System.Globalization;
using System.Text;
using Commando.Kits.Level;
using Commando.Tests.Scenario;

namespace Commando.Tests.Kits;

/// <summary>A fight is a function of the seed: nothing else that happens in the process may change it.</summary>
public class FightReplayTests
{
    private const string BusyFight = """
        set store ShowcutScene 1
        start-mission 1 19
        cheat god
        wait 25
        """;

    [Fact]
    public void A_busy_fight_comes_out_the_same_whatever_comments_its_script_carries_and_whatever_ran_before()
    {
        string first = StateAfter(BusyFight);

        // Unrelated work between the runs: objects made and hashed, as a longer script or another test would.
        var litter = new List<int>();
        for (int i = 0; i < 1001; i++) litter.Add(new object().GetHashCode());
        string padded = string.Concat(Enumerable.Repeat("# a comment line that changes nothing\n", 300)) + BusyFight;

        Assert.Equal(first, StateAfter(padded));
    }

    // A lost mission played again in the same run is a fight of its own; its first try is the same in any run.
    [Fact]
    public void A_mission_tried_again_in_the_same_run_draws_new_chances_and_its_first_try_is_the_same_in_every_run()
    {
        const string set = "set store ShowcutScene 1\nstart-mission 1 3\nframes 2\n";
        ulong ChancesAtSetUp(string script)
        {
            var run = ScriptedRun.Of(script);
            Assert.Null(run.Failure);
            return run.World.Random.State;
        }

        ulong first = ChancesAtSetUp(set), again = ChancesAtSetUp(set + "wait 2\n" + set);
        Assert.Equal(first, ChancesAtSetUp("wait 1\n" + set));
        Assert.NotEqual(first, again);
    }

    private static string StateAfter(string script)
    {
        var run = ScriptedRun.Of(script);
        Assert.Null(run.Failure);
        var field = Battlefield.Of(run.World)!;
        var state = new StringBuilder();
        foreach (var c in field.Characters)
            state.Append(CultureInfo.InvariantCulture, $"{c.SceneObject.Name} {c.Position} {c.Health} {c.IsDead}\n");
        foreach (var m in field.Minds)
            state.Append(CultureInfo.InvariantCulture, $"{m.SceneObject.Name} {m.State} {m.ShotsFired}\n");
        state.Append(CultureInfo.InvariantCulture, $"player {field.Player!.Position} {field.Player.HitPoints}\n");
        return state.ToString();
    }
}
