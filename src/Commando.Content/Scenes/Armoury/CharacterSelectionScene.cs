using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Progression;
using Commando.Kits.Player;

namespace Commando.Content.Scenes.Armoury;

/// <summary>
/// The loadout screen, the older gun screen: nine guns and one still locked, no tabs, a step-back arrow that
/// slides the gun on the stand away and brings the one before it in, the player's rank and coins.
/// It opens on the locked gun, with a card that names the gun the player carries meanwhile (the one the
/// screen stores on opening) and NEXT ready to take it into the fight.
/// </summary>
public static class CharacterSelectionScene
{
    /// <summary>
    /// The weapon slot each position shows. The screen stores its own slots (17 on opening, 16 for position 1,
    /// 16 + p for 2 to 8); the guns are laid out so that a gun chosen by its button is the gun stored.
    /// Position 9 is the locked gun: choosing it only moves the highlight.
    /// </summary>
    public static readonly int[] Slots = [17, 16, 18, 19, 20, 21, 22, 23, 24, WeaponTable.FirstStoreGun];
    public const int LockedPosition = 9;

    public static void Build(Scene scene)
    {
        var screen = scene.Create("CharacterSelection").Add<CharacterSelection>();
        screen.currentGun = LockedPosition;

        Showcase.BuildStage(scene);
        // The stand's own origin is the spot on view: the step back slides a gun from there and back to it.
        var rack = scene.Create("Gun rack");
        rack.LocalPosition = Showcase.RestPosition;
        for (int p = 0; p < Slots.Length; p++)
        {
            var gun = WeaponTable.All[Slots[p]];
            if (p == LockedPosition) gun = Shadowed(gun);
            var model = Showcase.Model(scene, rack, "GunModel" + p, gun);
            model.LocalEulerAngles = Showcase.RestAngles;
            screen.GunModels[p] = model;
            if (p != LockedPosition) model.Hide();
        }

        Showcase.BuildBackdrop(scene, seed: 11);
        var canvas = UiKit.Node(scene, null, "Canvas", 0, 0, UiElement.CanvasWidth, UiElement.CanvasHeight);
        canvas.Get<Picture>()!.DrawOnce = true;

        UiKit.Button(scene, canvas, "Back button", "BACK", 40, 38, 170, 58, screen, nameof(CharacterSelection.BackTOGunSlection),
            key: Key.Escape, style: ButtonStyle.Quiet, textSize: 24, keyHint: "ESC");
        UiKit.Label(scene, canvas, "Title", "LOADOUT", 236, 30, 400, 76, 60, Palette.Amber, bold: true);
        var rank = UiKit.Panel(scene, canvas, "Rank plate", 640, 44, 170, 48, Palette.Olive, 24);
        screen.PlayerLevel = UiKit.Label(scene, rank.SceneObject, "PlayerLevel", "LV . 0", 0, 0, 170, 48, 26, Palette.Amber, bold: true, align: TextAlign.Centre);
        screen.InGameCurreny = UiKit.CoinPlate(scene, canvas);

        var list = UiKit.Node(scene, canvas, "Guns", 40, 128, 324, 440);
        for (int p = 0; p < Slots.Length; p++)
        {
            bool locked = p == LockedPosition;
            float bx = (p % 2) * 166, by = (p / 2) * 86;
            var button = UiKit.Button(scene, list, "Gun" + p + " button", locked ? "LOCKED" : WeaponTable.All[Slots[p]].Name.ToUpperInvariant(),
                bx, by, 158, 76, screen, nameof(CharacterSelection.NextChar), argument: p, textSize: 20,
                style: locked ? ButtonStyle.Quiet : ButtonStyle.Secondary);
            if (locked)
            {
                // A khaki lock that stands out from the dark face at rest, round a dark rim that stands out from the light face under the pointer.
                UiKit.Image(scene, button.SceneObject, "Lock rim", "lock", 5, 19, 32, 38, Palette.HudInk);
                UiKit.Image(scene, button.SceneObject, "Lock", "lock", 8, 22, 26, 32);
            }
            var glow = UiKit.Panel(scene, button.SceneObject, "GunGlow" + p, -4, -4, 166, 84, Rgba.Clear, 14); // a ring round the gun in hand, with nothing laid over its name
            glow.OutlineColor = Palette.Amber;
            glow.OutlineWidth = 3;
            screen.GunGlows[p] = glow.SceneObject;
            if (!locked) glow.SceneObject.Hide();
        }

        for (int p = 0; p < Slots.Length; p++)
        {
            var stats = p == LockedPosition
                ? LockedPanel(scene, canvas, WeaponTable.All[CharacterSelection.OpeningSlot].Name)
                : Showcase.StatsPanel(scene, canvas, "GunStats" + p, WeaponTable.All[Slots[p]], 884, 132);
            screen.GunStats[p] = stats;
            if (p != LockedPosition) stats.Hide();
        }

        // The lock seal sits on the stand's plinth, in front of the dark gun rather than over it.
        var lockImage = UiKit.Panel(scene, canvas, "LockImage", 585, 530, 80, 80, Palette.SlateDeep.WithAlpha(0.85f), 40);
        lockImage.OutlineColor = Palette.Khaki.WithAlpha(0.6f);
        lockImage.OutlineWidth = 3;
        UiKit.Image(scene, lockImage.SceneObject, "Lock", "lock", 24, 16, 32, 44, Palette.Khaki);
        screen.LockImage = lockImage.SceneObject;

        UiKit.Button(scene, canvas, "Previous button", "PREVIOUS GUN", 500, 612, 250, 64, screen, nameof(CharacterSelection.previousChar),
            key: Key.P, textSize: 24, keyHint: "P"); // the arrows move the keyboard focus
        var next = UiKit.Button(scene, canvas, "Nextbutton", "NEXT", 964, 620, 280, 72, screen, nameof(CharacterSelection.GoTOGameplay),
            key: Key.Enter, style: ButtonStyle.Primary, textSize: 36, keyHint: "ENTER");
        // The opening slot is stored already, so the way on is there from the start and Enter takes it.
        next.FocusFirst = true;
        screen.Nextbutton = next.SceneObject;
        CarriedGunLine.Build(scene, canvas, 884, 540, 360);
    }

