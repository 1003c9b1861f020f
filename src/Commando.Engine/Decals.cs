using System.Numerics;

namespace Commando.Engine;

/// <summary>What a mark on a surface looks like: the host draws each from a picture of its own.</summary>
public enum DecalLook { Hole, Scorch, Scuff, Dent }

/// <summary>
/// Marks laid flat on the world's surfaces (bullet holes, scuffs, dents, scorches): a fixed number of them
/// kept, the oldest giving way to each new one, each fading out over the last seconds of its life on game
/// time. The host draws them all at once over the level; a mark darkens what it lies on, never lights it.
/// </summary>
public sealed class DecalSet : Component
{
    public const int DefaultCapacity = 96;

    public struct Decal
    {
        /// <summary>The middle of the mark, on the surface.</summary>
        public Vector3 Position;
        /// <summary>The way the surface faces (unit length).</summary>
        public Vector3 Normal;
        /// <summary>The picture's x axis along the surface (unit length, across <see cref="Normal"/>).</summary>
        public Vector3 Across;
        /// <summary>Width and height of the whole picture, in metres.</summary>
        public float Size;
        /// <summary>
        /// The part of the picture that is drawn, as (left, top, right, bottom) in 0 to 1 of it: a mark near the
        /// edge of a face is cut there rather than hanging over it.
        /// </summary>
        public Vector4 Clip;
        public DecalLook Look;
        /// <summary>Which of the look's pictures (any number; the host picks among its own).</summary>
        public int Variant;
        /// <summary>Multiplies the picture (white keeps it as drawn).</summary>
        public Rgba Tint;
        /// <summary>Game time it was laid; seconds it lasts; of those, the last seconds over which it fades.</summary>
        public double Born;
        public float Life, FadeSeconds;

        /// <summary>
        /// The point of the surface under (u, v) of the picture, 0 to 1 from its left and its top: the picture's top
        /// is its end towards <c>Cross(Normal, Across)</c>.
        /// </summary>
        public readonly Vector3 At(float u, float v) =>
            Position + Across * ((u - 0.5f) * Size) + Vector3.Cross(Normal, Across) * ((0.5f - v) * Size);
    }

    private Decal[] _decals = new Decal[DefaultCapacity];
    private int _count, _next;

    /// <summary>How many marks are kept at most; setting it forgets the marks there are.</summary>
    public int Capacity
    {
        get => _decals.Length;
        set
        {
            _decals = new Decal[Math.Max(1, value)];
            Clear();
        }
    }

    /// <summary>Marks laid and not yet given way (some may have faded out).</summary>
    public int Count => _count;

    public ReadOnlySpan<Decal> All => _decals.AsSpan(0, _count);

    /// <summary>Lays a mark now; when every place is taken, the oldest mark gives way.</summary>
    public void Add(Decal decal)
    {
        decal.Born = Time.Now;
        _decals[_next] = decal;
        _next = (_next + 1) % _decals.Length;
        if (_count < _decals.Length) _count++;
    }

    public void Clear()
    {
        _count = 0;
        _next = 0;
    }

    /// <summary>How strongly a mark shows now: 1 until its last seconds, then down to 0 at the end of its life.</summary>
    public float OpacityOf(in Decal d)
    {
        float age = (float)(Time.Now - d.Born);
        if (age < 0f || age >= d.Life) return age < 0f ? 1f : 0f;
        float left = d.Life - age;
        return d.FadeSeconds <= 0f || left >= d.FadeSeconds ? 1f : left / d.FadeSeconds;
    }
}
