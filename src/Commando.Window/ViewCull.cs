using System.Numerics;
using Commando.Engine;

namespace Commando.Window;

/// <summary>
/// Which moving shapes the eye can see: a shape is skipped when the ball round it lies wholly behind the
/// eye, beyond the fog, or outside one of the four sides of the view. Drawing a character nobody sees costs
/// as much as drawing one in front of the player, so a mission frame draws only what is in view.
/// </summary>
public readonly struct ViewCull
{
    private readonly Vector3 _eye, _forward, _right, _up;
    private readonly float _reach;
    private readonly Vector2 _side, _top; // (cos, sin) of the half angles across and up
    public Vector3 Eye => _eye;

    public ViewCull(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfView, float aspect, float reach)
    {
        _eye = eye;
        _forward = Vector3.Normalize(forward);
        _right = Vector3.Normalize(Vector3.Cross(_forward, up));
        _up = Vector3.Cross(_right, _forward);
        _reach = reach;
        float tanV = MathF.Tan(fieldOfView * MathF.PI / 360f), tanH = tanV * aspect;
        _side = Vector2.Normalize(new Vector2(1f, tanH));
        _top = Vector2.Normalize(new Vector2(1f, tanV));
    }

    /// <summary>Whether a ball at <paramref name="centre"/> of <paramref name="radius"/> may show.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var to = centre - _eye;
        float z = Vector3.Dot(to, _forward);
        if (z < -radius || to.Length() - radius > _reach) return false;
        float x = Vector3.Dot(to, _right), y = Vector3.Dot(to, _up);
        // Distance outside each side plane through the eye: positive means outside.
        if (MathF.Abs(x) * _side.X - z * _side.Y > radius) return false;
        if (MathF.Abs(y) * _top.X - z * _top.Y > radius) return false;
        return true;
    }

    /// <summary>The ball round a unit shape stretched by its size, moved by its offset and placed by <paramref name="world"/>.</summary>
    public static (Vector3 Centre, float Radius) Bounds(Shape shape, in Matrix4x4 world)
    {
        var centre = Vector3.Transform(shape.Offset, world);
        float scale = MathF.Sqrt(MathF.Max(MathF.Max(
            world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
            world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23),
            world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33));
        return (centre, 0.5f * shape.Size.Length() * scale);
    }
}
