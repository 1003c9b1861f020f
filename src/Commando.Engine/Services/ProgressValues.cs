using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Commando.Engine.Services;

/// <summary>
/// The progress integers in memory, shared by the file store and the memory store: exact keys, unwritten
/// keys read 0, a version that every change bumps, and an add that no other thread's write can interleave with.
/// Every member takes <see cref="Gate"/>, so a store may hold it around several calls.
/// </summary>
public sealed class ProgressValues
{
    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public object Gate { get; } = new();

    /// <summary>Bumped by every change; the file store saves when it differs from what is on disk.</summary>
    public long Version { get; private set; }

    public int Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
            return _values.TryGetValue(key, out int value) ? value : 0;
    }

    public void Set(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            ref int slot = ref CollectionsMarshal.GetValueRefOrNullRef(_values, key);
            if (!Unsafe.IsNullRef(ref slot))
            {
                if (slot == value)
                    return;
                slot = value;
            }
            else
            {
                AddNew(key, value);
            }
            Version++;
        }
    }

    /// <summary>Adds delta in one step and returns the new value; a sum outside 32 bits throws and changes nothing.</summary>
    public int Add(string key, int delta)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            int now;
            ref int slot = ref CollectionsMarshal.GetValueRefOrNullRef(_values, key);
            if (!Unsafe.IsNullRef(ref slot))
            {
                now = checked(slot + delta);
                slot = now;
            }
            else
            {
                now = delta;
                AddNew(key, now);
            }
            Version++;
            return now;
        }
    }

    /// <summary>Whether the key holds a value (written, or read from the file).</summary>
    public bool Has(string key)
    {
        lock (Gate)
            return _values.ContainsKey(key);
    }

    public void CopyTo(List<KeyValuePair<string, int>> into)
    {
        lock (Gate)
            into.AddRange(_values);
    }

    public Dictionary<string, int> Copy()
    {
        lock (Gate)
            return new Dictionary<string, int>(_values, StringComparer.Ordinal);
    }

    /// <summary>While loading: sets without bumping the version, since that is what is already on disk.</summary>
    public void Load(string key, int value)
    {
        lock (Gate)
            _values[key] = value;
    }

    public void Remove(string key)
    {
        lock (Gate)
            _values.Remove(key);
    }

    public void Clear()
    {
        lock (Gate)
            _values.Clear();
    }

    // Only new keys are checked: a key the writer could not encode would stop every save.
    void AddNew(string key, int value)
    {
        TextCheck.RequireWellFormed(key, nameof(key), "progress key");
        _values.Add(key, value);
    }
}
