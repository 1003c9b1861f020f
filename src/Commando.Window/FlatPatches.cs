using System.Numerics;

namespace Commando.Window;

/// <summary>
/// The triangles of one face of the level, cut in a grid so its baked light has corners to sit on, with the
/// cells joined into larger patches wherever the light across them is flat enough that drawing the patch
/// whole shows the same. Software GL shades every small triangle in whole blocks of pixels, so a far wall of
/// one-metre pieces costs several times the pixels it covers; joined, it costs about what it covers.
/// A patch that meets smaller ones along an edge takes in their corners and is drawn as a fan round a
/// point in its middle, so no crack opens where the pieces meet.
/// </summary>
public static class FlatPatches
{
    /// <summary>How far the light drawn across a patch may stray from the light worked out at its grid points (shares of the sun, the sky and the lamps).</summary>
    public const float Tolerance = 0.02f;

    /// <summary>A patch whose edge takes in other patches' corners: drawn round a point in its middle.</summary>
    public readonly record struct Centre(int I0, int J0, int I1, int J1);

    /// <summary>
    /// Triangles over a face of <paramref name="nu"/> by <paramref name="nv"/> cells, whose grid point (i, j)
    /// is numbered <c>j * (nu + 1) + i</c> and has the light <paramref name="light"/>[that number]; numbers from
    /// <c>(nu + 1) * (nv + 1)</c> on are the middles of <paramref name="centres"/>, in order, lit as the mean of their
    /// patch's corners. Triangles turn the way the grid's cells do: (i, j), (i + 1, j), (i + 1, j + 1). A patch is
    /// at most <paramref name="most"/> cells each way, and its light strays at most <paramref name="tolerance"/>
    /// from what is worked out, except that patches of up to <paramref name="least"/> cells each way are drawn
    /// whole whatever their light (the far cut of a face). With <paramref name="wholeRim"/> every grid point on
    /// the rim is kept as a corner.
    /// </summary>
    public static void Build(int nu, int nv, ReadOnlySpan<Vector3> light, int most, List<int> triangles, List<Centre> centres, float tolerance = Tolerance, int least = 1, bool wholeRim = false)
    {
        var patches = new List<(int I0, int J0, int I1, int J1)>();
        Split(nu, light, Math.Max(1, most), tolerance, Math.Clamp(least, 1, Math.Max(1, most)), 0, 0, nu, nv, patches);
        var corner = new bool[(nu + 1) * (nv + 1)];
        foreach (var (i0, j0, i1, j1) in patches)
        {
            corner[j0 * (nu + 1) + i0] = corner[j0 * (nu + 1) + i1] = true;
            corner[j1 * (nu + 1) + i0] = corner[j1 * (nu + 1) + i1] = true;
        }
        // A block of a larger face keeps every point of its rim, so it meets its neighbours, however they are cut, without a crack.
        if (wholeRim)
        {
            for (int i = 0; i <= nu; i++) corner[i] = corner[nv * (nu + 1) + i] = true;
            for (int j = 0; j <= nv; j++) corner[j * (nu + 1)] = corner[j * (nu + 1) + nu] = true;
        }
        int points = (nu + 1) * (nv + 1);
        var ring = new List<int>();
        foreach (var (i0, j0, i1, j1) in patches)
        {
            ring.Clear();
            for (int i = i0; i < i1; i++) Ring(corner, ring, nu, i, j0);
            for (int j = j0; j < j1; j++) Ring(corner, ring, nu, i1, j);
            for (int i = i1; i > i0; i--) Ring(corner, ring, nu, i, j1);
            for (int j = j1; j > j0; j--) Ring(corner, ring, nu, i0, j);
            if (ring.Count == 4)
            {
                Triangle(triangles, ring[0], ring[1], ring[2]);
                Triangle(triangles, ring[0], ring[2], ring[3]);
                continue;
            }
            int middle = points + centres.Count;
            centres.Add(new Centre(i0, j0, i1, j1));
            for (int k = 0; k < ring.Count; k++) Triangle(triangles, middle, ring[k], ring[(k + 1) % ring.Count]);
        }
    }

    private static void Triangle(List<int> triangles, int a, int b, int c)
    {
        triangles.Add(a); triangles.Add(b); triangles.Add(c);
    }

    private static void Ring(bool[] corner, List<int> ring, int nu, int i, int j)
    {
        int at = j * (nu + 1) + i;
        if (corner[at]) ring.Add(at);
    }

    /// <summary>Cuts a patch in two across its longer side until it is small enough and flat, or no more than the least.</summary>
    private static void Split(int nu, ReadOnlySpan<Vector3> light, int most, float tolerance, int least, int i0, int j0, int i1, int j1, List<(int, int, int, int)> patches)
    {
        int w = i1 - i0, h = j1 - j0;
        if ((w <= least && h <= least) || (w <= most && h <= most && Flat(nu, light, tolerance, i0, j0, i1, j1)))
        {
            patches.Add((i0, j0, i1, j1));
            return;
        }
        // Too long a side is cut at a whole number of patches, so a flat face ends up in as few as may be.
        if (w >= h)
        {
            int mid = i0 + (w > most ? most * ((w + most - 1) / most / 2) : w / 2);
            Split(nu, light, most, tolerance, least, i0, j0, mid, j1, patches);
            Split(nu, light, most, tolerance, least, mid, j0, i1, j1, patches);
        }
        else
        {
            int mid = j0 + (h > most ? most * ((h + most - 1) / most / 2) : h / 2);
            Split(nu, light, most, tolerance, least, i0, j0, i1, mid, patches);
            Split(nu, light, most, tolerance, least, i0, mid, i1, j1, patches);
        }
    }

    /// <summary>
    /// Whether the light at every grid point of the patch is within <paramref name="tolerance"/> of the blend of its
    /// corners, and the corners do not twist (so the two halves of a quad and a fan draw the same blend).
    /// </summary>
    private static bool Flat(int nu, ReadOnlySpan<Vector3> light, float tolerance, int i0, int j0, int i1, int j1)
    {
        int row = nu + 1;
        Vector3 a = light[j0 * row + i0], b = light[j0 * row + i1], c = light[j1 * row + i1], d = light[j1 * row + i0];
        var twist = a - b + c - d;
        if (MathF.Abs(twist.X) > tolerance || MathF.Abs(twist.Y) > tolerance || MathF.Abs(twist.Z) > tolerance) return false;
        for (int j = j0; j <= j1; j++)
        {
            float t = (float)(j - j0) / (j1 - j0);
            for (int i = i0; i <= i1; i++)
            {
                float s = (float)(i - i0) / (i1 - i0);
                var blend = Vector3.Lerp(Vector3.Lerp(a, b, s), Vector3.Lerp(d, c, s), t);
                var off = Vector3.Abs(light[j * row + i] - blend);
                if (off.X > tolerance || off.Y > tolerance || off.Z > tolerance) return false;
            }
        }
        return true;
    }
}
