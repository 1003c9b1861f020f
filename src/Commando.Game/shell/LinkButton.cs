using Commando.Engine;

namespace Commando.Game.Shell;

/// <summary>
/// What a link button of the menus and the mission's screens does: the click its screen gives it, then
/// its page. A screen without addresses still clicks and opens nothing.
/// </summary>
public static class LinkButton
{
    public static void Press(World world, Action<SoundManager> click, string? page)
    {
        if (SoundManager.instance is { } sounds) click(sounds);
        if (page != null) world.Links.Open(page);
    }
}
