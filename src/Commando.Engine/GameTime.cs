namespace Commando.Engine;

/// <summary>The frame clock: real time, game time and the game time scale (0 freezes the game).</summary>
public sealed class GameTime
{
    private float _scale = 1f;

    /// <summary>Game seconds of the current frame: real seconds times the scale.</summary>
    public float Delta { get; private set; }
    /// <summary>Real seconds of the current frame, whatever the scale.</summary>
    public float UnscaledDelta { get; private set; }
    /// <summary>Game seconds since the world began.</summary>
    public double Now { get; private set; }
    /// <summary>Real seconds since the world began.</summary>
    public double RealNow { get; private set; }
    public long FrameCount { get; private set; }

    public float Scale
    {
        get => _scale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "The game time scale is 0 or more.");
            _scale = value;
        }
    }

    /// <summary>The clock as a value: what a replay keeps of it and sets again.</summary>
    public readonly record struct Reading(double Now, double RealNow, long FrameCount, float Scale);

    public Reading Read() => new(Now, RealNow, FrameCount, _scale);

    internal void Set(Reading r)
    {
        Now = r.Now;
        RealNow = r.RealNow;
        FrameCount = r.FrameCount;
        Scale = r.Scale;
    }

    internal void Advance(float realSeconds)
    {
        if (float.IsNaN(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        UnscaledDelta = realSeconds;
        Delta = realSeconds * _scale;
        Now += Delta;
        RealNow += realSeconds;
        FrameCount++;
    }
}
