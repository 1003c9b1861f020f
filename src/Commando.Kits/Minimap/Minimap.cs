using System.Numerics;
using Commando.Engine;
using Commando.Kits.Level;

namespace Commando.Kits.Minimap;

/// <summary>
/// The minimap on the mission display: where it sits on the 1280 x 720 canvas, how many metres a pixel
/// shows, and the markers around the player, turned with the player's heading (up is where the player looks).
/// </summary>
public sealed class Minimap : Component
{
    public float X = 1060, Y = 92, Width = 200, Height = 200;
    public float MetresPerPixel = 0.3f;
    public SceneObject? Player;
    public Battlefield? Field;

    public IReadOnlyList<MinimapMarker> Markers => Field?.Markers ?? (IReadOnlyList<MinimapMarker>)Array.Empty<MinimapMarker>();

    /// <summary>The player's heading in radians about the world's up axis (0 looks along -z).</summary>
    public float Heading
    {
        get
        {
            if (Player == null) return 0f;
            var f = Player.Forward;
            return MathF.Atan2(-f.X, -f.Z);
        }
    }

    /// <summary>Where a world point shows on the canvas, and whether it falls inside the minimap.</summary>
    public bool ToCanvas(Vector3 world, out Vector2 canvas) => Projection().ToCanvas(world, out canvas);

    /// <summary>The map's turn and placement as they stand now, for placing many points at once.</summary>
    public MapProjection Projection()
    {
        float h = Heading;
        return new MapProjection(new Vector2(X + Width / 2f, Y + Height / 2f), Player?.WorldPosition ?? Vector3.Zero,
            MathF.Cos(h), MathF.Sin(h), MetresPerPixel, Width, Height);
    }
}

/// <summary>World points onto the minimap: turned so that the player's forward points up the screen.</summary>
public readonly record struct MapProjection(Vector2 Centre, Vector3 At, float Cos, float Sin, float MetresPerPixel, float Width, float Height)
{
    public bool ToCanvas(Vector3 world, out Vector2 canvas)
    {
        var d = new Vector2(world.X - At.X, world.Z - At.Z);
        var r = new Vector2(d.X * Cos - d.Y * Sin, d.X * Sin + d.Y * Cos);
        canvas = Centre + r / MetresPerPixel;
        return MathF.Abs(canvas.X - Centre.X) <= Width / 2f && MathF.Abs(canvas.Y - Centre.Y) <= Height / 2f;
    }
}
