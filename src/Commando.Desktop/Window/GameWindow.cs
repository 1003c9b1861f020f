using Commando.Content.Ui;
using Commando.Engine;
using Commando.Window;

namespace Commando.Desktop.Window;

/// <summary>The game's window: the window host, painting what it paints itself in the game's colours.</summary>
internal static class GameWindow
{
    public static WindowHost Host(WindowOptions options) => new(options with { Look = Look });

    /// <summary>The window's own colours, from the game's palette.</summary>
    public static WindowLook Look { get; } = new(Palette.Slate, Rgba.White, Palette.HudInk, Palette.Slate, Palette.Olive, Palette.Amber)
    {
        Pictures = new(Palette.Gold, Palette.GoldDark, Palette.GoldLight, Palette.Amber, Palette.AmberPale, Palette.Khaki, Palette.Slate),
    };
}
