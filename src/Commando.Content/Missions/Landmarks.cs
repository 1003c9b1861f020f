using System.Numerics;

namespace Commando.Content.Missions;

/// <summary>The tall things a player finds the way by: a water tower, a crane, a minaret, a stack of chimneys.</summary>
public static class Landmarks
{
    /// <summary>A tank on four legs, 9 m up; one walks between the legs.</summary>
    public static void WaterTower(LevelPieces pieces, Vector2 at)
    {
        const float spread = 1.8f, legTop = 9f;
        for (int i = 0; i < 4; i++)
        {
            float x = at.X + (i % 2 == 0 ? -spread : spread), z = at.Y + (i < 2 ? -spread : spread);
            pieces.Box(x - 0.2f, 0f, z - 0.2f, x + 0.2f, legTop, z + 0.2f, BlockKind.TowerLeg, metal: true);
        }
        pieces.Box(at.X - 2.4f, legTop, at.Y - 2.4f, at.X + 2.4f, legTop + 4f, at.Y + 2.4f, BlockKind.WaterTank, metal: true);
    }

    /// <summary>A slim tower on a square base with a balcony near its top and a cap.</summary>
    public static void Minaret(LevelPieces pieces, Vector2 at)
    {
        pieces.Box(at.X - 1.5f, 0f, at.Y - 1.5f, at.X + 1.5f, 4f, at.Y + 1.5f, BlockKind.MinaretBase);
        pieces.Box(at.X - 1.1f, 4f, at.Y - 1.1f, at.X + 1.1f, 17f, at.Y + 1.1f, BlockKind.Minaret);
        pieces.Box(at.X - 1.7f, 12.5f, at.Y - 1.7f, at.X + 1.7f, 12.9f, at.Y + 1.7f, BlockKind.MinaretBalcony);
        pieces.Box(at.X - 0.7f, 17f, at.Y - 0.7f, at.X + 0.7f, 19f, at.Y + 0.7f, BlockKind.MinaretCap);
    }

    /// <summary>Two or three chimneys side by side, smoking.</summary>
    public static void ChimneyStack(LevelPieces pieces, Random rng, Lot lot)
    {
        int n = lot.Width > 9f || lot.Depth > 9f ? 3 : 2;
        bool alongX = lot.Width >= lot.Depth;
        var c = lot.Centre;
        for (int i = 0; i < n; i++)
        {
            float off = (i - (n - 1) / 2f) * 3.2f;
            var at = alongX ? new Vector2(c.X + off, c.Y) : new Vector2(c.X, c.Y + off);
            float h = 14f + (float)rng.NextDouble() * 8f;
            pieces.Plan.Blocks.Add(new Block(new Vector3(at.X, h / 2, at.Y), new Vector3(2.2f, h, 2.2f), BlockKind.Chimney));
            pieces.Plan.SmokeVents.Add(new Vector3(at.X, h + 0.3f, at.Y));
        }
        // A low brick house at the chimneys' feet.
        float w = alongX ? n * 3.2f + 1f : 3.4f, d = alongX ? 3.4f : n * 3.2f + 1f;
        pieces.Box(c.X - w / 2f, 0f, c.Y - d / 2f, c.X + w / 2f, 1.8f, c.Y + d / 2f, BlockKind.Wall);
    }

    /// <summary>A crane: a lattice mast 20 m up with its jib reaching out over the yard, a counterweight behind and a hook hanging from the jib.</summary>
    public static void Crane(LevelPieces pieces, Lot lot)
    {
        var c = new Vector2(lot.X0 + 1.6f, lot.Z0 + 1.6f);
        const float top = 20f;
        pieces.Box(c.X - 1f, 0f, c.Y - 1f, c.X + 1f, top, c.Y + 1f, BlockKind.CraneMast, metal: true);
        pieces.Box(c.X - 0.6f, top, c.Y - 6f, c.X + 0.6f, top + 1.2f, c.Y + 18f, BlockKind.CraneJib, metal: true);
        pieces.Box(c.X - 1.2f, top - 1.6f, c.Y - 6f, c.X + 1.2f, top, c.Y - 3.5f, BlockKind.Counterweight, metal: true);
        pieces.Box(c.X - 0.05f, top - 8f, c.Y + 14f, c.X + 0.05f, top, c.Y + 14.1f, BlockKind.Cable, metal: true);
        pieces.Box(c.X - 0.5f, top - 9f, c.Y + 13.5f, c.X + 0.5f, top - 8f, c.Y + 14.5f, BlockKind.Hook, metal: true);
    }
}
