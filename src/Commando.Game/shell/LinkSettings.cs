using Commando.Engine.Services;

namespace Commando.Game.Shell;

/// <summary>Addresses the game opens: the store page (ends in "?id="), the makers' pages and the feedback mail.</summary>
public sealed record LinkSettings(
    string StoreDetailsPage,
    string DeveloperPage,
    string PrivacyPolicyPage,
    string SecondPrivacyPolicyPage,
    string FeedbackEmail,
    IReadOnlyList<string> CrossPromotionApps)
{
    /// <summary>The store details page of an app: the address followed directly by the app's identifier.</summary>
    public string StorePageOf(string appIdentifier) => StoreDetailsPage + UrlEscape.Escape(appIdentifier);
}
