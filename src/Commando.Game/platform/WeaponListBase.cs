using Commando.Engine;
using Commando.Game.Shell;

namespace Commando.Game.Platform;

/// <summary>
/// The weapon list of the player kit with the game's own parts: the mission begins with the gun chosen
/// in the store, and the knife, pistol, pickup-gun and chosen-gun buttons switch weapons. A kit's weapon
/// list derives from this and fills in its weapons, the carried test, its set-up and its switch.
/// </summary>
public abstract class WeaponListBase : Component, IWeaponList
{
    /// <summary>Slot of the gun lying in the levels (the gun pickup).</summary>
    public const int PickupGunSlot = 14;
    public const int KnifeSlot = 1;
    public const int PistolSlot = 2;

    public abstract IReadOnlyList<SceneObject> Weapons { get; }
    public int FirstWeapon { get; set; }

    public abstract IEnumerable<Wait?> SwitchWeapon(int index, bool offHandThrow, bool offHandThrowOnly);

    /// <summary>Whether the player carries the weapon in this slot.</summary>
    protected abstract bool IsCarried(int index);

    /// <summary>The kit's own set-up as the mission begins, holding the weapon in this slot.</summary>
    protected abstract void BeginWithWeapon(int index);

    /// <summary>The gun chosen in the store, as kept in the progress store.</summary>
    protected int StoredGun => World.Store.GetInt(ProgressKeys.SelectedGunIndex);

    /// <summary>The mission begins with the stored gun when the player carries it, else with slot 0.</summary>
    protected sealed override void OnStart()
    {
        FirstWeapon = StoredGun;
        BeginWithWeapon(IsCarried(FirstWeapon) ? FirstWeapon : 0);
    }

    public void SelectWeapon() => Select(PickupGunSlot);
    public void SelectKnife() => Select(KnifeSlot);
    public void SelectPistol() => Select(PistolSlot);
    public void SelectDefaultGun() => Select(StoredGun);

    private void Select(int index)
    {
        FirstWeapon = index;
        StartSequence(SwitchWeapon(index, false, false));
    }
}
