using System.Numerics;
using Commando.Engine;

namespace Commando.Kits.Effects;

/// <summary>
/// Muzzle flashes, tracers, impact puffs and blasts of a mission, taken from small pools under the scene
/// object "Effects" so a long firefight does not keep creating objects. The renderer draws them as shapes
/// and particles; nothing here flashes faster than a few times a second.
/// </summary>
public static class ShotEffects
{
    public const string PoolName = "Effects";
    private const int TracerPool = 24, PuffPool = 16, BlastPool = 6;
    /// <summary>Length of a tracer's streak, in metres.</summary>
    public const float TracerStreak = 2.5f;

    private static readonly Rgba TracerColor = new(1f, 0.85f, 0.45f, 0.9f);
    private static readonly Rgba FlashColor = new(1f, 0.78f, 0.3f);
    private static readonly Rgba BlastColor = new(1f, 0.55f, 0.15f, 0.85f);

    /// <summary>A shot from a muzzle to where it ended: a flash, a tracer and, on a wall, a puff of dust.</summary>
    public static void Fire(World world, Vector3 muzzle, Vector3 end, bool hitWall, float flashSeconds = 0.05f)
    {
        var pool = Pool(world);
        if (pool == null) return;
        Flash(pool, muzzle, flashSeconds);
        Tracer(pool, muzzle, end);
        if (hitWall) Puff(pool, end);
    }

    /// <summary>A muzzle flash lit for a moment; a burst keeps it lit from shot to shot rather than blinking.</summary>
    public static void Flash(SceneObject pool, Vector3 at, float seconds = 0.05f)
    {
        var o = Take(pool, "Flash", 8, MakeFlash);
        o.LocalPosition = at;
        o.Get<Transient>()!.Restart(seconds);
    }

