using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Commando.Engine;

namespace Commando.Window;

/// <summary>
/// One pass over the open scene, depth-first in hierarchy order, that gathers what a frame draws:
/// the first active camera, the shapes with their world matrices, world particles, and the overlay
/// in drawing order with each element's canvas origin and inherited opacity. Hidden objects are
/// skipped with everything under them. Shapes fall in three lists: level geometry marked static (merged
/// by the renderer), shapes under the camera's own object (the weapon in hand, drawn over the world) and
/// the rest. Reads the scene, never changes it; the lists are reused.
/// </summary>
public sealed class SceneWalk
{
    public readonly record struct ShapeItem(Shape Shape, Matrix4x4 World);
    public readonly record struct LightItem(Light Light, Vector3 Position);
    /// <summary>An overlay component; <see cref="Origin"/> is the canvas position its X and Y are relative to.</summary>
    public readonly record struct OverlayItem(Component Component, Vector2 Origin, float Opacity);

    /// <summary>
    /// The overlay items <see cref="First"/> up to <see cref="End"/> belong under an element marked
    /// <see cref="UiElement.DrawOnce"/>: drawn into an image kept while <see cref="Signature"/> stays
    /// the same (particle effects among them are drawn live). A marked element inside another marked
    /// one is simply part of the outer one. <see cref="Opaque"/> when an opaque rectangle in it covers
    /// the whole canvas.
    /// </summary>
    public readonly record struct Layer(UiElement Root, int First, int End, ulong Signature, bool Opaque);

    /// <summary>Shapes that move: characters, pickups, effects.</summary>
    public readonly List<ShapeItem> Shapes = new();
    /// <summary>Shapes marked <see cref="Shape.Static"/>, outside the camera's object.</summary>
    public readonly List<ShapeItem> StaticShapes = new();
    /// <summary>Shapes on objects under the camera's object: the first-person view model.</summary>
    public readonly List<ShapeItem> ViewShapes = new();
    /// <summary>Changes whenever the set of static shapes shown changes (a level shown or hidden, a new scene).</summary>
    public ulong StaticSignature { get; private set; }
    public readonly List<ParticleEmitter> WorldParticles = new();
    /// <summary>Lights that glow this frame, in the world and under the camera's object (drawn with the weapon in hand).</summary>
    public readonly List<LightItem> Lights = new(), ViewLights = new();
    /// <summary>The sets of marks laid on the world's surfaces that hold any.</summary>
    public readonly List<DecalSet> Decals = new();
    /// <summary>The soft shadows under moving things, at their objects' places.</summary>
    public readonly List<(GroundShadow Shadow, Vector3 Position)> Shadows = new();
    public readonly List<OverlayItem> Overlay = new();
    /// <summary>Marked subtrees, in drawing order; their items do not overlap.</summary>
    public readonly List<Layer> Layers = new();
    /// <summary>The first this many overlay items are marked <see cref="UiElement.BehindWorld"/>: drawn before the world.</summary>
    public int BehindWorld { get; private set; }
    /// <summary>Overlay items from this one on are those of elements marked <see cref="UiElement.OnTop"/>, in scene order: drawn last.</summary>
    public int OnTopFrom { get; private set; }
    public Camera? Camera { get; private set; }
    public Matrix4x4 CameraWorld { get; private set; }
    /// <summary>The button with keyboard focus, when it is drawn this frame (it gets a ring over everything).</summary>
    public OverlayItem? Focused { get; private set; }
    /// <summary>Where <see cref="Focused"/> stands in <see cref="Overlay"/>.</summary>
    public int FocusedIndex { get; private set; } = -1;
    private Button? _focus;
    private readonly List<(SceneObject Object, Matrix4x4 ParentWorld, Vector2 Origin, float Opacity, bool InLayer, bool InView)> _onTop = new();

