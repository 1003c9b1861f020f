using System.Numerics;
using System.Runtime.InteropServices;
using Commando.Engine;
using Raylib_cs;

namespace Commando.Window;

/// <summary>
/// The marks laid on the level (bullet holes, scuffs, dents, scorches), all in one draw after the opaque world:
/// tested against its depth and writing none, each a little off its surface so it never flickers with it, and
/// multiplied onto what is there, so a mark darkens the lit surface under it the same in sun, shade and lamp
/// light. It fades out into the fog as the surface does. The pictures of the marks are drawn in code the first
/// time a mark is seen.
/// </summary>
internal sealed unsafe class DecalBatch : IDisposable
{
    /// <summary>Pixels across one picture; the pictures of a look lie in a row, one row per look.</summary>
    public const int Cell = 64;
    /// <summary>Pictures of each look.</summary>
    public const int Variants = 2;
    /// <summary>Metres a mark stands off its surface: enough to clear the ribs and trims laid a few centimetres over a face.</summary>
    public const float Lift = 0.04f;

    private Texture2D _pictures;

    /// <summary>Draws the marks of the sets; returns the draw calls made.</summary>
    public int Draw(List<DecalSet> sets, in ViewCull cull, float fogDistance)
    {
        if (sets.Count == 0) return 0;
        float fogNear = fogDistance * 0.08f, fogFar = MathF.Max(fogNear + 0.01f, fogDistance);
        // The pass is set up at the first mark in sight: with none, the frame pays nothing for it.
        bool begun = false;
        const float across = 1f / Variants, down = 1f / 4f, inset = 0.5f / Cell;
        foreach (var set in CollectionsMarshal.AsSpan(sets))
        {
            foreach (ref readonly var d in set.All)
            {
                float size = d.Size;
                if (size <= 0f || !cull.Sees(d.Position, size)) continue;
                float fog = Smooth(fogNear, fogFar, Vector3.Distance(d.Position, cull.Eye));
                float show = set.OpacityOf(d) * (1f - fog);
                if (show <= 0.004f) continue;
                if (!begun) { Begin(); begun = true; }
                // The picture's corner in the pictures and the part of it this mark keeps.
                float u0 = (d.Variant % Variants) * across + inset * across, v0 = (int)d.Look * down + inset * down;
                float du = across * (1f - 2f * inset), dv = down * (1f - 2f * inset);
                var lift = d.Normal * Lift;
                var c = Paint.ToColor(new Rgba(d.Tint.R * show, d.Tint.G * show, d.Tint.B * show, show));
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(d, lift, d.Clip.X, d.Clip.Y, u0, v0, du, dv);
                Corner(d, lift, d.Clip.X, d.Clip.W, u0, v0, du, dv);
                Corner(d, lift, d.Clip.Z, d.Clip.W, u0, v0, du, dv);
                Corner(d, lift, d.Clip.Z, d.Clip.Y, u0, v0, du, dv);
            }
        }
        if (!begun) return 0;
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return 1;
    }

