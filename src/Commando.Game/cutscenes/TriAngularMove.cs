using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>Scenery that patrols a closed triangle over the level, five seconds a side.</summary>
public sealed class TriAngularMove : Component
{
    protected override void OnStart() => Move();

    /// <summary>The first leg; the last leg's completion comes back here.</summary>
    public void Move()
    {
        PathLeg.FlyTo(SceneObject, -6.9f, 168.7f, 5f, nameof(MoveBack));
        PathLeg.Face(SceneObject, 0f, 145f, 0f);
    }

    public void MoveBack()
    {
        PathLeg.Face(SceneObject, 0f, -90f, 0f);
        PathLeg.FlyTo(SceneObject, -104.6f, 167f, 5f, nameof(MoveThird));
    }

    public void MoveThird()
    {
        PathLeg.Face(SceneObject, 0f, 20f, 0f);
        PathLeg.FlyTo(SceneObject, -85.49139f, 254.56076f, 5f, nameof(Move));
    }
}
