using System.Globalization;
using Commando.Kits.Player;

namespace Commando.Content.Scenes.Armoury;

/// <summary>
/// What a gun's stats panel says, read from the player kit's own weapon figures, so the store shows what the
/// gun does in a mission: damage per trigger pull, shots per second, rounds per magazine and range, each as a
/// bar against the best of the store's ten guns and as a figure.
/// </summary>
public static class GunFigures
{
    public readonly record struct Stat(string Name, float Bar, string Figure);

    /// <summary>The stats of the store gun at a position (0 to 9), in panel order.</summary>
    public static Stat[] Of(int position) => Of(WeaponTable.All[WeaponTable.FirstStoreGun + position]);

    public static Stat[] Of(WeaponStats gun)
    {
        var guns = WeaponTable.StoreGunSpecs.ToList();
        return
        [
            new("DAMAGE", Share(Damage(gun), guns.Max(Damage)), gun.Pellets > 1 ? $"{Number(gun.Damage)} x {gun.Pellets}" : Number(gun.Damage)),
            new("FIRE RATE", Share(gun.FireRate, guns.Max(g => g.FireRate)), Number(gun.FireRate) + " /s"),
            new("MAGAZINE", Share(gun.Magazine, guns.Max(g => g.Magazine)), Number(gun.Magazine)),
            new("RANGE", Share(gun.Range, guns.Max(g => g.Range)), Number(gun.Range) + " m"),
        ];
    }

    /// <summary>What one pull of the trigger can do: every pellet of a shotgun counts.</summary>
    private static float Damage(WeaponStats gun) => gun.Damage * gun.Pellets;

    private static float Share(float value, float best) => best > 0 ? Math.Clamp(value / best, 0f, 1f) : 0f;

    private static string Number(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>A short line on how the gun works, for the panel's subtitle.</summary>
    public static string KindLine(WeaponStats gun) => gun.Kind switch
    {
        WeaponKind.Projectile => gun.BlastRadius > 0 ? $"EXPLOSIVE \u2022 BLAST {Number(gun.BlastRadius)} M" : "PROJECTILE",
        _ when gun.Pellets > 1 => "SCATTER SHOT",
        _ when gun.Automatic => "FULLY AUTOMATIC",
        _ => "SEMI-AUTOMATIC",
    };
}
