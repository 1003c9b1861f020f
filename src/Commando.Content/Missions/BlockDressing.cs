using System.Numerics;
using Commando.Content.Looks;
using Commando.Engine;

namespace Commando.Content.Missions;

/// <summary>
/// What dresses the level's solid blocks so that they read as buildings: a frame round each door, a hand rail up each
/// flight, the shaped parts of the landmarks (a lattice crane with its cab, a braced water tower with a pointed roof, a
/// minaret's windows, balcony wall and dome, a chimney's rim), and a colour of its own for each house, hall, container
/// and drum, a cladding for each hall. None of it collides or stops a bullet or a look: every piece is a static shape
/// the window merges with its neighbours, so the level costs no more draws; but every piece costs corners on every
/// frame, so the dressing goes where it tells most.
/// </summary>
internal sealed class BlockDressing
{
    private readonly List<Block> _blocks;
    private readonly bool _factory;
    /// <summary>The opening under a block that bridges one (a lintel): its foot, and whether it is a door (from the floor).</summary>
    private readonly Dictionary<int, (float Bottom, bool Door)> _openings = new();
    /// <summary>Which building a wall block belongs to (the walls of a house or a hall touch), by one of its blocks.</summary>
    private readonly int[] _building;
    private readonly Dictionary<int, (Vector3 Min, Vector3 Max)> _extent = new();
    /// <summary>The flights by their first step: their last step and the sides (-1, +1 across) that get a hand rail.</summary>
    private readonly Dictionary<int, (Block Last, float[] Sides)> _flights = new();

    private static readonly Rgba[] Plasters =
        [Rgba.Hex("#D8C39A"), Rgba.Hex("#ECE6D8"), Rgba.Hex("#D9A86A"), Rgba.Hex("#D49A82"), Rgba.Hex("#B9C2C0"), Rgba.Hex("#C9C79E")];
    /// <summary>What a hall is clad in: corrugated sheet of a few colours, or an older hall's brick or concrete.</summary>
    private static readonly (Material Material, Rgba Colour)[] Halls =
    [
        (Material.CorrugatedMetal, Rgba.Hex("#6E7B85")), (Material.CorrugatedMetal, Rgba.Hex("#7D7264")), (Material.CorrugatedMetal, Rgba.Hex("#627568")),
        (Material.CorrugatedMetal, Rgba.Hex("#85584A")), (Material.Brick, Rgba.Hex("#B4A69C")), (Material.Concrete, Rgba.Hex("#9A978F")),
    ];
    private static readonly Rgba[] Boxes =
        [Rgba.Hex("#8B4A2B"), Rgba.Hex("#2F5E7A"), Rgba.Hex("#3E6B3A"), Rgba.Hex("#A8782A"), Rgba.Hex("#6E2E2A"), Rgba.Hex("#5A6068")];
    private static readonly Rgba[] Drums = [Rgba.Hex("#8A2E22"), Rgba.Hex("#2E4E7A"), Rgba.Hex("#3E5A2E"), Rgba.Hex("#9A7A2A")];
    private static readonly Rgba Timber = Rgba.Hex("#5A3C24"), Steel = Rgba.Hex("#3A3F44"), Safety = Rgba.Hex("#C9A227"),
        Glass = Rgba.Hex("#1C2226"), Stone = Rgba.Hex("#CDBB98");

    public BlockDressing(LevelPlan plan)
    {
        _blocks = plan.Blocks;
        _factory = plan.Episode != 2;
        _building = new int[_blocks.Count];
        FindOpenings();
        GroupBuildings();
        FindFlights();
    }

    private static bool IsWall(BlockKind k) => k is BlockKind.HouseWall or BlockKind.HallWall;
    private static bool AlongX(Block b) => b.Size.X >= b.Size.Z;
    private static float Bottom(Block b) => b.Centre.Y - b.Size.Y / 2f;
    private static float Top(Block b) => b.Centre.Y + b.Size.Y / 2f;

