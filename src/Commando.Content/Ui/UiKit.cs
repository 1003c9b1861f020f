using Commando.Engine;

namespace Commando.Content.Ui;

/// <summary>
/// How a button looks: the main amber action, an olive one, a quiet one, a dangerous one; and the mission
/// display's small ones over the fight: dark, lit amber (the weapon in hand), or dark with red words (an output off).
/// </summary>
public enum ButtonStyle { Primary, Secondary, Quiet, Danger, Hud, HudLit, HudOff }

/// <summary>Builds the overlay pieces every screen shares, so all screens look alike.</summary>
public static class UiKit
{
    /// <summary>The smallest text of the game: a font 18 px tall on the 720 lines of the canvas, scaled with the window.</summary>
    public const float TextFloor = Engine.Button.KeyHintSize;

    public static SceneObject Node(Scene scene, SceneObject? parent, string name, float x = 0, float y = 0, float w = 0, float h = 0)
    {
        var o = scene.Create(name, parent);
        o.Add<Picture>().At(x, y, w, h);
        o.Get<Picture>()!.Color = Rgba.Clear;
        return o;
    }

    public static Picture Panel(Scene scene, SceneObject? parent, string name, float x, float y, float w, float h,
        Rgba color, float radius = 0, Rgba? gradientTo = null)
    {
        var o = scene.Create(name, parent);
        var p = o.Add<Picture>();
        p.At(x, y, w, h);
        p.Color = color;
        p.CornerRadius = radius;
        p.GradientTo = gradientTo;
        return p;
    }

    public static Picture Disc(Scene scene, SceneObject? parent, string name, float cx, float cy, float r, Rgba color)
    {
        var p = Panel(scene, parent, name, cx - r, cy - r, 2 * r, 2 * r, color);
        p.Kind = PictureKind.Circle;
        return p;
    }

    public static Picture Image(Scene scene, SceneObject? parent, string name, string image, float x, float y, float w, float h, Rgba? tint = null)
    {
        var p = Panel(scene, parent, name, x, y, w, h, tint ?? Rgba.White);
        p.Kind = PictureKind.Image;
        p.Image = image;
        return p;
    }

    public static TextLabel Label(Scene scene, SceneObject? parent, string name, string text, float x, float y, float w, float h,
        float size = 24, Rgba? color = null, bool bold = false, TextAlign align = TextAlign.Left)
    {
        var o = scene.Create(name, parent);
        var t = o.Add<TextLabel>();
        t.At(x, y, w, h);
        t.Text = text;
        t.Size = Math.Max(TextFloor, size);
        t.Color = color ?? Rgba.White;
        t.Bold = bold;
        t.Align = align;
        return t;
    }

    /// <summary>Makes a label's words follow the device in use: its own text for the keys and mouse, <paramref name="pad"/> for the pad.</summary>
    public static TextLabel FollowDevice(TextLabel label, string pad)
    {
        var words = label.SceneObject.Add<DeviceWords>();
        words.Keys = label.Text;
        words.Pad = pad;
        return label;
    }

    public static Button Button(Scene scene, SceneObject? parent, string name, string text, float x, float y, float w, float h,
        Component target, string operation, int? argument = null, Key key = Key.None, ButtonStyle style = ButtonStyle.Secondary,
        float textSize = 26, string? keyHint = null)
    {
        var o = scene.Create(name, parent);
        var b = o.Add<Button>();
        b.At(x, y, w, h);
        b.Text = text;
        b.TextSize = Math.Max(TextFloor, textSize);
        b.Key = key;
        Style(b, style);
        b.Bind(target, operation, argument);
        b.KeyHint = keyHint;
        return b;
    }

