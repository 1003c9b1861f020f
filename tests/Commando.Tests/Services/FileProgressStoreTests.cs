using System.Text;
using System.Text.Json;
using Commando.Engine.Services;

namespace Commando.Tests.Services;

public class FileProgressStoreTests : IDisposable
{
    static readonly DateTime PinnedNow = new(2026, 12, 22, 19, 30, 0, DateTimeKind.Utc);
    const string PinnedBadName = "progress.json.bad-20261222T193000Z";

    readonly TempFolder _folder = new();
    readonly RecordingLog _log = new();

    public void Dispose() => _folder.Dispose();

    string ProgressFile => _folder.File("progress.json");

    FileProgressStore Open() => new(_folder.Path, _log, () => PinnedNow);

    static Dictionary<string, int> ReadOnDisk(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32(), StringComparer.Ordinal);
    }

    // --- saving -------------------------------------------------------------------------------

    [Fact]
    public void Values_survive_a_restart_and_the_file_is_a_sorted_json_object()
    {
        var written = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            ["Level"] = 3,
            ["level"] = 4,
            ["GameCurrency"] = int.MaxValue,
            ["Debt"] = int.MinValue,
            [""] = 7,
            ["quote \" back \\ new\nline"] = 8,
            ["日本 😀"] = 9,
        };
        using (var store = Open())
            foreach (var (key, value) in written)
                store.SetInt(key, value);

        using (var again = Open())
            foreach (var (key, value) in written)
                Assert.Equal(value, again.GetInt(key));

        using var doc = JsonDocument.Parse(File.ReadAllBytes(ProgressFile));
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        Assert.Equal(written.Keys.Order(StringComparer.Ordinal), names);
        Assert.False(File.Exists(ProgressFile + ".tmp"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_change_reaches_disk_without_flush_or_dispose()
    {
        var store = Open(); // deliberately never disposed, as when the game is killed
        store.SetInt("GameCurrency", 100);
        store.Flush();
        Thread.Sleep(50); // the writer is back to watching for changes

        store.SetInt("GameCurrency", 500);

        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline && ReadOnDisk(ProgressFile)["GameCurrency"] != 500)
            Thread.Sleep(5);
        Assert.Equal(500, ReadOnDisk(ProgressFile)["GameCurrency"]);
    }

    [Fact]
    public void Flush_returns_only_once_the_latest_value_is_on_disk()
    {
        using var store = Open();
        for (int i = 1; i <= 20; i++)
        {
            store.SetInt("Gold", i);
            Thread.Sleep(20 + i % 10); // about when the writer picks up Gold and starts saving...
            store.SetInt("Silver", i); // ...so this lands while that save is under way
            store.Flush();
            var onDisk = ReadOnDisk(ProgressFile);
            Assert.Equal((i, i), (onDisk["Gold"], onDisk["Silver"]));
        }
    }

    [Fact]
    public void Writes_from_many_threads_all_reach_disk()
    {
        const int threads = 8, keysEach = 250;
        using (var store = Open())
        {
            var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
            {
                for (int k = 0; k < keysEach; k++)
                {
                    store.SetInt($"t{t}k{k}", t * 1000 + k);
                    if (k % 50 == 0)
                        store.Flush();
                }
            })).ToList();
            workers.ForEach(w => w.Start());
            workers.ForEach(w => w.Join());
            store.Flush();

            var expected = Enumerable.Range(0, threads)
                .SelectMany(t => Enumerable.Range(0, keysEach).Select(k => KeyValuePair.Create($"t{t}k{k}", t * 1000 + k)))
                .ToDictionary(StringComparer.Ordinal);
            Assert.Equal(expected, ReadOnDisk(ProgressFile));
        }
    }

    [Fact]
    public void The_file_on_disk_is_whole_at_every_moment_during_saves()
    {
        // What a reader sees at a random moment is what a kill at that moment would leave behind.
        const int keys = 40;
        using var store = Open();
        for (int k = 0; k < keys; k++)
            store.SetInt($"k{k}", 0);
        store.Flush();

        using var stop = new CancellationTokenSource();
        var writer = new Thread(() =>
        {
            for (int round = 1; !stop.IsCancellationRequested; round++)
                for (int k = 0; k < keys; k++)
                    store.SetInt($"k{k}", round);
        });
        writer.Start();
        try
        {
            int seen = 0;
            for (int reads = 0; reads < 300 && seen < 50; reads++)
            {
                byte[] bytes;
                try { bytes = File.ReadAllBytes(ProgressFile); }
                catch (IOException) { continue; } // Windows may refuse a read during the rename
                var values = JsonSerializer.Deserialize<Dictionary<string, int>>(bytes)!;
                Assert.Equal(keys, values.Count);
                Assert.InRange(values.Values.Max() - values.Values.Min(), 0, 1); // one snapshot, mid-round at most
                if (values.Values.Max() > 0)
                    seen++;
                Thread.Sleep(1);
            }
            Assert.True(seen > 0, "the writer never saved while the test watched");
        }
        finally
        {
            stop.Cancel();
            writer.Join();
        }
    }

    // --- a failing disk ---------------------------------------------------------------------

    [Fact]
    public void A_failing_save_loses_nothing_and_recovers()
    {
        using var store = Open();
        store.SetInt("Level", 1);
        store.Flush();

        Directory.CreateDirectory(ProgressFile + ".tmp"); // the temp file cannot be created now
        store.SetInt("Level", 2);
        var failure = Assert.Throws<IOException>(store.Flush);
        Assert.Contains(ProgressFile, failure.Message);
        Assert.Equal(2, store.GetInt("Level"));
        Assert.Equal(1, ReadOnDisk(ProgressFile)["Level"]);
        Assert.Contains(_log.Lines, l => l.StartsWith("could not save progress to " + ProgressFile, StringComparison.Ordinal));

        Directory.Delete(ProgressFile + ".tmp");
        store.Flush();
        Assert.Equal(2, ReadOnDisk(ProgressFile)["Level"]);
    }

    [Fact]
    public void Dispose_on_a_failing_disk_logs_instead_of_throwing_and_later_writes_are_refused()
    {
        var store = Open();
        Directory.CreateDirectory(ProgressFile + ".tmp");
        store.SetInt("Level", 5);

        store.Dispose();

        Assert.Contains(_log.Lines, l => l.StartsWith("could not save progress to " + ProgressFile + " on exit", StringComparison.Ordinal));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("Level", 6));
        Assert.Equal(5, store.GetInt("Level"));
    }

    // --- loading ----------------------------------------------------------------------------

    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "garbage bytes", [0x00, 0xFF, 0x13, 0x7B, 0x22, 0x80, 0xC3, 0x28, 0x0A] },
        { "json array", "[1, 2, 3]"u8.ToArray() },
        { "truncated json", "{\"Level\": 3, \"Gold"u8.ToArray() },
        { "empty file", [] },
        { "a bare string", "\"Level\""u8.ToArray() },
    };

    [Theory, MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_with_one_log_line_and_defaults_are_used(string what, byte[] content)
    {
        File.WriteAllBytes(ProgressFile, content);
        string aside = _folder.File(PinnedBadName);

        using (var store = Open())
        {
            Assert.Equal(0, store.GetInt("Level"));
            var line = Assert.Single(_log.Lines);
            Assert.Contains("moved it to " + aside, line);
            Assert.Equal(content, File.ReadAllBytes(aside));
            Assert.False(File.Exists(ProgressFile), what);

            store.SetInt("Level", 1);
        }
        Assert.Equal(1, ReadOnDisk(ProgressFile)["Level"]);
    }

    [Fact]
    public void A_second_unreadable_file_does_not_overwrite_the_first_one_moved_aside()
    {
        File.WriteAllText(_folder.File(PinnedBadName), "first");
        File.WriteAllText(ProgressFile, "second");

        using var store = Open();

        Assert.Equal("first", File.ReadAllText(_folder.File(PinnedBadName)));
        var moved = Directory.GetFiles(_folder.Path, "progress.json.bad-*").Where(f => Path.GetFileName(f) != PinnedBadName).ToArray();
        Assert.Equal("second", File.ReadAllText(Assert.Single(moved)));
        Assert.Contains("moved it to " + moved[0], Assert.Single(_log.Lines));
    }

    [Theory]
    [InlineData("\"Bad\": \"12\"", "\"Bad\"")]
    [InlineData("\"Bad\": 1.5", "\"Bad\"")]
    [InlineData("\"Bad\": 1e3", "\"Bad\"")]
    [InlineData("\"Bad\": 2147483648", "\"Bad\"")]
    [InlineData("\"Bad\": -2147483649", "\"Bad\"")]
    [InlineData("\"Bad\": null", "\"Bad\"")]
    [InlineData("\"Bad\": true", "\"Bad\"")]
    [InlineData("\"Bad\": {\"Level\": 1}", "\"Bad\"")]
    [InlineData("\"Bad\": [1]", "\"Bad\"")]
    [InlineData("\"Bad\": 5, \"Bad\": \"x\"", "\"Bad\"")]
    [InlineData("\"\\ud800\": 1", "name is not valid text: \"\\ud800\": 1")]
    [InlineData("\"<FF>\": 1", "name is not valid text")]
    [InlineData("\"Bad\": \"<FF>\"", "\"Bad\": its value is not valid text")]
    public void A_bad_entry_is_dropped_with_a_log_line_and_the_rest_is_kept(string badEntry, string loggedName)
    {
        // <FF> stands for a byte that is not UTF-8. Written with a byte-order mark, as a text editor might save it.
        string text = "\uFEFF{\"Kept\": 7, " + badEntry + ", \"Last\": -2147483648}";
        File.WriteAllBytes(ProgressFile, [.. text.Split("<FF>").Select(Encoding.UTF8.GetBytes).Aggregate((a, b) => [.. a, 0xFF, .. b])]);

        using (var store = Open())
        {
            Assert.Equal(7, store.GetInt("Kept"));
            Assert.Equal(int.MinValue, store.GetInt("Last"));
            Assert.Equal(0, store.GetInt("Bad"));
            Assert.Contains(loggedName, Assert.Single(_log.Lines));
            Assert.Empty(Directory.GetFiles(_folder.Path, "*.bad-*"));

            store.SetInt("Level", 1);
            store.Flush();
        }
        Assert.Equal(new[] { "Kept", "Last", "Level" }, ReadOnDisk(ProgressFile).Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_temp_file_left_by_a_crash_is_ignored_and_the_saved_file_wins()
    {
        File.WriteAllText(ProgressFile, "{\"Level\": 3, \"GameCurrency\": 500}");
        File.WriteAllText(ProgressFile + ".tmp", "{\"Level\": 99, \"GameCurr");

        using (var store = Open())
        {
            Assert.Equal(3, store.GetInt("Level"));
            Assert.Equal(500, store.GetInt("GameCurrency"));
            Assert.Empty(_log.Lines);
            store.SetInt("Level", 4);
        }
        Assert.Equal(4, ReadOnDisk(ProgressFile)["Level"]);
        Assert.False(File.Exists(ProgressFile + ".tmp"));
    }

    [Fact]
    public void A_missing_data_folder_is_created()
    {
        string nested = Path.Combine(_folder.Path, "a", "b");
        using (var store = new FileProgressStore(nested, _log))
            store.SetInt("Level", 2);
        Assert.Equal(2, ReadOnDisk(Path.Combine(nested, "progress.json"))["Level"]);
    }
}
