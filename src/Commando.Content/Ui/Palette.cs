using Commando.Engine;

namespace Commando.Content.Ui;

/// <summary>The game's colours: dark slate, olive and khaki panels, amber for what can be pressed or earned, red for danger.</summary>
public static class Palette
{
    public static readonly Rgba Slate = Rgba.Hex("#1E252B");
    public static readonly Rgba SlateDeep = Rgba.Hex("#12171B");
    public static readonly Rgba SlateLight = Rgba.Hex("#2C363E");
    public static readonly Rgba Olive = Rgba.Hex("#4B5320");
    public static readonly Rgba OliveLight = Rgba.Hex("#5E6A28");
    public static readonly Rgba OliveDark = Rgba.Hex("#353B17");
    public static readonly Rgba Khaki = Rgba.Hex("#C3B091");
    public static readonly Rgba Amber = Rgba.Hex("#FFB000");
    public static readonly Rgba AmberLight = Rgba.Hex("#FFC640");
    public static readonly Rgba AmberDark = Rgba.Hex("#C98A00");
    /// <summary>The rim struck into a reward coin's amber.</summary>
    public static readonly Rgba AmberDeep = Rgba.Hex("#8A5E00");
    /// <summary>The shine on a star.</summary>
    public static readonly Rgba AmberPale = Rgba.Hex("#FFD66E");
    /// <summary>The game's coin: its gold, its rim and its shine.</summary>
    public static readonly Rgba Gold = Rgba.Hex("#F0BA28");
    public static readonly Rgba GoldDark = Rgba.Hex("#A87612");
    public static readonly Rgba GoldLight = Rgba.Hex("#FFE278");
    public static readonly Rgba Danger = Rgba.Hex("#E53935");
    /// <summary>Red words on the mission's see-through plates: light enough to read over a bright scene behind them.</summary>
    public static readonly Rgba DangerText = Rgba.Hex("#FF6B6B");
    public static readonly Rgba Ink = Rgba.Hex("#1A1A1A");
    /// <summary>The near-black rim under the mission's marks (minimap markers, hit marker), so they read on any ground.</summary>
    public static readonly Rgba HudInk = Rgba.Hex("#0B0E10");
    /// <summary>Light text on dark plates: captions, the ads' lines.</summary>
    public static readonly Rgba Paper = Rgba.Hex("#F5F0E4");
    /// <summary>The red of hits and alarms on the mission display: the hit marker's kill ticks, the reddened edges, the clock's rim.</summary>
    public static readonly Rgba Alarm = Rgba.Hex("#D62828");
    /// <summary>Minimap markers: enemies, civilians and the companion.</summary>
    public static readonly Rgba MarkerEnemy = Rgba.Hex("#EF5350");
    public static readonly Rgba MarkerCivilian = Rgba.Hex("#81D4FA");
    public static readonly Rgba MarkerFriend = Rgba.Hex("#9CCC65");
    public static readonly Rgba Rust = Rgba.Hex("#8B4A2B");
    public static readonly Rgba Steel = Rgba.Hex("#6E7B85");
    public static readonly Rgba Sand = Rgba.Hex("#D8B27A");
    public static readonly Rgba Ochre = Rgba.Hex("#B5832F");
}
