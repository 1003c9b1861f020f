namespace Commando.Content.Sounds;

/// <summary>What the voice lines say, shown as a caption while they play (also with the sound off).</summary>
public static class Captions
{
    public static readonly IReadOnlyDictionary<string, string> ByClip = BuildCaptions();

    private static Dictionary<string, string> BuildCaptions()
    {
        var captions = new Dictionary<string, string>
        {
            [SoundBank.GoodLuck.Name] = "RADIO: Good luck, commando.",
            [SoundBank.WhatIsThat.Name] = "COMMANDO: Hm? What is that?",
        };
        foreach (var (name, _, _, caption) in SoundBank.Lines) captions[name] = caption;
        return captions;
    }

    /// <summary>Seconds a caption stays after its line ends, so a short line can still be read.</summary>
    public const float Hold = 1.5f;
}
