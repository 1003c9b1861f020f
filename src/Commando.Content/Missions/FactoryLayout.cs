namespace Commando.Content.Missions;

/// <summary>
/// The smoke factory: halls with their gantries where a block is big enough, and between them yards of
/// shipping containers (some stacked two high), barrels and outdoor gantries; pipes over the east-west streets;
/// a stack of chimneys, and on larger maps a crane and a water tower.
/// </summary>
public static class FactoryLayout
{
    public static void Lay(LevelPieces pieces, Random rng, Streets streets, int level)
    {
        var blocks = streets.Blocks;
        var uses = new Use[blocks.Count];
        for (int i = 0; i < blocks.Count; i++)
        {
            var lot = blocks[i];
            float shortSide = MathF.Min(lot.Width, lot.Depth), longSide = MathF.Max(lot.Width, lot.Depth);
            uses[i] = shortSide >= 8.5f && longSide >= Buildings.HallLengthNeeded && rng.NextDouble() < 0.7 ? Use.Hall : Use.Yard;
        }
        // At least one hall, in the biggest block that takes one.
        if (!uses.Contains(Use.Hall))
        {
            int best = -1;
            for (int i = 0; i < blocks.Count; i++)
                if (MathF.Min(blocks[i].Width, blocks[i].Depth) >= 8.5f && MathF.Max(blocks[i].Width, blocks[i].Depth) >= Buildings.HallLengthNeeded
                    && (best < 0 || blocks[i].Width * blocks[i].Depth > blocks[best].Width * blocks[best].Depth)) best = i;
            if (best >= 0 && blocks.Count > 1) uses[best] = Use.Hall;
        }
        // Landmarks go in yards: the chimneys always, the crane and the water tower on larger maps.
        var yards = Enumerable.Range(0, blocks.Count).Where(i => uses[i] == Use.Yard).ToList();
        if (yards.Count == 0)
        {
            uses[^1] = Use.Yard;
            yards.Add(blocks.Count - 1);
        }
        Shuffle(rng, yards);
        uses[yards[0]] = Use.Chimneys;
        if (yards.Count > 2 && level >= 4) uses[yards[1]] = Use.Crane;
        if (yards.Count > 3 && level >= 8) uses[yards[2]] = Use.WaterTower;

        // The longest plain yard always gets its outdoor gantry.
        int longest = -1;
        for (int i = 0; i < blocks.Count; i++)
            if (uses[i] == Use.Yard && (longest < 0 || Long(blocks[i]) > Long(blocks[longest]))) longest = i;
        for (int i = 0; i < blocks.Count; i++)
        {
            var lot = blocks[i];
            switch (uses[i])
            {
                case Use.Hall:
                    Buildings.Hall(pieces, lot, lot.Width >= lot.Depth, rng.NextDouble() < 0.5, frontDoor: rng.NextDouble() < 0.6, rng);
                    break;
                case Use.Chimneys: Landmarks.ChimneyStack(pieces, rng, lot); break;
                case Use.Crane: Landmarks.Crane(pieces, lot); Yard(pieces, rng, lot, catwalk: false, always: false); break;
                case Use.WaterTower: Landmarks.WaterTower(pieces, lot.Centre); break;
                default: Yard(pieces, rng, lot, catwalk: true, always: i == longest); break;
            }
        }
        // Pipes over the streets that run east to west, high above the way.
        foreach (float z in streets.EastWest)
            pieces.Box(-pieces.Plan.HalfSize, 5.2f, z - 0.25f, pieces.Plan.HalfSize, 5.7f, z + 0.25f, BlockKind.Pipe, metal: true);
    }

    private enum Use { Hall, Yard, Chimneys, Crane, WaterTower }

    /// <summary>
    /// A yard: a row of containers along one long side (one in three with another on top), barrels at an end, and
    /// along the other side an outdoor gantry when the yard is long enough or the climbable container.
    /// </summary>
    private static float Long(Lot lot) => MathF.Max(lot.Width, lot.Depth);

    private static void Yard(LevelPieces pieces, Random rng, Lot lot, bool catwalk, bool always)
    {
        bool alongX = lot.Width >= lot.Depth;
        float s0 = alongX ? lot.X0 : lot.Z0, s1 = alongX ? lot.X1 : lot.Z1;
        float v0 = alongX ? lot.Z0 : lot.X0, v1 = alongX ? lot.Z1 : lot.X1;
        bool low = rng.NextDouble() < 0.5;
        // Containers of 6 m with gaps of 2 m, their long side along the yard.
        float cv0 = low ? v0 + 0.3f : v1 - 2.7f;
        for (float s = s0 + 0.5f; s + 6f <= s1 - 0.5f; s += 8f)
        {
            bool stacked = rng.NextDouble() < 0.33;
            Container(pieces, alongX, s, s + 6f, cv0, cv0 + 2.4f, 0f);
            if (stacked) Container(pieces, alongX, s + 0.3f, s + 5.7f, cv0, cv0 + 2.4f, 2.6f);
        }
        // Barrels in a knot at one end, on the open side.
        float bv = low ? v1 - 2f : v0 + 1.2f;
        for (int i = 0; i < 3; i++)
        {
            float s = s0 + 1.2f + i * 0.9f;
            if (alongX) pieces.Box(s - 0.4f, 0f, bv - 0.4f, s + 0.4f, 1f, bv + 0.4f, BlockKind.Barrel, metal: true);
            else pieces.Box(bv - 0.4f, 0f, s - 0.4f, bv + 0.4f, 1f, s + 0.4f, BlockKind.Barrel, metal: true);
        }
        float open = low ? v1 - 0.2f - 0.7f : v0 + 0.2f + 0.7f;
        if (catwalk && s1 - s0 >= 11f && v1 - v0 >= 8f && (rng.NextDouble() < 0.7 || always))
        {
            Buildings.Catwalk(pieces, alongX, pieces.Snap(open + (low ? -3f : 3f)), s0 + 3.5f, s1 - 0.5f);
            return;
        }
        if (pieces.Plan.Climb == null && v1 - v0 >= 9f && s1 - s0 >= 8f)
        {
            // Clear of the containers' row, climbed from its south side.
            float across = low ? v0 + 5.5f : v0 + 2f, along = (s0 + s1) / 2f;
            var c = alongX ? new System.Numerics.Vector2(along, across) : new System.Numerics.Vector2(across, along - 2f);
            LevelGenerator.ClimbContainer(pieces.Plan, c);
        }
        else
        {
            // Crates to hide behind in the middle of the yard.
            var m = lot.Centre;
            pieces.Box(m.X - 0.6f, 0f, m.Y - 0.6f, m.X + 0.6f, 1.2f, m.Y + 0.6f, BlockKind.Crate);
            pieces.Box(m.X + 1.4f, 0f, m.Y - 0.4f, m.X + 2.2f, 0.8f, m.Y + 0.4f, BlockKind.Crate);
        }
    }

    private static void Container(LevelPieces pieces, bool alongX, float s0, float s1, float v0, float v1, float y)
    {
        if (alongX) pieces.Box(s0, y, v0, s1, y + 2.6f, v1, BlockKind.Container, metal: true);
        else pieces.Box(v0, y, s0, v1, y + 2.6f, s1, BlockKind.Container, metal: true);
    }

    private static void Shuffle(Random rng, List<int> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
