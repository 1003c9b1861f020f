/*
 * Holds the figures of the player's weapons as one read-only list whose index is the slot number,
 * so a weapon is found by position and not by name. The named slot constants and the list describe
 * the same order, and only care in editing keeps them in step. The palette colours are fed into
 * each gun's look while the list is built, once, when the class is initialised. The store's guns
 * are not a second list: StoreGunSpecs skips and takes over the main one each time it is
 * enumerated, so both show the very same records.
 */
using Commando.Engine;

namespace Commando.Kits.Player;

/// <summary>
/// The player kit's weapon order: 25 weapons whose objects stand under "Weapon Pivot V Bob" in this order.
/// Slot 1 is the knife, 2 the pistol, 12 the grenades, 14 the gun lying in the levels, 15 to 24 the ten
/// guns of the store in the store's order. The gun store shows these same figures and models.
/// </summary>
public static class WeaponTable
{
    /// <summary>
    /// Written by hand and not taken from the list's length, so it must change together with the
    /// rows of All; the compiler does not compare the two.
    /// </summary>
    public const int Count = 25;
    /// <summary>
    /// Indexes into All, counted from 0. A row inserted in the middle moves each later weapon up by
    /// one, and these numbers must then move too. The store range is 15 + 10 = 25, which equals
    /// Count, so it ends exactly at the last row; a new weapon added after slot 24 stays out of the
    /// store unless StoreGuns grows as well.
    /// </summary>
    public const int Knife = 1, Pistol = 2, Grenades = 12, PickupGun = 14, FirstStoreGun = 15, StoreGuns = 10;

    /// <summary>
    /// The colours must stay above All: static fields are initialised from top to bottom, and a
    /// colour declared below the list would still hold its default value when the looks copy it.
    /// Several guns share each one, so a change here recolours them together.
    /// </summary>
    private static readonly Rgba Steel = Rgba.Hex("#3C4146");
    private static readonly Rgba Dark = Rgba.Hex("#24282C");
    private static readonly Rgba Wood = Rgba.Hex("#6B4A2E");
    private static readonly Rgba Olive = Rgba.Hex("#4B5320");
    private static readonly Rgba Sand = Rgba.Hex("#A08A5E");

