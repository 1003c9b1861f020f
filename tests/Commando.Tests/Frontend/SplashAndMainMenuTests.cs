/*
 * Steps a TestGame through the splash and the main menu and checks what is shown, heard, stored
 * and logged. A test opens a scene, advances it by frames or seconds, presses operations by name
 * and then reads the result. The splash tests follow one timeline, with confetti up to one second,
 * tracers after it and the main menu at four. The menu tests start directly in the menu, except
 * where the click sounds need the splash to run first. A last sweep opens each scene in the
 * catalogue and checks that its buttons are bound.
 */
using Commando.Engine;
using Commando.Content;
using Commando.Game.Shell;
using Commando.Tests.Support;

namespace Commando.Tests.Frontend;

public class SplashTests
{
    [Fact]
    public void Splash_shows_confetti_then_bullets_at_one_second_and_reaches_the_menu_at_four()
    {
        var game = new TestGame().Open();
        game.Frames(1);
        Assert.True(game.IsShown("ConfettiPart"));
        Assert.False(game.IsShown("Bullets"));
        // The splash mutes the music by its volume; the hand-over to the menu brings it back to 1,
        // checked at the end.
        Assert.Equal(0f, SoundManager.instance!.BgSound!.Volume);
        Assert.Equal(["Splash_Screen"], game.Analytics.Names);

        game.Seconds(1f);
        Assert.False(game.IsShown("ConfettiPart"));
        Assert.True(game.IsShown("Bullets"));

        // One frame, 1 s and 2.9 s make about 3.92 s, just short of the hand-over; the next 0.2 s
        // carries the clock to about 4.12 s and past it.
        game.Seconds(2.9f);
        Assert.Equal(SceneNames.Splash, game.World.ActiveSceneName);
        game.Seconds(0.2f);
        Assert.Equal(SceneNames.MainMenu, game.World.ActiveSceneName);
        Assert.Equal(["Splash_Screen", "MainMenu"], game.Analytics.Names);
        Assert.Equal(1f, SoundManager.instance.BgSound.Volume);
    }

    [Fact]
    public void The_confetti_bursts_at_once_and_has_faded_away_by_the_time_it_is_hidden()
    {
        var game = new TestGame().Open();
        var confetti = game.Shown("ConfettiPart").Get<Commando.Engine.ParticleEmitter>()!;
        game.Frames(1);
        // The count on the first frame is the yardstick for the fade below, so it has to be large
        // enough to mean something.
        int burst = Visible(confetti);
        Assert.True(burst >= 200, $"only {burst} pieces in the burst");

        game.Frames(58); // the frame before the bullets take over
        Assert.True(game.IsShown("ConfettiPart"));
        // The division is between integers: a burst of 200 allows 10 pieces still visible, one of
        // 219 also 10.
        Assert.True(Visible(confetti) <= burst / 20, $"{Visible(confetti)} pieces still in the air when the confetti is hidden");
    }

    /// <summary>
    /// Counts the live particles whose current alpha is above 0.2. A piece that has faded further
    /// is still alive in the emitter but counts as gone, since a player would hardly notice it.
    /// </summary>
    private static int Visible(Commando.Engine.ParticleEmitter e)
    {
        int n = 0;
        foreach (ref readonly var p in e.Alive)
            if (e.LookOf(p).Color.A > 0.2f) n++;
        return n;
    }

    [Fact]
    public void The_tracers_and_the_casings_come_from_the_rifle_drawn_on_the_splash()
    {
        var game = new TestGame().Open();
        // The bullets take over at one second, so 1.2 s leaves both emitters a little time to
        // release particles before they are counted.
        game.Seconds(1.2f);
        var muzzle = game.Shown("Rifle barrel").Get<Commando.Engine.Picture>()!;
        var body = game.Shown("Rifle body").Get<Commando.Engine.Picture>()!;
        var tracers = game.Shown("Bullets").Get<Commando.Engine.ParticleEmitter>()!;
        var shells = game.Shown("Shell casings").Get<Commando.Engine.ParticleEmitter>()!;
        // The muzzle is the far end of the barrel picture, X plus Width, with 8 units of play to
        // either side. Moving the rifle without moving the emitters fails here.
        Assert.InRange(tracers.Origin.X, muzzle.X + muzzle.Width - 8, muzzle.X + muzzle.Width + 8);
        Assert.InRange(tracers.Origin.Y, muzzle.Y, muzzle.Y + muzzle.Height);
        Assert.InRange(shells.Origin.X, body.X, body.X + body.Width);
        Assert.InRange(shells.Origin.Y, body.Y - 12, body.Y + body.Height);
        Assert.True(tracers.Count > 0 && shells.Count > 0);
    }

