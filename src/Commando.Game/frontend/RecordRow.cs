using Commando.Engine;
using Commando.Game.Progression;

namespace Commando.Game.Frontend;

/// <summary>
/// One level's line on the service record screen: best time, kills, headshots, accuracy, the lowest health
/// of the best run and its stars. A level never finished shows dashes and no stars.
/// </summary>
public sealed class RecordRow : Component
{
    public int Episode;
    public int Level;
    public TextLabel? BestTime;
    public TextLabel? Kills;
    public TextLabel? Headshots;
    public TextLabel? Accuracy;
    public TextLabel? LowestHealth;
    /// <summary>The three lit stars, left to right; the unlit ones lie under them.</summary>
    public List<SceneObject> LitStars = new();

    public void Show(LevelRecord? record)
    {
        SetText(BestTime, RecordTexts.Time(record?.BestSeconds));
        SetText(Kills, record == null ? RecordTexts.None : RecordTexts.Number(record.Kills));
        SetText(Headshots, record == null ? RecordTexts.None : RecordTexts.Number(record.Headshots));
        SetText(Accuracy, RecordTexts.Percent(record?.Accuracy));
        SetText(LowestHealth, record?.Best is { } best ? RecordTexts.Number(best.LowestHealth) : RecordTexts.None);
        int stars = record?.Stars ?? 0;
        for (int i = 0; i < LitStars.Count; i++) LitStars[i].SetShown(i < stars);
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