    /// <summary>
    /// A wall is laid as pieces round its openings: beside each, one under it (a window's sill wall) and one over it.
    /// A piece that starts above the floor bridges an opening; the piece under the same span, if any, says where it ends.
    /// </summary>
    private void FindOpenings()
    {
        var spans = new Dictionary<(BlockKind, bool, int, int, int), List<int>>();
        static int Cm(float v) => (int)MathF.Round(v * 100f);
        for (int i = 0; i < _blocks.Count; i++)
        {
            var b = _blocks[i];
            if (!IsWall(b.Kind)) continue;
            bool x = AlongX(b);
            var key = (b.Kind, x, Cm(x ? b.Centre.Z : b.Centre.X), Cm(x ? b.Centre.X : b.Centre.Z), Cm(x ? b.Size.X : b.Size.Z));
            if (!spans.TryGetValue(key, out var list)) spans[key] = list = new List<int>();
            list.Add(i);
        }
        foreach (var list in spans.Values)
            foreach (int i in list)
            {
                float y0 = Bottom(_blocks[i]);
                if (y0 < 0.05f) continue;
                float below = float.NegativeInfinity;
                foreach (int j in list)
                    if (j != i && Top(_blocks[j]) <= y0 - 0.05f) below = MathF.Max(below, Top(_blocks[j]));
                _openings[i] = below > 0.05f ? (below, false) : (0f, true);
            }
    }

    /// <summary>Walls (and the parapets, floors and roofs on them) that touch belong to one building; each building gets its own colour.</summary>
    private void GroupBuildings()
    {
        for (int i = 0; i < _building.Length; i++) _building[i] = i;
        int Root(int i)
        {
            while (_building[i] != i) i = _building[i] = _building[_building[i]];
            return i;
        }
        var members = new List<int>();
        for (int i = 0; i < _blocks.Count; i++)
            if (IsWall(_blocks[i].Kind) || _blocks[i].Kind is BlockKind.Parapet or BlockKind.Roof or BlockKind.Floor) members.Add(i);
        for (int a = 0; a < members.Count; a++)
        for (int c = a + 1; c < members.Count; c++)
        {
            Block p = _blocks[members[a]], q = _blocks[members[c]];
            if ((p.Kind == BlockKind.HallWall) != (q.Kind == BlockKind.HallWall)) continue;
            var gap = Vector3.Abs(p.Centre - q.Centre) - (p.Size + q.Size) / 2f;
            if (gap.X < 0.02f && gap.Y < 0.02f && gap.Z < 0.02f) _building[Root(members[a])] = Root(members[c]);
        }
        foreach (int i in members)
        {
            int r = Root(i);
            _building[i] = r;
            var b = _blocks[i];
            var (lo, hi) = (b.Centre - b.Size / 2f, b.Centre + b.Size / 2f);
            _extent[r] = _extent.TryGetValue(r, out var e) ? (Vector3.Min(e.Min, lo), Vector3.Max(e.Max, hi)) : (lo, hi);
        }
    }

    private static int Hash(Vector3 at)
    {
        unchecked
        {
            uint h = (uint)(int)MathF.Round(at.X * 10f) * 73856093u ^ (uint)(int)MathF.Round(at.Z * 10f) * 19349663u ^ (uint)(int)MathF.Round(at.Y * 10f) * 83492791u;
            h ^= h >> 13;
            h *= 0x5bd1e995u;
            return (int)((h ^ (h >> 15)) & 0x7fffffff);
        }
    }
    private static Rgba Pick(Rgba[] palette, Vector3 at) => palette[Hash(at) % palette.Length];

    private Vector3? BuildingCentre(int index) =>
        _extent.TryGetValue(_building[index], out var e) ? ((e.Min + e.Max) / 2f) with { Y = 0 } : null;

