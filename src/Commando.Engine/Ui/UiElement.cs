using System.Numerics;

namespace Commando.Engine;

/// <summary>A rectangle of the screen overlay, on the 1280 x 720 reference canvas, placed relative to the nearest UI element above it.</summary>
public abstract class UiElement : Component
{
    public const float CanvasWidth = 1280f;
    public const float CanvasHeight = 720f;

    public float X, Y, Width, Height;
    /// <summary>Fully transparent elements are not drawn; used by fades.</summary>
    public float Opacity = 1f;
    /// <summary>
    /// This element and everything under it rarely change: the host may draw them once into an image and
    /// reuse it until something in it changes. Particle effects under it are still drawn live, in their place.
    /// </summary>
    public bool DrawOnce;
    /// <summary>
    /// Everything of this element and under it is drawn inside its own rectangle: an image kept of it
    /// (<see cref="DrawOnce"/>) need be no bigger than that (a banner strip).
    /// </summary>
    public bool DrawsInside;
    /// <summary>
    /// This element and everything under it are a backdrop drawn under the 3D world (a showcase over a menu
    /// picture). Only elements drawn before every other overlay element count as behind the world.
    /// </summary>
    public bool BehindWorld;
    /// <summary>
    /// This element and everything under it are drawn over the rest of the overlay and over the fade after a
    /// scene change: what stays put while the screen under it changes (the house ads, which outlive scene loads).
    /// </summary>
    public bool OnTop;

    /// <summary>Top-left corner and size on the canvas.</summary>
    public (Vector2 Position, Vector2 Size) CanvasRect
    {
        get
        {
            float x = X, y = Y;
            for (var p = SceneObject.Parent; p != null; p = p.Parent)
            {
                var e = p.Get<UiElement>();
                if (e != null) { x += e.X; y += e.Y; }
            }
            return (new Vector2(x, y), new Vector2(Width, Height));
        }
    }

    public bool Contains(Vector2 canvasPoint)
    {
        var (pos, size) = CanvasRect;
        return canvasPoint.X >= pos.X && canvasPoint.Y >= pos.Y && canvasPoint.X < pos.X + size.X && canvasPoint.Y < pos.Y + size.Y;
    }

    public Vector2 Centre
    {
        get
        {
            var (pos, size) = CanvasRect;
            return pos + size / 2f;
        }
    }
}

public static class UiElementPlacing
{
    /// <summary>Places an element on the canvas, relative to the UI element above it.</summary>
    public static T At<T>(this T element, float x, float y, float width, float height) where T : UiElement
    {
        element.X = x; element.Y = y; element.Width = width; element.Height = height;
        return element;
    }
}

public enum TextAlign { Left, Centre, Right }

/// <summary>A line of text on the overlay.</summary>
public sealed class TextLabel : UiElement
{
    public string Text = "";
    public float Size = 24f;
    public Rgba Color = Rgba.White;
    public bool Bold;
    public bool Shadow = true;
    public TextAlign Align = TextAlign.Left;
}

/// <summary>A bar filled from the left by <see cref="Fill"/> (0..1).</summary>
public sealed class FillImage : UiElement
{
    private float _fill = 1f;
    public float Fill { get => _fill; set => _fill = MathUtil.Clamp01(value); }
    public Rgba Color = Rgba.White;
    public Rgba BackColor = Rgba.Black.WithAlpha(0.5f);
    public float CornerRadius = 6f;
}

public enum PictureKind { Rectangle, Circle, Image }

/// <summary>A coloured panel, disc or named image on the overlay.</summary>
public sealed class Picture : UiElement
{
    public PictureKind Kind = PictureKind.Rectangle;
    public Rgba Color = Rgba.White;
    /// <summary>When set, the rectangle shades from <see cref="Color"/> at the top to this at the bottom.</summary>
    public Rgba? GradientTo;
    public float CornerRadius;
    public Rgba OutlineColor = Rgba.Clear;
    public float OutlineWidth;
    /// <summary>Name of an image the host knows how to draw (for <see cref="PictureKind.Image"/>).</summary>
    public string Image = "";
    /// <summary>Buttons under this picture cannot be hovered or clicked (dimmed screens behind dialogs).</summary>
    public bool BlocksClicks;
    /// <summary>
    /// A blocking picture that covers only its own spot (a lock over one button): the buttons under its
    /// middle are out of reach, the rest of the screen keeps its keys and focus. Without it a shown
    /// blocking picture is a dialog that takes every key of the buttons drawn before it.
    /// </summary>
    public bool CoversSpotOnly;
}
