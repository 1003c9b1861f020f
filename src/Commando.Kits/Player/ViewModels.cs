using System.Numerics;
using Commando.Engine;

namespace Commando.Kits.Player;

/// <summary>Builds each weapon's first-person model from boxes, cylinders and cones, pointing along -z.</summary>
public static class ViewModels
{
    public const string MuzzleName = "Muzzle";

    private static readonly Rgba Steel = Rgba.Hex("#3C4146");
    private static readonly Rgba Grip = Rgba.Hex("#2A2622");
    private static readonly Rgba Blade = Rgba.Hex("#B9C0C6");
    private static readonly Rgba Olive = Rgba.Hex("#4B5320");

    public static SceneObject Build(Scene scene, SceneObject parent, WeaponStats stats)
    {
        var root = scene.Create("View Model", parent);
        switch (stats.Kind)
        {
            case WeaponKind.Melee:
                Part(scene, root, "Handle", ShapeKind.Box, new Vector3(0, -0.02f, 0.06f), new Vector3(0.035f, 0.04f, 0.12f), Grip);
                Part(scene, root, "Guard", ShapeKind.Box, new Vector3(0, -0.02f, 0f), new Vector3(0.08f, 0.02f, 0.02f), Steel);
                Part(scene, root, "Blade", ShapeKind.Box, new Vector3(0, -0.01f, -0.11f), new Vector3(0.012f, 0.035f, 0.2f), Blade);
                Muzzle(scene, root, new Vector3(0, 0, -0.22f));
                break;
            case WeaponKind.Thrown:
                Part(scene, root, "Grenade", ShapeKind.Sphere, new Vector3(0, -0.02f, -0.05f), new Vector3(0.075f), Olive);
                Part(scene, root, "Lever", ShapeKind.Box, new Vector3(0.02f, 0.03f, -0.05f), new Vector3(0.015f, 0.05f, 0.02f), Steel);
                Muzzle(scene, root, new Vector3(0, 0, -0.1f));
                break;
            default:
                BuildGun(scene, root, stats.Look ?? new ViewModelLook(0.3f, 0.2f, 0.03f, Steel, Steel));
                break;
        }
        return root;
    }

    private static void BuildGun(Scene scene, SceneObject root, ViewModelLook l)
    {
        float body = l.BodyLength, barrel = l.BarrelLength;
        Part(scene, root, "Receiver", ShapeKind.Box, new Vector3(0, 0, -body / 2f + 0.05f), new Vector3(0.06f, 0.075f, body), l.Body);
        Part(scene, root, "Grip", ShapeKind.Box, new Vector3(0, -0.07f, 0.02f), new Vector3(0.04f, 0.09f, 0.045f), Grip);
        float front = -body + 0.05f;
        for (int b = 0; b < l.Barrels; b++)
        {
            float x = l.Barrels == 1 ? 0 : (b - (l.Barrels - 1) / 2f) * l.BarrelWidth * 1.3f;
            var tube = Part(scene, root, "Barrel" + b, ShapeKind.Cylinder, new Vector3(x, 0.01f, front - barrel / 2f),
                new Vector3(l.BarrelWidth, barrel, l.BarrelWidth), l.Metal);
            tube.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        }
        if (l.Stock) Part(scene, root, "Stock", ShapeKind.Box, new Vector3(0, -0.015f, 0.13f), new Vector3(0.045f, 0.07f, 0.16f), l.Body);
        if (l.Magazine) Part(scene, root, "Magazine", ShapeKind.Box, new Vector3(0, -0.09f, front * 0.45f), new Vector3(0.035f, 0.11f, 0.05f), Steel);
        if (l.Drum) Part(scene, root, "Drum", ShapeKind.Cylinder, new Vector3(0, -0.08f, front * 0.4f), new Vector3(0.1f, 0.06f, 0.1f), Steel)
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        if (l.Scope) Part(scene, root, "Scope", ShapeKind.Cylinder, new Vector3(0, 0.07f, front * 0.4f), new Vector3(0.04f, 0.18f, 0.04f), Grip)
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        if (l.Tube) Part(scene, root, "Warhead", ShapeKind.Cone, new Vector3(0, 0.01f, front - barrel - 0.05f), new Vector3(l.BarrelWidth * 1.4f, 0.12f, l.BarrelWidth * 1.4f), Olive)
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        Part(scene, root, "Sight", ShapeKind.Box, new Vector3(0, 0.05f, front + 0.02f), new Vector3(0.01f, 0.025f, 0.01f), Grip);
        Muzzle(scene, root, new Vector3(0, 0.01f, front - barrel - 0.02f));
    }

    private static SceneObject Part(Scene scene, SceneObject parent, string name, ShapeKind kind, Vector3 at, Vector3 size, Rgba color)
    {
        var o = scene.Create(name, parent);
        o.LocalPosition = at;
        var s = o.Add<Shape>();
        s.Kind = kind;
        s.Size = size;
        s.Color = color;
        return o;
    }

    /// <summary>The point shots and flashes start from; the flash is a small glow shown for a moment per shot, and the muzzle's light.</summary>
    private static void Muzzle(Scene scene, SceneObject parent, Vector3 at)
    {
        var m = scene.Create(MuzzleName, parent);
        m.LocalPosition = at;
        var flash = scene.Create("Muzzle Flash", m);
        var s = flash.Add<Shape>();
        s.Kind = ShapeKind.Sphere;
        s.Size = new Vector3(0.09f);
        s.Color = new Rgba(1f, 0.8f, 0.35f);
        s.Unlit = true;
        flash.Hide();
        // The glow drawn for the flash, which would strobe: it holds through a burst and fades after it.
        var light = m.Add<Light>();
        light.Color = new Rgba(1f, 140 / 255f, 50 / 255f, 140 / 255f);
        light.Size = 0.28f;
        light.CoreColor = new Rgba(1f, 225 / 255f, 160 / 255f);
        light.CoreSize = 0.07f;
        light.CoreGrowth = 0.01f;
    }
}
