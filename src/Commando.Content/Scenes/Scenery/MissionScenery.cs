using System.Numerics;
using Commando.Engine;
using Commando.Game.Cutscenes;
using static Commando.Content.Parts;

namespace Commando.Content.Scenes.Scenery;

/// <summary>
/// What keeps a mission's surroundings alive: helicopters crossing the sky, a patrol drone circling the
/// level, a radar dish turning back and forth, a sweeping searchlight, and the episode's own machinery
/// (extractor fans on the factory's ventilation stacks, wind pumps in the dusty town). None of it has a
/// collider; it all stands above or outside the level, which is centred on the origin.
/// </summary>
public static class MissionScenery
{
    /// <summary>How far out from the level's centre the ground pieces stand: past the largest level's edge.</summary>
    public const float Ring = 72f;

    public static SceneObject Add(Scene scene, SceneObject parent, int episode)
    {
        var root = scene.Create("Scenery", parent);
        bool dust = episode == 2;
        var paint = dust ? Rgba.Hex("#A08660") : Rgba.Hex("#47502E");
        var metal = dust ? Rgba.Hex("#6B5A45") : Rgba.Hex("#5B646B");

        // The helicopter's legs run between (-113, -162) and (210.6, 190) of its route; the route is placed so
        // that the line passes over the level's centre, high enough to clear every roof.
        var route = Node(scene, root, "Helicopter route", new Vector3(-48.8f, 38f, -14f));
        Aircraft.Helicopter(scene, route, "Helicopter", new Vector3(48.8f, 0, 14f), paint).Add<HeliCopterMove>();
        var farRoute = Node(scene, root, "Far helicopter route", new Vector3(-150f, 60f, -60f));
        Aircraft.Helicopter(scene, farRoute, "Far helicopter", new Vector3(210.6f, 0, 190f), paint.Scaled(0.8f)).Add<HeliCopterMove>();

        // The drone's triangle has its middle at (-65.7, 196.8) of its route: the route centres it on the level.
        var patrol = Node(scene, root, "Drone patrol", new Vector3(65.7f, 26f, -196.8f));
        Aircraft.Drone(scene, patrol, "Drone", new Vector3(-85.49139f, 0, 254.56076f), metal.Scaled(1.2f)).Add<TriAngularMove>();

        Radar(scene, root, new Vector3(-Ring, 0, -Ring * 0.6f), metal);
        Searchlight(scene, root, new Vector3(Ring * 0.8f, 0, -Ring), metal);
        if (dust)
        {
            WindPump(scene, root, new Vector3(-Ring, 0, Ring * 0.5f), metal);
            WindPump(scene, root, new Vector3(Ring * 0.9f, 0, Ring * 0.7f), metal);
        }
        else
        {
            foreach (var at in new[] { new Vector3(-Ring, 0, Ring * 0.4f), new Vector3(Ring, 0, 0), new Vector3(0, 0, -Ring * 1.1f) })
                VentilationStack(scene, root, at, metal);
        }
        return root;
    }

    /// <summary>A radar dish on a lattice mast, swinging all the way round and back.</summary>
    private static void Radar(Scene scene, SceneObject root, Vector3 at, Rgba metal)
    {
        var mast = Node(scene, root, "Radar mast", at);
        Piece(scene, mast, "Mast", ShapeKind.Cylinder, new Vector3(0, 9, 0), new Vector3(0.8f, 18, 0.8f), metal);
        Box(scene, mast, "Platform", new Vector3(0, 18.2f, 0), new Vector3(3, 0.4f, 3), metal.Scaled(0.8f));
        var head = Node(scene, mast, "Radar", new Vector3(0, 18.5f, 0));
        Box(scene, head, "Radar arm", new Vector3(0, 0.8f, 0), new Vector3(0.4f, 1.6f, 0.4f), metal.Scaled(0.7f));
        Box(scene, head, "Radar dish", new Vector3(0, 1.8f, 0.3f), new Vector3(5f, 1.6f, 0.25f), Rgba.Hex("#C9CCC8"), new Vector3(-12, 0, 0));
        Piece(scene, head, "Radar lamp", ShapeKind.Sphere, new Vector3(0, 2.8f, 0.3f), new Vector3(0.4f), Rgba.Hex("#FF4A3A"), unlit: true);
        head.Add<SpinEffect>();
        StaysPut(mast, head);
    }

