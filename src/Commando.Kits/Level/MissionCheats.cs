using System.Numerics;
using Commando.Engine;
using Commando.Kits.Player;
using Commando.Kits.Squad;

namespace Commando.Kits.Level;

/// <summary>
/// The testers' shortcuts into a running mission. Every one goes through the kits' real paths (a hit on a
/// hit box, the player body's damage), so each hook the mission listens to fires in its order. Each returns
/// null when done, or what was missing.
/// </summary>
public static class MissionCheats
{
    /// <summary>The damage a cheat headshot deals before the head's multiplier: enough for a full-health enemy.</summary>
    public const float HeadshotDamage = 10f;

    /// <summary>Living enemies in the order they joined the fight.</summary>
    public static List<CharacterHealth> LivingEnemies(Battlefield field) =>
        field.Characters.Where(c => c.Side == Side.Enemy && !c.IsDead && c.IsActive && c.Enabled).ToList();

    /// <summary><paramref name="count"/> living enemies each take a body hit worth more than their health, through their armour.</summary>
    public static string? Kill(World world, int count)
    {
        if (Field(world, out var field) is { } why) return why;
        var living = LivingEnemies(field);
        if (living.Count < count) return $"{living.Count} living enemies, not {count}";
        var from = field.Player?.Position ?? Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            var enemy = living[i];
            var body = BoxOf(field, enemy, head: false);
            if (body == null) return $"no body hit box on \"{enemy.SceneObject.Name}\"";
            body.Hit((enemy.Health + 1f) / MathF.Max(0.01f, enemy.Armour), from);
        }
        return null;
    }

    /// <summary>The first living enemy (bare-headed if any is) takes a hit on its head hit box.</summary>
    public static string? Headshot(World world)
    {
        if (Field(world, out var field) is { } why) return why;
        var living = LivingEnemies(field);
        if (living.Count == 0) return "no living enemy";
        var target = living.FirstOrDefault(e => !e.HasHelmet) ?? living[0];
        var head = BoxOf(field, target, head: true);
        if (head == null) return $"no head hit box on \"{target.SceneObject.Name}\"";
        head.Hit(HeadshotDamage, field.Player?.Position ?? Vector3.Zero);
        Effects.FightSounds.PlayerHit(world, head);
        return null;
    }

    /// <summary>
    /// The first living enemy is put on open ground of the commando's floor about 5 m in front of him, in clear sight:
    /// the levels start out of every enemy's sight, so a test of the fight brings one over.
    /// </summary>
    public static string? Bring(World world)
    {
        if (Field(world, out var field) is { } why) return why;
        if (field.Player == null || field.Level == null) return "no player body or level";
        var living = LivingEnemies(field);
        if (living.Count == 0) return "no living enemy";
        var nav = field.Level.Nav;
        var me = field.Player.Position;
        var eye = me + new Vector3(0, 1.6f, 0);
        var f = field.Player.SceneObject.Forward;
        var ahead = Vector3.Normalize(new Vector3(f.X, 0, f.Z) + new Vector3(0, 0, 1e-4f));
        for (int r = 0; r <= 3; r++)
        for (int dz = -r; dz <= r; dz++)
        for (int dx = -r; dx <= r; dx++)
        {
            if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
            int cell = nav.CellAt(me + ahead * 5f + new Vector3(dx, 0, dz));
            if (cell < 0) continue;
            var at = nav.WorldOf(cell);
            if (!field.Level.ClearLine(eye, at + new Vector3(0, 1.2f, 0))) continue;
            living[0].SceneObject.WorldPosition = at;
            return null;
        }
        return "no open ground in sight in front of the commando";
    }

    /// <summary>
    /// The commando stands at <paramref name="feet"/> and looks at <paramref name="lookAt"/>: a tester's shortcut to a
    /// roof, a gantry or a room, for a look at it.
    /// </summary>
    public static string? Place(World world, Vector3 feet, Vector3 lookAt)
    {
        if (Field(world, out var field) is { } why) return why;
        if (field.Player?.SceneObject.Get<FirstPersonController>() is not { } legs) return "no first-person controller on the player body";
        legs.Teleport(feet);
        legs.LookAt(lookAt);
        return null;
    }

    /// <summary>The first living civilian is shot down through its body hit box.</summary>
    public static string? KillInnocent(World world)
    {
        if (Field(world, out var field) is { } why) return why;
        var civilian = field.Civilians.FirstOrDefault(c => !c.IsDead && c.IsActive);
        if (civilian == null) return "no living civilian";
        var box = field.HitBoxes.FirstOrDefault(h => h.Owner == civilian && h.IsBody);
        var from = field.Player?.Position ?? Vector3.Zero;
        if (box != null) box.Hit(civilian.Health + 1f, from);
        else civilian.Die(from);
        return null;
    }

    /// <summary>The commando loses so many hit points, as from a hit (god mode does not spare it).</summary>
    public static string? Hurt(World world, float hitPoints)
    {
        if (Field(world, out var field) is { } why) return why;
        if (field.Player == null) return "no player body";
        field.Player.Hurt(hitPoints, field.Player.Position + field.Player.SceneObject.Forward);
        return null;
    }

    /// <summary>Enemy fire and enemy blasts no longer hurt the commando.</summary>
    public static string? God(World world)
    {
        if (Field(world, out var field) is { } why) return why;
        field.PlayerInvulnerable = true;
        return null;
    }

    /// <summary>Every character stands still and holds fire: enemies, civilians and the companion.</summary>
    public static string? Freeze(World world)
    {
        if (Field(world, out var field) is { } why) return why;
        field.Frozen = true;
        return null;
    }

    private static string? Field(World world, out Battlefield field)
    {
        field = Battlefield.Of(world)!;
        return field == null ? "no mission open (no \"Battlefield\")" : null;
    }

    private static HitBox? BoxOf(Battlefield field, IDamageable owner, bool head)
    {
        foreach (var h in field.HitBoxes)
            if (h.Owner == owner && h.IsBody != head) return h;
        return null;
    }
}
