namespace Commando.Engine;

/// <summary>A colour with components 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba Hex(string hex, float alpha = 1f)
    {
        var h = hex.TrimStart('#');
        if (h.Length != 6) throw new FormatException($"Colour \"{hex}\" is not #RRGGBB.");
        int v = Convert.ToInt32(h, 16);
        return new Rgba(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, alpha);
    }

    public Rgba WithAlpha(float a) => this with { A = a };
    public Rgba Scaled(float f) => new(MathUtil.Clamp01(R * f), MathUtil.Clamp01(G * f), MathUtil.Clamp01(B * f), A);
    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(MathUtil.Lerp(a.R, b.R, t), MathUtil.Lerp(a.G, b.G, t), MathUtil.Lerp(a.B, b.B, t), MathUtil.Lerp(a.A, b.A, t));

    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Red = new(1, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
}
