/*
 * Checks full-screen ads and banners where they meet scripts, scenes, the time scale and the
 * keyboard. Most tests hand a script to ScriptedRun, which plays it against either the small
 * Offers screen or the game's own scenes and reports the first outcome through Failure and
 * ExitCode. The others step an AdFixture frame by frame, where the exact frame of a scene change
 * or a freeze matters. Two rules run through them: a full-screen ad holds a fight at time scale 0
 * until it is closed, and a banner can count as shown without being drawn.
 */
using Commando.Content.Ads;
using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Ads;
using Commando.Kits.Ads;
using Commando.Tests.Scenario;
using static Commando.Game.Ads.AdNetwork;

namespace Commando.Tests.Ads;

/// <summary>The script steps that meet the house ads, run headless against the real ad manager and networks.</summary>
public class AdScenarioTests
{
    // One screen with the ad manager as the game places it, one sequence of the test's, and a button that asks for
    // it; the screen leaves room for the big banner, which the game's menus do not.
    static SceneCatalogue Offering(AdOptions options, params AdNetwork[] networks) => new SceneCatalogue().Add("Offers", s =>
    {
        // With ads off no manager is found and the screen stays without its button, so scripts for
        // such a run cannot press ShowSequence.
        AdContent.Place(s, options);
        if (s.FindAny("AdManager")?.Get<AdManager>() is not { } ads) return;
        ads.Get<AdNetworkSimulator>()!.LivePlaySceneBanners = [];
        ads.adSequences = [new AdSequence { adSequence = networks, failOver = EMPTY, skipFirst = false }];
        UiKit.Button(s, null, "Offer", "OFFER", 40, 600, 240, 64, ads, nameof(AdManager.ShowSequence), argument: 0);
    });

    [Fact]
    public void Scripts_watch_skip_and_close_house_ads_as_a_player_does_and_only_a_watched_rewarded_video_pays()
    {
        // Six presses walk the four networks in order and wrap round: 1 starts the video network,
        // 2 requests the interstitial, 3 shows the AdMob rewarded video, 4 the other rewarded
        // video, 5 is back at VIDEOADS with a plain video, and 6 shows the interstitial requested
        // by press 2. Only press 3 is watched to the end, so GameCoins stays at 500.
        var run = ScriptedRun.Of("""
            expect ad NONE
            ad close-any
            press ShowSequence 0      # the video network starts: nothing ready yet
            press ShowSequence 0      # the first interstitial is asked for: not ready yet
            wait 1.5
            expect banner SHOWN
            press ShowSequence 0
            expect ad REWARDED
            expect banner HIDDEN      # under the full-screen ad
            ad finish
            expect ad REWARDED        # its end card waits for the player
            expect store GameCoins 500
            ad close
            expect ad NONE
            press ShowSequence 0
            expect ad REWARDED
            ad skip
            expect ad NONE
            expect log Ad skipped. Son, I am dissapointed in you
            expect store GameCoins 500
            press ShowSequence 0
            expect ad VIDEO
            ad close                  # waits for the skip button, then skips
            expect ad NONE
            press ShowSequence 0
            expect ad INTERSTITIAL
            ad close                  # waits for the close button (2 s)
            expect ad NONE
            expect log HandleInterstitialClosed event received
            expect banner SHOWN
            """,
            Offering(AdOptions.Default, VIDEOADS, ADMOBINTERSTITIAL, ADMOBREWARDEDVIDEO, VIDEOADSREWARDEDVIDEO), "Offers");

        // A step that does not hold leaves its message in Failure, so null means that each
        // expectation in the script was met.
        Assert.Null(run.Failure);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(500, run.Store.GetInt("GameCoins"));
    }

