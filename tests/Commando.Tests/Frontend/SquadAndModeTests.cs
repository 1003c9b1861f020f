/*
 * Checks the squad screen and the mode screen as a returning player with 800 coins meets them. At
 * brings a game to the wanted scene by way of the splash, and the tests then press operations and
 * read the visible objects, the store, the opened links and the click counts. Operations are
 * mostly given with nameof, so renaming a script's method stops the build here instead of leaving
 * a dead name.
 */
using Commando.Engine;
using Commando.Game.Frontend;
using Commando.Game.Shell;
using Commando.Tests.Support;

namespace Commando.Tests.Frontend;

public class SquadAndModeTests
{
    /// <summary>
    /// The 4.1 s take the game past the splash's four-second hand-over before the scene is loaded,
    /// and the two frames after it let the load and the first update happen.
    /// </summary>
    private static TestGame At(string scene)
    {
        var game = new TestGame(stored: [KeyValuePair.Create(ProgressKeys.IsforFirsttime, 1), KeyValuePair.Create(ProgressKeys.GameCurrency, 800)]);
        game.Open();
        game.Seconds(4.1f); // the splash sets up the sound manager
        game.World.LoadScene(scene);
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// Puts the visible members before the slash and the visible stats after it. "2/2" is member 2
    /// with the matching stats; "12/1" would mean both figures are up at once.
    /// </summary>
    private static string OnView(TestGame game) =>
        (game.IsShown("Character1") ? "1" : "") + (game.IsShown("Character2") ? "2" : "") + "/" +
        (game.IsShown("CharStats1") ? "1" : "") + (game.IsShown("CharStats2") ? "2" : "");

    [Fact]
    public void The_squad_screen_switches_members_with_their_stats_and_clicks_every_time()
    {
        var game = At(SceneNames.CharacterSelect);
        Assert.Equal("1/1", OnView(game));
        game.Press(nameof(CharacterSelect.SelectChar1));
        Assert.Equal("1/1", OnView(game));
        game.Press(nameof(CharacterSelect.SelectChar2));
        Assert.Equal("2/2", OnView(game));
        game.Press(nameof(CharacterSelect.SelectChar1));
        Assert.Equal("1/1", OnView(game));
        // Three presses give three clicks, including the first one, which chose the member already
        // on view.
        Assert.Equal(3, game.World.Audio.PlayCount("Ui.Click.Arrow"));
    }

    [Fact]
    public void The_tab_of_the_member_on_view_is_marked_and_only_that_one()
    {
        var game = At(SceneNames.CharacterSelect);
        // A mark counts only when it is shown and its centre lies inside that member's tab, so a
        // mark drawn over the wrong tab is not accepted. Two marks at once would give "12", none
        // an empty string.
        string Marked() => string.Concat(new[] { 1, 2 }.Where(m =>
        {
            if (!game.IsShown("Member " + m + " on view")) return false;
            var mark = game.Shown("Member " + m + " on view").Get<Picture>()!;
            return game.Shown("Member " + m + " tab").Get<Button>()!.Contains(mark.Centre);
        }));
        Assert.Equal("1", Marked());
        game.Press(nameof(CharacterSelect.SelectChar2));
        Assert.Equal("2", Marked());
        game.Press(nameof(CharacterSelect.SelectChar1));
        Assert.Equal("1", Marked());
    }

    [Fact]
    public void Coming_back_to_the_squad_screen_shows_the_first_member_again_and_coins_follow_the_store()
    {
        var game = At(SceneNames.CharacterSelect);
        Assert.Equal("800", game.Shown("CoinsText").Get<TextLabel>()!.Text);
        // Leaves with member 2 on view, so the "1/1" after the return proves that the choice is
        // not kept.
        game.Press(nameof(CharacterSelect.SelectChar2));
        game.Press(nameof(CharacterSelect.MainMenu));
        Assert.Equal(SceneNames.MainMenu, game.World.ActiveSceneName);
        game.Press(nameof(MainMenuScript.ShowTeamMembers));
        Assert.Equal(SceneNames.CharacterSelect, game.World.ActiveSceneName);
        game.Frames(1);
        Assert.Equal("1/1", OnView(game));

        game.Store.SetInt(ProgressKeys.GameCurrency, 1300);
        game.Frames(1);
        Assert.Equal("1300", game.Shown("CoinsText").Get<TextLabel>()!.Text);

        game.Press(nameof(CharacterSelect.ShowPrivacypolicy));
        Assert.Equal(Commando.Content.GameSettings.Links.SecondPrivacyPolicyPage, game.Links.Urls[^1]);
    }

    [Theory]
    [InlineData(nameof(ModeSelection.MainMenu), SceneNames.MainMenu)]
    [InlineData(nameof(ModeSelection.GunSelcetion), SceneNames.GunSelection)]
    public void The_mode_screen_clicks_and_moves_on(string operation, string requested)
    {
        var game = At(SceneNames.ModeSelection);
        game.Press(operation);
        Assert.Equal(1, game.World.Audio.PlayCount("Ui.Click.Back"));
        // Either sign of the move is enough: the scene is already active, or its load is named in
        // the log.
        Assert.True(game.World.ActiveSceneName == requested || game.Log.Lines.Any(l => l.Contains(requested)),
            $"expected a load of {requested}");
    }
}
