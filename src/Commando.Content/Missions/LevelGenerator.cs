using System.Numerics;
using Commando.Game.Mission;
using Commando.Kits.Level;

namespace Commando.Content.Missions;

/// <summary>
/// Lays out each of the 2 x 20 levels from (episode, level) with a fixed seed of its own. The ground is cut
/// into blocks and streets (<see cref="Streets"/>): episode 1 fills them with factory halls and their gantries,
/// container yards, outdoor gantries, chimneys and a crane (<see cref="FactoryLayout"/>); episode 2 with walled
/// courtyards, houses with roofs and upper floors, alleys, gardens and a market square with its minaret
/// (<see cref="TownLayout"/>). The commando starts in a walled yard at the south wall whose gate hides behind a
/// wall, out of every enemy's sight; barricades narrow a few streets. Levels grow and harden with their number: a
/// wider area, more and better enemies (as many as the kill target, in squads from level 2, some on roofs and
/// gantries), more civilians, fewer pickups. Cover is set between each squad and the way the commando comes.
/// </summary>
public static class LevelGenerator
{
    public const float CellSize = 9f;
    /// <summary>Metres a launcher's rocket flies before its blast wall.</summary>
    public const float RocketFlight = 24f;
    /// <summary>The walled start yard reaches this far north of the south wall, and this far either side of the middle.</summary>
    public const float StartYardDepth = 10f, StartYardHalfWidth = 8f;

    /// <summary>Metres at the least between two squads' leaders, where the level has room for it.</summary>
    public const float SquadsApart = 15f;

    public static int SeedOf(int episode, int level) => 7919 * episode + 104_729 * (level + 1) + 17;

    /// <summary>Cells of 9 m across a level: 6 at first, 10 at the end.</summary>
    public static int CellsOf(int level) => 6 + Math.Clamp(level, 0, GameController.LevelCount - 1) / 4;

    /// <summary>Where the commando begins a level: in the start yard near the south wall, looking north.</summary>
    public static Vector3 SpawnOf(int level) => new(0, 0, CellsOf(level) * CellSize / 2f - 4f);

    /// <summary>Where the companion is put beside the commando.</summary>
    public static Vector3 CompanionOf(Vector3 spawn) => spawn + new Vector3(3, 0, 0);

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
        var pieces = new LevelPieces(plan);

        // Ground and the outer wall.
        plan.Blocks.Add(new Block(new Vector3(0, -0.5f, 0), new Vector3(2 * half + 2, 1, 2 * half + 2), BlockKind.Ground));
        float wallH = factory ? 6f : 4.5f;
        plan.Blocks.Add(new Block(new Vector3(0, wallH / 2, -half - 0.5f), new Vector3(2 * half + 2, wallH, 1), BlockKind.OuterWall));
        plan.Blocks.Add(new Block(new Vector3(0, wallH / 2, half + 0.5f), new Vector3(2 * half + 2, wallH, 1), BlockKind.OuterWall));
        plan.Blocks.Add(new Block(new Vector3(-half - 0.5f, wallH / 2, 0), new Vector3(1, wallH, 2 * half), BlockKind.OuterWall));
        plan.Blocks.Add(new Block(new Vector3(half + 0.5f, wallH / 2, 0), new Vector3(1, wallH, 2 * half), BlockKind.OuterWall));

        StartYard(pieces, factory);
        var streets = Streets.Cut(rng, half);
        if (factory) FactoryLayout.Lay(pieces, rng, streets, level);
        else TownLayout.Lay(pieces, rng, streets, level);
        Barricades(pieces, rng, streets, factory, 1 + level / 7);

        var geometry = Geometry(plan);
        var nav = geometry.Nav;
        var region = nav.RegionFrom(plan.Spawn);
        var eyes = StartEyes(plan);
        bool Hidden(Vector3 at)
        {
            foreach (var eye in eyes)
                if (geometry.ClearLine(eye, at + new Vector3(0, 1.6f, 0))) return false;
            return true;
        }
        var used = new HashSet<int>();
        var leads = new List<Vector3>();
        // A free reachable cell at random, on the ground or (asked for) a floor at least 2.5 m up, far enough from the spawn.
        Vector3? Pick(float minFromSpawn, bool up, bool hidden, float apart = 0f)
        {
            // Enemies (those that must stay hidden) stand north of the blocks beside the start yard.
            float northOf = hidden ? half - Streets.StartDepth : float.MaxValue;
            for (int attempt = 0; attempt < 600; attempt++)
            {
                int cell = rng.Next(nav.Count);
                if (!region[cell] || used.Contains(cell)) continue;
                var at = nav.WorldOf(cell);
                if (up ? at.Y < 2.5f : at.Y > 0.01f) continue;
                if (Flat(at - plan.Spawn) < minFromSpawn || at.Z > northOf) continue;
                if (hidden && !Hidden(at)) continue;
                if (apart > 0f && leads.Exists(l => Flat(l - at) < apart)) continue;
                used.Add(cell);
                return at;
            }
            return null;
        }
        Vector3 Place(float minFromSpawn, bool up = false, bool hidden = false) =>
            (up ? Pick(minFromSpawn, true, hidden) : null) ?? Pick(minFromSpawn, false, hidden) ?? Pick(minFromSpawn * 0.6f, false, hidden)
            ?? Pick(minFromSpawn * 0.5f, false, false) ?? plan.Spawn;

