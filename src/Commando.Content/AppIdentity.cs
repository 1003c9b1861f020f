using Commando.Engine.Services;

namespace Commando.Content;

/// <summary>Who the game is, as shown in window titles and used in its store link.</summary>
public static class AppIdentity
{
    public const string ProductName = "Commando: Smoke and Dust";
    public const string Identifier = "org.smokeanddust.commando";

    /// <summary>The running game under this name.</summary>
    public static App CreateApp() => new(ProductName, Identifier);
}
