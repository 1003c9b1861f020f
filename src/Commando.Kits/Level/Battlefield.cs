using System.Numerics;
using Commando.Engine;
using Commando.Kits.Minimap;
using Commando.Kits.Player;
using Commando.Kits.Squad;

namespace Commando.Kits.Level;

/// <summary>
/// The mission's shared state of the fight, on the scene object "Battlefield": the level being played, the
/// player, every character, hit box and minimap marker, and the noises of gunfire. Shots and explosions of
/// both kits go through it, so a bullet meets walls and bodies alike.
/// </summary>
public sealed class Battlefield : Component, ISoundOccluder
{
    public const string ObjectName = "Battlefield";

    public LevelGeometry? Level;
    public PlayerBody? Player;
    public readonly List<CharacterHealth> Characters = new();
    public readonly List<Innocent> Civilians = new();
    public readonly List<HitBox> HitBoxes = new();
    public readonly List<MinimapMarker> Markers = new();
    public readonly List<SquadAi> Minds = new();
    /// <summary>Enemy grenades in flight or on the ground, for the commando's warning.</summary>
    public readonly List<ThrownGrenade> Grenades = new();
    /// <summary>When the last enemy grenade of the mission was thrown, whichever squad threw it.</summary>
    public double LastEnemyGrenadeAt = double.NegativeInfinity;

    /// <summary>Every character's AI stands still and holds fire (the scenario cheat), enemies, civilians and companion alike.</summary>
    public bool Frozen;
    /// <summary>Enemy fire no longer hurts the player (the scenario cheat).</summary>
    public bool PlayerInvulnerable;
    /// <summary>How hard the level is, 0 for the first level and rising (the second episode's go past 1): aim, reactions and damage.</summary>
    public float Difficulty;

    /// <summary>What the difficulty the player chose does to the enemies of this mission.</summary>
    public DifficultyPreset Preset = DifficultyPreset.Regular;

    /// <summary>How many enemies may fire at the commando at one time: at Regular 3 on the gentlest level, 6 on the hardest; never fewer than 1.</summary>
    public int MaxShootersAtPlayer => Math.Max(1, 3 + (int)MathF.Round(Difficulty * 3f) + Preset.ExtraShooters);
    private readonly List<SquadAi> _shooters = new(8);

    /// <summary>
    /// An enemy asks to open fire on the commando. Only a few fire at once, the rest hold until one of
    /// them finishes its burst, so a crowd presses the commando without cutting it down in a second.
    /// </summary>
    public bool TakeFireSlot(SquadAi ai)
    {
        if (_shooters.Contains(ai)) return true;
        for (int i = _shooters.Count - 1; i >= 0; i--)
            if (_shooters[i].Stopped || !_shooters[i].IsActive) _shooters.RemoveAt(i);
        if (_shooters.Count >= MaxShootersAtPlayer) return false;
        _shooters.Add(ai);
        return true;
    }

    public void ReleaseFireSlot(SquadAi ai) => _shooters.Remove(ai);

    // The level's walls muffle what sounds behind them.
    protected override void OnStart() => World.Audio.Occluder = this;

    protected override void OnDestroyed()
    {
        if (World.Audio.Occluder == this) World.Audio.Occluder = null;
    }

    /// <summary>A solid of the level between a sound and the listener (the sound's own surface does not count).</summary>
    public bool Blocked(Vector3 from, Vector3 to)
    {
        if (Level == null) return false;
        var d = to - from;
        float length = d.Length();
        if (length < 0.6f) return false;
        var along = d / length;
        return !Level.ClearLine(from + along * 0.3f, to);
    }

    /// <summary>The battlefield of a world's open mission, or null.</summary>
    public static Battlefield? Of(World world) => world.Find(ObjectName)?.Get<Battlefield>();

    /// <summary>Which side a shot is fired for: it passes through its own side and, for the enemy, through civilians.</summary>
    public readonly record struct ShotResult(bool Hit, Vector3 Point, float Distance, HitBox? Box, SceneObject? Solid, Surface Surface = Surface.Wall);