    /// <summary>
    /// Each row ends in a step that must fail. In the row that skips an interstitial, the first
    /// press requests it, the wait loads it and the second press shows it, so the skip finds the
    /// wrong kind of ad.
    /// </summary>
    [Theory]
    [InlineData(true, "ad close", "expected an ad on screen to close, found none")]
    [InlineData(true, "ad finish", "expected a video playing, found no ad on screen")]
    [InlineData(true, "expect ad VIDEO", "expected ad VIDEO, found ad NONE")]
    [InlineData(true, "press ShowSequence 0\nwait 1.5\npress ShowSequence 0\nad skip", "expected a video playing to skip, found an interstitial")]
    [InlineData(true, "wait 1.5\nexpect banner HIDDEN", "expected banner HIDDEN, found 1 drawn")]
    [InlineData(false, "ad close", "expected an ad on screen to close, found a run without ads")]
    [InlineData(false, "expect banner SHOWN", "expected banner SHOWN, found none drawn")]
    public void An_ad_step_that_does_not_hold_says_what_it_found(bool ads, string script, string failure)
    {
        var run = ScriptedRun.Of(script, Offering(ads ? AdOptions.Default : AdOptions.Off, ADMOBINTERSTITIAL), "Offers");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(failure, run.Failure);
    }

    /// <summary>
    /// The time scale is checked again after three more seconds under the ad, because the fight may
    /// only be released by the close and not by time passing. No banner may be drawn before the ad
    /// or after it, since the fight is live both times.
    /// </summary>
    [Fact]
    public void An_interstitial_at_a_replay_holds_the_new_fight_until_it_is_closed()
    {
        // Every pause asks for sequence 1: the first passes, the second asks for the interstitial, the third
        // has nothing to offer, and the replay's request falls over to the interstitial, loaded by then.
        var run = ScriptedRun.Of("""
            wait 4.5
            set store ShowcutScene 1
            set store Episode 1
            set store Level 0
            load Smokefactory
            wait 1
            expect timescale 1
            expect banner HIDDEN
            press PauseGame
            press ResumeGame
            press PauseGame
            wait 1.5
            press ResumeGame
            press PauseGame
            press replay
            frames 3
            expect scene Smokefactory
            expect ad INTERSTITIAL
            expect timescale 0
            wait 3
            expect timescale 0
            ad close
            expect ad NONE
            expect timescale 1
            expect banner HIDDEN
            """);
        Assert.Null(run.Failure);
    }

    [Theory]
    [InlineData("cheat kill 5", "SuccessScreen")]
    [InlineData("cheat clock 0.5", "LevelFail")]
    public void The_end_screens_show_the_big_banner_and_a_menu_after_them_keeps_it_shown_but_undrawn(string ending, string screen)
    {
        // The closing step accepts an empty screen, so the script works whether or not an ad came
        // up with the end screen; one left open would keep the banner from being drawn.
        string script = $"""
            wait 4.5
            set store ShowcutScene 1
            start-mission 1 0
            wait 3
            cheat freeze
            {ending}
            wait 5
            expect shown {screen}
            ad close-any
            """;
        // Drawn asks what the simulator puts on the screen at this moment, Shown what the stage
        // holds as visible. The scene and a covering ad can suppress the first without changing
        // the second.
        static bool Drawn(ScriptedRun run) => AdNetworkSimulator.In(run.World)!.BannersOnScreen.Any(b => b.UnitId == AdSettings.BannerUnitId);
        static bool Shown(ScriptedRun run) => AdNetworkSimulator.In(run.World)!.Stage!.VisibleBanners.Any(b => b.UnitId == AdSettings.BannerUnitId);

        var atEnd = ScriptedRun.Of(script);
        Assert.Null(atEnd.Failure);
        Assert.True(Drawn(atEnd));

        // The world can be inspected only after a script has ended, so the menu is reached by a
        // second run that repeats the whole script and goes on from there.
        var atMenu = ScriptedRun.Of(script + "\npress moveToHome\nwait 1\nad close-any\nexpect scene MainMenu");
        Assert.Null(atMenu.Failure);
        Assert.True(Shown(atMenu), "leaving the end screen does not hide the banner");
        Assert.False(Drawn(atMenu), "no big banner over the menu's link row");
    }

