/*
 * Checks replay files from recording to clean-up, mostly by running the whole game headless inside
 * the test process through Program.Run. One test lists and plays back what a run left, one feeds
 * ReplayFolder dummy files under a hand-moved clock to see which it removes, and one cuts a
 * recording at every byte after its first chunk. That last test also kills a separate game process
 * while it records. RecordOne supplies the real recording that the last two tests start from.
 */
using Commando.Desktop;
using Commando.Desktop.Replays;
using Commando.Engine.Services;
using Commando.Tests.Services;

namespace Commando.Tests.Desktop;

/// <summary>The replays a run leaves: every mission in the data folder's replays/, kept within bounds, and readable after a kill.</summary>
public class ReplayKeepingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the tests share no files, and
    /// Dispose clears up after each.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private const string ShortWin = "set store ShowcutScene 1\nstart-mission 1 0\nwait 2\ncheat kill 5\nwait 5\n";

    [Fact]
    public void Every_mission_of_a_run_is_recorded_into_the_data_folder_and_plays_back()
    {
        // The first mission is won by the five kills. The second, begun by the replay button, gets
        // only two before the script runs out, hence its outcome "stopped".
        File.WriteAllText(_folder.File("win.txt"), ShortWin + "press replay\nwait 2\ncheat kill 2\nwait 1\n");
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(["--headless", "--data-dir", _folder.File("data"), "--script", _folder.File("win.txt")], output, output));

        var kept = new ReplayFolder(_folder.File("data"), new RecordingLog()).List();
        Assert.Equal([("won", 0), ("stopped", 0)], kept.Select(e => (e.Outcome, e.Level)));
        Assert.Equal(kept[0].Steps, ReplayFile.Read(kept[0].Path).Replay!.End!.Steps);
        // The second began later in the run, its clock and chances where the first left them: it plays back all the same.
        foreach (var e in kept)
            Assert.True(Program.Run(["--headless", "--replay", e.Path], output, output) == 0, output.ToString());
    }

    [Fact]
    public void The_folder_keeps_the_last_missions_and_each_levels_fastest_win_within_its_cap_oldest_first_out()
    {
        var clock = new DateTime(2026, 12, 25, 10, 0, 0, DateTimeKind.Utc);
        // The cap equals all 30 files of 100 bytes, so size removes nothing here and only the rule
        // of last missions and best wins is at work. The folder reads the clock through the lambda
        // and so sees each later change to it.
        var folder = new ReplayFolder(_folder.Path, new RecordingLog(), () => clock, maxBytes: 30 * 100);
        var start = ReplayFile.Read(RecordOne()).Replay!.Start;
        // 30 missions a minute apart, each 100 bytes: level 3 won fast early on, level 4 won slowly then faster.
        var played = new List<string>();
        for (int i = 0; i < 30; i++)
        {
            clock = clock.AddMinutes(1);
            int level = i switch { 2 => 3, 5 or 8 => 4, _ => 0 };
            string outcome = i is 2 or 5 or 8 ? "won" : "lost";
            // Level 4 is won in 9000 steps and later in 7000, so the earlier file must go. The
            // lost missions have the fewest steps of all, 100, yet earn no place as a fastest win.
            long steps = i switch { 2 => 500, 5 => 9000, 8 => 7000, _ => 100 };
            string path = folder.PathFor(start with { Level = level })!;
            File.WriteAllBytes(path, new byte[100]);
            // The files hold only zero bytes, so the level, outcome and steps reach the folder
            // through this call and not from the contents.
            folder.Finished(path, start with { Level = level }, new ReplayEnd(steps, outcome, new Dictionary<string, int>()));
            played.Add(Path.GetFileNameWithoutExtension(path));
        }
        var kept = folder.List().Select(e => Path.GetFileName(e.Path)).ToList();
        Assert.Equal(22, kept.Count); // the last 20 and the best of levels 3 and 4, older than those
        // Compared by its beginning, since a finished replay's name need only start with the one
        // PathFor gave.
        Assert.StartsWith(played[2], kept[0]);
        Assert.StartsWith(played[8], kept[1]);
        Assert.All(played.Skip(10), p => Assert.Contains(kept, k => k.StartsWith(p, StringComparison.Ordinal)));

        // Over its cap the oldest go first, whatever they are, but never the replay just written.
        // A file of a name the game does not give is not the game's to remove.
        var small = new ReplayFolder(_folder.Path, new RecordingLog(), () => clock, maxBytes: 250);
        File.WriteAllBytes(Path.Combine(small.Path, "kept by hand.replay"), new byte[1000]);
        // The oldest replay is named as the one to keep. It and the newest take 200 of the 250
        // bytes, and a third would make 300. The 1000 bytes of the hand-named file must not count,
        // or the newest would have gone as well.
        small.Tidy(keep: folder.List()[0].Path);
        Assert.Equal([kept[0], kept[^1]], small.List().Select(e => Path.GetFileName(e.Path)));
        Assert.True(File.Exists(Path.Combine(small.Path, "kept by hand.replay")));
    }

    [Fact]
    public void A_replay_cut_off_anywhere_reads_back_whole_up_to_its_last_second_and_after_a_kill_too()
    {
        byte[] whole = File.ReadAllBytes(RecordOne());
        var full = ReplayFile.Parse(whole).Replay!;
        // Where each chunk begins, and how many entries come before it.
        var chunks = new List<(int At, int EntriesBefore)>();
        // Chunks start after 18 bytes, and each takes 8 bytes more than the length it opens with:
        // a length of 100 at 18 puts the next chunk at 126. Parsing just the bytes before a chunk
        // gives the entries that precede it.
        for (int at = 18; at < whole.Length; at += 8 + BitConverter.ToInt32(whole, at))
            chunks.Add((at, ReplayFile.Parse(whole.AsSpan(0, at)).Replay?.Entries.Count ?? 0));
        // An entry belongs to the last chunk with no more entries before it than its own index.
        // With counts 0, 0 and 5, entry 4 falls to the second chunk and entry 5 to the third.
        var spans = full.Entries.Select((e, i) => (e, i)).GroupBy(p => chunks.FindLastIndex(c => c.EntriesBefore <= p.i), p => p.e);
        Assert.All(spans, g => Assert.True(g.Max(e => e.Step) - g.Min(e => e.Step) <= MissionRecorder.HashEvery, "a chunk holds about a second"));

        // Starts where the first chunk is complete, as a replay must be readable at each cut. A
        // chunk that is cut through gives none of its entries, and a cut right between two chunks
        // still counts as cut short.
        for (int cut = chunks[1].At; cut < whole.Length; cut++)
        {
            var read = ReplayFile.Parse(whole.AsSpan(0, cut));
            Assert.True(read.CutShort, $"cut at {cut}: {read.Problem}");
            int expected = chunks.Last(c => c.At <= cut).EntriesBefore;
            Assert.Equal(full.Entries.Take(expected), read.Replay!.Entries);
        }

        if (!OperatingSystem.IsLinux()) return;
        string replay = _folder.File("killed.replay");
        File.WriteAllText(_folder.File("long.txt"), "set store ShowcutScene 1\nstart-mission 1 5\ncheat god\nwait 7200\n");
        using var game = new GameProcess(_folder.Path, ["--headless", "--data-dir", _folder.File("killed"), "--script", _folder.File("long.txt"), "--record", replay]);
        // Waits until over 4000 bytes are on disk, so that the kill lands in the middle of the
        // recording, and gives up after a minute.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!(File.Exists(replay) && new FileInfo(replay).Length > 4000) && clock.ElapsedMilliseconds < 60_000) Thread.Sleep(1);
        // SIGKILL cannot be handled, so the game gets no chance to finish the file: whatever reads
        // back was already written.
        game.Signal(GameProcess.SIGKILL);
        game.WaitForEnd();
        var killed = ReplayFile.Read(replay);
        Assert.True(killed.CutShort, killed.Problem);
        Assert.Contains("is cut short", killed.Problem);
        Assert.True(killed.Replay!.Entries.Count > 0 && killed.Replay.Start.Level == 5);
    }

    /// <summary>
    /// Plays a short won mission, adds a look and a held key so there is input to record, and
    /// returns the path. The replay's name is unique, but the script and data folder are reused by
    /// further calls in one test.
    /// </summary>
    private string RecordOne()
    {
        string replay = _folder.File("one-" + Guid.NewGuid().ToString("N") + ".replay");
        File.WriteAllText(_folder.File("one.txt"), ShortWin + "look 40 0\nkey W 2\nwait 3\n");
        var output = new StringWriter();
        Assert.True(Program.Run(["--headless", "--data-dir", _folder.File("one"), "--script", _folder.File("one.txt"), "--record", replay], output, output) == 0, output.ToString());
        return replay;
    }
}
