namespace Commando.Engine;

/// <summary>A sound the game can play: mono samples in -1..1 at a sample rate. The host turns it into real audio.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => SampleRate > 0 ? (float)Samples.Length / SampleRate : 0f;

    public override string ToString() => Name;
}
