using System.Numerics;
using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>
/// One straight leg of a scenery flight path: turn to the leg's heading, then glide at an even pace over the
/// ground (local x and z; the height stays) and call the next leg's operation on arrival.
/// </summary>
internal static class PathLeg
{
    /// <summary>
    /// A leg's argument table: the routes repeat for the whole mission and a table names no scene object, so a
    /// mover keeps its legs' tables from its first start and every mover of its kind flies the same ones.
    /// </summary>
    public static Platform.TweenArgs Leg(float x, float z, float seconds, string next) =>
        Tween.Hash("x", x, "z", z, "time", seconds, "easeType", "linear", "loopType", "none", "islocal", true, "oncomplete", next);

    public static void FlyTo(SceneObject o, Platform.TweenArgs leg) => Tween.MoveTo(o, leg);

    public static void Face(SceneObject o, float x, float y, float z) =>
        o.WorldRotation = MathUtil.FromEulerDegrees(new Vector3(x, y, z));
}
