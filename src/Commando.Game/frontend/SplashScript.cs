using Commando.Engine;
using Commando.Game.Ads;
using Commando.Game.Shell;

namespace Commando.Game.Frontend;

/// <summary>The opening screen: confetti, then bullets at 1 s, then the main menu at 4 s, with no input needed.</summary>
public sealed class SplashScript : Component
{
    public SceneObject? ConfettiPart;
    public SceneObject? Bullets;

    protected override void OnStart()
    {
        Time.Scale = 1f;
        AdManager.Instance?.HideBanner();
        CallLater(nameof(GotoMainMenu), 4f);
        World.Analytics.Send("Splash_Screen");
        SoundManager.instance?.StopBgMusic();
        CallLater(nameof(ShowBulletEffect), 1f);
        AdManager.Instance?.RequestBanner();
    }

    public void ShowBulletEffect()
    {
        ConfettiPart?.Hide();
        Bullets?.Show();
    }

    public void GotoMainMenu() => World.LoadScene(SceneNames.MainMenu);

    /// <summary>
    /// The music is held silent only while the splash is up: however the splash is left (its own hand-over,
    /// or a mission started before it), what follows hears it again.
    /// </summary>
    protected override void OnDestroyed() => SoundManager.instance?.PlayBgSound();
}
