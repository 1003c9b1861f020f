using Commando.Content.Missions;
using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Mission;

namespace Commando.Content.Sounds;

/// <summary>
/// The caption of the voice line being spoken, on a dark plate low in the middle of the screen, over every
/// screen of the run (it lives on the sound manager, which outlives scene loads). While a mission's pause or
/// end screen is up, the mission's own plate under those screens shows it instead, so it never covers their rows.
/// </summary>
public sealed class CaptionPlate : Component
{
    private const float Size = 24f;
    private static readonly Rgba Plate = Palette.SlateDeep.WithAlpha(225 / 255f);
    [CopiedInOnCopied] private CaptionTrack _track = new(Captions.ByClip, Captions.Hold);
    private GameController? _mission;
    private int _loadsSeen = -1;

    /// <summary>The caption showing now, or null.</summary>
    public string? Current => _track.Current;

    // A copy follows the voice lines on its own.
    protected override void OnCopied() => _track = new(Captions.ByClip, Captions.Hold);

    protected override void OnCreated()
    {
        var sketch = SceneObject.Get<Sketch>() ?? SceneObject.Add<Sketch>();
        sketch.Redraw = Draw;
    }

    private void Draw(Sketch k)
    {
        _track.Update(World.Audio, Time.RealNow);
        if (World.SceneLoads != _loadsSeen || _mission is { IsDestroyed: true })
        {
            _loadsSeen = World.SceneLoads;
            _mission = World.FindComponent<GameController>();
        }
        if (_mission != null && UnderMissionScreens(_mission)) k.Clear();
        else Write(k, _track.Current);
    }

    /// <summary>A started mission that is not being played: its pause or end screen is up.</summary>
    public static bool UnderMissionScreens(GameController gc) => gc.IsStarted && !MissionMarks.Playing(gc);

    /// <summary>The plate and its line, or nothing.</summary>
    public static void Write(Sketch k, string? line)
    {
        k.Clear();
        if (line == null) return;
        k.PlatedText(line, 0f, 560f, UiElement.CanvasWidth, 48f, Size, false, Palette.Paper, Plate, 20f, 10f);
    }
}
