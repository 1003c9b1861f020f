using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>A helicopter over the level, shuttling for ever between two points, a minute each way.</summary>
public sealed class HeliCopterMove : Component
{
    // Both legs' tables, made together at the first start, so no later leg makes one mid-mission.
    private static readonly Platform.TweenArgs Out = PathLeg.Leg(-113f, -162f, 60f, nameof(MoveBack));
    private static readonly Platform.TweenArgs Home = PathLeg.Leg(210.6f, 190f, 60f, nameof(Move));

    protected override void OnStart() => Move();

    /// <summary>The first leg; the last leg's completion comes back here.</summary>
    public void Move()
    {
        PathLeg.FlyTo(SceneObject, Out);
        PathLeg.Face(SceneObject, -90f, 0f, -45f);
    }

    public void MoveBack()
    {
        PathLeg.Face(SceneObject, -90f, 0f, 145f);
        PathLeg.FlyTo(SceneObject, Home);
    }
}
