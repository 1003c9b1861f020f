using Commando.Engine;

namespace Commando.Game.Shell;

/// <summary>The pause screen's sound switch: shows the face that matches the sound mirror when it begins.</summary>
public sealed class PauseSoundOnOff : Component
{
    public SceneObject? SoundOn;
    public SceneObject? SoundOff;

    protected override void OnStart() => SoundSwitch.ShowFace(SoundOn, SoundOff, GameManager.Instance.IsSoundPlaying);

    public void SoundOnn() => SoundSwitch.TurnOn(World, SoundOn, SoundOff);
    public void SoundOFFF() => SoundSwitch.TurnOff(World, SoundOn, SoundOff);
}
