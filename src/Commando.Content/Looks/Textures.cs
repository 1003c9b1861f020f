using System.Numerics;
using Commando.Engine;

namespace Commando.Content.Looks;

/// <summary>
/// The materials' pictures, drawn from tiling noise: every one repeats without a seam and averages middle
/// grey, with its colour kept faint, since the shape it lies on gives the colour.
/// </summary>
public static class Textures
{
    public const int Size = 256;

    public static SurfacePicture Make(Material m)
    {
        var (paint, repeat, perFace) = m switch
        {
            Material.Plaster => ((Func<int, int, Vector3>)Plaster, 3f, false),
            Material.Brick => (Brick, 2f, false),
            Material.Concrete => (Concrete, 4f, false),
            Material.CorrugatedMetal => (Corrugated, 2f, false),
            Material.Crate => (Crate, 1f, true),
            Material.Sand => (Sand, 4f, false),
            Material.Tarmac => (Tarmac, 4f, false),
            Material.Cloth => (Cloth, 1f, false),
            _ => throw new ArgumentOutOfRangeException(nameof(m), m, "the plain material has no picture"),
        };
        return new SurfacePicture(m.ToString(), Size, Pixels(paint), repeat, perFace);
    }

    /// <summary>Paints every texel, then scales the picture so that its average brightness is middle grey.</summary>
    private static byte[] Pixels(Func<int, int, Vector3> paint)
    {
        var colours = new Vector3[Size * Size];
        double sum = 0;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var c = paint(x, y);
                colours[y * Size + x] = c;
                sum += (c.X + c.Y + c.Z) / 3f;
            }
        float scale = (float)(0.5 / Math.Max(1e-3, sum / colours.Length));
        var bytes = new byte[Size * Size * 4];
        for (int i = 0; i < colours.Length; i++)
        {
            var c = colours[i] * scale;
            bytes[i * 4] = Byte(c.X);
            bytes[i * 4 + 1] = Byte(c.Y);
            bytes[i * 4 + 2] = Byte(c.Z);
            bytes[i * 4 + 3] = 255;
        }
        return bytes;
    }

    private static byte Byte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);

    private static float U(int x) => x / (float)Size;

    /// <summary>Fractal noise 0..1 repeating across the picture, <paramref name="cells"/> lattice cells across at its coarsest.</summary>
    public static float Fbm(float u, float v, int cells, int octaves, int seed)
    {
        float sum = 0, amp = 0.5f, total = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * ValueNoise(u * cells, v * cells, cells, seed + o * 1013);
            total += amp;
            amp *= 0.5f;
            cells *= 2;
        }
        return sum / total;
    }

    /// <summary>Smooth value noise 0..1 on a lattice that wraps every <paramref name="period"/> cells.</summary>
    public static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Lattice(x0, y0, period, seed), b = Lattice(x0 + 1, y0, period, seed);
        float c = Lattice(x0, y0 + 1, period, seed), d = Lattice(x0 + 1, y0 + 1, period, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>A fixed number 0..1 for a whole-number point, the same every run.</summary>
    public static float Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }

    private static float Lattice(int x, int y, int period, int seed) =>
        Hash(((x % period) + period) % period, ((y % period) + period) % period, seed);

    private static Vector3 Grey(float v) => new(v, v, v);

    // Smooth plaster with broad stains and a fine trowelled grain.
    private static Vector3 Plaster(int x, int y)
    {
        float u = U(x), v = U(y);
        float broad = Fbm(u, v, 3, 3, 11), fine = Fbm(u, v, 32, 2, 12);
        float speck = Hash(x, y, 13) > 0.985f ? -0.08f : 0f;
        float g = 0.78f + 0.3f * (broad - 0.5f) + 0.2f * (fine - 0.5f) + speck;
        return new Vector3(g * 1.02f, g, g * 0.96f);
    }

    // Courses of bricks (eight to a copy, every other course shifted by half a brick), each a little
    // different, in paler mortar, their faces worn.
    private static Vector3 Brick(int x, int y)
    {
        const int courses = 8, perCourse = 4;
        float u = U(x) * perCourse, v = U(y) * courses;
        int row = (int)v;
        float shifted = u + (row % 2) * 0.5f;
        int column = (int)MathF.Floor(shifted) % perCourse;
        float fu = shifted - MathF.Floor(shifted), fv = v - row;
        // Mortar as thick across the courses as along them: a brick is twice as long as it is high.
        const float mortarV = 0.1f, mortarU = mortarV * 0.5f;
        bool mortar = fu < mortarU * 0.5f || fu > 1 - mortarU * 0.5f || fv < mortarV;
        float grain = Fbm(U(x), U(y), 16, 3, 21);
        if (mortar) return Grey(0.72f + 0.12f * (grain - 0.5f));
        float brick = 0.45f + 0.2f * Hash(column, row, 22) + 0.12f * (grain - 0.5f);
        float edge = MathF.Min(MathF.Min(fu, 1 - fu) * 6f, MathF.Min(fv - mortarV, 1 - fv) * 10f);
        brick *= 0.85f + 0.15f * Math.Clamp(edge, 0f, 1f);
        return new Vector3(brick * 1.12f, brick * 0.92f, brick * 0.82f);
    }

    // Cast concrete: blotchy and pitted, with the two tie holes of its formwork.
    private static Vector3 Concrete(int x, int y)
    {
        float u = U(x), v = U(y);
        float blotch = Fbm(u, v, 4, 4, 31), grit = Hash(x, y, 32);
        float g = 0.7f + 0.2f * (blotch - 0.5f) + 0.06f * (grit - 0.5f);
        if (grit > 0.992f) g -= 0.2f;
        float hx = MathF.Min(MathF.Abs(u - 0.25f), MathF.Abs(u - 0.75f)), hy = MathF.Abs(v - 0.5f);
        if (hx * hx + hy * hy < 0.0001f) g -= 0.25f;
        return Grey(g);
    }

    // Corrugated sheet: sixteen ridges across a copy, lit from one side, rust running down from the top.
    private static Vector3 Corrugated(int x, int y)
    {
        float u = U(x), v = U(y);
        float ridge = MathF.Sin(u * 16 * MathF.Tau);
        // Blotches, and streaks that run the height of the sheet.
        float rust = Math.Clamp((0.6f * Fbm(u, v, 4, 3, 41) + 0.4f * ValueNoise(u * 32f, 0.5f, 32, 43) - 0.55f) * 3f, 0f, 1f);
        float g = 0.68f + 0.16f * ridge + 0.05f * (Fbm(u, v, 32, 2, 42) - 0.5f);
        var metal = Grey(g);
        var rusty = new Vector3(0.75f, 0.48f, 0.32f) * (0.85f + 0.15f * ridge);
        return Vector3.Lerp(metal, rusty, rust * 0.6f);
    }

    // A crate's face: a frame round the edge, five planks with gaps between them and a grain along them, a brace across.
    private static Vector3 Crate(int x, int y)
    {
        float u = U(x), v = U(y);
        const float frame = 0.1f;
        float grain = Fbm(u * 0.2f, v * 3f, 16, 3, 51);
        float streak = MathF.Sin((u * 40f + grain * 6f) * 1.3f) * 0.5f + 0.5f;
        bool onFrame = u < frame || u > 1 - frame || v < frame || v > 1 - frame;
        bool brace = MathF.Abs(u - v) < frame * 0.7f;
        float plank = v * 5f, f = plank - MathF.Floor(plank);
        float g = 0.62f + 0.12f * (grain - 0.5f) + 0.06f * streak;
        if (onFrame || brace) g = 0.7f + 0.1f * (grain - 0.5f) + 0.05f * streak;
        else
        {
            g *= 0.9f + 0.2f * Hash((int)plank, 0, 52);
            if (f < 0.05f) g *= 0.45f;
        }
        if (onFrame && (MathF.Abs(u - frame) < 0.01f || MathF.Abs(v - frame) < 0.01f || MathF.Abs(u - 1 + frame) < 0.01f || MathF.Abs(v - 1 + frame) < 0.01f)) g *= 0.6f;
        return new Vector3(g * 1.12f, g * 0.95f, g * 0.75f);
    }

    // Wind-blown sand: ripples bent by the noise, fine grains over them.
    private static Vector3 Sand(int x, int y)
    {
        float u = U(x), v = U(y);
        float warp = Fbm(u, v, 4, 3, 61);
        float ripple = MathF.Sin((v * 12f + warp * 3f) * MathF.Tau) * 0.5f + 0.5f;
        float grains = Hash(x, y, 62);
        float g = 0.72f + 0.07f * (ripple - 0.5f) + 0.1f * (warp - 0.5f) + 0.08f * (grains - 0.5f);
        return new Vector3(g * 1.03f, g, g * 0.94f);
    }

    // Worn tarmac: dark binder with pale stones in it and patches where it was mended.
    private static Vector3 Tarmac(int x, int y)
    {
        float u = U(x), v = U(y);
        float stone = Hash(x, y, 71);
        float patches = Fbm(u, v, 3, 3, 72);
        float g = 0.55f + 0.14f * (patches - 0.5f) + 0.08f * (Fbm(u, v, 64, 1, 73) - 0.5f);
        if (stone > 0.93f) g += 0.22f * (stone - 0.93f) / 0.07f;
        if (patches > 0.68f) g *= 0.92f;
        return Grey(g);
    }

    // Woven canvas: threads over and under, a faded stripe down it.
    private static Vector3 Cloth(int x, int y)
    {
        float weave = ((x / 2 + y / 2) % 2 == 0 ? 0.06f : -0.06f) + 0.04f * MathF.Sin(x * MathF.Tau / 8f) * MathF.Sin(y * MathF.Tau / 8f);
        float stripe = MathF.Sin(U(x) * 4 * MathF.Tau) > 0.6f ? 0.12f : 0f;
        float g = 0.7f + weave + stripe + 0.08f * (Fbm(U(x), U(y), 8, 2, 81) - 0.5f);
        return Grey(g);
    }
}
