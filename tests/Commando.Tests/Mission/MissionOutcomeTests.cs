/*
 * Follows a mission through its endings: victory, defeat, pause, and the ways out to other scenes.
 * Won brings a mission to the moment victory begins; other tests trigger a defeat by a report or
 * by the clock. An end effect then runs for about three and a half seconds of game time before the
 * end screen opens and freezes the game. That is why tests step 3.5 seconds or more before reading
 * coins, progress, ad requests or the time scale, and why a pause in between delays all of it.
 */
using Commando.Game.Mission;
using Commando.Game.Shell;
using Commando.Game.Platform;

namespace Commando.Tests.Mission;

public class MissionOutcomeTests
{
    /// <summary>
    /// The first frame must come before the target is read, because the controller sets itself up
    /// there; the second lets it notice that the target is met. Writing the kill count directly
    /// skips the 500 coins a reported kill pays, so balances in these tests change by the victory
    /// reward alone.
    /// </summary>
    private static MissionScene Won(int level, int episode, params (string, int)[] stored)
    {
        var m = new MissionScene(level, episode, stored: stored);
        m.Frames(1);
        GameManager.Instance.KilledEnemiesCount = m.Controller.TotalLevelEnemies;
        m.Frames(1);
        return m;
    }

    [Fact]
    public void Victory_runs_once_however_long_the_kills_stay_at_the_target()
    {
        var m = Won(3, 1, (ProgressKeys.GameCurrency, 1000));
        Assert.True(m.Shown("VictoryEffect"));
        Assert.False(m.Shown("Level3"));
        Assert.False(m.Shown("ControllerPanel") || m.Shown("CrosshairCanvs") || m.Shown("FPS Weapons") || m.Shown("MissionObjects"));

        // Together with the tests that find the screen after 3.5 seconds, this puts its opening
        // between 3.4 and 3.5.
        m.Seconds(3.4f);
        Assert.False(m.Shown("SuccessScreen"));
        // The kill count still equals the target during these extra frames, so a repeated victory
        // would show as a second event, payment or ad request.
        m.Seconds(2f);

        Assert.True(m.Shown("SuccessScreen"));
        Assert.False(m.Shown("VictoryEffect") || m.Shown("MiniMap"));
        Assert.Equal(["LevelWin_Screen_For Level 3"], m.Analytics.Names.Where(n => n.StartsWith("LevelWin")));
        // 1000 stored plus a single reward of 300.
        Assert.Equal(1300, m.Coins);
        Assert.Equal(("1300", "10", "0"), (m.Text("VictoryCoins"), m.Text("Victrykills"), m.Text("VictoryHead")));
        Assert.Equal([1], m.Ads.Sequences);
        Assert.Equal(0f, m.World.Time.Scale);
    }

    [Fact]
    public void The_last_kill_beats_a_clock_running_out_on_the_same_frame()
    {
        var m = new MissionScene(0);
        m.Frames(1);
        m.Controller.timer = 0.01f;
        // The clock passes zero here, but the defeat would begin on the next frame. Setting the
        // kills in between makes both endings due on that same frame.
        m.Frames(1);
        GameManager.Instance.KilledEnemiesCount = 5;

        m.Seconds(4f);

        Assert.True(m.Shown("SuccessScreen"));
        Assert.False(m.Shown("LevelFail") || m.Shown("DefeatEffect"));
        Assert.DoesNotContain(m.Analytics.Names, n => n.StartsWith("LevelFailed"));
    }

    [Fact]
    public void The_last_kill_s_500_coins_are_in_the_balance_the_victory_screen_shows()
    {
        var m = new MissionScene(0, stored: [(ProgressKeys.GameCurrency, 1000)]);
        m.Frames(1);
        // One short of the five needed, so the reported death below is the deciding kill and goes
        // through the normal coin payment.
        GameManager.Instance.KilledEnemiesCount = 4;
        MissionReports.CharacterDied(m.Object("Enemy"));

        m.Seconds(4f);

        // 1000 + 500 for the kill + 300 for the victory. The kill is paid after one second, well
        // before the screen reads the balance.
        Assert.Equal("1800", m.Text("VictoryCoins"));
    }

