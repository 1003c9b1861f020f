using System.Numerics;
using Commando.Engine;

namespace Commando.Kits.Player;

/// <summary>How a weapon works: a blade, bullets that hit at once, a rocket that flies, or a thrown grenade.</summary>
public enum WeaponKind { Melee, Hitscan, Projectile, Thrown }

/// <summary>
/// The fixed figures of one weapon of the player kit (what the gun store shows) and how its first-person
/// model is built from shapes. Runtime state (rounds left) lives on the weapon component.
/// </summary>
public sealed record WeaponStats(
    string Name,
    WeaponKind Kind,
    int Magazine,
    int CarriedAmmo,
    float FireRate,
    float Damage,
    float Spread,
    float Recoil,
    float Range,
    float ReloadSeconds,
    bool Automatic = false,
    int Pellets = 1,
    float BlastRadius = 0f,
    float ProjectileSpeed = 0f,
    ViewModelLook? Look = null)
{
    /// <summary>Seconds between two shots.</summary>
    public float ShotInterval => FireRate > 0 ? 1f / FireRate : 1f;

    /// <summary>Builds the weapon's first-person model under a parent (the weapon's object, or a showcase stand).</summary>
    public SceneObject BuildViewModel(Scene scene, SceneObject parent) => ViewModels.Build(scene, parent, this);
}

/// <summary>The proportions and colours a weapon's model is made of.</summary>
public sealed record ViewModelLook(
    float BodyLength, float BarrelLength, float BarrelWidth, Rgba Body, Rgba Metal,
    bool Stock = true, bool Magazine = true, bool Scope = false, bool Drum = false, bool Tube = false, int Barrels = 1);