    [Fact]
    public void A_full_screen_ad_holds_a_fight_still_and_no_banner_is_drawn_while_the_fight_is_on()
    {
        var f = new AdFixture(sequences: [AdFixture.Seq(EMPTY, false, ADMOBINTERSTITIAL)]);
        var networks = f.World.FindComponent<AdNetworkSimulator>()!;
        // Makes the empty scene count as a fight; without this the banner would be drawn there as
        // on a menu.
        networks.LivePlayScenes = ["Next"];
        f.Ads.ShowSequence(0);
        // Loads the interstitial before the scene change; the manager survives the load, so the ad
        // is ready to show in the fight.
        f.Seconds(1.2f);
        Assert.Single(networks.BannersOnScreen); // the adapter banner, on a menu

        f.World.LoadScene("Next");
        f.Frame();
        Assert.Equal("Next", f.World.ActiveSceneName);
        Assert.Empty(networks.BannersOnScreen);
        f.World.Time.Scale = 0f; // paused: the banner may show again
        Assert.Single(networks.BannersOnScreen);
        // Back to a running fight before the ad, so that the 0 seen below comes from the ad and
        // the 1 after closing is the scale it found.
        f.World.Time.Scale = 1f;

        f.Ads.ShowSequence(0);
        f.Frame();
        Assert.True(f.Stage.Covering);
        Assert.Equal(0f, f.World.Time.Scale);
        f.Stage.Close();
        f.Frame();
        Assert.Equal(1f, f.World.Time.Scale);
    }

    /// <summary>Found by the monkey (seed 7, an hour): a menu left frozen after an ad covered the mission being left.</summary>
    [Fact]
    public void A_screen_opened_in_the_frame_an_ad_froze_the_fight_does_not_stay_frozen()
    {
        var f = new AdFixture(sequences: [AdFixture.Seq(EMPTY, false, ADMOBINTERSTITIAL)]);
        // The simulator is kept in a variable so that one scene can be marked as a fight and the
        // other left as a menu.
        var networks = f.World.FindComponent<AdNetworkSimulator>()!;
        networks.LivePlayScenes = ["Next"];
        f.Ads.ShowSequence(0);
        f.Seconds(1.2f); // the interstitial loads
        f.World.LoadScene("Next");
        f.Frame();
        f.Ads.ShowSequence(0);
        f.Frame();
        // The starting point this case needs: the ad is up and has itself set the time scale to 0.
        Assert.True(f.Stage.Covering);
        Assert.Equal(0f, f.World.Time.Scale);

        // Leaving the fight as its buttons do: the time scale back to 1 and a menu asked for, in one frame.
        f.World.Time.Scale = 1f;
        f.World.LoadScene("First");
        f.Frame();
        // The ad is closed only after the new screen has opened beneath it. Whatever was
        // remembered from freezing the fight must not be applied to this screen.
        f.Stage.Close();
        f.Frame();
        // A second frame gives a late change of the time scale the chance to show before the
        // check.
        f.Frame();
        Assert.Equal("First", f.World.ActiveSceneName);
        Assert.Equal(1f, f.World.Time.Scale);
    }

    /// <summary>
    /// The fourth pause brings up the interstitial: the first request passes, the second starts the
    /// load, the third offers nothing. The key is then sent twice, once before the close button
    /// exists, when the ad must stay, and once after 2.2 seconds, past the 2 seconds the button
    /// takes. PauseScreen must still be shown after that, which proves the closing key was not also
    /// taken as a resume; only the later Escape resumes.
    /// </summary>
    [Theory]
    [InlineData("Escape")]
    [InlineData("Enter")]
    [InlineData("Space")]
    public void A_scripted_key_closes_an_interstitial_once_its_close_button_is_there_and_never_reaches_the_pause_screen_under_it(string key)
    {
        // The pause screen's Esc and Enter both resume; under the card they do nothing until the ad is gone.
        var run = ScriptedRun.Of($"""
            wait 4.5
            set store ShowcutScene 1
            start-mission 1 0
            wait 3
            cheat freeze
            press PauseGame
            press ResumeGame
            press PauseGame
            wait 1.5
            press ResumeGame
            press PauseGame
            press ResumeGame
            press PauseGame
            expect ad INTERSTITIAL
            expect shown AdCard
            expect hidden AdButton
            key {key}
            expect ad INTERSTITIAL
            wait 2.2
            expect shown AdCard/AdButton
            key {key}
            expect ad NONE
            expect hidden AdCard
            expect shown PauseScreen
            key Escape
            expect hidden PauseScreen
            """);
        Assert.Null(run.Failure);
    }
}