    /// <summary>
    /// A bullet along a ray: the nearest of the level's solids and the hit boxes the shooter's side may hit.
    /// A hit box hit takes the damage; returns what was hit.
    /// </summary>
    public ShotResult Shoot(Vector3 origin, Vector3 direction, float range, float damage, Side shooter, IDamageable? self = null, bool spareCivilians = false)
    {
        var result = Trace(origin, direction, range, shooter, self, spareCivilians, bodiesStop: spareCivilians);
        if (result.Box != null) result.Box.Hit(damage, origin);
        if (shooter == Side.Player) WarnUnderFire(origin, result.Point);
        return result;
    }

    /// <summary>How near a bullet must pass an enemy for him to feel fired upon.</summary>
    public const float NearMiss = 2.5f;

    /// <summary>Enemies the commando's side fires at or near know they are under fire and where from.</summary>
    private void WarnUnderFire(Vector3 from, Vector3 to)
    {
        var seg = to - from;
        float len2 = seg.LengthSquared();
        if (len2 < 1e-6f) return;
        for (int i = 0; i < Minds.Count; i++)
        {
            var m = Minds[i];
            if (!m.IsActive || m.Side != Side.Enemy || m.Stopped) continue;
            var chest = m.Position + new Vector3(0, 1.1f, 0);
            float t = Math.Clamp(Vector3.Dot(chest - from, seg) / len2, 0f, 1f);
            if (Vector3.DistanceSquared(from + seg * t, chest) <= NearMiss * NearMiss) m.UnderFire(from);
        }
    }

    /// <summary>How near a pinning bullet (the heavy's machine gun) must pass the commando's head or chest to suppress him.</summary>
    public const float PinningMiss = 1.5f;

