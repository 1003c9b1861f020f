using Commando.Engine;
using Commando.Kits.Ads;

namespace Commando.Desktop.Scenario;

// The steps that meet the house ads: closing, skipping and watching them as a player would, and what is on screen.

/// <summary>What a full-screen ad on screen is, as a script names it.</summary>
public enum AdShown { NONE, INTERSTITIAL, VIDEO, REWARDED }

public static class AdSteps
{
    /// <summary>
    /// Frames after a press until the networks' handlers of it have run: they are sent with the next frame's
    /// ticks and done before the one after.
    /// </summary>
    internal const int HandlersRun = 2;

    // A button that has not come after this long never will: the longest wait is the video's skip button.
    const float LongestWait = AdStage.VideoSeconds + 5f;

    public static void AddTo(StepTable t)
    {
        t.Add("ad close", "ad close", "close the ad on screen with the button a player has (waits for an interstitial's close or a video's skip to appear); fails when there is none",
            a => Done(a, new AdCloseStep(mustBeThere: true)));
        t.Add("ad close-any", "ad close-any", "close the ad on screen as ad close does, if there is one; else do nothing",
            a => Done(a, new AdCloseStep(mustBeThere: false)));
        t.Add("ad finish", "ad finish", "watch the video on screen to its end (a rewarded one pays); its end card stays until closed",
            a => Done(a, new AdFinishStep()));
        t.Add("ad skip", "ad skip", "skip the video on screen once its skip button is there (pays nothing)",
            a => Done(a, new AdSkipStep()));
        t.Add("expect ad", "expect ad NONE|INTERSTITIAL|VIDEO|REWARDED", "the full-screen ad on screen is of this kind (NONE: there is none)",
            a => Done(a, new ExpectAdStep(Choice<AdShown>(a, "ad kind"))));
        t.Add("expect banner", "expect banner SHOWN|HIDDEN", "a banner is drawn on screen (SHOWN) or none is (HIDDEN)",
            a => Done(a, new ExpectBannerStep(Choice<BannerShown>(a, "banner state") == BannerShown.SHOWN)));
    }

    enum BannerShown { SHOWN, HIDDEN }

    static T Choice<T>(StepArgs a, string what) where T : struct, Enum
    {
        string word = a.Word(what);
        foreach (var value in Enum.GetValues<T>())
            if (value.ToString() == word) return value;
        throw new ScriptSyntaxError($"{what} \"{word}\" is not one of {string.Join(", ", Enum.GetNames<T>())}");
    }

    static Step Done(StepArgs args, Step step)
    {
        args.End();
        return step;
    }

    internal static AdStage? Stage(World world) => AdNetworkSimulator.In(world)?.Stage;

    internal static AdShown KindOf(FullScreenAd? ad) => ad?.Kind switch
    {
        null => AdShown.NONE,
        FullScreenKind.Interstitial => AdShown.INTERSTITIAL,
        FullScreenKind.Video => AdShown.VIDEO,
        _ => AdShown.REWARDED,
    };

    /// <summary>The video playing on screen, or the step fails saying what is there instead.</summary>
    internal static FullScreenAd PlayingVideo(ScriptContext context, string expected)
    {
        var ad = Stage(context.World)?.OnScreen;
        if (ad is { IsVideo: true, Ended: false }) return ad;
        string found = ad == null ? "no ad on screen" : ad.IsVideo ? "a video already ended" : "an interstitial";
        throw new ScriptFailure($"expected {expected}, found {found}");
    }

    /// <summary>Frames until <paramref name="ready"/> holds or the ad is gone, at most the longest wait of an ad's buttons.</summary>
    internal static IEnumerable<int> Until(ScriptContext context, FullScreenAd ad, Func<FullScreenAd, bool> ready)
    {
        var stage = Stage(context.World)!;
        double until = context.World.Time.RealNow + LongestWait;
        while (stage.OnScreen == ad && !ready(ad) && context.World.Time.RealNow < until)
            yield return 1;
    }
}

/// <summary>ad close / ad close-any: presses the close button (or a playing video's skip button) once it appears.</summary>
public sealed class AdCloseStep(bool mustBeThere) : Step
{
    public bool MustBeThere { get; } = mustBeThere;

    public override IEnumerable<int> Run(ScriptContext context)
    {
        var stage = AdSteps.Stage(context.World);
        if (stage?.OnScreen is not { } ad)
        {
            if (MustBeThere) throw Failure("an ad on screen to close", stage == null ? "a run without ads" : "none");
            yield break;
        }
        foreach (int n in AdSteps.Until(context, ad, a => a.CanClose || a.CanSkip)) yield return n;
        if (stage.OnScreen != ad) yield break; // it went by itself meanwhile
        if (!stage.PressShownButton())
            throw Failure($"a close or skip button on the {AdSteps.KindOf(ad)} ad", "none after waiting");
        yield return AdSteps.HandlersRun;
    }
}

/// <summary>ad finish: lets the video on screen play to its end; a rewarded one has paid when the step is done.</summary>
public sealed class AdFinishStep : Step
{
    public override IEnumerable<int> Run(ScriptContext context)
    {
        var ad = AdSteps.PlayingVideo(context, "a video playing");
        foreach (int n in AdSteps.Until(context, ad, a => a.Ended)) yield return n;
        if (!ad.Ended) throw Failure("the video to end", "it was closed before its end");
        yield return 1; // the frame in which the network's handlers (and the reward) have run
    }
}

/// <summary>ad skip: skips the video on screen once its skip button is there.</summary>
public sealed class AdSkipStep : Step
{
    public override IEnumerable<int> Run(ScriptContext context)
    {
        var ad = AdSteps.PlayingVideo(context, "a video playing to skip");
        var stage = AdSteps.Stage(context.World)!;
        foreach (int n in AdSteps.Until(context, ad, a => a.CanSkip || a.Ended)) yield return n;
        if (stage.OnScreen != ad || ad.Ended || !stage.Skip())
            throw Failure("a skip button on the video", ad.Ended ? "the video had ended" : "none");
        yield return AdSteps.HandlersRun;
    }
}

/// <summary>expect ad KIND: the full-screen ad on screen is of this kind, or there is none.</summary>
public sealed class ExpectAdStep(AdShown kind) : Expectation
{
    public AdShown Kind { get; } = kind;

    protected override (string, string)? Evaluate(ScriptContext context)
    {
        var found = AdSteps.KindOf(AdSteps.Stage(context.World)?.OnScreen);
        return found == Kind ? null : ($"ad {Kind}", $"ad {found}");
    }
}

/// <summary>expect banner SHOWN|HIDDEN: whether a banner is drawn now (never over a fight that is on, nor under a full-screen ad).</summary>
public sealed class ExpectBannerStep(bool shown) : Expectation
{
    public bool Shown { get; } = shown;

    protected override (string, string)? Evaluate(ScriptContext context)
    {
        var banners = AdNetworkSimulator.In(context.World)?.BannersOnScreen ?? [];
        if ((banners.Count > 0) == Shown) return null;
        return Shown
            ? ("banner SHOWN", "none drawn")
            : ("banner HIDDEN", $"{banners.Count} drawn ({string.Join(", ", banners.Select(b => b.Title))})");
    }
}
