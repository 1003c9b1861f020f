/*
 * Follows a run's result from the star rules through the running totals to the screens that show
 * it. The first tests feed values made by `Run` straight into `LevelRecord`, with `Par` as the
 * time to beat, and need no game. The later ones open a `TestGame` and only then take
 * `ServiceRecord.Instance`, adding runs to it by hand. The last test plays a real mission with
 * cheats to show at what moment a run is written and which runs are left out.
 */
using Commando.Desktop.Scenario;
using Commando.Engine;
using Commando.Game.Frontend;
using Commando.Game.Mission;
using Commando.Game.Progression;
using Commando.Game.Shell;
using Commando.Kits.Level;
using Commando.Tests.Support;

namespace Commando.Tests.Progression;

/// <summary>What a finished run earns in the service record, and how the record screen and the level buttons show it.</summary>
public class ServiceRecordTests
{
    private const float Par = 100f;

    /// <summary>
    /// The defaults describe an unhurt win in 60 seconds, well under par, so a test names only what
    /// differs. The lowest health goes last into `MissionRun`, though it comes earlier here.
    /// </summary>
    private static MissionRun Run(bool won, float seconds = 60f, int lowest = 100, int kills = 8, int heads = 3, int pulls = 20, int hits = 10) =>
        new(won, seconds, kills, heads, pulls, hits, lowest);

    [Theory]
    [InlineData(false, 30f, 100, 0)] // a loss earns nothing, however quick and unhurt
    [InlineData(true, 150f, 20, 1)]  // the win alone
    [InlineData(true, 150f, 50, 2)]  // 50 health is not below 50
    [InlineData(true, 99.9f, 49, 2)] // under par, but once below 50
    [InlineData(true, 100f, 80, 2)]  // on the par time is not under it
    [InlineData(true, 99.9f, 50, 3)]
    public void A_run_earns_a_star_for_the_win_one_for_keeping_50_health_and_one_for_beating_par(bool won, float seconds, int lowest, int stars) =>
        Assert.Equal(stars, LevelRecord.StarsOf(Run(won, seconds, lowest), Par));

    [Fact]
    public void Every_run_adds_to_the_totals_the_fastest_win_is_the_best_time_and_the_best_run_has_the_most_stars()
    {
        var r = LevelRecord.Empty(1, 4);
        // A loss counts as a run and adds its kills and shots, with an accuracy of 2 / 10 = 0.2,
        // but it sets no best time: `BestSeconds` stays null until a win.
        r = r.With(Run(false, seconds: 20f, lowest: 0, kills: 3, heads: 1, pulls: 10, hits: 2), Par);
        Assert.Equal((1, 0, 0, null, (float?)0.2f), (r.Runs, r.Wins, r.Stars, r.BestSeconds, r.Accuracy));

        r = r.With(Run(true, seconds: 70f, lowest: 30), Par);   // 2 stars: win and time
        r = r.With(Run(true, seconds: 120f, lowest: 90), Par);  // 2 stars too, but slower: not the best run
        Assert.Equal(new BestRun(70f, 30, 2), r.Best);
        r = r.With(Run(true, seconds: 95f, lowest: 60), Par);   // 3 stars beats a faster 2
        r = r.With(Run(true, seconds: 50f, lowest: 10), Par);   // the fastest win: the best time, not the best run

        Assert.Equal(new BestRun(95f, 60, 3), r.Best);
        // Best time and best run part ways here: the 50-second win holds the time, while the
        // 95-second one keeps the best run with its three stars.
        Assert.Equal(50f, r.BestSeconds);
        // Each sum is the loss plus four wins with the defaults of `Run`; the kills, for example,
        // are 3 + 4 * 8 = 35.
        Assert.Equal((5, 4, 3 + 4 * 8, 1 + 4 * 3, 10 + 4 * 20, 2 + 4 * 10), (r.Runs, r.Wins, r.Kills, r.Headshots, r.TriggerPulls, r.HittingPulls));
        Assert.Null(r.Fault());
    }

    /// <summary>
    /// 65.46 seconds are one minute and 5.46, cut to 5.4, with the whole seconds padded to two
    /// digits. Null, when there is no winning time, prints a dash.
    /// </summary>
    [Theory]
    [InlineData(65.46f, "1:05.4")]
    [InlineData(89.99f, "1:29.9")] // cut, never rounded up to the par time
    [InlineData(0f, "0:00.0")]
    [InlineData(null, "\u2014")]
    public void Times_are_minutes_seconds_and_tenths(float? seconds, string text) => Assert.Equal(text, RecordTexts.Time(seconds));

