using Commando.Engine.Services;

namespace Commando.Desktop.Monkey;

/// <summary>
/// The app as the monkey run sees it: the game's own quit buttons are counted and turned into a
/// return to the main menu, so one run can wander every screen; a signal still ends the run.
/// </summary>
public sealed class MonkeyApp(IApp inner) : IApp
{
    int _quitPresses;

    public string ProductName => inner.ProductName;
    public string Identifier => inner.Identifier;
    public bool QuitRequested => inner.QuitRequested;

    /// <summary>Times the game asked to quit.</summary>
    public int QuitPresses => _quitPresses;

    /// <summary>True once after each quit the game asked for.</summary>
    public bool TakeQuitRequest()
    {
        if (Volatile.Read(ref _pending) == 0) return false;
        Interlocked.Exchange(ref _pending, 0);
        return true;
    }

    int _pending;

    public void Quit()
    {
        Interlocked.Increment(ref _quitPresses);
        Interlocked.Exchange(ref _pending, 1);
    }

    /// <summary>Ends the run for real (Ctrl+C, SIGTERM).</summary>
    public void QuitForReal() => inner.Quit();
}