    /// <summary>The colour of the house a wall or parapet belongs to.</summary>
    public Rgba HouseColour(int index, Rgba fallback) => BuildingCentre(index) is { } c ? Pick(Plasters, c) : fallback;

    /// <summary>What the hall a wall belongs to is clad in, and its colour.</summary>
    public (Material Material, Rgba Colour) HallLook(int index, Rgba fallback) =>
        BuildingCentre(index) is { } c ? Halls[Hash(c) % Halls.Length] : (Material.CorrugatedMetal, fallback);

    /// <summary>The hand rails' colour: painted steel in the factory, timber in the town.</summary>
    public static Rgba RailColour(bool factory) => factory ? Safety : Timber;

    /// <summary>A container's or a drum's colour, by where it stands.</summary>
    public static Rgba BoxColour(Block b) => Pick(b.Kind == BlockKind.Barrel ? Drums : Boxes, b.Centre);

    /// <summary>Lays the block's dressing on its object (placed at the block's centre).</summary>
    public void Dress(SceneObject o, Scene s, int index, Block b, MissionLook look, Rgba colour)
    {
        var d = new Dresser(s, o, b);
        switch (b.Kind)
        {
            case BlockKind.HouseWall or BlockKind.HallWall:
                if (_openings.TryGetValue(index, out var opening)) Frame(d, b, opening.Bottom, opening.Door);
                break;
            case BlockKind.Step or BlockKind.Stair: if (_flights.TryGetValue(index, out var flight)) FlightRails(d, b, flight.Last, flight.Sides); break;
            case BlockKind.Chimney:
                d.Shape(ShapeKind.Cylinder, new Vector3(0, b.Size.Y / 2f - 0.35f, 0), new Vector3(b.Size.X + 0.3f, 0.7f, b.Size.Z + 0.3f), Rgba.Hex("#2A2624"), Material.Brick);
                break;
            case BlockKind.Well: Well(d, b); break;
            case BlockKind.Planter:
                d.Shape(ShapeKind.Sphere, new Vector3(0, b.Size.Y / 2f + 0.25f, 0), new Vector3(b.Size.X * 0.9f, 0.7f, b.Size.Z * 0.9f), Rgba.Hex("#4E6B2E"), Material.Cloth);
                break;
            case BlockKind.WaterTank: WaterTower(d, b, look); break;
            case BlockKind.CraneMast: CraneMast(d, b, colour); break;
            case BlockKind.CraneJib: CraneJib(d, b, colour); break;
            case BlockKind.Minaret: Minaret(d, b, colour); break;
            case BlockKind.MinaretBalcony: Balcony(d, b, colour); break;
            case BlockKind.MinaretCap: MinaretCap(d, b, look); break;
        }
    }

    /// <summary>
    /// The frame round a door under a lintel block, standing proud of both faces of the wall: in the town a timber head
    /// and jambs, in the factory a painted steel head. (Windows stay bare: a frame round each costs more corners than the
    /// busy levels can spare.)
    /// </summary>
    private void Frame(Dresser d, Block lintel, float bottom, bool door)
    {
        bool x = AlongX(lintel);
        float span = x ? lintel.Size.X : lintel.Size.Z, wall = x ? lintel.Size.Z : lintel.Size.X;
        float top = -lintel.Size.Y / 2f, foot = bottom - lintel.Centre.Y, h = top - foot;
        Vector3 At(float u, float y) => x ? new Vector3(u, y, 0) : new Vector3(0, y, u);
        Vector3 Size(float along, float high, float across) => x ? new Vector3(along, high, across) : new Vector3(across, high, along);
        if (_factory)
        {
            if (door) d.Box(At(0, top + 0.1f), Size(span + 0.4f, 0.2f, wall + 0.12f), Safety, Material.Plain);
            return;
        }
        const float width = 0.09f;
        float t = wall + 0.06f;
        if (!door) return;
        d.Box(At(0, top + width / 2f), Size(span + 2f * width, width, t), Timber, Material.Crate);
        foreach (float side in new[] { -1f, 1f })
            d.Box(At(side * (span / 2f + width / 2f), foot + h / 2f), Size(width, h, t), Timber, Material.Crate);

    }

