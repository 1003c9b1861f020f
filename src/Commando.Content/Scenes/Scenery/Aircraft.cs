using System.Numerics;
using Commando.Content.Scenes.Cutscene;
using Commando.Engine;
using Commando.Game.Cutscenes;
using static Commando.Content.Parts;

namespace Commando.Content.Scenes.Scenery;

/// <summary>Helicopters and a patrol drone for the skies over the levels and the cutscene, with spinning rotors.</summary>
public static class Aircraft
{
    /// <summary>
    /// A helicopter built lying on its side the way the flight paths turn it: its own +z is up and its nose
    /// points along its own -x, so a path's (-90, 0, heading) stands it upright facing the way it flies.
    /// </summary>
    public static SceneObject Helicopter(Scene scene, SceneObject? parent, string name, Vector3 position, Rgba paint)
    {
        var heli = Node(scene, parent, name, position, new Vector3(-90, 0, 0));
        var dark = paint.Scaled(0.7f);
        Piece(scene, heli, "Fuselage", ShapeKind.Sphere, Vector3.Zero, new Vector3(4.4f, 1.9f, 2f), paint);
        Piece(scene, heli, "Canopy", ShapeKind.Sphere, new Vector3(-1.55f, 0, 0.3f), new Vector3(1.7f, 1.5f, 1.2f), Rgba.Hex("#22333D"));
        Box(scene, heli, "Tail boom", new Vector3(3.9f, 0, 0.35f), new Vector3(4.6f, 0.36f, 0.46f), paint);
        Box(scene, heli, "Tail fin", new Vector3(6.0f, 0, 1.0f), new Vector3(0.9f, 0.12f, 1.4f), dark);
        Box(scene, heli, "Stabiliser", new Vector3(5.6f, 0, 0.4f), new Vector3(0.5f, 1.8f, 0.08f), dark);
        Box(scene, heli, "Engine", new Vector3(0.5f, 0, 1.0f), new Vector3(1.8f, 0.9f, 0.5f), dark);
        foreach (float y in new[] { -0.85f, 0.85f })
        {
            Box(scene, heli, "Skid", new Vector3(0, y, -1.25f), new Vector3(3.6f, 0.1f, 0.1f), dark);
            Box(scene, heli, "Strut", new Vector3(-0.7f, y, -0.95f), new Vector3(0.08f, 0.08f, 0.6f), dark);
            Box(scene, heli, "Strut", new Vector3(0.8f, y, -0.95f), new Vector3(0.08f, 0.08f, 0.6f), dark);
        }
        Piece(scene, heli, "Nav light", ShapeKind.Sphere, new Vector3(6.4f, 0, 1.7f), new Vector3(0.18f, 0.18f, 0.18f), Rgba.Hex("#FF4A3A"), unlit: true);

        // The rotors turn about their own z: up for the main rotor, sideways for the tail.
        var rotor = Node(scene, heli, "Main rotor", new Vector3(0, 0, 1.45f));
        On(rotor, ShapeKind.Box, Vector3.Zero, new Vector3(10f, 0.36f, 0.05f), Rgba.Hex("#1B1E20"));
        On(rotor, ShapeKind.Box, Vector3.Zero, new Vector3(0.36f, 10f, 0.05f), Rgba.Hex("#1B1E20"));
        rotor.Add<FanRotation>();
        var tail = Node(scene, heli, "Tail rotor", new Vector3(6.1f, 0.22f, 1.1f), new Vector3(-90, 0, 0));
        On(tail, ShapeKind.Box, Vector3.Zero, new Vector3(1.5f, 0.14f, 0.04f), Rgba.Hex("#1B1E20"));
        On(tail, ShapeKind.Box, Vector3.Zero, new Vector3(0.14f, 1.5f, 0.04f), Rgba.Hex("#1B1E20"));
        tail.Add<FanRotation>();
        return heli;
    }

    /// <summary>A small fixed-wing patrol drone, upright with its nose along its own +z and a pusher propeller.</summary>
    public static SceneObject Drone(Scene scene, SceneObject? parent, string name, Vector3 position, Rgba paint)
    {
        var drone = Node(scene, parent, name, position);
        var dark = paint.Scaled(0.65f);
        Piece(scene, drone, "Body", ShapeKind.Sphere, Vector3.Zero, new Vector3(0.7f, 0.6f, 3.2f), paint);
        Box(scene, drone, "Wing", new Vector3(0, 0.1f, 0.2f), new Vector3(5.5f, 0.08f, 0.7f), paint);
        Box(scene, drone, "Tail", new Vector3(0, 0.1f, -1.4f), new Vector3(1.8f, 0.06f, 0.4f), dark);
        Box(scene, drone, "Fin", new Vector3(0, 0.4f, -1.4f), new Vector3(0.06f, 0.6f, 0.4f), dark);
        Piece(scene, drone, "Sensor", ShapeKind.Sphere, new Vector3(0, -0.28f, 1.0f), new Vector3(0.3f, 0.3f, 0.3f), Rgba.Hex("#10171C"));
        var prop = Node(scene, drone, "Propeller", new Vector3(0, 0, -1.65f));
        On(prop, ShapeKind.Box, Vector3.Zero, new Vector3(1.1f, 0.1f, 0.03f), Rgba.Hex("#1B1E20"));
        prop.Add<FanRotation>();
        return drone;
    }
}
