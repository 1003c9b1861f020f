using Commando.Content;
using Commando.Content.Ui;
using Commando.Desktop.Window;
using Commando.Window;
using Commando.Engine;
using Commando.Game.Shell;
using Commando.Tests.Support;

namespace Commando.Tests.Frontend;

/// <summary>Every button a player meets can be read in every state, and its hover and focus looks stand out from its face at rest.</summary>
public class ReadabilityTests
{
    private static readonly string[] Screens =
    [
        SceneNames.Splash, SceneNames.MainMenu, SceneNames.ModeSelection, SceneNames.CharacterSelect,
        SceneNames.LevelSelection, SceneNames.GunSelection, SceneNames.CharacterSelection, SceneNames.ServiceRecord,
    ];

    public static TheoryData<string> Built() => new(Screens.Where(s => GameContent.CreateCatalogue().Contains(s)).Append(SceneNames.Smokefactory));

    [Theory]
    [MemberData(nameof(Built))]
    public void Every_button_of_the_screen_has_readable_text_and_a_hover_and_focus_face_that_stands_out_and_no_text_is_under_an_18_px_font(string scene)
    {
        var catalogue = GameContent.CreateCatalogue();
        if (!catalogue.Contains(scene)) catalogue.Add(scene, Commando.Content.Missions.MissionScene.BuildSmokefactory);
        var game = new TestGame(catalogue, stored: [KeyValuePair.Create(ProgressKeys.IsforFirsttime, 1), KeyValuePair.Create(ProgressKeys.ShowcutScene, 1)]);
        game.Open(scene);
        game.Frames(1);
        // A button its owner draws (the ad's close button, in the ad's card) has no face of its own.
        var buttons = game.World.ActiveScene.AllObjects().Select(o => o.Get<Button>()).OfType<Button>().Where(b => !b.DrawnByOwner).ToList();
        var faults = new List<string>();
        foreach (var b in buttons)
        {
            var normal = b.LookIn(ButtonState.Normal).Face;
            foreach (var state in Enum.GetValues<ButtonState>())
            {
                var (face, text) = b.LookIn(state);
                if (face.A < 1f) faults.Add($"{b.SceneObject.Name} {state}: the face lets the backdrop through");
                float ratio = text.Over(face).ContrastWith(face);
                if (ratio < 4.5f) faults.Add($"{b.SceneObject.Name} {state}: text {ratio:F2}:1");
                if (state is ButtonState.Hover or ButtonState.Focused && face.ContrastWith(normal) < 3f)
                    faults.Add($"{b.SceneObject.Name} {state}: face only {face.ContrastWith(normal):F2}:1 from the face at rest");
            }
        }
        foreach (var b in buttons)
        {
            // A see-through panel on the button (a glow, a marker) lies over its words: they must still read through it.
            foreach (var over in b.SceneObject.SelfAndDescendants().Skip(1).Select(o => o.Get<Picture>()).OfType<Picture>())
                if (over.Kind != PictureKind.Image && over.Color.A is > 0f and < 1f && Covers(over, b.Centre))
                    foreach (var state in Enum.GetValues<ButtonState>())
                    {
                        var (face, text) = b.LookIn(state);
                        var ground = over.Color.Over(face);
                        float ratio = over.Color.Over(text.Over(face)).ContrastWith(ground);
                        if (ratio < 4.5f) faults.Add($"{b.SceneObject.Name} {state} under {over.SceneObject.Name}: text {ratio:F2}:1");
                    }
            // Words on a button (a tag, a figure) read on every face of it, or on a plate of their own.
            foreach (var label in b.SceneObject.SelfAndDescendants().Select(o => o.Get<TextLabel>()).OfType<TextLabel>())
                foreach (var state in Enum.GetValues<ButtonState>())
                {
                    var ground = b.LookIn(state).Face;
                    var plates = new List<Picture>();
                    for (var o = label.SceneObject.Parent; o != b.SceneObject && o != null; o = o.Parent)
                        if (o.Get<Picture>() is { Kind: not PictureKind.Image } p) plates.Insert(0, p);
                    foreach (var p in plates) ground = p.Color.Over(ground);
                    float ratio = label.Color.Over(ground).ContrastWith(ground);
                    if (ratio < 4.5f) faults.Add($"{label.SceneObject.Name} on {b.SceneObject.Name} {state}: {ratio:F2}:1");
                }
        }
        // No words smaller than an 18 px font on the 720 lines, the key hints in the buttons' corners included.
        foreach (var label in game.World.ActiveScene.AllObjects().Select(o => o.Get<TextLabel>()).OfType<TextLabel>())
            if (label.Size < UiKit.TextFloor) faults.Add($"{label.SceneObject.Name}: {label.Size} text");
        foreach (var b in buttons)
            if (b.TextSize < UiKit.TextFloor) faults.Add($"{b.SceneObject.Name}: {b.TextSize} text");
        Assert.True(Button.KeyHintSize >= UiKit.TextFloor);
        Assert.Empty(faults);
    }

