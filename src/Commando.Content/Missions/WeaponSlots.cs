using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Mission;
using Commando.Game.Platform;
using Commando.Kits.Player;

namespace Commando.Content.Missions;

/// <summary>
/// The slot bar and the rounds plate follow the weapon in hand: its slot is lit, the rounds plate adds the
/// ammunition carried, and the knife, which has no rounds, shows a dash in place of the figure. The figure
/// itself (`AmmoTexting`) keeps its plain number underneath; it is only not drawn while the knife is in hand.
/// </summary>
public sealed class WeaponSlots : Component
{
    public GameController? Controller;
    public Button? Knife, Pistol, Gun;
    public TextLabel? Dash, Carried, Grenades, GrenadeKey;

    private int _lit = int.MinValue;
    private int _shownCarried = int.MinValue, _shownGrenades = int.MinValue;
    private IWeaponList? _list;
    private InputBinding _grenadeKey = Key.G;
    private bool _padShown;

    protected override void OnFrame()
    {
        var gc = Controller;
        if (gc == null) return;
        _list ??= gc.fpsWeapon?.Get<IWeaponList>();
        if (_list == null) return;

        int slot = _list.FirstWeapon;
        if (slot != _lit)
        {
            _lit = slot;
            int gun = World.Store.GetInt(Game.Shell.ProgressKeys.SelectedGunIndex);
            Light(Knife, slot == WeaponListBase.KnifeSlot);
            Light(Pistol, slot == WeaponListBase.PistolSlot);
            Light(Gun, slot == gun && slot != WeaponListBase.KnifeSlot && slot != WeaponListBase.PistolSlot);
        }

        bool knife = slot == WeaponListBase.KnifeSlot;
        if (gc.AmmoTexting != null) gc.AmmoTexting.Opacity = knife ? 0f : 1f;
        Dash?.SceneObject.SetShown(knife);
        var weapon = gc.CurrentWeapon?.Get<IWeapon>();
        Carried?.SceneObject.SetShown(!knife && weapon != null);
        if (!knife && weapon != null) Show(Carried, "/ ", weapon.CarriedAmmo, ref _shownCarried);

        var key = World.Settings.Current.Controls[ControlAction.Grenade];
        bool pad = World.Input.PadInUse;
        if (GrenadeKey != null && (key != _grenadeKey || pad != _padShown))
        {
            (_grenadeKey, _padShown) = (key, pad);
            GrenadeKey.Text = World.Actions.PromptOf(ControlAction.Grenade, BoundKeys.HintOf);
        }
        var weapons = _list.Weapons;
        var grenades = WeaponTable.Grenades < weapons.Count ? weapons[WeaponTable.Grenades].Get<IWeapon>() : null;
        if (grenades != null) Show(Grenades, "", grenades.CarriedAmmo, ref _shownGrenades);
    }

    private static void Show(TextLabel? label, string before, int value, ref int shown)
    {
        if (label == null || value == shown) return;
        shown = value;
        label.Text = before + value;
    }

    /// <summary>The slot in hand wears the amber face; the others the display's dark one.</summary>
    private static void Light(Button? slot, bool lit)
    {
        if (slot != null) UiKit.Style(slot, lit ? ButtonStyle.HudLit : ButtonStyle.Hud);
    }
}
