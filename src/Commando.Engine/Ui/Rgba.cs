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

    /// <summary>This colour laid over an opaque background, as the eye sees it.</summary>
    public Rgba Over(Rgba background) => new(
        MathUtil.Lerp(background.R, R, A), MathUtil.Lerp(background.G, G, A), MathUtil.Lerp(background.B, B, A));

    /// <summary>Relative luminance of the (opaque) colour, 0 for black to 1 for white.</summary>
    public float Luminance => 0.2126f * Linear(R) + 0.7152f * Linear(G) + 0.0722f * Linear(B);

    /// <summary>Contrast ratio of two opaque colours, 1 (same) to 21 (black on white).</summary>
    public float ContrastWith(Rgba other)
    {
        float a = Luminance, b = other.Luminance;
        return (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
    }

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Red = new(1, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
}
