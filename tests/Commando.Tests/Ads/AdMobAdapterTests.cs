/*
 * Checks the adapter's limit on failed interstitial loads: each failure is requested again until
 * the 21st, which stops interstitials for the run. The tests step 1.05 seconds at a time, enough
 * for one load to be answered, so steps and failures can be counted together.
 */
using Commando.Content.Ads;
using Commando.Kits.Ads;
using static Commando.Game.Ads.AdNetwork;

namespace Commando.Tests.Ads;

public class AdMobAdapterTests
{
    [Fact]
    public void Twenty_load_failures_are_each_requested_again_and_the_21st_gives_interstitials_up()
    {
        var f = new AdFixture(AdFill.Offline, sequences: [AdFixture.Seq(VIDEOADS, false, ADMOBINTERSTITIAL)]);
        f.Ads.ShowSequence(0);
        // Four steps more than the 21 failures need, so a request made after giving up would show
        // in the counts.
        for (int i = 0; i < 25; i++) f.Seconds(1.05f);

        Assert.Equal(21, f.Requests("interstitial", AdSettings.InterstitialUnitId)); // the first and 20 more
        Assert.Equal(21, f.Adapter.InterstitialFailedCounter);
        Assert.True(f.Adapter.InterstitialStopped);
        Assert.Equal(21, f.Log.Lines.Count(l => l == AdStage.NoFillMessage(AdFill.Offline)));

        f.Stage.Fill = AdFill.Test;
        f.Seconds(2);
        // Giving up outlasts the return of fill: the adapter refuses with the same message it uses
        // while an ad is up, and requests nothing.
        Assert.False(f.Adapter.ShowInterstitial());
        Assert.Equal("Interstitial already showed", f.Log.Lines[^1]);
        Assert.Equal(21, f.Requests("interstitial"));
    }

    [Fact]
    public void Failures_spread_over_a_run_count_together_even_with_successes_between()
    {
        var f = new AdFixture(AdFill.Offline, sequences: [AdFixture.Seq(EMPTY, false, ADMOBINTERSTITIAL)]);
        f.Ads.ShowSequence(0);
        // A load is answered as the fill was when it was asked for: the 15th failure's new request fills.
        for (int i = 0; i < 14; i++) f.Seconds(1.05f);
        f.Stage.Fill = AdFill.Test;
        f.Seconds(1.05f);
        Assert.Equal(15, f.Adapter.InterstitialFailedCounter);
        f.Seconds(1.05f);
        for (int shown = 0; shown < 2; shown++)
        {
            // Each round shows the loaded ad, and closing it requests the next, which fills within
            // the step; neither success lowers the counter from 15.
            f.Ads.ShowSequence(0);
            Assert.NotNull(f.Stage.OnScreen);
            f.Stage.Close();
            f.Seconds(1.05f);
        }
        Assert.Equal(15, f.Adapter.InterstitialFailedCounter);
        Assert.False(f.Adapter.InterstitialStopped);

        f.Stage.Fill = AdFill.Offline;
        // This ad was loaded before the fill went, so it still shows; its close makes the first
        // request that fails. Six failures take the counter from 15 to 21, and the two spare steps
        // must add none.
        f.Ads.ShowSequence(0);
        f.Stage.Close();
        for (int i = 0; i < 8; i++) f.Seconds(1.05f);
        Assert.Equal(21, f.Adapter.InterstitialFailedCounter);
        Assert.True(f.Adapter.InterstitialStopped);
    }
}
