using Commando.Content.Looks;
using Commando.Window;

namespace Commando.Tests.Content;

/// <summary>The level's materials: pictures that repeat without a seam and keep the shape's colour, and what each sounds like when hit.</summary>
public sealed class MaterialTests
{
    public static TheoryData<Material> Pictured => new(Enum.GetValues<Material>().Where(m => m != Material.Plain));

    [Theory]
    [MemberData(nameof(Pictured))]
    public void A_picture_averages_middle_grey_has_detail_and_repeats_without_a_seam(Material m)
    {
        var p = Textures.Make(m);
        int n = p.Size;
        Assert.Equal(n * n * 4, p.Pixels.Length);
        float At(int x, int y) { int i = ((y % n) * n + (x % n)) * 4; return (p.Pixels[i] + p.Pixels[i + 1] + p.Pixels[i + 2]) / 3f; }
        double mean = 0, spread = 0;
        for (int y = 0; y < n; y++) for (int x = 0; x < n; x++) mean += At(x, y);
        mean /= n * n;
        for (int y = 0; y < n; y++) for (int x = 0; x < n; x++) spread += Math.Abs(At(x, y) - mean);
        spread /= n * n;
        Assert.InRange(mean, 120, 136); // the shape's own colour is what the eye sees
        Assert.True(spread > 4, $"{m} is nearly flat ({spread:F1} grey levels off the mean)");

        if (p.PerFace) return; // laid once over each face, never repeated
        // The step across an edge, row by row (or column by column), is one the picture also takes somewhere inside.
        double Column(int x) { double sum = 0; for (int k = 0; k < n; k++) sum += Math.Abs(At(x, k) - At(x + 1, k)); return sum / n; }
        double Row(int y) { double sum = 0; for (int k = 0; k < n; k++) sum += Math.Abs(At(k, y) - At(k, y + 1)); return sum / n; }
        double insideX = Enumerable.Range(0, n - 1).Max(Column), insideY = Enumerable.Range(0, n - 1).Max(Row);
        Assert.True(Column(n - 1) <= insideX * 1.25 + 1, $"{m} jumps by {Column(n - 1):F1} across its left and right edges, at most {insideX:F1} inside");
        Assert.True(Row(n - 1) <= insideY * 1.25 + 1, $"{m} jumps by {Row(n - 1):F1} across its top and bottom edges, at most {insideY:F1} inside");
    }

    [Fact]
    public void Every_material_has_a_picture_of_its_own_in_the_atlas_after_the_plain_tile_and_a_kind_of_surface()
    {
        var pictures = Materials.Set.Pictures;
        Assert.Equal(Enum.GetValues<Material>().Length - 1, pictures.Count);
        Assert.Equal(pictures.Count, pictures.Select(p => Convert.ToHexString(p.Pixels)).Distinct().Count());

        var (pixels, across, size) = SurfaceAtlas.Compose(pictures);
        Assert.Equal(3, across);
        Assert.Equal(across * across * size * size * 4, pixels.Length);
        Assert.All(pixels.Take(4), b => Assert.Equal(128, b)); // tile 0: plain
        // Brick is picture 2: the second tile of the first row, its first texel where the picture's is.
        int brick = (int)Material.Brick;
        Assert.Equal(nameof(Material.Brick), pictures[brick - 1].Name);
        Assert.Equal(pictures[brick - 1].Pixels.AsSpan(0, 4).ToArray(), pixels.AsSpan((brick % across) * size * 4, 4).ToArray());

        Assert.Equal(
            [SurfaceKind.Wall, SurfaceKind.Wall, SurfaceKind.Wall, SurfaceKind.Metal, SurfaceKind.Wood, SurfaceKind.Sand, SurfaceKind.Wall, SurfaceKind.Body],
            pictures.Select((_, i) => Materials.KindOf((Material)(i + 1))));
    }
}
