/*
 * Tests the level selection screen, from its level markers and the view it reopens on to the
 * background load of a mission. `Catalogue` adds mission scenes that report half their progress
 * and then wait on `_gate`, which the test and the build share. A test closes the gate before it
 * presses play, checks the half-way state, then opens it again. `AtLevelSelection` brings the game
 * to the screen with given stored values, and `SpinUntil` steps frames until a build has got far
 * enough.
 */
using Commando.Content;
using Commando.Content.Scenes;
using Commando.Engine;
using Commando.Game.Progression;
using Commando.Game.Shell;
using Commando.Tests.Support;

namespace Commando.Tests.Progression;

/// <summary>
/// The gate starts open, so a test that never resets it has its missions built without waiting.
/// </summary>
public sealed class LevelSelectionTests : IDisposable
{
    /// <summary>Holds a fixture mission's build half-way until the test lets it finish.</summary>
    private readonly ManualResetEventSlim _gate = new(true);

    /// <summary>
    /// Setting the gate before disposing of it lets go a build that still waits, for instance when
    /// an assertion failed while the gate was closed.
    /// </summary>
    public void Dispose() { _gate.Set(); _gate.Dispose(); }

    /// <summary>The real splash (for the sound manager), menu and level selection, with stand-in mission scenes that build slowly.</summary>
    private SceneCatalogue Catalogue()
    {
        var catalogue = GameContent.CreateCatalogue();
        foreach (var name in new[] { SceneNames.Smokefactory, SceneNames.DustIndia })
        {
            catalogue.Add(name, scene =>
            {
                scene.ReportProgress(0.5f);
                // The wait gives up after ten seconds and the build carries on, so a gate left
                // closed slows a test down but does not hang it.
                _gate.Wait(TimeSpan.FromSeconds(10));
                scene.Create("Mission ground");
            });
        }
        return catalogue;
    }

    private TestGame AtLevelSelection(params (string Key, int Value)[] stored)
    {
        var game = new TestGame(Catalogue(), stored.Select(s => KeyValuePair.Create(s.Key, s.Value))).Open();
        game.Frames(1);
        game.World.LoadScene(SceneNames.LevelSelection);
        // The sounds are cleared before the two frames, not after them, because the click the
        // screen makes while opening is itself counted by a test.
        game.World.Audio.ClearOneShots();
        game.Frames(2);
        return game;
    }

    private static LevelSelectionScript Screen(TestGame game) => game.World.FindComponent<LevelSelectionScript>()!;

    [Theory]
    [InlineData(0, "0 %")]
    [InlineData(3, "15 %")]
    [InlineData(20, "100 %")]
    public void Counters_mark_won_next_and_locked_levels_and_show_the_share_won(int counter, string percent)
    {
        // The counter is both the number of levels won and the index of the next one. At 3, levels
        // 0 to 2 are won, 3 is next, 4 to 19 are locked and the share is 3 / 20 = 15 %. At 20 no
        // button carries the next marker.
        var game = AtLevelSelection((ProgressKeys.LevelInfo, counter), (ProgressKeys.Episode, 1));
        for (int i = 0; i < 20; i++)
        {
            var button = game.Shown("Mission" + i);
            Assert.True(button.Children[0].ShownSelf == (i == counter), $"next marker on Mission{i}");
            Assert.True(button.Children[1].ShownSelf == (i < counter), $"won mark on Mission{i}");
            Assert.True(button.Children[2].ShownSelf == (i > counter), $"lock cover on Mission{i}");
        }
        var screen = Screen(game);
        Assert.Equal(percent, screen.Level1progressText!.Get<TextLabel>()!.Text);
        Assert.Equal(counter / 20f, screen.Level1Progress!.Get<FillImage>()!.Fill);
        // The first episode's counter must not leak into the second episode's share.
        Assert.Equal("0 %", screen.Level2progressText!.Get<TextLabel>()!.Text);
        Assert.Contains("Episode 1 levels won : " + counter, game.Log.Lines);
    }

    /// <summary>
    /// As a float, 7 / 20 lies just below 0.35, so this case catches a text that cuts its way down
    /// to 34 %.
    /// </summary>
    [Theory]
    [InlineData(0, "0 %")]
    [InlineData(3, "15 %")]
    [InlineData(7, "35 %")]
    [InlineData(20, "100 %")]
    public void The_percentage_is_a_whole_number_and_a_percent_sign(int counter, string text) =>
        Assert.Equal(text, LevelSelectionScript.PercentText(counter / 20f));

    [Theory]
    [InlineData(2, "Ui.Click.Menu", "Episode2 levels")]
    [InlineData(1, "Ui.Click.Menu", "Episode1 levels")]
    [InlineData(0, "Ui.Click.Close", "Episode chooser")]
    public void The_screen_reopens_on_the_stored_view_with_its_click(int episode, string click, string shownView)
    {
        var game = AtLevelSelection((ProgressKeys.Episode, episode));
        // One click is heard although nothing was pressed: the screen makes it as it restores the
        // stored view, and view 0 has a different sound from the other two.
        Assert.Equal(1, game.World.Audio.PlayCount(click));
        Assert.True(game.IsShown(shownView));
        Assert.Equal(1, new[] { "Episode chooser", "Episode1 levels", "Episode2 levels" }.Count(game.IsShown));
        Assert.Equal(episode, game.Store.GetInt(ProgressKeys.Episode));

        // Leaving for the menu and coming back must not reset the view, so the stored episode has
        // to survive the trip.
        game.Press(nameof(LevelSelectionScript.BacktoMenu));
        game.Frames(1);
        game.World.LoadScene(SceneNames.LevelSelection);
        game.Frames(2);
        Assert.True(game.IsShown(shownView));
    }

