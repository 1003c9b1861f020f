namespace Commando.Content.Sounds;

/// <summary>What the voice lines say, shown as a caption while they play (also with the sound off).</summary>
public static class Captions
{
    public static readonly IReadOnlyDictionary<string, string> ByClip = new Dictionary<string, string>
    {
        [nameof(SoundBank.GoodLuck)] = "RADIO: Good luck, commando.",
        [nameof(SoundBank.WhatIsThat)] = "COMMANDO: Hm? What is that?",
    };

    /// <summary>Seconds a caption stays after its line ends, so a short line can still be read.</summary>
    public const float Hold = 1.5f;
}
