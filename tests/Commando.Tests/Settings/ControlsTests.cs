/*
 * Follows key bindings through settings.json, through conflict checks, through a scripted mission
 * and through the controls page of the menu. ControlsTests works on the file and on
 * ControlBindings directly, and for the mission starts the whole program headless with a prepared
 * data folder. ControlsPageTests opens the page in a TestGame, asks for a rebind and then taps a
 * key or mouse button as a player would. In both classes the defaults are the starting point, so a
 * test names only the actions it changes.
 */
using Commando.Desktop;
using Commando.Desktop.Settings;
using Commando.Engine;
using Commando.Engine.Services;
using Commando.Tests.Services;
using Commando.Tests.Support;

namespace Commando.Tests.Settings;

/// <summary>The player's key bindings: kept in settings.json by name, in force in a mission.</summary>
public sealed class ControlsTests
{
    [Fact]
    public void Bindings_are_kept_by_the_actions_and_keys_names_and_read_back()
    {
        using var folder = new TempFolder();
        var chosen = PlayerSettings.Defaults with
        {
            Controls = ControlBindings.Defaults.With(ControlAction.Reload, Key.T).With(ControlAction.Fire, MouseButton.Middle).With(ControlAction.Knife, Key.D7),
        };
        Assert.True(new SettingsFile(folder.Path, new RecordingLog()).Save(chosen));

        var text = File.ReadAllText(folder.File(SettingsFile.FileName));
        // Actions left at their defaults are written as well, such as moveForward and aim. Names
        // are the player's, not the enum's: Key.D7 is kept as "7" and a mouse button gets the
        // prefix Mouse.
        foreach (var pair in new[] { "\"reload\": \"T\"", "\"fire\": \"MouseMiddle\"", "\"knife\": \"7\"", "\"moveForward\": \"W\"", "\"aim\": \"MouseRight\"", "\"pause\": \"Escape\"" })
            Assert.Contains(pair, text);
        // A fresh SettingsFile has to get the values from disk; the comparison covers all the
        // settings by value.
        Assert.Equal(chosen, new SettingsFile(folder.Path, new RecordingLog()).Load());
    }

    [Fact]
    public void An_action_or_key_not_known_is_logged_and_keeps_its_default_while_the_rest_is_kept()
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        // Mixes good and bad entries: "t" and "mouseright" are accepted in lower case, "Hyper" is
        // no key, "fly" is no action, and crouch has a number where a name belongs.
        File.WriteAllText(folder.File(SettingsFile.FileName),
            "{ \"invertY\": true, \"controls\": { \"reload\": \"t\", \"jump\": \"Hyper\", \"fly\": \"F\", \"crouch\": 4, \"sprint\": \"mouseright\" } }");

        var read = new SettingsFile(folder.Path, log).Load();

        var controls = read.Controls;
        Assert.True(read.InvertY);
        Assert.Equal(Key.T, controls[ControlAction.Reload]);
        Assert.Equal(MouseButton.Right, controls[ControlAction.Sprint]);
        Assert.Equal(ControlBindings.Defaults[ControlAction.Jump], controls[ControlAction.Jump]);
        Assert.Equal(ControlBindings.Defaults[ControlAction.Crouch], controls[ControlAction.Crouch]);
        // One line for each bad entry, in the order they stand in the file; the lower-case names
        // cause none.
        Assert.Collection(log.Lines,
            l => Assert.Contains("\"Hyper\" for \"jump\" is not a key or mouse button; jump keeps Space", l),
            l => Assert.Contains("\"fly\" in \"controls\" is not an action", l),
            l => Assert.Contains("for \"crouch\" is not a key or mouse button; crouch keeps LeftControl", l));
        // A bad entry must not condemn the file: no copy with .bad- in its name appears, and
        // invertY and the good bindings stay in force.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.bad-*"));
    }

    [Fact]
    public void Conflicts_name_the_other_actions_and_the_missions_own_keys()
    {
        // Reload takes the key grenade already has, and jump takes M, which the mission uses for
        // sound. A clash between two actions is reported from both sides, so each names the other.
        var c = ControlBindings.Defaults.With(ControlAction.Reload, Key.G).With(ControlAction.Jump, Key.M);
        Assert.Equal(["GRENADE"], c.ConflictsOf(ControlAction.Reload));
        Assert.Equal(["RELOAD"], c.ConflictsOf(ControlAction.Grenade));
        Assert.Equal(["SOUND"], c.ConflictsOf(ControlAction.Jump));
        Assert.Empty(c.ConflictsOf(ControlAction.Fire));
    }

    [Fact]
    public void A_key_rebound_in_settings_json_works_in_a_mission_and_the_old_key_no_longer_does()
    {
        using var folder = new TempFolder();
        string data = folder.File("data");
        Directory.CreateDirectory(data);
        // Has to be in the data folder before the program starts, because the run is given no
        // other source for these bindings.
        File.WriteAllText(Path.Combine(data, SettingsFile.FileName), "{ \"controls\": { \"reload\": \"T\", \"knife\": \"MouseMiddle\" } }");
        // The old key R is tried first and must leave LowAmmo hidden; T must then show it. In the
        // other order the panel would already be up and R would prove nothing.
        File.WriteAllText(folder.File("s.txt"), """
            wait 4.5
            set store ShowcutScene 1
            start-mission 1 0
            wait 3
            cheat freeze
            key R
            expect hidden LowAmmo
            key T
            expect shown LowAmmo
            expect text "Knife button" KNIFE
            key MouseMiddle
            wait 0.5
            expect shown "Knife rounds"
            """);

        int exit = Program.Run(["--headless", "--data-dir", data, "--script", folder.File("s.txt")], TextWriter.Null, TextWriter.Null);

        // The expectations are in the script, so the exit code is all that is left to check here.
        Assert.Equal(ExitCodes.Done, exit);
    }
}

