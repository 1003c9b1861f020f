using Commando.Engine;
using Commando.Game.Platform;
using Commando.Game.Shell;

namespace Commando.Game.Mission;

// The short cues the kits ask for, the mission's sound and music switches, and the weapon grants.
public sealed partial class GameController
{
    // ---- cues the kits ask for ----

    public void PlayheadShotSound()
    {
        HeadshotImage?.Show();
        CallLater(nameof(headShotTextEnablefasle), 1f);
    }

    public void headShotTextEnablefasle() => HeadshotImage?.Hide();

    public void ShowEnemykillEffect()
    {
        At(Killeffects, World.Random.Range(0, 4))?.Show();
        CallLater(nameof(HidekillEffects), 1f);
    }

    public void HidekillEffects()
    {
        foreach (var effect in Killeffects) effect?.Hide();
    }

    public void Show500Coins()
    {
        Coins500?.Show();
        CallLater(nameof(Hide500Coin), 1f);
    }

    /// <summary>The kill bonus is paid as its cue goes.</summary>
    public void Hide500Coin()
    {
        Coins500?.Hide();
        RaiseStored(ProgressKeys.GameCurrency, CoinsPerKill);
    }

    public void ShowCompanionisdead()
    {
        CompanionDeatheffect?.Show();
        CallLater(nameof(Hideeffect), 5f);
    }

    public void Hideeffect() => CompanionDeatheffect?.Hide();

    public void ShowLowAmmo()
    {
        LowAmmo?.Show();
        CallLater(nameof(HideLowAmmo), 1f);
    }

    public void HideLowAmmo() => LowAmmo?.Hide();

    /// <summary>The "what is that?" line, over whatever the controller's source is playing.</summary>
    public void PlayWhatIsThat() => Get<AudioSource>()?.PlayOnce(WhatisThat);

    // ---- the mission's own sound and music switches ----

    public void SoundOn()
    {
        At(SoundOnOFF, 0)?.Hide();
        At(SoundOnOFF, 1)?.Show();
        World.Audio.ListenerVolume = 1f;
    }

    public void SoundOff()
    {
        At(SoundOnOFF, 0)?.Show();
        At(SoundOnOFF, 1)?.Hide();
        World.Audio.ListenerVolume = 0f;
    }

    public void MusicOn()
    {
        At(MusicOnOff, 0)?.Hide();
        At(MusicOnOff, 1)?.Show();
        SoundManager.instance?.PlayBgSound();
    }

    public void MusicOff()
    {
        At(MusicOnOff, 0)?.Show();
        At(MusicOnOff, 1)?.Hide();
        SoundManager.instance?.StopBgMusic();
    }

    // ---- weapon grants ----

    public void GiveKnife() => World.Find("FPS Weapons")?.Get<IWeaponList>()?.SelectKnife();
    public void GivePistol() => World.Find("FPS Weapons")?.Get<IWeaponList>()?.SelectPistol();
    public void SelectDefaultWeapon() => World.Find("FPS Weapons")?.Get<IWeaponList>()?.SelectDefaultGun();
}
