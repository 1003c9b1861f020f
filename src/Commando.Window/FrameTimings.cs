using System.Globalization;

namespace Commando.Window;

/// <summary>Median, 95th percentile and worst of one part of the frame, in milliseconds.</summary>
public readonly record struct FrameCost(double Median, double P95, double Worst, double Mean, double P99 = 0)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"median {Median:F2} ms, p95 {P95:F2} ms, worst {Worst:F2} ms");
}

/// <summary>
/// What the window's frames cost, measured by the host: start-up, then logic (input and the world's
/// frame), drawing (including the buffer swap) and audio of the most recent frames. Waiting for the
/// frame cap is not counted.
/// </summary>
public sealed class FrameTimings
{
    /// <summary>How many recent frames the figures cover.</summary>
    public const int Window = 1200;
    /// <summary>Frames at the start left out of the figures (shader compile, first uploads).</summary>
    public const int WarmUp = 30;

    private readonly double[] _logic = new double[Window];
    private readonly double[] _draw = new double[Window];
    private readonly double[] _audio = new double[Window];
    private readonly double[] _whole = new double[Window];
    private int _next, _filled;

    /// <summary>Process start to the first frame on screen.</summary>
    public double FirstFrameMs { get; internal set; }
    /// <summary>Opening the window and its GL context.</summary>
    public double WindowOpenMs { get; internal set; }
    /// <summary>Fonts and built-in textures, loaded before the first frame (the 3D shader waits for the first scene with a camera).</summary>
    public double AssetsMs { get; internal set; }
    /// <summary>Opening the audio device (done after the first frame).</summary>
    public double AudioOpenMs { get; internal set; }
    public long Frames { get; private set; }

    internal void Add(double logicMs, double drawMs, double audioMs, bool measured = true)
    {
        Frames++;
        if (Frames <= WarmUp || !measured) return;
        _logic[_next] = logicMs;
        _draw[_next] = drawMs;
        _audio[_next] = audioMs;
        _whole[_next] = logicMs + drawMs + audioMs;
        _next = (_next + 1) % Window;
        if (_filled < Window) _filled++;
    }

    /// <summary>Forgets the frames so far (for measuring one screen after a scene change).</summary>
    public void Restart()
    {
        _next = 0;
        _filled = 0;
    }

    public int Measured => _filled;
    public FrameCost Logic => Summarise(_logic);
    public FrameCost Draw => Summarise(_draw);
    public FrameCost Audio => Summarise(_audio);
    public FrameCost Whole => Summarise(_whole);

    private FrameCost Summarise(double[] source)
    {
        if (_filled == 0) return default;
        var sorted = source.AsSpan(0, _filled).ToArray();
        Array.Sort(sorted);
        double sum = 0;
        foreach (var v in sorted) sum += v;
        return new FrameCost(sorted[sorted.Length / 2], Rank(sorted, 0.95), sorted[^1], sum / sorted.Length, Rank(sorted, 0.99));
    }

    // Nearest rank, as the floor programs count it.
    private static double Rank(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"first frame after {FirstFrameMs:F0} ms (window {WindowOpenMs:F0} ms, fonts {AssetsMs:F0} ms); " +
        $"{Measured} frames measured: whole {Whole}; logic {Logic.Median:F2} ms, drawing {Draw.Median:F2} ms, audio {Audio.Median:F2} ms (medians)");
}
