using System.Numerics;
using Commando.Engine;
using Commando.Kits.Level;
using Commando.Kits.Squad;

namespace Commando.Kits.Effects;

/// <summary>
/// Muzzle flashes, tracers, impact puffs, marks on the level and blasts of a mission, taken from small pools
/// under the scene object "Effects" so a long firefight does not keep creating objects. The renderer draws them
/// as shapes, particles and marks; nothing here flashes faster than a few times a second.
/// </summary>
public static class ShotEffects
{
    public const string PoolName = "Effects";
    private const int TracerPool = 24, PuffPool = 16, BlastPool = 6, SparkPool = 8, BloodPool = 8;
    /// <summary>Marks on the level at once; the oldest gives way to the next.</summary>
    public const int MarkPool = 96;
    /// <summary>Seconds a bullet's mark stays, the last <see cref="MarkFade"/> of them fading; a blast's scorch stays longer.</summary>
    public const float MarkLife = 14f, ScorchLife = 30f, MarkFade = 4f;
    /// <summary>Length of a tracer's streak, in metres.</summary>
    public const float TracerStreak = 2.5f;

    private static readonly Rgba TracerColor = new(1f, 0.85f, 0.45f, 0.9f);
    private static readonly Rgba FlashColor = new(1f, 0.78f, 0.3f);
    private static readonly Rgba BlastColor = new(1f, 0.55f, 0.15f, 0.85f);

    /// <summary>The effects' object of a mission's scene, with room for the marks shots leave.</summary>
    public static SceneObject CreatePool(Scene scene, SceneObject? parent = null)
    {
        var pool = scene.Create(PoolName, parent);
        pool.Add<DecalSet>().Capacity = MarkPool;
        return pool;
    }

    /// <summary>A shot from a muzzle to where it ended: a flash, a tracer and what the bullet does where it ends.</summary>
    public static void Fire(World world, Vector3 muzzle, in Battlefield.ShotResult shot, float flashSeconds = 0.05f)
    {
        var pool = Pool(world);
        if (pool == null) return;
        Flash(pool, muzzle, flashSeconds);
        Tracer(pool, muzzle, shot.Point);
        Impact(world, shot, shot.Point - muzzle);
    }

    /// <summary>
    /// Where a bullet that came along <paramref name="direction"/> ended: on the level a mark of the surface's kind
    /// and a puff of its dust (sparks off metal); on a body a puff of blood, on a helmet sparks. The commando's
    /// own wounds show on his screen, not in the air before his eyes; a shot into the open air leaves nothing.
    /// </summary>
    public static void Impact(World world, in Battlefield.ShotResult shot, Vector3 direction)
    {
        if (!shot.Hit || direction.LengthSquared() < 1e-8f) return;
        var pool = Pool(world);
        if (pool == null) return;
        var back = -Vector3.Normalize(direction);
        if (shot.Box is { } box)
        {
            if (box.Owner is not { } owner || owner is Player.PlayerBody) return;
            if (!box.IsBody && owner is CharacterHealth { HelmetStruckAt: var struck } && struck == world.Time.Now) Sparks(pool, shot.Point, back);
            else Blood(pool, shot.Point, back);
            return;
        }
        var normal = back;
        var dust = DustOf(shot.Surface);
        if (Battlefield.Of(world)?.Level is { } level && level.FaceAt(shot.Point, direction, out var solid, out normal))
        {
            if (solid.Owner?.Get<Shape>() is { } shape) dust = Rgba.Lerp(dust, shape.Color, 0.45f);
            Mark(pool, solid, shot.Point, normal, MarkOf(shot.Surface, normal), MarkSize(shot.Surface), MarkLife);
        }
        Puff(pool, shot.Point, normal, dust);
        if (shot.Surface == Surface.Metal) Sparks(pool, shot.Point, normal);
    }

    /// <summary>The mark a bullet leaves on a surface of a kind: a hole in a wall (a chip in a floor), a scuff in sand, a dent in metal.</summary>
    public static DecalLook MarkOf(Surface surface, Vector3 normal) => surface switch
    {
        Surface.Metal => DecalLook.Dent,
        Surface.Sand => DecalLook.Scuff,
        // Tarmac and concrete underfoot chip and scuff rather than hole.
        Surface.Wall when normal.Y > 0.7f => DecalLook.Scuff,
        _ => DecalLook.Hole,
    };

