/*
 * Checks how player settings are stored on disk and how a change to them takes effect in play. The
 * file tests put raw text or a saved record into a temporary folder, load it through a
 * SettingsFile, then compare the resulting PlayerSettings, the log lines and the files left
 * behind. The panel and mission tests drive a TestGame instead: they press buttons by operation
 * name, step frames, and read the outcome from World.Settings, the panel's text or the player's
 * camera. Expected values start from PlayerSettings.Defaults and name only the fields that should
 * differ, so a field that changes by mistake fails the comparison too.
 */
using Commando.Desktop.Settings;
using Commando.Engine;
using Commando.Engine.Services;
using Commando.Game.Frontend;
using Commando.Game.Shell;
using Commando.Tests.Services;
using Commando.Tests.Support;
using Row = Commando.Game.Frontend.SettingsPanelScript.Row;

namespace Commando.Tests.Settings;

public class SettingsFileTests
{
    [Fact]
    public void Settings_written_are_the_settings_read_back_and_no_temporary_file_stays_even_one_a_crash_left()
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        // Fields not named here keep their defaults, and the comparison below covers them as well.
        var chosen = new PlayerSettings
        {
            MasterVolume = 0.3f, MusicVolume = 0f, EffectsVolume = 0.9f, MouseSensitivity = 2.2f,
            InvertY = true, FieldOfView = 95f, Fullscreen = true, FrameCap = 144, Difficulty = Difficulty.Elite,
            Graphics = GraphicsPreset.Low,
        };
        // Save and Load go through separate SettingsFile objects, so the values read back must
        // have come from the disk and not from memory.
        Assert.True(new SettingsFile(folder.Path, log).Save(chosen));
        // The leftover is written after the save, so it is the second SettingsFile that has to
        // clear it: the listing below accepts the settings file alone.
        File.WriteAllText(folder.File(SettingsFile.FileName + ".4242-7.tmp"), "{ \"masterVol"); // a save cut off by a crash
        Assert.Equal(chosen, new SettingsFile(folder.Path, log).Load());
        Assert.Equal([SettingsFile.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Damage here means text cut short, text that is not JSON, a bare null, a wrong type for a
    /// switch, and a root that is not an object. A null for the whole document is damage, while a
    /// null for the difficulty alone only gives the default (see the difficulty test below).
    /// </summary>
    [Theory]
    [InlineData("{ \"masterVolume\": ")]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("{ \"invertY\": \"sometimes\" }")]
    [InlineData("[1, 2, 3]")]
    public void A_damaged_file_is_set_aside_logged_and_the_defaults_are_used(string content)
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        File.WriteAllText(folder.File(SettingsFile.FileName), content);
        Assert.Equal(PlayerSettings.Defaults, new SettingsFile(folder.Path, log).Load());
        var line = Assert.Single(log.Lines);
        Assert.Contains("damaged", line);
        // The part of the name after ".bad-" is left open by the pattern. The content must match
        // what was written, so setting a file aside loses nothing the player had in it.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, SettingsFile.FileName + ".bad-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_file_over_a_mebibyte_is_set_aside_as_damaged()
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        // SetLength gives the file its size without the test writing a mebibyte itself. One byte
        // past MaxBytes is the smallest size over the limit, and the inner using closes the handle
        // before Load opens the file.
        using (var big = File.Create(folder.File(SettingsFile.FileName)))
            big.SetLength(SettingsFile.MaxBytes + 1);
        var file = new SettingsFile(folder.Path, log);
        Assert.Equal(PlayerSettings.Defaults, file.Load());
        Assert.Contains("damaged", Assert.Single(log.Lines));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, SettingsFile.FileName + ".bad-*"));
        Assert.Equal(SettingsFile.MaxBytes + 1, new FileInfo(aside).Length);
        // A damaged file has been moved out of the way, so saving works again in the same run. A
        // file that could not be read blocks saving, as the next test shows.
        Assert.True(file.Save(PlayerSettings.Defaults));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the file's own permissions; shows nothing where they do not stop a read (as root)
    public void A_file_that_cannot_be_read_is_never_saved_over_in_that_run_and_is_logged_once(bool realPermissions)
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        string path = folder.File(SettingsFile.FileName);
        const string Kept = "{ \"masterVolume\": 0.2 }";
        File.WriteAllText(path, Kept);
        // The injected reader fails as a denied read would, which lets the first case run on every
        // system without touching permissions.
        Func<string, long, byte[]>? read = (p, _) => throw new UnauthorizedAccessException($"Access to the path '{p}' is denied.");
        if (realPermissions)
        {
            if (OperatingSystem.IsWindows())
                return;
            File.SetUnixFileMode(path, UnixFileMode.None);
            // If this read succeeds in spite of the empty mode, the permissions do not bind this
            // user and the case ends here. Only a denied read goes on to the real check.
            try { File.ReadAllText(path); return; }
            catch (UnauthorizedAccessException) { }
            // With no injected reader the denial has to come from the file system itself.
            read = null;
        }
        try
        {
            var file = new SettingsFile(folder.Path, log, read);
            Assert.Equal(PlayerSettings.Defaults, file.Load());
            // The failed Load is what makes Save refuse: writing now would replace settings nobody
            // has seen with defaults. The second Save is there to show that the refusal lasts and
            // adds no second log line.
            Assert.False(file.Save(PlayerSettings.Defaults with { MasterVolume = 0.7f }));
            Assert.False(file.Save(PlayerSettings.Defaults with { MasterVolume = 0.8f }));

            Assert.Contains("not saved over it", Assert.Single(log.Lines));
            // The mode has to be given back before the test can read the file and compare its
            // text.
            if (realPermissions)
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(Kept, File.ReadAllText(path));
            Assert.Equal([SettingsFile.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        }
        finally
        {
            // Runs even when an assertion above fails, so the file does not stay locked. The guard
            // is needed because SetUnixFileMode throws on Windows.
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    [Fact]
    public void A_linked_settings_file_stays_a_link_and_its_target_is_saved()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var folder = new TempFolder();
        // The target lives in a folder of its own, so the last assertion can tell whether a save
        // left a temporary file beside it.
        using var elsewhere = new TempFolder();
        string target = elsewhere.File("mine.json");
        File.WriteAllText(target, "{ \"invertY\": true }");
        File.CreateSymbolicLink(folder.File(SettingsFile.FileName), target);

        var file = new SettingsFile(folder.Path, new RecordingLog());
        var read = file.Load();
        Assert.True(read.InvertY);
        Assert.True(file.Save(read with { FieldOfView = 90f }));

        // LinkTarget is null for an ordinary file, so a save that put a new file in place of the
        // link would fail here.
        Assert.Equal(target, new FileInfo(folder.File(SettingsFile.FileName)).LinkTarget);
        // Reads the target directly, without SettingsFile, which also pins the key's spelling in
        // the stored JSON.
        using (var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(target)))
            Assert.Equal(90f, saved.RootElement.GetProperty("fieldOfView").GetSingle());
        Assert.Equal(["mine.json"], Directory.GetFiles(elsewhere.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_pipe_or_a_device_in_place_of_the_file_is_never_read_and_the_defaults_are_used()
    {
        if (OperatingSystem.IsWindows())
            return;
        // Both kinds would hang a plain read: opening a pipe waits for a writer that never comes,
        // and /dev/zero has no end. The check on the file's kind must therefore come before any
        // read.
        foreach (string kind in new[] { "pipe", "device" })
        {
            using var folder = new TempFolder();
            var log = new RecordingLog();
            string path = folder.File(SettingsFile.FileName);
            // Waiting for mkfifo to exit makes sure the pipe exists before Load looks for it.
            if (kind == "pipe")
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
            else
                File.CreateSymbolicLink(path, "/dev/zero");

            Assert.Equal(PlayerSettings.Defaults, new SettingsFile(folder.Path, log).Load()); // returns at once, no hang
            Assert.Contains("not a regular file", Assert.Single(log.Lines));
        }
    }

    [Fact]
    public void Missing_values_take_their_defaults_and_out_of_range_ones_are_brought_into_range()
    {
        using var folder = new TempFolder();
        // Two rules meet here. A field of view of 170 comes down to 100 and a music volume of -2
        // goes up to 0, while a frame cap of 59 and a sensitivity of "NaN" end at their defaults.
        // The invertY value shows that a good setting survives beside bad ones.
        File.WriteAllText(folder.File(SettingsFile.FileName), "{ \"fieldOfView\": 170, \"musicVolume\": -2, \"frameCap\": 59, \"mouseSensitivity\": \"NaN\", \"invertY\": true }");
        var read = new SettingsFile(folder.Path, new RecordingLog()).Load();
        Assert.Equal(PlayerSettings.Defaults with { FieldOfView = 100f, MusicVolume = 0f, InvertY = true }, read);
    }

    /// <summary>
    /// Case does not matter in a name, but a number is refused both bare and in quotes. Every
    /// refused value ends at Regular, and the empty log shows that this does not count as damage.
    /// </summary>
    [Theory]
    [InlineData("\"Veteran\"", Difficulty.Veteran)]
    [InlineData("\"recruit\"", Difficulty.Recruit)]
    [InlineData("\"Impossible\"", Difficulty.Regular)]
    [InlineData("\"3\"", Difficulty.Regular)]
    [InlineData("3", Difficulty.Regular)]
    [InlineData("null", Difficulty.Regular)]
    public void The_difficulty_is_read_by_its_name_and_one_not_known_takes_the_default_keeping_the_rest(string value, Difficulty read)
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        // The value goes in as raw JSON, so the data rows carry their own quotes. The doubled
        // braces stand for single ones in the text.
        File.WriteAllText(folder.File(SettingsFile.FileName), $"{{ \"difficulty\": {value}, \"invertY\": true }}");
        Assert.Equal(PlayerSettings.Defaults with { Difficulty = read, InvertY = true }, new SettingsFile(folder.Path, log).Load());
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("\"Low\"", GraphicsPreset.Low)]
    [InlineData("\"high\"", GraphicsPreset.High)]
    [InlineData("\"Ultra\"", GraphicsPreset.High)]
    [InlineData("1", GraphicsPreset.High)]
    public void The_graphics_preset_is_read_by_its_name_and_one_not_known_takes_the_default_keeping_the_rest(string value, GraphicsPreset read)
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        File.WriteAllText(folder.File(SettingsFile.FileName), $"{{ \"graphics\": {value}, \"invertY\": true }}");
        Assert.Equal(PlayerSettings.Defaults with { Graphics = read, InvertY = true }, new SettingsFile(folder.Path, log).Load());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_accessibility_choices_are_read_by_their_names_and_one_not_known_or_out_of_range_takes_the_default()
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        // "large" is matched without regard to case, "Banana" is no known colour and leaves the
        // default, and a head bob of 3 is cut to 1. The view kick of 0.5 is in range and stays.
        File.WriteAllText(folder.File(SettingsFile.FileName),
            "{ \"captionSize\": \"large\", \"crosshair\": \"Circle\", \"crosshairColour\": \"Banana\", \"headBob\": 3, \"viewKick\": 0.5, \"toggleCrouch\": true, \"captionBackground\": false }");
        Assert.Equal(PlayerSettings.Defaults with
        {
            CaptionSize = CaptionSize.Large, Crosshair = CrosshairStyle.Circle, HeadBob = 1f, ViewKick = 0.5f, ToggleCrouch = true, CaptionBackground = false,
        }, new SettingsFile(folder.Path, log).Load());
        Assert.Empty(log.Lines);
        var file = new SettingsFile(folder.Path, log);
        // The second half saves over that hand-written file and checks that these choices survive
        // a round trip.
        var chosen = PlayerSettings.Defaults with { CaptionSize = CaptionSize.Small, CrosshairColour = CrosshairColour.Cyan, ScreenShake = 0f, ToggleSprint = true, HintsShown = true };
        file.Save(chosen);
        Assert.Equal(chosen, new SettingsFile(folder.Path, log).Load());
    }

    [Fact]
    public void A_difficulty_given_for_the_run_is_in_force_and_the_file_keeps_the_players_own_until_the_player_picks_one()
    {
        using var folder = new TempFolder();
        var file = new SettingsFile(folder.Path, new RecordingLog());
        file.Save(PlayerSettings.Defaults with { Difficulty = Difficulty.Veteran });
        var live = new LiveSettings();
        // Connect puts the stored settings into the live ones with the run's difficulty on top,
        // and from then on writes changes back to the file.
        new SettingsFile(folder.Path, new RecordingLog()).Connect(live, Difficulty.Recruit);
        Assert.Equal(Difficulty.Recruit, live.Current.Difficulty);

        // The applied record carries Recruit, yet the file must keep Veteran: an unrelated change
        // must not store the run's difficulty as the player's own.
        live.Apply(live.Current with { MusicVolume = 0.5f });
        Assert.Equal(PlayerSettings.Defaults with { MusicVolume = 0.5f, Difficulty = Difficulty.Veteran }, file.Load());
        // Elite differs from the difficulty in force, so it counts as the player's pick and
        // replaces Veteran in the file.
        live.Apply(live.Current with { Difficulty = Difficulty.Elite });
        Assert.Equal(Difficulty.Elite, file.Load().Difficulty);
    }
}

public class SettingsPanelTests
{
    [Theory]
    [InlineData(Row.MasterVolume, -1, "90%")]
    [InlineData(Row.MusicVolume, 1, "90%")]
    [InlineData(Row.EffectsVolume, 1, "100%")] // already at the top
    [InlineData(Row.MouseSensitivity, 1, "1.1\u00D7")]
    [InlineData(Row.InvertY, -1, "ON")]
    [InlineData(Row.FieldOfView, 1, "75\u00B0")]
    [InlineData(Row.Fullscreen, 1, "ON")]
    [InlineData(Row.FrameCap, 1, "120 FPS")]
    [InlineData(Row.Difficulty, 1, "VETERAN")]
    public void A_step_on_the_main_menu_panel_is_in_force_at_once_and_shows_on_the_next_frame(Row row, int direction, string shown)
    {
        var game = new TestGame(stored: [KeyValuePair.Create(ProgressKeys.IsforFirsttime, 1)]);
        var changes = new List<PlayerSettings>();
        // Subscribed before the scene opens, so a change raised while the menu loads would be
        // counted too.
        game.World.Settings.Changed += changes.Add;
        game.Open(SceneNames.MainMenu);
        game.Frames(1);
        game.Press(nameof(MainMenuScript.ShowSettings));
        // Each row has its own button for the same operation, so the row number is passed as the
        // argument that picks one.
        game.Press(direction < 0 ? nameof(SettingsPanelScript.Lower) : nameof(SettingsPanelScript.Raise), (int)row);

        // The expected record uses the panel's own Stepped and Checked, so this part tests the
        // path from button to live settings. The literal text in the data rows tests the amounts.
        var expected = SettingsPanelScript.Stepped(PlayerSettings.Defaults, row, direction).Checked();
        Assert.Equal(expected, game.World.Settings.Current);
        // A step against the end of a range, as for EffectsVolume, is brought back to the same
        // record and must raise no Changed event.
        Assert.Equal(expected == PlayerSettings.Defaults ? 0 : 1, changes.Count);
        game.Frames(1);
        var panel = game.World.ActiveScene.FindAny("Settings rows")!.Require<SettingsPanelScript>();
        Assert.Equal(shown, panel.Values[(int)row].Text);
    }

    [Fact]
    public void Ten_steps_down_reach_silence_and_the_ends_of_each_range_hold()
    {
        var s = PlayerSettings.Defaults;
        // Twelve steps go past the ten that reach silence, so the extra ones show that Checked
        // holds each value at its lower end.
        for (int i = 0; i < 12; i++)
            foreach (var row in new[] { Row.MasterVolume, Row.MouseSensitivity, Row.FieldOfView, Row.FrameCap, Row.Difficulty })
                s = SettingsPanelScript.Stepped(s, row, -1).Checked();
        Assert.Equal(0f, s.MasterVolume);
        Assert.Equal(PlayerSettings.MinSensitivity, s.MouseSensitivity);
        Assert.Equal(PlayerSettings.MinFieldOfView, s.FieldOfView);
        Assert.Equal(PlayerSettings.FrameCaps[0], s.FrameCap);
        Assert.Equal(Difficulty.Recruit, s.Difficulty);
        // The music volume was never stepped, so this zero comes from the master volume alone.
        Assert.Equal(0f, s.VolumeFor(music: true));
    }
}

public class MissionSettingsTests
{
    [Fact]
    public void The_pause_screen_carries_the_settings_and_a_wider_view_reaches_the_players_camera_while_paused()
    {
        var catalogue = new SceneCatalogue().Add(SceneNames.Smokefactory, Commando.Content.Missions.MissionScene.BuildSmokefactory);
        var game = new TestGame(catalogue, stored: [KeyValuePair.Create(ProgressKeys.Episode, 1), KeyValuePair.Create(ProgressKeys.ShowcutScene, 1)]);
        game.Open(SceneNames.Smokefactory);
        game.Frames(2);
        // The camera is fetched once and read again after the press, so the new view must reach
        // the live camera and not a rebuilt one.
        var eye = game.World.ActiveScene.FindAny("Player Camera")!.Require<Camera>();
        Assert.Equal(PlayerSettings.Defaults.FieldOfView, eye.FieldOfView);

        game.Press(nameof(Commando.Game.Mission.GameController.PauseGame));
        Assert.Equal(0f, game.World.Time.Scale);
        game.Press(nameof(SettingsPanelScript.Raise), (int)Row.FieldOfView);
        // Frames still run at a time scale of 0, so the camera has to pick up the setting without
        // relying on game time passing. One step takes the default 70 to 75.
        game.Frames(1);
        Assert.Equal(PlayerSettings.Defaults.FieldOfView + 5f, eye.FieldOfView);
        Assert.Equal(0f, game.World.Time.Scale);
    }
}
