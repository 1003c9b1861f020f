/*
 * Builds the squad screen in one pass through Build, which first creates the CharacterSelect
 * component so that each button can name it as its target. BuildStage sets up the camera, light
 * and scenery, BuildFigure makes a 3D figure per member, and BuildStats and MarkTab make the 2D
 * card and its tab marker. One index ties everything together: entry i of Members, TabLeft, the
 * figures and the cards is the same person. The finished objects are handed to the component at
 * the end, and the second member's figure and card are hidden last.
 */
using static Commando.Content.Parts;
using System.Numerics;
using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Frontend;

namespace Commando.Content.Scenes;

/// <summary>
/// The squad screen: one of two team members standing on a lit pad in 3D, that member's stats card
/// beside them, tabs to switch members, the coins, the sound switch, the ad privacy page and the way back.
/// The first member is on view whenever the screen opens.
/// </summary>
public static class CharacterSelectScene
{
    /// <summary>
    /// Uniform colours the limbs and body, Gear the vest and helmet. Stats are bar fills written as
    /// fractions of a full bar, in the order of StatNames.
    /// </summary>
    private sealed record Member(string Name, string Role, Rgba Uniform, Rgba Gear, Rgba Skin, float[] Stats);

    /// <summary>
    /// Build reads entries 0 and 1 by number and gives each a button and component fields of its
    /// own. A third entry would not simply appear: MarkTab would index past the end of TabLeft and
    /// throw.
    /// </summary>
    private static readonly Member[] Members =
    [
        new("RAZOR", "ASSAULT \u2022 POINT MAN", Palette.Olive, Palette.OliveDark, Rgba.Hex("#C68E64"), [0.8f, 0.7f, 0.6f, 0.7f]),
        new("VIPER", "MARKSMAN \u2022 OVERWATCH", Palette.Sand.Scaled(0.8f), Palette.Ochre.Scaled(0.7f), Rgba.Hex("#8D5A3B"), [0.6f, 0.95f, 0.75f, 0.45f]),
    ];

    /// <summary>
    /// BuildStats reads a member's Stats by the index of these names, so a name added here needs a
    /// value at the same place in each member, or the read goes out of range.
    /// </summary>
    private static readonly string[] StatNames = ["HEALTH", "ACCURACY", "SPEED", "ARMOUR"];

    /// <summary>
    /// Left edge of each member's tab, in canvas units. With tabs 200 wide, the second starts at
    /// 120 + 200 + 20 = 340, leaving a gap of 20.
    /// </summary>
    private static readonly float[] TabLeft = [120, 340];
    private const float TabTop = 560, TabWidth = 200, TabHeight = 60;
    /// <summary>
    /// The card's place on the canvas. MarkTab subtracts it to get from canvas to card coordinates,
    /// so moving the card here leaves the rings on their tabs.
    /// </summary>
    private const float CardLeft = 760, CardTop = 190;

    public static void Build(Scene scene)
    {
        var screen = scene.Create("CharacterSelect").Add<CharacterSelect>();
        screen.Links = GameSettings.Links;

        BuildStage(scene);
        var figures = new SceneObject[Members.Length];
        for (int i = 0; i < Members.Length; i++) figures[i] = BuildFigure(scene, "Character" + (i + 1), Members[i]);
        figures[0].Add<CharactersSelectionScript>();
        figures[1].Add<CharactersSelectionScript>();

        var canvas = UiKit.Node(scene, null, "Canvas", 0, 0, UiElement.CanvasWidth, UiElement.CanvasHeight);
        UiKit.Panel(scene, canvas, "Title plate", 40, 34, 460, 110, Palette.SlateDeep.WithAlpha(0.7f), 20);
        UiKit.Label(scene, canvas, "Title", "YOUR SQUAD", 64, 40, 420, 64, 56, Palette.Amber, bold: true);
        UiKit.Label(scene, canvas, "Subtitle", "Meet the team before you deploy.", 66, 102, 420, 30, 20, Palette.Khaki);

        // The corner radius of 32 is half the plate's height, which rounds its ends fully. The
        // icon and figure inside are placed from the plate's own corner, and the figure is
        // right-aligned so that a longer number grows towards the icon.
        var coinPlate = UiKit.Panel(scene, canvas, "Coin plate", 1000, 34, 240, 64, Palette.SlateDeep.WithAlpha(0.85f), 32);
        coinPlate.OutlineColor = Palette.Amber.WithAlpha(0.7f);
        coinPlate.OutlineWidth = 2;
        UiKit.Image(scene, coinPlate.SceneObject, "Coin icon", "coin", 12, 10, 44, 44);
        screen.CoinsText = UiKit.Label(scene, coinPlate.SceneObject, "CoinsText", "0", 64, 8, 160, 48, 36, Palette.Amber, bold: true, align: TextAlign.Right);

        (screen.SoundOn, screen.SoundOff) = UiKit.SoundSwitch(scene, canvas, 1000, 112, screen);

        // Member tabs under the figure.
        UiKit.Button(scene, canvas, "Member 1 tab", Members[0].Name, TabLeft[0], TabTop, TabWidth, TabHeight, screen, nameof(CharacterSelect.SelectChar1),
            key: Key.D1, textSize: 24, keyHint: "1").FocusFirst = true;
        // The handler is passed by name, so nameof makes the compiler catch a renamed method that
        // a plain string would miss.
        UiKit.Button(scene, canvas, "Member 2 tab", Members[1].Name, TabLeft[1], TabTop, TabWidth, TabHeight, screen, nameof(CharacterSelect.SelectChar2),
            key: Key.D2, textSize: 24, keyHint: "2");

        var stats = new SceneObject[Members.Length];
        for (int i = 0; i < Members.Length; i++)
        {
            stats[i] = BuildStats(scene, canvas, "CharStats" + (i + 1), Members[i]);
            MarkTab(scene, stats[i], i);
        }

        UiKit.Button(scene, canvas, "Back button", "BACK", 40, 646, 200, 56, screen, nameof(CharacterSelect.MainMenu),
            key: Key.Escape, style: ButtonStyle.Primary, textSize: 24, keyHint: "ESC");
        UiKit.Button(scene, canvas, "Ad privacy button", "AD PRIVACY", 1040, 646, 200, 56, screen, nameof(CharacterSelect.ShowPrivacypolicy),
            style: ButtonStyle.Quiet, textSize: 20);

        screen.Character1 = figures[0];
        screen.Chacater2 = figures[1];
        screen.CharStats1 = stats[0];
        screen.CharStats2 = stats[1];
        // Only the second member is hidden, which leaves the first on view. Hiding the card also
        // hides the tab ring, its child.
        figures[1].Hide();
        stats[1].Hide();
    }

