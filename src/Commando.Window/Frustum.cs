using System.Numerics;

namespace Commando.Window;

/// <summary>The perspective the window draws the world and the weapon in hand with.</summary>
public static class Frustum
{
    /// <summary>
    /// A GL perspective projection (for column vectors, in raylib's layout) whose depth lands in
    /// [<paramref name="depthFrom"/>, <paramref name="depthTo"/>] of the normalised range -1..1.
    /// </summary>
    public static Matrix4x4 Perspective(float fieldOfView, float aspect, float near, float far, float depthFrom, float depthTo)
    {
        float f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        float a = (far + near) / (near - far), b = 2f * far * near / (near - far);
        // z' = z * s + w * t maps the normalised depth -1..1 onto depthFrom..depthTo.
        float s = (depthTo - depthFrom) / 2f, t = (depthTo + depthFrom) / 2f;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, a * s - t, b * s,
            0, 0, -1, 0);
    }
}
