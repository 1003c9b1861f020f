using System.Numerics;
using Commando.Engine;

namespace Commando.Desktop.Bench;

/// <summary>Carries the bench's eye at head height round a closed loop through the level, looking along the way and a little about.</summary>
public sealed class BenchFlight : Component
{
    public Vector3 Centre;
    public float RadiusX = 30f, RadiusZ = 22f;
    public float Height = 1.7f;
    /// <summary>Seconds for one loop.</summary>
    public float Period = 20f;
    private float _t;

    protected override void OnFrame()
    {
        _t += Time.UnscaledDelta;
        float a = MathF.Tau * _t / Period;
        var at = Centre + new Vector3(MathF.Cos(a) * RadiusX, Height, MathF.Sin(a) * RadiusZ);
        var ahead = Centre + new Vector3(MathF.Cos(a + 0.35f) * RadiusX, Height, MathF.Sin(a + 0.35f) * RadiusZ);
        Position = at;
        var dir = Vector3.Normalize(ahead - at);
        float yaw = MathF.Atan2(-dir.X, -dir.Z) + 0.35f * MathF.Sin(a * 3f);
        SceneObject.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw, -0.05f, 0f);
    }
}
