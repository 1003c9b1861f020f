namespace Commando.Game.Shell;

/// <summary>The fixed names under which the game loads its scenes.</summary>
public static class SceneNames
{
    /// <summary>The scene the game opens with; nothing loads it by name.</summary>
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string ModeSelection = "ModeSelection";
    public const string CharacterSelect = "CharacterSelect";
    public const string CharacterSelection = "CharacterSelection";
    public const string GunSelection = "GunSelection";
    public const string LevelSelection = "LevelSelection";
    /// <summary>The service record screen, reached from the main menu.</summary>
    public const string ServiceRecord = "ServiceRecord";
    public const string Smokefactory = "Smokefactory";
    public const string DustIndia = "DustIndia";
    public const string Gameplay = "Gameplay";
    public const string LEVEL = "LEVEL";
    public const string parking = "parking";
}