    /// <summary>
    /// The first eight numbers in a row are magazine, carried ammo, fire rate, damage, spread,
    /// recoil, range and reload seconds. They are passed by position, so two swapped floats still
    /// compile. Fire rate is in shots a second: the minigun's 20 gives a ShotInterval of 1 / 20 =
    /// 0.05 s, the RPG's 0.6 about 1.67 s. The knife (1) and the grenades (12) give no Look, so
    /// theirs is null and code that reads it must allow for that. The rows with a blast radius and
    /// a projectile speed are 12, 20 and 22; the others keep 0 for both.
    /// </summary>
    public static readonly IReadOnlyList<WeaponStats> All =
    [
        /* 0 */ new("Service Rifle", WeaponKind.Hitscan, 30, 120, 9f, 24f, 1.6f, 0.9f, 90f, 2.0f, Automatic: true, Look: new(0.34f, 0.2f, 0.03f, Steel, Dark)),
        /* 1 */ new("Combat Knife", WeaponKind.Melee, 0, 0, 2.5f, 60f, 0f, 0f, 2.2f, 0f),
        /* 2 */ new("Sidearm", WeaponKind.Hitscan, 12, 60, 5f, 28f, 1.2f, 1.4f, 60f, 1.4f, Look: new(0.16f, 0.06f, 0.025f, Dark, Steel, Stock: false)),
        /* 3 */ new("Pump Shotgun", WeaponKind.Hitscan, 6, 30, 1.3f, 14f, 6f, 3.5f, 30f, 2.6f, Pellets: 8, Look: new(0.36f, 0.3f, 0.04f, Wood, Dark, Magazine: false, Tube: false)),
        /* 4 */ new("Battle Rifle", WeaponKind.Hitscan, 20, 80, 6f, 34f, 1.3f, 1.6f, 100f, 2.3f, Automatic: true, Look: new(0.4f, 0.22f, 0.032f, Wood, Steel)),
        /* 5 */ new("Machine Pistol", WeaponKind.Hitscan, 20, 100, 14f, 14f, 3f, 0.7f, 45f, 1.6f, Automatic: true, Look: new(0.18f, 0.06f, 0.025f, Dark, Steel, Stock: false)),
        /* 6 */ new("Marksman Rifle", WeaponKind.Hitscan, 10, 50, 2.5f, 55f, 0.6f, 2.2f, 140f, 2.5f, Look: new(0.46f, 0.26f, 0.03f, Olive, Dark, Scope: true)),
        /* 7 */ new("Light Machine Gun", WeaponKind.Hitscan, 60, 180, 11f, 22f, 2.6f, 0.9f, 90f, 4.0f, Automatic: true, Look: new(0.44f, 0.26f, 0.038f, Olive, Dark, Drum: true, Magazine: false)),
        /* 8 */ new("Heavy Pistol", WeaponKind.Hitscan, 7, 42, 3f, 45f, 1.4f, 2.6f, 60f, 1.7f, Look: new(0.18f, 0.07f, 0.03f, Steel, Steel, Stock: false)),
        /* 9 */ new("Compact SMG", WeaponKind.Hitscan, 25, 125, 13f, 15f, 2.6f, 0.6f, 50f, 1.8f, Automatic: true, Look: new(0.24f, 0.08f, 0.026f, Dark, Steel)),
        /* 10 */ new("Bullpup Rifle", WeaponKind.Hitscan, 30, 120, 10f, 23f, 1.5f, 0.8f, 90f, 2.2f, Automatic: true, Look: new(0.3f, 0.14f, 0.03f, Olive, Dark, Stock: false)),
        /* 11 */ new("Double Barrel", WeaponKind.Hitscan, 2, 24, 4f, 16f, 7f, 4f, 25f, 2.4f, Pellets: 9, Look: new(0.3f, 0.32f, 0.035f, Wood, Steel, Magazine: false, Barrels: 2)),
        /* 12 */ new("Frag Grenades", WeaponKind.Thrown, 1, 3, 1f, 120f, 0f, 0f, 18f, 0.8f, BlastRadius: 6f, ProjectileSpeed: 14f),
        /* 13 */ new("Riot Shotgun", WeaponKind.Hitscan, 8, 32, 2f, 13f, 6.5f, 3f, 28f, 2.8f, Pellets: 8, Look: new(0.34f, 0.28f, 0.04f, Dark, Dark, Magazine: false)),
        /* 14 */ new("Field Carbine", WeaponKind.Hitscan, 30, 150, 10f, 30f, 1.2f, 0.8f, 100f, 1.9f, Automatic: true, Look: new(0.34f, 0.2f, 0.03f, Sand, Dark, Scope: true)),
        /* 15 */ new("Standard Gun", WeaponKind.Hitscan, 30, 150, 9f, 25f, 1.5f, 0.9f, 90f, 2.0f, Automatic: true, Look: new(0.34f, 0.2f, 0.03f, Steel, Dark)),
        /* 16 */ new("SMG", WeaponKind.Hitscan, 32, 160, 13f, 17f, 2.4f, 0.6f, 55f, 1.7f, Automatic: true, Look: new(0.26f, 0.1f, 0.027f, Dark, Steel)),
        /* 17 */ new("Carbine", WeaponKind.Hitscan, 30, 150, 10f, 27f, 1.3f, 0.8f, 95f, 1.9f, Automatic: true, Look: new(0.32f, 0.16f, 0.03f, Olive, Dark)),
        /* 18 */ new("PDR", WeaponKind.Hitscan, 40, 200, 14f, 16f, 2.2f, 0.5f, 55f, 1.8f, Automatic: true, Look: new(0.24f, 0.06f, 0.028f, Sand, Dark, Stock: false)),
        /* 19 */ new("Slugger", WeaponKind.Hitscan, 8, 40, 1.6f, 16f, 5.5f, 3.2f, 32f, 2.5f, Pellets: 9, Look: new(0.38f, 0.3f, 0.042f, Wood, Dark, Magazine: false)),
        /* 20 */ new("Thumper", WeaponKind.Projectile, 6, 24, 1.2f, 110f, 0.5f, 3f, 80f, 3.0f, BlastRadius: 4.5f, ProjectileSpeed: 28f, Look: new(0.3f, 0.16f, 0.06f, Olive, Dark, Drum: true, Magazine: false)),
        /* 21 */ new("Minigun", WeaponKind.Hitscan, 150, 450, 20f, 16f, 3f, 0.35f, 80f, 4.5f, Automatic: true, Look: new(0.4f, 0.34f, 0.022f, Dark, Steel, Stock: false, Magazine: false, Barrels: 3)),
        /* 22 */ new("RPG", WeaponKind.Projectile, 1, 8, 0.6f, 150f, 0.3f, 4f, 120f, 2.6f, BlastRadius: 6f, ProjectileSpeed: 40f, Look: new(0.5f, 0.2f, 0.07f, Olive, Olive, Stock: false, Magazine: false, Tube: true)),
        /* 23 */ new("Sniper Rifle", WeaponKind.Hitscan, 5, 30, 0.9f, 95f, 0.2f, 4f, 200f, 3.0f, Look: new(0.5f, 0.32f, 0.03f, Dark, Dark, Scope: true)),
        /* 24 */ new("Revolver", WeaponKind.Hitscan, 6, 36, 2.2f, 52f, 1.1f, 3f, 65f, 2.2f, Look: new(0.17f, 0.1f, 0.03f, Steel, Steel, Stock: false, Magazine: false, Drum: true)),
    ];

    /// <summary>The ten store guns in the store's order (slots 15 to 24).</summary>
    public static IEnumerable<WeaponStats> StoreGunSpecs => All.Skip(FirstStoreGun).Take(StoreGuns);
}
