namespace Commando.Content.Missions;

/// <summary>
/// How a level's ground is cut into blocks and the streets between them. A main street runs north from the
/// start area up the middle; blocks of 10 to 18 m stand either side of it in rows, with streets of 4 to 6 m
/// between them and a lane along the outer wall. The start area (<see cref="StartDepth"/> at the south wall,
/// round the spawn) has no blocks in front of it, only beside it.
/// </summary>
public sealed class Streets
{
    public const float MainStreetHalf = 2.5f, Lane = 2f;
    /// <summary>How far north of the south wall the blocks of the middle stop.</summary>
    public const float StartDepth = 16f;
    /// <summary>Blocks beside the start area stay this far from the middle.</summary>
    public const float StartHalfWidth = 10f;

    public readonly List<Lot> Blocks = new();
    /// <summary>x of the streets that run north to south (the main street first).</summary>
    public readonly List<float> NorthSouth = new();
    /// <summary>z of the streets that run east to west.</summary>
    public readonly List<float> EastWest = new();

    public static Streets Cut(Random rng, float half)
    {
        var streets = new Streets();
        var east = Spans(rng, MainStreetHalf, half - Lane);
        var west = Spans(rng, MainStreetHalf, half - Lane).Select(s => (A: -s.B, B: -s.A)).Reverse().ToList();
        var across = west.Concat(east).ToList();
        var rows = Spans(rng, -half + Lane, half - StartDepth);
        foreach (var (z0, z1) in rows)
        foreach (var (x0, x1) in across)
            streets.Blocks.Add(new Lot(x0, z0, x1, z1));
        // Beside the start area, blocks come down to the south lane.
        float southTop = (rows.Count > 0 ? rows[^1].B : half - StartDepth) + 4f;
        foreach (var (x0, x1) in across)
            if (MathF.Min(MathF.Abs(x0), MathF.Abs(x1)) >= StartHalfWidth && half - Lane - southTop >= 8f)
                streets.Blocks.Add(new Lot(x0, southTop, x1, half - Lane));
        streets.NorthSouth.Add(0f);
        for (int i = 1; i < across.Count; i++)
            if (across[i].A - across[i - 1].B > 3f && MathF.Abs(across[i].A + across[i - 1].B) > 1f)
                streets.NorthSouth.Add((across[i].A + across[i - 1].B) / 2f);
        for (int i = 1; i < rows.Count; i++) streets.EastWest.Add((rows[i].A + rows[i - 1].B) / 2f);
        return streets;
    }

    /// <summary>Blocks of 10 to 18 m with streets of 4 to 6 m between them from one coordinate to another; the last block takes what is left.</summary>
    private static List<(float A, float B)> Spans(Random rng, float from, float to)
    {
        var spans = new List<(float A, float B)>();
        float at = from;
        while (to - at >= 8f)
        {
            float w = 10f + (float)rng.NextDouble() * 8f;
            float street = 4f + (float)rng.NextDouble() * 2f;
            if (to - at - w < street + 8f) w = to - at;
            spans.Add((at, at + w));
            at += w + street;
        }
        return spans;
    }
}
