using Commando.Game.Shell;

namespace Commando.Content;

/// <summary>
/// Every address the game opens, in one place. Reserved example domains stand in for the real pages
/// until the studio's pages exist.
/// </summary>
public static class GameSettings
{
    public static LinkSettings Links { get; } = new(
        StoreDetailsPage: "https://store.example.com/apps/details?id=",
        DeveloperPage: "https://www.example.com/smokeanddust/games",
        PrivacyPolicyPage: "https://www.example.com/smokeanddust/privacy",
        SecondPrivacyPolicyPage: "https://www.example.org/smokeanddust/privacy-ads",
        FeedbackEmail: "feedback@example.com",
        CrossPromotionApps:
        [
            "org.smokeanddust.sniper",
            "org.smokeanddust.tankrush",
            "org.smokeanddust.heliraid",
            "org.smokeanddust.desertconvoy",
            "org.smokeanddust.bunkerdefense",
            "org.smokeanddust.nightops",
        ]);

    /// <summary>The studio's other games, in the order of the main menu's "more from us" panel; the house ads show them too.</summary>
    public static IReadOnlyList<string> StudioGames { get; } = ["SNIPER", "TANK RUSH", "HELI RAID", "CONVOY", "BUNKER", "NIGHT OPS"];
}