    /// <summary>A floodlight tower whose lamp sweeps left and right, its beam a faint cone.</summary>
    private static void Searchlight(Scene scene, SceneObject root, Vector3 at, Rgba metal)
    {
        var tower = Node(scene, root, "Searchlight tower", at);
        foreach (var (x, z) in new[] { (-1.2f, -1.2f), (1.2f, -1.2f), (-1.2f, 1.2f), (1.2f, 1.2f) })
            Box(scene, tower, "Leg", new Vector3(x, 7, z), new Vector3(0.3f, 14, 0.3f), metal);
        Box(scene, tower, "Cabin", new Vector3(0, 14.6f, 0), new Vector3(3.2f, 1.6f, 3.2f), metal.Scaled(0.8f));
        var lamp = Node(scene, tower, "Searchlight", new Vector3(0, 16f, 0), new Vector3(0, 225, 0));
        Box(scene, lamp, "Lamp", Vector3.Zero, new Vector3(1.2f, 1f, 1.4f), metal.Scaled(0.6f));
        Piece(scene, lamp, "Lens", ShapeKind.Cylinder, new Vector3(0, 0, 0.72f), new Vector3(1f, 0.1f, 1f), Rgba.Hex("#FFF4D6"),
            new Vector3(90, 0, 0), unlit: true);
        Piece(scene, lamp, "Beam", ShapeKind.Cone, new Vector3(0, -3f, 14f), new Vector3(7f, 28f, 7f), Rgba.Hex("#FFF4D6", 0.12f),
            new Vector3(-78, 0, 0), unlit: true);
        // Turning a little each frame one way for four seconds, then back: the curve loops.
        var sweep = lamp.Add<Rotator>();
        sweep.curve = new AnimationCurve(0f, 0.35f, 3.6f, 0.35f, 4f, -0.35f, 7.6f, -0.35f, 8f, 0.35f) { Loops = true };
        sweep.speed = 1f;
        StaysPut(tower, lamp);
    }

    /// <summary>A ventilation stack of the smoke factory with a big extractor fan spinning in its face.</summary>
    private static void VentilationStack(Scene scene, SceneObject root, Vector3 at, Rgba metal)
    {
        var stack = Node(scene, root, "Ventilation stack", at);
        stack.LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathF.Atan2(-at.X, -at.Z));
        Box(scene, stack, "Stack", new Vector3(0, 7, 0), new Vector3(6, 14, 4), metal.Scaled(0.85f));
        Box(scene, stack, "Stack cap", new Vector3(0, 14.3f, 0), new Vector3(6.4f, 0.6f, 4.4f), Rgba.Hex("#8B4A2B"));
        Piece(scene, stack, "Fan ring", ShapeKind.Cylinder, new Vector3(0, 9, 2.05f), new Vector3(4.6f, 0.2f, 4.6f), Rgba.Hex("#121416"),
            new Vector3(90, 0, 0));
        var fan = Node(scene, stack, "Fan", new Vector3(0, 9, 2.2f));
        for (int k = 0; k < 3; k++)
            Box(scene, fan, "Blade", Vector3.Zero, new Vector3(0.7f, 4f, 0.08f), metal.Scaled(1.3f), new Vector3(0, 0, k * 60f));
        Piece(scene, fan, "Hub", ShapeKind.Sphere, Vector3.Zero, new Vector3(0.7f), metal.Scaled(0.6f));
        fan.Add<FanRotation>();
        StaysPut(stack, fan);
    }

    /// <summary>A wind pump over a well on the edge of the town, its wheel turning in the hot wind.</summary>
    private static void WindPump(Scene scene, SceneObject root, Vector3 at, Rgba metal)
    {
        var pump = Node(scene, root, "Wind pump", at);
        pump.LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathF.Atan2(-at.X, -at.Z));
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            Box(scene, pump, "Leg", new Vector3(x * 0.6f, 5, z * 0.6f), new Vector3(0.18f, 10, 0.18f), metal, new Vector3(z * 5, 0, -x * 5));
        Piece(scene, pump, "Well", ShapeKind.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), Rgba.Hex("#B89468"));
        Box(scene, pump, "Vane", new Vector3(0, 10.2f, -2f), new Vector3(0.08f, 1.4f, 2.6f), metal.Scaled(1.2f));
        var wheel = Node(scene, pump, "Wheel", new Vector3(0, 10.2f, 0.6f));
        for (int k = 0; k < 6; k++)
            Box(scene, wheel, "Sail", Vector3.Zero, new Vector3(0.5f, 3.4f, 0.05f), Rgba.Hex("#D8D2C4"), new Vector3(0, 0, k * 60f))
                .Offset = new Vector3(0, 1.1f, 0);
        wheel.Add<FanRotation>();
        StaysPut(pump, wheel);
    }

    /// <summary>Marks the shapes of a structure that never move, so the window merges them with the level; the moving part is left out.</summary>
    private static void StaysPut(SceneObject structure, SceneObject moving)
    {
        foreach (var o in structure.SelfAndDescendants())
        {
            if (o == moving || o.IsBelow(moving)) continue;
            foreach (var shape in o.GetAll<Shape>()) shape.Static = true;
        }
    }
}