    private static float MarkSize(Surface surface) => surface switch
    {
        Surface.Sand => 0.32f,
        Surface.Metal => 0.2f,
        _ => 0.3f,
    };

    /// <summary>What the dust knocked off a surface of a kind looks like before the surface's own colour tints it.</summary>
    public static Rgba DustOf(Surface surface) => surface switch
    {
        Surface.Sand => new Rgba(0.8f, 0.66f, 0.45f, 0.8f),
        Surface.Wood => new Rgba(0.55f, 0.4f, 0.25f, 0.85f),
        Surface.Metal => new Rgba(0.5f, 0.5f, 0.5f, 0.6f),
        Surface.Body => new Rgba(0.5f, 0.45f, 0.38f, 0.75f),
        _ => new Rgba(0.72f, 0.68f, 0.6f, 0.8f),
    };

    /// <summary>
    /// Lays a mark on a face of a solid of the level: a square of about <paramref name="size"/> metres, its picture,
    /// size and way round picked from where it lies (so neighbours differ without drawing on the mission's chances),
    /// cut at the face's edges.
    /// </summary>
    public static void Mark(SceneObject pool, in LevelGeometry.Solid solid, Vector3 at, Vector3 normal, DecalLook look, float size, float life)
    {
        if (pool.Get<DecalSet>() is not { } set) return;
        uint h = Hash(at);
        // Along the face: across it level, and up it (on a floor, towards -z).
        var across = MathF.Abs(normal.Y) > 0.7f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(MathUtil.Up, normal));
        if ((h & 1) != 0) across = -across;
        var up = Vector3.Cross(normal, across);
        float s = size * (0.85f + 0.3f * ((h >> 8) & 0xFF) / 255f);
        set.Add(new DecalSet.Decal
        {
            Position = at,
            Normal = normal,
            Across = across,
            Size = s,
            Clip = ClipTo(solid, at, across, up, s),
            Look = look,
            Variant = (int)((h >> 4) & 0xF),
            Tint = Rgba.White,
            Life = life,
            FadeSeconds = MathF.Min(MarkFade, life),
        });
    }

    /// <summary>The part of a square mark at a point that lies on the solid's face, as the mark's (left, top, right, bottom) in 0 to 1.</summary>
    public static Vector4 ClipTo(in LevelGeometry.Solid solid, Vector3 at, Vector3 across, Vector3 up, float size)
    {
        Vector3 min = solid.Min, max = solid.Max;
        (float Lo, float Hi) Along(Vector3 axis)
        {
            float a = Vector3.Dot(min, axis), b = Vector3.Dot(max, axis), c = Vector3.Dot(at, axis);
            return (Math.Clamp((MathF.Min(a, b) - c) / size + 0.5f, 0f, 1f), Math.Clamp((MathF.Max(a, b) - c) / size + 0.5f, 0f, 1f));
        }
        var (u0, u1) = Along(across);
        var (low, high) = Along(up);
        // The picture's top is its far end up the face.
        return new Vector4(u0, 1f - high, u1, 1f - low);
    }

    private static uint Hash(Vector3 p)
    {
        uint h = (uint)(int)MathF.Floor(p.X * 37f) * 73856093u ^ (uint)(int)MathF.Floor(p.Y * 41f) * 19349663u ^ (uint)(int)MathF.Floor(p.Z * 43f) * 83492791u;
        h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
        return h;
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

    /// <summary>A puff of dust off a surface facing <paramref name="normal"/>, in the dust's colour.</summary>
    public static void Puff(SceneObject pool, Vector3 at, Vector3 normal, Rgba dust)
        => Emit(pool, "Impact", PuffPool, MakePuff, at + normal * 0.03f, normal, 0.6f, dust);

    /// <summary>A spray of sparks off metal (or a helmet), thrown out round <paramref name="normal"/>.</summary>
    public static void Sparks(SceneObject pool, Vector3 at, Vector3 normal) =>
        Emit(pool, "Sparks", SparkPool, MakeSparks, at + normal * 0.02f, normal, 0.35f);

    /// <summary>A short puff of dark blood where a bullet meets a body, back towards the shot.</summary>
    public static void Blood(SceneObject pool, Vector3 at, Vector3 back) =>
        Emit(pool, "Blood", BloodPool, MakeBlood, at + back * 0.05f, back + new Vector3(0, 0.3f, 0), 0.45f);

    /// <summary>Takes a pooled burst of its kind, places it and plays it afresh for <paramref name="life"/> seconds;
    /// a <paramref name="tint"/> gives it two colours of its own: the tint, and a shade darker.</summary>
    private static void Emit(SceneObject pool, string kind, int max, Func<SceneObject, SceneObject> make, Vector3 at, Vector3 direction, float life, Rgba? tint = null)
    {
        var o = Take(pool, kind, max, make);
        o.LocalPosition = at;
        var e = o.Get<ParticleEmitter>()!;
        e.Direction = direction;
        if (tint is { } dust)
        {
            e.Colors[0] = dust;
            e.Colors[1] = dust.Scaled(0.78f);
        }
        e.Clear();
        e.Play();
        o.Get<Transient>()!.Restart(life);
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
        Scorch(world, pool, at, radius);
    }

    private static readonly Vector3[] ScorchProbes =
        [new(0, -1, 0), new(1, 0, 0), new(-1, 0, 0), new(0, 0, 1), new(0, 0, -1), new(0, 1, 0)];

    /// <summary>A blast's scorch on the nearest face of the level within reach of its middle (the ground under it, the wall it struck).</summary>
    private static void Scorch(World world, SceneObject pool, Vector3 at, float radius)
    {
        if (Battlefield.Of(world)?.Level is not { } level) return;
        const float Reach = 1.5f;
        float best = Reach;
        var towards = Vector3.Zero;
        foreach (var d in ScorchProbes)
            if (level.Raycast(at - d * 0.05f, d, best + 0.05f, out float distance, out _) && distance < best + 0.05f)
            {
                best = MathF.Max(0f, distance - 0.05f);
                towards = d;
            }
        if (towards == Vector3.Zero || !level.FaceAt(at + towards * best, towards, out var solid, out var normal)) return;
        Mark(pool, solid, at + towards * best, normal, DecalLook.Scorch, Math.Clamp(radius * 0.6f, 1.4f, 3.4f), ScorchLife);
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
        var e = Burst(o, 10, 0.5f, 0.5f, 2.2f, 55f, 0.1f, 0.3f, new Rgba(0.75f, 0.7f, 0.6f, 0.8f), new Rgba(0.55f, 0.5f, 0.45f, 0.8f));
        e.LifetimeJitter = 0.15f;
        e.Gravity = new Vector3(0, -3f, 0);
        e.Drag = 2f;
        o.Add<Transient>();
        return o;
    }

    private static SceneObject MakeSparks(SceneObject holder)
    {
        var o = holder.World.Create("Sparks", holder);
        var e = Burst(o, 9, 0.22f, 3f, 7.5f, 60f, 0.035f, 0.02f, new Rgba(1f, 0.92f, 0.6f), new Rgba(1f, 0.7f, 0.25f));
        e.LifetimeJitter = 0.08f;
        e.Gravity = new Vector3(0, -9f, 0);
        e.Look = ParticleLook.Streak;
        e.StreakSeconds = 0.03f;
        e.StreakMaxSizes = 8f;
        o.Add<Transient>();
        return o;
    }

    private static SceneObject MakeBlood(SceneObject holder)
    {
        var o = holder.World.Create("Blood", holder);
        var e = Burst(o, 12, 0.4f, 0.8f, 2.4f, 50f, 0.1f, 0.28f, new Rgba(0.5f, 0.04f, 0.03f, 0.9f), new Rgba(0.32f, 0.02f, 0.02f, 0.85f));
        e.LifetimeJitter = 0.08f;
        e.Gravity = new Vector3(0, -6f, 0);
        e.Drag = 2.5f;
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