    /// <summary>The locked gun stands as a dark shape of the standard gun.</summary>
    private static WeaponStats Shadowed(WeaponStats gun)
    {
        var shade = Rgba.Hex("#15191C");
        return gun with { Look = (gun.Look ?? new ViewModelLook(0.34f, 0.2f, 0.03f, shade, shade)) with { Body = shade, Metal = shade } };
    }

    private static SceneObject LockedPanel(Scene scene, SceneObject canvas, string carried)
    {
        var panel = UiKit.Panel(scene, canvas, "GunStats" + LockedPosition, 884, 132, 360, 400, Palette.Slate.WithAlpha(0.92f), 18, Palette.SlateDeep.WithAlpha(0.95f));
        panel.OutlineColor = Palette.Khaki.WithAlpha(0.45f);
        panel.OutlineWidth = 2;
        UiKit.Label(scene, panel.SceneObject, "Locked title", "LOCKED", 24, 18, 312, 48, 38, Palette.Amber, bold: true);
        UiKit.Label(scene, panel.SceneObject, "Locked note", "This gun is not in the armoury yet.", 24, 80, 312, 60, 20, Palette.Khaki);
        UiKit.Label(scene, panel.SceneObject, "Carried gun", "Opening this screen gave you the " + carried.ToUpperInvariant() + " for the next mission.", 24, 140, 312, 84, 24,
            Rgba.White, bold: true);
        UiKit.Label(scene, panel.SceneObject, "Locked hint", "Pick another gun on the left, or step back through them with PREVIOUS GUN.",
            24, 240, 312, 120, 20, Palette.Khaki);
        return panel.SceneObject;
    }
}
