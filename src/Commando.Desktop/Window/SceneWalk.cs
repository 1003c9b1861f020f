using System.Numerics;
using Commando.Engine;

namespace Commando.Desktop.Window;

/// <summary>
/// One pass over the open scene, depth-first in hierarchy order, that gathers what a frame draws:
/// the first active camera, the shapes with their world matrices, world particles, and the overlay
/// in drawing order with each element's canvas origin and inherited opacity. Hidden objects are
/// skipped with everything under them. Reads the scene, never changes it; the lists are reused.
/// </summary>
internal sealed class SceneWalk
{
    public readonly record struct ShapeItem(Shape Shape, Matrix4x4 World);
    /// <summary>An overlay component; <see cref="Origin"/> is the canvas position its X and Y are relative to.</summary>
    public readonly record struct OverlayItem(Component Component, Vector2 Origin, float Opacity);

    public readonly List<ShapeItem> Shapes = new();
    public readonly List<ParticleEmitter> WorldParticles = new();
    public readonly List<OverlayItem> Overlay = new();
    public Camera? Camera { get; private set; }
    public Matrix4x4 CameraWorld { get; private set; }

    public void Collect(Scene scene)
    {
        Shapes.Clear();
        WorldParticles.Clear();
        Overlay.Clear();
        Camera = null;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], Matrix4x4.Identity, Vector2.Zero, 1f);
    }

    private void Visit(SceneObject o, Matrix4x4 parentWorld, Vector2 origin, float opacity)
    {
        if (!o.ShownSelf || o.IsDestroyed) return;
        var world = o.LocalMatrix * parentWorld;
        UiElement? placement = null;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is UiElement ui)
            {
                placement ??= ui;
                if (c.Enabled && !c.IsDestroyed && opacity * ui.Opacity > 0.001f) Overlay.Add(new(ui, origin, opacity * ui.Opacity));
                continue;
            }
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case Shape s:
                    Shapes.Add(new(s, world));
                    break;
                case Camera cam when Camera == null:
                    Camera = cam;
                    CameraWorld = world;
                    break;
                case ParticleEmitter e when e.Count > 0:
                    if (e.OnCanvas) { if (opacity > 0.001f) Overlay.Add(new(e, origin, opacity)); }
                    else WorldParticles.Add(e);
                    break;
            }
        }

        // Children sit relative to this object's first UI element, as the engine places them.
        if (placement != null)
        {
            origin += new Vector2(placement.X, placement.Y);
            opacity *= placement.Opacity;
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], world, origin, opacity);
    }
}
