namespace Commando.Engine.Services;

/// <summary>
/// The running game, under the name and identifier the content gives it. Quit only raises a flag; the host
/// loop sees it and closes the window after the frame.
/// </summary>
public sealed class App : IApp
{
    volatile bool _quitRequested;

    public App(string productName, string identifier)
    {
        ArgumentException.ThrowIfNullOrEmpty(productName);
        ArgumentException.ThrowIfNullOrEmpty(identifier);
        ProductName = productName;
        Identifier = identifier;
    }

    public string ProductName { get; }
    public string Identifier { get; }
    public bool QuitRequested => _quitRequested;

    public void Quit() => _quitRequested = true;
}
