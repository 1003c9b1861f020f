using System.Numerics;

namespace Commando.Content.Missions;

/// <summary>
/// The buildings one can go into. A building is laid out in its own frame: u along its length, v across it, the
/// back wall on one side; the frame turns it to either axis and either way round. A town house is one or two
/// storeys of 3 m with a door to the front and often one at an end, windows, and a flight up along the back
/// wall: to the flat roof with its parapet, or to the upper floor. A factory hall is 7 m high with wide doors
/// at both ends (and often the front), low and high windows, machines on its floor, and a gantry 3.5 m up along
/// its back wall with a flight up to it and a rail along its open side.
/// </summary>
public static class Buildings
{
    /// <summary>A building's frame: <see cref="Lot"/> turned so u runs along x (or z), with the back wall at the low v (or the high one).</summary>
    private readonly struct Frame(LevelPieces pieces, Lot lot, bool alongX, bool backLow)
    {
        public float Length => alongX ? lot.Width : lot.Depth;
        public float Breadth => alongX ? lot.Depth : lot.Width;
        private float U0 => alongX ? lot.X0 : lot.Z0;
        private float V0 => alongX ? lot.Z0 : lot.X0;

        // World coordinates of u (along) and v (across, 0 at the back wall's outer face).
        public float U(float u) => U0 + u;
        public float V(float v) => backLow ? V0 + v : V0 + Breadth - v;

        public void Box(float u0, float y0, float v0, float u1, float y1, float v1, BlockKind kind, bool metal = false)
        {
            float a0 = U(u0), a1 = U(u1), b0 = MathF.Min(V(v0), V(v1)), b1 = MathF.Max(V(v0), V(v1));
            if (alongX) pieces.Box(a0, y0, b0, a1, y1, b1, kind, metal);
            else pieces.Box(b0, y0, a0, b1, y1, a1, kind, metal);
        }

        /// <summary>A wall along u at v (its centre line), openings given by u.</summary>
        public void WallAlong(float v, float u0, float u1, float y0, float y1, float t, BlockKind kind, params Opening[] openings)
        {
            var moved = new Opening[openings.Length];
            for (int i = 0; i < openings.Length; i++) moved[i] = openings[i] with { At = U(openings[i].At) };
            pieces.Wall(alongX, V(v), U(u0), U(u1), y0, y1, t, kind, moved);
        }

        /// <summary>A wall across (along v) at u, openings given by v.</summary>
        public void WallAcross(float u, float v0, float v1, float y0, float y1, float t, BlockKind kind, params Opening[] openings)
        {
            float a = MathF.Min(V(v0), V(v1)), b = MathF.Max(V(v0), V(v1));
            var moved = new Opening[openings.Length];
            for (int i = 0; i < openings.Length; i++) moved[i] = openings[i] with { At = V(openings[i].At) };
            pieces.Wall(!alongX, U(u), a, b, y0, y1, t, kind, moved);
        }

        /// <summary>u of the grid column nearest a u; v likewise (the frame's own measures, snapped in the world).</summary>
        public float SnapU(float u) => pieces.Snap(U(u)) - U0;
        public float SnapV(float v) => backLow ? pieces.Snap(V(v)) - V0 : V0 + Breadth - pieces.Snap(V(v));

        /// <summary>A flight along u from u0 climbing toward higher u, centred across on v.</summary>
        public float Flight(float v, float u0, float fromY, float toY, float width, BlockKind kind) =>
            pieces.Flight(alongX, 1f, V(v), U(u0), width, fromY, toY, kind) - U0;

        public Lot Area(float u0, float v0, float u1, float v1)
        {
            float a0 = U(u0), a1 = U(u1), b0 = MathF.Min(V(v0), V(v1)), b1 = MathF.Max(V(v0), V(v1));
            return alongX ? new Lot(a0, b0, a1, b1) : new Lot(b0, a0, b1, a1);
        }

        public Vector3 Point(float u, float y, float v) => alongX ? new Vector3(U(u), y, V(v)) : new Vector3(V(v), y, U(u));
    }

