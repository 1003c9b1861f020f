using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>A helicopter over the level, shuttling for ever between two points, a minute each way.</summary>
public sealed class HeliCopterMove : Component
{
    protected override void OnStart() => Move();

    /// <summary>The first leg; the last leg's completion comes back here.</summary>
    public void Move()
    {
        PathLeg.FlyTo(SceneObject, -113f, -162f, 60f, nameof(MoveBack));
        PathLeg.Face(SceneObject, -90f, 0f, -45f);
    }

    public void MoveBack()
    {
        PathLeg.Face(SceneObject, -90f, 0f, 145f);
        PathLeg.FlyTo(SceneObject, 210.6f, 190f, 60f, nameof(Move));
    }
}
