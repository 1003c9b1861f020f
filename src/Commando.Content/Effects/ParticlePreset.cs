using System.Numerics;
using Commando.Engine;

namespace Commando.Content.Effects;

/// <summary>
/// How a particle effect is made up, as one value: where its particles come from, how many and for how long,
/// how they fly and how they look. <see cref="ParticlePresets"/> holds the game's effects; a scene puts one on
/// an object with <see cref="AddTo"/>, changing with <c>with</c> only what is its own (the place on the canvas,
/// the episode's colours, a seed). A value left alone is the emitter's own default.
/// </summary>
public sealed record ParticlePreset
{
    public bool OnCanvas { get; init; }
    public Vector3 Origin { get; init; }
    public Vector3 Area { get; init; }
    public float Rate { get; init; } = 30f;
    public int Burst { get; init; }
    public float Lifetime { get; init; } = 1.5f;
    public float LifetimeJitter { get; init; } = 0.3f;
    public float SpeedMin { get; init; } = 50f;
    public float SpeedMax { get; init; } = 150f;
    public Vector3 Direction { get; init; } = new(0, -1, 0);
    public float SpreadDegrees { get; init; } = 30f;
    public Vector3 Gravity { get; init; }
    public float Drag { get; init; }
    public float SizeStart { get; init; } = 8f;
    public float SizeEnd { get; init; } = 4f;
    public float SpinMax { get; init; }
    public Rgba[] Colors { get; init; } = [Rgba.White];
    public bool FadeOut { get; init; } = true;
    public ParticleLook Look { get; init; } = ParticleLook.Square;
    public float StreakSeconds { get; init; } = 0.05f;
    public float StreakMaxSizes { get; init; } = 6f;
    public bool Looping { get; init; } = true;
    public float Duration { get; init; } = 1f;
    public bool PlayWhenShown { get; init; } = true;
    public bool Unscaled { get; init; }
    public int MaxParticles { get; init; } = 256;
    public int Seed { get; init; } = 1;

    /// <summary>A particle emitter set up as this preset says, on the object.</summary>
    public ParticleEmitter AddTo(SceneObject o)
    {
        var e = o.Add<ParticleEmitter>();
        e.OnCanvas = OnCanvas;
        e.Origin = Origin;
        e.Area = Area;
        e.Rate = Rate;
        e.Burst = Burst;
        e.Lifetime = Lifetime;
        e.LifetimeJitter = LifetimeJitter;
        e.SpeedMin = SpeedMin;
        e.SpeedMax = SpeedMax;
        e.Direction = Direction;
        e.SpreadDegrees = SpreadDegrees;
        e.Gravity = Gravity;
        e.Drag = Drag;
        e.SizeStart = SizeStart;
        e.SizeEnd = SizeEnd;
        e.SpinMax = SpinMax;
        e.Colors = [.. Colors];
        e.FadeOut = FadeOut;
        e.Look = Look;
        e.StreakSeconds = StreakSeconds;
        e.StreakMaxSizes = StreakMaxSizes;
        e.Looping = Looping;
        e.Duration = Duration;
        e.PlayWhenShown = PlayWhenShown;
        e.Unscaled = Unscaled;
        e.MaxParticles = MaxParticles;
        e.Seed = Seed;
        return e;
    }
}
