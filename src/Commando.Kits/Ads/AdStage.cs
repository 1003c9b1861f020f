using Commando.Engine.Services;
using Commando.Game.Platform;

namespace Commando.Kits.Ads;

/// <summary>One ad request as the simulated networks received it.</summary>
public sealed record ReceivedRequest(string Format, string UnitId, AdRequest Request);

/// <summary>
/// What the two simulated ad networks share: their clock, which loads fill, the ads on screen and the
/// banners. Like real networks, a load takes about a second and may fail, and every event reaches the
/// game on a background thread. Time passes only through <see cref="Tick"/>, with the frame's real
/// seconds, so a run plays the same in the window and headless; SDK state changes on the calling thread,
/// and the game's handlers of one tick run in order on one background thread, done before the next tick.
/// </summary>
public sealed class AdStage
{
    public const float LoadSeconds = 1f;
    public const float CloseButtonSeconds = 2f;
    public const float VideoSeconds = 15f;
    public const float SkipAfterSeconds = 5f;
    // A callback that hangs must not hang the game: the next tick waits this long at most.
    const int CallbackWaitMs = 2000;

    private readonly object _gate = new();
    private readonly List<(double Due, long Order, Action<bool> Settle, bool Fills)> _loads = new();
    private readonly List<Action> _outbox = new();
    private readonly List<FullScreenAd> _screens = new();
    private readonly List<SimulatedBannerView> _banners = new();
    private readonly List<ReceivedRequest> _requests = new();
    private readonly Dictionary<string, int> _loadsPerUnit = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private Task _callbacks = Task.CompletedTask;
    private double _now;
    private long _order;
    private int _titleTurn;

    public AdStage(AdFill fill, int seed, IReadOnlyList<string> houseAdTitles, ILog log)
    {
        ArgumentNullException.ThrowIfNull(houseAdTitles);
        ArgumentNullException.ThrowIfNull(log);
        if (houseAdTitles.Count == 0) throw new ArgumentException("house ads need at least one game to show", nameof(houseAdTitles));
        _fill = fill;
        Seed = seed;
        Titles = houseAdTitles.ToArray();
        _log = log;
        AdMob = new SimulatedAdMob(this);
        VideoAds = new SimulatedVideoAds(this);
    }

    private volatile AdFill _fill;

    /// <summary>How loads answer from now on (a load already under way keeps its answer).</summary>
    public AdFill Fill { get => _fill; set => _fill = value; }
    public int Seed { get; }
    public IReadOnlyList<string> Titles { get; }
    public SimulatedAdMob AdMob { get; }
    public SimulatedVideoAds VideoAds { get; }

    /// <summary>Stage seconds so far.</summary>
    public double Now { get { lock (_gate) return _now; } }

    /// <summary>The full-screen ad the player sees now, or null. Others wait behind it.</summary>
    public FullScreenAd? OnScreen { get { lock (_gate) return _screens.Count > 0 ? _screens[0] : null; } }

    public bool Covering => OnScreen != null;

    /// <summary>Banners that have loaded, are shown and not destroyed, oldest first.</summary>
    public IReadOnlyList<SimulatedBannerView> VisibleBanners
    {
        get
        {
            var visible = new List<SimulatedBannerView>();
            CopyVisibleBanners(visible);
            return visible;
        }
    }

    /// <summary>Fills <paramref name="into"/> with <see cref="VisibleBanners"/>, for a caller that asks every frame.</summary>
    public void CopyVisibleBanners(List<SimulatedBannerView> into)
    {
        into.Clear();
        lock (_gate)
            foreach (var b in _banners)
                if (b.IsOnScreen) into.Add(b);
    }

    /// <summary>Every request received so far, oldest first.</summary>
    public IReadOnlyList<ReceivedRequest> Requests { get { lock (_gate) return _requests.ToList(); } }

    // ---- called by the simulated SDK objects ----

    /// <summary>Starts a load; <paramref name="settle"/> runs on the ticking thread when it is done, with whether it filled.</summary>
    internal void Load(string format, string unitId, AdRequest request, Action<bool> settle)
    {
        lock (_gate)
        {
            _requests.Add(new ReceivedRequest(format, unitId, request));
            int n = _loadsPerUnit.TryGetValue(unitId, out var k) ? k + 1 : 1;
            _loadsPerUnit[unitId] = n;
            _loads.Add((_now + LoadSeconds, _order++, settle, Fills(unitId, n)));
        }
    }

    // Whether the n-th load of a unit fills. Flaky answers depend only on the seed, the unit and n,
    // so they do not change with the threads the requests came from.
    private bool Fills(string unitId, int n) => Fill switch
    {
        AdFill.Test => true,
        AdFill.Offline => false,
        _ => (Mix((uint)Seed, (uint)StableHash(unitId), (uint)n) & 1) == 0,
    };

