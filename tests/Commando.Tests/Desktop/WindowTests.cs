using System.Diagnostics;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;
using Commando.Desktop.Window;
using Commando.Window;
using Commando.Engine;
using Raylib_cs;

namespace Commando.Tests.Desktop;

/// <summary>A test that needs a screen to open a window on; skipped, with the reason, where there is none.</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display: DISPLAY is not set (run the tests under xvfb-run -a to include the window)";
    }
}

public sealed class WindowTests
{
    [NeedsDisplayFact]
    public void The_game_opens_a_window_clicks_through_to_the_settings_keeps_a_changed_one_and_saves_what_it_drew()
    {
        // Raylib is one window per process, so the real program runs as a child, driven by a script.
        var folder = Directory.CreateTempSubdirectory("commando-window-");
        try
        {
            string shot = Path.Combine(folder.FullName, "settings.png");
            string script = Path.Combine(folder.FullName, "settings.txt");
            File.WriteAllLines(script,
            [
                "wait 4.5",
                "expect scene MainMenu",
                "press ShowSettings",
                "wait 0.5",
                "expect shown SettingsPopUp",
                $"press Raise {(int)Commando.Game.Frontend.SettingsPanelScript.Row.FrameCap}", // the frame cap one step up, to 120: in force at once and written through
                $"screenshot {shot}",
                "frames 2",
                "quit",
            ]);

            var (exit, output) = RunProgram("--data-dir", Path.Combine(folder.FullName, "data"), "--links", "log", "--script", script);

            Assert.True(exit == 0, $"the scripted run ended with {exit}:\n{output}");
            Assert.Contains("first frame drawn after", File.ReadAllText(Path.Combine(folder.FullName, "data", "commando.log")));
            Assert.True(File.Exists(shot), $"no screenshot at {shot}:\n{output}");
            var (width, height, pixels) = Png.Read(shot);
            Assert.Equal((1280, 720), (width, height));
            // A real menu under a dimmed dialog: many colours, dark and bright parts, not one flat fill.
            Assert.True(pixels.Distinct().Take(64).Count() >= 64, "the screenshot has hardly any colours: it looks blank");
            float Brightness(uint p) => ((p >> 24) + ((p >> 16) & 255) + ((p >> 8) & 255)) / 3f;
            Assert.Contains(pixels, p => Brightness(p) < 40f);
            Assert.Contains(pixels, p => Brightness(p) > 170f);
            var saved = Commando.Desktop.Settings.SettingsFile.FileName;
            Assert.Contains("\"frameCap\": 120", File.ReadAllText(Path.Combine(folder.FullName, "data", saved)));
        }
        finally
        {
            try { folder.Delete(recursive: true); } catch (IOException) { }
        }
    }

