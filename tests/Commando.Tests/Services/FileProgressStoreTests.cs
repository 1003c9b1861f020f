/*
 * Pins down what FileProgressStore promises about progress.json: when a value reaches disk, what a
 * failing disk does, and how damaged content is loaded. Tests prepare the folder first, because
 * the store reads the file while it is being constructed, then call Open and compare the store's
 * answers with ReadOnDisk, which parses the file without the store's help. The clock is pinned so
 * that the name of a file set aside is known beforehand. xUnit builds a new instance for each
 * case, so the folder and the log start fresh.
 */
using System.Text;
using System.Text.Json;
using Commando.Desktop.Persistence;
using Commando.Engine.Services;

namespace Commando.Tests.Services;

public class FileProgressStoreTests : IDisposable
{
    static readonly DateTime PinnedNow = new(2026, 12, 22, 19, 30, 0, DateTimeKind.Utc);
    /// <summary>
    /// Must agree with PinnedNow: the store stamps the name with its UTC clock, so 19:30:00 becomes
    /// T193000Z. Change one and the other has to follow.
    /// </summary>
    const string PinnedBadName = "progress.json.bad-20261222T193000Z";

    readonly TempFolder _folder = new();
    readonly RecordingLog _log = new();

    public void Dispose() => _folder.Dispose();

    string ProgressFile => _folder.File("progress.json");

    /// <summary>
    /// Calling this twice in one test stands for a restart: the second store knows only what the
    /// first left in the folder.
    /// </summary>
    FileProgressStore Open() => new(_folder.Path, _log, () => PinnedNow);

