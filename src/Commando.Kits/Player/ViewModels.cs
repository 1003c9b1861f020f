using System.Numerics;
using Commando.Engine;

namespace Commando.Kits.Player;

/// <summary>
/// Builds each weapon's first-person model, pointing along -z with the grip at the origin: a gun has its
/// receiver with a rail, a pistol grip and trigger guard, a barrel with a muzzle, front and rear sights or a
/// scope, and as its figures say a stock, a magazine or a drum; a revolver its cylinder, the launcher its
/// tube and warhead, the minigun its barrels round a housing. The muzzle carries the flash. The hands that
/// hold it in the missions are added by <see cref="Hands"/> (the gun store shows the gun alone).
/// </summary>
public static class ViewModels
{
    public const string MuzzleName = "Muzzle";
    /// <summary>The part a reload takes out and puts back.</summary>
    public const string MagazineName = "Magazine";

    private static readonly Rgba Steel = Rgba.Hex("#3C4146");
    private static readonly Rgba Grip = Rgba.Hex("#2A2622");
    private static readonly Rgba Blade = Rgba.Hex("#B9C0C6");
    private static readonly Rgba Olive = Rgba.Hex("#4B5320");
    private static readonly Rgba Glass = Rgba.Hex("#1B2A36");
    private static readonly Rgba Glove = Rgba.Hex("#2E2A24");
    private static readonly Rgba Sleeve = Rgba.Hex("#4B5320");

    public static SceneObject Build(Scene scene, SceneObject parent, WeaponStats stats)
    {
        var root = scene.Create("View Model", parent);
        switch (stats.Kind)
        {
            case WeaponKind.Melee:
                Part(scene, root, "Handle", ShapeKind.Capsule, new Vector3(0, -0.02f, 0.06f), new Vector3(0.035f, 0.12f, 0.04f), Grip, new Vector3(90f, 0, 0));
                Part(scene, root, "Pommel", ShapeKind.Cylinder, new Vector3(0, -0.02f, 0.125f), new Vector3(0.04f, 0.015f, 0.04f), Steel, new Vector3(90f, 0, 0));
                Part(scene, root, "Guard", ShapeKind.Box, new Vector3(0, -0.02f, 0f), new Vector3(0.08f, 0.02f, 0.015f), Steel);
                Part(scene, root, "Blade", ShapeKind.TaperedBox, new Vector3(0, -0.012f, -0.11f), new Vector3(0.012f, 0.2f, 0.04f), Blade, new Vector3(90f, 0, 0));
                Part(scene, root, "Edge", ShapeKind.Box, new Vector3(0, -0.03f, -0.1f), new Vector3(0.006f, 0.006f, 0.17f), Blade.Scaled(1.2f));
                Muzzle(scene, root, new Vector3(0, 0, -0.22f));
                break;
            case WeaponKind.Thrown:
                Part(scene, root, "Grenade", ShapeKind.Sphere, new Vector3(0, -0.02f, -0.05f), new Vector3(0.07f, 0.085f, 0.07f), Olive);
                Part(scene, root, "Fuse", ShapeKind.Cylinder, new Vector3(0, 0.03f, -0.05f), new Vector3(0.025f, 0.025f, 0.025f), Steel);
                Part(scene, root, "Lever", ShapeKind.Box, new Vector3(0.015f, 0.01f, -0.05f), new Vector3(0.012f, 0.07f, 0.02f), Steel, new Vector3(0, 0, -12f));
                Part(scene, root, "Pin Ring", ShapeKind.Cylinder, new Vector3(-0.025f, 0.035f, -0.05f), new Vector3(0.03f, 0.006f, 0.03f), Blade, new Vector3(0, 0, 90f));
                Muzzle(scene, root, new Vector3(0, 0, -0.1f));
                break;
            default:
                var look = stats.Look ?? new ViewModelLook(0.3f, 0.2f, 0.03f, Steel, Steel);
                if (look.Tube) Launcher(scene, root, look);
                else if (look.Barrels >= 3) Rotary(scene, root, look);
                else Gun(scene, root, look);
                break;
        }
        return root;
    }

