using Commando.Engine;
using Commando.Game.Shell;

namespace Commando.Game.Progression;

/// <summary>
/// The gun store: rifle and pistol tabs over the game's ten guns, each with its highlight, stats panel and
/// turning 3D model; the gun on view is the weapon slot the next mission starts with.
/// </summary>
public sealed class GunSelection : Component
{
    /// <summary>Weapon slot of the gun at position 0 in the mission's weapon list; position p is slot 15 + p.</summary>
    public const int FirstGunSlot = 15;
    public const int GunCount = 10;

    public SceneObject?[] GunGlows = new SceneObject?[GunCount];
    public SceneObject? Nextbutton;
    public TextLabel? InGameCurreny;
    /// <summary>The position <see cref="SelectPistols"/> shows.</summary>
    public int currentGun;
    public SceneObject?[] GunModels = new SceneObject?[GunCount];
    public SceneObject?[] GunStats = new SceneObject?[GunCount];
    /// <summary>[0] and [2] the tab's active look, [1] and [3] its inactive look, [4] its gun buttons.</summary>
    public SceneObject?[] rifles = new SceneObject?[5];
    public SceneObject?[] Pistols = new SceneObject?[5];
    /// <summary>Addresses of the developer page and the privacy page.</summary>
    public LinkSettings? Links;

    private StoredNumberLabel _coins = new(ProgressKeys.GameCurrency);

    protected override void OnStart()
    {
        World.Store.SetInt(ProgressKeys.SelectedGunIndex, FirstGunSlot);
        Time.Scale = 1f;
    }

    protected override void OnFrame() => _coins.Refresh(World.Store, InGameCurreny);

    // ---- tabs ----

    public void SelectRifles()
    {
        HideTabs();
        Show(rifles, 0); Show(rifles, 2); Show(rifles, 4);
        Show(Pistols, 1); Show(Pistols, 3);
        SoundManager.instance?.PlayMainmenuClick();
    }

    public void Selectpistols()
    {
        HideTabs();
        Show(Pistols, 0); Show(Pistols, 2); Show(Pistols, 4);
        Show(rifles, 1); Show(rifles, 3);
        SoundManager.instance?.PlayMainmenuClick();
    }

    private void HideTabs()
    {
        for (int i = 0; i < rifles.Length; i++)
        {
            rifles[i]?.Hide();
            if (i < Pistols.Length) Pistols[i]?.Hide();
        }
    }

    private static void Show(SceneObject?[] objects, int i)
    {
        if (i < objects.Length) objects[i]?.Show();
    }

    // ---- guns ----

    public void NextChar(int currentGun)
    {
        if (!ShowGun(currentGun)) return;
        Nextbutton?.Show();
        World.Store.SetInt(ProgressKeys.SelectedGunIndex, FirstGunSlot + currentGun);
    }

    public void SelectPistols(int currentPistol) => ShowGun(currentGun);

    /// <summary>Hides every highlight, stats panel and model, then shows those of one position; false when it names no gun.</summary>
    private bool ShowGun(int p)
    {
        if (p < 0 || p >= GunCount || p >= GunGlows.Length || p >= GunStats.Length || p >= GunModels.Length) return false;
        for (int i = 0; i < GunGlows.Length; i++)
        {
            GunGlows[i]?.Hide();
            if (i < GunStats.Length) GunStats[i]?.Hide();
            if (i < GunModels.Length) GunModels[i]?.Hide();
        }
        GunGlows[p]?.Show();
        GunStats[p]?.Show();
        GunModels[p]?.Show();
        return true;
    }

    // ---- leaving ----

    public void GoTOGameplay()
    {
        SoundManager.instance?.OnButtonPressedSound();
        World.Log.Write("Selecyted Gun Index : " + World.Store.GetInt(ProgressKeys.SelectedGunIndex));
        World.LoadScene(SceneNames.LevelSelection);
    }

    public void BackTOGunSlection()
    {
        SoundManager.instance?.PlayBackNextClick();
        World.LoadScene(SceneNames.MainMenu);
    }

    public void MoreGames() => LinkButton.Press(World, s => s.PlayBackNextClick(), Links?.DeveloperPage);
    public void ShowPrivacypolicy() => LinkButton.Press(World, s => s.PlayBackNextClick(), Links?.PrivacyPolicyPage);

    public void ShowRewardedVideo() => SoundManager.instance?.OnButtonPressedSound();

    public void Store() => SoundManager.instance?.PlayBackNextClick();
}
