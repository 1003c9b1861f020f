/*
 * Checks how the ad manager turns a request for a sequence into an ad, a log line, a payment or
 * nothing at all. A test gives an AdFixture its own sequences, calls ShowSequence, steps frames so
 * that simulated loads are answered, and then reads the recorded log, the stage or the progress
 * store. Loads need simulated time, so showing an ad usually takes an offer that starts the load,
 * 1.2 seconds of frames, and a second offer. Requests move a cursor kept in the sequence, so the
 * order and number of ShowSequence calls decide which network comes up.
 */
using Commando.Content;
using Commando.Content.Ads;
using Commando.Engine;
using Commando.Engine.Services;
using Commando.Game.Ads;
using Commando.Game.Shell;
using Commando.Kits.Ads;
using Commando.Tests.Support;
using static Commando.Game.Ads.AdNetwork;

namespace Commando.Tests.Ads;

public class AdManagerTests
{
    // What ShowSequence logged after "initialize called..." lines are left out.
    static List<string> Offers(AdFixture f) => f.Log.Lines.Where(l => l is not "initialize called..." and not "Interstitial is not ready yet." && !l.StartsWith("Handle")).ToList();

    /// <summary>
    /// The number logged is the cursor after it has moved, while the name is the network it stood
    /// on before. With two networks the first offer logs (0 + 1) % 2 = 1 beside network 0, the
    /// second logs 0 beside network 1, and the third wraps round to 1 and network 0.
    /// </summary>
    [Fact]
    public void The_cursor_advances_per_request_and_skip_first_lets_the_first_request_of_the_run_pass()
    {
        var f = new AdFixture(sequences: [AdFixture.Seq(EMPTY, true, ADMOBINTERSTITIAL, VIDEOADS), AdFixture.Seq(EMPTY, false, ADMOBINTERSTITIAL, VIDEOADS), AdFixture.Seq(EMPTY, false, CHARTBOOST)]);
        f.Log.Lines.ToList();
        // Start-up may already have logged lines that pass the filter, so the expectations count
        // from here.
        int before = Offers(f).Count;

        f.Ads.ShowSequence(0);
        Assert.Equal(before, Offers(f).Count);
        // The skipped request must not use up a place: with the cursor still at 0, the next
        // request offers network 0.
        Assert.Equal(0, f.Ads.adSequences[0].Count);
        f.Ads.ShowSequence(0);
        f.Ads.ShowSequence(0);
        f.Ads.ShowSequence(0);
        Assert.Equal(["1", "ADMOBINTERSTITIAL", "0", "VIDEOADS", "1", "ADMOBINTERSTITIAL"], Offers(f).Skip(before));

        // Without skip-first the first request already offers network 0; one network always logs "0".
        f.Ads.ShowSequence(1);
        f.Ads.ShowSequence(2);
        f.Ads.ShowSequence(2);
        // Skips the six lines that sequence 0 produced above, two for each of its three offers.
        Assert.Equal(["1", "ADMOBINTERSTITIAL", "0", "CHARTBOOST", "0", "CHARTBOOST"], Offers(f).Skip(before + 6));
        // currentSeqNum holds the last valid index asked for; the out-of-range calls below must
        // leave it at 2.
        Assert.Equal(2, f.Ads.currentSeqNum);

        // Out of range does nothing at all.
        int n = f.Log.Lines.Count;
        f.Ads.ShowSequence(3);
        f.Ads.ShowSequence(-1);
        Assert.Equal(n, f.Log.Lines.Count);
        Assert.Equal(2, f.Ads.currentSeqNum);
    }