    /// <summary>
    /// The faces of each style. Every face is opaque (nothing of the backdrop shows through a button), its
    /// text stands out from it by at least 4.5:1, and the hover, focus and pressed faces stand apart from the face
    /// at rest by at least 3:1, so a player sees at once where the pointer or the focus is and that a press took.
    /// The face or its rim stands out by 3:1 from what a button stands on: the slate of the menus, or, for the
    /// mission display's, a scene from white to black.
    /// </summary>
    public static void Style(Button b, ButtonStyle style)
    {
        switch (style)
        {
            case ButtonStyle.Primary:
                b.Normal = Palette.Amber; b.TextColor = Palette.Ink;
                b.Hover = Rgba.Hex("#4A3300"); b.HoverText = Palette.AmberLight;
                b.Pressed = Rgba.Hex("#241900"); b.PressedText = Palette.Amber;
                b.OutlineColor = Rgba.White.WithAlpha(0.55f);
                break;
            case ButtonStyle.Quiet:
                b.Normal = Palette.SlateLight; b.TextColor = Palette.Khaki;
                b.Hover = Palette.Khaki; b.HoverText = Palette.Ink;
                b.Pressed = Palette.Amber; b.PressedText = Palette.Ink;
                // The face is close to the slate it stands on, so the rim carries the button's edge.
                b.OutlineColor = Palette.Khaki.WithAlpha(0.8f);
                break;
            case ButtonStyle.Danger:
                b.Normal = Rgba.Hex("#7A1F1C"); b.TextColor = Rgba.White;
                b.Hover = Rgba.Hex("#F49A90"); b.HoverText = Palette.Ink; // light enough that small words read down to the face's shaded foot
                b.Pressed = Rgba.Hex("#FFD2CC"); b.PressedText = Palette.Ink;
                b.OutlineColor = Rgba.White.WithAlpha(0.4f);
                break;
            case ButtonStyle.Hud or ButtonStyle.HudOff:
                // A near-black face with a light rim: over a light scene the face stands out, over a dark one the rim.
                b.Normal = Palette.HudInk; b.TextColor = style == ButtonStyle.Hud ? Palette.Paper : Palette.DangerText;
                b.Hover = Palette.Khaki; b.HoverText = Palette.Ink;
                b.Pressed = Palette.Amber; b.PressedText = Palette.Ink;
                b.OutlineColor = (style == ButtonStyle.Hud ? Palette.Paper : Palette.DangerText).WithAlpha(0.75f);
                break;
            case ButtonStyle.HudLit:
                b.Normal = Palette.Amber; b.TextColor = Palette.Ink;
                b.Hover = Rgba.Hex("#4A3300"); b.HoverText = Palette.AmberLight;
                b.Pressed = Rgba.Hex("#241900"); b.PressedText = Palette.Amber;
                // A dark rim: over a bright scene it draws the edge, over a dark one the amber face does.
                b.OutlineColor = Palette.HudInk;
                break;
            default:
                b.Normal = Palette.Olive; b.TextColor = Rgba.White;
                b.Hover = Palette.Khaki; b.HoverText = Palette.Ink;
                b.Pressed = Palette.Amber; b.PressedText = Palette.Ink;
                b.OutlineColor = Palette.Khaki.WithAlpha(0.6f);
                break;
        }
        b.Disabled = Rgba.Hex("#3A3F44");
        b.DisabledText = Rgba.Hex("#B5BAC0");
        b.CornerRadius = style is ButtonStyle.Hud or ButtonStyle.HudLit or ButtonStyle.HudOff ? 8 : 14;
    }

    /// <summary>
    /// The sound switch's two faces at one place, each bound to the screen's "SoundOFFF" and "SoundOnn" and
    /// pressed by M; the one that matches the sound as it is when the screen is built is shown.
    /// </summary>
    public static (SceneObject On, SceneObject Off) SoundSwitch(Scene scene, SceneObject parent, float x, float y, Component screen)
    {
        var on = Button(scene, parent, "SoundOn", "SOUND: ON", x, y, 240, 52, screen, "SoundOFFF",
            key: Key.M, style: ButtonStyle.Quiet, textSize: 22, keyHint: "M").SceneObject;
        var off = Button(scene, parent, "SoundOff", "SOUND: OFF", x, y, 240, 52, screen, "SoundOnn",
            key: Key.M, style: ButtonStyle.Danger, textSize: 22, keyHint: "M").SceneObject;
        if (scene.World.Audio.ListenerVolume > 0f) off.Hide();
        else on.Hide();
        return (on, off);
    }

    /// <summary>The player's coins in a plate at the top right; the label is what the screen writes the balance into.</summary>
    public static TextLabel CoinPlate(Scene scene, SceneObject? parent, float x = 1000, float y = 34)
    {
        var plate = Panel(scene, parent, "Coin plate", x, y, 240, 64, Palette.SlateDeep.WithAlpha(0.8f), 32);
        plate.OutlineColor = Palette.Amber.WithAlpha(0.7f);
        plate.OutlineWidth = 2;
        Image(scene, plate.SceneObject, "Coin icon", "coin", 12, 10, 44, 44);
        return Label(scene, plate.SceneObject, "InGameCurreny", "0", 64, 8, 160, 48, 36, Palette.Amber, bold: true, align: TextAlign.Right);
    }

    /// <summary>A dialog: the screen dimmed behind a centred card with a title bar. Starts hidden.</summary>
    public static (SceneObject Root, SceneObject Card) Dialog(Scene scene, SceneObject? parent, string name, string title, float w, float h)
    {
        var root = scene.Create(name, parent);
        var dim = root.Add<Picture>();
        dim.At(0, 0, UiElement.CanvasWidth, UiElement.CanvasHeight);
        dim.Color = Rgba.Black.WithAlpha(0.62f);
        dim.BlocksClicks = true;
        float x = (UiElement.CanvasWidth - w) / 2f, y = (UiElement.CanvasHeight - h) / 2f;
        var card = Panel(scene, root, name + " card", x, y, w, h, Palette.Slate, 18, Palette.SlateDeep);
        card.OutlineColor = Palette.Khaki.WithAlpha(0.5f);
        card.OutlineWidth = 2;
        var bar = Panel(scene, card.SceneObject, name + " title bar", 0, 0, w, 64, Palette.Olive, 18);
        Panel(scene, bar.SceneObject, name + " title bar edge", 0, 40, w, 24, Palette.Olive);
        Label(scene, bar.SceneObject, name + " title", title, 0, 0, w, 64, 32, Palette.Amber, bold: true, align: TextAlign.Centre);
        root.Hide();
        return (root, card.SceneObject);
    }
}