    private static int StableHash(string s)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in s) h = (h ^ c) * 16777619;
            return h;
        }
    }

    private static uint Mix(uint a, uint b, uint c)
    {
        uint h = a * 0x9E3779B1u ^ b * 0x85EBCA77u ^ c * 0xC2B2AE3Du;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return h;
    }

    public static string NoFillMessage(AdFill fill) =>
        fill == AdFill.Offline ? "Failed to load: network error (no connection)" : "Failed to load: no fill";

    /// <summary>Runs <paramref name="run"/> on the ticking thread once so many stage seconds have passed.</summary>
    internal void After(double seconds, Action run)
    {
        lock (_gate) _loads.Add((_now + seconds, _order++, _ => run(), true));
    }

    /// <summary>Queues a game callback for the background thread of the next tick.</summary>
    internal void Raise(Action callback)
    {
        lock (_gate) _outbox.Add(callback);
    }

    internal void AddBanner(SimulatedBannerView view)
    {
        lock (_gate) _banners.Add(view);
    }

    internal void RemoveBanner(SimulatedBannerView view)
    {
        lock (_gate) _banners.Remove(view);
    }

    internal string NextTitle()
    {
        lock (_gate) return Titles[_titleTurn++ % Titles.Count];
    }

    internal void Present(FullScreenAd ad)
    {
        lock (_gate) _screens.Add(ad);
    }

    // ---- time ----

    /// <summary>Lets <paramref name="seconds"/> of real time pass: loads settle, videos play, and the game's handlers run.</summary>
    public void Tick(float seconds)
    {
        WaitForCallbacks();
        List<(double Due, long Order, Action<bool> Settle, bool Fills)>? due = null;
        FullScreenAd? ended = null;
        lock (_gate)
        {
            _now += Math.Max(0f, seconds);
            // Most frames settle nothing: look before building the list, so a quiet frame allocates nothing.
            foreach (var l in _loads)
                if (l.Due <= _now) { due = _loads.Where(l => l.Due <= _now).OrderBy(l => l.Due).ThenBy(l => l.Order).ToList(); break; }
            if (due != null) _loads.RemoveAll(l => l.Due <= _now);
            if (_screens.Count > 0)
            {
                var top = _screens[0];
                if (top.Started) top.Elapsed += Math.Max(0f, seconds);
                top.Started = true;
                if (top.IsVideo && !top.Ended && top.Elapsed >= VideoSeconds) ended = top;
            }
        }
        if (due != null)
            foreach (var l in due) l.Settle(l.Fills);
        if (ended != null) End(ended);
        StartCallbacks();
    }

    private void StartCallbacks()
    {
        Action[] batch;
        lock (_gate)
        {
            if (_outbox.Count == 0) return;
            batch = _outbox.ToArray();
            _outbox.Clear();
        }
        RunCallbacks(batch);
    }

    // Apart from StartCallbacks, so a frame with nothing to call back does not make the closure.
    private void RunCallbacks(Action[] batch)
    {
        _callbacks = Task.Run(() =>
        {
            foreach (var callback in batch)
            {
                try { callback(); }
                catch (Exception e) { _log.Warn($"ad callback failed: {e.GetType().Name}: {e.Message}"); }
            }
        });
    }

    /// <summary>Blocks until the game's handlers raised so far have run (bounded).</summary>
    public void WaitForCallbacks()
    {
        if (!_callbacks.Wait(CallbackWaitMs))
            _log.Warn("ad callbacks still running after 2 s; going on");
    }

    // ---- the player ----

    /// <summary>Closes the ad on screen (a playing video counts as skipped); false when there is none.</summary>
    public bool Close()
    {
        var top = OnScreen;
        if (top == null) return false;
        if (top.IsVideo && !top.Ended) return Skip();
        Remove(top);
        top.OnClose();
        return true;
    }

    /// <summary>
    /// What a player can do to the ad on screen right now: press its close button once it has appeared, or
    /// the skip button of a video once that has. False when neither is there (or no ad is).
    /// </summary>
    public bool PressShownButton()
    {
        var top = OnScreen;
        if (top == null) return false;
        if (top.CanClose) return Close();
        return top.CanSkip && Skip();
    }

    /// <summary>Skips the video on screen; false when no video is playing.</summary>
    public bool Skip()
    {
        var top = OnScreen;
        if (top is not { IsVideo: true, Ended: false }) return false;
        Remove(top);
        top.OnSkip();
        return true;
    }

    /// <summary>Plays the video on screen to its end (paying a rewarded one) and closes it; false when no video is playing.</summary>
    public bool Finish()
    {
        var top = OnScreen;
        if (top is not { IsVideo: true, Ended: false }) return false;
        lock (_gate) top.Elapsed = VideoSeconds;
        End(top);
        return Close();
    }

    private void End(FullScreenAd ad)
    {
        lock (_gate)
        {
            if (ad.Ended) return;
            ad.Ended = true;
        }
        ad.OnEnd?.Invoke();
    }

    private void Remove(FullScreenAd ad)
    {
        lock (_gate) _screens.Remove(ad);
    }
}
