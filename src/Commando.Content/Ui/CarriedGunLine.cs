using Commando.Engine;
using Commando.Game.Shell;
using Commando.Kits.Player;

namespace Commando.Content.Ui;

/// <summary>
/// The line on a gun screen that says which gun goes into the next mission with the player: the gun kept
/// under "SelectedGunIndex" as the screen stands, written again whenever a choice changes it.
/// </summary>
public sealed class CarriedGunLine : Component
{
    public TextLabel? Name;
    private int _shown = int.MinValue;

    /// <summary>The gun a mission hands over for a kept weapon slot, in capitals.</summary>
    public static string GunOf(int slot) =>
        slot >= 0 && slot < WeaponTable.Count ? WeaponTable.All[slot].Name.ToUpperInvariant() : WeaponTable.All[0].Name.ToUpperInvariant();

    protected override void OnFrame()
    {
        int slot = World.Store.GetInt(ProgressKeys.SelectedGunIndex);
        if (slot == _shown || Name == null) return;
        _shown = slot;
        Name.Text = GunOf(slot);
    }

    /// <summary>"YOU GO IN WITH" over the gun's name, in the column at (x, y) of the given width.</summary>
    public static CarriedGunLine Build(Scene scene, SceneObject parent, float x, float y, float w)
    {
        var holder = UiKit.Node(scene, parent, "Carried gun line", x, y, w, 60);
        UiKit.Label(scene, holder, "Carried gun title", "NEXT MISSION, YOU GO IN WITH", 0, 0, w, 26, UiKit.TextFloor, Palette.Khaki, align: TextAlign.Centre);
        var line = holder.Add<CarriedGunLine>();
        line.Name = UiKit.Label(scene, holder, "Carried gun name", "", 0, 26, w, 34, 28, Palette.Amber, bold: true, align: TextAlign.Centre);
        return line;
    }
}
