using System.Numerics;
using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>
/// One straight leg of a scenery flight path: turn to the leg's heading, then glide at an even pace over the
/// ground (local x and z; the height stays) and call the next leg's operation on arrival.
/// </summary>
internal static class PathLeg
{
    public static void FlyTo(SceneObject o, float x, float z, float seconds, string next) =>
        Tween.MoveTo(o, Tween.Hash("x", x, "z", z, "time", seconds, "easeType", "linear", "loopType", "none",
            "islocal", true, "oncomplete", next));

    public static void Face(SceneObject o, float x, float y, float z) =>
        o.WorldRotation = MathUtil.FromEulerDegrees(new Vector3(x, y, z));
}
