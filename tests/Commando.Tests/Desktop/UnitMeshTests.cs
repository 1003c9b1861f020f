using System.Numerics;
using Commando.Window;

namespace Commando.Tests.Desktop;

/// <summary>
/// The round unit shapes: every face turned outward, and the plain ones (for the moving shapes, without a picture
/// seam) the very same surface as the textured ones in fewer corners.
/// </summary>
public sealed class UnitMeshTests
{
    public static TheoryData<string, int, int> Rounds => new()
    {
        { "capsule", 8, 3 }, { "capsule", 6, 2 }, { "capsule", 4, 1 },
        { "sphere", 16, 10 }, { "sphere", 8, 5 },
    };

    private static UnitMeshes.Geometry Make(string kind, int slices, int rings, bool textured) =>
        kind == "capsule" ? UnitMeshes.Capsule(slices, rings, textured) : UnitMeshes.Sphere(rings, slices, textured);

    [Theory]
    [MemberData(nameof(Rounds))]
    public void A_plain_round_shape_is_the_textured_surface_in_fewer_corners(string kind, int slices, int rings)
    {
        var textured = Make(kind, slices, rings, textured: true);
        var plain = Make(kind, slices, rings, textured: false);

        Assert.True(plain.Positions.Length < textured.Positions.Length);
        // No corner stands twice: the seam and the poles are shared.
        Assert.Equal(plain.Positions.Length, plain.Positions.Select(Key).Distinct().Count());
        // Each corner keeps the normal the textured shape has at that place.
        var normalAt = new Dictionary<(int, int, int), Vector3>();
        for (int i = 0; i < textured.Positions.Length; i++) normalAt[Key(textured.Positions[i])] = textured.Normals[i];
        for (int i = 0; i < plain.Positions.Length; i++)
            Assert.True(Vector3.Distance(normalAt[Key(plain.Positions[i])], plain.Normals[i]) < 1e-4f, $"normal at corner {i}");
        // The same triangles, wound the same way, less the flat ones the textured shape has at its poles.
        Assert.Equal(Faces(textured).Order(), Faces(plain).Order());
    }

    [Theory]
    [MemberData(nameof(Rounds))]
    public void Every_face_of_a_round_shape_turns_outward(string kind, int slices, int rings)
    {
        foreach (var shape in new[] { Make(kind, slices, rings, true), Make(kind, slices, rings, false) })
            for (int t = 0; t < shape.Indices.Length; t += 3)
            {
                var (a, b, c) = (shape.Positions[shape.Indices[t]], shape.Positions[shape.Indices[t + 1]], shape.Positions[shape.Indices[t + 2]]);
                var facing = Vector3.Cross(b - a, c - a);
                if (facing.LengthSquared() < 1e-12f) continue; // a flat one at a textured pole
                Assert.True(Vector3.Dot(facing, a + b + c) > 0f, $"triangle {t / 3} of the {kind} faces inward");
            }
    }

    private static (int, int, int) Key(Vector3 p) =>
        ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));

    // Each triangle with area as its corners' places, starting from the least so that the winding is kept.
    private static List<string> Faces(UnitMeshes.Geometry shape)
    {
        var faces = new List<string>();
        for (int t = 0; t < shape.Indices.Length; t += 3)
        {
            var k = new[] { Key(shape.Positions[shape.Indices[t]]), Key(shape.Positions[shape.Indices[t + 1]]), Key(shape.Positions[shape.Indices[t + 2]]) };
            if (k[0] == k[1] || k[1] == k[2] || k[0] == k[2]) continue;
            int first = Array.IndexOf(k, k.Min());
            faces.Add($"{k[first]} {k[(first + 1) % 3]} {k[(first + 2) % 3]}");
        }
        return faces;
    }
}