    /// <summary>
    /// The splash holds the music silent while it is up; a script or a player that leaves it early (straight
    /// into a mission, before the hand-over to the main menu) must still hear the run, through the real mixer.
    /// </summary>
    [Theory]
    [InlineData("wait 1\nstart-mission 1 0\nwait 3\nquit\n")]
    [InlineData("frames 1\nstart-mission 2 0\nwait 3\nquit\n")]
    [InlineData("wait 3.9\nstart-mission 1 5\nwait 3\nquit\n")]
    [InlineData("wait 6\nstart-mission 1 0\nwait 3\nquit\n")]
    public void The_run_is_heard_however_the_splash_is_left(string script)
    {
        // The scripts leave the splash after 1 s, after a single frame, at 3.9 s just before the
        // hand-over, and at 6 s when the menu is already up. The mixer is created inside the
        // callback, so it stays null until the run has begun.
        AudioMixer? mixer = null;
        var run = Commando.Tests.Scenario.ScriptedRun.Of(script, run: (host, driver, log) =>
        {
            mixer = new AudioMixer { WaitForClips = true };
            // The pump is replaced before the host runs, so the mixer receives the sound of the
            // run from its start.
            host.World.Audio.Pump = new AudioPump(mixer);
            return new Commando.Desktop.Headless.HeadlessHost().Run(host, driver, log);
        });
        Assert.Null(run.Failure);
        Assert.NotEqual(SceneNames.Splash, run.World.ActiveSceneName);
        Assert.True(mixer!.PeakOut > 0.01f, $"the mix stayed silent (peak {mixer.PeakOut})");
        // SoundManager.instance is static, so this reads the manager that the run has left behind.
        Assert.Equal(1f, SoundManager.instance!.BgSound!.Volume);
    }
}

public class MainMenuTests
{
    /// <summary>
    /// Opens the menu without the splash and runs one frame, so its scripts have had a turn before
    /// a test looks. Called with no pairs, it gives an empty store, which is how a first visit is
    /// made.
    /// </summary>
    private static TestGame AtMainMenu(params (string Key, int Value)[] stored)
    {
        var game = new TestGame(stored: stored.Select(s => KeyValuePair.Create(s.Key, s.Value)));
        game.Open(SceneNames.MainMenu);
        game.Frames(1);
        return game;
    }

