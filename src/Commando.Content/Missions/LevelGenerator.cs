using System.Numerics;
using Commando.Game.Mission;
using Commando.Kits.Level;

namespace Commando.Content.Missions;

/// <summary>
/// Lays out each of the 2 x 20 levels from (episode, level) with a fixed seed: episode 1 a smoky factory yard
/// of halls, containers, pipes, chimneys and a catwalk; episode 2 a dusty town of houses, walls, market stalls
/// and alleys with a rooftop. Levels grow and harden with their number: a wider area, more and better enemies
/// (as many as the kill target, in squads from level 2), more civilians, fewer pickups. Blocks sit inside
/// grid cells with at least 2.4 m of street around them, so every open place can be walked to.
/// </summary>
public static class LevelGenerator
{
    public const float CellSize = 9f;
    public const float Corridor = 2.4f;
    /// <summary>Metres a launcher's rocket flies before its blast wall.</summary>
    public const float RocketFlight = 24f;

    public static int SeedOf(int episode, int level) => 7919 * episode + 104_729 * (level + 1) + 17;

    /// <summary>Cells across a level: 6 at first, 10 at the end.</summary>
    public static int CellsOf(int level) => 6 + Math.Clamp(level, 0, GameController.LevelCount - 1) / 4;

    /// <summary>Where the commando begins a level: near the south wall, looking north.</summary>
    public static Vector3 SpawnOf(int level) => new(0, 0, CellsOf(level) * CellSize / 2f - 4f);

    public static LevelPlan Generate(int episode, int level)
    {
        level = Math.Clamp(level, 0, GameController.LevelCount - 1);
        var rng = new Random(SeedOf(episode, level));
        int cells = CellsOf(level);
        float half = cells * CellSize / 2f;
        var plan = new LevelPlan
        {
            Episode = episode,
            Level = level,
            Seed = SeedOf(episode, level),
            HalfSize = half,
            Spawn = SpawnOf(level),
            KillTarget = GameController.KillTargetOf(level),
            Difficulty = EnemyKinds.HardnessOf(episode, level),
        };
        bool factory = episode != 2;

        // Ground and the outer wall.
        plan.Blocks.Add(new Block(new Vector3(0, -0.5f, 0), new Vector3(2 * half + 2, 1, 2 * half + 2), BlockKind.Ground));
        float wallH = factory ? 6f : 4f;
        plan.Blocks.Add(new Block(new Vector3(0, wallH / 2, -half - 0.5f), new Vector3(2 * half + 2, wallH, 1), BlockKind.OuterWall));
        plan.Blocks.Add(new Block(new Vector3(0, wallH / 2, half + 0.5f), new Vector3(2 * half + 2, wallH, 1), BlockKind.OuterWall));
        plan.Blocks.Add(new Block(new Vector3(-half - 0.5f, wallH / 2, 0), new Vector3(1, wallH, 2 * half), BlockKind.OuterWall));
        plan.Blocks.Add(new Block(new Vector3(half + 0.5f, wallH / 2, 0), new Vector3(1, wallH, 2 * half), BlockKind.OuterWall));

        // One cell for the catwalk or rooftop with its stairs, one for the climbable container.
        var open = new List<Vector2>();
        int stairsCell = rng.Next(cells * cells), climbCell = rng.Next(cells * cells);
        for (int cz = 0; cz < cells; cz++)
        for (int cx = 0; cx < cells; cx++)
        {
            var centre = new Vector2(-half + (cx + 0.5f) * CellSize, -half + (cz + 0.5f) * CellSize);
            int index = cz * cells + cx;
            if (Vector2.Distance(centre, new Vector2(plan.Spawn.X, plan.Spawn.Z)) < 10f) { open.Add(centre); continue; }
            if (index == stairsCell) { Stairs(plan, centre, factory); continue; }
            if (index == climbCell && plan.Climb == null) { ClimbContainer(plan, centre); continue; }
            double roll = rng.NextDouble();
            if (roll < 0.38) Building(plan, rng, centre, factory);
            else if (roll < 0.68) Clutter(plan, rng, centre, factory);
            else if (roll < 0.78 && factory) Chimney(plan, rng, centre);
            else if (roll < 0.78) LowWall(plan, rng, centre);
            else open.Add(centre);
        }
        if (factory) Pipes(plan, rng, half);

        // Where things can stand: the level's own walkable grid.
        var geometry = Geometry(plan);
        var nav = geometry.Nav;
        var region = nav.RegionFrom(plan.Spawn);
        Vector3 Place(float minFromSpawn)
        {
            for (int attempt = 0; attempt < 400; attempt++)
            {
                var p = new Vector3((float)(rng.NextDouble() * 2 - 1) * (half - 2), 0, (float)(rng.NextDouble() * 2 - 1) * (half - 2));
                int cell = nav.CellOf(p);
                if (!nav.IsOpen(cell)) continue;
                var at = nav.WorldOf(cell);
                if (at.Y > 0.01f) continue;
                if (Vector3.Distance(at, plan.Spawn) < minFromSpawn) continue;
                if (!region[cell]) continue;
                return at;
            }
            return plan.Spawn;
        }

        // Enemies: as many as the kill target (and a squad or two more in the second episode); in squads of three from level 2.
        int squad = 0;
        int enemyCount = plan.KillTarget + EnemyKinds.ExtraEnemiesOf(episode, level);
        for (int i = 0; i < enemyCount;)
        {
            // Later levels start their squads farther off, so a larger crowd comes on in turns.
            var lead = Place(18f + level);
            int size = level >= 2 || episode == 2 ? Math.Min(3, enemyCount - i) : 1;
            for (int m = 0; m < size; m++, i++)
            {
                var at = m == 0 ? lead : NearGround(nav, lead + new Vector3(m == 1 ? 1.5f : -1.5f, 0, 1.5f), region) ?? lead;
                plan.Enemies.Add(new EnemySpot(at, squad, m == 0 && size > 1));
            }
            squad++;
        }
        var kinds = EnemyKinds.For(episode, level, plan.Enemies, plan.Seed);
        for (int i = 0; i < kinds.Length; i++) plan.Enemies[i] = plan.Enemies[i] with { Kind = kinds[i] };
        for (int i = 0; i < 1 + level / 3; i++) plan.Civilians.Add(Place(12f));

        int pickups = Math.Max(3, 7 - level / 4);
        for (int i = 0; i < pickups; i++)
        {
            var kind = i == 0 ? PickupKind.Gun : i % 2 == 1 ? PickupKind.Health : PickupKind.Grenades;
            plan.Pickups.Add((kind, Place(6f) + new Vector3(0, 0.6f, 0)));
        }
        if (plan.Climb is { } climb) plan.Pickups.Add((PickupKind.Grenades, climb.Top + new Vector3(0, 0.6f, 0)));

        for (int i = 0; i < 1 + level / 6; i++)
        {
            float x = -half + 3 + (float)rng.NextDouble() * (2 * half - 6);
            var at = new Vector3(x, 3.2f, -half + 1.2f);
            // Rockets cross a stretch of the yard and burst on a blast wall, so a few fly at a time.
            plan.Launchers.Add(new LauncherSpot(at, new Vector3(0, 0, 1), new Vector3(x, 3.2f, Math.Min(half - 0.8f, at.Z + RocketFlight))));
        }
        for (int i = 0; i < 6; i++)
        {
            float a = i / 6f * MathF.Tau;
            plan.WavePoints.Add(NearGround(nav, new Vector3(MathF.Sin(a) * (half - 3), 0, -MathF.Abs(MathF.Cos(a)) * (half - 3)), region) ?? Place(10f));
        }
        return plan;
    }

