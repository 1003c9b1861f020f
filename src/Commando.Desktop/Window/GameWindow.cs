using Commando.Window;

namespace Commando.Desktop.Window;

/// <summary>The game's window: the scene drawn by the window host, with the house ads over it.</summary>
internal static class GameWindow
{
    public static WindowHost Host(WindowOptions options) =>
        new(options, (text, keepImages) => [new AdLayer(text, keepImages)]);
}
