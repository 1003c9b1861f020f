namespace Commando.Engine;

/// <summary>
/// The game's seeded random numbers, so a seed replays the same game. A generator of our own (a 64-bit
/// permuted congruential one) whose whole state is one number: a replay can store it, set it and hash it.
/// </summary>
public sealed class Rng
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;

    private ulong _state;

    public Rng(int seed) => Reseed(seed);

    /// <summary>The generator's whole state: setting it back makes the same numbers come again.</summary>
    public ulong State
    {
        get => _state;
        set => _state = value;
    }

    /// <summary>Raised after every reseed (a mission's set-up starts the fight's numbers afresh).</summary>
    public event Action? Reseeded;

    public void Reseed(int seed) => Reseed((ulong)(uint)seed);

    /// <summary>Starts over from a 64-bit seed, for one made with <see cref="Mix"/>.</summary>
    public void Reseed(ulong seed)
    {
        _state = 0;
        Next();
        _state += Spread(seed);
        Next();
        Reseeded?.Invoke();
    }

    /// <summary>One seed from several numbers (a run's seed, an episode, a level): each part changes the whole.</summary>
    public static ulong Mix(params ReadOnlySpan<int> parts)
    {
        ulong h = 0x9E3779B97F4A7C15UL;
        foreach (int p in parts) h = Spread(h ^ (uint)p);
        return h;
    }

    /// <summary>A uniform integer from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> - 1.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Multiply and shift, drawing again for the few values that would make some results likelier.
        ulong threshold = (0x1_0000_0000UL - span) % span;
        while (true)
        {
            ulong m = (ulong)Next() * span;
            if ((uint)m >= threshold) return (int)((long)minInclusive + (long)(m >> 32));
        }
    }

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + Value() * (max - min);

    /// <summary>A uniform float from 0 up to but not including 1.</summary>
    public float Value() => (Next() >> 8) * (1f / 16777216f);

    private uint Next()
    {
        ulong old = _state;
        _state = old * Multiplier + Increment;
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rotation = (int)(old >> 59);
        return (xorShifted >> rotation) | (xorShifted << (-rotation & 31));
    }

    // A 64-bit finaliser: nearby inputs give unrelated outputs.
    private static ulong Spread(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

/// <summary>
/// A small seeded sequence of numbers (a 32-bit xorshift) kept in a value: effects and sounds that must come
/// out the same from the same seed, without a generator object.
/// </summary>
public struct XorShift32
{
    private uint _state;

    /// <summary>Starts from a state; 0, which the sequence never leaves, is replaced by a fixed one.</summary>
    public XorShift32(uint state) => _state = state == 0 ? 0x9E3779B9u : state;

    /// <summary>The next number, from 0 up to but not including 1.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public float Next01()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
