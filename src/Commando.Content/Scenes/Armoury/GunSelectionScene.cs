using System.Numerics;
using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Progression;
using Commando.Kits.Player;

namespace Commando.Content.Scenes.Armoury;

/// <summary>
/// The gun store: rifle and pistol tabs with the guns' buttons on the left, the chosen gun turning on its lit
/// stand in the middle (drag it to look closer), its stats from the kit's figures on the right, and NEXT on to
/// the level selection. The standard gun is on view whenever the store opens.
/// </summary>
public static class GunSelectionScene
{
    /// <summary>Store positions under each tab, in button order.</summary>
    public static readonly int[] RifleGuns = [0, 1, 2, 4, 5, 6, 7, 8];
    public static readonly int[] PistolGuns = [3, 9];

    /// <summary>The gun stand's parent: dragging brings a gun up from its rest spot towards this height.</summary>
    private static readonly Vector3 LiftedTo = new(Showcase.RestPosition.X, Showcase.RestPosition.Y + 0.22f, 0f);

    public static void Build(Scene scene)
    {
        var store = scene.Create("GunSelection").Add<GunSelection>();
        store.Links = GameSettings.Links;
        store.currentGun = PistolGuns[0];

        Showcase.BuildStage(scene);
        var stand = scene.Create("Gun stand");
        stand.LocalPosition = LiftedTo;
        for (int p = 0; p < GunSelection.GunCount; p++)
        {
            var model = Showcase.Model(scene, stand, "GunModel" + p, WeaponTable.All[WeaponTable.FirstStoreGun + p]);
            model.WorldPosition = Showcase.RestPosition;
            model.WorldRotation = MathUtil.FromEulerDegrees(Showcase.RestAngles);
            store.GunModels[p] = model;
            if (p != 0) model.Hide();
        }

        Showcase.BuildBackdrop(scene);
        var canvas = UiKit.Node(scene, null, "Canvas", 0, 0, UiElement.CanvasWidth, UiElement.CanvasHeight);
        canvas.Get<Picture>()!.DrawOnce = true;

        UiKit.Button(scene, canvas, "Back button", "BACK", 40, 38, 170, 58, store, nameof(GunSelection.BackTOGunSlection),
            key: Key.Escape, style: ButtonStyle.Quiet, textSize: 24, keyHint: "ESC");
        UiKit.Label(scene, canvas, "Title", "GUN STORE", 236, 30, 520, 76, 60, Palette.Amber, bold: true);
        store.InGameCurreny = UiKit.CoinPlate(scene, canvas);

        BuildTabs(scene, canvas, store);

        for (int p = 0; p < GunSelection.GunCount; p++)
        {
            var stats = Showcase.StatsPanel(scene, canvas, "GunStats" + p, WeaponTable.All[WeaponTable.FirstStoreGun + p], 884, 132);
            store.GunStats[p] = stats;
            if (p != 0) stats.Hide();
        }

        UiKit.Button(scene, canvas, "More games button", "MORE GAMES", 40, 652, 200, 48, store, nameof(GunSelection.MoreGames),
            style: ButtonStyle.Quiet, textSize: 20);
        UiKit.Button(scene, canvas, "Privacy button", "PRIVACY", 256, 652, 160, 48, store, nameof(GunSelection.ShowPrivacypolicy),
            style: ButtonStyle.Quiet, textSize: 20);
        BuildDragAreas(scene, canvas, store);
        var next = UiKit.Button(scene, canvas, "Nextbutton", "NEXT", 964, 620, 280, 72, store, nameof(GunSelection.GoTOGameplay),
            key: Key.Enter, style: ButtonStyle.Primary, textSize: 36, keyHint: "ENTER");
        next.FocusFirst = true;
        store.Nextbutton = next.SceneObject;
        CarriedGunLine.Build(scene, canvas, 884, 540, 360);
    }

