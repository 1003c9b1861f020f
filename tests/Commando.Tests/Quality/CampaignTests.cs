/*
 * Plays campaign missions with the bot and holds the printed mission lines against what was
 * stored: coins, level counters and the service record. Two tests go through the program's command
 * line with a temporary data folder, and one drives a host directly on an in-memory store to start
 * late in episode 1. All three read results by matching output lines with MissionLine, so a change
 * to that line's wording must be made in the pattern too. The last test only parses options and
 * plays nothing.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Commando.Content;
using Commando.Desktop;
using Commando.Desktop.Autoplay;
using Commando.Desktop.Records;
using Commando.Desktop.Headless;
using Commando.Engine;
using Commando.Engine.Services;
using Commando.Game.Shell;
using Commando.Desktop.Scenario;
using Commando.Tests.Services;

namespace Commando.Tests.Quality;

/// <summary>
/// A slice of the soak: the bot plays the campaign's first two missions through the real screens (end
/// screen, level selection, ads closed as a player closes them), and the coins on disk are exactly what
/// the rules owe for the missions it reports: 300 a win and 500 a counted kill.
/// </summary>
public partial class CampaignTests
{
    /// <summary>
    /// Groups in order: episode, mission, outcome, kills, headshots, seconds left, health, hits
    /// taken, coins. The outcome is "won" or "lost" with any reason up to the next comma. Both ends
    /// are anchored, so callers trim a trailing carriage return first.
    /// </summary>
    [GeneratedRegex(@"^campaign: episode (\d) mission (\d+) (won|lost[^,]*), kills (\d+), headshots (\d+), time left (\d+) s, played in [\d.]+ s, health left (\d+), hits taken (\d+), coins (\d+)$")]
    private static partial Regex MissionLine();

    [Theory]
    [InlineData]
    [InlineData("--fair", "--difficulty", "recruit")] // the bot that knows only what a player could, at the easiest difficulty
    public void Two_missions_pay_exactly_what_the_rules_owe_and_open_the_third(params string[] bot)
    {
        using var folder = new TempFolder();
        const int coinsBefore = 1234;
        // Starting from a balance other than zero shows that the payout is added to the stored
        // coins and does not replace them.
        File.WriteAllText(Path.Combine(folder.Path, "progress.json"), $"{{\"GameCurrency\": {coinsBefore}}}");
        var output = new StringWriter();

        int exit = Program.Run(["--autoplay", "--campaign", "--missions", "2", "--data-dir", folder.Path, .. bot], output, output);

        var missions = output.ToString().Split('\n').Select(l => MissionLine().Match(l.TrimEnd('\r'))).Where(m => m.Success).ToList();
        Assert.True(exit == 0, output.ToString());
        var won = missions.Where(m => m.Groups[3].Value == "won").Select(m => (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value))).ToList();
        // Lost attempts were filtered out above, so a mission may be replayed, but each must be
        // won once and in order.
        Assert.Equal([(1, 1), (1, 2)], won);
        Assert.All(missions, m => Assert.True(int.Parse(m.Groups[6].Value) > 0, "a mission ends with time left or is lost"));
        // A won mission leaves the commando standing, each hit taken costs health, and a first win counts as one.
        Assert.All(missions.Where(m => m.Groups[3].Value == "won"), m => Assert.InRange(int.Parse(m.Groups[7].Value), 1, 100));
        Assert.All(missions.Where(m => int.Parse(m.Groups[7].Value) < 100), m => Assert.True(int.Parse(m.Groups[8].Value) > 0));
        // A win is a first try when it is the first line or follows another win: won, lost, won
        // counts 1.
        int firstTry = missions.Where((m, i) => m.Groups[3].Value == "won" && (i == 0 || missions[i - 1].Groups[3].Value == "won")).Count();
        Assert.Contains($"first-try wins {firstTry} of 2;", output.ToString());

        // Kills in lost attempts are paid as well, so the sum runs over all lines. With 10 kills
        // the balance is 1234 + 2 x 300 + 10 x 500 = 6834.
        int kills = missions.Sum(m => int.Parse(m.Groups[4].Value));
        using var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder.Path, "progress.json")));
        Assert.Equal(coinsBefore + 300 * won.Count + 500 * kills, stored.RootElement.GetProperty("GameCurrency").GetInt32());
        Assert.Equal(2, stored.RootElement.GetProperty("LevelInfo").GetInt32());
        Assert.Equal(int.Parse(missions[^1].Groups[9].Value), stored.RootElement.GetProperty("GameCurrency").GetInt32());
    }

    [Fact]
    public void The_soak_fills_the_service_record_on_disk_and_a_damaged_record_is_set_aside_first()
    {
        using var folder = new TempFolder();
        // JSON cut off in the middle: it must end up under a ".bad-" name, while the run still
        // writes a fresh record.
        File.WriteAllText(Path.Combine(folder.Path, RecordsFile.FileName), "{ \"levels\": [ {");
        var output = new StringWriter();

        int exit = Program.Run(["--autoplay", "--campaign", "--missions", "1", "--data-dir", folder.Path], output, output);

        Assert.True(exit == 0, output.ToString());
        // Single also demands that the mission is won at the first attempt, since a retry would
        // print a second line.
        var mission = output.ToString().Split('\n').Select(l => MissionLine().Match(l.TrimEnd('\r'))).Single(m => m.Success);
        Assert.Single(Directory.GetFiles(folder.Path, RecordsFile.FileName + ".bad-*"));
        var level = Assert.Single(new RecordsFile(folder.Path, new RecordingLog()).Load());
        // Episodes count from 1 but levels from 0, so the line's mission 1 is stored as level 0,
        // here with one run and one win.
        Assert.Equal((1, 0, 1, 1), (level.Episode, level.Level, level.Runs, level.Wins));
        Assert.Equal((int.Parse(mission.Groups[4].Value), int.Parse(mission.Groups[5].Value)), (level.Kills, level.Headshots));
        Assert.InRange(level.Stars, 1, 3);
        Assert.True(level.HittingPulls > 0, $"{level.HittingPulls} of {level.TriggerPulls} pulls hit");
        Assert.Contains("service record: 1 of 40 levels played, 1 won", output.ToString());
    }

    [Fact]
    public void After_the_last_mission_of_episode_1_the_level_selection_is_taken_to_episode_2()
    {
        // Progress as it stands after nineteen wins: the selection opens on episode 1, which must be left for episode 2.
        var record = new RunRecord();
        var store = new MemoryProgressStore();
        store.SetInt(ProgressKeys.LevelInfo, 19);
        store.SetInt(ProgressKeys.Episode, 1);
        var host = new WorldHost(GameContent.CreateCatalogue(), new WorldServices(store, record.Log, record.Analytics, record.Links, AppIdentity.CreateApp()), seed: 3);
        host.Open(GameContent.FirstScene);
        var output = new StringWriter();
        // Here first is a zero-based index and missions the end of the range, not a number to
        // play: 19 up to but excluding 21 gives mission 20 of episode 1 and mission 1 of episode
        // 2.
        var run = new CampaignRun(output, missions: 21, first: 19);

        int exit = new HeadlessHost().Run(host, run, record.Log);

        var won = output.ToString().Split('\n').Select(l => MissionLine().Match(l.TrimEnd('\r'))).Where(m => m.Success && m.Groups[3].Value == "won")
            .Select(m => (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value))).ToList();
        Assert.True(exit == 0, output.ToString());
        Assert.Equal([(1, 20), (2, 1)], won);
        // Each episode has its own counter: LevelInfo stops at 20 for episode 1, and Level1Info
        // counts the wins of episode 2.
        Assert.Equal(20, store.GetInt(ProgressKeys.LevelInfo));
        Assert.Equal(1, store.GetInt(ProgressKeys.Level1Info));
        Assert.Contains("episode counters 20 and 1", output.ToString());
    }

    /// <summary>
    /// Each case pairs arguments with a fragment of the expected error, so the rest of the message
    /// may change freely. The value 41 is the first one past the upper limit.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--campaign" }, "--campaign only goes with --autoplay")]
    [InlineData(new[] { "--autoplay", "--missions", "3" }, "--missions only goes with --campaign")]
    [InlineData(new[] { "--autoplay", "--campaign", "--missions", "41" }, "41 is outside 1 to 40")]
    [InlineData(new[] { "--autoplay", "--campaign", "--mission", "1,3" }, "cannot take a --mission")]
    [InlineData(new[] { "--fair" }, "--fair only goes with --autoplay")]
    [InlineData(new[] { "--difficulty", "hard" }, "takes recruit, regular, veteran or elite, not \"hard\"")]
    public void Campaign_options_that_do_not_fit_are_named(string[] args, string why)
    {
        var result = Options.Parse(args);
        Assert.NotNull(result.Error);
        Assert.Contains(why, result.Error);
    }
}