    /// <summary>
    /// The flights: chains of steps each a rise above the one before and a run along. Their first step carries a hand rail
    /// up each side that no wall stands beside.
    /// </summary>
    private void FindFlights()
    {
        var next = new int[_blocks.Count];
        var hasPrevious = new bool[_blocks.Count];
        var steps = new List<int>();
        for (int i = 0; i < _blocks.Count; i++)
        {
            next[i] = -1;
            if (_blocks[i].Kind is BlockKind.Step or BlockKind.Stair) steps.Add(i);
        }
        foreach (int i in steps)
            foreach (int j in steps)
            {
                Block a = _blocks[i], c = _blocks[j];
                if (c.Kind != a.Kind || MathF.Abs(Top(c) - Top(a) - LevelPieces.Rise) > 0.02f) continue;
                if (MathF.Abs(MathF.Abs(c.Centre.X - a.Centre.X) + MathF.Abs(c.Centre.Z - a.Centre.Z) - LevelPieces.Run) > 0.05f) continue;
                if (MathF.Abs(c.Size.X - a.Size.X) > 0.01f || MathF.Abs(c.Size.Z - a.Size.Z) > 0.01f) continue;
                next[i] = j;
                hasPrevious[j] = true;
                break;
            }
        foreach (int i in steps)
        {
            if (hasPrevious[i] || next[i] < 0) continue;
            int last = i, count = 1;
            while (next[last] >= 0) { last = next[last]; count++; }
            if (count < 3) continue;
            Block first = _blocks[i], end = _blocks[last];
            bool x = MathF.Abs(end.Centre.X - first.Centre.X) > MathF.Abs(end.Centre.Z - first.Centre.Z);
            // One rail, on the open side (a flight in the open gets it on one side).
            float[] sides = !WallBeside(first, end, x, 1f) ? [1f] : !WallBeside(first, end, x, -1f) ? [-1f] : [];
            _flights[i] = (end, sides);
        }
    }

    /// <summary>Whether a wall stands along one side of a flight, within a hand's breadth.</summary>
    private bool WallBeside(Block first, Block last, bool alongX, float side)
    {
        float half = (alongX ? first.Size.Z : first.Size.X) / 2f;
        float edge = (alongX ? first.Centre.Z : first.Centre.X) + side * (half + 0.15f);
        float a = MathF.Min(alongX ? first.Centre.X : first.Centre.Z, alongX ? last.Centre.X : last.Centre.Z);
        float c = MathF.Max(alongX ? first.Centre.X : first.Centre.Z, alongX ? last.Centre.X : last.Centre.Z);
        foreach (var w in _blocks)
        {
            if (w.Kind is not (BlockKind.HouseWall or BlockKind.HallWall or BlockKind.YardWall or BlockKind.OuterWall or BlockKind.Wall)) continue;
            var lo = w.Centre - w.Size / 2f;
            var hi = w.Centre + w.Size / 2f;
            if (hi.Y < Top(first) + 0.5f || lo.Y > Top(last) + 1f) continue;
            float across0 = alongX ? lo.Z : lo.X, across1 = alongX ? hi.Z : hi.X, along0 = alongX ? lo.X : lo.Z, along1 = alongX ? hi.X : hi.Z;
            if (edge >= across0 - 0.1f && edge <= across1 + 0.1f && along1 > a && along0 < c) return true;
        }
        return false;
    }