    public void Collect(Scene scene)
    {
        Shapes.Clear();
        StaticShapes.Clear();
        ViewShapes.Clear();
        _static = Fnv.Start;
        WorldParticles.Clear();
        Lights.Clear();
        ViewLights.Clear();
        Shadows.Clear();
        Decals.Clear();
        Overlay.Clear();
        Layers.Clear();
        BehindWorld = 0;
        _behindOpen = true;
        Camera = null;
        Focused = null;
        FocusedIndex = -1;
        _focus = scene.World.Ui.Focused;
        _onTop.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], Matrix4x4.Identity, Vector2.Zero, 1f, inLayer: false, inView: false);
        OnTopFrom = Overlay.Count;
        for (int i = 0; i < _onTop.Count; i++)
        {
            var (o, parentWorld, origin, opacity, inLayer, inView) = _onTop[i];
            Visit(o, parentWorld, origin, opacity, inLayer, inView, onTop: true);
        }
        _static = Fnv.Add(_static, RuntimeHelpers.GetHashCode(scene));
        _static = Fnv.Add(_static, StaticShapes.Count);
        StaticSignature = Fnv.Finish(_static);
    }

    private ulong _static;
    private bool _behindOpen; // no overlay item outside a backdrop has been met yet

    private void Visit(SceneObject o, Matrix4x4 parentWorld, Vector2 origin, float opacity, bool inLayer, bool inView, bool behind = false, bool onTop = false)
    {
        bool holdsCamera = false;
        if (!o.ShownSelf || o.IsDestroyed) return;
        var element = o.Get<UiElement>();
        if (!onTop && element is { OnTop: true })
        {
            _onTop.Add((o, parentWorld, origin, opacity, inLayer, inView)); // after everything else
            return;
        }
        var world = o.LocalMatrix * parentWorld;
        UiElement? placement = null;
        int first = Overlay.Count;
        behind |= element is { BehindWorld: true };
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is UiElement ui)
            {
                placement ??= ui;
                // An input area, a button its owner draws, a sketch with nothing in it.
                if (ui is DragArea or Button { DrawnByOwner: true } or Sketch { Strokes.IsEmpty: true }) continue;
                if (c.Enabled && !c.IsDestroyed && opacity * ui.Opacity > 0.001f)
                {
                    Overlay.Add(new(ui, origin, opacity * ui.Opacity));
                    if (ui == _focus)
                    {
                        Focused = Overlay[^1];
                        FocusedIndex = Overlay.Count - 1;
                    }
                    if (_behindOpen && behind) BehindWorld = Overlay.Count;
                    else _behindOpen = false;
                }
                continue;
            }
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case Shape s:
                    if (inView) ViewShapes.Add(new(s, world));
                    else if (s.Static)
                    {
                        StaticShapes.Add(new(s, world));
                        _static = Fnv.Add(_static, RuntimeHelpers.GetHashCode(s));
                    }
                    else Shapes.Add(new(s, world));
                    break;
                case Light light when light.Level > 0f:
                    (inView ? ViewLights : Lights).Add(new(light, Vector3.Transform(light.Offset, world)));
                    break;
                case DecalSet decals when !inView && decals.Count > 0:
                    Decals.Add(decals);
                    break;
                case GroundShadow shadow when !inView:
                    Shadows.Add((shadow, world.Translation));
                    break;
                case Camera cam when Camera == null:
                    Camera = cam;
                    CameraWorld = world;
                    holdsCamera = true;
                    break;
                case ParticleEmitter e when e.Count > 0:
                    if (e.OnCanvas)
                    {
                        if (opacity <= 0.001f) break;
                        Overlay.Add(new(e, origin, opacity));
                        if (_behindOpen && behind) BehindWorld = Overlay.Count;
                        else _behindOpen = false;
                    }
                    else WorldParticles.Add(e);
                    break;
            }
        }

        bool opensLayer = !inLayer && placement is { DrawOnce: true };
        // Children sit relative to this object's first UI element, as the engine places them.
        if (placement != null)
        {
            origin += new Vector2(placement.X, placement.Y);
            opacity *= placement.Opacity;
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], world, origin, opacity, inLayer || opensLayer, inView || holdsCamera, behind, onTop);

        if (opensLayer && Overlay.Count > first)
        {
            var items = CollectionsMarshal.AsSpan(Overlay)[first..];
            Layers.Add(new Layer(placement!, first, Overlay.Count, OverlaySignature.Of(items), CoversCanvas(items)));
        }
    }

    /// <summary>Whether a square-cornered rectangle drawn fully opaque covers the whole canvas.</summary>
    public static bool CoversCanvas(ReadOnlySpan<OverlayItem> items)
    {
        foreach (ref readonly var item in items)
        {
            if (item.Component is not Picture { Kind: PictureKind.Rectangle } p || p.CornerRadius > 0f) continue;
            if (Paint.ToColor(p.Color, item.Opacity).A != 255 || Paint.ToColor(p.GradientTo ?? p.Color, item.Opacity).A != 255) continue;
            float x = item.Origin.X + p.X, y = item.Origin.Y + p.Y;
            if (x <= 0f && y <= 0f && x + p.Width >= UiElement.CanvasWidth && y + p.Height >= UiElement.CanvasHeight) return true;
        }
        return false;
    }
}
