/*
 * Runs the same expectations against a memory store and a file store, so game code can use either
 * without noticing. Each theory takes a kind from Kinds and builds a Subject, which creates the
 * store and, for the file kind, a temporary folder. The tests then work through IProgressStore
 * alone, and disposing the Subject closes the store before its folder is removed.
 */
using Commando.Desktop.Persistence;
using Commando.Engine.Services;

namespace Commando.Tests.Services;

/// <summary>What every progress store promises the game, run against both the file store and the memory one.</summary>
public class ProgressStoreTests
{
    /// <summary>
    /// A further kind needs a name here and a branch in Subject's constructor; any name other than
    /// "file" gets the memory store.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "memory", "file" };

    sealed class Subject : IDisposable
    {
        readonly TempFolder? _folder;
        public Subject(string kind)
        {
            if (kind == "file")
            {
                _folder = new TempFolder();
                // Log is usable here because property initialisers run before the constructor's
                // body.
                Store = new FileProgressStore(_folder.Path, Log);
            }
            else
            {
                Store = new MemoryProgressStore();
            }
        }
        public RecordingLog Log { get; } = new();
        public IProgressStore Store { get; }
        public void Dispose()
        {
            (Store as IDisposable)?.Dispose();
            // Comes after the store's own disposal, so the store is done with its file when the
            // folder goes.
            _folder?.Dispose();
        }
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Keys_are_exact_and_unwritten_keys_read_zero(string kind)
    {
        using var s = new Subject(kind);
        var store = s.Store;

        store.SetInt("Level", 3);
        store.SetInt("GameCurrency", int.MaxValue);
        store.SetInt("Debt", int.MinValue);
        store.SetInt("Debt", -1);

        Assert.Equal(3, store.GetInt("Level"));
        Assert.Equal(0, store.GetInt("level"));
        Assert.Equal(0, store.GetInt("Level "));
        Assert.Equal(0, store.GetInt("NeverWritten"));
        Assert.Equal(int.MaxValue, store.GetInt("GameCurrency"));
        Assert.Equal(-1, store.GetInt("Debt"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Bad_keys_are_refused_clearly_and_the_store_keeps_working(string kind)
    {
        using var s = new Subject(kind);
        var store = s.Store;
        store.SetInt("Level", 2);

        // A lone surrogate is not valid text and has no UTF-8 form. Writing under such a key is
        // refused, while reading it, further down, just gives 0 like any unwritten key.
        var broken = Assert.Throws<ArgumentException>(() => store.SetInt("Gold\uD800", 5));
        Assert.Contains("progress key", broken.Message);
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 5));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));

        store.SetInt("Level", 4);
        store.Flush();
        Assert.Equal(4, store.GetInt("Level"));
        Assert.Equal(0, store.GetInt("Gold\uD800"));
        Assert.Empty(s.Log.Lines);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Adds_from_other_threads_are_never_lost_against_game_loop_writes(string kind)
    {
        using var s = new Subject(kind);
        var store = s.Store;
        const int Threads = 4, AddsEach = 2000;

        // The game loop keeps writing other keys and reading the coins while callbacks add to them.
        bool stop = false;
        // Writes another key and reads the coins during the adds, so an add that reads, changes
        // and stores without protection would show up as a short total.
        var loop = new Thread(() =>
        {
            for (int frame = 0; !Volatile.Read(ref stop); frame++)
            {
                store.SetInt("Frame", frame);
                _ = store.GetInt("GameCurrency");
            }
        });
        var adders = Enumerable.Range(0, Threads)
            .Select(_ => new Thread(() => { for (int i = 0; i < AddsEach; i++) store.AddInt("GameCurrency", 1); }))
            .ToArray();
        loop.Start();
        foreach (var t in adders) t.Start();
        foreach (var t in adders) t.Join();
        // Set after the adders have finished, so the loop competes with them for their whole run.
        Volatile.Write(ref stop, true);
        loop.Join();

        Assert.Equal(Threads * AddsEach, store.GetInt("GameCurrency"));
        // AddInt returns the new total: 8000 and 5 give 8005, and an unwritten key counts from 0.
        Assert.Equal(Threads * AddsEach + 5, store.AddInt("GameCurrency", 5));
        Assert.Equal(-3, store.AddInt("Fresh", -3));

        store.SetInt("Top", int.MaxValue);
        // An overflowing add throws instead of wrapping round, and must leave the stored value as
        // it was.
        Assert.Throws<OverflowException>(() => store.AddInt("Top", 1));
        Assert.Equal(int.MaxValue, store.GetInt("Top"));
        Assert.Throws<ArgumentException>(() => store.AddInt("Gold\uD800", 1));
        store.Flush();
    }
}