    /// <summary>The solid blocks of a plan as level geometry (the kits' walls, floors and navigation grid).</summary>
    public static LevelGeometry Geometry(LevelPlan plan)
    {
        var g = new LevelGeometry
        {
            AreaMin = new Vector2(-plan.HalfSize, -plan.HalfSize),
            AreaMax = new Vector2(plan.HalfSize, plan.HalfSize),
        };
        foreach (var b in plan.Blocks) g.AddBox(b.Centre, b.Size);
        return g;
    }

    /// <summary>The ground-level open cell nearest a point (up to 6 m off) that can be walked to from the spawn, or null.</summary>
    private static Vector3? NearGround(NavGrid nav, Vector3 p, bool[] region)
    {
        for (int r = 0; r <= 6; r++)
        for (int dz = -r; dz <= r; dz++)
        for (int dx = -r; dx <= r; dx++)
        {
            if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
            int cell = nav.CellOf(p + new Vector3(dx, 0, dz) * NavGrid.CellSize);
            if (!nav.IsOpen(cell) || nav.FloorOf(cell) > 0.01f || !region[cell]) continue;
            return nav.WorldOf(cell);
        }
        return null;
    }

    private static (Vector2 Centre, Vector2 Size) Footprint(Random rng, Vector2 cell, float min, float max)
    {
        float limit = CellSize - Corridor;
        float w = Math.Min(limit, min + (float)rng.NextDouble() * (max - min));
        float d = Math.Min(limit, min + (float)rng.NextDouble() * (max - min));
        float ox = ((float)rng.NextDouble() * 2 - 1) * (limit - w) / 2f, oz = ((float)rng.NextDouble() * 2 - 1) * (limit - d) / 2f;
        return (cell + new Vector2(ox, oz), new Vector2(w, d));
    }