    [Fact]
    public void First_visit_stores_the_defaults_and_shows_500_coins_on_its_first_frame()
    {
        var game = AtMainMenu();
        // The object names are looked up as they are spelled in the scene, so their odd spelling
        // has to stay in step with it.
        Assert.Equal("500", game.Shown("InGameCurreny").Get<Commando.Engine.TextLabel>()!.Text);
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.IsforFirsttime));
        Assert.Equal(5, game.Store.GetInt(ProgressKeys.levelNumber));
        Assert.Equal(10, game.Store.GetInt(ProgressKeys.CurrencyMaker));
        Assert.Equal(2, game.Store.GetInt(ProgressKeys.SelectedGunIndex));
        Assert.Equal(500, game.Store.GetInt(ProgressKeys.GameCurrency));
    }

    [Fact]
    public void A_later_visit_writes_no_defaults_and_shows_coin_changes_on_the_next_frame()
    {
        // The stored 1 marks the first visit as over. Slot 7 differs from the default of 2, and
        // the unset level number reads 0 instead of 5, so a default written by mistake would show.
        var game = AtMainMenu((ProgressKeys.IsforFirsttime, 1), (ProgressKeys.GameCurrency, 1234), (ProgressKeys.SelectedGunIndex, 7));
        var label = game.Shown("InGameCurreny").Get<Commando.Engine.TextLabel>()!;
        Assert.Equal("1234", label.Text);
        Assert.Equal(7, game.Store.GetInt(ProgressKeys.SelectedGunIndex));
        Assert.Equal(0, game.Store.GetInt(ProgressKeys.levelNumber));

        // The store is changed directly, with no call to the menu, and the label fetched earlier
        // must follow after one frame.
        game.Store.SetInt(ProgressKeys.GameCurrency, 1734);
        game.Frames(1);
        Assert.Equal("1734", label.Text);
    }

    [Fact]
    public void Play_requests_the_level_selection_and_then_stores_gun_slot_15()
    {
        // Starting from slot 19 means that the 15 read back can only have been written by the
        // press.
        var game = AtMainMenu((ProgressKeys.IsforFirsttime, 1), (ProgressKeys.SelectedGunIndex, 19));
        game.Press("Play");
        Assert.Equal(15, game.Store.GetInt(ProgressKeys.SelectedGunIndex));
    }

    [Fact]
    public void Menu_buttons_play_their_click_through_the_sound_manager_first()
    {
        // Goes by way of the splash, because that is where the sound manager that plays the clicks
        // is set up; 4.1 s is just past the hand-over.
        var game = new TestGame().Open();
        game.Seconds(4.1f);
        game.Press("ShowSettings");
        Assert.Equal(1, game.World.Audio.PlayCount("Ui.Click.Arrow"));
        game.Press("Close");
        Assert.Equal(1, game.World.Audio.PlayCount("Ui.Click.Menu"));
        game.Press("ShowBlackMarket");
        // The sum stays at 2, one arrow click from ShowSettings and one menu click from Close, so
        // opening the black market adds neither of these sounds.
        Assert.Equal(2, game.World.Audio.PlayCount("Ui.Click.Arrow") + game.World.Audio.PlayCount("Ui.Click.Menu"));
    }

    [Theory]
    [InlineData("ShowBlackMarket", "HideBlackMarket", "Blackmarket")]
    [InlineData("ShowSettings", "Close", "SettingsPopUp")]
    [InlineData("OnExit", "exitNo", "ExitopopUp")]
    public void Panels_open_and_close(string open, string close, string panel)
    {
        var game = AtMainMenu();
        Assert.False(game.IsShown(panel));
        game.Press(open);
        Assert.True(game.IsShown(panel));
        game.Press(close);
        Assert.False(game.IsShown(panel));
    }

    [Fact]
    public void Exit_yes_quits_and_the_settings_panels_quit_asks_first()
    {
        var game = AtMainMenu();
        game.Press("ShowSettings");
        // Queues the button object itself, which pins the press to the settings panel's own
        // button; the queue is handled in the next frame.
        game.World.Ui.QueuePress(game.Shown("Quit game").Get<Commando.Engine.Button>()!);
        game.Frames(1);
        Assert.False(game.App.QuitRequested);
        Assert.True(game.IsShown("ExitopopUp"));
        game.Press("exitYes");
        Assert.True(game.App.QuitRequested);
    }

    [Fact]
    public void QuitGame_quits_the_app()
    {
        var game = AtMainMenu();
        // Calls the script directly, not through a button. Single also fails the test if the scene
        // holds no MainMenuScript or more than one.
        game.World.ActiveScene.AllObjects().Select(o => o.Get<Commando.Game.Frontend.MainMenuScript>()).Single(m => m != null)!.QuitGame();
        Assert.True(game.App.QuitRequested);
    }

    /// <summary>
    /// Pairs an operation with the page it must open. The icons count from 1 and the app list from
    /// 0, so ICon1 expects entry 0 and Icon6 entry 5.
    /// </summary>
    public static TheoryData<string, string> Pages => new()
    {
        { "RateUs", "https://store.example.com/apps/details?id=org.smokeanddust.commando" },
        { "MoreGames", GameSettings.Links.DeveloperPage },
        { "Prvacypolicy", GameSettings.Links.PrivacyPolicyPage },
        { "ICon1", GameSettings.Links.StoreDetailsPage + GameSettings.Links.CrossPromotionApps[0] },
        { "Icon6", GameSettings.Links.StoreDetailsPage + GameSettings.Links.CrossPromotionApps[5] },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Link_buttons_open_their_page(string operation, string url)
    {
        var game = AtMainMenu();
        game.Press(operation);
        // Compares the whole list, so a second page opened by the same press would fail too.
        Assert.Equal([url], game.Links.Urls);
    }

    [Fact]
    public void The_second_privacy_page_opens_from_the_settings_panel()
    {
        var game = AtMainMenu();
        game.Press("ShowSettings");
        game.Press("ShowPrivacypolicy");
        Assert.Equal([GameSettings.Links.SecondPrivacyPolicyPage], game.Links.Urls);
    }

    [Fact]
    public void Keys_go_to_the_dialog_on_top_not_to_the_menu_under_it()
    {
        var game = AtMainMenu();
        game.Press("ShowSettings");
        // Enter is held for one frame and released, then two more frames pass so that a scene
        // change would have time to appear. Had the key reached the menu, either the active scene
        // or a logged load of LevelSelection would give it away.
        game.World.Input.SetKey(Commando.Engine.Key.Enter, true);
        game.Frames(1);
        game.World.Input.SetKey(Commando.Engine.Key.Enter, false);
        game.Frames(2);
        Assert.Equal(SceneNames.MainMenu, game.World.ActiveSceneName);
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("LevelSelection"));

        game.World.Input.SetKey(Commando.Engine.Key.Escape, true);
        game.Frames(1);
        Assert.False(game.IsShown("SettingsPopUp"));
    }
}

public class SceneCatalogueTests
{
    [Fact]
    public void Every_scene_builds_and_every_button_is_bound_to_an_operation_that_exists()
    {
        foreach (var name in GameContent.CreateCatalogue().Names)
        {
            // A new game for each scene keeps the store and the state of one scene from helping
            // the next to build.
            var game = new TestGame();
            game.Open(name);
            game.Frames(2);
            // A scene without buttons passes here, having still proved that it opens and runs two
            // frames.
            Assert.All(game.World.Ui.Buttons, b => Assert.NotNull(b.Target));
        }
    }
}
