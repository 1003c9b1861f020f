using System.Numerics;
using Commando.Engine;
using Raylib_cs;

namespace Commando.Window;

/// <summary>
/// The game's surface pictures side by side in one mipmapped texture, so the whole level still draws in a
/// handful of calls: a square grid of equal tiles, tile 0 plain middle grey for shapes without a picture.
/// The shader repeats a tile by itself and picks its detail from the unwrapped coordinates, so neither the
/// repeat nor the mip levels show a seam.
/// </summary>
internal sealed unsafe class SurfaceAtlas : IDisposable
{
    /// <summary>Where a shape's picture sits in the atlas and how it is laid.</summary>
    public readonly record struct Tile(Vector2 Corner, float Repeat, bool PerFace);

    /// <summary>The plain tile, where there is no atlas.</summary>
    public static readonly Tile Plain = new(Vector2.Zero, 1f, false);

    private readonly Tile[] _tiles;
    private Texture2D _texture;

    /// <summary>Tiles across (and down) the atlas.</summary>
    public int Across { get; }
    public int TileSize { get; }
    public Texture2D Texture => _texture;

    /// <summary>The atlas's pixels, row by row, for the given pictures (all of one size); and how many tiles across.</summary>
    public static (byte[] Pixels, int Across, int TileSize) Compose(IReadOnlyList<SurfacePicture> pictures)
    {
        int size = pictures.Count > 0 ? pictures[0].Size : 4;
        int across = (int)MathF.Ceiling(MathF.Sqrt(pictures.Count + 1));
        int width = across * size;
        var pixels = new byte[width * width * 4];
        Array.Fill(pixels, (byte)128);
        for (int i = 0; i < pictures.Count; i++)
        {
            var p = pictures[i];
            if (p.Size != size || p.Pixels.Length != size * size * 4)
                throw new ArgumentException($"surface picture {p.Name} is not {size}x{size} RGBA");
            int tx = (i + 1) % across, ty = (i + 1) / across;
            for (int y = 0; y < size; y++)
                p.Pixels.AsSpan(y * size * 4, size * 4).CopyTo(pixels.AsSpan(((ty * size + y) * width + tx * size) * 4));
        }
        return (pixels, across, size);
    }

    public SurfaceAtlas(IReadOnlyList<SurfacePicture> pictures)
    {
        var (pixels, across, size) = Compose(pictures);
        Across = across;
        TileSize = size;
        _tiles = new Tile[pictures.Count + 1];
        _tiles[0] = Plain;
        for (int i = 0; i < pictures.Count; i++)
            _tiles[i + 1] = new Tile(new Vector2((i + 1) % across, (i + 1) / across) / across, pictures[i].Repeat, pictures[i].PerFace);
        int width = across * size;
        var data = (byte*)Raylib.MemAlloc((uint)pixels.Length);
        pixels.AsSpan().CopyTo(new Span<byte>(data, pixels.Length));
        var image = new Image { Data = data, Width = width, Height = width, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        fixed (Texture2D* t = &_texture) Raylib.GenTextureMipmaps(t);
        // Bilinear within the nearest mip level (raylib's bilinear filter on a mipmapped texture): half the texel
        // reads of blending two levels, which under software GL is about a fifth of a mission frame; on these
        // noisy pictures the step from one level to the next hardly shows.
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    /// <summary>The tile of a shape's <see cref="Shape.Surface"/> number; an unknown number is plain.</summary>
    public Tile Layout(int surface) => surface > 0 && surface < _tiles.Length ? _tiles[surface] : _tiles[0];

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