    private static void Building(LevelPlan plan, Random rng, Vector2 cell, bool factory)
    {
        var (c, s) = Footprint(rng, cell, 3.5f, 6.6f);
        float h = factory ? 5f + (float)rng.NextDouble() * 4f : 3.2f + (float)rng.NextDouble() * 2.8f;
        plan.Blocks.Add(new Block(new Vector3(c.X, h / 2, c.Y), new Vector3(s.X, h, s.Y), factory ? BlockKind.Hall : BlockKind.House, Metal: factory && rng.NextDouble() < 0.4));
    }

    private static void Clutter(LevelPlan plan, Random rng, Vector2 cell, bool factory)
    {
        int n = 2 + rng.Next(3);
        for (int i = 0; i < n; i++)
        {
            var at = cell + new Vector2(((float)rng.NextDouble() * 2 - 1) * 2.6f, ((float)rng.NextDouble() * 2 - 1) * 2.6f);
            if (factory && i == 0)
            {
                plan.Blocks.Add(new Block(new Vector3(at.X, 1.3f, at.Y), new Vector3(2.4f, 2.6f, 2.4f), BlockKind.Container, Metal: true));
                continue;
            }
            if (!factory && i == 0)
            {
                plan.Blocks.Add(new Block(new Vector3(at.X, 0.5f, at.Y), new Vector3(2.6f, 1f, 1.4f), BlockKind.Stall));
                continue;
            }
            float size = 0.9f + (float)rng.NextDouble() * 0.6f;
            var kind = factory && rng.NextDouble() < 0.4 ? BlockKind.Barrel : BlockKind.Crate;
            plan.Blocks.Add(new Block(new Vector3(at.X, size / 2, at.Y), new Vector3(size, size, size), kind, Metal: kind == BlockKind.Barrel));
        }
    }

    private static void Chimney(LevelPlan plan, Random rng, Vector2 cell)
    {
        float h = 12f + (float)rng.NextDouble() * 8f;
        plan.Blocks.Add(new Block(new Vector3(cell.X, h / 2, cell.Y), new Vector3(2.2f, h, 2.2f), BlockKind.Chimney));
        plan.SmokeVents.Add(new Vector3(cell.X, h + 0.3f, cell.Y));
    }

    private static void LowWall(LevelPlan plan, Random rng, Vector2 cell)
    {
        bool along = rng.NextDouble() < 0.5;
        float length = 4f + (float)rng.NextDouble() * 2.5f;
        plan.Blocks.Add(new Block(new Vector3(cell.X, 0.7f, cell.Y), along ? new Vector3(length, 1.4f, 0.5f) : new Vector3(0.5f, 1.4f, length), BlockKind.Wall));
    }

    /// <summary>A raised platform (catwalk or rooftop) 1.5 m up with six steps up to it.</summary>
    private static void Stairs(LevelPlan plan, Vector2 cell, bool factory)
    {
        const float height = 1.5f, step = 0.25f;
        plan.Blocks.Add(new Block(new Vector3(cell.X, height / 2, cell.Y - 1f), new Vector3(4f, height, 3f), BlockKind.Platform, Metal: factory));
        for (int i = 0; i < 6; i++)
        {
            float top = step * (i + 1);
            plan.Blocks.Add(new Block(new Vector3(cell.X, top / 2, cell.Y + 0.75f + (5 - i) * 0.5f), new Vector3(1.6f, top, 0.5f), BlockKind.Step));
        }
    }

    private static void ClimbContainer(LevelPlan plan, Vector2 cell)
    {
        plan.Blocks.Add(new Block(new Vector3(cell.X, 1.3f, cell.Y), new Vector3(2.6f, 2.6f, 2.6f), BlockKind.Container, Metal: true));
        plan.Climb = new ClimbSpot(new Vector3(cell.X, 1f, cell.Y + 3.5f), new Vector3(cell.X, 1f, cell.Y + 1.7f), new Vector3(cell.X, 2.6f, cell.Y));
    }

    /// <summary>Overhead pipe runs across the factory yard, high above the walkways.</summary>
    private static void Pipes(LevelPlan plan, Random rng, float half)
    {
        for (int i = 0; i < 2; i++)
        {
            float z = ((float)rng.NextDouble() * 2 - 1) * (half - 6);
            plan.Blocks.Add(new Block(new Vector3(0, 4.6f, z), new Vector3(2 * half, 0.5f, 0.5f), BlockKind.Pipe, Metal: true));
        }
    }
}