    private static void Gun(Scene scene, SceneObject root, ViewModelLook l)
    {
        float body = l.BodyLength, barrel = l.BarrelLength, width = l.BarrelWidth;
        bool pistol = IsHandgun(l);
        bool revolver = pistol && l.Drum;
        float front = -body + 0.06f;
        float height = pistol ? 0.05f : 0.07f;
        // The receiver (a pistol's slide) with a rail along its top.
        Part(scene, root, "Receiver", ShapeKind.Box, new Vector3(0, 0.005f, -body / 2f + 0.06f), new Vector3(pistol ? 0.032f : 0.055f, height, body), l.Body);
        Part(scene, root, "Rail", ShapeKind.Box, new Vector3(0, 0.005f + height / 2f + 0.005f, -body / 2f + 0.06f), new Vector3(pistol ? 0.012f : 0.026f, 0.01f, body * 0.85f), Steel.Scaled(0.7f));
        if (!pistol)
        {
            Part(scene, root, "Port", ShapeKind.Box, new Vector3(0.028f, 0.012f, -0.03f), new Vector3(0.004f, 0.022f, 0.06f), Grip);
            // The handguard round the barrel's root, rounded.
            Part(scene, root, "Handguard", ShapeKind.Capsule, new Vector3(0, 0f, front + body * 0.2f), new Vector3(0.052f, body * 0.5f, 0.058f), l.Body.Scaled(0.85f), new Vector3(90f, 0, 0));
        }
        // The grip, raked back, with its trigger guard and trigger.
        Part(scene, root, "Grip", ShapeKind.TaperedBox, new Vector3(0, -0.062f, 0.03f), new Vector3(pistol ? 0.03f : 0.034f, 0.095f, 0.045f), Grip, new Vector3(-16f, 0, 0));
        Part(scene, root, "Trigger Guard", ShapeKind.Box, new Vector3(0, -0.042f, -0.012f), new Vector3(0.008f, 0.006f, 0.05f), Grip);
        Part(scene, root, "Trigger", ShapeKind.Box, new Vector3(0, -0.033f, -0.005f), new Vector3(0.005f, 0.02f, 0.006f), Steel, new Vector3(15f, 0, 0));
        for (int b = 0; b < l.Barrels; b++)
        {
            float x = l.Barrels == 1 ? 0 : (b - (l.Barrels - 1) / 2f) * width * 1.15f;
            Part(scene, root, "Barrel" + b, ShapeKind.Cylinder, new Vector3(x, 0.01f, front - barrel / 2f), new Vector3(width, barrel, width), l.Metal, new Vector3(90f, 0, 0));
        }
        if (l.Barrels == 1 && !pistol)
            Part(scene, root, "Muzzle Brake", ShapeKind.Cylinder, new Vector3(0, 0.01f, front - barrel - 0.015f), new Vector3(width * 1.35f, 0.035f, width * 1.35f), Steel.Scaled(0.7f), new Vector3(90f, 0, 0));
        if (l.Stock)
        {
            Part(scene, root, "Stock", ShapeKind.TaperedBox, new Vector3(0, -0.015f, 0.15f), new Vector3(0.042f, 0.18f, 0.07f), l.Body, new Vector3(90f, 0, 0));
            Part(scene, root, "Butt Pad", ShapeKind.Box, new Vector3(0, -0.015f, 0.245f), new Vector3(0.046f, 0.085f, 0.015f), Grip);
        }
        if (revolver)
            Part(scene, root, MagazineName, ShapeKind.Cylinder, new Vector3(0, 0.005f, -0.03f), new Vector3(0.05f, 0.045f, 0.05f), l.Metal, new Vector3(90f, 0, 0));
        else if (l.Drum)
            Part(scene, root, MagazineName, ShapeKind.Cylinder, new Vector3(0, -0.085f, front * 0.45f), new Vector3(0.11f, 0.06f, 0.11f), Steel, new Vector3(0, 0, 90f));
        else if (l.Magazine)
        {
            // A pistol's magazine rides inside its grip; a gun's stands below the receiver, leaning forward.
            var mag = pistol
                ? Part(scene, root, MagazineName, ShapeKind.Box, new Vector3(0, -0.1f, 0.035f), new Vector3(0.024f, 0.03f, 0.036f), Steel, new Vector3(-16f, 0, 0))
                : Part(scene, root, MagazineName, ShapeKind.Box, new Vector3(0, -0.085f, front * 0.42f), new Vector3(0.03f, 0.11f, 0.048f), Steel, new Vector3(-10f, 0, 0));
            if (!pistol) Part(scene, mag, "Magazine Foot", ShapeKind.Box, new Vector3(0, -0.055f, -0.004f), new Vector3(0.034f, 0.012f, 0.054f), Grip);
        }
        if (l.Scope)
        {
            var scope = Part(scene, root, "Scope", ShapeKind.Cylinder, new Vector3(0, 0.085f, front * 0.4f), new Vector3(0.034f, 0.2f, 0.034f), Grip, new Vector3(90f, 0, 0));
            Part(scene, scope, "Scope Eye", ShapeKind.Cylinder, new Vector3(0, 0.09f, 0), new Vector3(0.044f, 0.04f, 0.044f), Grip);
            Part(scene, root, "Scope Lens", ShapeKind.Cylinder, new Vector3(0, 0.085f, front * 0.4f - 0.101f), new Vector3(0.03f, 0.003f, 0.03f), Glass, new Vector3(90f, 0, 0));
            Part(scene, root, "Scope Mount", ShapeKind.Box, new Vector3(0, 0.062f, front * 0.4f), new Vector3(0.02f, 0.02f, 0.1f), Steel);
        }
        else
        {
            Part(scene, root, "Sight Front", ShapeKind.Box, new Vector3(0, 0.005f + height / 2f + 0.02f, front + 0.02f), new Vector3(0.007f, 0.03f, 0.008f), Grip);
            Part(scene, root, "Sight Rear L", ShapeKind.Box, new Vector3(-0.009f, 0.005f + height / 2f + 0.018f, 0.035f), new Vector3(0.007f, 0.025f, 0.01f), Grip);
            Part(scene, root, "Sight Rear R", ShapeKind.Box, new Vector3(0.009f, 0.005f + height / 2f + 0.018f, 0.035f), new Vector3(0.007f, 0.025f, 0.01f), Grip);
        }
        Muzzle(scene, root, new Vector3(0, 0.01f, front - barrel - 0.04f));
    }

