namespace Commando.Engine.Services;

/// <summary>Who the game is, as shown in window titles and used for per-user folders and links.</summary>
public static class AppIdentity
{
    public const string ProductName = "Commando: Smoke and Dust";
    public const string Identifier = "org.smokeanddust.commando";
}

/// <summary>The running game. Quit only raises a flag; the host loop sees it and closes the window after the frame.</summary>
public sealed class App : IApp
{
    volatile bool _quitRequested;

    public App(string productName = AppIdentity.ProductName, string identifier = AppIdentity.Identifier)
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
