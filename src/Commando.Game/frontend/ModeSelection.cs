using Commando.Engine;
using Commando.Game.Shell;

namespace Commando.Game.Frontend;

/// <summary>The mode screen after a mission: on to the gun store or back to the main menu.</summary>
public sealed class ModeSelection : Component
{
    public void MainMenu()
    {
        SoundManager.instance?.OnButtonPressedSound();
        World.LoadScene(SceneNames.MainMenu);
    }

    public void GunSelcetion()
    {
        SoundManager.instance?.OnButtonPressedSound();
        World.LoadScene(SceneNames.GunSelection);
    }
}
