using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>Scenery of the cutscene (a passing helicopter) flying back and forth between two points, a minute each way.</summary>
public sealed class MoveForCutScene : Component
{
    // Both legs' tables, made together at the first start, so no later leg makes one mid-flight.
    private static readonly Platform.TweenArgs Out = PathLeg.Leg(223f, -189f, 60f, nameof(MoveBack));
    private static readonly Platform.TweenArgs Home = PathLeg.Leg(-93f, 162f, 60f, nameof(Move));

    protected override void OnStart() => Move();

    /// <summary>The first leg; the last leg's completion comes back here.</summary>
    public void Move()
    {
        PathLeg.FlyTo(SceneObject, Out);
        PathLeg.Face(SceneObject, -90f, 0f, -132f);
    }

    public void MoveBack()
    {
        PathLeg.Face(SceneObject, -90f, 0f, 45f);
        PathLeg.FlyTo(SceneObject, Home);
    }
}