    /// <summary>
    /// The attempts are read from the log: an interstitial that is tried and cannot show writes
    /// "Interstitial is not ready yet." once per try, whether it was the chosen network or the
    /// fail-over.
    /// </summary>
    [Theory]
    // chosen network, fail-over, interstitial attempts made
    [InlineData(ADMOBINTERSTITIAL, ADMOBINTERSTITIAL, 1)] // the same network is not tried twice
    [InlineData(ADMOBINTERSTITIAL, EMPTY, 1)]
    [InlineData(VIDEOADS, ADMOBINTERSTITIAL, 1)]           // the video cannot show yet: fail-over once
    [InlineData(CHARTBOOST, ADMOBINTERSTITIAL, 0)]         // no implementation: counts as shown
    [InlineData(FACEBOOKINTERSTITIAL, ADMOBINTERSTITIAL, 0)]
    [InlineData(FACEBOOKREWARDEDVIDEO, ADMOBINTERSTITIAL, 0)]
    [InlineData((AdNetwork)42, ADMOBINTERSTITIAL, 0)]
    public void Fail_over_is_tried_once_and_only_when_it_differs_from_a_network_that_could_not_show(AdNetwork chosen, AdNetwork failOver, int attempts)
    {
        var f = new AdFixture(AdFill.Offline, sequences: [AdFixture.Seq(failOver, false, chosen)]);
        f.Ads.ShowSequence(0);
        // The sequence has one network, so the second request makes the same choice again and
        // doubles the attempts.
        f.Ads.ShowSequence(0);
        Assert.Equal(2 * attempts, f.Count("Interstitial is not ready yet."));
        // Two attempts still make one load request: no frame runs between them, so the second
        // finds the first load pending and must not ask again.
        Assert.Equal(attempts > 0 ? 1 : 0, f.Requests("interstitial"));
        Assert.Null(f.Stage.OnScreen);
    }

    [Fact]
    public void The_first_offer_of_an_interstitial_requests_it_and_a_later_one_shows_it_over_the_game()
    {
        var f = new AdFixture(sequences: [AdFixture.Seq(EMPTY, false, ADMOBINTERSTITIAL)]);
        f.Ads.ShowSequence(0);
        Assert.Equal(1, f.Count("Interstitial is not ready yet."));
        // Long enough in simulated time for the load to be answered, so the next offer finds an
        // interstitial ready.
        f.Seconds(1.2f);
        Assert.Equal(1, f.Count("HandleInterstitialLoaded event received."));
        f.Ads.ShowSequence(0);
        Assert.Equal(FullScreenKind.Interstitial, f.Stage.OnScreen?.Kind);
        Assert.Contains(f.Stage.OnScreen!.Title, GameSettingsTitles);

        // A second offer before the close: refused by the adapter; the close asks for the next at once.
        f.Ads.ShowSequence(0);
        // The refusal leaves the ad on screen untouched, which the successful Close below relies
        // on.
        Assert.Equal(1, f.Count("Interstitial already showed"));
        f.Frame();
        Assert.True(f.Stage.Close());
        f.Frame();
        Assert.Equal(["HandleInterstitialClosing event received", "HandleInterstitialClosed event received"],
            f.Log.Lines.Where(l => l.StartsWith("HandleInterstitialClos")).ToList());
        // One request came from the first offer and one from the close, with no further
        // ShowSequence needed.
        Assert.Equal(2, f.Requests("interstitial"));
        // The flag has to fall on closing, or the adapter would go on refusing offers as it did
        // above.
        Assert.False(f.Adapter.InterstitialShowed);
        // Close reports whether there was an ad to close, so it is false on an empty screen.
        Assert.False(f.Stage.Close());
    }

    static readonly IReadOnlyList<string> GameSettingsTitles = Commando.Content.GameSettings.StudioGames;

