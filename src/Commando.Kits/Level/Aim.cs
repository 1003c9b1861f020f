using System.Numerics;
using Commando.Engine;

namespace Commando.Kits.Level;

/// <summary>How a shot strays from where it was aimed.</summary>
public static class Aim
{
    /// <summary>A direction within a cone of the given half-angle (degrees) around an aimed direction.</summary>
    public static Vector3 Scatter(Rng random, Vector3 direction, float degrees)
    {
        if (degrees <= 0f) return direction;
        var side = Vector3.Cross(direction, MathF.Abs(direction.Y) < 0.95f ? new Vector3(0, 1, 0) : Vector3.UnitX);
        side = Vector3.Normalize(side);
        var up = Vector3.Cross(side, direction);
        float r = degrees * MathF.PI / 180f * MathF.Sqrt(random.Value());
        float a = random.Value() * MathF.Tau;
        return Vector3.Normalize(direction + side * (MathF.Tan(r) * MathF.Cos(a)) + up * (MathF.Tan(r) * MathF.Sin(a)));
    }

    /// <summary>The turn about the up axis that makes an object's forward (-z) point along a direction.</summary>
    public static Quaternion Facing(Vector3 direction) =>
        Quaternion.CreateFromAxisAngle(new Vector3(0, 1, 0), MathF.Atan2(-direction.X, -direction.Z));
}
