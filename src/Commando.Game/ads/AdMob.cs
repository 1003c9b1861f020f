using Commando.Game.Platform;

namespace Commando.Game.Ads;

/// <summary>
/// The ad manager's go-between for the AdMob banner and interstitial: makes the SDK objects, adds the
/// game's colour extra to every request, says whether an interstitial could be shown, and asks for a
/// new interstitial after each close or failed load, giving up for the run at the 21st failure.
/// Its event handlers run on the SDK's threads.
/// </summary>
public sealed class AdMob
{
    /// <summary>Load failures after which interstitials are given up for the run (the next one stops them).</summary>
    public const int MaxInterstitialRetries = 20;

    private readonly AdManager _owner;

    public IBannerView? bannerView;
    private volatile IInterstitialAd? interstitial;
    private volatile bool interstitialShowed;
    private volatile bool interstitialStopped;
    private int interstitialFailedCounter;
    private string interstitialID = "";

    internal AdMob(AdManager owner) => _owner = owner;

    internal bool InterstitialShowed => interstitialShowed;
    internal bool InterstitialStopped => interstitialStopped;
    internal int InterstitialFailedCounter => Volatile.Read(ref interstitialFailedCounter);

    private void Log(string line) => _owner.World.Log.Write(line);

    public void RequestBanner(string adID, AdSize adSize, AdPosition adPosition)
    {
        var sdk = _owner.AdMobSdk;
        if (sdk == null) return;
        var view = sdk.CreateBannerView(adID, adSize, adPosition);
        bannerView = view;
        view.OnAdLoaded += HandleAdLoaded;
        view.OnAdFailedToLoad += HandleAdFailedToLoad;
        view.OnAdOpening += HandleAdOpened;
        view.OnAdClosed += HandleAdClosing;
        view.OnAdClosed += HandleAdClosed;
        view.LoadAd(createAdRequest());
    }

    public void RequestInterstitial(string adID)
    {
        var sdk = _owner.AdMobSdk;
        interstitialID = adID;
        if (sdk == null) return;
        var ad = sdk.CreateInterstitial(adID);
        interstitial = ad;
        ad.OnAdLoaded += HandleInterstitialLoaded;
        ad.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        ad.OnAdOpening += HandleInterstitialOpened;
        ad.OnAdClosed += HandleInterstitialClosing;
        ad.OnAdClosed += HandleInterstitialClosed;
        ad.LoadAd(createAdRequest());
        interstitialShowed = false;
    }

    public void ReinitializeIterstitial()
    {
        interstitial?.Destroy();
        RequestInterstitial(interstitialID);
        interstitialShowed = false;
    }

    /// <summary>Shows the loaded interstitial; true if one was shown now.</summary>
    public bool ShowInterstitial()
    {
        if (interstitialShowed || interstitialStopped)
        {
            Log("Interstitial already showed");
            return false;
        }
        var ad = interstitial;
        if (ad != null && ad.IsLoaded())
        {
            ad.Show();
            interstitialShowed = true;
            return true;
        }
        Log("Interstitial is not ready yet.");
        return false;
    }

    private AdRequest createAdRequest() => new AdRequest.Builder().AddExtra("color_bg", "9B30FF").Build();

    public void HandleAdLoaded(object? sender, EventArgs args) => Log("HandleAdLoaded event received.");

    // The adapter banner is not asked for again in this run.
    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) { }

    public void HandleAdOpened(object? sender, EventArgs args) => Log("HandleAdOpened event received");
    public void HandleAdClosing(object? sender, EventArgs args) => Log("HandleAdClosing event received");
    public void HandleAdClosed(object? sender, EventArgs args) => Log("HandleAdClosed event received");

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Log("HandleInterstitialLoaded event received.");

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        Log(args.ToString());
        int f = Interlocked.Increment(ref interstitialFailedCounter) - 1;
        if (f >= MaxInterstitialRetries)
        {
            interstitialStopped = true;
            return;
        }
        ReinitializeIterstitial();
    }

    public void HandleInterstitialOpened(object? sender, EventArgs args) => Log("HandleInterstitialOpened event received");
    public void HandleInterstitialClosing(object? sender, EventArgs args) => Log("HandleInterstitialClosing event received");

    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        Log("HandleInterstitialClosed event received");
        ReinitializeIterstitial();
    }
}
