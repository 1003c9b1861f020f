using System.Numerics;
using Commando.Engine;
using Commando.Content.Ui;

namespace Commando.Content.Missions;

/// <summary>
/// The figures behind the mission display's own cues, worked out from the mission's state: how strongly the
/// hit marker shows, which screen edges redden toward the shooter, how the clock's last ten seconds pulse.
/// Everything changes smoothly and at most once a second, so nothing on screen strobes.
/// </summary>
public static class HudCues
{
    /// <summary>The plate under the display's hints (the last enemies, a grenade).</summary>
    public static readonly Rgba HintPlate = Palette.SlateDeep.WithAlpha(0.88f);
    /// <summary>How near an enemy grenade must lie for the display to warn of it, in metres.</summary>
    public const float GrenadeWarningRange = 9f;

    /// <summary>How long the hit marker shows after a hit, fading out.</summary>
    public const float HitMarkerSeconds = 0.3f;
    /// <summary>How long the screen edges stay red after a hit, fading out.</summary>
    public const float DamageSeconds = 1.2f;
    /// <summary>Below this many seconds left the clock pulses (its figures are red from the same moment).</summary>
    public const float ClockWarningSeconds = 10f;
    /// <summary>The near-black plate the clock's red figures stand on in its last seconds: pure red reads on it at better than 4.5:1 whatever lies behind.</summary>
    public static readonly Rgba ClockWarningPlate = new(6 / 255f, 6 / 255f, 8 / 255f, 250 / 255f);

    /// <summary>How much of each edge reddens (0 to 1): the side the shot came from most, the others not at all.</summary>
    public readonly record struct Edges(float Top, float Bottom, float Left, float Right)
    {
        public float Strongest => MathF.Max(MathF.Max(Top, Bottom), MathF.Max(Left, Right));
    }

    /// <summary>Opacity of the hit marker <paramref name="sinceHit"/> seconds after a hit (game time).</summary>
    public static float HitMarker(double sinceHit) =>
        sinceHit < 0 || sinceHit >= HitMarkerSeconds ? 0f : 1f - (float)(sinceHit / HitMarkerSeconds);

    /// <summary>
    /// The edges for a hit <paramref name="sinceHit"/> seconds ago of <paramref name="amount"/> hit points,
    /// from <paramref name="toShooter"/> (the world direction from the player to the shot's source) while the
    /// player faces <paramref name="forward"/>. Ahead is the top edge, behind the bottom one. A hit with no
    /// direction reddens all four a little.
    /// </summary>
    public static Edges Damage(Vector3 forward, Vector3 toShooter, float amount, double sinceHit)
    {
        if (sinceHit < 0 || sinceHit >= DamageSeconds || amount <= 0f) return default;
        float strength = Math.Clamp(0.45f + amount / 40f, 0f, 1f) * (1f - (float)(sinceHit / DamageSeconds));
        var f = new Vector2(forward.X, forward.Z);
        var d = new Vector2(toShooter.X, toShooter.Z);
        if (f.LengthSquared() < 1e-8f || d.LengthSquared() < 1e-8f)
            return new Edges(strength * 0.5f, strength * 0.5f, strength * 0.5f, strength * 0.5f);
        f = Vector2.Normalize(f);
        d = Vector2.Normalize(d);
        var right = new Vector2(-f.Y, f.X);
        float ahead = Vector2.Dot(d, f), side = Vector2.Dot(d, right);
        return new Edges(strength * MathF.Max(0f, ahead), strength * MathF.Max(0f, -ahead),
            strength * MathF.Max(0f, -side), strength * MathF.Max(0f, side));
    }

    /// <summary>
    /// The angle on screen (radians, 0 straight up, growing clockwise) at which the pointer round the
    /// crosshair shows where a shot came from.
    /// </summary>
    public static float DamageAngle(Vector3 forward, Vector3 toShooter)
    {
        var f = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        var d = new Vector2(toShooter.X, toShooter.Z);
        if (d.LengthSquared() < 1e-8f) return 0f;
        d = Vector2.Normalize(d);
        var right = new Vector2(-f.Y, f.X);
        return MathF.Atan2(Vector2.Dot(d, right), Vector2.Dot(d, f));
    }

    /// <summary>
    /// The pulse of the clock (0 to 1) with <paramref name="timeLeft"/> seconds left at real time
    /// <paramref name="realNow"/>: nothing before the last ten seconds or once the mission is over, then a
    /// smooth swell once a second.
    /// </summary>
    public static float ClockPulse(float timeLeft, bool finished, double realNow)
    {
        if (finished || timeLeft >= ClockWarningSeconds) return 0f;
        return 0.5f - 0.5f * MathF.Cos((float)(realNow % 1.0) * 2f * MathF.PI);
    }
}