    /// <summary>
    /// A bullet of a gun that pins down flew from one point to another: passing within <see cref="PinningMiss"/>
    /// of the commando, hit or not, it suppresses him. Only the commando is suppressed.
    /// </summary>
    public void PinningShot(Vector3 from, Vector3 to)
    {
        if (Player is not { IsDead: false } player || !player.IsActive) return;
        var seg = to - from;
        float len2 = seg.LengthSquared();
        var chest = player.Position + new Vector3(0, 1.3f, 0);
        float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(chest - from, seg) / len2, 0f, 1f);
        if (Vector3.DistanceSquared(from + seg * t, chest) <= PinningMiss * PinningMiss) player.NearMiss();
    }

    /// <summary>
    /// Whether a soldier may fire from a point at a target without his bullet meeting an ally of his or a
    /// civilian first (the level's solids are his aim's business, not this check's).
    /// </summary>
    public bool LineOfFireClear(Vector3 from, Vector3 to, Side shooter, IDamageable? self)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-4f) return true;
        var dir = d / length;
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        for (int i = 0; i < HitBoxes.Count; i++)
        {
            var h = HitBoxes[i];
            var owner = h.Owner;
            if (owner == null || owner.IsDead || owner == self || !h.IsActive || !h.IsBody) continue;
            if (owner.Side != shooter && owner.Side != Side.Civilian) continue;
            var (min, max) = h.Bounds;
            // A little wider than the body: a shot that would graze a friend is not taken.
            var pad = new Vector3(0.15f, 0f, 0.15f);
            if (LevelGeometry.RayBox(from, inv, min - pad, max + pad, length - 0.3f) is not null) return false;
        }
        return true;
    }

    /// <summary>The same ray without damage: what a shot would meet.</summary>
    /// <remarks>
    /// Squad characters' shots (<paramref name="spareCivilians"/>) pass civilians by: only the commando's own
    /// fire can cost the mission through an innocent.
    /// </remarks>
    public ShotResult Trace(Vector3 origin, Vector3 direction, float range, Side shooter, IDamageable? self = null, bool spareCivilians = false, bool bodiesStop = false)
    {
        direction = Vector3.Normalize(direction);
        float best = range;
        SceneObject? solid = null;
        var surface = Surface.Wall;
        bool hitSolid = Level != null && Level.Raycast(origin, direction, range, out best, out solid, out surface);
        if (!hitSolid) best = range;
        HitBox? box = null;
        var inv = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        for (int i = 0; i < HitBoxes.Count; i++)
        {
            var h = HitBoxes[i];
            var owner = h.Owner;
            if (owner == null || owner.IsDead || owner == self || !h.IsActive) continue;
            bool mayHit = MayHit(shooter, owner.Side) && !(spareCivilians && owner.Side == Side.Civilian);
            // A squad soldier's bullet stops in a body it may not hurt (an ally, a civilian) and hurts nobody.
            if (!mayHit && !(bodiesStop && h.IsBody)) continue;
            var (min, max) = h.Bounds;
            if (LevelGeometry.RayBox(origin, inv, min, max, best) is float d && d < best)
            {
                best = d;
                box = mayHit ? h : null;
                if (!mayHit) { solid = h.SceneObject; hitSolid = true; }
            }
        }
        bool hit = box != null || hitSolid;
        return new ShotResult(hit, origin + direction * best, best, box, box == null ? solid : null, box == null ? surface : Surface.Body);
    }

    /// <summary>The player hits everyone; the player's side spares itself; enemies spare each other and civilians.</summary>
    public static bool MayHit(Side shooter, Side target) => shooter switch
    {
        Side.Player => target != Side.Player,
        Side.Enemy => target == Side.Player,
        _ => true,
    };

    /// <summary>
    /// A blast: every living body within the radius with a clear line from the centre takes damage falling off
    /// with distance, through its body hit box. The player's own blasts hurt the player at half strength.
    /// Returns whether an enemy was hurt.
    /// </summary>
    public bool Explode(Vector3 centre, float radius, float damage, Side source)
    {
        MakeNoise(centre, radius * 6f, source);
        bool hurtAnEnemy = false;
        for (int i = HitBoxes.Count - 1; i >= 0; i--)
        {
            if (i >= HitBoxes.Count) continue;
            var h = HitBoxes[i];
            var owner = h.Owner;
            if (owner == null || owner.IsDead || !h.IsBody || !h.IsActive) continue;
            bool ownSide = owner.Side == source;
            if (source == Side.Enemy && owner.Side != Side.Player) continue;
            var at = h.Centre;
            float d = Vector3.Distance(at, centre);
            if (d > radius) continue;
            if (Level != null && !Level.ClearLine(centre + new Vector3(0, 0.3f, 0), at)) continue;
            float amount = damage * (1f - 0.6f * d / radius) * (ownSide && source == Side.Player ? 0.5f : 1f);
            if (owner.Side == Side.Player && PlayerInvulnerable) continue;
            h.Hit(amount / MathF.Max(1f, h.DamageMultiplier), centre);
            hurtAnEnemy |= owner.Side == Side.Enemy;
        }
        return hurtAnEnemy;
    }

    /// <summary>How far a noise carries past a wall, as a share of how far it carries in the open.</summary>
    public const float WallDamping = 0.35f;

    /// <summary>
    /// Gunfire or a blast that enemies within the radius hear (a wall between them and the noise shortens the
    /// radius to <see cref="WallDamping"/> of it) and civilians flee from. Only the noise of the commando's side
    /// tells the enemy where the commando may be; their own only draws them to the fight.
    /// </summary>
    public void MakeNoise(Vector3 at, float radius, Side source = Side.Player)
    {
        if (Frozen) return;
        float r2 = radius * radius;
        float muffled2 = r2 * WallDamping * WallDamping;
        for (int i = 0; i < Minds.Count; i++)
        {
            var m = Minds[i];
            if (!m.IsActive) continue;
            float d2 = Vector3.DistanceSquared(m.Position, at);
            if (d2 > r2) continue;
            if (d2 > muffled2 && Level != null && !Level.ClearLine(at, m.Position + new Vector3(0, 1.6f, 0))) continue;
            m.Hear(at, ofTheCommando: source == Side.Player);
        }
        for (int i = 0; i < Civilians.Count; i++)
        {
            var c = Civilians[i];
            if (c.IsActive && Vector3.DistanceSquared(c.Position, at) <= r2) c.Flee(at);
        }
    }

    /// <summary>Living enemies, in the order they joined.</summary>
    public int LivingEnemies
    {
        get
        {
            int n = 0;
            foreach (var c in Characters) if (c.Side == Side.Enemy && !c.IsDead && c.IsActive) n++;
            return n;
        }
    }
}
