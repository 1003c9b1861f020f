namespace Commando.Kits.Player;

/// <summary>
/// How brightly the muzzle of the gun in hand glows, from the shots it fires. A shot lights it at once and
/// it stays lit while shots keep coming closer together than <see cref="Hold"/>; only then does it fade.
/// So a burst is one steady glow rather than a flash per round, and the glow can come and go at most a
/// couple of times a second: it never strobes, whatever the gun's rate of fire.
/// </summary>
public sealed class FlashEnvelope
{
    /// <summary>Seconds the glow holds after a shot.</summary>
    public const double Hold = 0.3;
    private const double Rise = 0.025, Fall = 0.06; // seconds to come most of the way up, and down

    private double _lastShot = double.NegativeInfinity;
    private double _lastUpdate = double.NaN;

    /// <summary>The glow now, 0 (dark) to 1.</summary>
    public float Level { get; private set; }

    /// <summary>A round left the muzzle at real time <paramref name="realNow"/>.</summary>
    public void Shot(double realNow) => _lastShot = realNow;

    /// <summary>Moves the glow on to real time <paramref name="realNow"/>.</summary>
    public float Update(double realNow)
    {
        double dt = double.IsNaN(_lastUpdate) ? 0 : Math.Max(0, realNow - _lastUpdate);
        _lastUpdate = realNow;
        bool lit = realNow - _lastShot < Hold;
        double tau = lit ? Rise : Fall;
        float target = lit ? 1f : 0f;
        if (lit && dt == 0) Level = MathF.Max(Level, 0.6f); // the frame of the first shot already shows it
        Level += (target - Level) * (float)(1 - Math.Exp(-dt / tau));
        if (!lit && Level < 0.01f) Level = 0f;
        return Level;
    }
}