    public const float StoreyHeight = 3f;
    private const float HouseWall = 0.3f;

    /// <summary>The shortest house with a flight inside: a metre's landing, the flight, and half a metre at its top.</summary>
    public static readonly float HouseLengthNeeded = 2 * HouseWall + 1f + LevelPieces.FlightLength(0, StoreyHeight) + 0.8f;

    /// <summary>
    /// A town house over a lot, <paramref name="storeys"/> high, its front door toward the front (v high), and a door at
    /// either end when asked.
    /// </summary>
    public static void House(LevelPieces pieces, Lot lot, bool alongX, bool backLow, int storeys, bool doorAtStart, bool doorAtEnd, Random rng)
    {
        var f = new Frame(pieces, lot, alongX, backLow);
        float L = f.Length, B = f.Breadth, t = HouseWall, H = storeys * StoreyHeight;
        // The flight: along the back wall, on a column's centre line, from a metre in.
        float stairV = f.SnapV(t + 0.85f);
        if (stairV - 0.7f < t) stairV += 1f;
        float stairStart = t + 1f;
        float stairEnd = f.Flight(stairV, stairStart, 0f, StoreyHeight, 1.4f, BlockKind.Stair);
        var well = f.Area(t, t, stairEnd, stairV + 0.9f);

        // Doors: the front's off the middle, the ends' on the far side of the flight.
        float frontDoor = f.SnapU(L * (0.35f + 0.3f * (float)rng.NextDouble()));
        float endDoor = f.SnapV((stairV + 0.9f + B - t) / 2f);
        bool endRoom = B - t - (stairV + 0.9f) >= 1.6f;
        var front = new List<Opening> { new(frontDoor, LevelPieces.DoorWidth, -1f, 2.2f) };
        var back = new List<Opening>();
        for (int s = 0; s < storeys; s++)
        {
            float y = s * StoreyHeight;
            float w1 = f.SnapU(L * 0.2f), w2 = f.SnapU(L * 0.78f);
            if (MathF.Abs(w1 - frontDoor) > 1.6f || s > 0) front.Add(new Opening(w1, 1f, y + 1.0f, y + 2.0f));
            if (MathF.Abs(w2 - frontDoor) > 1.6f || s > 0) front.Add(new Opening(w2, 1f, y + 1.0f, y + 2.0f));
            // Over the flight the back wall has a window high up, where the steps pass under it.
            back.Add(new Opening(f.SnapU(L * 0.5f), 1f, y + (s == 0 ? 2.0f : 1.0f), y + (s == 0 ? 2.7f : 2.0f)));
        }
        f.WallAlong(t / 2f, 0f, L, 0f, H, t, BlockKind.HouseWall, back.ToArray());
        f.WallAlong(B - t / 2f, 0f, L, 0f, H, t, BlockKind.HouseWall, front.ToArray());
        Opening[] End(bool door) => door && endRoom
            ? [new Opening(endDoor, LevelPieces.DoorWidth, -1f, 2.2f)]
            : [new Opening(f.SnapV(B * 0.6f), 1f, 1.0f, 2.0f)];
        f.WallAcross(t / 2f, t, B - t, 0f, H, t, BlockKind.HouseWall, End(doorAtStart));
        f.WallAcross(L - t / 2f, t, B - t, 0f, H, t, BlockKind.HouseWall, End(doorAtEnd));
        var inside = f.Area(t, t, L - t, B - t);
        if (storeys == 1)
        {
            // The flight comes up through a hatch onto the roof, which a parapet runs round.
            pieces.Slab(inside, H, 0.2f, BlockKind.Roof, well);
            Parapet(pieces, lot, H, t);
        }
        else
        {
            pieces.Slab(inside, StoreyHeight, 0.2f, BlockKind.Floor, well);
            pieces.Slab(inside, H, 0.2f, BlockKind.Roof);
            // A rail round the stairwell upstairs, open where the flight arrives.
            var w = well;
            if (alongX)
            {
                float railZ = backLow ? w.Z1 : w.Z0;
                pieces.Rail(true, railZ, w.X0, w.X1 - 1.5f, StoreyHeight);
            }
            else
            {
                float railX = backLow ? w.X1 : w.X0;
                pieces.Rail(false, railX, w.Z0, w.Z1 - 1.5f, StoreyHeight);
            }
        }
        // A table or a chest against the front wall, away from the door.
        float furniture = MathF.Abs(f.SnapU(L * 0.2f) - frontDoor) > 2f ? L * 0.2f : L * 0.8f;
        f.Box(furniture - 0.6f, 0f, B - t - 0.9f, furniture + 0.6f, 0.8f, B - t - 0.1f, BlockKind.Crate);
    }