    /// <summary>A hand rail from a flight's first step up to its last, on a post at its foot.</summary>
    private void FlightRails(Dresser d, Block first, Block last, float[] sides)
    {
        bool x = MathF.Abs(last.Centre.X - first.Centre.X) > MathF.Abs(last.Centre.Z - first.Centre.Z);
        float width = x ? first.Size.Z : first.Size.X;
        var colour = RailColour(_factory);
        var rise = last.Centre + new Vector3(0, last.Size.Y / 2f, 0) - (first.Centre + new Vector3(0, first.Size.Y / 2f, 0));
        foreach (float side in sides)
        {
            var across = (x ? new Vector3(0, 0, 1) : new Vector3(1, 0, 0)) * side * (width / 2f - 0.05f);
            var start = new Vector3(0, first.Size.Y / 2f + 0.9f, 0) + across;
            d.Slanted(start, start + rise, 0.05f, colour);
            d.Box(new Vector3(0, first.Size.Y / 2f + 0.45f, 0) + across, new Vector3(0.05f, 0.9f, 0.05f), colour.Scaled(0.8f), Material.Plain);
        }
    }

    /// <summary>A well gets a stone coping, dark water and a beam on two posts over it.</summary>
    private static void Well(Dresser d, Block b)
    {
        d.Cap(0.08f, 0.12f, Stone, Material.Concrete);
        d.Box(new Vector3(0, b.Size.Y / 2f + 0.105f, 0), new Vector3(b.Size.X * 0.7f, 0.01f, b.Size.Z * 0.7f), Rgba.Hex("#1E2A2C"), Material.Plain);
        float post = b.Size.X / 2f - 0.1f;
        foreach (float side in new[] { -1f, 1f })
            d.Box(new Vector3(side * post, b.Size.Y / 2f + 0.8f, 0), new Vector3(0.1f, 1.6f, 0.1f), Timber, Material.Crate);
        d.Box(new Vector3(0, b.Size.Y / 2f + 1.55f, 0), new Vector3(b.Size.X, 0.1f, 0.1f), Timber, Material.Crate);
    }

    /// <summary>The tank gets straps, a walkway round its foot and a pointed roof; the legs are braced between them.</summary>
    private static void WaterTower(Dresser d, Block b, MissionLook look)
    {
        float h = b.Size.Y;
        foreach (float at in new[] { 0.25f, 0.75f })
            d.Band(b.Centre.Y - h / 2f + h * at - 0.08f, b.Centre.Y - h / 2f + h * at + 0.08f, 0.04f, look.Metal.Scaled(0.7f), Material.Plain);
        d.Box(new Vector3(0, -h / 2f - 0.05f, 0), new Vector3(b.Size.X + 1.2f, 0.1f, b.Size.Z + 1.2f), Steel, Material.CorrugatedMetal);
        d.Shape(ShapeKind.Cone, new Vector3(0, h / 2f + 0.6f, 0), new Vector3(b.Size.X + 0.3f, 1.2f, b.Size.Z + 0.3f), look.Roof, Material.CorrugatedMetal);
        // The legs stand 1.8 m out from the middle each way, from the ground to the tank's foot.
        const float spread = 1.8f;
        float foot = -h / 2f, legTop = b.Centre.Y - h / 2f;
        for (int k = 0; k < 3; k++)
        {
            float y0 = foot - legTop + legTop * k / 3f, y1 = foot - legTop + legTop * (k + 1) / 3f, flip = k % 2 == 0 ? 1f : -1f;
            foreach (float side in new[] { -1f, 1f })
            {
                if (k > 0)
                {
                    d.Box(new Vector3(0, y0, side * spread), new Vector3(2f * spread, 0.12f, 0.12f), Steel, Material.Plain);
                    d.Box(new Vector3(side * spread, y0, 0), new Vector3(0.12f, 0.12f, 2f * spread), Steel, Material.Plain);
                }
                d.Slanted(new Vector3(-spread * flip, y0, side * spread), new Vector3(spread * flip, y1, side * spread), 0.08f, Steel);
                d.Slanted(new Vector3(side * spread, y0, -spread * flip), new Vector3(side * spread, y1, spread * flip), 0.08f, Steel);
            }
        }
    }