    private static TestGame AtMainMenu(params (string Key, int Value)[] stored)
    {
        var game = new TestGame(stored: stored.Select(s => KeyValuePair.Create(s.Key, s.Value))).Open();
        // Runs past the start-up scenes; the check below keeps a test from working on a game that
        // is not at the menu yet.
        game.Seconds(4.5f);
        Assert.Equal(SceneNames.MainMenu, game.World.ActiveSceneName);
        return game;
    }

    [Fact]
    public void The_record_screen_opens_from_the_main_menu_by_R_shows_each_level_and_the_campaign_and_goes_back_with_esc()
    {
        var game = AtMainMenu((ProgressKeys.Episode, 2));
        var record = ServiceRecord.Instance;
        record.Add(1, 0, Run(true, seconds: 65.46f, lowest: 72, kills: 5, heads: 4, pulls: 8, hits: 5), 105f);
        record.Add(2, 3, Run(false, lowest: 0, kills: 6, heads: 2, pulls: 0, hits: 0), 195f);
        record.Add(2, 3, Run(true, seconds: 250f, lowest: 40, kills: 10, heads: 9, pulls: 30, hits: 21), 195f);

        // The key is held for one frame and then released, so it counts as a single press; the two
        // frames after it give the record screen time to load.
        game.World.Input.SetKey(Key.R, true);
        game.Frames(1);
        game.World.Input.SetKey(Key.R, false);
        game.Frames(2);
        Assert.Equal(SceneNames.ServiceRecord, game.World.ActiveSceneName);

        var screen = game.World.FindComponent<ServiceRecordScript>()!;
        Assert.Equal(2, screen.OpenEpisode); // the episode the level selection last showed
        string[] Row(int episode, int level)
        {
            var row = screen.Rows.Single(r => r.Episode == episode && r.Level == level);
            return [row.BestTime!.Text, row.Kills!.Text, row.Headshots!.Text, row.Accuracy!.Text, row.LowestHealth!.Text,
                row.LitStars.Count(s => s.ShownSelf).ToString()];
        }
        // Accuracy is hits over trigger pulls with the fraction cut: 5 / 8 is 62.5, shown as 62 %.
        // The win beats 105 seconds and never falls below 50 health, hence three stars.
        Assert.Equal(["1:05.4", "5", "4", "62 %", "72", "3"], Row(1, 0));
        // Kills and headshots add up over the loss and the win, 6 + 10 and 2 + 9. The health of 40
        // belongs to the best run, not to the loss that ended at 0. That win is over par and
        // dropped below 50, so it has one star.
        Assert.Equal(["4:10.0", "16", "11", "70 %", "40", "1"], Row(2, 3));
        // A level without any run shows dashes, not zeros.
        Assert.Equal(["\u2014", "\u2014", "\u2014", "\u2014", "\u2014", "0"], Row(1, 1));
        // Three stars from the first level and one from the other make 4; the maximum is 40 levels
        // times 3.
        Assert.Equal("4 / 120", screen.StarsTotal!.Text);
        Assert.Contains("2 OF 40 WON", screen.CampaignTotals!.Text);
        Assert.Contains("KILLS 21", screen.CampaignTotals.Text);
        Assert.Contains("ACCURACY 68 %", screen.CampaignTotals.Text); // 26 of 38 pulls

        Assert.False(screen.EpisodeTables[0]!.ShownSelf);
        game.Press(nameof(ServiceRecordScript.ShowEpisode1));
        Assert.True(screen.EpisodeTables[0]!.ShownSelf);
        Assert.False(screen.EpisodeTables[1]!.ShownSelf);

        game.Press(nameof(ServiceRecordScript.BacktoMenu));
        game.Frames(1);
        Assert.Equal(SceneNames.MainMenu, game.World.ActiveSceneName);
    }