    public static void Tracer(SceneObject pool, Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 0.5f) return;
        var o = Take(pool, "Tracer", TracerPool, MakeTracer);
        var along = d / length;
        // A short streak flying from the muzzle to where the shot ended, so it reads as a bullet and not as
        // a line drawn across the sky (a shot passing close by the eye would fill the view).
        float streak = MathF.Min(length, TracerStreak);
        o.LocalRotation = RotationAlong(along);
        var t = o.Get<Transient>()!;
        t.ScaleFrom = t.ScaleTo = new Vector3(1, 1, streak);
        t.TravelFrom = from + along * (streak * 0.5f);
        t.TravelTo = to - along * (streak * 0.5f);
        o.LocalPosition = t.TravelFrom;
        t.Restart(0.06f);
    }

    public static void Puff(SceneObject pool, Vector3 at)
    {
        var o = Take(pool, "Impact", PuffPool, MakePuff);
        o.LocalPosition = at;
        var e = o.Get<ParticleEmitter>()!;
        e.Clear();
        e.Play();
        o.Get<Transient>()!.Restart(0.6f);
    }

    /// <summary>A blast: a growing, fading ball and a burst of smoke.</summary>
    public static void Blast(World world, Vector3 at, float radius)
    {
        // A blast near the commando jolts his view.
        if (Level.Battlefield.Of(world)?.Player is Player.PlayerBody body) body.Get<Player.FirstPersonController>()?.ShakeFrom(at, radius);
        var pool = Pool(world);
        if (pool == null) return;
        var o = Take(pool, "Blast Ball", BlastPool, MakeBlast);
        o.LocalPosition = at;
        var t = o.Get<Transient>()!;
        t.ScaleFrom = new Vector3(radius * 0.3f);
        t.ScaleTo = new Vector3(radius * 1.1f);
        t.Restart(0.45f);
        var smoke = o.Child("Smoke")!.Get<ParticleEmitter>()!;
        smoke.Clear();
        smoke.Play();
    }

    private static SceneObject? Pool(World world) => world.Find(PoolName);

    /// <summary>The first resting object of a kind, else a new one while the pool has room, else the oldest.</summary>
    private static SceneObject Take(SceneObject pool, string kind, int max, Func<SceneObject, SceneObject> make)
    {
        var holder = pool.Child(kind) ?? pool.World.Create(kind, pool);
        var list = holder.Children;
        SceneObject? oldest = null;
        float oldestAge = -1f;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i].Get<Transient>()!;
            if (!list[i].ShownSelf) return list[i];
            if (t.Age > oldestAge) { oldestAge = t.Age; oldest = list[i]; }
        }
        if (list.Count < max || oldest == null) return make(holder);
        return oldest;
    }

    private static SceneObject MakeFlash(SceneObject holder)
    {
        var o = holder.World.Create("Flash", holder);
        var s = o.Add<Shape>();
        s.Kind = ShapeKind.Sphere;
        s.Size = new Vector3(0.22f);
        s.Color = FlashColor;
        s.Unlit = true;
        // For the moment it shows, the flash lights what is round the shooter.
        var light = o.Add<Light>();
        light.Level = 1f;
        light.Color = FlashColor.WithAlpha(0.35f);
        light.Size = 0.9f;
        light.CoreColor = FlashColor;
        light.CoreSize = 0.12f;
        light.Reach = 7f;
        o.Add<Transient>();
        return o;
    }

    private static SceneObject MakeTracer(SceneObject holder)
    {
        var o = holder.World.Create("Tracer", holder);
        var s = o.Add<Shape>();
        s.Size = new Vector3(0.03f, 0.03f, 1f);
        s.Color = TracerColor;
        s.Unlit = true;
        o.Add<Transient>();
        return o;
    }

    /// <summary>
    /// A one-off puff on an object: <paramref name="count"/> round particles thrown upward in a cone when the
    /// emitter is played, fading over <paramref name="life"/> seconds. Impacts, blasts, deaths and rocket bursts use it.
    /// </summary>
    public static ParticleEmitter Burst(SceneObject o, int count, float life, float speedMin, float speedMax, float spread,
        float sizeStart, float sizeEnd, params Rgba[] colors)
    {
        var e = o.Add<ParticleEmitter>();
        e.Looping = false;
        e.PlayWhenShown = false;
        e.Burst = count;
        e.Rate = 0;
        e.Duration = 0.1f;
        e.Lifetime = life;
        e.SpeedMin = speedMin;
        e.SpeedMax = speedMax;
        e.Direction = new Vector3(0, 1, 0);
        e.SpreadDegrees = spread;
        e.SizeStart = sizeStart;
        e.SizeEnd = sizeEnd;
        e.Colors = colors;
        e.Look = ParticleLook.Circle;
        e.MaxParticles = count + count / 2;
        return e;
    }

    private static SceneObject MakePuff(SceneObject holder)
    {
        var o = holder.World.Create("Impact", holder);
        var e = Burst(o, 10, 0.5f, 0.5f, 2.5f, 70f, 0.12f, 0.3f, new Rgba(0.75f, 0.7f, 0.6f, 0.8f), new Rgba(0.55f, 0.5f, 0.45f, 0.8f));
        e.LifetimeJitter = 0.15f;
        e.Gravity = new Vector3(0, -3f, 0);
        o.Add<Transient>();
        return o;
    }

    private static SceneObject MakeBlast(SceneObject holder)
    {
        var o = holder.World.Create("Blast Ball", holder);
        var s = o.Add<Shape>();
        s.Kind = ShapeKind.Sphere;
        s.Color = BlastColor;
        s.Unlit = true;
        o.Add<Transient>();
        var smoke = holder.World.Create("Smoke", o);
        Burst(smoke, 30, 1.4f, 1f, 5f, 80f, 0.5f, 1.6f, new Rgba(0.35f, 0.33f, 0.3f, 0.7f), new Rgba(0.5f, 0.45f, 0.4f, 0.6f)).Drag = 1.5f;
        return o;
    }

    /// <summary>The turn that lays an object's z axis along a direction.</summary>
    public static Quaternion RotationAlong(Vector3 d)
    {
        float yaw = MathF.Atan2(d.X, d.Z);
        float pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