    /// <summary>
    /// Stricter than the store's own loading: a repeated name, a value that is not a plain int or a
    /// missing file throws, so a test using it also checks that the saved form is clean JSON.
    /// </summary>
    static Dictionary<string, int> ReadOnDisk(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32(), StringComparer.Ordinal);
    }

    // --- saving -------------------------------------------------------------------------------

    [Fact]
    public void Values_survive_a_restart_and_the_file_is_a_sorted_json_object()
    {
        // Level and level differ only in case and must stay two entries; the int limits and the
        // names that need escaping check that nothing is clipped or mangled on the way.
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
        // Ordinal order compares character codes, so Debt, GameCurrency and Level come before
        // level, and the Japanese name comes last.
        Assert.Equal(written.Keys.Order(StringComparer.Ordinal), names);
        Assert.False(File.Exists(ProgressFile + ".tmp"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_change_reaches_disk_without_flush_or_dispose()
    {
        // The first Flush guarantees that the file exists and holds 100, so the polling below has
        // something to read and can tell the old value from the new one.
        var store = Open(); // deliberately never disposed, as when the game is killed
        store.SetInt("GameCurrency", 100);
        store.Flush();
        Thread.Sleep(50); // the writer is back to watching for changes

        store.SetInt("GameCurrency", 500);

        // Saving happens on another thread at a time the test cannot know, so it polls and leaves
        // as soon as 500 appears; ten seconds is only the limit for giving up.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline && ReadOnDisk(ProgressFile)["GameCurrency"] != 500)
            Thread.Sleep(5);
        Assert.Equal(500, ReadOnDisk(ProgressFile)["GameCurrency"]);
    }

    /// <summary>
    /// A Flush that merely waited for the save already running would return with Gold at i and
    /// Silver still at i - 1. The loop tries to hit that moment twenty times.
    /// </summary>
    [Fact]
    public void Flush_returns_only_once_the_latest_value_is_on_disk()
    {
        using var store = Open();
        for (int i = 1; i <= 20; i++)
        {
            store.SetInt("Gold", i);
            // The pause runs from 20 to 29 ms, shifting by one each round, so that the second
            // write falls at different points of the writer's work.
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
                    // With k below 250, t * 1000 + k is different for each key, so a value stored
                    // under the wrong name would show: thread 3, key 7 gives 3007.
                    store.SetInt($"t{t}k{k}", t * 1000 + k);
                    // Each thread flushes at k = 0, 50, 100, 150 and 200, which mixes waiting
                    // callers with threads that are still writing.
                    if (k % 50 == 0)
                        store.Flush();
                }
            })).ToList();
            workers.ForEach(w => w.Start());
            workers.ForEach(w => w.Join());
            // The comparison comes after this call and before the store is disposed, so it is
            // Flush, not the save on exit, that has to deliver the 2000 entries.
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
        // Putting the 40 names on disk first means that even the earliest read below must find the
        // full count.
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
            // Stops after 50 reads that show the writer's progress, or after 300 attempts. A
            // refused read uses up an attempt too, so the loop is bound to end.
            for (int reads = 0; reads < 300 && seen < 50; reads++)
            {
                byte[] bytes;
                try { bytes = File.ReadAllBytes(ProgressFile); }
                catch (IOException) { continue; } // Windows may refuse a read during the rename
                var values = JsonSerializer.Deserialize<Dictionary<string, int>>(bytes)!;
                Assert.Equal(keys, values.Count);
                // The writer raises the keys in order, so a snapshot taken partway may hold 5 in
                // the first ones and 4 in the rest. A gap of 2 would mean a mixture of two saves.
                Assert.InRange(values.Values.Max() - values.Values.Min(), 0, 1); // one snapshot, mid-round at most
                if (values.Values.Max() > 0)
                    seen++;
                Thread.Sleep(1);
            }
            // Without this the test could pass by reading the initial zeros over and over.
            Assert.True(seen > 0, "the writer never saved while the test watched");
        }
        finally
        {
            // The thread has to be finished before the method ends and the store is disposed,
            // since SetInt on a disposed store throws, and an exception on a plain thread would
            // bring down the test process.
            stop.Cancel();
            writer.Join();
        }
    }

    [Fact]
    public void Values_stored_together_reach_disk_in_one_save()
    {
        using var store = Open();
        // Flush must come from another thread here: on the thread running SaveTogether it throws,
        // as checked below, while on this one it waits until the group is complete.
        var flusher = new Thread(store.Flush);
        store.SaveTogether(() =>
        {
            store.SetInt("IsforFirsttime", 1);
            flusher.Start();               // asks for a save in the middle
            Thread.Sleep(100);             // and gives the writer every chance to make it
            // The read needs a file to be there already, so it also relies on Open having written
            // one for an empty folder.
            Assert.False(ReadOnDisk(ProgressFile).ContainsKey("IsforFirsttime"));
            store.SetInt("GameCurrency", 500);
            Assert.Throws<InvalidOperationException>(store.Flush); // it would wait for the end of this very call
        });
        // Join returns once the delayed Flush has, and by then both values must be in the file.
        flusher.Join();
        Assert.Equal(new Dictionary<string, int> { ["GameCurrency"] = 500, ["IsforFirsttime"] = 1 }, ReadOnDisk(ProgressFile));
    }

    // --- a linked file ----------------------------------------------------------------------

    [Theory]
    [InlineData("{\"Level\": 3}", false, false)]
    [InlineData("{\"Level\": 3}", true, false)]                      // a link by a relative path
    [InlineData("{\"Level\": 3, \"Frac\": 1.5}", false, true)]      // one entry dropped: a copy is kept
    [InlineData("not json", false, true)]                          // refused whole: a copy is kept, the link stays
    public void A_linked_progress_file_stays_a_link_and_its_target_is_the_one_saved(string content, bool relative, bool copyKept)
    {
        // Creating symbolic links on Windows needs a special privilege or developer mode, so there
        // the case passes without checking anything.
        if (OperatingSystem.IsWindows())
            return;
        using var elsewhere = new TempFolder();
        string target = elsewhere.File("kept.json");
        File.WriteAllText(target, content);
        // A relative target is resolved from the folder that holds the link, not from the current
        // directory, hence the path is computed from _folder.
        File.CreateSymbolicLink(ProgressFile, relative ? Path.GetRelativePath(_folder.Path, target) : target);

        using (var store = Open())
        {
            // A value different from the stored 3 makes sure there is a change to save through the
            // link.
            store.SetInt("Level", 4);
            store.Flush();
        }

        // ResolveLinkTarget gives null for an ordinary file, so a save that renamed its temporary
        // over the link would fail here.
        Assert.Equal(target, File.ResolveLinkTarget(ProgressFile, returnFinalTarget: true)!.FullName);
        Assert.Equal(4, ReadOnDisk(target)["Level"]);
        Assert.Equal(copyKept, File.Exists(_folder.File(PinnedBadName)));
        if (copyKept)
            Assert.Equal(content, File.ReadAllText(_folder.File(PinnedBadName)));
        // Neither a temporary nor the kept copy may be left beside the target; the copy belongs
        // next to the link.
        Assert.Equal(["kept.json"], Directory.GetFileSystemEntries(elsewhere.Path).Select(Path.GetFileName));
    }

    // --- a failing disk ---------------------------------------------------------------------

    [Fact]
    public void A_failing_save_loses_nothing_and_recovers()
    {
        using var store = Open();
        store.SetInt("Level", 1);
        store.Flush();

        File.Delete(ProgressFile);
        Directory.CreateDirectory(ProgressFile); // the save cannot replace it now
        store.SetInt("Level", 2);
        // The background writer may have tried and failed already; Flush must still report the
        // failure to its caller, not only to the log.
        var failure = Assert.Throws<IOException>(store.Flush);
        Assert.Contains(ProgressFile, failure.Message);
        Assert.Equal(2, store.GetInt("Level"));
        Assert.Contains(_log.Lines, l => l.StartsWith("could not save progress to " + ProgressFile, StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp")); // a failed save leaves nothing behind

        // No SetInt follows, so the 2 that arrives on disk can only be the change still pending
        // from the failed save.
        Directory.Delete(ProgressFile);
        store.Flush();
        Assert.Equal(2, ReadOnDisk(ProgressFile)["Level"]);
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void Dispose_on_a_failing_disk_logs_instead_of_throwing_and_later_writes_are_refused()
    {
        // No using here, because Dispose is the call under test. Open has already put a file in
        // place, and it must go before a folder can take its name.
        var store = Open();
        File.Delete(ProgressFile);
        Directory.CreateDirectory(ProgressFile);
        store.SetInt("Level", 5);

        store.Dispose();

        Assert.True(store.HasUnsavedChanges); // so the program can say the run's progress was not saved
        Assert.Contains(_log.Lines, l => l.StartsWith("could not save progress to " + ProgressFile + " on exit", StringComparison.Ordinal));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("Level", 6));
        // Reading still works after disposal; only writing is refused.
        Assert.Equal(5, store.GetInt("Level"));
    }

    // --- loading ----------------------------------------------------------------------------

    public enum Outcome { Kept, Coerced, DroppedAndSetAside, RefusedAndSetAside }

    // Entries are written between "Kept": 7 and "Last": -2147483648; <FF> stands for a byte that is not UTF-8.
    // Whole files start with "file:"; the rest of the name says what stands at progress.json.
    static readonly Dictionary<string, string> Contents = new()
    {
        ["plain"] = "\"Level\": 12",
        ["numeric string"] = "\"Level\": \"9100\"",
        ["negative string"] = "\"Level\": \"-12\"",
        ["float with no fraction"] = "\"Level\": 9100.0",
        ["exponent"] = "\"Level\": 9.1e3",
        ["true"] = "\"Level\": true",
        ["fraction"] = "\"Level\": 1.5",
        ["string with words"] = "\"Level\": \"12 coins\"",
        ["string with a fraction"] = "\"Level\": \"12.5\"",
        ["just past int"] = "\"Level\": 2147483648",
        ["just below int"] = "\"Level\": -2147483649",
        ["string past int"] = "\"Level\": \"2147483648\"",
        ["null"] = "\"Level\": null",
        ["object"] = "\"Level\": {\"x\": 1}",
        ["array"] = "\"Level\": [1]",
        ["repeated name, last bad"] = "\"Level\": 5, \"Level\": \"x\"",
        ["repeated name, both good"] = "\"Level\": 5, \"Level\": 12",
        ["escaped half surrogate name"] = "\"\\ud800\": 1",
        ["name not UTF-8"] = "\"<FF>\": 1",
        ["value not UTF-8"] = "\"Level\": \"<FF>\"",
        ["nested 65 deep"] = "\"Level\": " + new string('[', 65) + new string(']', 65),
        ["nested a million deep"] = "\"Level\": " + new string('[', 1_000_000) + new string(']', 1_000_000),
        ["file: edited by hand"] = "{\"Kept\": 7, /* saved */ \"Level\": 12, \"Last\": -2147483648, // a trailing comma\n}",
        ["file: garbage bytes"] = "",
        ["file: json array"] = "[1, 2, 3]",
        ["file: truncated json"] = "{\"Level\": 3, \"Gold",
        ["file: empty"] = "",
        ["file: a bare string"] = "\"Level\"",
        ["file: a folder"] = "",
        ["file: a pipe"] = "",
        ["file: a link to /dev/zero"] = "",
        ["file: over 16 MiB"] = "",
        ["file: a million brackets never closed"] = "{\"Level\": 3, \"Deep\": " + new string('[', 1_000_000),
    };

    /// <summary>
    /// Each row gives a key into Contents, the expected treatment and the value GetInt must return
    /// for Level, where 0 means that no such entry was kept. So 9.1e3 is a whole number and loads
    /// as 9100, 1.5 is dropped, and 2147483648 is dropped for being one above int.MaxValue. When a
    /// name is repeated the last one decides: 5 then 12 gives 12, while 5 then "x" gives 0, not 5.
    /// </summary>
    public static TheoryData<string, Outcome, int> LoadingCases => new()
    {
        { "plain", Outcome.Kept, 12 },
        { "numeric string", Outcome.Coerced, 9100 },
        { "negative string", Outcome.Coerced, -12 },
        { "float with no fraction", Outcome.Coerced, 9100 },
        { "exponent", Outcome.Coerced, 9100 },
        { "true", Outcome.Coerced, 1 },
        { "fraction", Outcome.DroppedAndSetAside, 0 },
        { "string with words", Outcome.DroppedAndSetAside, 0 },
        { "string with a fraction", Outcome.DroppedAndSetAside, 0 },
        { "just past int", Outcome.DroppedAndSetAside, 0 },
        { "just below int", Outcome.DroppedAndSetAside, 0 },
        { "string past int", Outcome.DroppedAndSetAside, 0 },
        { "null", Outcome.DroppedAndSetAside, 0 },
        { "object", Outcome.DroppedAndSetAside, 0 },
        { "array", Outcome.DroppedAndSetAside, 0 },
        { "repeated name, last bad", Outcome.DroppedAndSetAside, 0 },
        { "repeated name, both good", Outcome.DroppedAndSetAside, 12 },
        { "escaped half surrogate name", Outcome.DroppedAndSetAside, 0 },
        { "name not UTF-8", Outcome.DroppedAndSetAside, 0 },
        { "value not UTF-8", Outcome.DroppedAndSetAside, 0 },
        { "nested 65 deep", Outcome.DroppedAndSetAside, 0 },
        { "nested a million deep", Outcome.DroppedAndSetAside, 0 },
        { "file: edited by hand", Outcome.Kept, 12 },
        { "file: garbage bytes", Outcome.RefusedAndSetAside, 0 },
        { "file: json array", Outcome.RefusedAndSetAside, 0 },
        { "file: truncated json", Outcome.RefusedAndSetAside, 0 },
        { "file: empty", Outcome.RefusedAndSetAside, 0 },
        { "file: a bare string", Outcome.RefusedAndSetAside, 0 },
        { "file: a folder", Outcome.RefusedAndSetAside, 0 },
        { "file: a pipe", Outcome.RefusedAndSetAside, 0 },
        { "file: a link to /dev/zero", Outcome.RefusedAndSetAside, 0 },
        { "file: over 16 MiB", Outcome.RefusedAndSetAside, 0 },
        { "file: a million brackets never closed", Outcome.RefusedAndSetAside, 0 },
    };

    // Writes the case to progress.json and returns the bytes a kept copy must hold (null when there is no file to copy).
    byte[]? Make(string name)
    {
        // The lookup runs before the switch, so even cases built by hand below need an entry in
        // Contents, if only an empty one.
        string content = Contents[name];
        switch (name)
        {
            case "file: garbage bytes":
                File.WriteAllBytes(ProgressFile, [0x00, 0xFF, 0x13, 0x7B, 0x22, 0x80, 0xC3, 0x28, 0x0A]);
                return File.ReadAllBytes(ProgressFile);
            case "file: a folder":
                // The inner folder makes this one non-empty, so it cannot be got rid of with a
                // plain, non-recursive delete.
                Directory.CreateDirectory(Path.Combine(ProgressFile, "inside"));
                return null;
            case "file: a pipe":
                // Opening a pipe for reading normally blocks until someone writes to it, so a
                // store that simply opened the path would hang here.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [ProgressFile]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                return null;
            case "file: a link to /dev/zero":
                // Reading this device never reaches an end, so the store cannot rely on reading
                // the content to find out that it is unusable.
                File.CreateSymbolicLink(ProgressFile, "/dev/zero");
                return null;
            case "file: over 16 MiB":
                // One byte over the limit, 16,777,217 in all, so a check that is off by one would
                // show.
                using (var big = File.Create(ProgressFile))
                    big.SetLength(16 * 1024 * 1024 + 1); // sparse: nothing is really written
                return null;
        }
        // An entry is wrapped between its two neighbours behind a byte order mark, so "plain"
        // becomes {"Kept": 7, "Level": 12, "Last": -2147483648}. The neighbours show whether one
        // bad entry costs the others.
        string text = name.StartsWith("file: ", StringComparison.Ordinal) ? content : "\uFEFF{\"Kept\": 7, " + content + ", \"Last\": -2147483648}";
        // The text is cut at the marker and the encoded pieces are joined with a raw 0xFF, which
        // no string could produce through UTF-8. Text without the marker is a single piece and
        // passes through unchanged.
        byte[] bytes = [.. text.Split("<FF>").Select(Encoding.UTF8.GetBytes).Aggregate((a, b) => [.. a, 0xFF, .. b])];
        File.WriteAllBytes(ProgressFile, bytes);
        return bytes;
    }

    [Theory, MemberData(nameof(LoadingCases))]
    public void Loading_keeps_coerces_drops_or_refuses_and_never_loses_the_original(string name, Outcome outcome, int level)
    {
        if (OperatingSystem.IsWindows() && name is "file: a pipe" or "file: a link to /dev/zero")
            return;
        byte[]? original = Make(name);
        string aside = _folder.File(PinnedBadName);
        // A refused file yields no values at all, so the neighbours read as 0 too and the saved
        // object is empty.
        bool whole = outcome == Outcome.RefusedAndSetAside;

        using (var store = Open())
        {
            Assert.Equal(level, store.GetInt("Level"));
            Assert.Equal(whole ? 0 : 7, store.GetInt("Kept"));
            Assert.Equal(whole ? 0 : int.MinValue, store.GetInt("Last"));

            // Whatever was read is saved at once, in plain form; only a dropped entry or a refused file leaves a copy.
            var onDisk = ReadOnDisk(ProgressFile);
            // Level is expected on disk only when it is not 0. That works because none of the
            // cases stores a real 0, which would have to be saved.
            string[] saved = whole ? [] : level != 0 ? ["Kept", "Last", "Level"] : ["Kept", "Last"];
            Assert.Equal(saved, onDisk.Keys.Order(StringComparer.Ordinal));
            bool setAside = outcome is Outcome.DroppedAndSetAside or Outcome.RefusedAndSetAside;
            // What was set aside may be a file, a folder or a link; LinkTarget looks at the link
            // itself, without following it to the device.
            Assert.Equal(setAside, File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget is not null);
            // Compared byte for byte, including the byte order mark and invalid bytes, so a copy
            // rebuilt from parsed values would not pass.
            if (setAside && original is not null)
                Assert.Equal(original, File.ReadAllBytes(aside));

            switch (outcome)
            {
                case Outcome.Kept:
                    Assert.Empty(_log.Lines);
                    break;
                case Outcome.Coerced:
                    Assert.StartsWith("progress.json: read \"Level\": ", Assert.Single(_log.Lines));
                    break;
                case Outcome.DroppedAndSetAside:
                    Assert.Contains(_log.Lines, l => l.StartsWith("progress.json: dropped ", StringComparison.Ordinal));
                    // Several entries may be dropped with a line each, but the line telling where
                    // the original went has to come last.
                    Assert.EndsWith("the original file is kept as " + aside, _log.Lines[^1]);
                    break;
                case Outcome.RefusedAndSetAside:
                    Assert.Contains("moved it to " + aside, Assert.Single(_log.Lines));
                    break;
            }
        }
    }

    [Fact]
    public void A_second_unreadable_file_does_not_overwrite_the_first_one_moved_aside()
    {
        // With the clock pinned, the second file would get exactly this name, so the store has to
        // find another one.
        File.WriteAllText(_folder.File(PinnedBadName), "first");
        File.WriteAllText(ProgressFile, "second");

        using var store = Open();

        Assert.Equal("first", File.ReadAllText(_folder.File(PinnedBadName)));
        // The pattern matches both files; leaving out the known name must leave exactly one,
        // whatever suffix the store chose.
        var moved = Directory.GetFiles(_folder.Path, "progress.json.bad-*").Where(f => Path.GetFileName(f) != PinnedBadName).ToArray();
        Assert.Equal("second", File.ReadAllText(Assert.Single(moved)));
        Assert.Contains("moved it to " + moved[0], Assert.Single(_log.Lines));
    }

    [Fact]
    public void Temporaries_left_by_a_crash_never_block_saving_and_the_saved_file_wins()
    {
        // The temporaries carry 99 and 98 for Level, so a store that picked up either of them
        // would not answer 3.
        File.WriteAllText(ProgressFile, "{\"Level\": 3, \"GameCurrency\": 500}");
        File.WriteAllText(ProgressFile + ".tmp", "{\"Level\": 99, \"GameCurr");
        File.WriteAllText(ProgressFile + ".4242-7.tmp", "{\"Level\": 98");
        Directory.CreateDirectory(Path.Combine(ProgressFile + ".tmp.dir", "x"));
        Directory.CreateDirectory(ProgressFile + ".4242-8.tmp"); // a folder where a temporary would be

        using (var store = Open())
        {
            Assert.Equal(3, store.GetInt("Level"));
            Assert.Equal(500, store.GetInt("GameCurrency"));
            // Leftovers are not damage to the player's progress, so clearing them or stepping
            // round them goes unreported.
            Assert.Empty(_log.Lines);
            store.SetInt("Level", 4);
            store.Flush();
        }
        Assert.Equal(4, ReadOnDisk(ProgressFile)["Level"]);
        Assert.False(File.Exists(ProgressFile + ".tmp"));
        Assert.False(File.Exists(ProgressFile + ".4242-7.tmp"));
    }

    [Fact]
    public void A_folder_named_like_the_old_temporary_does_not_stop_saves()
    {
        Directory.CreateDirectory(ProgressFile + ".tmp");
        using (var store = Open())
        {
            store.SetInt("Level", 2);
            store.Flush();
        }
        Assert.Equal(2, ReadOnDisk(ProgressFile)["Level"]);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_missing_data_folder_is_created()
    {
        string nested = Path.Combine(_folder.Path, "a", "b");
        // Disposing is the only thing that forces the save here, so the file is read after the
        // using block.
        using (var store = new FileProgressStore(nested, _log))
            store.SetInt("Level", 2);
        Assert.Equal(2, ReadOnDisk(Path.Combine(nested, "progress.json"))["Level"]);
    }
}
