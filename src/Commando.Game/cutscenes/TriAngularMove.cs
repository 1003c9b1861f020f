using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>Scenery that patrols a closed triangle over the level, five seconds a side.</summary>
public sealed class TriAngularMove : Component
{
    // The three legs' tables, made together at the first start, so no later leg makes one mid-mission.
    private static readonly Platform.TweenArgs First = PathLeg.Leg(-6.9f, 168.7f, 5f, nameof(MoveBack));
    private static readonly Platform.TweenArgs Second = PathLeg.Leg(-104.6f, 167f, 5f, nameof(MoveThird));
    private static readonly Platform.TweenArgs Third = PathLeg.Leg(-85.49139f, 254.56076f, 5f, nameof(Move));

    protected override void OnStart() => Move();

    /// <summary>The first leg; the last leg's completion comes back here.</summary>
    public void Move()
    {
        PathLeg.FlyTo(SceneObject, First);
        PathLeg.Face(SceneObject, 0f, 145f, 0f);
    }

    public void MoveBack()
    {
        PathLeg.Face(SceneObject, 0f, -90f, 0f);
        PathLeg.FlyTo(SceneObject, Second);
    }

    public void MoveThird()
    {
        PathLeg.Face(SceneObject, 0f, 20f, 0f);
        PathLeg.FlyTo(SceneObject, Third);
    }
}