    private static void Parapet(LevelPieces pieces, Lot lot, float roof, float t)
    {
        const float h = 0.9f;
        pieces.Box(lot.X0, roof, lot.Z0, lot.X1, roof + h, lot.Z0 + t, BlockKind.Parapet);
        pieces.Box(lot.X0, roof, lot.Z1 - t, lot.X1, roof + h, lot.Z1, BlockKind.Parapet);
        pieces.Box(lot.X0, roof, lot.Z0 + t, lot.X0 + t, roof + h, lot.Z1 - t, BlockKind.Parapet);
        pieces.Box(lot.X1 - t, roof, lot.Z0 + t, lot.X1, roof + h, lot.Z1 - t, BlockKind.Parapet);
    }

    public const float HallHeight = 7f, GantryHeight = 3.5f;
    private const float HallWall = 0.4f;

    /// <summary>The shortest hall with a gantry: the flight, and at least 2.5 m of gantry.</summary>
    public static readonly float HallLengthNeeded = 2 * HallWall + 0.5f + LevelPieces.FlightLength(0, GantryHeight) + 2.5f;

    /// <summary>A factory hall over a lot with its gantry along the back; wide doors at both ends, and at the front when asked.</summary>
    public static void Hall(LevelPieces pieces, Lot lot, bool alongX, bool backLow, bool frontDoor, Random rng)
    {
        var f = new Frame(pieces, lot, alongX, backLow);
        float L = f.Length, B = f.Breadth, t = HallWall, H = HallHeight;
        const float bigDoor = 3f, doorTop = 3.4f;
        float mid = f.SnapV(B / 2f + 0.5f);
        // Ends: a wide door each, through the middle.
        Opening[] endOpenings = [new(mid, bigDoor, -1f, doorTop), new(f.SnapV(B * 0.2f), 1.4f, 4.6f, 5.8f)];
        f.WallAcross(t / 2f, t, B - t, 0f, H, t, BlockKind.HallWall, endOpenings);
        f.WallAcross(L - t / 2f, t, B - t, 0f, H, t, BlockKind.HallWall, endOpenings);
        // Front: windows at standing height, a wide door when asked.
        var front = new List<Opening>();
        float door = f.SnapU(L * (0.4f + 0.2f * (float)rng.NextDouble()));
        if (frontDoor) front.Add(new Opening(door, bigDoor, -1f, doorTop));
        for (float u = 2.5f; u < L - 2f; u += 4.5f)
            if (!frontDoor || MathF.Abs(u - door) > 2.6f) front.Add(new Opening(f.SnapU(u), 1.6f, 1.2f, 2.4f));
        f.WallAlong(B - t / 2f, 0f, L, 0f, H, t, BlockKind.HallWall, front.ToArray());
        // Back: windows at the gantry's height, to shoot out of.
        var back = new List<Opening>();
        for (float u = 9f; u < L - 1.5f; u += 4f) back.Add(new Opening(f.SnapU(u), 1.6f, GantryHeight + 1.1f, GantryHeight + 2.2f));
        f.WallAlong(t / 2f, 0f, L, 0f, H, t, BlockKind.HallWall, back.ToArray());
        pieces.Slab(f.Area(t, t, L - t, B - t), H, 0.3f, BlockKind.HallRoof, metal: true);

        // The gantry: a flight up along the back wall, then the deck to the far end, railed on its open side.
        float stairV = f.SnapV(t + 0.8f);
        if (stairV - 0.7f < t) stairV += 1f;
        float deckEdge = stairV + 1.7f;
        float top = f.Flight(stairV, t + 0.5f, 0f, GantryHeight, 1.4f, BlockKind.Step);
        f.Box(top, GantryHeight - 0.2f, t, L - t, GantryHeight, deckEdge, BlockKind.Gantry, metal: true);
        var railAt = f.Area(top, deckEdge, L - t, deckEdge);
        if (alongX) pieces.Rail(true, railAt.Z0, railAt.X0, railAt.X1, GantryHeight);
        else pieces.Rail(false, railAt.X0, railAt.Z0, railAt.Z1, GantryHeight);
        // Legs under the deck's edge.
        for (float u = top + 2f; u < L - t - 0.5f; u += 4f)
            f.Box(u - 0.15f, 0f, deckEdge - 0.3f, u + 0.15f, GantryHeight - 0.2f, deckEdge, BlockKind.Post, metal: true);

        // Machines on the floor, clear of the way through the end doors and of the front door.
        for (float u = 3f; u < L - 3f; u += 5f + (float)rng.NextDouble() * 2f)
        {
            if (frontDoor && MathF.Abs(u - door) < 3.2f) continue;
            float v0 = mid + 2.6f, v1 = B - t - 1.2f;
            if (v1 - v0 < 1.2f) break;
            float len = 1.6f + (float)rng.NextDouble() * 1.2f;
            bool metal = rng.NextDouble() < 0.6;
            float h = metal ? 2.2f : 1.2f;
            f.Box(u - len / 2f, 0f, v0, u + len / 2f, h, Math.Min(v1, v0 + 1.6f), metal ? BlockKind.Machine : BlockKind.Crate, metal);
        }
    }