    private static void BuildStage(Scene scene)
    {
        var eye = scene.Create("Squad camera");
        // Standing to the right of the pad at the origin puts the figure left of centre, clear of
        // the card on the right. The negative pitch tilts the view down.
        eye.LocalPosition = new Vector3(1.2f, 1.35f, 4.6f);
        eye.LocalEulerAngles = new Vector3(-6f, 0f, 0f);
        var cam = eye.Add<Camera>();
        cam.FieldOfView = 45f;
        cam.Sky = Rgba.Hex("#1E252B");
        // The fog has the sky's colour, so distant scenery fades into the background without an
        // edge.
        cam.Fog = Rgba.Hex("#1E252B");
        cam.FogDistance = 30f;
        cam.Ambient = new Rgba(0.42f, 0.42f, 0.45f);
        cam.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, -0.6f));

        Box(scene, null, "Floor", new Vector3(0, -0.05f, -2), new Vector3(30, 0.1f, 30), Rgba.Hex("#2C363E"));
        Cylinder(scene, null, "Pad", new Vector3(0, 0.02f, 0), new Vector3(1.8f, 0.06f, 1.8f), Palette.OliveDark);
        // Wider than the pad but lower, with its top at 0.025 against the pad's 0.05, so only a
        // ring 0.1 wide shows round it.
        Cylinder(scene, null, "Pad rim", new Vector3(0, 0.01f, 0), new Vector3(2.0f, 0.03f, 2.0f), Palette.AmberDark);
        Box(scene, null, "Wall", new Vector3(0, 3, -4), new Vector3(30, 6, 0.2f), Rgba.Hex("#252D33"));
        // Seven crates, 2.6 apart, rest on the floor, whose top is at height 0. The test i & 1
        // gives 1 for negative odd numbers too, so -3, -1, 1 and 3 stand 0.4 nearer the camera; i
        // % 2 would give -1 and push the negative ones back.
        for (int i = -3; i <= 3; i++)
            Box(scene, null, "Crate", new Vector3(i * 2.6f - 0.6f, 0.45f, -3.2f + (i & 1) * 0.4f), new Vector3(0.9f, 0.9f, 0.9f), Rgba.Hex("#4A3F2E"));
    }

    /// <summary>A soldier of plain shapes: boots, legs, body with vest, arms, head with helmet, and a rifle held across.</summary>
    private static SceneObject BuildFigure(Scene scene, string name, Member m)
    {
        // Parts are children placed from the ground point between the feet, so the turn below
        // swings the whole figure.
        var root = scene.Create(name);
        root.LocalEulerAngles = new Vector3(0, 24f, 0);
        var boot = Rgba.Hex("#1C1E1F");
        foreach (float side in new[] { -0.14f, 0.14f })
        {
            Box(scene, root, "Boot", new Vector3(side, 0.08f, 0.04f), new Vector3(0.18f, 0.16f, 0.3f), boot);
            Box(scene, root, "Leg", new Vector3(side, 0.55f, 0), new Vector3(0.2f, 0.8f, 0.22f), m.Uniform);
            // The sign of side mirrors each limb, and the factor moves the arms out to 0.35, where
            // their inner edge at 0.27 just meets the body's side at 0.28.
            Box(scene, root, "Arm", new Vector3(side * 2.5f, 1.22f, 0.05f), new Vector3(0.16f, 0.6f, 0.18f), m.Uniform);
            Sphere(scene, root, "Hand", new Vector3(side * 2.3f, 0.9f, 0.18f), 0.14f, m.Skin);
        }
        Box(scene, root, "Body", new Vector3(0, 1.25f, 0), new Vector3(0.56f, 0.7f, 0.3f), m.Uniform);
        // Larger than the body across and set slightly forward, so it covers the uniform at the
        // front and sides.
        Box(scene, root, "Vest", new Vector3(0, 1.28f, 0.02f), new Vector3(0.6f, 0.5f, 0.34f), m.Gear);
        Box(scene, root, "Belt", new Vector3(0, 0.95f, 0), new Vector3(0.58f, 0.08f, 0.32f), boot);
        Sphere(scene, root, "Head", new Vector3(0, 1.82f, 0), 0.3f, m.Skin);
        Sphere(scene, root, "Helmet", new Vector3(0, 1.9f, -0.01f), 0.34f, m.Gear);
        Box(scene, root, "Helmet brim", new Vector3(0, 1.86f, 0.12f), new Vector3(0.36f, 0.04f, 0.14f), m.Gear);
        Box(scene, root, "Rifle", new Vector3(0.02f, 1.02f, 0.26f), new Vector3(0.8f, 0.1f, 0.08f), Rgba.Hex("#26292B"));
        Box(scene, root, "Rifle stock", new Vector3(-0.36f, 0.98f, 0.26f), new Vector3(0.2f, 0.16f, 0.08f), Rgba.Hex("#5A3D25"));
        return root;
    }

    private static SceneObject BuildStats(Scene scene, SceneObject canvas, string name, Member m)
    {
        var card = UiKit.Panel(scene, canvas, name, CardLeft, CardTop, 480, 400, Palette.SlateDeep.WithAlpha(0.88f), 18);
        card.OutlineColor = Palette.Khaki.WithAlpha(0.5f);
        card.OutlineWidth = 2;
        var o = card.SceneObject;
        UiKit.Label(scene, o, name + " name", m.Name, 32, 22, 416, 56, 44, Palette.Amber, bold: true);
        UiKit.Label(scene, o, name + " role", m.Role, 32, 80, 416, 30, 20, Palette.Khaki, bold: true);
        for (int i = 0; i < StatNames.Length; i++)
        {
            // Rows start at 136, 198, 260 and 322; the last bar ends at 322 + 30 + 18 = 370,
            // inside the card's 400. A fifth row would run over the edge.
            float top = 136 + i * 62;
            UiKit.Label(scene, o, name + " " + StatNames[i], StatNames[i], 32, top, 200, 28, 20, Rgba.White, bold: true);
            var bar = scene.Create(name + " " + StatNames[i] + " bar", o).Add<FillImage>();
            bar.At(32, top + 30, 416, 18);
            bar.Fill = m.Stats[i];
            bar.Color = Palette.Amber;
            bar.BackColor = Palette.SlateLight;
        }
        return o;
    }

    /// <summary>
    /// The amber ring and bar that mark the tab of the member on view. It belongs to that member's stats card,
    /// so it comes and goes with the card the screen shows.
    /// </summary>
    private static void MarkTab(Scene scene, SceneObject card, int member)
    {
        // The ring is a child of the card, so the tab's canvas place is turned into an offset from
        // the card: for the first member 120 - 760 = -640 and 560 - 190 = 370.
        float x = TabLeft[member] - CardLeft, y = TabTop - CardTop;
        // Five units larger on each side than the tab, with a clear fill that leaves the tab's
        // name readable.
        var ring = UiKit.Panel(scene, card, "Member " + (member + 1) + " on view", x - 5, y - 5, TabWidth + 10, TabHeight + 10, Rgba.Clear, 18);
        ring.OutlineColor = Palette.Amber;
        ring.OutlineWidth = 4;
        // Measured from the ring, which starts 5 left of the tab: 30 in and 150 wide centres the
        // bar under the 200-wide tab.
        UiKit.Panel(scene, ring.SceneObject, "On view bar", 30, TabHeight + 16, TabWidth - 50, 6, Palette.Amber, 3);
    }

    private static void Cylinder(Scene scene, SceneObject? parent, string name, Vector3 at, Vector3 size, Rgba color) =>
        Piece(scene, parent, name, ShapeKind.Cylinder, at, size, color);

    private static void Sphere(Scene scene, SceneObject? parent, string name, Vector3 at, float diameter, Rgba color) =>
        Piece(scene, parent, name, ShapeKind.Sphere, at, new Vector3(diameter), color);
}
