using Commando.Engine;

namespace Commando.Game.Platform;

/// <summary>The player's body of the player kit: its hit points, 100 when full.</summary>
public interface IPlayerBody
{
    float HitPoints { get; set; }
}

/// <summary>One weapon of the player kit: the rounds left in its magazine and the ammunition carried for it.</summary>
public interface IWeapon
{
    int RoundsInMagazine { get; }
    int CarriedAmmo { get; set; }
}

/// <summary>
/// The player kit's weapon list on the scene object "FPS Weapons": the weapon order (weapon slots), the
/// first-weapon index that the mission display follows, the kit's own weapon switch, and the four
/// selection operations the game adds (written once in <see cref="WeaponListBase"/>).
/// </summary>
public interface IWeaponList
{
    /// <summary>The weapon objects in weapon-slot order.</summary>
    IReadOnlyList<SceneObject> Weapons { get; }

    /// <summary>The slot the list starts with and the one the selection operations write before they switch.</summary>
    int FirstWeapon { get; set; }

    /// <summary>
    /// The kit's switch to the weapon in slot <paramref name="index"/>, as the steps of a timed sequence.
    /// The two options ask for an off-hand throw with the switch; the game always passes both off.
    /// </summary>
    IEnumerable<Wait?> SwitchWeapon(int index, bool offHandThrow, bool offHandThrowOnly);

    /// <summary>Hands over the gun of the gun pickup (slot 14).</summary>
    void SelectWeapon();
    /// <summary>Hands over the knife (slot 1).</summary>
    void SelectKnife();
    /// <summary>Hands over the pistol (slot 2).</summary>
    void SelectPistol();
    /// <summary>Hands over the gun chosen in the gun store (the stored "SelectedGunIndex").</summary>
    void SelectDefaultGun();
}

/// <summary>The player kit's wave spawner on the scene object "Wave Manager".</summary>
public interface IWaveSpawner
{
    void BeginNewWave();
}