    [NeedsDisplayFact]
    public void House_ads_are_drawn_a_banner_at_its_place_on_the_menu_and_an_interstitial_card_over_the_pause_screen()
    {
        var folder = Directory.CreateTempSubdirectory("commando-ads-");
        try
        {
            string menu = Path.Combine(folder.FullName, "banner.png"), card = Path.Combine(folder.FullName, "interstitial.png");
            string script = Path.Combine(folder.FullName, "ads.txt");
            File.WriteAllLines(script,
            [
                "wait 4.5",
                "expect banner SHOWN",
                $"screenshot {menu}",
                "set store ShowcutScene 1",
                "press Play",
                "wait 1",
                "press Episode1",
                "press SelectedLevel 0",
                "press Gotogameplay", // the run's first ad request before a mission shows nothing
                "wait 4",
                "expect scene Smokefactory",
                "expect banner HIDDEN", // the fight is on
                // Pausing asks for an ad each time: the first passes, the second asks for the interstitial,
                // the third has nothing to offer, the fourth falls over to the interstitial, loaded by then.
                "press PauseGame", "press ResumeGame",
                "press PauseGame", "wait 1.5", "press ResumeGame",
                "press PauseGame", "press ResumeGame",
                "press PauseGame",
                "expect ad INTERSTITIAL",
                "wait 2.2",
                $"screenshot {card}",
                "wait 0.3", // a drawn frame may run more than one step: the card stays up until the shot is taken
                "ad close",
                "expect ad NONE",
                "expect timescale 0",
                "quit",
            ]);

            var (exit, output) = RunProgram("--data-dir", Path.Combine(folder.FullName, "data"), "--links", "log", "--script", script);

            Assert.True(exit == 0, $"the scripted run ended with {exit}:\n{output}");
            static bool Amber(uint p) => (p >> 24) > 200 && ((p >> 16) & 255) is > 130 and < 215 && ((p >> 8) & 255) < 90;
            static bool AnyIn(uint[] pixels, int x0, int y0, int x1, int y1, Func<uint, bool> test)
            {
                for (int y = y0; y < y1; y++)
                    for (int x = x0; x < x1; x++)
                        if (test(pixels[y * 1280 + x])) return true;
                return false;
            }
            // The top banner's amber "FREE" at the right end of its strip, top centre; nothing like it on the menu below.
            var (_, _, shown) = Png.Read(menu);
            Assert.True(AnyIn(shown, 725, 12, 790, 38, Amber), "no banner strip at the top of the main menu");
            // The card's amber title beside its picture, over the darkened pause screen.
            var (_, _, covered) = Png.Read(card);
            Assert.True(AnyIn(covered, 725, 190, 1000, 235, Amber), "no interstitial card over the pause screen");
        }
        finally
        {
            try { folder.Delete(recursive: true); } catch (IOException) { }
        }
    }

    [NeedsDisplayFact]
    public void A_menu_that_redraws_only_its_moving_smoke_looks_the_same_as_one_drawn_whole_every_frame()
    {
        var folder = Directory.CreateTempSubdirectory("commando-moved-");
        try
        {
            // The same steps twice, so the smoke stands the same at each picture: once drawn whole, once mended.
            string[] Shots(string run) => [Path.Combine(folder.FullName, run + "-young.png"), Path.Combine(folder.FullName, run + "-risen.png")];
            string Run(string run, params string[] extra)
            {
                var (young, risen) = (Shots(run)[0], Shots(run)[1]);
                string script = Path.Combine(folder.FullName, run + ".txt"), data = Path.Combine(folder.FullName, run);
                File.WriteAllLines(script, ["wait 4.5", "expect scene MainMenu", "wait 1", $"screenshot {young}", "wait 3", $"screenshot {risen}", "frames 2", "quit"]);
                var (exit, output) = RunProgram(["--data-dir", data, "--links", "log", "--script", script, .. extra]);
                Assert.True(exit == 0, $"the scripted run ended with {exit}:\n{output}");
                return File.ReadAllText(Path.Combine(data, "commando.log"));
            }

            string wholeLog = Run("whole", "--whole-frames");
            string mendedLog = Run("mended");

            Assert.DoesNotContain("redrew only what moved", wholeLog);
            if (OperatingSystem.IsLinux()) // software GL under X keeps the last frame; elsewhere the window may not
                Assert.Contains("frames that redrew only what moved", mendedLog);
            for (int i = 0; i < 2; i++)
            {
                var whole = Png.Read(Shots("whole")[i]);
                var mended = Png.Read(Shots("mended")[i]);
                Assert.Equal((whole.Width, whole.Height), (mended.Width, mended.Height));
                int differ = whole.Pixels.Zip(mended.Pixels).Count(p => p.First != p.Second);
                Assert.True(differ == 0, $"{differ} pixels of {Path.GetFileName(Shots("mended")[i])} differ from the whole frame's");
            }
        }
        finally
        {
            try { folder.Delete(recursive: true); } catch (IOException) { }
        }
    }

