using System.Numerics;
using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>Swings scenery (a camera, a sign, a showcase model) about the vertical by an amount per frame read from a curve, keeping it level.</summary>
public sealed class Rotator : Component
{
    [SharedByCopies] public AnimationCurve curve = new();
    public float speed = 1f;
    private float time;

    protected override void OnFrame()
    {
        time += Time.Delta;
        float v = curve.Evaluate(time);
        float yaw = MathUtil.ToEulerDegrees(SceneObject.WorldRotation).Y;
        SceneObject.WorldRotation = MathUtil.FromEulerDegrees(new Vector3(0f, yaw + v * speed, 0f));
    }
}
