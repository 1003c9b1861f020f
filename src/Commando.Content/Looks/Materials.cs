using Commando.Engine;

namespace Commando.Content.Looks;

/// <summary>What the level's surfaces are made of: each has its picture and the kind of surface a bullet meets.</summary>
public enum Material { Plain, Plaster, Brick, Concrete, CorrugatedMetal, Crate, Sand, Tarmac, Cloth }

/// <summary>The kinds of surface a hit can sound like.</summary>
public enum SurfaceKind { Wall, Metal, Wood, Sand, Body }

/// <summary>
/// The level's materials: their pictures, made once per run on a worker thread as the game starts, and
/// the kind of surface each one is.
/// </summary>
public static class Materials
{
    /// <summary>The game's surface pictures, in the order of <see cref="Material"/> (Plaster is picture 1).</summary>
    public static readonly SurfaceSet Set = new(Pictures);

    public static SurfaceKind KindOf(Material m) => m switch
    {
        Material.CorrugatedMetal => SurfaceKind.Metal,
        Material.Crate => SurfaceKind.Wood,
        Material.Sand => SurfaceKind.Sand,
        Material.Cloth => SurfaceKind.Body,
        _ => SurfaceKind.Wall,
    };

    /// <summary>Lays the material over a shape.</summary>
    public static Shape Lay(this Shape shape, Material m)
    {
        shape.Surface = (int)m;
        return shape;
    }

    /// <summary>Every material's picture (not the plain one), in order.</summary>
    public static IReadOnlyList<SurfacePicture> Pictures()
    {
        var all = Enum.GetValues<Material>().Where(m => m != Material.Plain).ToArray();
        var pictures = new SurfacePicture[all.Length];
        Parallel.For(0, all.Length, i => pictures[i] = Textures.Make(all[i]));
        return pictures;
    }
}
