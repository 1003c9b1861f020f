using Commando.Engine;
using Commando.Game.Progression;
using Commando.Game.Shell;

namespace Commando.Game.Frontend;

/// <summary>
/// The service record screen: for every level of the open episode its best time, kills, headshots,
/// accuracy, the lowest health of its best run and its stars, and the whole campaign's figures beside
/// them. It opens on the episode the level selection last showed; 1 and 2 switch, Esc goes back.
/// </summary>
public sealed class ServiceRecordScript : Component
{
    /// <summary>[0] episode 1's table, [1] episode 2's.</summary>
    public SceneObject?[] EpisodeTables = new SceneObject?[2];
    /// <summary>Each episode's tab has two faces: the lit one while its table is open, the plain one otherwise.</summary>
    public SceneObject?[] OpenTabs = new SceneObject?[2];
    public SceneObject?[] ClosedTabs = new SceneObject?[2];
    public List<RecordRow> Rows = new();
    public TextLabel? StarsTotal;
    public TextLabel? CampaignTotals;

    /// <summary>The episode on view, 1 or 2.</summary>
    public int OpenEpisode { get; private set; }

    protected override void OnStart()
    {
        Time.Scale = 1f;
        World.Input.CursorLocked = false;
        World.Input.CursorVisible = true;
        SoundManager.instance?.PlayBgSound();
        var record = ServiceRecord.Instance;
        foreach (var row in Rows) row.Show(record.Of(row.Episode, row.Level));
        var totals = record.Totals;
        if (StarsTotal != null) StarsTotal.Text = RecordTexts.Number(totals.Stars) + " / " + RecordTexts.Number(RecordTotals.MostStars);
        if (CampaignTotals != null)
            CampaignTotals.Text = $"CAMPAIGN   {totals.LevelsWon} OF {ServiceRecord.Episodes * ServiceRecord.LevelsPerEpisode} WON   \u2022   " +
                                  $"KILLS {RecordTexts.Number(totals.Kills)}   \u2022   HEADSHOTS {RecordTexts.Number(totals.Headshots)}   \u2022   " +
                                  $"ACCURACY {RecordTexts.Percent(totals.Accuracy)}";
        Open(World.Store.GetInt(ProgressKeys.Episode) == 2 ? 2 : 1);
    }

    public void ShowEpisode1()
    {
        SoundManager.instance?.PlayMainmenuClick();
        Open(1);
    }

    public void ShowEpisode2()
    {
        SoundManager.instance?.PlayMainmenuClick();
        Open(2);
    }

    public void BacktoMenu()
    {
        SoundManager.instance?.PlayBackNextClick();
        World.LoadScene(SceneNames.MainMenu);
    }

    private void Open(int episode)
    {
        OpenEpisode = episode;
        for (int e = 0; e < 2; e++)
        {
            bool open = e == episode - 1;
            EpisodeTables[e]?.SetShown(open);
            OpenTabs[e]?.SetShown(open);
            ClosedTabs[e]?.SetShown(!open);
        }
    }
}