    /// <summary>An outdoor gantry along x or z: a flight up at its start to a railed deck 3 m up on legs, and a flight down at its end when long enough.</summary>
    public static void Catwalk(LevelPieces pieces, bool alongX, float cross, float from, float to)
    {
        const float y = 3f, width = 1.4f;
        float up = pieces.Flight(alongX, 1f, cross, from, width, 0f, y, BlockKind.Step);
        float deckEnd = to;
        bool down = to - up >= LevelPieces.FlightLength(0, y) + 3f;
        if (down) deckEnd = to - LevelPieces.FlightLength(0, y);
        float a = up, b = deckEnd;
        if (alongX) pieces.Box(a, y - 0.2f, cross - width / 2f, b, y, cross + width / 2f, BlockKind.Gantry, metal: true);
        else pieces.Box(cross - width / 2f, y - 0.2f, a, cross + width / 2f, y, b, BlockKind.Gantry, metal: true);
        pieces.Rail(alongX, cross - width / 2f - 0.04f, a, b, y);
        pieces.Rail(alongX, cross + width / 2f + 0.04f, a, b, y);
        for (float u = a + 1f; u < b - 0.5f; u += 4f)
        {
            if (alongX) pieces.Box(u - 0.15f, 0f, cross - 0.15f, u + 0.15f, y - 0.2f, cross + 0.15f, BlockKind.Post, metal: true);
            else pieces.Box(cross - 0.15f, 0f, u - 0.15f, cross + 0.15f, y - 0.2f, u + 0.15f, BlockKind.Post, metal: true);
        }
        if (down)
        {
            // The way down faces back along the deck: it climbs from the far end toward the deck.
            int n = (int)MathF.Ceiling(y / LevelPieces.Rise - 0.01f);
            for (int k = 0; k < n; k++)
            {
                float s1 = to - k * LevelPieces.Run, s0 = s1 - LevelPieces.Run;
                float top = y * (k + 1) / n;
                if (alongX) pieces.Box(s0, 0f, cross - width / 2f, s1, top, cross + width / 2f, BlockKind.Step);
                else pieces.Box(cross - width / 2f, 0f, s0, cross + width / 2f, top, s1, BlockKind.Step);
            }
        }
    }
}