    [Fact]
    public void A_level_button_shows_its_stars_on_its_fourth_child_and_none_when_unwon_or_locked()
    {
        // With the counter at 3, levels 0 to 2 are won, 3 is next and the rest are locked. The
        // record and this counter are separate, and the buttons need both to agree before they
        // show stars.
        var game = AtMainMenu((ProgressKeys.Episode, 1), (ProgressKeys.LevelInfo, 3));
        var record = ServiceRecord.Instance;
        record.Add(1, 0, Run(true, seconds: 10f), 105f);              // 3 stars
        record.Add(1, 1, Run(true, seconds: 500f, lowest: 5), 135f);  // 1 star
        record.Add(1, 2, Run(false), 150f);                           // lost only
        record.Add(1, 9, Run(true, seconds: 10f), 230f);              // won once, but locked now

        game.World.LoadScene(SceneNames.LevelSelection);
        game.Frames(3);

        // A number is the count of lit stars; null means the star group is hidden altogether.
        // Level 2 has only a loss in the record and level 9 is locked, so both are null.
        int?[] expected = [3, 1, null, null, null, null, null, null, null, null];
        for (int i = 0; i < expected.Length; i++)
        {
            var stars = game.Shown("Mission" + i).Children[3];
            Assert.True(stars.ShownSelf == expected[i].HasValue, $"stars on Mission{i}");
            // Only children whose names start with "Star " are counted, so anything else in the
            // group does not disturb the number.
            if (expected[i] is { } lit)
                Assert.Equal(lit, stars.Children.Count(c => c.Name.StartsWith("Star ") && c.ShownSelf));
        }
    }

    [Fact]
    public void A_mission_goes_into_the_record_as_its_end_screen_opens_and_one_left_before_its_end_does_not()
    {
        var game = new TestGame(stored:
        [
            KeyValuePair.Create(ProgressKeys.Episode, 1), KeyValuePair.Create(ProgressKeys.Level, 3), KeyValuePair.Create(ProgressKeys.ShowcutScene, 1),
        ]).Open(Missions.SceneOf(1));
        game.Frames(2);
        int target = GameController.KillTargetOf(3);
        // A function and not a variable, because a record is replaced with every added run: a
        // value kept from earlier would still show the old totals.
        LevelRecord? Record() => ServiceRecord.Instance.Of(1, 3);

        // Won quickly, but hurt down to 35 on the way: two stars.
        Assert.Null(MissionCheats.Freeze(game.World));
        // Full health is 100, so a hurt of 65 leaves exactly the 35 expected below.
        Assert.Null(MissionCheats.Hurt(game.World, 65f));
        game.Seconds(2);
        Assert.Null(MissionCheats.Kill(game.World, target));
        game.Seconds(3);
        Assert.Null(Record()); // the victory effect is still on
        game.Seconds(1);
        Assert.Equal((1, 1, target, 2, 35), (Record()!.Runs, Record()!.Wins, Record()!.Kills, Record()!.Stars, Record()!.Best!.LowestHealth));
        // The time stops near the last kill, about two seconds in, although the run is only
        // written some three to four seconds later when the end screen opens.
        Assert.InRange(Record()!.BestSeconds!.Value, 2f, 2.2f);

        // Played again unhurt: three stars, and the best run is this one.
        game.Press(nameof(GameController.replay));
        game.Frames(2);
        Assert.Null(MissionCheats.Kill(game.World, target));
        game.Seconds(4);
        // The totals double, while the best run is replaced: three stars beat the earlier two, and
        // its lowest health is 100.
        Assert.Equal((2, 2, 2 * target, 3, 100), (Record()!.Runs, Record()!.Wins, Record()!.Kills, Record()!.Stars, Record()!.Best!.LowestHealth));

        // Restarted from the pause screen: not a finished run.
        game.Press(nameof(GameController.replay));
        game.Frames(2);
        // These two kills belong to a run that is given up, so they must not turn up in any later
        // total.
        Assert.Null(MissionCheats.Kill(game.World, 2));
        game.Press(nameof(GameController.PauseGame));
        game.Press(nameof(GameController.replay));
        game.Frames(2);
        Assert.Equal(2, Record()!.Runs);

        // The commando falls: a loss is a run with its kills, and the stars stay.
        Assert.Null(MissionCheats.Kill(game.World, 1));
        // 200 is more than full health, so the commando falls for certain.
        Assert.Null(MissionCheats.Hurt(game.World, 200f));
        game.Seconds(4);
        // The kills are those of two full wins plus the single one before the fall; the two from
        // the abandoned run are missing. A loss does not take away the three stars.
        Assert.Equal((3, 2, 2 * target + 1, 3), (Record()!.Runs, Record()!.Wins, Record()!.Kills, Record()!.Stars));
    }
}