    [Theory]
    [InlineData(ADMOBREWARDEDVIDEO, true, 500)]
    [InlineData(ADMOBREWARDEDVIDEO, false, 0)]
    [InlineData(VIDEOADSREWARDEDVIDEO, true, 500)]
    [InlineData(VIDEOADSREWARDEDVIDEO, false, 0)]
    public void A_rewarded_video_pays_exactly_500_into_GameCoins_when_watched_and_nothing_when_skipped(AdNetwork network, bool watch, int coins)
    {
        // VIDEOADS first: only that offer starts the video network.
        var f = new AdFixture(sequences: [AdFixture.Seq(EMPTY, false, VIDEOADS, network)]);
        // Takes VIDEOADS at place 0 and moves the cursor to 1, so that the offer after the wait
        // reaches the rewarded network of this row.
        f.Ads.ShowSequence(0);
        f.Seconds(1.2f);
        f.Ads.ShowSequence(0);
        Assert.Equal(FullScreenKind.Rewarded, f.Stage.OnScreen?.Kind);
        // Taken while the video is up, so that the check after closing sees just the request made
        // by the close.
        int videoRequests = f.Requests("rewarded video");

        // Finish ends the video and also takes it off the screen, unlike a video left to play out
        // by itself, which stays until it is closed.
        Assert.True(watch ? f.Stage.Finish() : f.Stage.Skip());
        f.Frame();
        Assert.Equal(coins, f.Store.GetInt(ProgressKeys.GameCoins));
        // GameCurrency is a separate balance under its own key; an ad reward must not reach it.
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.GameCurrency));
        Assert.Null(f.Stage.OnScreen);
        if (network == ADMOBREWARDEDVIDEO)
            Assert.Equal(videoRequests + 1, f.Requests("rewarded video")); // the next is loading as soon as one closes
        else
            Assert.Equal(1, f.Count(watch ? "Ad Finished. Rewarding player..." : "Ad skipped. Son, I am dissapointed in you"));
    }

    [Fact]
    public void A_video_that_plays_to_its_end_pays_once_and_waits_for_the_player_to_close_it()
    {
        var f = new AdFixture(sequences: [AdFixture.Seq(EMPTY, false, ADMOBREWARDEDVIDEO)]);
        // No offer is needed first: the rewarded video is already requested at start-up, so
        // waiting is enough to have it ready.
        f.Seconds(1.2f);
        f.Ads.ShowSequence(0);
        var video = f.Stage.OnScreen!;
        // Stops one second short of the skip limit; the two seconds that follow end one second
        // past it, so the limit is checked from both sides.
        f.Seconds(AdStage.SkipAfterSeconds - 1);
        Assert.False(video.CanSkip);
        f.Seconds(2);
        Assert.True(video.CanSkip);
        // A full video length on top of the time already played is sure to pass the end.
        f.Seconds(AdStage.VideoSeconds);
        Assert.True(video.Ended && video.CanClose);
        Assert.Same(video, f.Stage.OnScreen);
        Assert.Equal(500, f.Store.GetInt(ProgressKeys.GameCoins));
        f.Stage.Close();
        f.Frame();
        // The payment was made at the end of the video, so the close must not add a second 500.
        Assert.Equal(500, f.Store.GetInt(ProgressKeys.GameCoins));
    }

    [Fact]
    public void Adapter_requests_carry_the_colour_extra_and_the_managers_own_requests_none()
    {
        // Four requests are expected: the adapter's banner and interstitial, which carry color_bg,
        // and the manager's top banner and rewarded video, which carry no extras.
        var f = new AdFixture(sequences: [AdFixture.Seq(EMPTY, false, ADMOBINTERSTITIAL)]);
        f.Ads.ShowSequence(0);
        f.Ads.RequestBanner();
        f.Seconds(1.2f);
        // Keyed by ad unit id despite the variable's name; looking up an id that was never
        // requested gives an empty group.
        var byFormat = f.Stage.Requests.ToLookup(r => r.UnitId);
        Assert.All(byFormat[AdSettings.BannerUnitId].Concat(byFormat[AdSettings.InterstitialUnitId]),
            r => Assert.Equal(new Dictionary<string, string> { ["color_bg"] = "9B30FF" }, r.Request.Extras));
        Assert.All(byFormat[AdSettings.TopBannerUnitId].Concat(byFormat[AdSettings.RewardedUnitId]), r => Assert.Empty(r.Request.Extras));
        // Assert.All passes on an empty group, so the total is what shows that the requests were
        // really made.
        Assert.Equal(4, f.Stage.Requests.Count);
    }

    [Fact]
    public void Two_RequestBanner_calls_leave_one_top_banner_and_the_adapter_banner_follows_show_and_hide()
    {
        var f = new AdFixture();
        f.Ads.RequestBanner();
        // The second call has to replace the first banner; otherwise two would be visible under
        // the same unit id once both loads are answered.
        f.Ads.RequestBanner();
        f.Seconds(1.2f);
        Assert.Single(f.Stage.VisibleBanners, b => b.UnitId == AdSettings.TopBannerUnitId);
        Assert.Single(f.Stage.VisibleBanners, b => b.UnitId == AdSettings.BannerUnitId);

        // HideBanner and ShowBanner act on the adapter's banner, which was requested at start-up
        // and not by RequestBanner.
        f.Ads.HideBanner();
        Assert.DoesNotContain(f.Stage.VisibleBanners, b => b.UnitId == AdSettings.BannerUnitId);
        f.Ads.ShowBanner();
        Assert.Contains(f.Stage.VisibleBanners, b => b.UnitId == AdSettings.BannerUnitId);
    }

    [Fact]
    public void BigBannerAd_shows_the_banner_each_time_its_object_is_shown_and_hiding_it_leaves_the_banner()
    {
        SceneObject? holder = null;
        var f = new AdFixture(alsoBuild: s =>
        {
            // Built hidden, so that BigBannerAd is first shown by the test and not while the scene
            // opens.
            holder = s.Create("Banner spot");
            holder.Add<BigBannerAd>();
            holder.SetShown(false);
        });
        f.Seconds(1.2f);
        // The loaded banner is already visible, so it is hidden first; only then does its return
        // prove that showing the holder brought it back.
        f.Ads.HideBanner();
        holder!.Show();
        Assert.Contains(f.Stage.VisibleBanners, b => b.UnitId == AdSettings.BannerUnitId);
        holder.Hide();
        Assert.Contains(f.Stage.VisibleBanners, b => b.UnitId == AdSettings.BannerUnitId);
        // The second round shows that the component acts on each showing of its object, not just
        // the first.
        f.Ads.HideBanner();
        holder.Show();
        Assert.Contains(f.Stage.VisibleBanners, b => b.UnitId == AdSettings.BannerUnitId);
    }

    [Fact]
    public void ShowBanner_does_nothing_when_the_adapter_banner_is_not_used()
    {
        var f = new AdFixture(banner: false);
        f.Ads.ShowBanner();
        // Gives a banner requested by mistake the time to load and appear before the checks.
        f.Seconds(1.2f);
        Assert.Null(f.Adapter.bannerView);
        Assert.Empty(f.Stage.VisibleBanners);
    }

    [Fact]
    public void Instance_is_none_and_logs_nothing_when_no_ad_manager_exists()
    {
        var log = new RecordingLog();
        // Built by hand because AdFixture places an ad manager in its first scene.
        var world = new World(new SceneCatalogue().Add("Bare", _ => { }), new WorldServices(new MemoryProgressStore(), log, new RecordingAnalytics(), new RecordingLinks(), AppIdentity.CreateApp()));
        world.Open("Bare");
        world.Frame(AdFixture.Step);
        Assert.Null(AdManager.Instance);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_manager_survives_loads_a_later_copy_removes_itself_and_every_Instance_access_logs_initialize()
    {
        var f = new AdFixture();
        var first = f.Ads;
        // The fixture finds the manager through the world and not through Instance, so reading
        // f.Ads adds no line to this count.
        int logged = f.Count("initialize called...");
        Assert.Same(first, AdManager.Instance);
        Assert.Equal(logged + 1, f.Count("initialize called..."));

        f.World.LoadScene("Next");
        f.Frame();
        Assert.Same(first, AdManager.Instance);
        // The copy goes into a world that already has a manager; within a frame it must destroy
        // itself and leave Instance on the first one.
        var copy = f.World.Create("Second ads").Add<AdManager>();
        f.Frame();
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, AdManager.Instance);
    }

    [Fact]
    public void A_sequence_configured_without_networks_shows_nothing_and_does_not_fault()
    {
        // Covers both an empty and a null network list, and both values of skipFirst; each request
        // must return before it logs or picks a network.
        var f = new AdFixture(sequences: [new AdSequence { adSequence = [], skipFirst = false }, new AdSequence { adSequence = null!, skipFirst = true }]);
        int n = f.Log.Lines.Count;
        f.Ads.ShowSequence(0);
        f.Ads.ShowSequence(1);
        Assert.Equal(n, f.Log.Lines.Count);
        Assert.Null(f.Stage.OnScreen);
    }
}
