/*
 * Exercises FileAnalytics against a real folder: events go in through Send, and the tests read
 * analytics.jsonl back from disk. xUnit builds a new instance for each case, so cases share no
 * folder. The tests that read the file close the writer first, so they see what a finished run
 * leaves behind.
 */
using System.Text.Json;
using Commando.Desktop.Persistence;
using Commando.Engine.Services;

namespace Commando.Tests.Services;

public class AnalyticsTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    string EventsFile => _folder.File("analytics.jsonl");

    [Fact]
    public void Each_event_is_one_json_line_appended_across_runs()
    {
        // The lambda captures this variable, not its value, so the later assignment moves the
        // second writer's clock: 19:30:00.123 plus 61.5 seconds gives 19:31:01.623.
        var now = new DateTime(2026, 12, 22, 19, 30, 0, 123, DateTimeKind.Utc);
        using (var analytics = new FileAnalytics(_folder.Path, utcNow: () => now))
            analytics.Send("level_start");
        now = now.AddSeconds(61.5);
        using (var analytics = new FileAnalytics(_folder.Path, utcNow: () => now))
            analytics.Send("shop_open");

        Assert.Equal(
            "{\"time\":\"2026-12-22T19:30:00.123Z\",\"name\":\"level_start\"}\n" +
            "{\"time\":\"2026-12-22T19:31:01.623Z\",\"name\":\"shop_open\"}\n",
            File.ReadAllText(EventsFile));
    }

    [Theory]
    [InlineData("quote \" and back \\ slash")]
    [InlineData("new\nline\r\tand tab")]
    [InlineData("日本語 😀 é")]
    [InlineData("</script><b>")]
    [InlineData("")]
    public void Any_event_name_reads_back_unchanged_from_a_single_line(string name)
    {
        using (var analytics = new FileAnalytics(_folder.Path))
            analytics.Send(name);

        string text = File.ReadAllText(EventsFile);
        Assert.EndsWith("\n", text);
        using var doc = JsonDocument.Parse(text.TrimEnd('\n'));
        // Only the terminator was trimmed, so a newline found here would mean the name's own line
        // break was written raw and split the record.
        Assert.DoesNotContain('\n', text.TrimEnd('\n'));
        Assert.Equal(name, doc.RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void An_unwritable_file_drops_events_with_a_log_line_and_never_throws()
    {
        // A folder standing at the file's path makes opening it for writing fail.
        Directory.CreateDirectory(EventsFile);
        var log = new RecordingLog();
        using var analytics = new FileAnalytics(_folder.Path, log);

        analytics.Send("level_start");
        analytics.Send("level_end");

        // Two events are sent but one line is expected, naming the first: later drops stay silent.
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("analytics event \"level_start\" dropped: " + EventsFile, line);
        Assert.Throws<ArgumentNullException>(() => analytics.Send(null!));
    }
}
