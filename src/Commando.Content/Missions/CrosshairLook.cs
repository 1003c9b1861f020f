using Commando.Content.Ui;
using Commando.Engine;

namespace Commando.Content.Missions;

/// <summary>
/// The crosshair in the middle of the fight in the shape and colour the player chose: a cross, a dot, both,
/// or a ring round a dot; each piece has a dark rim, so it reads on a bright wall and a dark one alike.
/// </summary>
public sealed class CrosshairLook : Component
{
    public Picture? Dot, Ring;
    public List<Picture> Lines = new();
    /// <summary>The ring with its dark rim, shown only for the ring shape.</summary>
    public SceneObject? RingHolder;
    private (CrosshairStyle, CrosshairColour)? _shown;

    public static Rgba ColourOf(CrosshairColour colour) => colour switch
    {
        CrosshairColour.Yellow => Rgba.Hex("#FFE14D"),
        CrosshairColour.Green => Rgba.Hex("#5CFF7A"),
        CrosshairColour.Cyan => Rgba.Hex("#4DF0FF"),
        CrosshairColour.Magenta => Rgba.Hex("#FF5CF0"),
        _ => Rgba.White,
    };

    protected override void OnFrame()
    {
        var s = World.Settings.Current;
        var look = (s.Crosshair, s.CrosshairColour);
        if (_shown == look) return;
        _shown = look;
        var colour = ColourOf(s.CrosshairColour);
        bool lines = s.Crosshair is CrosshairStyle.Cross or CrosshairStyle.CrossAndDot;
        bool dot = s.Crosshair is not CrosshairStyle.Cross;
        foreach (var line in Lines) line.Color = lines ? colour.WithAlpha(0.9f) : Rgba.Clear;
        foreach (var line in Lines) line.OutlineColor = lines ? Rgba.Black.WithAlpha(0.6f) : Rgba.Clear;
        if (Dot != null)
        {
            Dot.Color = dot ? colour : Rgba.Clear;
            Dot.OutlineColor = dot ? Rgba.Black.WithAlpha(0.6f) : Rgba.Clear;
        }
        RingHolder?.SetShown(s.Crosshair == CrosshairStyle.Circle);
        if (Ring != null) Ring.OutlineColor = colour;
    }

    /// <summary>
    /// The crosshair's pieces on its holder, centred on the canvas; the look itself lives on an object of its own
    /// beside it, which stays shown while the mission hides the crosshair (paused), so a choice made there shows on return.
    /// </summary>
    public static void Build(Scene s, SceneObject holder)
    {
        var look = s.Create("Crosshair look", holder.Parent).Add<CrosshairLook>();
        // Every piece is a line of colour two pixels wide inside a one-pixel dark rim.
        look.Dot = holder.Add<Picture>().At(637, 357, 6, 6);
        look.Dot.OutlineWidth = 1;
        foreach (var (name, x, y, w, h) in new[] { ("Up", 638f, 338f, 4f, 14f), ("Down", 638f, 368f, 4f, 14f), ("Left", 618f, 358f, 14f, 4f), ("Right", 648f, 358f, 14f, 4f) })
        {
            var line = UiKit.Panel(s, holder, "Crosshair " + name, x - 637, y - 357, w, h, Rgba.White.WithAlpha(0.9f));
            line.OutlineWidth = 1;
            look.Lines.Add(line);
        }
        var rim = UiKit.Disc(s, holder, "Crosshair ring", 3, 3, 14, Rgba.Clear);
        rim.OutlineColor = Rgba.Black.WithAlpha(0.6f);
        rim.OutlineWidth = 4;
        look.Ring = UiKit.Disc(s, rim.SceneObject, "Crosshair ring line", 14, 14, 13, Rgba.Clear);
        look.Ring.OutlineWidth = 2;
        look.RingHolder = rim.SceneObject;
    }
}
