using System.Numerics;
using Commando.Window;

namespace Commando.Tests.Desktop;

/// <summary>
/// A face of the level joined into flat patches must cover the face exactly once, without a crack where a big
/// patch meets small ones, and draw every grid point's light as it was worked out.
/// </summary>
public sealed class FlatPatchesTests
{
    private const int Nu = 9, Nv = 6;

    /// <summary>Light fields over a 9 by 6 face, by name: (sun, sky, lamps) at grid point (i, j).</summary>
    private static Vector3 Field(string name, int i, int j) => name switch
    {
        "open" => new Vector3(0.78f, 1f, 0f),
        "sky darker down the wall" => new Vector3(0f, 0.4f + 0.1f * j, 0f),
        "shadow edge across" => new Vector3(i < 4 ? 0f : 0.78f, 1f, 0f),
        "slanting shadow" => new Vector3(i + j < 7 ? 0f : 0.78f, 1f, 0f),
        "dark corner" => new Vector3(0.5f, i == 0 && j == 0 ? 0.25f : 1f, 0f),
        "lamp pool" => new Vector3(0f, 1f, MathF.Pow(MathF.Max(0f, 1f - ((i - 6) * (i - 6) + (j - 3) * (j - 3)) / 9f), 2f)),
        "speckled" => new Vector3(((i * 7 + j * 3) % 5) * 0.2f, 1f, 0f),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [InlineData("open", 3)]
    [InlineData("open", 1)]
    [InlineData("sky darker down the wall", 3)]
    [InlineData("shadow edge across", 3)]
    [InlineData("slanting shadow", 2)]
    [InlineData("dark corner", 4)]
    [InlineData("lamp pool", 3)]
    [InlineData("speckled", 3)]
    // The far cut: patches up to `least` cells each way are drawn whole whatever their light.
    [InlineData("speckled", 6, 3)]
    [InlineData("lamp pool", 6, 2)]
    [InlineData("slanting shadow", 9, 3)]
    // A block of a larger face keeps every point of its rim, near and far, so blocks meet without a crack.
    [InlineData("open", 3, 1, true)]
    [InlineData("speckled", 6, 3, true)]
    public void A_joined_face_is_covered_once_without_cracks_and_draws_the_light_worked_out(string field, int most, int least = 1, bool wholeRim = false)
    {
        var light = new Vector3[(Nu + 1) * (Nv + 1)];
        for (int j = 0; j <= Nv; j++)
            for (int i = 0; i <= Nu; i++) light[j * (Nu + 1) + i] = Field(field, i, j);
        var triangles = new List<int>();
        var centres = new List<FlatPatches.Centre>();
        FlatPatches.Build(Nu, Nv, light, most, triangles, centres, FlatPatches.Tolerance, least, wholeRim);

        int points = light.Length;
        Vector2 At(int n) => n < points
            ? new Vector2(n % (Nu + 1), n / (Nu + 1))
            : new Vector2(centres[n - points].I0 + centres[n - points].I1, centres[n - points].J0 + centres[n - points].J1) * 0.5f;
        Vector3 LightOf(int n)
        {
            if (n < points) return light[n];
            var c = centres[n - points];
            return (light[c.J0 * (Nu + 1) + c.I0] + light[c.J0 * (Nu + 1) + c.I1] + light[c.J1 * (Nu + 1) + c.I0] + light[c.J1 * (Nu + 1) + c.I1]) * 0.25f;
        }

        // Every triangle turns the way the grid's cells do and is no wider than a patch may be; together they
        // cover the face's area once.
        float area = 0f;
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < triangles.Count; t += 3)
        {
            Vector2 a = At(triangles[t]), b = At(triangles[t + 1]), c = At(triangles[t + 2]);
            float twice = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(twice > 0f, $"triangle {t / 3} is flat or turned over");
            area += twice / 2f;
            var lo = Vector2.Min(a, Vector2.Min(b, c));
            var hi = Vector2.Max(a, Vector2.Max(b, c));
            Assert.True(hi.X - lo.X <= most && hi.Y - lo.Y <= most, $"triangle {t / 3} is wider than {most} cells");
            for (int k = 0; k < 3; k++)
            {
                var edge = (triangles[t + k], triangles[t + (k + 1) % 3]);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }
        Assert.Equal(Nu * Nv, area, 3);
        // No crack: an edge inside the face is met from the other side by exactly one edge with the same ends.
        foreach (var ((from, to), count) in edges)
        {
            Assert.Equal(1, count);
            Vector2 a = At(from), b = At(to);
            bool onRim = (a.X == b.X && (a.X == 0 || a.X == Nu)) || (a.Y == b.Y && (a.Y == 0 || a.Y == Nv));
            if (!onRim) Assert.True(edges.ContainsKey((to, from)), $"edge {a}-{b} has nothing across it");
        }

        if (wholeRim)
            for (int n = 0; n < points; n++)
            {
                var p = At(n);
                if (p.X == 0 || p.X == Nu || p.Y == 0 || p.Y == Nv) Assert.Contains(n, triangles);
            }

        // The far cut is as coarse as it was asked to be: light that changes at every point is drawn in
        // patches of `least` cells, about a ninth of the triangles for three.
        if (least > 1)
        {
            Assert.True(triangles.Count / 3 <= 2 * Nu * Nv / (wholeRim ? 2 : least), $"{triangles.Count / 3} triangles for patches of {least}");
            if (field == "speckled" && !wholeRim) Assert.Equal(2 * 3 * 2, triangles.Count / 3);
            return;
        }

        // The light drawn at every grid point, blended across the triangle it lies in, stays close to its own.
        for (int n = 0; n < points; n++)
        {
            var p = At(n);
            Vector3? drawn = null;
            for (int t = 0; t < triangles.Count && drawn == null; t += 3)
            {
                Vector2 a = At(triangles[t]), b = At(triangles[t + 1]), c = At(triangles[t + 2]);
                float d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
                float wa = ((b.Y - c.Y) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Y)) / d;
                float wb = ((c.Y - a.Y) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Y)) / d;
                float wc = 1f - wa - wb;
                if (wa >= -1e-5f && wb >= -1e-5f && wc >= -1e-5f)
                    drawn = LightOf(triangles[t]) * wa + LightOf(triangles[t + 1]) * wb + LightOf(triangles[t + 2]) * wc;
            }
            Assert.NotNull(drawn);
            var off = Vector3.Abs(drawn!.Value - light[n]);
            Assert.True(off.X <= 2.5f * FlatPatches.Tolerance && off.Y <= 2.5f * FlatPatches.Tolerance && off.Z <= 2.5f * FlatPatches.Tolerance,
                $"at {p} the light drawn is {drawn} where {light[n]} was worked out");
        }

        // Flat light is joined as far as a patch may reach; light that changes at every point is not joined at all.
        int cells = 2 * Nu * Nv;
        if (most == 1 || field == "speckled") Assert.Equal(cells, triangles.Count / 3);
        if (field == "open" && most == 3 && !wholeRim) Assert.Equal(2 * 3 * 2, triangles.Count / 3);
        if (field is "sky darker down the wall" or "shadow edge across" or "dark corner") Assert.True(triangles.Count / 3 < cells / 2);
    }
}
