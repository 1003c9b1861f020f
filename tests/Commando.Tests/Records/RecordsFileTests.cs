/*
 * Saves level records to a folder and loads them back, then feeds the loader files it cannot use
 * whole. A plain save must read back equal, a file that is not a record at all must be moved out
 * of the way, and a file with some bad entries must yield the good ones. Each test works in its
 * own temporary folder, and a RecordingLog gathers the lines that loading writes, which the tests
 * count as well as read.
 */
using Commando.Desktop.Records;
using Commando.Game.Progression;
using Commando.Tests.Services;
using Commando.Engine.Services;

namespace Commando.Tests.Records;

public class RecordsFileTests
{
    /// <summary>
    /// The JSON entry named good in the dropped-entries test spells out these same values, so a
    /// change here has to be made there too.
    /// </summary>
    private static readonly LevelRecord Won = LevelRecord.Empty(2, 7) with
    {
        Runs = 3, Wins = 2, Kills = 40, Headshots = 31, TriggerPulls = 90, HittingPulls = 55, BestSeconds = 81.25f, Best = new BestRun(93.5f, 62, 3),
    };
    /// <summary>
    /// A level played without a win: BestSeconds and Best stay as LevelRecord.Empty gives them, so
    /// the round trip also covers a record that has no best run.
    /// </summary>
    private static readonly LevelRecord Lost = LevelRecord.Empty(1, 0) with { Runs = 1, Kills = 2, TriggerPulls = 7, HittingPulls = 2 };

    [Fact]
    public void The_record_written_is_the_record_read_back_and_no_temporary_file_stays_even_one_a_crash_left()
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        Assert.True(new RecordsFile(folder.Path, log).Save([Lost, Won]));
        // Written after Save, so only the Load below can be what removes it. The text stops in the
        // middle of a name, as a half-written file would.
        File.WriteAllText(folder.File(RecordsFile.FileName + ".4242-7.tmp"), "{ \"lev"); // a save cut off by a crash

        Assert.Equal([Lost, Won], new RecordsFile(folder.Path, log).Load());
        Assert.Equal([RecordsFile.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("{ \"levels\": [ { \"episode\": ")]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"levels\": 3 }")]
    [InlineData("a folder")]
    public void A_damaged_file_is_set_aside_logged_and_the_record_starts_empty(string content)
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        string path = folder.File(RecordsFile.FileName);
        // A folder in the file's place makes the path exist while its content cannot be read as
        // text.
        if (content == "a folder") Directory.CreateDirectory(path);
        else File.WriteAllText(path, content);

        var file = new RecordsFile(folder.Path, log);
        Assert.Empty(file.Load());

        Assert.Contains("damaged", Assert.Single(log.Lines));
        // Looks for file system entries rather than files, because in the folder case the thing
        // set aside is itself a folder.
        var aside = Assert.Single(Directory.GetFileSystemEntries(folder.Path, RecordsFile.FileName + ".bad-*"));
        if (content != "a folder") Assert.Equal(content, File.ReadAllText(aside));
        // Saving under the usual name shows that the damaged entry no longer occupies the path.
        Assert.True(file.Save([Won]));
        Assert.Equal([Won], new RecordsFile(folder.Path, log).Load());
    }

    [Fact]
    public void Entries_that_cannot_stand_are_dropped_with_a_line_each_and_the_original_is_kept_before_a_save()
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        string good = """{ "episode": 2, "level": 7, "runs": 3, "wins": 2, "kills": 40, "headshots": 31, "triggerPulls": 90, "hittingPulls": 55, "bestSeconds": 81.25, "bestRun": { "seconds": 93.5, "lowestHealth": 62, "stars": 3 } }""";
        // With two dollar signs only double braces insert a value, so the JSON's single braces
        // stay literal. The comment line and the trailing commas must be accepted, since neither
        // adds a log line.
        string text = $$"""
            // touched up by hand
            { "levels": [
              {{good}},
              { "episode": 3, "level": 0, "runs": 1 },
              { "episode": 1, "level": 2, "runs": "many" },
              { "episode": 1, "level": 4, "runs": 1, "wins": 1 },
              { "episode": 1, "level": 5, "runs": 1, "wins": 1, "bestSeconds": 50, "bestRun": { "seconds": 50, "lowestHealth": 80, "stars": 4 } },
              {{good}},
            ], }
            """;
        File.WriteAllText(folder.File(RecordsFile.FileName), text);

        Assert.Equal([Won], new RecordsFile(folder.Path, log).Load());

        // Of six entries the first is kept and five are dropped: one line for each dropped entry
        // and a closing line with the count make 6.
        Assert.Equal(6, log.Lines.Count);
        Assert.Contains(log.Lines, l => l.Contains("episode 3 is not 1 or 2"));
        Assert.Contains(log.Lines, l => l.Contains("the best run and the wins disagree"));
        Assert.Contains(log.Lines, l => l.Contains("4 stars"));
        Assert.Contains(log.Lines, l => l.Contains("is there twice"));
        Assert.Contains("5 entries were dropped", log.Lines[^1]);
        // No Save is called in this test, so the untouched copy must exist by the time Load
        // returns.
        var kept = Assert.Single(Directory.GetFiles(folder.Path, RecordsFile.FileName + ".bad-*"));
        Assert.Equal(text, File.ReadAllText(kept));
    }
}
