using System.Text.Json;
using Commando.Desktop;
using Commando.Desktop.Replays;
using Commando.Engine.Services;
using Commando.Tests.Services;

namespace Commando.Tests.Desktop;

/// <summary>A mission recorded by a script or the bot plays back headless to the same kills and the same progress; a bad replay is refused before anything runs.</summary>
public class ReplayTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // A mission through every way a script acts: cheats, store writes, aims, presses, keys, looks and shots.
    private const string Fight = """
        set store ShowcutScene 1
        set store GameCurrency 1234
        start-mission 1 1
        wait 1.5
        cheat god
        aim-at "Enemy 0"
        fire
        key Up 1
        key LeftControl 0.2
        look 120 -30
        press PauseGame
        wait 0.5
        press ResumeGame
        cheat kill 3
        set store Coins 77
        cheat headshot
        wait 2
        key D 0.5
        cheat kill 6
        wait 5
        """;

    private (int Exit, string Output) Run(params string[] args)
    {
        var output = new StringWriter();
        int exit = Program.Run(args, output, output);
        return (exit, output.ToString());
    }

    private string Record(string data, params string[] how)
    {
        string replay = _folder.File(data + ".replay");
        var (exit, output) = Run(["--headless", "--data-dir", _folder.File(data), "--record", replay, .. how]);
        // The bot's run ends 1 when it loses: a lost mission is recorded as well as a won one.
        Assert.True(exit == 0 || (exit == 1 && how.Contains("--autoplay")), output);
        return replay;
    }

    [Theory]
    [InlineData("script")]
    [InlineData("bot")]
    public void A_recorded_mission_replays_to_the_same_kills_at_the_same_steps_and_the_same_progress(string who)
    {
        // The player walks on the arrow key, crouches by a press and has the view's kick, bob and shake turned
        // down: all of that comes with the replay, whose own folder has the defaults.
        Directory.CreateDirectory(_folder.File("run"));
        File.WriteAllText(Path.Combine(_folder.File("run"), "settings.json"),
            "{\"controls\": {\"moveForward\": \"Up\"}, \"toggleCrouch\": true, \"viewKick\": 0.25, \"headBob\": 0.5, \"screenShake\": 0}");
        string replay = who == "script"
            ? Record("run", "--script", WriteScript(Fight))
            : Record("run", "--autoplay", "--fair", "--mission", "2,1", "--seed", "9", "--difficulty", "recruit");

        var read = ReplayFile.Read(replay);
        Assert.Null(read.Problem);
        var recorded = read.Replay!;
        Assert.Contains(recorded.End!.Outcome, new[] { "won", "lost", "stopped" });
        // What the recording says it ended with is what the run left on disk.
        using (var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder.File("run"), "progress.json"))))
            foreach (var (key, value) in recorded.End.Progress)
            {
                // Straight into a mission, the first-run cutscene reads as seen and nothing is stored for it.
                if (who == "bot" && key == Commando.Game.Shell.ProgressKeys.ShowcutScene) continue;
                Assert.Equal(value, stored.RootElement.GetProperty(key).GetInt32());
            }
        Assert.Equal(Commando.Engine.Key.Up, recorded.Start.Controls[Commando.Engine.ControlAction.MoveForward].Key);
        Assert.Equal((true, 0.25f, 0.5f, 0f), (recorded.Start.Feel.ToggleCrouch, recorded.Start.Feel.ViewKick, recorded.Start.Feel.HeadBob, recorded.Start.Feel.ScreenShake));
        Assert.Contains(recorded.Entries, e => e.Kind == EntryKind.Reseed);
        Assert.Contains(recorded.Entries, e => e.Kind == EntryKind.Hash);
        if (who == "script")
            Assert.Equal(["aim-at \"Enemy 0\"", "cheat god", "cheat headshot", "cheat kill 3", "cheat kill 6", "set store Coins 77"],
                recorded.Entries.Where(e => e.Kind == EntryKind.Script).Select(e => e.Text).Order());
        else
            Assert.Contains(recorded.Entries, e => e.Kind == EntryKind.Generator); // the fair bot's scatter draws from the fight's numbers

        var (exit, output) = Run("--headless", "--replay", replay);

        Assert.True(exit == 0, output);
        var killSteps = recorded.Entries.Where(e => e.Kind == EntryKind.Kills && e.Number > 0).Select(e => e.Step);
        Assert.Contains($"played back to its end after {recorded.End.Steps} steps, the same as recorded; kills at steps {string.Join(", ", killSteps)}; the progress as recorded", output);
    }

    [Fact]
    public void A_replay_that_goes_another_way_stops_and_says_at_which_step()
    {
        var recorded = ReplayFile.Read(Record("run", "--script", WriteScript(Fight))).Replay!;
        // Without the second round of kills, the fight's state parts from the recording at the next check.
        var cut = recorded.Entries.First(e => e.Text == "cheat kill 6");
        string changed = _folder.File("changed.replay");
        ReplayWriter.Write(changed, recorded with { Entries = recorded.Entries.Where(e => e != cut).ToList() }, new RecordingLog());

        var (exit, output) = Run("--headless", "--replay", changed);

        Assert.Equal(1, exit);
        long next = recorded.Entries.First(e => e.Step > cut.Step && e.Kind is EntryKind.Kills or EntryKind.Hash).Step;
        Assert.Contains($"replay {changed}: the game went another way at step {next}", output);
    }

    [Fact]
    public void A_bad_replay_is_refused_with_exit_2_naming_the_file_and_why_before_anything_runs()
    {
        byte[] good = File.ReadAllBytes(Record("good", "--script", WriteScript("set store ShowcutScene 1\nstart-mission 1 0\nwait 3\ncheat kill 5\nwait 5")));
        byte[] newer = (byte[])good.Clone();
        newer[16] = 99;
        byte[] older = (byte[])good.Clone();
        older[16] = 1;
        byte[] flipped = (byte[])good.Clone();
        flipped[good.Length / 2] ^= 0x20;
        var cases = new (string Name, byte[] Bytes, string Why)[]
        {
            ("damaged", flipped, "is damaged: chunk "),
            ("cut", good[..^20], "is cut short: its last chunk is cut off"),
            ("endless", good[..LastChunkStart(good)], "is cut short: the recording stops after step"),
            ("other", "{\"progress\": 1}"u8.ToArray(), "is not a replay of this game"),
            ("empty", [], "is empty"),
            ("newer", newer, $"was made by a newer version of the game (replay format 99; this one reads up to {ReplayFile.FormatVersion})"),
            ("older", older, $"was made by an older version of the game (replay format 1; this one reads format {ReplayFile.FormatVersion} only)"),
            ("odd\u001bname", good[..30], "is cut short"),
        };
        foreach (var (name, bytes, why) in cases)
        {
            string path = _folder.File(name + ".replay");
            File.WriteAllBytes(path, bytes);
            string data = _folder.File("data-" + name.Length);
            var (exit, output) = Run("--headless", "--data-dir", data, "--replay", path);
            Assert.True(exit == 2, $"{name}: {output}");
            Assert.True(output.Contains($"commando: the replay {path.Replace("\u001b", "\\u001B")} cannot be played: it {why}"), $"{name}: {output}");
            Assert.False(Directory.Exists(data), $"{name}: the run's data folder was made");
        }
        var (missingExit, missing) = Run("--headless", "--replay", _folder.File("none.replay"));
        Assert.Equal((2, true), (missingExit, missing.Contains("cannot be played: it cannot be read")));
    }

    // The end chunk is the last one: its length stands 8 bytes before its body.
    private static int LastChunkStart(byte[] replay)
    {
        int at = 18, last = at;
        while (at < replay.Length)
        {
            last = at;
            at += 8 + BitConverter.ToInt32(replay, at);
        }
        return last;
    }

    private string WriteScript(string text)
    {
        string path = _folder.File("script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, text);
        return path;
    }
}
