namespace Commando.Engine;

/// <summary>The game's seeded random numbers, so a seed replays the same game.</summary>
public sealed class Rng
{
    private Random _random;

    public Rng(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A uniform integer from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> - 1.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public float Value() => (float)_random.NextDouble();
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
