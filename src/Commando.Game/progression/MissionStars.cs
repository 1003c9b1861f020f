using Commando.Engine;

namespace Commando.Game.Progression;

/// <summary>
/// On a level button of the level selection: the stars the service record gives the level, lit on the
/// button's row of three. A level never won shows no row, and neither does a level under its lock cover.
/// </summary>
public sealed class MissionStars : Component
{
    public int Episode;
    public int Level;
    /// <summary>The row of stars, a child of the button after the three the level selection marks.</summary>
    public SceneObject? Row;
    /// <summary>The button's lock cover.</summary>
    public SceneObject? Cover;
    /// <summary>The three lit stars, left to right.</summary>
    public List<SceneObject> Lit = new();

    // Every frame: the level selection marks the buttons as an episode opens, so the row follows the cover.
    protected override void OnFrame()
    {
        int stars = ServiceRecord.Instance.Of(Episode, Level)?.Stars ?? 0;
        Row?.SetShown(stars > 0 && Cover is not { ShownSelf: true });
        for (int i = 0; i < Lit.Count; i++) Lit[i].SetShown(i < stars);
    }
}
