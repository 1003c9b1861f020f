namespace Commando.Desktop.Persistence;

/// <summary>
/// The data folder or the progress file is there but cannot be used (no permission, locked by another
/// program, cannot be saved). Not damage: the game stops with this message rather than play on empty progress.
/// </summary>
public sealed class StoreUnavailableException : IOException
{
    public StoreUnavailableException(string message, Exception? inner = null) : base(message, inner) { }
}