    /// <summary>
    /// The two tabs. Each has an active look ([0] its face, [2] its underline) and an inactive look ([1] the
    /// button that opens it, [3] a dim underline), and [4] its gun buttons.
    /// </summary>
    private static void BuildTabs(Scene scene, SceneObject canvas, GunSelection store)
    {
        var tabs = new[] { ("RIFLES", nameof(GunSelection.SelectRifles), Key.R, RifleGuns, store.rifles),
                           ("PISTOLS", nameof(GunSelection.Selectpistols), Key.P, PistolGuns, store.Pistols) };
        for (int t = 0; t < tabs.Length; t++)
        {
            var (title, op, key, guns, parts) = tabs[t];
            float x = 40 + t * 166;
            var face = UiKit.Panel(scene, canvas, title + " tab", x, 128, 158, 56, Palette.Olive, 12);
            UiKit.Label(scene, face.SceneObject, "Tab title", title, 0, 0, 158, 56, 26, Palette.Amber, bold: true, align: TextAlign.Centre);
            var open = UiKit.Button(scene, canvas, title + " tab button", title, x, 128, 158, 56, store, op,
                key: key, style: ButtonStyle.Quiet, textSize: 24, keyHint: key.ToString());
            var line = UiKit.Panel(scene, canvas, title + " tab line", x, 188, 158, 5, Palette.Amber, 2);
            var dim = UiKit.Panel(scene, canvas, title + " tab dim line", x, 188, 158, 3, Palette.Khaki.WithAlpha(0.3f), 1);

            var list = UiKit.Node(scene, canvas, title + " guns", 40, 206, 324, 420);
            for (int i = 0; i < guns.Length; i++)
            {
                int p = guns[i];
                var gun = WeaponTable.All[WeaponTable.FirstStoreGun + p];
                float bx = (i % 2) * 166, by = (i / 2) * 86;
                var button = UiKit.Button(scene, list, "Gun" + p + " button", gun.Name.ToUpperInvariant(), bx, by, 158, 76, store,
                    nameof(GunSelection.NextChar), argument: p, textSize: gun.Name.Length >= 12 ? 18 : 20); // long names keep a margin
                var glow = UiKit.Panel(scene, button.SceneObject, "GunGlow" + p, -4, -4, 166, 84, Rgba.Clear, 14); // a ring round the gun in hand, with nothing laid over its name
                glow.OutlineColor = Palette.Amber;
                glow.OutlineWidth = 3;
                store.GunGlows[p] = glow.SceneObject;
                if (p != 0) glow.SceneObject.Hide();
            }

            parts[0] = face.SceneObject; parts[1] = open.SceneObject; parts[2] = line.SceneObject; parts[3] = dim.SceneObject; parts[4] = list;
            bool active = t == 0;
            face.SceneObject.SetShown(active); line.SceneObject.SetShown(active); list.SetShown(active);
            open.SceneObject.SetShown(!active); dim.SceneObject.SetShown(!active);
        }
    }

    /// <summary>
    /// Every model carries its own drag area over the stand, shown and hidden with it, so the gun on view is the
    /// one a drag turns; one hint below and one panel shown while a drag lasts serve them all.
    /// </summary>
    private static void BuildDragAreas(Scene scene, SceneObject canvas, GunSelection store)
    {
        var hint = UiKit.Panel(scene, canvas, "Drag hint plate", 480, 594, 290, 36, Palette.SlateDeep.WithAlpha(0.8f), 18);
        UiKit.FollowDevice(UiKit.Label(scene, hint.SceneObject, "Drag hint", "DRAG THE GUN TO TURN IT", 0, 0, 290, 36, 18, Palette.Khaki, align: TextAlign.Centre),
            "RIGHT STICK TURNS THE GUN");
        var panel = UiKit.Panel(scene, canvas, "Inspect panel", 545, 134, 160, 38, Palette.SlateDeep.WithAlpha(0.85f), 19);
        panel.OutlineColor = Palette.Amber.WithAlpha(0.8f);
        panel.OutlineWidth = 2;
        UiKit.Label(scene, panel.SceneObject, "Inspect text", "INSPECTING", 0, 0, 160, 38, 20, Palette.Amber, bold: true, align: TextAlign.Centre);
        panel.SceneObject.Hide();

        foreach (var model in store.GunModels)
        {
            var area = model!.Add<DragArea>().At(380, 130, 490, 470);
            var drag = model.Add<dragCode>();
            drag.gun = model;
            drag.Panel = panel.SceneObject;
            drag.speed = DragTurnSpeed;
            area.BindDrag(drag, nameof(dragCode.Drag)).BindEndDrag(drag, nameof(dragCode.EndDrag));
        }
    }

    /// <summary>Degrees per second per unit of "Mouse X": a 100-pixel flick at 60 frames a second turns the gun about 40 degrees.</summary>
    public const float DragTurnSpeed = 240f;
}