    private static void Launcher(Scene scene, SceneObject root, ViewModelLook l)
    {
        float length = l.BodyLength + l.BarrelLength, width = l.BarrelWidth * 1.4f;
        Part(scene, root, "Tube", ShapeKind.Cylinder, new Vector3(0, 0.02f, -length / 2f + 0.2f), new Vector3(width, length, width), l.Body, new Vector3(90f, 0, 0));
        Part(scene, root, "Tube Rear", ShapeKind.Cone, new Vector3(0, 0.02f, 0.24f), new Vector3(width * 1.3f, 0.08f, width * 1.3f), l.Metal, new Vector3(-90f, 0, 0));
        Part(scene, root, "Grip", ShapeKind.TaperedBox, new Vector3(0, -0.065f, 0.03f), new Vector3(0.034f, 0.09f, 0.045f), Grip, new Vector3(-12f, 0, 0));
        Part(scene, root, "Fore Grip", ShapeKind.TaperedBox, new Vector3(0, -0.06f, -0.18f), new Vector3(0.03f, 0.08f, 0.04f), Grip);
        Part(scene, root, "Barrel0", ShapeKind.Cylinder, new Vector3(0, 0.02f, -length + 0.18f), new Vector3(width * 0.9f, 0.05f, width * 0.9f), Steel, new Vector3(90f, 0, 0));
        // The warhead is what is loaded: it goes with the shot and comes back with the reload.
        var head = Part(scene, root, MagazineName, ShapeKind.Cylinder, new Vector3(0, 0.02f, -length + 0.12f), new Vector3(width * 0.7f, 0.1f, width * 0.7f), Olive, new Vector3(90f, 0, 0));
        Part(scene, head, "Warhead", ShapeKind.Cone, new Vector3(0, 0.11f, 0), new Vector3(width * 1.25f, 0.16f, width * 1.25f), Olive.Scaled(1.1f));
        Part(scene, root, "Sight", ShapeKind.Box, new Vector3(-0.05f, 0.075f, -0.1f), new Vector3(0.025f, 0.05f, 0.06f), Grip);
        Part(scene, root, "Sight Post", ShapeKind.Box, new Vector3(-0.05f, 0.11f, -0.1f), new Vector3(0.006f, 0.025f, 0.006f), Grip);
        Muzzle(scene, root, new Vector3(0, 0.02f, -length - 0.02f));
    }

