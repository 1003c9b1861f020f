using Commando.Engine;
using Commando.Game.Shell;

namespace Commando.Game.Frontend;

/// <summary>
/// The hub of the front end: stores the first-run defaults, shows the coins, leads to every screen,
/// opens its panels and the makers' pages, runs the sound switch and the exit.
/// </summary>
public sealed class MainMenuScript : Component
{
    public SceneObject? Blackmarket;
    public SceneObject? SoundOn;
    public SceneObject? SoundOff;
    public SceneObject? SettingsPopUp;
    public SceneObject? ExitopopUp;
    public TextLabel? InGameCurreny;
    /// <summary>Addresses of the store page, the makers' pages and the six cross-promoted apps.</summary>
    public LinkSettings? Links;

    private int _shownCoins = int.MinValue;

    protected override void OnStart()
    {
        Time.Scale = 1f;
        World.Input.CursorVisible = true;
        World.Input.CursorLocked = false;
        SoundManager.instance?.PlayBgSound();
        World.Analytics.Send("MainMenu");
        if (World.Store.GetInt(ProgressKeys.IsforFirsttime) == 0)
        {
            // A store whose first-run mark was damaged still holds the player's coins, gun and rank:
            // a default goes only where the key reads 0. The mark and the defaults reach disk in one save,
            // so a crash can never leave the mark without them.
            World.Store.SaveTogether(() =>
            {
                World.Store.SetInt(ProgressKeys.IsforFirsttime, 1);
                StoreDefault(ProgressKeys.levelNumber, 5);
                StoreDefault(ProgressKeys.CurrencyMaker, 10);
                StoreDefault(ProgressKeys.SelectedGunIndex, 2);
                StoreDefault(ProgressKeys.GameCurrency, 500);
            });
        }
        SoundManager.instance?.PlayBgSound();
    }

    private void StoreDefault(string key, int value)
    {
        if (World.Store.GetInt(key) == 0)
            World.Store.SetInt(key, value);
    }

    protected override void OnFrame()
    {
        // The text is only rebuilt when the balance changes, so a steady menu allocates nothing.
        var coins = World.Store.GetInt(ProgressKeys.GameCurrency);
        if (coins != _shownCoins && InGameCurreny != null)
        {
            _shownCoins = coins;
            InGameCurreny.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    // ---- screens ----

    public void Play()
    {
        SoundManager.instance?.PlayMainmenuClick();
        World.LoadScene(SceneNames.LevelSelection);
        World.Store.SetInt(ProgressKeys.SelectedGunIndex, 15);
    }

    public void WeaponSelection()
    {
        SoundManager.instance?.PlayMainmenuClick();
        World.LoadScene(SceneNames.GunSelection);
    }

    public void Store()
    {
        SoundManager.instance?.PlayMainmenuClick();
        World.LoadScene(SceneNames.GunSelection);
    }

    public void Characterselection()
    {
        SoundManager.instance?.PlayMainmenuClick();
        World.LoadScene(SceneNames.CharacterSelection);
    }

    public void ShowTeamMembers() => World.LoadScene(SceneNames.CharacterSelect);

    /// <summary>The service record: every level's best time, marksmanship and stars.</summary>
    public void ShowServiceRecord()
    {
        SoundManager.instance?.PlayMainmenuClick();
        World.LoadScene(SceneNames.ServiceRecord);
    }

    // ---- panels ----

    public void ShowBlackMarket() => Blackmarket?.Show();
    public void HideBlackMarket() => Blackmarket?.Hide();

    public void ShowSettings()
    {
        SoundManager.instance?.PlayBackNextClick();
        SettingsPopUp?.Show();
    }

    public void Close()
    {
        SoundManager.instance?.PlayMainmenuClick();
        SettingsPopUp?.Hide();
    }

    public void OnExit()
    {
        SoundManager.instance?.PlayBackNextClick();
        ExitopopUp?.Show();
    }

    public void exitNo()
    {
        SoundManager.instance?.PlayBackNextClick();
        ExitopopUp?.Hide();
    }

    public void exitYes()
    {
        SoundManager.instance?.PlayBackNextClick();
        World.App.Quit();
    }

    public void QuitGame()
    {
        SoundManager.instance?.PlayBackNextClick();
        World.App.Quit();
    }

    // ---- pages ----

    public void RateUs() => LinkButton.Press(World, s => s.PlayBackNextClick(), Links?.StorePageOf(World.App.Identifier));
    public void MoreGames() => LinkButton.Press(World, s => s.PlayBackNextClick(), Links?.DeveloperPage);
    public void Prvacypolicy() => LinkButton.Press(World, s => s.PlayBackNextClick(), Links?.PrivacyPolicyPage);
    public void ShowPrivacypolicy() => LinkButton.Press(World, s => s.PlayBackNextClick(), Links?.SecondPrivacyPolicyPage);

    public void ICon1() => OpenCrossPromotion(0);
    public void Icon2() => OpenCrossPromotion(1);
    public void Icon3() => OpenCrossPromotion(2);
    public void Icon4() => OpenCrossPromotion(3);
    public void Icon5() => OpenCrossPromotion(4);
    public void Icon6() => OpenCrossPromotion(5);

    private void OpenCrossPromotion(int index) => LinkButton.Press(World, s => s.OnButtonPressedSound(),
        Links != null && index < Links.CrossPromotionApps.Count ? Links.StorePageOf(Links.CrossPromotionApps[index]) : null);

    // ---- sound switch ----

    public void SoundOnn() => SoundSwitch.TurnOn(World, SoundOn, SoundOff);
    public void SoundOFFF() => SoundSwitch.TurnOff(World, SoundOn, SoundOff);

    public void ShowRewardedVideo() => SoundManager.instance?.PlayMainmenuClick();
}
