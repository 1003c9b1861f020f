namespace Commando.Game.Platform;

/// <summary>
/// What the two kits call on the mission controller, the component on the scene object "GameController".
/// The kits never call it themselves: each kit hook is a report of <see cref="MissionReports"/>, named for what
/// happened, that looks the controller up at that moment and skips the call while there is none. The members
/// stand under the hook that calls them, in the hooks' order.
/// </summary>
public interface IMissionHooks
{
    // CharacterDied: an enemy or companion death checked by the squad AI kit.
    void ShowCompanionisdead();
    void ShowEnemykillEffect();
    void Show500Coins();

    // HitBoxHit: a hit on a hit box with a multiplier of 10 or more.
    void PlayheadShotSound();

    // PlayerDied: the player's death. InnocentDied: an innocent's death, then the reason flag.
    void levelFail();
    bool IsFromInnocent { get; set; }

    // MetalFaced: the reach ray meets an object tagged "Metal".
    void PlayWhatIsThat();

    // ReloadBegun: the first step of every reload.
    void ShowLowAmmo();
}
