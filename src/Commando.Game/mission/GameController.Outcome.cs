using Commando.Engine;
using Commando.Game.Ads;
using Commando.Game.Platform;
using Commando.Game.Shell;

namespace Commando.Game.Mission;

// How a mission ends: victory and defeat with their screens, and the end-screen, pause and link buttons.
public sealed partial class GameController
{
    // ---- outcome ----

    /// <summary>The player died or an innocent was killed: the mission is lost, unless it has already ended.</summary>
    public void levelFail()
    {
        if (isFinishedLevel) return;
        StartSequence(LevelFailed());
    }

    /// <summary>Defeat: 3.5 s of defeat effect, then the defeat screen, an interstitial and a frozen game.</summary>
    public IEnumerable<Wait?> LevelFailed()
    {
        yield return EndOpening(DefeatEffect);

        MiniMap?.Hide();
        DefeatEffect?.Hide();
        LevelFail?.Show();
        SetNumber(FailedCoins, World.Store.GetInt(ProgressKeys.GameCurrency));
        SetNumber(FailedKills, GameManager.Instance.KilledEnemiesCount);
        SetNumber(FailedHead, GameManager.Instance.HeadShotCount);
        World.Analytics.Send("LevelFailed_Screen_For Level " + Decimal(StoredLevel));
        if (IsFromInnocent)
        {
            FailedReasonText?.Show();
            IsFromInnocent = false;
        }
        CrosshairCanvs?.Hide();
        World.Log.Write("Level Failed");
        AdManager.Instance?.ShowSequence(1);
        Time.Scale = 0f;
    }

    /// <summary>Victory: 3.5 s of victory effect, then the victory screen, 300 coins, the next level unlocked, a frozen game.</summary>
    public IEnumerable<Wait?> LevelSuccess()
    {
        yield return EndOpening(VictoryEffect);

        MiniMap?.Hide();
        VictoryEffect?.Hide();
        SuccessScreen?.Show();
        var level = StoredLevel;
        World.Analytics.Send("LevelWin_Screen_For Level " + Decimal(level));
        // Only a level of the table pays and unlocks; a stored number outside it pays nothing.
        if (IsInLevelTable(level))
        {
            var episode = World.Store.GetInt(ProgressKeys.Episode);
            var progressKey = episode switch
            {
                1 => ProgressKeys.LevelInfo,
                2 => ProgressKeys.Level1Info,
                _ => null,
            };
            if (progressKey != null)
            {
                RaiseStored(ProgressKeys.GameCurrency, CoinsPerVictory);
                if (level + 1 > World.Store.GetInt(progressKey)) RaiseStored(progressKey, 1);
            }
        }
        SetNumber(VictoryCoins, World.Store.GetInt(ProgressKeys.GameCurrency));
        SetNumber(Victrykills, GameManager.Instance.KilledEnemiesCount);
        SetNumber(VictoryHead, GameManager.Instance.HeadShotCount);
        AdManager.Instance?.ShowSequence(1);
        Time.Scale = 0f;
    }

    /// <summary>
    /// The opening both endings share: the mission is over, the level and the playing controls go, the
    /// ending's effect shows, and the wait of the effect before its screen.
    /// </summary>
    private Wait EndOpening(SceneObject? effect)
    {
        isFinishedLevel = true;
        At(Levels, StoredLevel)?.Hide();
        CrosshairCanvs?.Hide();
        ControllerPanel?.Hide();
        fpsWeapon?.Hide();
        effect?.Show();
        InstanceObjects?.Hide();
        return Wait.Seconds(EndEffectSeconds);
    }

    // ---- end-screen and pause buttons ----

    public void replay()
    {
        Time.Scale = 1f;
        AdManager.Instance?.ShowSequence(1);
        World.ReloadActiveScene();
    }

    /// <summary>WATCH REPLAY: the mission just fought is shown again by the host, apart from this one; the card stays as it is.</summary>
    public void WatchReplay()
    {
        if (World.HostRequests?.WatchLast() != true) World.Log.Write("there is no mission to watch again");
    }

    public void moveToNextLevel() => Leave(SceneNames.LevelSelection);
    public void moveToHome() => Leave(SceneNames.MainMenu);
    public void moveToSelection() => Leave(SceneNames.MainMenu);
    public void ModeSelection() => Leave(SceneNames.ModeSelection);
    public void Goback() => Leave(SceneNames.LEVEL);

    private void Leave(string scene)
    {
        Time.Scale = 1f;
        World.LoadScene(scene);
    }

    /// <summary>
    /// Whether a pause may begin now: the mission is set up and its time runs, in the fight or in its ending
    /// effect; not on a pause or end screen, nor while a full-screen ad holds the mission.
    /// </summary>
    public bool CanPause => IsStarted && IsActive && Time.Scale > 0f && PauseScreen is not { ShownInHierarchy: true };

    public void PauseGame()
    {
        MiniMap?.Hide();
        CrosshairCanvs?.Hide();
        PauseScreen?.Show();
        AdManager.Instance?.ShowSequence(1);
        Time.Scale = 0f;
    }

    /// <summary>
    /// A player who leaves the window comes back to a paused fight, or a held ending effect, as if the pause
    /// button had been pressed; a mission on its pause or end screen, or not yet started, is left as it is.
    /// </summary>
    private void OnFocusLost()
    {
        if (CanPause) PauseGame();
    }

    public void ResumeGame()
    {
        Time.Scale = 1f;
        PauseScreen?.Hide();
        MiniMap?.Show();
        // A pause during the ending effect goes back to the effect, which has no crosshair.
        if (!isFinishedLevel) CrosshairCanvs?.Show();
    }

    public void RateUs() => LinkButton.Press(World, s => s.OnButtonPressedSound(), Links?.StorePageOf(World.App.Identifier));
    public void MoreGames() => LinkButton.Press(World, s => s.PlayMainmenuClick(), Links?.DeveloperPage);
    public void Prvacypolicy() => LinkButton.Press(World, s => s.PlayMainmenuClick(), Links?.PrivacyPolicyPage);

    /// <summary>A revive offer; it has no effect yet.</summary>
    public void REVIVE() { }

    /// <summary>Marks that the player asked for a rewarded video for health; nothing reads the mark yet.</summary>
    public void ShowRewardedVideo() => GameManager.Instance.IsForHealth = true;

    /// <summary>The health reward: the video button goes and the player is back to full health.</summary>
    public void GiveReward()
    {
        WatchVideoButton?.Hide();
        var body = FpsPlyer?.Get<IPlayerBody>();
        if (body != null) body.HitPoints = 100f;
    }
}
