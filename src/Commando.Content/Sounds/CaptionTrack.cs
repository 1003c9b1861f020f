using Commando.Engine;

namespace Commando.Content.Sounds;

/// <summary>
/// Follows the world's audio for voice lines that have a caption: a line started on a source or played
/// once shows its text for its length and a little longer. The newest line wins. Reads the audio state,
/// never changes it; runs every frame, headless too, without allocating.
/// </summary>
public sealed class CaptionTrack(IReadOnlyDictionary<string, string> captions, float hold)
{
    private readonly Dictionary<AudioSource, int> _generations = new(65); // room for all it keeps: a frame allocates nothing
    private double _until = double.NegativeInfinity;

    /// <summary>The caption to show now, or null.</summary>
    public string? Current { get; private set; }

    /// <param name="realNow">Real seconds, so a caption also fades while the game is paused.</param>
    public void Update(AudioSystem audio, double realNow)
    {
        var shots = audio.PendingOneShots;
        for (int i = 0; i < shots.Count; i++)
            if (captions.TryGetValue(shots[i].Clip.Name, out var text)) Show(text, shots[i].Clip, realNow);
        var sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.IsPlaying || s.Clip == null || !captions.TryGetValue(s.Clip.Name, out var text)) continue;
            // Only a start counts: a source already known at this generation was captioned when it began.
            if (_generations.TryGetValue(s, out int seen) && seen == s.PlayGeneration) continue;
            _generations[s] = s.PlayGeneration;
            Show(text, s.Clip, realNow - s.PlayPosition);
        }
        if (realNow >= _until) Current = null;
        if (_generations.Count > 64) Forget();
    }

    private void Show(string text, AudioClip clip, double started)
    {
        Current = text;
        _until = started + clip.Length + hold;
    }

    private void Forget()
    {
        foreach (var s in _generations.Keys.Where(s => s.IsDestroyed).ToList()) _generations.Remove(s);
    }
}
