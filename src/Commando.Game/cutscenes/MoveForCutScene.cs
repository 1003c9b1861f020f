using System.Numerics;
using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>Scenery of the cutscene (a passing helicopter) flying back and forth between two points, a minute each way.</summary>
public sealed class MoveForCutScene : Component
{
    protected override void OnStart() => Move();

    /// <summary>The first leg; the last leg's completion comes back here.</summary>
    public void Move()
    {
        Tween.MoveTo(SceneObject, Tween.Hash("x", 223f, "z", -189f, "time", 60f, "easeType", "linear", "loopType", "none",
            "islocal", true, "oncomplete", nameof(MoveBack)));
        SceneObject.WorldRotation = MathUtil.FromEulerDegrees(new Vector3(-90f, 0f, -132f));
    }

    public void MoveBack()
    {
        SceneObject.WorldRotation = MathUtil.FromEulerDegrees(new Vector3(-90f, 0f, 45f));
        Tween.MoveTo(SceneObject, Tween.Hash("x", -93f, "z", 162f, "time", 60f, "easeType", "linear", "loopType", "none",
            "islocal", true, "oncomplete", nameof(Move)));
    }
}
