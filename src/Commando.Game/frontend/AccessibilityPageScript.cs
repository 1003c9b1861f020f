using Commando.Engine;
using Commando.Game.Shell;

namespace Commando.Game.Frontend;

/// <summary>The settings' accessibility page: how crouch, aim and sprint are held, how much the view moves, the captions and the crosshair.</summary>
public sealed class AccessibilityPageScript : Component
{
    public SceneObject? Page;

    public void ShowAccessibility()
    {
        SoundManager.instance?.PlayMainmenuClick();
        Page?.Show();
    }

    public void HideAccessibility()
    {
        SoundManager.instance?.PlayBackNextClick();
        Page?.Hide();
    }
}