        // Enemies: as many as the kill target (and a squad or two more in the second episode); in squads of three from
        // level 2, some of them up on a roof or a gantry;
        // none in sight of the start yard nor in the blocks beside it, and the first ones well away.
        float upShare = level < 3 ? 0.1f : 0.2f;
        int squad = 0;
        int enemyCount = plan.KillTarget + EnemyKinds.ExtraEnemiesOf(episode, level);
        for (int i = 0; i < enemyCount;)
        {
            // Squads keep apart where the level has room, so the commando meets a few at a time, not a crowd round one square.
            float away = MathF.Max(26f, 18f + level);
            bool up = rng.NextDouble() < upShare;
            var lead = (up ? Pick(away, true, true, SquadsApart) : null) ?? Pick(away, false, true, SquadsApart) ?? Place(away, up, hidden: true);
            leads.Add(lead);
            int size = level >= 2 || episode == 2 ? Math.Min(3, enemyCount - i) : 1;
            for (int m = 0; m < size; m++, i++)
            {
                var at = m == 0 ? lead : Beside(nav, lead, region, used, Hidden) ?? lead;
                plan.Enemies.Add(new EnemySpot(at, squad, m == 0 && size > 1));
            }
            squad++;
        }
        var kinds = EnemyKinds.For(episode, level, plan.Enemies, plan.Seed);
        for (int i = 0; i < kinds.Length; i++) plan.Enemies[i] = plan.Enemies[i] with { Kind = kinds[i] };

        // Cover between each squad on the ground and the way the commando comes; kept only when every enemy can still be reached.
        int before = plan.Blocks.Count;
        foreach (var e in plan.Enemies)
            if (e.Captain || plan.Enemies.Count(o => o.Squad == e.Squad) == 1) Cover(pieces, nav, region, e.At, plan.Spawn, factory, used);
        if (plan.Blocks.Count > before)
        {
            geometry = Geometry(plan);
            var after = geometry.Nav.RegionFrom(plan.Spawn);
            if (plan.Enemies.Any(e => geometry.Nav.CellAt(e.At) is var c && (c < 0 || !after[c]))) plan.Blocks.RemoveRange(before, plan.Blocks.Count - before);
            else (nav, region) = (geometry.Nav, after);
            if (plan.Blocks.Count == before) { geometry = Geometry(plan); nav = geometry.Nav; region = nav.RegionFrom(plan.Spawn); }
            used.Clear();
            foreach (var e in plan.Enemies) if (nav.CellAt(e.At) is var c and >= 0) used.Add(c);
        }

        for (int i = 0; i < 1 + level / 3; i++) plan.Civilians.Add(Place(12f));

        // Pickups grow fewer as the fight hardens: the second episode's first levels have as few as the first episode's last.
        int pickups = Math.Max(3, 7 - EnemyKinds.StageOf(episode, level) / 4);
        for (int i = 0; i < pickups; i++)
        {
            var kind = i == 0 ? PickupKind.Gun : i % 2 == 1 ? PickupKind.Health : PickupKind.Grenades;
            // Every third one waits up on a roof or a gantry.
            plan.Pickups.Add((kind, Place(6f, up: i % 3 == 2) + new Vector3(0, 0.6f, 0)));
        }
        if (plan.Climb is { } climb) plan.Pickups.Add((PickupKind.Grenades, climb.Top + new Vector3(0, 0.6f, 0)));