    private static void Rotary(Scene scene, SceneObject root, ViewModelLook l)
    {
        float body = l.BodyLength, barrel = l.BarrelLength, width = l.BarrelWidth;
        Part(scene, root, "Receiver", ShapeKind.Box, new Vector3(0, 0.005f, -body / 2f + 0.08f), new Vector3(0.08f, 0.085f, body), l.Body);
        Part(scene, root, "Housing", ShapeKind.Cylinder, new Vector3(0, 0.01f, -body + 0.02f), new Vector3(0.1f, 0.08f, 0.1f), l.Metal, new Vector3(90f, 0, 0));
        for (int b = 0; b < l.Barrels; b++)
        {
            float a = MathF.Tau * b / l.Barrels;
            Part(scene, root, "Barrel" + b, ShapeKind.Cylinder, new Vector3(MathF.Cos(a) * 0.03f, 0.01f + MathF.Sin(a) * 0.03f, -body - barrel / 2f + 0.02f),
                new Vector3(width, barrel, width), l.Metal, new Vector3(90f, 0, 0));
        }
        Part(scene, root, "Barrel Clamp", ShapeKind.Cylinder, new Vector3(0, 0.01f, -body - barrel * 0.7f), new Vector3(0.09f, 0.02f, 0.09f), Steel, new Vector3(90f, 0, 0));
        Part(scene, root, "Grip", ShapeKind.TaperedBox, new Vector3(0, -0.07f, 0.04f), new Vector3(0.036f, 0.1f, 0.05f), Grip, new Vector3(-14f, 0, 0));
        Part(scene, root, "Carry Handle", ShapeKind.Box, new Vector3(0, 0.075f, -body / 2f + 0.05f), new Vector3(0.02f, 0.015f, 0.18f), Grip);
        Part(scene, root, MagazineName, ShapeKind.Box, new Vector3(-0.07f, -0.03f, -body / 2f + 0.06f), new Vector3(0.07f, 0.1f, 0.12f), Olive);
        Part(scene, root, "Sight Front", ShapeKind.Box, new Vector3(0, 0.07f, -body + 0.04f), new Vector3(0.007f, 0.03f, 0.008f), Grip);
        Part(scene, root, "Sight Rear L", ShapeKind.Box, new Vector3(-0.009f, 0.065f, 0.04f), new Vector3(0.007f, 0.025f, 0.01f), Grip);
        Part(scene, root, "Sight Rear R", ShapeKind.Box, new Vector3(0.009f, 0.065f, 0.04f), new Vector3(0.007f, 0.025f, 0.01f), Grip);
        Muzzle(scene, root, new Vector3(0, 0.01f, -body - barrel - 0.01f));
    }

    /// <summary>A short gun without a stock: a pistol's slide, one grip for both hands.</summary>
    public static bool IsHandgun(ViewModelLook? l) => l != null && !l.Stock && l.BodyLength < 0.2f;

    /// <summary>
    /// Where the line over the sights runs on the model's own frame (across and up from the grip), so that
    /// aiming down the sights puts it on the eye; none for the knife and the grenade.
    /// </summary>
    public static Vector2? SightLine(WeaponStats stats)
    {
        if (stats.Kind is WeaponKind.Melee or WeaponKind.Thrown) return null;
        var l = stats.Look ?? new ViewModelLook(0.3f, 0.2f, 0.03f, Steel, Steel);
        if (l.Tube) return new Vector2(-0.05f, 0.12f);
        if (l.Barrels >= 3) return new Vector2(0, 0.076f);
        if (l.Scope) return new Vector2(0, 0.085f);
        bool pistol = IsHandgun(l);
        return new Vector2(0, (pistol ? 0.05f : 0.07f) / 2f + 0.032f);
    }

