using System.Numerics;

namespace Commando.Content.Missions;

/// <summary>
/// The dusty town: streets of walled courtyards, each with a house or two along its sides whose doors open onto
/// the yard and whose roofs are reached by a flight inside; single houses with a walled yard; alleys between
/// houses; gardens; a market square with stalls, a well and the minaret; a water tower on larger maps.
/// </summary>
public static class TownLayout
{
    private const float YardWall = 2.6f, LowWall = 1.2f, Gate = 1.6f;

    public static void Lay(LevelPieces pieces, Random rng, Streets streets, int level)
    {
        var plan = pieces.Plan;
        var blocks = streets.Blocks;
        // The market square: the block nearest the middle of the map.
        int square = 0;
        for (int i = 1; i < blocks.Count; i++)
            if (blocks[i].Centre.Length() < blocks[square].Centre.Length()) square = i;
        int tower = level >= 6 && blocks.Count > 4 ? (square + 1 + rng.Next(blocks.Count - 1)) % blocks.Count : -1;
        for (int i = 0; i < blocks.Count; i++)
        {
            var lot = blocks[i];
            float shortSide = MathF.Min(lot.Width, lot.Depth), longSide = MathF.Max(lot.Width, lot.Depth);
            if (i == square) Square(pieces, rng, lot);
            else if (i == tower) { Garden(pieces, rng, lot); Landmarks.WaterTower(pieces, lot.Centre); }
            else if (shortSide >= 14f && longSide >= Buildings.HouseLengthNeeded) Courtyard(pieces, rng, lot);
            else if (shortSide >= 6f && longSide >= Buildings.HouseLengthNeeded) HouseWithYard(pieces, rng, lot);
            else Garden(pieces, rng, lot);
        }
        _ = plan;
    }

    /// <summary>Houses along one or both long sides of the block round a yard, walls with gates closing the rest.</summary>
    private static void Courtyard(LevelPieces pieces, Random rng, Lot lot)
    {
        bool alongX = lot.Width >= lot.Depth;
        float breadth = alongX ? lot.Depth : lot.Width;
        float depth1 = 5.5f + (float)rng.NextDouble(), depth2 = 5.5f + (float)rng.NextDouble();
        bool two = breadth - depth1 - depth2 >= 4f;
        Row(pieces, rng, lot, alongX, low: true, depth1);
        if (two) Row(pieces, rng, lot, alongX, low: false, depth2);
        // The yard between the rows, walled where no house stands, with a gate on each walled side.
        float a = (alongX ? lot.Z0 : lot.X0) + depth1, b = (alongX ? lot.Z1 : lot.X1) - (two ? depth2 : 0f);
        float s0 = alongX ? lot.X0 : lot.Z0, s1 = alongX ? lot.X1 : lot.Z1;
        float t = 0.3f;
        Opening GateAt(float at) => new(pieces.Snap(at), Gate, -1f, 2.3f);
        pieces.Wall(!alongX, s0 + t / 2f, a, b, 0f, YardWall, t, BlockKind.YardWall, GateAt((a + b) / 2f));
        pieces.Wall(!alongX, s1 - t / 2f, a, b, 0f, YardWall, t, BlockKind.YardWall, GateAt((a + b) / 2f + (rng.NextDouble() < 0.5 ? -1f : 1f)));
        if (!two) pieces.Wall(alongX, b - t / 2f, s0 + t, s1 - t, 0f, YardWall, t, BlockKind.YardWall, GateAt(s0 + (s1 - s0) * (0.3f + 0.4f * (float)rng.NextDouble())));
        // In the yard: a well or a cart, and a few crates along a wall.
        var yard = alongX ? new Lot(s0 + 1f, a + 1f, s1 - 1f, b - 1f) : new Lot(a + 1f, s0 + 1f, b - 1f, s1 - 1f);
        if (yard.Width > 3f && yard.Depth > 3f)
        {
            var c = yard.Centre;
            if (rng.NextDouble() < 0.5) pieces.Box(c.X - 0.8f, 0f, c.Y - 0.8f, c.X + 0.8f, 0.9f, c.Y + 0.8f, BlockKind.Well);
            else pieces.Box(c.X - 1.3f, 0f, c.Y - 0.7f, c.X + 1.3f, 1f, c.Y + 0.7f, BlockKind.Stall);
            pieces.Box(yard.X0, 0f, yard.Z0, yard.X0 + 1f, 1f, yard.Z0 + 1f, BlockKind.Crate);
        }
    }

