using System.Numerics;

namespace Commando.Engine;

public enum ParticleLook { Square, Circle, Streak }

/// <summary>
/// An effect of many small particles: confetti, sparks, smoke, tracers. On the overlay (canvas pixels,
/// y down) or in the 3D world. Simulated by the engine, drawn by the host.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Life, Size, Rotation, Spin;
        public Rgba Color;
    }

    public bool OnCanvas;
    /// <summary>Centre of the emission area: canvas pixels on the overlay, local units in the world.</summary>
    public Vector3 Origin;
    /// <summary>Size of the emission area around the origin.</summary>
    public Vector3 Area;
    public float Rate = 30f;
    public int Burst;
    public float Lifetime = 1.5f;
    public float LifetimeJitter = 0.3f;
    public float SpeedMin = 50f, SpeedMax = 150f;
    public Vector3 Direction = new(0, -1, 0);
    public float SpreadDegrees = 30f;
    public Vector3 Gravity;
    public float Drag;
    public float SizeStart = 8f, SizeEnd = 4f;
    public float SpinMax;
    public Rgba[] Colors = [Rgba.White];
    public bool FadeOut = true;
    public ParticleLook Look = ParticleLook.Square;
    /// <summary>A streak's length: so many seconds of its flight (a tracer's trail), at least one size and at most <see cref="StreakMaxSizes"/>.</summary>
    public float StreakSeconds = 0.05f;
    public float StreakMaxSizes = 6f;
    public bool Looping = true;
    /// <summary>Seconds of emission when not looping.</summary>
    public float Duration = 1f;
    public bool PlayWhenShown = true;
    /// <summary>Runs on real time (menus frozen by the time scale keep their effects alive).</summary>
    public bool Unscaled;
    public int MaxParticles = 256;
    public int Seed = 1;

    private Particle[] _particles = [];
    private int _count;
    private float _emitDebt;
    private float _playedFor;
    // The emitter's own seeded sequence, started again from the seed at each play without a new generator.
    private XorShift32 _random = new(StateOf(1));

    public bool IsPlaying { get; private set; }
    public int Count => _count;
    public ReadOnlySpan<Particle> Alive => _particles.AsSpan(0, _count);

    public void Play()
    {
        if (_particles.Length != MaxParticles) TakeRoom();
        _random = new XorShift32(StateOf(Seed));
        IsPlaying = true;
        _playedFor = 0;
        _emitDebt = 0;
        for (int i = 0; i < Burst; i++) Emit();
    }

    public void Stop() => IsPlaying = false;

    public void Clear() => _count = 0;

    protected override void OnShown()
    {
        if (PlayWhenShown) Play();
    }

    protected override void OnHidden()
    {
        IsPlaying = false;
        _count = 0;
    }

    // Room for the particles comes from the world's store of freed rooms, and goes back there when the
    // effect is gone: effects that come and go (a rocket's burst) make nothing new.
    private void TakeRoom()
    {
        var store = World.Particles;
        store.Return(_particles);
        _particles = store.Rent(MaxParticles);
        _count = 0;
    }

    protected override void OnDestroyed()
    {
        World.Particles.Return(_particles);
        _particles = [];
        _count = 0;
        IsPlaying = false;
    }

    protected internal override void OnCopied()
    {
        // The template's room is the template's own.
        _particles = [];
        _count = 0;
        IsPlaying = false;
    }

    internal void Step(float gameDt, float realDt)
    {
        float dt = Unscaled ? realDt : gameDt;
        if (dt <= 0f) return;
        if (IsPlaying)
        {
            _playedFor += dt;
            if (!Looping && _playedFor > Duration) IsPlaying = false;
            else
            {
                _emitDebt += Rate * dt;
                while (_emitDebt >= 1f) { _emitDebt -= 1f; Emit(); }
            }
        }
        float drag = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    private void Emit()
    {
        if (_particles.Length == 0) TakeRoom();
        if (_count >= _particles.Length) return;
        var origin = OnCanvas ? Origin : Vector3.Transform(Origin, SceneObject.WorldMatrix);
        var pos = origin + new Vector3((F() - 0.5f) * Area.X, (F() - 0.5f) * Area.Y, (F() - 0.5f) * Area.Z);
        var dir = Direction.LengthSquared() > 0 ? Vector3.Normalize(Direction) : new Vector3(0, 1, 0);
        if (!OnCanvas) dir = Vector3.Transform(dir, SceneObject.WorldRotation);
        float spread = SpreadDegrees * MathUtil.Deg2Rad;
        var axis = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? new Vector3(0, 1, 0) : Vector3.UnitX);
        if (OnCanvas) axis = Vector3.UnitZ;
        dir = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), (F() * 2f - 1f) * spread));
        if (!OnCanvas) dir = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Direction.LengthSquared() > 0 ? Vector3.Normalize(Direction) : new Vector3(0, 1, 0), F() * MathF.Tau));
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = dir * MathUtil.Lerp(SpeedMin, SpeedMax, F()),
            Life = MathF.Max(0.05f, Lifetime + (F() * 2f - 1f) * LifetimeJitter),
            Size = SizeStart,
            Rotation = F() * 360f,
            Spin = (F() * 2f - 1f) * SpinMax,
            Color = Colors.Length == 0 ? Rgba.White : Colors[Math.Min((int)(F() * Colors.Length), Colors.Length - 1)],
        };
    }

    /// <summary>The next number of the emitter's sequence, from 0 up to but not including 1.</summary>
    private float F() => _random.Next01();

    // A well-mixed, never-zero start for the sequence, so near seeds give unlike bursts.
    private static uint StateOf(int seed)
    {
        uint z = unchecked((uint)seed * 0x9E3779B9u + 0x7F4A7C15u);
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        return z == 0 ? 0x6D2B79F5u : z;
    }

    /// <summary>How long a streak is drawn at this speed and size: its flight over <see cref="StreakSeconds"/>, within 1 to <see cref="StreakMaxSizes"/> sizes.</summary>
    public float StreakLength(float speed, float size) => Math.Clamp(speed * StreakSeconds, size, size * StreakMaxSizes);

    /// <summary>Size and colour of a particle at its age, for drawing.</summary>
    public (float Size, Rgba Color) LookOf(in Particle p)
    {
        float u = p.Life > 0 ? p.Age / p.Life : 1f;
        var c = p.Color;
        if (FadeOut) c = c.WithAlpha(c.A * (1f - u * u));
        return (MathUtil.Lerp(SizeStart, SizeEnd, u), c);
    }
}

