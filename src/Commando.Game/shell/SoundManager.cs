using Commando.Engine;

namespace Commando.Game.Shell;

/// <summary>
/// The interface clicks and the background music. Lives from the first scene to the end of the run;
/// a copy placed in a later scene removes itself.
/// </summary>
public sealed class SoundManager : Component
{
    private static readonly PerWorld<SoundManager> Slot = new();

    /// <summary>The running world's sound manager; empty until the first one is created there.</summary>
    public static SoundManager? instance
    {
        get => Slot.Value;
        set => Slot.Value = value;
    }

    /// <summary>The music player; the game only changes its volume.</summary>
    public AudioSource? BgSound;
    public AudioClip? ButtonBackClick;
    public AudioClip? MainMenuclickSound;
    public AudioClip? BackNextClick;
    public AudioClip? CrossButtonClick;
    public AudioClip? WhatIsThat;

    protected override void OnCreated()
    {
        if (instance != null && !instance.IsDestroyed)
        {
            SceneObject.Destroy();
            return;
        }
        instance = this;
        SceneObject.SurvivesLoads = true;
    }

    public void OnButtonPressedSound() => PlayOnce(ButtonBackClick);
    public void PlayMainmenuClick() => PlayOnce(MainMenuclickSound);
    public void PlayBackNextClick() => PlayOnce(BackNextClick);
    public void CrossButtonClickSound() => PlayOnce(CrossButtonClick);
    public void PlayWhatIsThat() => PlayOnce(WhatIsThat);

    /// <summary>Mutes the music; it keeps running silently.</summary>
    public void StopBgMusic()
    {
        if (BgSound != null) BgSound.Volume = 0f;
    }

    /// <summary>Makes the music audible again at its running position.</summary>
    public void PlayBgSound()
    {
        if (BgSound != null) BgSound.Volume = 1f;
    }

    private void PlayOnce(AudioClip? clip) => Get<AudioSource>()?.PlayOnce(clip);
}