    [Theory]
    [InlineData(1, "Episode1", SceneNames.Smokefactory)]
    [InlineData(2, "Episode2", SceneNames.DustIndia)]
    public void Play_loads_the_episodes_mission_behind_the_loading_bar(int episode, string open, string mission)
    {
        var game = AtLevelSelection();
        game.Press(open);
        game.Press(nameof(LevelSelectionScript.SelectedLevel), 0);
        Assert.True(game.IsShown("Loading"));
        Assert.Equal(0, game.Store.GetInt(ProgressKeys.Level));

        // The gate is closed before the press, since the build starts with it and could otherwise
        // be over before the bar is read.
        _gate.Reset();
        game.Press(nameof(LevelSelectionScript.Gotogameplay));
        Assert.False(game.IsShown("NextButton"));
        Assert.True(game.IsShown("LoadingText"));
        SpinUntil(() => Screen(game).bar!.Fill > 0f, game);
        // The build has reported 0.5 and the bar stands at nine tenths of that, 0.45. The old
        // scene stays active while the build is held.
        Assert.Equal(0.45f, Screen(game).bar!.Fill, 3);
        Assert.Equal(SceneNames.LevelSelection, game.World.ActiveSceneName);

        _gate.Set();
        SpinUntil(() => game.World.ActiveSceneName != SceneNames.LevelSelection, game);
        Assert.Equal(mission, game.World.ActiveSceneName);
        Assert.Equal(episode, game.Store.GetInt(ProgressKeys.Episode));
    }

    [Fact]
    public void Without_an_episode_the_loader_uses_the_last_mission_name_or_loads_nothing()
    {
        var game = AtLevelSelection((ProgressKeys.Episode, 7));
        var screen = Screen(game);
        // Episode 7 has no mission and `sceneName` is still empty, so nothing may load. Once the
        // name is set by hand below, the same call loads that scene.
        screen.Gotogameplay();
        game.Frames(5);
        Assert.Equal(SceneNames.LevelSelection, game.World.ActiveSceneName);
        Assert.Equal("", screen.sceneName);

        screen.sceneName = SceneNames.DustIndia;
        screen.Gotogameplay();
        SpinUntil(() => game.World.ActiveSceneName != SceneNames.LevelSelection, game);
        Assert.Equal(SceneNames.DustIndia, game.World.ActiveSceneName);
    }

    [Fact]
    public void Going_back_while_the_mission_loads_never_drops_the_player_into_it_later()
    {
        var game = AtLevelSelection((ProgressKeys.Episode, 1));
        game.Press(nameof(LevelSelectionScript.SelectedLevel), 0);
        _gate.Reset();
        game.Press(nameof(LevelSelectionScript.Gotogameplay));
        // These frames let the load get under way, so that going back interrupts a build already
        // held at the gate.
        game.Frames(2);
        game.World.Ui.QueuePress(game.Shown("Loading back").Get<Button>()!);
        game.Frames(2);
        Assert.Equal(SceneNames.MainMenu, game.World.ActiveSceneName);

        _gate.Set();
        // The released build runs in real time, so the sleeps give it a chance to finish while
        // frames keep running. Staying on the menu only proves something if the late build had
        // time to arrive.
        for (int i = 0; i < 30; i++) { Thread.Sleep(5); game.Frames(1); }
        Assert.Equal(SceneNames.MainMenu, game.World.ActiveSceneName);
    }

    [Fact]
    public void Choosing_a_level_stores_it_and_the_links_open_their_pages()
    {
        var game = AtLevelSelection((ProgressKeys.Episode, 2), (ProgressKeys.Level1Info, 5));
        game.Press(nameof(LevelSelectionScript.SelectedLevel), 4);
        Assert.Equal(4, game.Store.GetInt(ProgressKeys.Level));
        Assert.Equal(4, Screen(game).LevelNumber);
        Assert.Contains("Level No . : 4", game.Log.Lines);

        var screen = Screen(game);
        screen.RateUs();
        screen.MoreGames();
        screen.ShowPrivacypolicy();
        var links = GameSettings.Links;
        // The addresses are compared in the order of the three calls, so a link that opens
        // another's page fails.
        Assert.Equal([links.StorePageOf(game.App.Identifier), links.DeveloperPage, links.PrivacyPolicyPage], game.Links.Urls);
        Assert.Equal(3, game.World.Audio.PlayCount("Ui.Click.Arrow"));
    }

    /// <summary>Steps frames until a background build has got where the test needs it (bounded).</summary>
    private static void SpinUntil(Func<bool> condition, TestGame game)
    {
        // Real time sets the limit, not a number of frames, because the build's speed does not
        // depend on game time. The 30 seconds are longer than the gate's own ten-second wait.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(30)) { Thread.Sleep(5); game.Frames(1); }
        // The condition is tested once more so that a timeout fails here with a clear message
        // instead of at some later assertion.
        Assert.True(condition(), "the background load got there in time");
    }
}