    private static bool Covers(UiElement e, System.Numerics.Vector2 point) => e.Contains(point);

    [Theory]
    [InlineData(ButtonStyle.Primary)]
    [InlineData(ButtonStyle.Secondary)]
    [InlineData(ButtonStyle.Quiet)]
    [InlineData(ButtonStyle.Danger)]
    [InlineData(ButtonStyle.Hud)]
    [InlineData(ButtonStyle.HudLit)]
    [InlineData(ButtonStyle.HudOff)]
    public void Each_style_keeps_its_text_readable_its_changed_faces_apart_and_its_edge_seen_on_what_it_stands_on(ButtonStyle style)
    {
        var b = new Button();
        UiKit.Style(b, style);
        var rest = b.LookIn(ButtonState.Normal).Face;
        foreach (var state in Enum.GetValues<ButtonState>())
        {
            var (face, text) = b.LookIn(state);
            Assert.True(text.Over(face).ContrastWith(face) >= 4.5f, $"{style} {state}");
            if (state is ButtonState.Hover or ButtonState.Focused or ButtonState.Pressed)
                Assert.True(face.ContrastWith(rest) >= 3f, $"{style} {state}: {face.ContrastWith(rest):F2}:1 from the face at rest");
        }
        // The menus stand on slate; the mission display's buttons on a scene anywhere from white to black.
        Rgba[] grounds = style is ButtonStyle.Hud or ButtonStyle.HudLit or ButtonStyle.HudOff
            ? [Rgba.White, Rgba.Black, Rgba.Hex("#808080")]
            : [Palette.Slate, Palette.SlateDeep];
        foreach (var ground in grounds)
        {
            float edge = Math.Max(rest.ContrastWith(ground), b.OutlineColor.Over(ground).ContrastWith(ground));
            Assert.True(edge >= 3f, $"{style} on {ground}: face and rim only {edge:F2}:1");
        }
    }

    [Fact]
    public void The_splash_credit_line_reads_against_the_splash_background()
    {
        var game = new TestGame();
        game.Open(SceneNames.Splash);
        var credit = game.Shown("Studio").Get<TextLabel>()!;
        Assert.True(credit.Color.Over(Palette.Slate).ContrastWith(Palette.Slate) >= 4.5f);
        Assert.True(credit.Color.Over(Palette.SlateDeep).ContrastWith(Palette.SlateDeep) >= 4.5f);
        Assert.True(credit.Size >= 18f);
    }

    [Fact]
    public void A_key_hint_takes_the_letter_the_players_keyboard_types_at_that_position()
    {
        var names = new KeyNames();
        Assert.Equal("Q", names.NameOf(Key.Q, "Q"));
        Assert.False(names.Learn([Key.Q], ['a'], modifierHeld: true)); // shifted or with a modifier: not the key's own letter
        Assert.False(names.Learn([Key.Q, Key.W], ['a'], modifierHeld: false)); // two keys at once: which typed it?
        Assert.False(names.Learn([Key.Enter], ['a'], modifierHeld: false));
        Assert.True(names.Learn([Key.Q], ['a'], modifierHeld: false));
        Assert.Equal("A", names.NameOf(Key.Q, "Q"));
        Assert.Equal("ESC", names.NameOf(Key.Escape, "ESC"));
        Assert.Equal("W", names.NameOf(Key.W, "W"));
    }

    [Commando.Tests.Desktop.NeedsDisplayFact]
    public void The_layout_read_from_the_display_names_every_letter_position()
    {
        var names = KeyboardLayout.Read();
        if (OperatingSystem.IsLinux())
        {
            // The virtual display the tests run on has the plain layout: every position types its own letter.
            for (var key = Key.A; key <= Key.Z; key++)
                Assert.Equal(((char)('A' + (key - Key.A))).ToString(), names[key]);
        }
        Assert.Equal("\u00C4", KeyboardLayout.Letter(KeyboardLayout.KeysymToRune(0xE4))); // a Latin-1 letter, upper case
        Assert.Equal("\u0416", KeyboardLayout.Letter(KeyboardLayout.KeysymToRune(0x1000436))); // one given by its code
        Assert.Null(KeyboardLayout.Letter(KeyboardLayout.KeysymToRune(0x3B))); // a semicolon is no letter
    }
}
