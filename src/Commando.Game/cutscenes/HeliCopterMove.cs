using System.Numerics;
using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>A helicopter over the level, shuttling for ever between two points, a minute each way.</summary>
public sealed class HeliCopterMove : Component
{
    protected override void OnStart() => Move();

    /// <summary>The first leg; the last leg's completion comes back here.</summary>
    public void Move()
    {
        Tween.MoveTo(SceneObject, Tween.Hash("x", -113f, "z", -162f, "time", 60f, "easeType", "linear", "loopType", "none",
            "islocal", true, "oncomplete", nameof(MoveBack)));
        SceneObject.WorldRotation = MathUtil.FromEulerDegrees(new Vector3(-90f, 0f, -45f));
    }

    public void MoveBack()
    {
        SceneObject.WorldRotation = MathUtil.FromEulerDegrees(new Vector3(-90f, 0f, 145f));
        Tween.MoveTo(SceneObject, Tween.Hash("x", 210.6f, "z", 190f, "time", 60f, "easeType", "linear", "loopType", "none",
            "islocal", true, "oncomplete", nameof(Move)));
    }
}