    private void Begin()
    {
        if (_pictures.Id == 0) _pictures = MakePictures();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Multiplied);
        Rlgl.SetTexture(_pictures.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    private static void Corner(in DecalSet.Decal d, Vector3 lift, float u, float v, float u0, float v0, float du, float dv)
    {
        var p = d.At(u, v) + lift;
        Rlgl.TexCoord2f(u0 + u * du, v0 + v * dv);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static float Smooth(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static Texture2D MakePictures()
    {
        int width = Cell * Variants, height = Cell * 4;
        var image = Raylib.GenImageColor(width, height, new Color(0, 0, 0, 0));
        var pixels = (Color*)image.Data;
        foreach (var look in Enum.GetValues<DecalLook>())
            for (int variant = 0; variant < Variants; variant++)
                for (int y = 0; y < Cell; y++)
                    for (int x = 0; x < Cell; x++)
                    {
                        var (tone, cover) = DecalPictures.At(look, variant, (x + 0.5f) / Cell * 2f - 1f, (y + 0.5f) / Cell * 2f - 1f);
                        // Kept premultiplied: the multiplying blend leaves a clear pixel's surface as it is.
                        byte a = (byte)(Math.Clamp(cover, 0f, 1f) * 255f + 0.5f);
                        byte g = (byte)(Math.Clamp(tone * cover, 0f, 1f) * 255f + 0.5f);
                        pixels[((int)look * Cell + y) * width + variant * Cell + x] = new Color(g, g, g, a);
                    }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(&texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        if (_pictures.Id != 0) Raylib.UnloadTexture(_pictures);
        _pictures = default;
    }
}

/// <summary>
/// The pictures of the marks, worked out per point: at (x, y) from -1 to 1 across the picture, how dark the mark
/// is there (its tone, 1 leaving the surface as it is) and how much of the point it covers. Nothing covers the
/// picture's edge, so a mark never shows a square border.
/// </summary>
public static class DecalPictures
{
    public static (float Tone, float Cover) At(DecalLook look, int variant, float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r >= 0.98f) return (1f, 0f);
        float angle = MathF.Atan2(y, x);
        float phase = variant * 2.4f;
        // A ragged edge: the round's radius wavers with the angle, differently for each picture.
        float ragged = 0.5f * MathF.Sin(3f * angle + phase) + 0.3f * MathF.Sin(7f * angle + phase * 1.7f) + 0.2f * MathF.Sin(13f * angle + phase * 2.3f);
        float grain = Grain(x, y, variant);
        switch (look)
        {
            case DecalLook.Hole:
            {
                // A dark hole, a chipped rim round it, a faint sooty ring beyond.
                float hole = Edge(r, 0.16f + 0.03f * ragged, 0.05f);
                float rim = Edge(r, 0.36f + 0.08f * ragged, 0.08f);
                float soot = Edge(r, 0.8f + 0.1f * ragged, 0.25f) * 0.35f;
                float cover = MathF.Max(hole, MathF.Max(rim * 0.75f, soot)) * (0.85f + 0.15f * grain);
                float tone = hole > 0.5f ? 0.08f : rim > 0.3f ? 0.42f : 0.55f;
                return (tone, cover);
            }
            case DecalLook.Scorch:
            {
                // Soot blown out in streaks from a black middle.
                float streaks = 0.5f + 0.5f * MathF.Sin(9f * angle + phase) * MathF.Sin(5f * angle - phase);
                float reach = 0.62f + 0.14f * ragged + 0.14f * streaks;
                float cover = Edge(r, reach, 0.3f) * (0.75f + 0.25f * grain);
                float tone = 0.1f + 0.45f * Math.Clamp(r / reach, 0f, 1f);
                return (tone, cover * 0.92f);
            }
            case DecalLook.Scuff:
            {
                // Scuffed-up ground: a soft, uneven darker patch, stretched a little, with a small pit.
                float sx = x * 0.8f, sy = y * 1.25f;
                float rs = MathF.Sqrt(sx * sx + sy * sy);
                float patch = Edge(rs, 0.55f + 0.12f * ragged, 0.35f) * (0.55f + 0.45f * grain) * 0.8f;
                float pit = Edge(r, 0.2f + 0.05f * ragged, 0.08f);
                return (pit > 0.5f ? 0.22f : 0.5f, MathF.Max(patch, pit * 0.9f));
            }
            default:
            {
                // A dent: a small dark pit in a ring where the metal is bent, the paint flaked round it.
                float pit = Edge(r, 0.14f + 0.02f * ragged, 0.05f);
                float ring = MathF.Max(0f, 1f - MathF.Abs(r - 0.3f) / 0.08f) * 0.7f;
                float flake = Edge(r, 0.55f + 0.1f * ragged, 0.15f) * 0.25f * grain;
                return (pit > 0.5f ? 0.2f : ring > 0.3f ? 0.35f : 0.5f, MathF.Max(pit, MathF.Max(ring, flake)));
            }
        }
    }

    // 1 inside a radius, falling smoothly to 0 over a width past it.
    private static float Edge(float r, float radius, float width)
    {
        float t = Math.Clamp((r - radius) / width, 0f, 1f);
        return 1f - t * t * (3f - 2f * t);
    }

    // A fixed grain from 0 to 1 over the picture.
    private static float Grain(float x, float y, int variant)
    {
        uint h = (uint)(int)MathF.Floor((x + 1f) * 24f) * 73856093u ^ (uint)(int)MathF.Floor((y + 1f) * 24f) * 19349663u ^ (uint)variant * 83492791u;
        h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }
}
