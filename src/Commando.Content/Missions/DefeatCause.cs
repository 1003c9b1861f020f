using Commando.Engine;
using Commando.Game.Mission;
using Commando.Game.Platform;

namespace Commando.Content.Missions;

/// <summary>
/// The defeat card's line for a mission lost without an innocent: when the card opens it says whether the
/// clock ran out or the commando fell. A shot civilian keeps its own line (the controller's reason text).
/// </summary>
public sealed class DefeatCause : Component
{
    public const string TimeRanOut = "Time ran out.";
    public const string YouFell = "You fell.";

    public GameController? Controller;
    public TextLabel? Line;

    protected override void OnShown()
    {
        var gc = Controller;
        if (gc == null || Line == null) return;
        // The card opens in the defeat step before that step reads and clears the innocent flag.
        var text = gc.IsFromInnocent ? null
            : gc.timer <= 0f ? TimeRanOut
            : gc.FpsPlyer?.Get<IPlayerBody>() is { HitPoints: <= 0f } ? YouFell
            : null;
        if (text == null) { Line.SceneObject.Hide(); return; }
        Line.Text = text;
        Line.SceneObject.Show();
    }
}
