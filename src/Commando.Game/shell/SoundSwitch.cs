using Commando.Engine;

namespace Commando.Game.Shell;

/// <summary>The on/off steps shared by every screen's sound switch (main menu, squad screen, pause screen).</summary>
public static class SoundSwitch
{
    public static void TurnOn(World world, SceneObject? soundOn, SceneObject? soundOff)
    {
        ShowFace(soundOn, soundOff, on: true);
        world.Audio.ListenerVolume = 1f;
        GameManager.Instance.IsSoundPlaying = true;
    }

    public static void TurnOff(World world, SceneObject? soundOn, SceneObject? soundOff)
    {
        ShowFace(soundOn, soundOff, on: false);
        world.Audio.ListenerVolume = 0f;
        GameManager.Instance.IsSoundPlaying = false;
    }

    /// <summary>Shows the switch's "on" face or its "off" face, never both.</summary>
    public static void ShowFace(SceneObject? soundOn, SceneObject? soundOff, bool on)
    {
        soundOn?.SetShown(on);
        soundOff?.SetShown(!on);
    }
}
