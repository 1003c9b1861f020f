using System.Text.Json;
using Commando.Desktop;
using Commando.Desktop.Replays;
using Commando.Engine.Services;
using Commando.Tests.Services;

namespace Commando.Tests.Desktop;

/// <summary>WATCH REPLAY on the end cards: the mission plays again in a world of its own and the game comes back to its frozen card, having paid, stored and sent nothing.</summary>
public class WatchReplayTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private (int Exit, string Output) Run(string data, string script)
    {
        string path = _folder.File(data + ".txt");
        File.WriteAllText(path, script);
        var output = new StringWriter();
        int exit = Program.Run(["--headless", "--data-dir", _folder.File(data), "--script", path], output, output);
        return (exit, output.ToString());
    }

    // What a run leaves behind: its progress, its service record and the analytics events it sent.
    private (string Progress, string Records, string[] Events) Left(string data)
    {
        string folder = _folder.File(data);
        var events = File.ReadAllLines(Path.Combine(folder, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToArray();
        return (File.ReadAllText(Path.Combine(folder, "progress.json")), File.ReadAllText(Path.Combine(folder, "records.json")), events);
    }

    [Theory]
    [InlineData("cheat kill 5", "SuccessScreen")]
    [InlineData("cheat innocent", "LevelFail")]
    public void Watching_from_an_end_card_plays_the_mission_through_and_leaves_the_card_and_the_progress_as_they_were(string ending, string card)
    {
        string fight = $"set store ShowcutScene 1\nstart-mission 1 0\nwait 2\n{ending}\nwait 5\nad close-any\nexpect shown {card}\n";
        const string leave = "press moveToHome\nwait 1\nexpect scene MainMenu\n";
        const string watch = """
            press WatchReplay
            frames 1
            expect log the watched mission played out as recorded
            expect log back from watching the last mission
            expect timescale 0
            expect field GameController.isFinishedLevel true
            """;

        var plain = Run("plain", fight + leave);
        Assert.True(plain.Exit == 0, plain.Output);
        var watched = Run("watched", fight + watch + $"\nexpect shown {card}\n" + "press WatchReplay\nframes 1\n" + leave);
        Assert.True(watched.Exit == 0, watched.Output);

        // The second world paid nothing, stored nothing and sent nothing, though it played the whole mission twice.
        var (progress, records, events) = Left("plain");
        var after = Left("watched");
        Assert.Equal(progress, after.Progress);
        Assert.Equal(records, after.Records);
        Assert.Equal(events, after.Events);

        // The run's own recording, the presses included, still plays back as it went.
        var kept = new ReplayFolder(_folder.File("watched"), new RecordingLog()).List();
        var output = new StringWriter();
        Assert.True(Program.Run(["--headless", "--replay", kept[0].Path], output, output) == 0, output.ToString());
    }
}
