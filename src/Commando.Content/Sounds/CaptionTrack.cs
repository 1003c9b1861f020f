using Commando.Engine;

namespace Commando.Content.Sounds;

/// <summary>
/// Follows the world's audio for voice lines that have a caption: a line started on a source or played
/// once shows its text for its length and a little longer. The newest line wins. Reads the audio state,
/// never changes it; runs every frame, headless too, without allocating.
/// </summary>
public sealed class CaptionTrack(IReadOnlyDictionary<string, string> captions, float hold)
{
    private long _seen;
    private double _until = double.NegativeInfinity;

    /// <summary>The caption to show now, or null.</summary>
    public string? Current { get; private set; }

    /// <param name="realNow">Real seconds, so a caption also fades while the game is paused.</param>
    public void Update(AudioSystem audio, double realNow)
    {
        long started = audio.SoundsStarted;
        // Starts since the last look, as many as the audio keeps.
        for (long i = Math.Max(_seen, started - AudioSystem.RecentKept); i < started; i++)
        {
            var (clip, name) = audio.Recent(i);
            if (captions.TryGetValue(name, out var text)) Show(text, clip?.Length ?? 0f, realNow);
        }
        _seen = started;
        if (realNow >= _until) Current = null;
    }

    private void Show(string text, float length, double started)
    {
        Current = text;
        _until = started + length + hold;
    }
}