        // Launchers on the north wall fire down the streets that run south, at a blast wall farther down.
        for (int i = 0; i < 1 + level / 6; i++)
        {
            float x = streets.NorthSouth[i % streets.NorthSouth.Count] + ((float)rng.NextDouble() - 0.5f);
            var at = new Vector3(x, 3.2f, -half + 1.2f);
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

    /// <summary>Where one looks out of the start yard from: the spawn, the companion's place and the yard's far corners.</summary>
    public static Vector3[] StartEyes(LevelPlan plan)
    {
        var s = plan.Spawn + new Vector3(0, 1.6f, 0);
        return [s, CompanionOf(plan.Spawn) + new Vector3(0, 1.6f, 0), s + new Vector3(-5f, 0, -4f), s + new Vector3(5f, 0, -4f)];
    }

    /// <summary>
    /// The start yard: walls round the spawn from the south wall, a gate in the north wall and a wall in front of the
    /// gate, so nothing beyond sees in; a metal crate by the wall and a few boxes.
    /// </summary>
    private static void StartYard(LevelPieces pieces, bool factory)
    {
        float half = pieces.Plan.HalfSize, north = half - StartYardDepth, w = StartYardHalfWidth;
        const float h = 3.2f, t = 0.4f;
        pieces.Wall(true, north, -w, w, 0f, h, t, BlockKind.YardWall, new Opening(pieces.Snap(0f), 3f, -1f, 9f));
        pieces.Wall(false, -w, north + t / 2f, half, 0f, h, t, BlockKind.YardWall);
        pieces.Wall(false, w, north + t / 2f, half, 0f, h, t, BlockKind.YardWall);
        pieces.Box(-3.5f, 0f, north - 3.2f, 3.5f, 2.6f, north - 2.8f, BlockKind.YardWall);
        var spawn = pieces.Plan.Spawn;
        // The crate that makes the commando say what he sees, an arm's length off his left.
        if (factory) pieces.Box(spawn.X - 5.5f, 0f, spawn.Z - 1.2f, spawn.X - 3.5f, 1.6f, spawn.Z + 0.8f, BlockKind.Container, metal: true);
        else pieces.Box(spawn.X - 4.8f, 0f, spawn.Z - 0.6f, spawn.X - 3.6f, 1.1f, spawn.Z + 0.6f, BlockKind.Barrel, metal: true);
        pieces.Box(spawn.X + 5f, 0f, spawn.Z - 3.5f, spawn.X + 6.2f, 1.2f, spawn.Z - 2.3f, BlockKind.Crate);
    }

    /// <summary>Barricades across a few streets, each with a gap: the fight narrows to a way through.</summary>
    private static void Barricades(LevelPieces pieces, Random rng, Streets streets, bool factory, int count)
    {
        float half = pieces.Plan.HalfSize;
        var kind = factory ? BlockKind.Barrier : BlockKind.Wall;
        for (int i = 0; i < count && streets.EastWest.Count > 0; i++)
        {
            // Across the main street, or across an east-west street half-way along a block.
            if (i % 2 == 0)
            {
                float z = streets.EastWest[rng.Next(streets.EastWest.Count)] + (rng.NextDouble() < 0.5 ? -6f : 6f);
                if (z > half - StartYardDepth - 6f) continue;
                pieces.Wall(true, z, -Streets.MainStreetHalf, Streets.MainStreetHalf, 0f, 1.2f, 0.5f, kind,
                    new Opening(pieces.Snap(rng.NextDouble() < 0.5 ? -1f : 1f), 1.6f, -1f, 9f));
            }
            else
            {
                float z = streets.EastWest[rng.Next(streets.EastWest.Count)];
                var along = streets.Blocks.Where(b => b.Z1 < z && z - b.Z1 < 7f).ToList();
                if (along.Count == 0) continue;
                var b = along[rng.Next(along.Count)];
                var next = streets.Blocks.Where(o => o.Z0 > z && o.Z0 - z < 7f && o.X0 < b.X1 && o.X1 > b.X0).Select(o => o.Z0).DefaultIfEmpty(z + 2.5f).Min();
                float x = b.Centre.X;
                pieces.Wall(false, x, b.Z1, next, 0f, 1.2f, 0.5f, kind, new Opening(pieces.Snap((b.Z1 + next) / 2f), 1.6f, -1f, 9f));
            }
        }
    }

    /// <summary>
    /// A piece of cover or two 3 to 6 m from a squad toward the spawn, on open ground with room all round it so no way
    /// is closed: crates and a sandbag wall in the factory, a low wall or a cart in the town.
    /// </summary>
    private static void Cover(LevelPieces pieces, NavGrid nav, bool[] region, Vector3 squad, Vector3 spawn, bool factory, HashSet<int> used)
    {
        if (squad.Y > 0.01f) return;
        var to = spawn - squad;
        to.Y = 0;
        if (to.LengthSquared() < 1f) return;
        to = Vector3.Normalize(to);
        var side = new Vector3(-to.Z, 0, to.X);
        int placed = 0;
        foreach (float r in (ReadOnlySpan<float>)[3.5f, 5f, 6.5f])
        foreach (float s in (ReadOnlySpan<float>)[0f, -2.5f, 2.5f])
        {
            if (placed >= 2) return;
            var at = squad + to * r + side * s;
            if (!OpenAround(nav, region, at, 2, used)) continue;
            bool acrossX = MathF.Abs(to.Z) >= MathF.Abs(to.X);
            float lx = acrossX ? 1.8f : 0.6f, lz = acrossX ? 0.6f : 1.8f;
            var kind = factory ? (placed == 0 ? BlockKind.Sandbags : BlockKind.Crate) : (placed == 0 ? BlockKind.Wall : BlockKind.Stall);
            float h = kind == BlockKind.Crate ? 1.2f : 1.1f;
            if (kind == BlockKind.Crate) { lx = 1.2f; lz = 1.2f; }
            pieces.Box(at.X - lx / 2f, 0f, at.Z - lz / 2f, at.X + lx / 2f, h, at.Z + lz / 2f, kind);
            for (int dz = -2; dz <= 2; dz++)
            for (int dx = -2; dx <= 2; dx++)
                if (nav.CellAt(at + new Vector3(dx, 0, dz)) is var c and >= 0) used.Add(c);
            placed++;
        }
    }

    /// <summary>Whether every column within <paramref name="r"/> of a point is open ground that can be walked to, with nothing over it and nothing there yet.</summary>
    private static bool OpenAround(NavGrid nav, bool[] region, Vector3 at, int r, HashSet<int> used)
    {
        for (int dz = -r; dz <= r; dz++)
        for (int dx = -r; dx <= r; dx++)
        {
            var p = at + new Vector3(dx, 0, dz);
            int c = nav.CellAt(p, 0.05f);
            if (c < 0 || !region[c] || used.Contains(c) || nav.IsEdge(c)) return false;
            int col = nav.CellOf(p + new Vector3(0, 50f, 0));
            if (col != c) return false;
        }
        return true;
    }

    /// <summary>A reachable cell beside a squad's leader, on the same floor, free and out of the start yard's sight, or null.</summary>
    private static Vector3? Beside(NavGrid nav, Vector3 lead, bool[] region, HashSet<int> used, Func<Vector3, bool> hidden)
    {
        for (int r = 1; r <= 4; r++)
        for (int dz = -r; dz <= r; dz++)
        for (int dx = -r; dx <= r; dx++)
        {
            if (Math.Abs(dx) != r && Math.Abs(dz) != r || (dx + dz) % 2 != 0 && r == 1) continue;
            int cell = nav.CellAt(lead + new Vector3(dx * 1.5f, 0, dz * 1.5f), 0.3f);
            if (cell < 0 || !region[cell] || used.Contains(cell) || !hidden(nav.WorldOf(cell))) continue;
            used.Add(cell);
            return nav.WorldOf(cell);
        }
        return null;
    }

    /// <summary>The ground-level open cell nearest a point (up to 6 m off) that can be walked to from the spawn, or null.</summary>
    private static Vector3? NearGround(NavGrid nav, Vector3 p, bool[] region)
    {
        for (int r = 0; r <= 6; r++)
        for (int dz = -r; dz <= r; dz++)
        for (int dx = -r; dx <= r; dx++)
        {
            if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
            int cell = nav.CellAt(p + new Vector3(dx, 0, dz) * NavGrid.CellSize, 0.05f);
            if (cell < 0 || !region[cell]) continue;
            return nav.WorldOf(cell);
        }
        return null;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>A climbable container: the volume that arms the climb on its south side, the climbing edge, and its top.</summary>
    public static void ClimbContainer(LevelPlan plan, Vector2 cell)
    {
        plan.Blocks.Add(new Block(new Vector3(cell.X, 1.3f, cell.Y), new Vector3(2.6f, 2.6f, 2.6f), BlockKind.Container, Metal: true));
        plan.Climb = new ClimbSpot(new Vector3(cell.X, 1f, cell.Y + 3.5f), new Vector3(cell.X, 1f, cell.Y + 1.7f), new Vector3(cell.X, 2.6f, cell.Y));
    }
}
