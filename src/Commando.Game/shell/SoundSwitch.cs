using Commando.Engine;

namespace Commando.Game.Shell;

/// <summary>The on/off steps shared by every screen's sound switch (main menu, squad screen, pause screen).</summary>
public static class SoundSwitch
{
    public static void TurnOn(World world, SceneObject? soundOn, SceneObject? soundOff)
    {
        soundOn?.Show();
        soundOff?.Hide();
        world.Audio.ListenerVolume = 1f;
        GameManager.Instance.IsSoundPlaying = true;
    }

    public static void TurnOff(World world, SceneObject? soundOn, SceneObject? soundOff)
    {
        soundOn?.Hide();
        soundOff?.Show();
        world.Audio.ListenerVolume = 0f;
        GameManager.Instance.IsSoundPlaying = false;
    }
}
