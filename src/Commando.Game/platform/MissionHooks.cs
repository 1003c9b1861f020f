namespace Commando.Game.Platform;

/// <summary>
/// What the two kits call on the mission controller, the component on the scene object "GameController".
/// The kits look it up at the moment of each call and skip the call while there is none.
/// Members follow the kit hooks in their order.
/// </summary>
public interface IMissionHooks
{
    // Kit hook 1: an enemy or companion death checked by the squad AI kit.
    void ShowCompanionisdead();
    void ShowEnemykillEffect();
    void Show500Coins();

    // Kit hook 2: a hit on a hit box with a multiplier of 10 or more.
    void PlayheadShotSound();

    // Kit hook 3: the player's death. Kit hook 4: an innocent's death, then the reason flag.
    void levelFail();
    bool IsFromInnocent { get; set; }

    // Kit hook 5: the reach ray meets an object tagged "Metal".
    void PlayWhatIsThat();

    // Kit hook 6: the first step of every reload.
    void ShowLowAmmo();
}
