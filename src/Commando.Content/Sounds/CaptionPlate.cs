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
    private static readonly Rgba Plate = Palette.SlateDeep.WithAlpha(225 / 255f);

    /// <summary>The captions' text size for the player's choice; the small one still above the game's smallest text.</summary>
    public static float SizeOf(CaptionSize size) => size switch
    {
        CaptionSize.Small => 24f,
        CaptionSize.Large => 40f,
        _ => 30f,
    };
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
        var settings = k.World.Settings.Current;
        float size = SizeOf(settings.CaptionSize);
        // Without its plate a caption keeps a dark shadow under its words.
        if (settings.CaptionBackground) k.PlatedText(line, 0f, 584f - size, UiElement.CanvasWidth, size * 2f, size, false, Palette.Paper, Plate, 20f, 10f);
        else k.Text(line, 0f, 584f - size, UiElement.CanvasWidth, size * 2f, size, false, TextAlign.Centre, Palette.Paper, shadow: Rgba.Black.WithAlpha(0.85f));
    }
}