    /// <summary>
    /// Progress moves by one step, not up to the level won: progress 2 with level 5 gives 3.
    /// Winning level 3 at progress 7 leaves 7 but still pays. Episodes 0 and 3 neither pay nor
    /// advance.
    /// </summary>
    [Theory]
    // episode, stored progress, level won, progress after, coins paid
    [InlineData(1, 3, 3, 4, 300)]
    [InlineData(1, 7, 3, 7, 300)]
    [InlineData(1, 2, 5, 3, 300)]
    [InlineData(1, 19, 19, 20, 300)]
    [InlineData(2, 3, 3, 4, 300)]
    [InlineData(2, 2, 5, 3, 300)]
    [InlineData(0, 3, 3, 3, 0)]
    [InlineData(3, 3, 3, 3, 0)]
    public void Victory_pays_300_and_raises_the_episode_progress_by_one_only_for_the_newest_level(
        int episode, int progress, int level, int after, int paid)
    {
        var key = episode == 2 ? ProgressKeys.Level1Info : ProgressKeys.LevelInfo;
        // The other episode's progress starts at 6 and must still be 6 afterwards, which shows
        // that the win was written under the right key.
        var other = episode == 2 ? ProgressKeys.LevelInfo : ProgressKeys.Level1Info;
        var m = Won(level, episode, (key, progress), (other, 6), (ProgressKeys.GameCurrency, 50));

        m.Seconds(3.5f);

        Assert.True(m.Shown("SuccessScreen"));
        Assert.Equal(after, m.Store.GetInt(key));
        Assert.Equal(6, m.Store.GetInt(other));
        Assert.Equal(50 + paid, m.Coins);
    }

    [Theory]
    [InlineData("innocent", true)]
    [InlineData("player", false)]
    [InlineData("clock", false)]
    public void Only_a_defeat_by_an_innocent_s_death_shows_its_reason(string cause, bool reasonShown)
    {
        var m = new MissionScene(6, stored: [(ProgressKeys.GameCurrency, 700)]);
        m.Frames(1);
        // Set after the first frame, because starting a mission resets the kill count; these
        // figures must reach the defeat screen.
        GameManager.Instance.KilledEnemiesCount = 2;
        GameManager.Instance.HeadShotCount = 1;
        switch (cause)
        {
            case "innocent": MissionReports.InnocentDied(m.World); break;
            case "player": MissionReports.PlayerDied(m.World); break;
            // The clock needs a frame of its own to pass zero; the shared frame below then begins
            // the defeat, as it does for the reported deaths.
            default: m.Controller.timer = 0.01f; m.Frames(1); break;
        }
        m.Frames(1);
        Assert.True(m.Shown("DefeatEffect"));
        Assert.False(m.Shown("Level6"));

        m.Seconds(3.5f);

        Assert.True(m.Shown("LevelFail"));
        Assert.False(m.Shown("DefeatEffect") || m.Shown("MiniMap") || m.Shown("CrosshairCanvs"));
        Assert.Equal(reasonShown, m.Shown("FailedReasonText"));
        // The flag that marks an innocent's death has been cleared by now, so it cannot give its
        // reason to a later defeat.
        Assert.False(m.Controller.IsFromInnocent);
        // The balance is still the 700 it began with: a defeat pays nothing and takes nothing.
        Assert.Equal(("700", "2", "1"), (m.Text("FailedCoins"), m.Text("FailedKills"), m.Text("FailedHead")));
        Assert.Contains("LevelFailed_Screen_For Level 6", m.Analytics.Names);
        Assert.Contains("Level Failed", m.Log.Lines);
        Assert.Equal([1], m.Ads.Sequences);
        Assert.Equal(0f, m.World.Time.Scale);
    }

    [Fact]
    public void A_death_after_the_mission_has_ended_does_not_begin_a_second_ending()
    {
        // Victory has begun but its screen is not open yet, so both deaths arrive while the end
        // effect is running.
        var m = Won(0, 1);
        MissionReports.PlayerDied(m.World);
        MissionReports.InnocentDied(m.World);

        m.Seconds(4f);

        Assert.True(m.Shown("SuccessScreen"));
        Assert.False(m.Shown("LevelFail") || m.Shown("DefeatEffect"));
        Assert.Equal([1], m.Ads.Sequences);
    }

    [Fact]
    public void Pause_freezes_the_game_and_keeps_the_controls_resume_brings_it_back()
    {
        var m = new MissionScene();
        m.Frames(1);

        m.Press(nameof(GameController.PauseGame));
        Assert.Equal(0f, m.World.Time.Scale);
        Assert.True(m.Shown("PauseScreen") && m.Shown("ControllerPanel"));
        Assert.False(m.Shown("MiniMap") || m.Shown("CrosshairCanvs"));
        // The pause itself asks for an advertisement, from sequence 1, as the end screens do.
        Assert.Equal([1], m.Ads.Sequences);

        m.Press(nameof(GameController.ResumeGame));
        Assert.Equal(1f, m.World.Time.Scale);
        Assert.False(m.Shown("PauseScreen"));
        Assert.True(m.Shown("MiniMap") && m.Shown("CrosshairCanvs") && m.Shown("ControllerPanel"));
    }

