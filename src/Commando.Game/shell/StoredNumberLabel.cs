using System.Globalization;
using Commando.Engine;
using Commando.Engine.Services;

namespace Commando.Game.Shell;

/// <summary>
/// Keeps a label showing a stored count (the coins, the rank) as a plain decimal number after a fixed prefix.
/// The text is only rebuilt when the count changes, so a steady screen allocates nothing per frame.
/// </summary>
public struct StoredNumberLabel(string key, string prefix = "")
{
    private int _shown;
    private bool _written;

    public void Refresh(IProgressStore store, TextLabel? label)
    {
        if (label == null) return;
        int value = store.GetInt(key);
        if (_written && value == _shown) return;
        _shown = value;
        _written = true;
        label.Text = prefix + value.ToString(CultureInfo.InvariantCulture);
    }
}
