namespace Commando.Engine.Services;

/// <summary>Persistent integers under exact string keys; a key never written reads 0.</summary>
public interface IProgressStore
{
    int GetInt(string key);
    void SetInt(string key, int value);
    /// <summary>
    /// Adds delta to the key's value in one step and returns the new value. Safe from any thread: a reward
    /// added from a callback can never lose an update against writes from the game loop. A sum that does not
    /// fit in 32 bits throws OverflowException and leaves the value as it was.
    /// </summary>
    int AddInt(string key, int delta);
    /// <summary>
    /// Runs writes, and the values they store reach disk together in one save: a crash keeps all of them or none.
    /// For values that only make sense together, such as the first-run defaults and the mark that says they are stored.
    /// </summary>
    void SaveTogether(Action writes);
    /// <summary>Blocks until every value written so far is safely on disk.</summary>
    void Flush();
}

/// <summary>The debug log: plain lines, no levels.</summary>
public interface ILog
{
    /// <summary>A line for the log: what the game is doing, for whoever reads the log later.</summary>
    void Write(string line);

    /// <summary>
    /// A line that the person at the terminal sees too: something went wrong or is missing. The log keeps it as a
    /// plain line like any other.
    /// </summary>
    void Warn(string line) => Write(line);
}

/// <summary>Named analytics events.</summary>
public interface IAnalytics
{
    void Send(string eventName);
}

/// <summary>Opens an external page or mail link; the game never learns the outcome.</summary>
public interface ILinks
{
    void Open(string url);
}

/// <summary>Who the app is, and how it ends.</summary>
public interface IApp
{
    string ProductName { get; }
    string Identifier { get; }
    bool QuitRequested { get; }
    void Quit();
}