    [Fact]
    public void A_pause_during_the_end_effect_holds_the_end_screen_until_resumed()
    {
        var m = Won(0, 1);
        m.Seconds(1f);
        m.Press(nameof(GameController.PauseGame));
        // Five seconds of frames would be more than enough to open the screen if the delay ran on
        // real time.
        m.Seconds(5f);
        Assert.False(m.Shown("SuccessScreen"));

        m.Press(nameof(GameController.ResumeGame));
        // One second ran before the pause, so 2.5 more complete the 3.5.
        m.Seconds(2.5f);

        Assert.True(m.Shown("SuccessScreen"));
    }

    [Theory]
    [InlineData(nameof(GameController.replay), MissionScene.Name)]
    [InlineData(nameof(GameController.moveToNextLevel), SceneNames.LevelSelection)]
    [InlineData(nameof(GameController.moveToHome), SceneNames.MainMenu)]
    [InlineData(nameof(GameController.moveToSelection), SceneNames.MainMenu)]
    [InlineData(nameof(GameController.ModeSelection), SceneNames.ModeSelection)]
    [InlineData(nameof(GameController.Goback), SceneNames.LEVEL)]
    public void Every_way_out_of_a_frozen_mission_runs_the_game_again(string operation, string scene)
    {
        var m = Won(0, 1);
        m.Seconds(3.5f);
        // Confirms that the game is frozen; a scale of 1 after leaving would mean little
        // otherwise.
        Assert.Equal(0f, m.World.Time.Scale);
        var before = m.Controller;

        m.Press(operation);
        m.Frames(1);

        Assert.Equal(1f, m.World.Time.Scale);
        Assert.Equal(scene, m.World.ActiveSceneName);
        // The mission's own load and the one that follows; a third would mean the button loaded
        // twice.
        Assert.Equal(2, m.World.SceneLoads);
        // Replay returns to a scene of the same name, so a different controller is what proves the
        // scene was really rebuilt.
        Assert.NotSame(before, m.World.FindComponent<GameController>());
    }

    [Fact]
    public void Replay_asks_for_an_interstitial_and_starts_the_same_level_again()
    {
        var m = new MissionScene(4);
        m.Frames(1);
        // A count left over from the first run, which the restart must clear.
        GameManager.Instance.KilledEnemiesCount = 3;

        m.Press(nameof(GameController.replay));
        m.Frames(2);

        Assert.Equal([1], m.Ads.Sequences);
        // One event for each start, both for level 4, so the level choice survives the reload.
        Assert.Equal(["Gameplay_Screen_For Level 4", "Gameplay_Screen_For Level 4"], m.Analytics.Names);
        Assert.True(m.Shown("Level4"));
        Assert.Equal(0, GameManager.Instance.KilledEnemiesCount);
    }

    [Theory]
    [InlineData(nameof(GameController.RateUs), "https://store.example.com/details?id=org.smokeanddust.commando", "button-back")]
    [InlineData(nameof(GameController.MoreGames), "https://www.example.com/games", "menu-click")]
    [InlineData(nameof(GameController.Prvacypolicy), "https://www.example.com/privacy", "menu-click")]
    public void Link_buttons_click_then_open_their_page(string operation, string url, string click)
    {
        var m = new MissionScene();
        m.Frames(1);

        m.Press(operation);

        // Comparing the whole list also catches a link opened twice by one press.
        Assert.Equal([url], m.Links.Urls);
        Assert.Equal(1, m.World.Audio.PlayCount(click));
    }

    [Fact]
    public void The_health_reward_key_restores_full_health_and_is_cleared_also_after_the_end()
    {
        var m = Won(0, 1);
        // The success screen is open and game time stands still, so the reward has to be noticed
        // by a frame that advances no game time.
        m.Seconds(3.5f);
        m.Player.HitPoints = 20f;
        // The reward reaches the mission through the store: a value of 1 asks for the refill.
        m.Store.SetInt(ProgressKeys.ForhealthFunc, 1);

        m.Frames(1);

        Assert.Equal(100f, m.Player.HitPoints);
        Assert.False(m.Shown("WatchVideoButton"));
        // Clearing the key makes one reward heal once; left at 1, it would still be asking for a
        // refill on later frames.
        Assert.Equal(0, m.Store.GetInt(ProgressKeys.ForhealthFunc));
    }
}
