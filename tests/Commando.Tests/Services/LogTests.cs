using Commando.Engine.Services;

namespace Commando.Tests.Services;

public class LogTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void File_log_writes_to_the_console_and_appends_to_the_file_across_runs()
    {
        var console = new StringWriter();
        using (var log = new FileLog(_folder.Path, console))
        {
            log.Write("first");
            log.Write("second");
            Assert.Equal("first\nsecond\n", File.ReadAllText(_folder.File("commando.log"))); // on disk before Dispose
        }
        using (var log = new FileLog(_folder.Path, console))
            log.Write("third");

        Assert.Equal("first\nsecond\nthird\n", File.ReadAllText(_folder.File("commando.log")));
        Assert.Equal(new[] { "first", "second", "third" }, console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void File_log_keeps_going_on_the_console_when_the_file_cannot_be_opened()
    {
        Directory.CreateDirectory(_folder.File("commando.log"));
        var console = new StringWriter();

        using (var log = new FileLog(_folder.Path, console))
            log.Write("still here");

        var lines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("log file " + _folder.File("commando.log") + " could not be opened", lines[0]);
        Assert.Equal("still here", lines[1]);
    }

    [Fact]
    public void File_log_lines_from_many_threads_stay_whole()
    {
        var expected = Enumerable.Range(0, 8)
            .SelectMany(t => Enumerable.Range(0, 200).Select(i => $"thread {t} line {i} " + new string((char)('a' + t), 100)))
            .ToList();

        using (var log = new FileLog(_folder.Path, TextWriter.Null))
            Parallel.ForEach(expected, new ParallelOptions { MaxDegreeOfParallelism = 8 }, log.Write);

        var onDisk = File.ReadAllText(_folder.File("commando.log")).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expected.Order(StringComparer.Ordinal), onDisk.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Recording_log_matches_whole_lines_exactly_and_tee_feeds_every_log()
    {
        var a = new RecordingLog();
        var b = new RecordingLog();
        ILog tee = new TeeLog(a, b);

        tee.Write("open link: https://example.com");

        foreach (var log in new[] { a, b })
        {
            Assert.True(log.Contains("open link: https://example.com"));
            Assert.False(log.Contains("open link:"));
            Assert.False(log.Contains("OPEN LINK: https://example.com"));
        }
    }
}
