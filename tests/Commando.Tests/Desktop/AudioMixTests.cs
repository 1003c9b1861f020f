using Commando.Desktop.Window;
using Commando.Window;
using Commando.Engine;
using Commando.Tests.Engine;

namespace Commando.Tests.Desktop;

public class AudioMixTests
{
    [Fact]
    public void The_sound_switch_scales_what_is_already_sounding_and_a_one_shot_while_off_still_starts_silently()
    {
        AudioSource source = null!;
        var world = TestWorld.Open(s => source = s.Create("voice").Add<AudioSource>());
        source.Volume = 0.8f;
        world.Audio.ListenerVolume = 0f;
        source.PlayOnce(new AudioClip("what is that", new float[4800], 48000));

        var shot = Assert.Single(world.Audio.PendingOneShots);
        Assert.True(AudioMix.Starts(shot));
        Assert.Equal((0f, 0.8f), (AudioMix.Master(world.Audio), AudioMix.Own(shot.Volume)));

        world.Audio.ListenerVolume = 1f; // every voice follows the device's master volume at once
        Assert.Equal(1f, AudioMix.Master(world.Audio));
        Assert.False(AudioMix.Starts(shot with { Volume = 0f }));
        // The player's volume setting for the kind of sound is part of the voice's own volume, not the switch.
        Assert.Equal(0.4f, AudioMix.Own(shot.Volume, 0.5f), 5);
        Assert.False(AudioMix.Starts(shot, setting: 0f));
    }
}
