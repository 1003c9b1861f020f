namespace Commando.Kits.Ads;

/// <summary>What kind of full-screen ad covers the game.</summary>
public enum FullScreenKind { Interstitial, Video, Rewarded }

/// <summary>
/// A house ad covering the whole screen: an interstitial card that the player closes once its close button
/// has appeared, or a video that counts down, can be skipped after a while and, for a rewarded one, pays at its end.
/// </summary>
public sealed class FullScreenAd
{
    internal FullScreenAd(FullScreenKind kind, string title, string network, Action? onEnd, Action onClose, Action onSkip)
    {
        Kind = kind;
        Title = title;
        Network = network;
        OnEnd = onEnd;
        OnClose = onClose;
        OnSkip = onSkip;
    }

    public FullScreenKind Kind { get; }
    /// <summary>The studio game this ad shows.</summary>
    public string Title { get; }
    /// <summary>Which simulated network shows it ("AdMob" or "Video ads").</summary>
    public string Network { get; }
    /// <summary>Stage seconds since it came on screen.</summary>
    public float Elapsed { get; internal set; }
    /// <summary>A video has played to its end (and a rewarded one has paid).</summary>
    public bool Ended { get; internal set; }
    /// <summary>Ads waiting behind this one get their screen time from when they come up.</summary>
    internal bool Started;

    internal Action? OnEnd { get; }
    internal Action OnClose { get; }
    internal Action OnSkip { get; }

    public bool IsVideo => Kind != FullScreenKind.Interstitial;
    public bool CanClose => IsVideo ? Ended : Elapsed >= AdStage.CloseButtonSeconds;
    public bool CanSkip => IsVideo && !Ended && Elapsed >= AdStage.SkipAfterSeconds;
    /// <summary>Whole seconds of video left, for the countdown.</summary>
    public int SecondsLeft => IsVideo ? Math.Max(0, (int)MathF.Ceiling(AdStage.VideoSeconds - Elapsed)) : 0;
    public float SecondsToClose => Math.Max(0f, AdStage.CloseButtonSeconds - Elapsed);
    public float SecondsToSkip => Math.Max(0f, AdStage.SkipAfterSeconds - Elapsed);
}
