// Top-down maps of generated levels, drawn from their navigation grids, one PNG a level:
//   dotnet run scripts/level-maps.cs -- OUTDIR [E,L ...]      (default: levels 0, 10 and 19 of both episodes)
// A column is drawn by its highest floor that can be walked to from the spawn: the street grey, higher floors
// warmer (yellow at 3 m, orange at 6 m, red above); a column with more than one walkable floor (under a gantry or
// an upper floor) shows a dark dot; a floor's edge over a drop is outlined in red. Solids nothing stands on are
// black, floors that cannot be reached dark blue. Marks: the spawn green, the companion's place cyan, enemies red
// (captains with a white centre), civilians white, pickups yellow, launchers magenta, blast walls purple.
#:project ../src/Commando.Content/Commando.Content.csproj
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Commando.Content.Missions;

string outDir = args.Length > 0 ? args[0] : "maps";
Directory.CreateDirectory(outDir);
var wanted = args.Length > 1
    ? args.Skip(1).Select(a => a.Split(',')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToList()
    : [(1, 0), (1, 10), (1, 19), (2, 0), (2, 10), (2, 19)];
const int Px = 6;

foreach (var (episode, level) in wanted)
{
    var plan = LevelGenerator.Generate(episode, level);
    var nav = LevelGenerator.Geometry(plan).Nav;
    var region = nav.RegionFrom(plan.Spawn);
    int w = nav.Width * Px, h = nav.Depth * Px;
    var rgba = new byte[w * h * 4];
    void Put(int x, int y, (byte R, byte G, byte B) c)
    {
        if (x < 0 || y < 0 || x >= w || y >= h) return;
        int i = (y * w + x) * 4;
        (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.R, c.G, c.B, 255);
    }
    void Fill(int cx, int cz, (byte, byte, byte) c, int inset = 0)
    {
        for (int y = inset; y < Px - inset; y++)
        for (int x = inset; x < Px - inset; x++) Put(cx * Px + x, cz * Px + y, c);
    }
    for (int z = 0; z < nav.Depth; z++)
    for (int x = 0; x < nav.Width; x++)
    {
        int floors = nav.FloorsIn(x, z), walkable = 0, top = -1;
        for (int f = 0; f < floors; f++)
            if (region[nav.CellIn(x, z, f)]) { walkable++; top = nav.CellIn(x, z, f); }
        if (top < 0) { Fill(x, z, floors > 0 ? ((byte)24, (byte)34, (byte)70) : ((byte)10, (byte)10, (byte)10)); continue; }
        Fill(x, z, Height(nav.FloorOf(top)));
        if (nav.IsEdge(top))
            for (int k = 0; k < Px; k++) { Put(x * Px + k, z * Px, (200, 30, 30)); Put(x * Px, z * Px + k, (200, 30, 30)); }
        if (walkable > 1) Fill(x, z, (40, 40, 40), Px / 2 - 1);
        // A wall too thin to fill a column still parts it from the next one: drawn on the edge between them.
        for (int way = 0; way < 4; way += 2)
        {
            int nx = x + (way == 0 ? 1 : 0), nz = z + (way == 2 ? 1 : 0);
            if (nx >= nav.Width || nz >= nav.Depth || nav.Neighbour(top, way) >= 0) continue;
            bool beside = false;
            for (int f = 0; f < nav.FloorsIn(nx, nz); f++)
                if (MathF.Abs(nav.FloorOf(nav.CellIn(nx, nz, f)) - nav.FloorOf(top)) <= 0.55f) beside = true;
            if (!beside) continue;
            for (int k = 0; k < Px; k++)
                if (way == 0) Put(x * Px + Px - 1, z * Px + k, (24, 34, 70));
                else Put(x * Px + k, z * Px + Px - 1, (24, 34, 70));
        }
    }
    var min = new Vector2(-plan.HalfSize, -plan.HalfSize);
    void Mark(Vector3 at, (byte, byte, byte) c, int r = 3, (byte, byte, byte)? centre = null)
    {
        int px = (int)((at.X - min.X) * Px), py = (int)((at.Z - min.Y) * Px);
        for (int y = -r; y <= r; y++)
        for (int x = -r; x <= r; x++)
            if (x * x + y * y <= r * r) Put(px + x, py + y, c);
        if (centre is { } cc) Put(px, py, cc);
    }
    foreach (var l in plan.Launchers) { Mark(l.At, (220, 0, 220)); Mark(l.BlastAt, (110, 40, 160)); }
    foreach (var (_, at) in plan.Pickups) Mark(at, (255, 220, 0), 2);
    foreach (var c in plan.Civilians) Mark(c, (255, 255, 255), 2);
    foreach (var e in plan.Enemies) Mark(e.At, (230, 30, 30), 3, e.Captain ? (255, 255, 255) : null);
    Mark(plan.Spawn + new Vector3(3, 0, 0), (0, 220, 220), 2);
    Mark(plan.Spawn, (0, 230, 0), 4);
    string file = Path.Combine(outDir, $"level-{episode}-{level:00}.png");
    File.WriteAllBytes(file, Png(rgba, w, h));
    Console.WriteLine($"{file}: {nav.Width} x {nav.Depth} m, {nav.Count} cells, {region.Count(r => r)} reachable from the spawn");
}

// Grey on the street, then yellow, orange and red as a floor rises.
static (byte, byte, byte) Height(float y)
{
    if (y < 0.3f) return (150, 150, 145);
    float t = Math.Clamp(y / 8f, 0f, 1f);
    return ((byte)(200 + 55 * t), (byte)(210 - 170 * t), (byte)(90 - 70 * t));
}

static byte[] Png(byte[] rgba, int w, int h)
{
    var raw = new MemoryStream();
    for (int y = 0; y < h; y++)
    {
        raw.WriteByte(0);
        raw.Write(rgba, y * w * 4, w * 4);
    }
    var packed = new MemoryStream();
    using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);
    var file = new MemoryStream();
    file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
    var ihdr = new byte[13];
    BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
    BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
    ihdr[8] = 8; ihdr[9] = 6;
    Chunk(file, "IHDR", ihdr);
    Chunk(file, "IDAT", packed.ToArray());
    Chunk(file, "IEND", []);
    return file.ToArray();

    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        var sum = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(sum, ~Crc(Crc(0xFFFFFFFF, head.AsSpan(4)), data));
        s.Write(sum);
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }
}