    /// <summary>A row of one or two houses along a long side of a block (the low side or the high one), split by an alley.</summary>
    private static void Row(LevelPieces pieces, Random rng, Lot lot, bool alongX, bool low, float depth)
    {
        float s0 = alongX ? lot.X0 : lot.Z0, s1 = alongX ? lot.X1 : lot.Z1;
        float v0 = low ? (alongX ? lot.Z0 : lot.X0) : (alongX ? lot.Z1 : lot.X1) - depth;
        float v1 = v0 + depth;
        float need = Buildings.HouseLengthNeeded;
        var spans = new List<(float, float)>();
        if (s1 - s0 >= 2 * need + 2f)
        {
            float split = s0 + need + (float)rng.NextDouble() * (s1 - s0 - 2 * need - 2f);
            spans.Add((s0, split));
            spans.Add((split + 2f, s1));
        }
        else spans.Add((s0, s1));
        foreach (var (a, b) in spans)
        {
            var house = alongX ? new Lot(a, v0, b, v1) : new Lot(v0, a, v1, b);
            // The back wall faces the street; the front door opens onto the yard.
            Buildings.House(pieces, house, alongX, backLow: low, storeys: rng.NextDouble() < 0.35 ? 2 : 1,
                doorAtStart: rng.NextDouble() < 0.5, doorAtEnd: rng.NextDouble() < 0.6, rng);
        }
    }

    /// <summary>A house along the block's back and a yard in front of it behind a low wall with a gap.</summary>
    private static void HouseWithYard(LevelPieces pieces, Random rng, Lot lot)
    {
        bool alongX = lot.Width >= lot.Depth;
        float breadth = alongX ? lot.Depth : lot.Width;
        float depth = MathF.Min(breadth, 6f + (float)rng.NextDouble() * 2f);
        bool low = rng.NextDouble() < 0.5;
        Row(pieces, rng, lot, alongX, low, depth);
        if (breadth - depth < 3f) return;
        float edge = low ? (alongX ? lot.Z1 : lot.X1) - 0.15f : (alongX ? lot.Z0 : lot.X0) + 0.15f;
        float s0 = alongX ? lot.X0 : lot.Z0, s1 = alongX ? lot.X1 : lot.Z1;
        pieces.Wall(alongX, edge, s0, s1, 0f, LowWall, 0.3f, BlockKind.Wall, new Opening(pieces.Snap(s0 + (s1 - s0) * (0.25f + 0.5f * (float)rng.NextDouble())), 2f, -1f, 9f));
    }

    /// <summary>Low garden walls with two gaps round a few crates, a stall and a date palm's planter.</summary>
    private static void Garden(LevelPieces pieces, Random rng, Lot lot)
    {
        float t = 0.3f;
        Opening Gap(float a, float b) => new(pieces.Snap(a + (b - a) * (0.3f + 0.4f * (float)rng.NextDouble())), 2f, -1f, 9f);
        pieces.Wall(true, lot.Z0 + t / 2f, lot.X0, lot.X1, 0f, LowWall, t, BlockKind.Wall, Gap(lot.X0, lot.X1));
        pieces.Wall(true, lot.Z1 - t / 2f, lot.X0, lot.X1, 0f, LowWall, t, BlockKind.Wall, Gap(lot.X0, lot.X1));
        pieces.Wall(false, lot.X0 + t / 2f, lot.Z0 + t, lot.Z1 - t, 0f, LowWall, t, BlockKind.Wall);
        pieces.Wall(false, lot.X1 - t / 2f, lot.Z0 + t, lot.Z1 - t, 0f, LowWall, t, BlockKind.Wall, Gap(lot.Z0, lot.Z1));
        var inner = lot.Inset(1.5f);
        if (inner.Width < 2f || inner.Depth < 2f) return;
        for (int i = 0; i < 3; i++)
        {
            float x = inner.X0 + (float)rng.NextDouble() * (inner.Width - 1f), z = inner.Z0 + (float)rng.NextDouble() * (inner.Depth - 1f);
            if (i == 0) pieces.Box(x - 0.5f, 0f, z - 0.5f, x + 0.5f, 0.7f, z + 0.5f, BlockKind.Planter);
            else pieces.Box(x, 0f, z, x + 1f, 0.9f, z + 1f, BlockKind.Crate);
        }
    }

    /// <summary>The market square: rows of stalls, the well in the middle, the minaret at a corner and the climbable cart.</summary>
    private static void Square(LevelPieces pieces, Random rng, Lot lot)
    {
        var c = lot.Centre;
        pieces.Box(c.X - 1f, 0f, c.Y - 1f, c.X + 1f, 0.9f, c.Y + 1f, BlockKind.Well);
        // The minaret stands at the corner nearest the north.
        float mx = lot.X0 + 2.5f, mz = lot.Z0 + 2.5f;
        Landmarks.Minaret(pieces, new Vector2(mx, mz));
        for (float x = lot.X0 + 6f; x < lot.X1 - 2f; x += 4.5f)
        {
            if (MathF.Abs(x - c.X) < 2.5f) continue;
            pieces.Box(x - 1.3f, 0f, lot.Z1 - 3f, x + 1.3f, 1f, lot.Z1 - 1.6f, BlockKind.Stall);
            if (rng.NextDouble() < 0.6) pieces.Box(x - 1.3f, 0f, c.Y + 2.6f, x + 1.3f, 1f, c.Y + 4f, BlockKind.Stall);
        }
        if (pieces.Plan.Climb == null && lot.X1 - c.X > 6f) LevelGenerator.ClimbContainer(pieces.Plan, new Vector2(c.X + 4.5f, lot.Z0 + 3f));
    }
}
