// The game's icon, drawn here from circles and bars (the same crosshair on an olive and slate disc as the
// window's own icon), written as commando.png (256 px), commando.ico (Windows) and commando.icns (macOS).
//   dotnet run scripts/make-icon.cs -- OUTDIR
using System.Buffers.Binary;
using System.IO.Compression;

string outDir = args.Length > 0 ? args[0] : ".";
Directory.CreateDirectory(outDir);
byte[] png256 = Png(Draw(256), 256);
File.WriteAllBytes(Path.Combine(outDir, "commando.png"), png256);
File.WriteAllBytes(Path.Combine(outDir, "commando.ico"), Ico([(256, png256), (48, Png(Draw(48), 48)), (32, Png(Draw(32), 32)), (16, Png(Draw(16), 16))]));
File.WriteAllBytes(Path.Combine(outDir, "commando.icns"), Icns([("ic08", png256), ("ic07", Png(Draw(128), 128)), ("ic09", Png(Draw(512), 512))]));
Console.WriteLine($"icon: {Path.Combine(outDir, "commando.png")}, .ico and .icns");

// RGBA pixels of the icon at size x size, laid out on a 64-unit grid and sampled 4x4 per pixel for smooth edges.
static byte[] Draw(int size)
{
    (byte R, byte G, byte B) slate = (30, 37, 43), olive = (75, 83, 32), amber = (255, 176, 0);
    var rgba = new byte[size * size * 4];
    const int samples = 4;
    for (int y = 0; y < size; y++)
    for (int x = 0; x < size; x++)
    {
        float r = 0, g = 0, b = 0, a = 0;
        for (int sy = 0; sy < samples; sy++)
        for (int sx = 0; sx < samples; sx++)
        {
            float u = (x + (sx + 0.5f) / samples) * 64f / size, v = (y + (sy + 0.5f) / samples) * 64f / size;
            if (Colour(u, v) is not { } c) continue;
            r += c.R; g += c.G; b += c.B; a += 1;
        }
        int i = (y * size + x) * 4;
        if (a == 0) continue;
        rgba[i] = (byte)(r / a); rgba[i + 1] = (byte)(g / a); rgba[i + 2] = (byte)(b / a);
        rgba[i + 3] = (byte)(255 * a / (samples * samples));
    }
    return rgba;

    (byte R, byte G, byte B)? Colour(float u, float v)
    {
        float d = MathF.Sqrt((u - 32) * (u - 32) + (v - 32) * (v - 32));
        bool bar = (MathF.Abs(u - 32) < 2 && (v is >= 8 and < 26 || v is >= 38 and < 56))
                   || (MathF.Abs(v - 32) < 2 && (u is >= 8 and < 26 || u is >= 38 and < 56));
        if (d < 3 || (d >= 15.5f && d < 17.5f) || bar) return amber;
        if (d < 27) return slate;
        if (d < 31) return olive;
        return null;
    }
}

static byte[] Png(byte[] rgba, int size)
{
    var raw = new MemoryStream();
    for (int y = 0; y < size; y++)
    {
        raw.WriteByte(0); // no filter
        raw.Write(rgba, y * size * 4, size * 4);
    }
    var packed = new MemoryStream();
    using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) raw.WriteTo(z);

    var png = new MemoryStream();
    png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
    var header = new byte[13];
    BinaryPrimitives.WriteInt32BigEndian(header, size);
    BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
    header[8] = 8; header[9] = 6; // 8 bits, RGBA
    Chunk(png, "IHDR", header);
    Chunk(png, "IDAT", packed.ToArray());
    Chunk(png, "IEND", []);
    return png.ToArray();

    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        var sum = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(sum, ~Crc(Crc(0xFFFFFFFF, head.AsSpan(4)), data));
        s.Write(sum);
    }

    // The CRC-32 of PNG chunks (polynomial 0xEDB88320), a bit at a time: icons are small.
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

// An icon file whose images are PNGs (Windows Vista and later read them).
static byte[] Ico((int Size, byte[] Png)[] images)
{
    var s = new MemoryStream();
    var w = new BinaryWriter(s);
    w.Write((short)0); w.Write((short)1); w.Write((short)images.Length);
    int offset = 6 + 16 * images.Length;
    foreach (var (size, png) in images)
    {
        w.Write((byte)(size >= 256 ? 0 : size)); w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)0); w.Write((byte)0); w.Write((short)1); w.Write((short)32);
        w.Write(png.Length); w.Write(offset);
        offset += png.Length;
    }
    foreach (var (_, png) in images) w.Write(png);
    return s.ToArray();
}

// A macOS icon file: big-endian lengths, one PNG per entry.
static byte[] Icns((string Type, byte[] Png)[] images)
{
    var s = new MemoryStream();
    var n = new byte[4];
    s.Write("icns"u8);
    BinaryPrimitives.WriteInt32BigEndian(n, 8 + images.Sum(i => 8 + i.Png.Length));
    s.Write(n);
    foreach (var (type, png) in images)
    {
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        BinaryPrimitives.WriteInt32BigEndian(n, 8 + png.Length);
        s.Write(n);
        s.Write(png);
    }
    return s.ToArray();
}