    /// <summary>The crane's mast as a lattice: a frame every 5 m and a brace across each face between them; a cab at the top.</summary>
    private static void CraneMast(Dresser d, Block b, Rgba colour)
    {
        float h = b.Size.Y, r = b.Size.X / 2f;
        int n = (int)MathF.Round(h / 5f);
        var lattice = colour.Scaled(0.75f);
        for (int k = 1; k < n; k++)
            d.Band(b.Centre.Y - h / 2f + h * k / n - 0.1f, b.Centre.Y - h / 2f + h * k / n + 0.1f, 0.05f, lattice, Material.Plain);
        for (int k = 0; k < n; k++)
        {
            float y0 = -h / 2f + h * k / n, y1 = -h / 2f + h * (k + 1) / n, flip = k % 2 == 0 ? 1f : -1f;
            foreach (float side in new[] { -1f, 1f })
            {
                d.Slanted(new Vector3(-r * flip, y0, side * (r + 0.03f)), new Vector3(r * flip, y1, side * (r + 0.03f)), 0.1f, lattice);
                d.Slanted(new Vector3(side * (r + 0.03f), y0, -r * flip), new Vector3(side * (r + 0.03f), y1, r * flip), 0.1f, lattice);
            }
        }
        d.Box(new Vector3(r + 0.8f, h / 2f - 1f, 0.4f), new Vector3(1.6f, 1.8f, 1.8f), colour, Material.CorrugatedMetal);
        d.Box(new Vector3(r + 1.62f, h / 2f - 0.8f, 0.4f), new Vector3(0.04f, 0.9f, 1.5f), Glass, Material.Plain);
        // The peak over the jib.
        d.Box(new Vector3(0, h / 2f + 2.2f, 0), new Vector3(0.5f, 2f, 0.5f), colour, Material.Plain);
    }

    private static void CraneJib(Dresser d, Block b, Rgba colour)
    {
        float length = b.Size.Z, r = b.Size.X / 2f, h = b.Size.Y;
        int n = (int)MathF.Round(length / 6f);
        for (int k = 0; k < n; k++)
        {
            float z0 = -length / 2f + length * k / n, z1 = -length / 2f + length * (k + 1) / n, flip = k % 2 == 0 ? 1f : -1f;
            foreach (float side in new[] { -1f, 1f })
                d.Slanted(new Vector3(side * (r + 0.03f), -h / 2f * flip, z0), new Vector3(side * (r + 0.03f), h / 2f * flip, z1), 0.08f, colour.Scaled(0.75f));
        }
    }

    private static void Minaret(Dresser d, Block b, Rgba colour)
    {
        float h = b.Size.Y;
        d.Band(b.Centre.Y + h / 2f - 0.3f, b.Centre.Y + h / 2f, 0.15f, colour.Scaled(1.08f), Material.Plaster);
        // Tall narrow windows on every face, below the balcony and above it.
        foreach (float y in new[] { -h / 2f + 5.5f, h / 2f - 2f })
        {
            d.Box(new Vector3(0, y, b.Size.Z / 2f + 0.01f), new Vector3(0.35f, 1.2f, 0.02f), Glass, Material.Plain);
            d.Box(new Vector3(0, y, -b.Size.Z / 2f - 0.01f), new Vector3(0.35f, 1.2f, 0.02f), Glass, Material.Plain);
            d.Box(new Vector3(b.Size.X / 2f + 0.01f, y, 0), new Vector3(0.02f, 1.2f, 0.35f), Glass, Material.Plain);
            d.Box(new Vector3(-b.Size.X / 2f - 0.01f, y, 0), new Vector3(0.02f, 1.2f, 0.35f), Glass, Material.Plain);
        }
    }

