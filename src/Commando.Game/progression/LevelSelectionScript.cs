using System.Globalization;
using Commando.Engine;
using Commando.Game.Ads;
using Commando.Game.Shell;

namespace Commando.Game.Progression;

/// <summary>
/// The level selection: the player picks an episode and one of its 20 missions, sees what is won, next and
/// locked, and the chosen mission's scene is loaded in the background behind a loading bar.
/// </summary>
public sealed class LevelSelectionScript : Component
{
    public const int LevelsPerEpisode = 20;

    public SceneObject? LoadingText;
    public SceneObject? Level1Progress;
    public SceneObject? Level2Progress;
    public SceneObject? Level1progressText;
    public SceneObject? Level2progressText;
    /// <summary>[0] the episode chooser, [1] episode 1's level list, [2] episode 2's level list.</summary>
    public SceneObject?[] Episode1view = new SceneObject?[3];
    /// <summary>Highlights: 0, 2 and 4 belong to episode 1, 1, 3 and 5 to episode 2.</summary>
    public SceneObject?[] LevelGlows = new SceneObject?[6];
    public TextLabel? InGameCurreny;
    public SceneObject? Loading;
    public FillImage? bar;
    public SceneObject? NextButton;
    /// <summary>Heading of the loading panel, naming the chosen mission.</summary>
    public TextLabel? MissionTitle;
    /// <summary>Addresses of the store page, the developer page and the privacy page.</summary>
    public LinkSettings? Links;

    public int LevelNumber;
    public string sceneName = "";

    private StoredNumberLabel _coins = new(ProgressKeys.GameCurrency);
    [CopiedInOnCopied] private LoadHandle? _missionLoad;

    // A copy has no mission load of its own in flight.
    protected override void OnCopied() => _missionLoad = null;

    protected override void OnStart()
    {
        Time.Scale = 1f;
        World.Input.CursorLocked = false;
        World.Input.CursorVisible = true;
        SoundManager.instance?.PlayBgSound();
        switch (World.Store.GetInt(ProgressKeys.Episode))
        {
            case 1: Episode1(); break;
            case 2: Episode2(); break;
            case 0: Episode1Close(); break;
        }
        ShowCompletion(ProgressKeys.LevelInfo, Level1Progress, Level1progressText);
        ShowCompletion(ProgressKeys.Level1Info, Level2Progress, Level2progressText);
    }

    protected override void OnFrame() => _coins.Refresh(World.Store, InGameCurreny);

    /// <summary>A load begun here must never take over from whatever screen the player went to instead.</summary>
    protected override void OnDestroyed()
    {
        if (_missionLoad is { IsDone: false }) _missionLoad.AllowActivation = false;
    }

    // ---- episodes ----

    public void Episode1() => OpenEpisode(1);
    public void Episode2() => OpenEpisode(2);

    private void OpenEpisode(int k)
    {
        foreach (var glow in LevelGlows) glow?.Hide();
        for (int i = k - 1; i < LevelGlows.Length; i += 2) LevelGlows[i]?.Show();

        Episode1view[0]?.Hide();
        Episode1view[k]?.Show();
        Episode1view[3 - k]?.Hide();

        int c = World.Store.GetInt(k == 1 ? ProgressKeys.LevelInfo : ProgressKeys.Level1Info);
        World.Log.Write("Episode " + k + " levels won : " + c);
        for (int i = 0; i < c; i++)
        {
            var button = World.Find("Mission" + i);
            if (button == null) continue;
            Child(button, 1)?.Show();
            Child(button, 2)?.Hide();
        }
        var next = World.Find("Mission" + c);
        if (next != null)
        {
            Child(next, 0)?.Show();
            Child(next, 2)?.Hide();
        }

        World.Store.SetInt(ProgressKeys.Episode, k);
        SoundManager.instance?.PlayMainmenuClick();
    }

    private static SceneObject? Child(SceneObject button, int position) =>
        position < button.Children.Count ? button.Children[position] : null;

    public void Episode1Close()
    {
        Episode1view[0]?.Show();
        Episode1view[1]?.Hide();
        Episode1view[2]?.Hide();
        foreach (var glow in LevelGlows) glow?.Hide();
        SoundManager.instance?.CrossButtonClickSound();
        World.Store.SetInt(ProgressKeys.Episode, 0);
    }

    /// <summary>The share of an episode won, as its bar's fill and as a label such as "35 %".</summary>
    private void ShowCompletion(string counterKey, SceneObject? progressBar, SceneObject? progressText)
    {
        float p = World.Store.GetInt(counterKey) / (float)LevelsPerEpisode;
        if (progressBar?.Get<FillImage>() is { } fill) fill.Fill = p;
        if (progressText?.Get<TextLabel>() is { } label) label.Text = PercentText(p);
    }

    /// <summary>p × 100 with up to seven significant digits, then " %".</summary>
    public static string PercentText(float p) => (p * 100f).ToString("G7", CultureInfo.InvariantCulture) + " %";

    // ---- the mission ----

    public void SelectedLevel(int LevelNo)
    {
        World.Store.SetInt(ProgressKeys.Level, LevelNo);
        LevelNumber = LevelNo;
        World.Log.Write("Level No . : " + LevelNo);
        if (MissionTitle != null) MissionTitle.Text = "MISSION " + (LevelNo + 1);
        Loading?.Show();
        SoundManager.instance?.PlayMainmenuClick();
    }

    public void Gotogameplay()
    {
        AdManager.Instance?.ShowSequence(0);
        SoundManager.instance?.PlayMainmenuClick();
        StartSequence(LoadMission());
    }

    /// <summary>The mission loader: the chosen episode's scene built in the background, its progress on the bar.</summary>
    private IEnumerable<Wait?> LoadMission()
    {
        NextButton?.Hide();
        LoadingText?.Show();
        AdManager.Instance?.HideBanner();
        switch (World.Store.GetInt(ProgressKeys.Episode))
        {
            case 1: sceneName = SceneNames.Smokefactory; break;
            case 2: sceneName = SceneNames.DustIndia; break;
        }
        if (string.IsNullOrEmpty(sceneName)) yield break;

        World.Log.Write("Loading level No . : " + LevelNumber);
        _missionLoad = World.LoadSceneInBackground(sceneName);
        while (!_missionLoad.IsDone)
        {
            if (_missionLoad.Failed)
            {
                // The scene could not be built: the player may try again or go back.
                LoadingText?.Hide();
                NextButton?.Show();
                yield break;
            }
            if (bar != null) bar.Fill = _missionLoad.Progress;
            yield return null;
        }
    }

    // ---- other screens and pages ----

    public void BacktoMenu()
    {
        SoundManager.instance?.PlayBackNextClick();
        World.LoadScene(SceneNames.MainMenu);
    }

    public void Store()
    {
        SoundManager.instance?.PlayBackNextClick();
        World.LoadScene(SceneNames.GunSelection);
    }

    public void RateUs() => LinkButton.Press(World, s => s.PlayBackNextClick(), Links?.StorePageOf(World.App.Identifier));
    public void ShowPrivacypolicy() => LinkButton.Press(World, s => s.PlayBackNextClick(), Links?.PrivacyPolicyPage);
    public void MoreGames() => LinkButton.Press(World, s => s.PlayBackNextClick(), Links?.DeveloperPage);
}
