using Commando.Engine.Services;

namespace Commando.Tests.Services;

/// <summary>What every progress store promises the game, run against both the file store and the memory one.</summary>
public class ProgressStoreTests
{
    public static TheoryData<string> Kinds => new() { "memory", "file" };

    sealed class Subject : IDisposable
    {
        readonly TempFolder? _folder;
        public Subject(string kind)
        {
            if (kind == "file")
            {
                _folder = new TempFolder();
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
}