    /// <summary>
    /// The commando's hands on the gun, gloved, with the sleeves running back out of sight: the right on the
    /// grip, the left under the barrel (both on the grip of a pistol, the knife and the grenade in the right).
    /// </summary>
    public static void Hands(Scene scene, SceneObject viewModel, WeaponStats stats)
    {
        var l = stats.Look;
        bool pistol = IsHandgun(l);
        Hand(scene, viewModel, "Right Hand", new Vector3(0.004f, -0.07f, 0.045f), new Vector3(0.09f, -0.24f, 0.32f));
        if (stats.Kind is WeaponKind.Melee or WeaponKind.Thrown) return;
        var left = pistol ? new Vector3(-0.012f, -0.078f, 0.03f) : l is { Tube: true } ? new Vector3(-0.005f, -0.07f, -0.18f) : new Vector3(-0.005f, -0.04f, -l!.BodyLength * 0.62f);
        Hand(scene, viewModel, "Left Hand", left, new Vector3(-0.2f, -0.26f, 0.22f));
    }

    private static void Hand(Scene scene, SceneObject parent, string name, Vector3 at, Vector3 elbow)
    {
        var hand = scene.Create(name, parent);
        hand.LocalPosition = at;
        Part(scene, hand, "Glove", ShapeKind.Capsule, Vector3.Zero, new Vector3(0.05f, 0.1f, 0.06f), Glove, new Vector3(0, 0, 90f));
        // The forearm from the wrist back toward the elbow, out of the view.
        var toElbow = elbow - at;
        float length = toElbow.Length();
        var arm = scene.Create("Forearm", hand);
        arm.LocalPosition = toElbow / 2f;
        arm.LocalRotation = FromUp(toElbow / length);
        arm.Add<Shape>().Set(ShapeKind.Capsule, new Vector3(0.065f, length + 0.05f, 0.065f), Sleeve);
    }

    private static Quaternion FromUp(Vector3 dir)
    {
        var axis = Vector3.Cross(MathUtil.Up, dir);
        float dot = Math.Clamp(Vector3.Dot(MathUtil.Up, dir), -1f, 1f);
        return axis.LengthSquared() < 1e-10f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    private static void Set(this Shape s, ShapeKind kind, Vector3 size, Rgba color)
    {
        s.Kind = kind;
        s.Size = size;
        s.Color = color;
    }

    private static SceneObject Part(Scene scene, SceneObject parent, string name, ShapeKind kind, Vector3 at, Vector3 size, Rgba color, Vector3? euler = null)
    {
        var o = scene.Create(name, parent);
        o.LocalPosition = at;
        if (euler is { } e) o.LocalEulerAngles = e;
        o.Add<Shape>().Set(kind, size, color);
        return o;
    }

    /// <summary>
    /// The point shots and flashes start from. The flash, shown for a moment per shot, is a star of flame
    /// across the barrel and a tongue out of it; the muzzle's light glows round it.
    /// </summary>
    private static void Muzzle(Scene scene, SceneObject parent, Vector3 at)
    {
        var m = scene.Create(MuzzleName, parent);
        m.LocalPosition = at;
        var flash = scene.Create("Muzzle Flash", m);
        foreach (var (name, turn) in new[] { ("Flame A", 0f), ("Flame B", 60f), ("Flame C", 120f) })
        {
            var leaf = scene.Create(name, flash);
            leaf.LocalEulerAngles = new Vector3(0, 0, turn);
            var s = leaf.Add<Shape>();
            s.Set(ShapeKind.Box, new Vector3(0.11f, 0.012f, 0.008f), new Rgba(1f, 0.86f, 0.5f));
            s.Unlit = true;
        }
        var tongue = scene.Create("Flame Tongue", flash);
        tongue.LocalPosition = new Vector3(0, 0, -0.05f);
        tongue.LocalEulerAngles = new Vector3(-90f, 0, 0);
        var t = tongue.Add<Shape>();
        t.Set(ShapeKind.Cone, new Vector3(0.05f, 0.11f, 0.05f), new Rgba(1f, 0.75f, 0.35f));
        t.Unlit = true;
        flash.Hide();
        // The glow drawn for the flash, which would strobe: it holds through a burst and fades after it.
        var light = m.Add<Light>();
        light.Color = new Rgba(1f, 140 / 255f, 50 / 255f, 140 / 255f);
        light.Size = 0.28f;
        light.CoreColor = new Rgba(1f, 225 / 255f, 160 / 255f);
        light.CoreSize = 0.07f;
        light.CoreGrowth = 0.01f;
        light.Reach = 9f; // the flash lights the walls and floor round the commando
    }
}
