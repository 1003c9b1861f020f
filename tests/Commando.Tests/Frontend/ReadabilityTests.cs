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
    public void Every_button_of_the_screen_has_readable_text_and_a_hover_and_focus_face_that_stands_out_and_no_text_is_under_18_px(string scene)
    {
        var catalogue = GameContent.CreateCatalogue();
        if (!catalogue.Contains(scene)) catalogue.Add(scene, Commando.Content.Missions.MissionScene.BuildSmokefactory);
        var game = new TestGame(catalogue, stored: [KeyValuePair.Create(ProgressKeys.IsforFirsttime, 1), KeyValuePair.Create(ProgressKeys.ShowcutScene, 1)]);
        game.Open(scene);
        game.Frames(1);
        var buttons = game.World.ActiveScene.AllObjects().Select(o => o.Get<Button>()).OfType<Button>().ToList();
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
        foreach (var label in game.World.ActiveScene.AllObjects().Select(o => o.Get<TextLabel>()).OfType<TextLabel>())
            if (label.Size < 18f) faults.Add($"{label.SceneObject.Name}: {label.Size} px text");
        foreach (var b in buttons)
            if (b.TextSize < 18f) faults.Add($"{b.SceneObject.Name}: {b.TextSize} px text");
        Assert.Empty(faults);
    }

    [Theory]
    [InlineData(ButtonStyle.Primary)]
    [InlineData(ButtonStyle.Secondary)]
    [InlineData(ButtonStyle.Quiet)]
    [InlineData(ButtonStyle.Danger)]
    public void Each_style_keeps_its_text_readable_in_every_state(ButtonStyle style)
    {
        var b = new Button();
        UiKit.Style(b, style);
        foreach (var state in Enum.GetValues<ButtonState>())
        {
            var (face, text) = b.LookIn(state);
            Assert.True(text.Over(face).ContrastWith(face) >= 4.5f, $"{style} {state}");
        }
        Assert.True(b.LookIn(ButtonState.Hover).Face.ContrastWith(b.LookIn(ButtonState.Normal).Face) >= 3f, $"{style} hover");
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