/// <summary>
/// Drives the controls page by its buttons and reads back both the settings in force and what the
/// page displays.
/// </summary>
public sealed class ControlsPageTests
{
    /// <summary>
    /// Opens the page the way a player reaches it: main menu, then settings, then controls. The
    /// frame in between lets the menu run once before its buttons are pressed.
    /// </summary>
    private static TestGame MenuWithControls()
    {
        var game = new TestGame(stored: [KeyValuePair.Create(Commando.Game.Shell.ProgressKeys.IsforFirsttime, 1)]);
        game.Open(Commando.Game.Shell.SceneNames.MainMenu);
        game.Frames(1);
        game.Press(nameof(Commando.Game.Frontend.MainMenuScript.ShowSettings));
        game.Press(nameof(Commando.Game.Frontend.ControlsPageScript.ShowControls));
        return game;
    }

    /// <summary>
    /// A binding is either a mouse button or a key; Mouse is null for a key. Press and release each
    /// get a frame of their own, so the game can see the change from up to down.
    /// </summary>
    private static void Tap(TestGame game, InputBinding b)
    {
        if (b.Mouse is { } m) game.World.Input.SetMouseButton(m, true); else game.World.Input.SetKey(b.Key, true);
        game.Frames(1);
        if (b.Mouse is { } n) game.World.Input.SetMouseButton(n, false); else game.World.Input.SetKey(b.Key, false);
        game.Frames(1);
    }

    /// <summary>
    /// Escape cancels the prompt, so jump keeps Space. Pause is the exception, as its cases bind
    /// Escape and P alike.
    /// </summary>
    [Theory]
    [InlineData(ControlAction.Reload, "T", "T")]
    [InlineData(ControlAction.Fire, "MouseMiddle", "MouseMiddle")]
    [InlineData(ControlAction.Jump, "Escape", "Space")] // Esc leaves the key as it was
    [InlineData(ControlAction.Pause, "Escape", "Escape")]
    [InlineData(ControlAction.Pause, "P", "P")]
    public void Pressing_an_actions_button_and_then_a_key_rebinds_it_and_the_page_shows_it(ControlAction action, string pressed, string bound)
    {
        var game = MenuWithControls();
        Assert.True(InputBinding.TryParse(pressed, out var press));
        Assert.True(InputBinding.TryParse(bound, out var expected));

        game.Press(nameof(Commando.Game.Frontend.ControlsPageScript.Rebind), (int)action);
        // The prompt must be up before the tap, since it is what turns the next key into a
        // binding.
        Assert.True(game.IsShown("Key prompt"));
        Tap(game, press);

        Assert.Equal(expected, game.World.Settings.Current.Controls[action]);
        Assert.False(game.IsShown("Key prompt"));
        Assert.True(game.IsShown("ControlsPage") && game.IsShown("SettingsPopUp")); // Esc in the prompt closes nothing
        Assert.Equal(expected.Label, game.Shown(ControlBindings.NameOf(action) + " key").Require<Button>().Text);
    }

    [Fact]
    public void Shared_keys_are_marked_and_named_and_reset_puts_every_action_back()
    {
        var game = MenuWithControls();
        game.Press(nameof(Commando.Game.Frontend.ControlsPageScript.Rebind), (int)ControlAction.Reload);
        Tap(game, Key.G);
        game.Press(nameof(Commando.Game.Frontend.ControlsPageScript.Rebind), (int)ControlAction.Jump);
        Tap(game, Key.N);

        // The order is not that of the rebinds: reload was changed first but is listed second.
        // MUSIC is one of the mission's own keys, not an action that can be rebound.
        Assert.Equal("SHARED KEYS: JUMP and MUSIC (N); RELOAD and GRENADE (G)", game.Shown("Shared keys").Require<TextLabel>().Text);
        var reload = game.Shown("RELOAD key").Require<Button>();
        var fire = game.Shown("FIRE key").Require<Button>();
        // FIRE shares its button with nothing, so its colour serves as the unmarked one. RELOAD
        // must differ from it and match GRENADE, as both sides of a clash are marked.
        Assert.NotEqual(fire.Normal, reload.Normal);
        Assert.Equal(reload.Normal, game.Shown("GRENADE key").Require<Button>().Normal);

        game.Press(nameof(Commando.Game.Frontend.ControlsPageScript.ResetControls));
        game.Frames(1);
        Assert.Equal(ControlBindings.Defaults, game.World.Settings.Current.Controls);
        // Uses the button objects found before the reset, so the page has to recolour its existing
        // buttons for this to hold.
        Assert.Equal(fire.Normal, reload.Normal);
        Assert.Equal("No two actions share a key.", game.Shown("Shared keys").Require<TextLabel>().Text);
    }
}
