using Commando.Engine;

namespace Commando.Window;

/// <summary>
/// How the world's sound becomes the device's: the listener volume (the sound switch) is the device's
/// master volume, so a click or voice line already sounding follows the switch at once, and a one-shot
/// started while sound is off still plays (silently) and is heard if sound comes back while it lasts.
/// </summary>
public static class AudioMix
{
    public static float Master(AudioSystem audio) => Math.Clamp(audio.ListenerVolume, 0f, 1f);

    /// <summary>
    /// A one-shot is started unless it has nothing to play or is silent by its own volume and the player's
    /// volume setting for its kind (<paramref name="setting"/>).
    /// </summary>
    public static bool Starts(in AudioSystem.OneShotPlay shot, float setting = 1f) =>
        shot.Clip.Samples.Length > 0 && Own(shot.Volume, setting) > 0f;

    /// <summary>A voice's or stream's own volume under the player's setting; the master volume scales it on the device.</summary>
    public static float Own(float volume, float setting = 1f) => Math.Clamp(volume * setting, 0f, 1f);
}
