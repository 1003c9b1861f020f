/*
 * Checks the buttons that lead out of the game, screen by screen. Each data row names a screen,
 * the operation its button is bound to, the page expected and the click expected. The test
 * launches the game, loads that screen, presses the button and reads the recorded links and
 * pending sounds.
 */
using Commando.Content;
using Commando.Game.Shell;
using Commando.Tests.Support;

namespace Commando.Tests.Shell;

public class LinkButtonTests
{
    private static readonly LinkSettings Links = GameSettings.Links;
    /// <summary>
    /// Written out in full instead of built from Links, so a change to the store address in the
    /// game's settings fails here.
    /// </summary>
    private const string StorePage = "https://store.example.com/apps/details?id=org.smokeanddust.commando";

    public static TheoryData<string, string, string, string> Buttons => new()
    {
        { SceneNames.MainMenu, "RateUs", StorePage, "Ui.Click.Arrow" },
        { SceneNames.MainMenu, "MoreGames", Links.DeveloperPage, "Ui.Click.Arrow" },
        { SceneNames.MainMenu, "Prvacypolicy", Links.PrivacyPolicyPage, "Ui.Click.Arrow" },
        { SceneNames.MainMenu, "ICon1", Links.StoreDetailsPage + Links.CrossPromotionApps[0], "Ui.Click.Back" },
        { SceneNames.LevelSelection, "RateUs", StorePage, "Ui.Click.Arrow" },
        { SceneNames.LevelSelection, "MoreGames", Links.DeveloperPage, "Ui.Click.Arrow" },
        { SceneNames.LevelSelection, "ShowPrivacypolicy", Links.PrivacyPolicyPage, "Ui.Click.Arrow" },
        { SceneNames.GunSelection, "MoreGames", Links.DeveloperPage, "Ui.Click.Arrow" },
        { SceneNames.GunSelection, "ShowPrivacypolicy", Links.PrivacyPolicyPage, "Ui.Click.Arrow" },
        { SceneNames.CharacterSelect, "ShowPrivacypolicy", Links.SecondPrivacyPolicyPage, "Ui.Click.Arrow" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_link_button_plays_its_screens_click_once_and_opens_its_page(string screen, string operation, string page, string click)
    {
        var game = new TestGame().Open();
        game.Frames(1);
        game.World.LoadScene(screen);
        game.Frames(2);
        // Drops sounds queued during launch and loading, so the one-item comparison below proves
        // that the press played exactly one click.
        game.World.Audio.ClearOneShots();

        game.Press(operation);

        Assert.Equal([page], game.Links.Urls);
        Assert.Equal([click], game.World.Audio.PendingOneShots.Select(p => p.Clip.Name));
    }
}
