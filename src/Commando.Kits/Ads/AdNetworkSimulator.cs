using Commando.Engine;

namespace Commando.Kits.Ads;

/// <summary>
/// Runs the simulated ad networks beside the ad manager, on the same kept object: lets their time pass
/// every frame (real time, also while the game is frozen), and holds a live mission still while a
/// full-screen ad covers it, so an ad never plays over the fight.
/// </summary>
public sealed class AdNetworkSimulator : Component
{
    /// <summary>The networks' shared state; set by the scene.</summary>
    [SharedByCopies] public AdStage? Stage;
    /// <summary>Scenes where the game is live play while its time runs: a covering ad holds their time.</summary>
    public string[] LivePlayScenes = [];
    /// <summary>
    /// Banner units drawn only in a live-play scene, that is over its frozen end and pause screens: the menus
    /// have their link rows where such a banner sits.
    /// </summary>
    public string[] LivePlaySceneBanners = [];

    // The game time scale found when a covering ad held a live scene; given back when it is gone.
    private float? _heldScale;
    private int _heldInScene; // the world's scene count when the hold began: a load since means another screen

    /// <summary>The run's simulated networks, or null when the game runs without ads.</summary>
    public static AdNetworkSimulator? In(World world) => world.FindComponent<AdNetworkSimulator>();

    /// <summary>A live scene whose game time runs: the fight is on, and no ad may be drawn over it.</summary>
    public bool LivePlayRunning => Time.Scale > 0f && Array.IndexOf(LivePlayScenes, World.ActiveSceneName) >= 0;

    /// <summary>
    /// The banners the player sees now: none while the fight is on or while a full-screen ad covers the
    /// screen, else every loaded, shown banner (those of <see cref="LivePlaySceneBanners"/> only in live play).
    /// </summary>
    public IReadOnlyList<SimulatedBannerView> BannersOnScreen
    {
        get
        {
            if (Stage == null || Stage.Covering || LivePlayRunning) return [];
            Stage.CopyVisibleBanners(_bannersOnScreen); // asked every drawn frame: one list, filled again
            if (Array.IndexOf(LivePlayScenes, World.ActiveSceneName) < 0)
                for (int i = _bannersOnScreen.Count - 1; i >= 0; i--)
                    if (Array.IndexOf(LivePlaySceneBanners, _bannersOnScreen[i].UnitId) >= 0) _bannersOnScreen.RemoveAt(i);
            return _bannersOnScreen;
        }
    }

    [SharedByCopies] private readonly List<SimulatedBannerView> _bannersOnScreen = new();

    protected override void OnFrame()
    {
        if (Stage == null) return;
        Stage.Tick(Time.UnscaledDelta);
        HoldLivePlay();
    }

    private void HoldLivePlay()
    {
        bool live = Array.IndexOf(LivePlayScenes, World.ActiveSceneName) >= 0;
        if (Stage!.Covering && live)
        {
            if (Time.Scale > 0f)
            {
                _heldScale = Time.Scale;
                _heldInScene = World.SceneLoads;
                Time.Scale = 0f;
            }
            return;
        }
        if (_heldScale is { } scale)
        {
            // The game may have frozen itself meanwhile (a pause or end screen): only an untouched hold is given back.
            // A hold taken in the frame a screen was left is always given back: the next screen did not freeze itself.
            bool sceneLeft = World.SceneLoads != _heldInScene;
            if ((live || sceneLeft) && Time.Scale == 0f) Time.Scale = scale;
            _heldScale = null;
        }
    }

    protected override void OnDestroyed() => Stage?.WaitForCallbacks();
}
