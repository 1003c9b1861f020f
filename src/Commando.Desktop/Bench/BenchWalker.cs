using System.Numerics;
using Commando.Engine;

namespace Commando.Desktop.Bench;

/// <summary>Walks a character of the bench yard round a circle, swinging its legs, so the window draws moving characters.</summary>
public sealed class BenchWalker : Component
{
    public Vector3 Centre;
    public float Radius = 4f;
    public float Speed = 1.2f;
    public float Phase;
    public SceneObject? LeftLeg, RightLeg;

    protected override void OnFrame()
    {
        Phase += Speed * Time.Delta / MathF.Max(0.1f, Radius);
        Position = Centre + new Vector3(MathF.Cos(Phase) * Radius, 0f, MathF.Sin(Phase) * Radius);
        SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, -Phase);
        float swing = MathF.Sin(Phase * Radius * 4f) * 0.5f;
        if (LeftLeg != null) LeftLeg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing);
        if (RightLeg != null) RightLeg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing);
    }
}
