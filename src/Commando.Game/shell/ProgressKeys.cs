namespace Commando.Game.Shell;

/// <summary>Every key of the progress store. Values are whole numbers; a key never written reads 0.</summary>
public static class ProgressKeys
{
    /// <summary>0 until the first-run defaults are stored, then 1 for good.</summary>
    public const string IsforFirsttime = "IsforFirsttime";
    /// <summary>The player's coins.</summary>
    public const string GameCurrency = "GameCurrency";
    /// <summary>Coins from watched rewarded videos; no screen shows them.</summary>
    public const string GameCoins = "GameCoins";
    /// <summary>The episode open on the level selection: 0 none, 1 or 2.</summary>
    public const string Episode = "Episode";
    /// <summary>The chosen level's index within its episode, 0 to 19.</summary>
    public const string Level = "Level";
    /// <summary>Episode 1 progress: levels won, which is also the index of the next level (0 to 20).</summary>
    public const string LevelInfo = "LevelInfo";
    /// <summary>Episode 2 progress, like <see cref="LevelInfo"/>.</summary>
    public const string Level1Info = "Level1Info";
    /// <summary>The weapon slot the player holds when the next mission begins.</summary>
    public const string SelectedGunIndex = "SelectedGunIndex";
    /// <summary>The player's rank.</summary>
    public const string PlayerLevel = "PlayerLevel";
    /// <summary>The headshot total the next rank needs.</summary>
    public const string levelNumber = "levelNumber";
    /// <summary>Compared with <see cref="levelNumber"/> every mission frame; nothing writes it.</summary>
    public const string HeadShots = "HeadShots";
    /// <summary>Stored on the first run; nothing reads it.</summary>
    public const string CurrencyMaker = "CurrencyMaker";
    /// <summary>1 asks the running mission to restore the player's health.</summary>
    public const string ForhealthFunc = "ForhealthFunc";
    /// <summary>1 once the opening cutscene of the missions has played.</summary>
    public const string ShowcutScene = "ShowcutScene";

    public static readonly string[] All =
    [
        IsforFirsttime, GameCurrency, GameCoins, Episode, Level, LevelInfo, Level1Info, SelectedGunIndex,
        PlayerLevel, levelNumber, HeadShots, CurrencyMaker, ForhealthFunc, ShowcutScene,
    ];
}
