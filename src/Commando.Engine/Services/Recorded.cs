namespace Commando.Engine.Services;

/// <summary>A list that many threads may add to, read as a copy: what the recording services keep.</summary>
internal sealed class Recorded
{
    private readonly object _gate = new();
    private readonly List<string> _items = new();

    public void Add(string item)
    {
        lock (_gate) _items.Add(item);
    }

    public IReadOnlyList<string> Snapshot()
    {
        lock (_gate) return _items.ToArray();
    }

    public bool Contains(string item)
    {
        lock (_gate) return _items.Contains(item, StringComparer.Ordinal);
    }
}
