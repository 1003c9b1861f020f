namespace Commando.Engine;

/// <summary>
/// The settings in force right now, shared by the settings panels, the kits and the program: whoever
/// changes them replaces the record, and everyone reading <see cref="Current"/> sees the change at once.
/// </summary>
public sealed class LiveSettings
{
    private PlayerSettings _current = PlayerSettings.Defaults;

    public PlayerSettings Current => _current;

    /// <summary>Raised after a change, with the new settings (the program saves them).</summary>
    public event Action<PlayerSettings>? Changed;

    /// <summary>Puts new settings in force (brought into range first); nothing happens when they are the same.</summary>
    public void Apply(PlayerSettings settings)
    {
        var next = settings.Checked();
        if (next == _current) return;
        _current = next;
        Changed?.Invoke(next);
    }

    /// <summary>Starts from settings read at start-up, without raising <see cref="Changed"/>.</summary>
    public void Load(PlayerSettings settings) => _current = settings.Checked();
}