/// <summary>Steps every particle effect of the open scene.</summary>
public sealed class ParticleSystem
{
    private readonly World _world;
    private readonly List<ParticleEmitter> _emitters = new();

    internal ParticleSystem(World world) => _world = world;

    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    internal void Register(Component c)
    {
        if (c is ParticleEmitter e) _emitters.Add(e);
    }

    internal void Compact() => _emitters.RemoveAll(e => e.IsDestroyed);

    // Freed particle rooms by size, a few of each kept for the next effect of that size.
    private const int RoomsKeptPerSize = 64;
    private readonly Dictionary<int, Stack<ParticleEmitter.Particle[]>> _freeRooms = new();

    internal ParticleEmitter.Particle[] Rent(int size)
    {
        if (size <= 0) return [];
        lock (_freeRooms)
            if (_freeRooms.TryGetValue(size, out var free) && free.Count > 0) return free.Pop();
        return new ParticleEmitter.Particle[size];
    }

    internal void Return(ParticleEmitter.Particle[] room)
    {
        if (room.Length == 0) return;
        lock (_freeRooms)
        {
            if (!_freeRooms.TryGetValue(room.Length, out var free)) _freeRooms[room.Length] = free = new Stack<ParticleEmitter.Particle[]>();
            if (free.Count < RoomsKeptPerSize) free.Push(room);
        }
    }

    internal void Step()
    {
        float dt = _world.Time.Delta, real = _world.Time.UnscaledDelta;
        for (int i = 0; i < _emitters.Count; i++)
        {
            var e = _emitters[i];
            if (e.IsActive) e.Step(dt, real);
        }
    }
}
