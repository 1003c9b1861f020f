using System.Globalization;
using Commando.Engine;
using Commando.Game.Shell;

namespace Commando.Game.Frontend;

/// <summary>
/// The squad screen: the player looks at one of two team members with that member's stats, sees the
/// coins, can switch the sound, open the ad privacy page and go back. Which member is on view is only
/// what the screen shows; nothing is stored.
/// </summary>
public sealed class CharacterSelect : Component
{
    public SceneObject? Character1;
    public SceneObject? Chacater2;
    public SceneObject? CharStats1;
    public SceneObject? CharStats2;
    public TextLabel? CoinsText;
    public SceneObject? SoundOn;
    public SceneObject? SoundOff;
    /// <summary>The second privacy-policy page, shared with the main menu.</summary>
    public LinkSettings? Links;

    private int _shownCoins = int.MinValue;

    protected override void OnFrame()
    {
        var coins = World.Store.GetInt(ProgressKeys.GameCurrency);
        if (coins == _shownCoins || CoinsText == null) return;
        _shownCoins = coins;
        CoinsText.Text = coins.ToString(CultureInfo.InvariantCulture);
    }

    public void SelectChar1()
    {
        Character1?.Show();
        Chacater2?.Hide();
        CharStats1?.Show();
        CharStats2?.Hide();
        SoundManager.instance?.PlayBackNextClick();
    }

    public void SelectChar2()
    {
        Character1?.Hide();
        Chacater2?.Show();
        CharStats1?.Hide();
        CharStats2?.Show();
        SoundManager.instance?.PlayBackNextClick();
    }

    public void MainMenu()
    {
        SoundManager.instance?.PlayBackNextClick();
        World.LoadScene(SceneNames.MainMenu);
    }

    public void ShowPrivacypolicy() => LinkButton.Press(World, s => s.PlayBackNextClick(), Links?.SecondPrivacyPolicyPage);

    public void SoundOnn() => SoundSwitch.TurnOn(World, SoundOn, SoundOff);
    public void SoundOFFF() => SoundSwitch.TurnOff(World, SoundOn, SoundOff);
}
