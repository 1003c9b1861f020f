namespace Commando.Engine.Services;

/// <summary>Progress kept in memory only, for tests and headless runs; nothing reaches disk.</summary>
public sealed class MemoryProgressStore : IProgressStore
{
    readonly object _gate = new();
    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public MemoryProgressStore(IEnumerable<KeyValuePair<string, int>>? initial = null)
    {
        if (initial is not null)
            foreach (var (key, value) in initial)
                SetInt(key, value);
    }

    /// <summary>A copy of every value written so far, for tests to inspect.</summary>
    public IReadOnlyDictionary<string, int> Values
    {
        get
        {
            lock (_gate)
                return new Dictionary<string, int>(_values, StringComparer.Ordinal);
        }
    }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out int value) ? value : 0;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Same rule as the file store, so a key that could never be saved fails in tests too.
            if (!_values.ContainsKey(key))
                TextCheck.RequireWellFormed(key, nameof(key), "progress key");
            _values[key] = value;
        }
    }

    public void Flush() { }
}
