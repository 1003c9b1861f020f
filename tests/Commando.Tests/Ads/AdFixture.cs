using Commando.Content;
using Commando.Content.Ads;
using Commando.Engine;
using Commando.Engine.Services;
using Commando.Game.Ads;
using Commando.Kits.Ads;
using Commando.Tests.Support;

namespace Commando.Tests.Ads;

/// <summary>
/// A world whose first scene carries the ad manager and the simulated networks as the game places them,
/// with the sequences a test gives, stepped in frames of 1/60 s.
/// </summary>
internal sealed class AdFixture
{
    public const float Step = 1f / 60f;

    public readonly MemoryProgressStore Store = new();
    public readonly RecordingLog Log = new();
    public readonly World World;

    public AdFixture(AdFill fill = AdFill.Test, AdSequence[]? sequences = null, bool banner = true, Action<Scene>? alsoBuild = null, IProgressStore? store = null)
    {
        var catalogue = new SceneCatalogue()
            .Add("First", s =>
            {
                AdContent.Place(s, new AdOptions(true, fill, Seed: 5));
                var ads = s.FindAny("AdManager")!.Get<AdManager>()!;
                ads.Get<AdNetworkSimulator>()!.LivePlaySceneBanners = []; // these screens leave room for the big banner
                if (sequences != null) ads.adSequences = sequences;
                ads.admobBanner = banner;
                alsoBuild?.Invoke(s);
            })
            .Add("Next", _ => { });
        World = new World(catalogue, new WorldServices(store ?? Store, Log, new RecordingAnalytics(), new RecordingLinks(), AppIdentity.CreateApp()), seed: 3)
        {
            RethrowErrors = true,
        };
        World.Open("First");
    }

    public AdManager Ads => World.FindComponent<AdManager>()!;
    public AdStage Stage => World.FindComponent<AdNetworkSimulator>()!.Stage!;
    public AdMob Adapter => Ads.AdMobAdapter;

    public void Seconds(float s)
    {
        for (int i = 0, n = (int)MathF.Round(s * 60f); i < n; i++) World.Frame(Step);
        Stage.WaitForCallbacks();
    }

    /// <summary>One frame, then every callback it raised has run.</summary>
    public void Frame() => Seconds(Step);

    public int Count(string line) => Log.Lines.Count(l => l == line);

    public int Requests(string format, string? unit = null) =>
        Stage.Requests.Count(r => r.Format == format && (unit == null || r.UnitId == unit));

    public static AdSequence Seq(AdNetwork failOver, bool skipFirst, params AdNetwork[] networks) =>
        new() { adSequence = networks, failOver = failOver, skipFirst = skipFirst };
}
