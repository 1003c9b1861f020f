using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Commando.Engine;

namespace Commando.Desktop.Window;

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
    public readonly List<OverlayItem> Overlay = new();
    /// <summary>Marked subtrees, in drawing order; their items do not overlap.</summary>
    public readonly List<Layer> Layers = new();
    /// <summary>The first this many overlay items are marked <see cref="UiElement.BehindWorld"/>: drawn before the world.</summary>
    public int BehindWorld { get; private set; }
    public Camera? Camera { get; private set; }
    public Matrix4x4 CameraWorld { get; private set; }
    /// <summary>The button with keyboard focus, when it is drawn this frame (it gets a ring over everything).</summary>
    public OverlayItem? Focused { get; private set; }
    private Button? _focus;

    public void Collect(Scene scene)
    {
        Shapes.Clear();
        StaticShapes.Clear();
        ViewShapes.Clear();
        _static = new Hash();
        WorldParticles.Clear();
        Overlay.Clear();
        Layers.Clear();
        BehindWorld = 0;
        _behindOpen = true;
        Camera = null;
        Focused = null;
        _focus = scene.World.Ui.Focused;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], Matrix4x4.Identity, Vector2.Zero, 1f, inLayer: false, inView: false);
        _static.Add(RuntimeHelpers.GetHashCode(scene));
        _static.Add(StaticShapes.Count);
        StaticSignature = _static.Value;
    }

    private Hash _static;
    private bool _behindOpen; // no overlay item outside a backdrop has been met yet

    private void Visit(SceneObject o, Matrix4x4 parentWorld, Vector2 origin, float opacity, bool inLayer, bool inView, bool behind = false)
    {
        bool holdsCamera = false;
        if (!o.ShownSelf || o.IsDestroyed) return;
        var world = o.LocalMatrix * parentWorld;
        UiElement? placement = null;
        int first = Overlay.Count;
        behind |= o.Get<UiElement>() is { BehindWorld: true };
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is UiElement ui)
            {
                placement ??= ui;
                if (ui is DragArea) continue; // an input area: nothing to draw
                if (c.Enabled && !c.IsDestroyed && opacity * ui.Opacity > 0.001f)
                {
                    Overlay.Add(new(ui, origin, opacity * ui.Opacity));
                    if (ui == _focus) Focused = Overlay[^1];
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
                        _static.Add(RuntimeHelpers.GetHashCode(s));
                    }
                    else Shapes.Add(new(s, world));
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
        for (int i = 0; i < children.Count; i++) Visit(children[i], world, origin, opacity, inLayer || opensLayer, inView || holdsCamera, behind);

        if (opensLayer && Overlay.Count > first)
        {
            var items = CollectionsMarshal.AsSpan(Overlay)[first..];
            Layers.Add(new Layer(placement!, first, Overlay.Count, Signature(items), CoversCanvas(items)));
        }
    }

    /// <summary>
    /// A hash of everything drawing reads from these items (particle effects left out): any change to
    /// what they would draw changes it, and a steady screen keeps it. Allocates nothing.
    /// </summary>
    public static ulong Signature(ReadOnlySpan<OverlayItem> items)
    {
        var h = new Hash();
        foreach (ref readonly var item in items)
        {
            if (item.Component is ParticleEmitter) continue;
            h.Add(RuntimeHelpers.GetHashCode(item.Component));
            h.Add(item.Origin.X); h.Add(item.Origin.Y); h.Add(item.Opacity);
            var e = (UiElement)item.Component;
            h.Add(e.X); h.Add(e.Y); h.Add(e.Width); h.Add(e.Height);
            switch (e)
            {
                case Picture p:
                    h.Add((int)p.Kind); h.Add(p.Color); h.Add(p.GradientTo ?? p.Color); h.Add(p.GradientTo.HasValue ? 1 : 0);
                    h.Add(p.CornerRadius); h.Add(p.OutlineColor); h.Add(p.OutlineWidth); h.Add(p.Image);
                    h.Add(p.SceneObject.LocalScale.X); h.Add(p.SceneObject.LocalScale.Y);
                    break;
                case TextLabel t:
                    h.Add(t.Text); h.Add(t.Size); h.Add(t.Color); h.Add(t.Bold ? 1 : 0); h.Add(t.Shadow ? 1 : 0); h.Add((int)t.Align);
                    break;
                case Button b:
                    h.Add((b.Clickable ? 1 : 0) | (b.IsHovered ? 2 : 0) | (b.IsPressed ? 4 : 0) | (b.Bold ? 8 : 0) | (b.IsFocused ? 16 : 0));
                    h.Add(b.Normal); h.Add(b.Hover); h.Add(b.Pressed); h.Add(b.Disabled);
                    h.Add(b.CornerRadius); h.Add(b.OutlineColor); h.Add(b.Text); h.Add(b.TextSize); h.Add(b.TextColor);
                    h.Add(b.HoverText ?? b.TextColor); h.Add(b.PressedText ?? b.TextColor); h.Add(b.DisabledText ?? b.TextColor);
                    h.Add(b.KeyHint is null ? "" : KeyNames.Shared.NameOf(b.Key, b.KeyHint));
                    break;
                case FillImage f:
                    h.Add(f.Fill); h.Add(f.Color); h.Add(f.BackColor); h.Add(f.CornerRadius);
                    break;
            }
        }
        return h.Value;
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

    // FNV-1a over 32-bit words, then a final mix.
    private struct Hash
    {
        private ulong _h;
        public Hash() => _h = 14695981039346656037UL;
        public void Add(int v) => _h = (_h ^ (uint)v) * 1099511628211UL;
        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
        public void Add(Rgba c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }
        public void Add(string? s) { Add(s?.Length ?? -1); Add(string.IsNullOrEmpty(s) ? 0 : s.GetHashCode()); }
        public readonly ulong Value
        {
            get
            {
                ulong z = _h;
                z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
                z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
                return z ^ (z >> 31);
            }
        }
    }
}