    [NeedsDisplayFact]
    public void A_quick_tap_of_F11_goes_fullscreen_and_is_kept()
    {
        if (!OperatingSystem.IsLinux()) return; // the tap is sent through the X server's test extension
        var folder = Directory.CreateTempSubdirectory("commando-f11-");
        try
        {
            string script = Path.Combine(folder.FullName, "f11.txt"), data = Path.Combine(folder.FullName, "data");
            File.WriteAllLines(script, ["wait 4.5", "expect scene MainMenu", "log ready for F11", "wait 1.5", "quit"]);
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { ProgramPath(), "--data-dir", data, "--script", script }) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            var stderr = process.StandardError.ReadToEndAsync();
            var output = new System.Text.StringBuilder();
            for (string? line; (line = process.StandardOutput.ReadLine()) != null && !line.Contains("ready for F11");) output.AppendLine(line);
            // Down and up at once: both reach the window before its next frame, where the key is no longer down.
            XTest.Tap(XTest.F11);
            output.Append(process.StandardOutput.ReadToEnd());
            if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("the game did not finish its script");
            }
            Assert.True(process.ExitCode == 0, $"the run ended with {process.ExitCode}:\n{output}{stderr.Result}");
            Assert.Contains("\"fullscreen\": true", File.ReadAllText(Path.Combine(data, Commando.Desktop.Settings.SettingsFile.FileName)));
        }
        finally
        {
            try { folder.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Key presses sent to the X server as if from the keyboard.</summary>
    private static class XTest
    {
        public const ulong F11 = 0xFFC8; // its keysym

        public static void Tap(ulong keysym)
        {
            IntPtr display = XOpenDisplay(null);
            Assert.True(display != IntPtr.Zero, "could not reach the X display");
            try
            {
                byte code = XKeysymToKeycode(display, keysym);
                XTestFakeKeyEvent(display, code, true, 0);
                XTestFakeKeyEvent(display, code, false, 0);
                XFlush(display);
            }
            finally { XCloseDisplay(display); }
        }

        [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string? name);
        [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
        [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
        [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);
    }

    [Fact]
    public void Every_key_of_the_game_has_its_own_physical_key()
    {
        var seen = new Dictionary<KeyboardKey, Key>();
        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            var physical = KeyMap.ToRaylib(key);
            Assert.True(physical != KeyboardKey.Null, $"{key} has no key on the keyboard");
            Assert.False(seen.TryGetValue(physical, out var other), $"{key} and {other} both read {physical}");
            seen[physical] = key;
        }
        Assert.Equal(KeyboardKey.A, KeyMap.ToRaylib(Key.A));
        Assert.Equal(KeyboardKey.Nine, KeyMap.ToRaylib(Key.D9));
        Assert.Equal(KeyboardKey.F12, KeyMap.ToRaylib(Key.F12));
    }

    [Theory]
    [InlineData(1280, 720, 0, 0, 1f)]       // the canvas itself
    [InlineData(1920, 1080, 0, 0, 1.5f)]    // same shape, larger
    [InlineData(1000, 1000, 0, 219, 0.78125f)] // too tall: bars above and below
    [InlineData(2000, 720, 360, 0, 1f)]     // too wide: bars left and right
    public void The_canvas_fits_the_window_centred_and_the_pointer_maps_back_onto_it(int w, int h, int x, int y, float scale)
    {
        var view = CanvasView.Fit(w, h);
        Assert.Equal((x, y), (view.X, view.Y));
        Assert.Equal(scale, view.Scale, 4);

        // The canvas corners land on the edges of the picture, and back again.
        Assert.Equal(new Vector2(x, y), view.ToWindow(Vector2.Zero));
        var far = view.ToWindow(new Vector2(UiElement.CanvasWidth, UiElement.CanvasHeight));
        Assert.Equal(x + view.Width, far.X, 0.5f);
        Assert.Equal(y + view.Height, far.Y, 0.5f);
        var button = new Vector2(640, 600);
        var back = view.ToCanvas(view.ToWindow(button));
        Assert.Equal(button.X, back.X, 0.01f);
        Assert.Equal(button.Y, back.Y, 0.01f);
        // A click in a bar is off the canvas, never on a button at its edge.
        if (x > 0) Assert.True(view.ToCanvas(new Vector2(x / 2f, h / 2f)).X < 0);
        if (y > 0) Assert.True(view.ToCanvas(new Vector2(w / 2f, y / 2f)).Y < 0);
    }

    [NeedsDisplayFact]
    public void Measuring_a_screen_reads_its_texts_colours_and_sizes_from_the_window_and_leaves_the_screen_as_it_was()
    {
        var folder = Directory.CreateTempSubdirectory("commando-measure-");
        try
        {
            string Shot(string name) => Path.Combine(folder.FullName, name + ".png");
            string readings = Path.Combine(folder.FullName, "readings.tsv");
            string script = Path.Combine(folder.FullName, "measure.txt");
            File.WriteAllLines(script,
            [
                "wait 4.5", "expect scene MainMenu", "press ShowSettings", "wait 0.5",
                $"screenshot {Shot("before")}", "frames 2",
                $"measure {readings} settings",
                "frames 2", $"screenshot {Shot("after")}", "frames 2", "quit",
            ]);

            var (exit, output) = RunProgram("--data-dir", Path.Combine(folder.FullName, "data"), "--links", "log", "--script", script);

            Assert.True(exit == 0, $"the scripted run ended with {exit}:\n{output}");
            Assert.Contains("measured settings:", output);
            // Every text left out and every button held has been put back as it was: the dialog's card (opaque, over
            // the menu's drifting smoke) is drawn the same, its focus where it was (a kept image drawn again may
            // round a shade one step the other way, far below what the measuring counts as a change).
            var (width, _, before) = Png.Read(Shot("before"));
            var (_, _, after) = Png.Read(Shot("after"));
            static bool Apart(uint a, uint b) => Enumerable.Range(1, 3).Any(k => Math.Abs((int)((a >> (8 * k)) & 255) - (int)((b >> (8 * k)) & 255)) > 2);
            var moved = Enumerable.Range(60, 600).SelectMany(y => Enumerable.Range(170, 940).Select(x => (x, y)))
                .Where(p => Apart(before[p.y * width + p.x], after[p.y * width + p.x])).ToList();
            Assert.True(moved.Count == 0, $"{moved.Count} pixels of the card changed, from {moved.FirstOrDefault()} to {moved.LastOrDefault()}");
            var lines = File.ReadAllLines(readings);
            Assert.Equal(Commando.Desktop.Readability.Reading.Header, lines[0]);
            var rows = lines.Skip(1).Select(l => l.Split('\t')).ToList();
            string[] Row(string state, string part, string name) =>
                rows.Single(r => r[1] == state && r[2] == part && r[3] == name);
            // The dialog's title: amber words on the olive bar, as drawn; the menu under the dimmed backdrop is left out.
            var title = Row("rest", "text", "SettingsPopUp title bar/SettingsPopUp title");
            Assert.Equal(("SETTINGS", "#FFB000", "#4B5320"), (title[4], title[11], title[12]));
            Assert.DoesNotContain(rows, r => r[3] == "Canvas/Play button");
            // The close button's corner, its face at rest and once focused and pressed.
            var hint = Row("rest", "key hint", "SettingsPopUp card/Settings close");
            Assert.Equal(("ESC", "18.04", "4.50"), (hint[4], hint[5], hint[7]));
            Assert.Single(rows, r => r[1] == "focused Settings close" && r[2] == "focus face");
            Assert.Single(rows, r => r[1] == "pressed Settings close" && r[2] == "pressed face");
            Assert.All(rows, r => Assert.Contains(r[10].Split(' ')[0], new[] { "pass", "FAIL", "exempt" }));
        }
        finally
        {
            try { folder.Delete(recursive: true); } catch (IOException) { }
        }
    }

    [NeedsDisplayFact]
    public void The_main_menu_the_exit_dialog_and_the_loadout_read_as_they_should_in_every_look_of_their_buttons()
    {
        // The screens the last measurement found short: the ad strip's small title and the exit button's corner under
        // the pointer on the menu, the unlit stars of the exit dialog, the lock on the loadout's locked gun.
        var folder = Directory.CreateTempSubdirectory("commando-readable-");
        try
        {
            string readings = Path.Combine(folder.FullName, "readings.tsv");
            string script = Path.Combine(folder.FullName, "readable.txt");
            File.WriteAllLines(script,
            [
                "wait 4.5", "expect scene MainMenu", $"measure {readings} main-menu",
                "press OnExit", "wait 0.5", $"measure {readings} exit-dialog", "key Escape", "wait 0.5",
                "load CharacterSelection", "wait 1", $"measure {readings} loadout", "quit",
            ]);

            var (exit, output) = RunProgram("--data-dir", Path.Combine(folder.FullName, "data"), "--links", "log", "--script", script);

            Assert.True(exit == 0, $"the scripted run ended with {exit}:\n{output}");
            var rows = File.ReadAllLines(readings).Skip(1).Select(l => l.Split('\t')).ToList();
            Assert.Equal(["exit-dialog", "loadout", "main-menu"], rows.Select(r => r[0]).Distinct().Order());
            Assert.Contains(rows, r => r[0] == "exit-dialog" && r[2] == "icon" && r[3] == "RateUs/Star 1");
            Assert.Empty(rows.Where(r => r[10] != "pass" && r[10] != "exempt").Select(r => string.Join(" ", r)));
        }
        finally
        {
            try { folder.Delete(recursive: true); } catch (IOException) { }
        }
    }

    [NeedsDisplayFact]
    public void The_first_frames_of_an_episodes_first_middle_and_last_levels_are_far_apart_in_colour()
    {
        // Each level takes its time of day and weather from its theme: the mean colours of their first frames
        // once the fade-in is over (the fight still, the mission display over it) stand at least 30 apart.
        var folder = Directory.CreateTempSubdirectory("commando-themes-");
        try
        {
            var levels = new[] { (1, 0), (1, 10), (1, 19), (2, 0), (2, 10), (2, 19) };
            var lines = new List<string> { "wait 4.5", "set store ShowcutScene 1" };
            foreach (var (e, l) in levels)
                lines.AddRange([$"start-mission {e} {l}", "frames 3", "cheat freeze", "wait 0.5", $"screenshot {Path.Combine(folder.FullName, $"{e}-{l}.png")}", "frames 2"]);
            lines.Add("quit");
            string script = Path.Combine(folder.FullName, "themes.txt");
            File.WriteAllLines(script, lines);

            var (exit, output) = RunProgram("--data-dir", Path.Combine(folder.FullName, "data"), "--links", "log", "--script", script);

            Assert.True(exit == 0, $"the scripted run ended with {exit}:\n{output}");
            Vector3 Mean(int e, int l)
            {
                var (_, _, pixels) = Png.Read(Path.Combine(folder.FullName, $"{e}-{l}.png"));
                var sum = Vector3.Zero;
                foreach (uint p in pixels) sum += new Vector3(p >> 24, (p >> 16) & 255, (p >> 8) & 255);
                return sum / pixels.Length;
            }
            foreach (int e in new[] { 1, 2 })
            {
                var means = new[] { 0, 10, 19 }.Select(l => Mean(e, l)).ToArray();
                for (int a = 0; a < 3; a++)
                    for (int b = a + 1; b < 3; b++)
                        Assert.True(Vector3.Distance(means[a], means[b]) >= 30f,
                            $"episode {e}: the first frames of its levels have mean colours {string.Join(", ", means)}; two of them are only {Vector3.Distance(means[a], means[b]):F1} apart");
            }
        }
        finally
        {
            try { folder.Delete(recursive: true); } catch (IOException) { }
        }
    }

    [NeedsDisplayFact]
    public void The_replay_viewer_pauses_speeds_up_looks_from_a_free_camera_seeks_back_and_plays_out_as_recorded()
    {
        var folder = Directory.CreateTempSubdirectory("commando-viewer-");
        try
        {
            string replay = Path.Combine(folder.FullName, "fight.replay");
            string script = Path.Combine(folder.FullName, "fight.txt");
            File.WriteAllLines(script, ["set store ShowcutScene 1", "start-mission 1 2", "wait 2", "cheat kill 2", "key W 1", "look 300 0", "wait 2", "cheat kill 4", "wait 3"]);
            var recording = new StringWriter();
            Assert.True(Commando.Desktop.Program.Run(["--headless", "--data-dir", Path.Combine(folder.FullName, "data"), "--script", script, "--record", replay], recording, recording) == 0, recording.ToString());

            // Seeking back plays the mission again from its start: the checks hold all the way, so the run ends 0.
            string tour = Path.Combine(folder.FullName, "tour");
            Directory.CreateDirectory(tour);
            var (exit, output) = RunProgram("--replay", replay, "--tour", tour);

            Assert.True(exit == 0, $"the viewer ended with {exit}:\n{output}");
            Assert.Contains("played back to its end", output);
            var shots = new[] { "1-paused", "2-four-times", "3-free-camera", "4-sought-back", "5-end" }.Select(n => Path.Combine(tour, n + ".png")).ToList();
            Assert.All(shots, s => Assert.True(File.Exists(s), $"no picture {s}:\n{output}"));
            Assert.NotEqual(File.ReadAllBytes(shots[0]), File.ReadAllBytes(shots[2])); // the free camera sees another picture
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static (int Exit, string Output) RunProgram(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(ProgramPath());
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish its script (killed after two minutes)");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    // The program is copied next to the tests; a build of the program itself will do as well.
    private static string ProgramPath()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "commando.dll");
        if (File.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var bin = Path.Combine(dir.FullName, "src", "Commando.Desktop", "bin");
            if (!Directory.Exists(bin)) continue;
            var found = Directory.GetFiles(bin, "commando.dll", SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
            if (found != null) return found;
        }
        throw new FileNotFoundException("commando.dll is neither beside the tests nor under src/Commando.Desktop/bin");
    }

    /// <summary>Just enough PNG reading for a screenshot: 8-bit RGB or RGBA, not interlaced.</summary>
    private static class Png
    {
        public static (int Width, int Height, uint[] Pixels) Read(string path)
        {
            var bytes = File.ReadAllBytes(path);
            Assert.True(bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), "not a PNG file");
            int width = 0, height = 0, channels = 0;
            using var packed = new MemoryStream();
            for (int at = 8; at < bytes.Length;)
            {
                int length = BigEndian(bytes, at);
                string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
                int data = at + 8;
                if (type == "IHDR")
                {
                    width = BigEndian(bytes, data);
                    height = BigEndian(bytes, data + 4);
                    Assert.Equal(8, bytes[data + 8]);
                    channels = bytes[data + 9] switch { 2 => 3, 6 => 4, var other => throw new InvalidDataException($"PNG colour type {other}") };
                    Assert.Equal(0, bytes[data + 12]);
                }
                else if (type == "IDAT") packed.Write(bytes, data, length);
                else if (type == "IEND") break;
                at = data + length + 4;
            }
            packed.Position = 0;
            using var raw = new MemoryStream();
            using (var z = new ZLibStream(packed, CompressionMode.Decompress)) z.CopyTo(raw);
            var rows = raw.ToArray();
            int stride = width * channels;
            var current = new byte[stride];
            var previous = new byte[stride];
            var pixels = new uint[width * height];
            for (int y = 0; y < height; y++)
            {
                int filter = rows[y * (stride + 1)];
                Array.Copy(rows, y * (stride + 1) + 1, current, 0, stride);
                for (int i = 0; i < stride; i++)
                {
                    int a = i >= channels ? current[i - channels] : 0, b = previous[i], c = i >= channels ? previous[i - channels] : 0;
                    current[i] = (byte)(current[i] + filter switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) / 2,
                        4 => Paeth(a, b, c),
                        _ => 0,
                    });
                }
                for (int x = 0; x < width; x++)
                {
                    int p = x * channels;
                    pixels[y * width + x] = (uint)(current[p] << 24 | current[p + 1] << 16 | current[p + 2] << 8 | (channels == 4 ? current[p + 3] : 255));
                }
                (previous, current) = (current, previous);
            }
            return (width, height, pixels);
        }

        private static int BigEndian(byte[] b, int at) => b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3];

        private static int Paeth(int a, int b, int c)
        {
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }
}
