using System.Numerics;

namespace Commando.Content.Missions;

/// <summary>A rectangle of ground, x from X0 to X1 and z from Z0 to Z1.</summary>
public readonly record struct Lot(float X0, float Z0, float X1, float Z1)
{
    public float Width => X1 - X0;
    public float Depth => Z1 - Z0;
    public Vector2 Centre => new((X0 + X1) / 2f, (Z0 + Z1) / 2f);
    public Lot Inset(float by) => new(X0 + by, Z0 + by, X1 - by, Z1 - by);
    public bool Contains(Vector2 p) => p.X >= X0 && p.X <= X1 && p.Y >= Z0 && p.Y <= Z1;
}

/// <summary>A gap in a wall: a door from the floor up, or a window between a sill and a lintel, centred along the wall.</summary>
public readonly record struct Opening(float At, float Width, float Bottom, float Top);

/// <summary>
/// The builder's pieces that levels are made of, as solid boxes of a plan: walls with doors and windows,
/// floors with a stairwell, flights of steps, rails. Doors, stairs and passages are set on the 1 m columns
/// of the navigation grid (<see cref="Snap"/>), so a 1.4 m doorway always lets a body through.
/// </summary>
public sealed class LevelPieces(LevelPlan plan)
{
    /// <summary>How high one step rises and how far it runs: two steps a metre keep every metre within a stride.</summary>
    public const float Rise = 0.25f, Run = 0.5f;
    public const float DoorWidth = 1.4f;

    public LevelPlan Plan => plan;
    private float Half => plan.HalfSize;

    public void Box(float x0, float y0, float z0, float x1, float y1, float z1, BlockKind kind, bool metal = false)
    {
        if (x1 - x0 < 0.01f || y1 - y0 < 0.01f || z1 - z0 < 0.01f) return;
        plan.Blocks.Add(new Block(new Vector3((x0 + x1) / 2f, (y0 + y1) / 2f, (z0 + z1) / 2f), new Vector3(x1 - x0, y1 - y0, z1 - z0), kind, metal));
    }

    /// <summary>The centre of the grid column nearest a coordinate (x or z alike: the level is square).</summary>
    public float Snap(float v) => -Half + MathF.Floor(v + Half) + 0.5f;

    /// <summary>The first column centre at or beyond a coordinate, going up.</summary>
    public float SnapUp(float v) => -Half + MathF.Ceiling(v + Half - 0.5f) + 0.5f;

    /// <summary>The last column centre at or before a coordinate, going down.</summary>
    public float SnapDown(float v) => -Half + MathF.Floor(v + Half - 0.5f) + 0.5f;

    /// <summary>
    /// A straight wall along x (at z = <paramref name="at"/>) or along z (at x = <paramref name="at"/>), from one end to
    /// the other, between two heights, broken by its openings.
    /// </summary>
    public void Wall(bool alongX, float at, float from, float to, float y0, float y1, float thickness, BlockKind kind, params Opening[] openings)
    {
        void Piece(float a, float b, float ya, float yb)
        {
            if (alongX) Box(a, ya, at - thickness / 2f, b, yb, at + thickness / 2f, kind);
            else Box(at - thickness / 2f, ya, a, at + thickness / 2f, yb, b, kind);
        }
        Array.Sort(openings, (p, q) => p.At.CompareTo(q.At));
        float cursor = from;
        foreach (var o in openings)
        {
            float a = Math.Max(cursor, o.At - o.Width / 2f), b = Math.Min(to, o.At + o.Width / 2f);
            if (b <= a) continue;
            Piece(cursor, a, y0, y1);
            Piece(a, b, y0, Math.Min(y1, o.Bottom));
            Piece(a, b, Math.Max(y0, o.Top), y1);
            cursor = b;
        }
        Piece(cursor, to, y0, y1);
    }

    /// <summary>
    /// A flight of steps along x or z (<paramref name="sign"/> the way it climbs) centred on <paramref name="cross"/>,
    /// from a floor at <paramref name="fromY"/> up to <paramref name="toY"/>; each step stands on the floor below.
    /// Returns where along the axis the top step ends.
    /// </summary>
    public float Flight(bool alongX, float sign, float cross, float start, float width, float fromY, float toY, BlockKind kind = BlockKind.Step)
    {
        int n = Math.Max(1, (int)MathF.Ceiling((toY - fromY) / Rise - 0.01f));
        for (int k = 0; k < n; k++)
        {
            float a = start + sign * k * Run, b = a + sign * Run;
            float top = fromY + (toY - fromY) * (k + 1) / n;
            float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
            if (alongX) Box(lo, fromY, cross - width / 2f, hi, top, cross + width / 2f, kind);
            else Box(cross - width / 2f, fromY, lo, cross + width / 2f, top, hi, kind);
        }
        return start + sign * n * Run;
    }

    /// <summary>How long a flight between two heights runs.</summary>
    public static float FlightLength(float fromY, float toY) => MathF.Ceiling((toY - fromY) / Rise - 0.01f) * Run;

    /// <summary>A floor slab over a lot whose top is at <paramref name="top"/>, with a hole (a stairwell) left open.</summary>
    public void Slab(Lot lot, float top, float thickness, BlockKind kind, Lot? hole = null, bool metal = false)
    {
        float y0 = top - thickness;
        if (hole is not { } h)
        {
            Box(lot.X0, y0, lot.Z0, lot.X1, top, lot.Z1, kind, metal);
            return;
        }
        Box(lot.X0, y0, lot.Z0, lot.X1, top, h.Z0, kind, metal);
        Box(lot.X0, y0, h.Z1, lot.X1, top, lot.Z1, kind, metal);
        Box(lot.X0, y0, h.Z0, h.X0, top, h.Z1, kind, metal);
        Box(h.X1, y0, h.Z0, lot.X1, top, h.Z1, kind, metal);
    }

    /// <summary>A hand rail a metre over a floor along x or z: too high to jump, so no one walks off past it; bullets mostly pass under.</summary>
    public void Rail(bool alongX, float at, float from, float to, float floorY) =>
        Wall(alongX, at, from, to, floorY + 1.0f, floorY + 1.15f, 0.08f, BlockKind.Rail);
}
