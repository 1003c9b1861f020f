namespace Commando.Engine.Services;

/// <summary>Progress kept in memory only, for tests and headless runs; nothing reaches disk.</summary>
public sealed class MemoryProgressStore : IProgressStore
{
    // Same rules as the file store, so a key that could never be saved fails in tests too.
    readonly ProgressValues _values = new();

    public MemoryProgressStore(IEnumerable<KeyValuePair<string, int>>? initial = null)
    {
        if (initial is not null)
            foreach (var (key, value) in initial)
                SetInt(key, value);
    }

    /// <summary>A copy of every value written so far, for tests to inspect.</summary>
    public IReadOnlyDictionary<string, int> Values => _values.Copy();

    public int GetInt(string key) => _values.Get(key);

    public void SetInt(string key, int value) => _values.Set(key, value);

    public int AddInt(string key, int delta) => _values.Add(key, delta);

    public void SaveTogether(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        writes();
    }

    public void Flush() { }
}
