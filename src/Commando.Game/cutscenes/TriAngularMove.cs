using System.Numerics;
using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>Scenery that patrols a closed triangle over the level, five seconds a side.</summary>
public sealed class TriAngularMove : Component
{
    protected override void OnStart() => Move();

    /// <summary>The first leg; the last leg's completion comes back here.</summary>
    public void Move()
    {
        Tween.MoveTo(SceneObject, Tween.Hash("x", -6.9f, "z", 168.7f, "time", 5f, "easeType", "linear", "loopType", "none",
            "islocal", true, "oncomplete", nameof(MoveBack)));
        SceneObject.WorldRotation = MathUtil.FromEulerDegrees(new Vector3(0f, 145f, 0f));
    }

    public void MoveBack()
    {
        SceneObject.WorldRotation = MathUtil.FromEulerDegrees(new Vector3(0f, -90f, 0f));
        Tween.MoveTo(SceneObject, Tween.Hash("x", -104.6f, "z", 167f, "time", 5f, "easeType", "linear", "loopType", "none",
            "islocal", true, "oncomplete", nameof(MoveThird)));
    }

    public void MoveThird()
    {
        SceneObject.WorldRotation = MathUtil.FromEulerDegrees(new Vector3(0f, 20f, 0f));
        Tween.MoveTo(SceneObject, Tween.Hash("x", -85.49139f, "z", 254.56076f, "time", 5f, "easeType", "linear", "loopType", "none",
            "islocal", true, "oncomplete", nameof(Move)));
    }
}
