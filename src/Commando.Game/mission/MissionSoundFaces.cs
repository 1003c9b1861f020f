using Commando.Engine;
using Commando.Game.Shell;

namespace Commando.Game.Mission;

/// <summary>
/// Makes the mission's sound switches tell the truth from the first frame: when the mission opens, the
/// faces of the controller's sound switch show whether sound is really on (the global listener volume),
/// and the sound mirror of the game state record takes the same value, so the pause screen's switch
/// also shows the true state. Without it a fresh launch, whose mirror starts false while sound is on,
/// would offer to turn on a sound that is already playing.
/// </summary>
public sealed class MissionSoundFaces : Component
{
    protected override void OnStart()
    {
        bool on = World.Audio.ListenerVolume > 0f;
        GameManager.Instance.IsSoundPlaying = on;
        var controller = World.Find("GameController")?.Get<GameController>();
        if (controller == null) return;
        // Entry 0 is the face shown while sound is off, entry 1 the one shown while it is on.
        var faces = controller.SoundOnOFF;
        SoundSwitch.ShowFace(faces.Count > 1 ? faces[1] : null, faces.Count > 0 ? faces[0] : null, on);
    }
}