    /// <summary>The balcony gets a low wall round its edge and a corbelled band under it.</summary>
    private static void Balcony(Dresser d, Block b, Rgba colour)
    {
        float hx = b.Size.X / 2f - 0.06f, hz = b.Size.Z / 2f - 0.06f, y = b.Size.Y / 2f + 0.45f;
        var wall = colour.Scaled(1.05f);
        d.Box(new Vector3(0, y, hz), new Vector3(b.Size.X, 0.9f, 0.12f), wall, Material.Plaster);
        d.Box(new Vector3(0, y, -hz), new Vector3(b.Size.X, 0.9f, 0.12f), wall, Material.Plaster);
        d.Box(new Vector3(hx, y, 0), new Vector3(0.12f, 0.9f, b.Size.Z - 0.24f), wall, Material.Plaster);
        d.Box(new Vector3(-hx, y, 0), new Vector3(0.12f, 0.9f, b.Size.Z - 0.24f), wall, Material.Plaster);
        d.Box(new Vector3(0, -b.Size.Y / 2f - 0.25f, 0), new Vector3(b.Size.X - 0.5f, 0.5f, b.Size.Z - 0.5f), colour.Scaled(0.9f), Material.Plaster);
    }

    /// <summary>The cap gets a dome and a finial.</summary>
    private static void MinaretCap(Dresser d, Block b, MissionLook look)
    {
        d.Shape(ShapeKind.Sphere, new Vector3(0, b.Size.Y / 2f, 0), new Vector3(b.Size.X + 0.3f, 1.6f, b.Size.Z + 0.3f), look.Accent, Material.Plain);
        d.Box(new Vector3(0, b.Size.Y / 2f + 1.2f, 0), new Vector3(0.08f, 1f, 0.08f), Safety, Material.Plain);
    }

    /// <summary>Adds static shapes to one block's object, placed from the block's centre.</summary>
    private readonly struct Dresser(Scene scene, SceneObject o, Block b)
    {
        public Shape Shape(ShapeKind kind, Vector3 offset, Vector3 size, Rgba color, Material material)
        {
            var shape = o.Add<Shape>();
            shape.Kind = kind;
            shape.Offset = offset;
            shape.Size = size;
            shape.Color = color;
            shape.Static = true;
            return shape.Lay(material);
        }

        public Shape Box(Vector3 offset, Vector3 size, Rgba color, Material material) => Shape(ShapeKind.Box, offset, size, color, material);

        /// <summary>A band round the block between two heights (of the world), standing proud of its sides.</summary>
        public void Band(float y0, float y1, float proud, Rgba color, Material material) =>
            Box(new Vector3(0, (y0 + y1) / 2f - b.Centre.Y, 0), new Vector3(b.Size.X + 2f * proud, y1 - y0, b.Size.Z + 2f * proud), color, material);

        /// <summary>A cap over the block's top, wider than it by <paramref name="proud"/> each side.</summary>
        public void Cap(float proud, float height, Rgba color, Material material) =>
            Box(new Vector3(0, b.Size.Y / 2f + height / 2f - 0.02f, 0), new Vector3(b.Size.X + 2f * proud, height, b.Size.Z + 2f * proud), color, material);

        /// <summary>A bar from one point to another (both from the block's centre), turned to lie along them.</summary>
        public void Slanted(Vector3 from, Vector3 to, float thickness, Rgba color)
        {
            var along = to - from;
            float length = along.Length();
            if (length < 1e-3f) return;
            var bar = scene.Create("Brace", o);
            bar.LocalPosition = (from + to) / 2f;
            var dir = along / length;
            var axis = Vector3.Cross(new Vector3(0, 0, 1), dir);
            float angle = MathF.Acos(Math.Clamp(dir.Z, -1f, 1f));
            bar.LocalRotation = axis.LengthSquared() < 1e-8f
                ? (dir.Z > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(MathUtil.Up, MathF.PI))
                : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
            var shape = bar.Add<Shape>();
            shape.Kind = ShapeKind.Box;
            shape.Size = new Vector3(thickness, thickness, length);
            shape.Color = color;
            shape.Static = true;
            shape.Lay(Material.Plain);
        }
    }
}
