using System.Collections.Concurrent;
using System.Numerics;
using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>
/// One straight leg of a scenery flight path: turn to the leg's heading, then glide at an even pace over the
/// ground (local x and z; the height stays) and call the next leg's operation on arrival.
/// </summary>
internal static class PathLeg
{
    // Each leg's argument table, made the first time the leg is flown: the routes repeat for the whole
    // mission, and a table names no scene object, so every mover flying that leg shares it.
    private static readonly ConcurrentDictionary<(float X, float Z, float Seconds, string Next), Platform.TweenArgs> Legs = new();

    public static void FlyTo(SceneObject o, float x, float z, float seconds, string next) =>
        Tween.MoveTo(o, Legs.GetOrAdd((x, z, seconds, next), static k => Tween.Hash("x", k.X, "z", k.Z, "time", k.Seconds,
            "easeType", "linear", "loopType", "none", "islocal", true, "oncomplete", k.Next)));

    public static void Face(SceneObject o, float x, float y, float z) =>
        o.WorldRotation = MathUtil.FromEulerDegrees(new Vector3(x, y, z));
}
