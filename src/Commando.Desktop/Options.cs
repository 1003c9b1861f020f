using System.Globalization;
using System.Text;

namespace Commando.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class Options
{
    public const int DefaultFps = 60;

    public string? DataDir { get; set; }
    public bool Headless { get; set; }
    public int Seed { get; set; }
    public bool SeedGiven { get; set; }
    /// <summary>--ads MODE: how the simulated ad networks answer ("test", "offline", "flaky"), or "off" for no ads at all.</summary>
    public string AdsMode { get; set; } = "test";
    public string? ScriptPath { get; set; }
    /// <summary>--links log: links are written to the log instead of opened.</summary>
    public bool LogLinks { get; set; }
    public bool Bench { get; set; }
    /// <summary>--window with --bench: the autoplay bot fights the busiest mission in a real window instead of the headless figures.</summary>
    public bool BenchWindow { get; set; }
    /// <summary>--bench SECONDS: how long the window flight lasts, in game time (default 10 s).</summary>
    public int? BenchSeconds { get; set; }
    public int Fps { get; set; } = DefaultFps;
    /// <summary>--fps was given: it wins over the frame cap of the player's settings.</summary>
    public bool FpsGiven { get; set; }
    public bool Help { get; set; }
    /// <summary>--version: print the version and build id, and nothing else.</summary>
    public bool Version { get; set; }
    /// <summary>--verbose: every log line on the terminal, not only warnings and errors.</summary>
    public bool Verbose { get; set; }
    /// <summary>--mission E L: start in mission L (0 to 19) of episode E (1 or 2) instead of the splash screen's road.</summary>
    public (int Episode, int Level)? Mission { get; set; }
    /// <summary>--autoplay: a bot plays the mission through the player's own input, then the run ends.</summary>
    public bool Autoplay { get; set; }
    /// <summary>--campaign with --autoplay: the bot plays the campaign's missions in order (all 40, or --missions N).</summary>
    public bool Campaign { get; set; }
    /// <summary>--missions N with --campaign: only the first N missions of the campaign.</summary>
    public int? CampaignMissions { get; set; }
    /// <summary>--fair with --autoplay: the bot knows only what the player's screen and ears give, with a human's reactions and aim.</summary>
    public bool Fair { get; set; }
    /// <summary>--difficulty NAME: the missions of this run are fought at that difficulty, whatever the settings hold.</summary>
    public Commando.Engine.Difficulty? Difficulty { get; set; }
    /// <summary>--monkey SECONDS: random presses, keys and clicks on every screen for so much game time (headless).</summary>
    public float? MonkeySeconds { get; set; }
    /// <summary>--graphics low|high: the window draws at this preset, whatever the settings hold.</summary>
    public Commando.Engine.GraphicsPreset? Graphics { get; set; }
    /// <summary>--whole-frames: the window draws every frame whole, never only what moved.</summary>
    public bool WholeFrames { get; set; }
    /// <summary>--audio-out FILE.wav: the mix is written to this WAV file, in the window and headless.</summary>
    public string? AudioOut { get; set; }
    /// <summary>--record FILE: every mission of the run is recorded, the first to FILE, later ones beside it.</summary>
    public string? RecordPath { get; set; }
    /// <summary>--replay FILE: the recorded mission is played back, then the run ends.</summary>
    public string? ReplayPath { get; set; }
    /// <summary>--tour DIR with --replay in the window: the viewer shows its states by itself, a picture of each in DIR.</summary>
    public string? TourDir { get; set; }

    /// <summary>
    /// Every option the program takes. To add one, add a line here: its name, the name of its value
    /// (null for a flag), one line of help, and how it sets the options (returning why a value is bad, or null).
    /// </summary>
    public static readonly IReadOnlyList<OptionInfo> All =
    [
        new("--data-dir", "DIR", "keep progress, log and analytics in DIR (default: the per-user data folder)",
            (o, v) => { o.DataDir = v; return v!.Length == 0 ? "needs a folder, not an empty text" : null; }),
        new("--headless", null, "no window and no audio; frames of exactly 1/60 s as fast as possible. Without --script it runs until the game quits (or Ctrl+C)",
            (o, _) => { o.Headless = true; return null; }),
        new("--seed", "N", "seed for all game randomness, a 32-bit integer (default 0)",
            (o, v) => WholeNumber.Check(v!, int.MinValue, int.MaxValue, out var n) is { } why ? why : Set(() => { o.Seed = n; o.SeedGiven = true; })),
        new("--script", "FILE", "drive the game with the scenario script FILE; exit code 0 all expectations met, 1 one failed, 2 bad script",
            (o, v) => { o.ScriptPath = v; return v!.Length == 0 ? "needs a file name, not an empty text" : null; }),
        new("--links", "log", "write links to the log as \"open link: URL\" instead of opening them",
            (o, v) => v == "log" ? Set(() => o.LogLinks = true) : $"takes only the value \"log\", not \"{v}\""),
        new("--fps", "N", $"frame rate cap of the window, 0 (no cap) to 1000 (default {DefaultFps}); headless runs ignore it",
            (o, v) => WholeNumber.Check(v!, 0, 1000, out var n) is { } why ? why : Set(() => { o.Fps = n; o.FpsGiven = true; })),
        new("--ads", "MODE", "ads from the simulated networks: test (default: every load fills), offline (every load fails), flaky (about half fail, seeded by --seed), off (no ad manager, every ad request is skipped)",
            (o, v) => v is "test" or "offline" or "flaky" or "off" ? Set(() => o.AdsMode = v) : $"takes test, offline, flaky or off, not \"{v}\""),
        new("--bench", "[SECONDS]", "measure frame cost, allocations, store writes and scene loads headless, print the figures and exit; with SECONDS, the window flight of --window lasting SECONDS of game time",
            (o, v) =>
            {
                o.Bench = true;
                if (v is null) return null;
                return WholeNumber.Check(v, 1, 3600, out var n) is { } why ? why : Set(() => { o.BenchSeconds = n; o.BenchWindow = true; });
            }, ValueOptional: true),
        new("--window", null, "with --bench: the autoplay bot fights the busiest mission (factory, level 20) in a 1280x720 window, uncapped; prints its frame figures as one RESULT line",
            (o, _) => { o.BenchWindow = true; return null; }),
        new("--monkey", "SECONDS", "headless: press random buttons, keys and clicks on every screen for SECONDS of game time (seeded by --seed), then print one summary line; exit 1 on a component fault or a frozen menu",
            (o, v) => WholeNumber.Check(v!, 1, 24 * 3600, out var n) is { } why ? why : Set(() => { o.MonkeySeconds = n; o.Headless = true; o.LogLinks = true; })),
        new("--mission", "E,L", "start straight in mission L (0 to 19) of episode E (1 or 2), e.g. --mission 1,0 (also \"--mission 1 0\")",
            (o, v) => ParseMission(v!, o)),
        new("--autoplay", null, "a bot plays the mission (--mission, default 1,0) through the player's keys and mouse; exit 0 when it wins, 1 when it loses",
            (o, _) => { o.Autoplay = true; return null; }),
        new("--campaign", null, "with --autoplay: headless, the bot plays every mission of both episodes in order (a lost one again), prints a line per mission and the totals; exit 0 when all are won and the coins add up",
            (o, _) => { o.Campaign = true; o.Headless = true; return null; }),
        new("--missions", "N", "with --campaign: play only the first N missions (1 to 40)",
            (o, v) => WholeNumber.Check(v!, 1, 40, out var n) is { } why ? why : Set(() => o.CampaignMissions = n)),
        new("--verbose", null, "show every line of the log on standard output as well (without it: warnings and errors only, on standard error; the log file always has every line)",
            (o, _) => { o.Verbose = true; return null; }),
        new("--version", null, "print the version and the build id (also the first line of every run in the log) and exit",
            (o, _) => { o.Version = true; return null; }),
        new("--fair", null, "with --autoplay: the bot knows only what a player's screen and ears give (a 70 degree view, the minimap, the sounds), reacts after 0.25 s, turns at most 360 degrees a second and aims with a human's scatter",
            (o, _) => { o.Fair = true; return null; }),
        new("--difficulty", "NAME", "fight this run's missions at recruit, regular, veteran or elite, whatever the settings say (the settings keep their own choice)",
            (o, v) => ParseDifficulty(v!, o)),
        new("--graphics", "low|high", "draw the window at this graphics preset, whatever the settings say: high (the default) lays surface pictures over the level, low draws it plain",
            (o, v) => v is "low" or "high" ? Set(() => o.Graphics = v == "low" ? Commando.Engine.GraphicsPreset.Low : Commando.Engine.GraphicsPreset.High) : $"takes low or high, not \"{v}\""),
        new("--whole-frames", null, "draw every frame of the window whole; without it a menu whose window keeps the last frame redraws only what moved (its pictures are the same either way)",
            (o, _) => { o.WholeFrames = true; return null; }),
        new("--audio-out", "FILE.wav", "write the game's sound mix to FILE.wav (16-bit stereo, 44.1 kHz), in the window and headless; headless runs mix it without a sound card",
            (o, v) => { o.AudioOut = v; return v!.Length == 0 ? "needs a file name, not an empty text" : null; }),
        new("--record", "FILE", "record every mission of this run (window, headless, script or bot) to FILE; a second mission goes to FILE-2.replay and so on",
            (o, v) => { o.RecordPath = v; return v!.Length == 0 ? "needs a file name, not an empty text" : null; }),
        new("--replay", "FILE", "play the mission recorded in FILE back (in the window, or with --headless), from the progress it started with, on a fresh data folder with ads off; exit 0 when it plays out the same, 1 when it goes another way, 2 when FILE cannot be played",
            (o, v) => { o.ReplayPath = v; return v!.Length == 0 ? "needs a file name, not an empty text" : null; }),
        new("--tour", "DIR", "with --replay in the window: the viewer goes through pause, four times the speed, the free camera, a seek back and the end by itself, saves a picture of each into DIR and ends",
            (o, v) => { o.TourDir = v; return v!.Length == 0 ? "needs a folder, not an empty text" : null; }),
        new("--help", null, "list the options and exit",
            (o, _) => { o.Help = true; return null; }),
    ];

    /// <summary>Reads the command line. Accepts "--name value" and "--name=value"; an option may be given once.</summary>
    public static OptionsResult Parse(IReadOnlyList<string> args)
    {
        var options = new Options();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            var option = All.FirstOrDefault(s => s.Name == name);
            if (option is null)
                return OptionsResult.Fail(arg.StartsWith('-')
                    ? $"unknown option {name} (see --help)"
                    : $"unexpected argument \"{arg}\": options start with -- (see --help)");
            if (!seen.Add(name))
                return OptionsResult.Fail($"option {name} is given more than once");

            string? value = null;
            if (option.Value is null)
            {
                if (inline is not null)
                    return OptionsResult.Fail($"option {name} takes no value, but was given \"{inline}\"");
            }
            else if (inline is not null)
            {
                value = inline;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                value = args[++i];
                // --mission E L: the level may come as a word of its own.
                if (name == "--mission" && !value.Contains(',') && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    value += "," + args[++i];
            }
            else if (!option.ValueOptional)
            {
                return OptionsResult.Fail($"option {name} needs a value: {name} {option.Value}");
            }

            if (option.Apply(options, value) is { } why)
                return OptionsResult.Fail($"option {name}: {why}");
        }

        if (options.Help || options.Version)
            return OptionsResult.Ok(options);
        if (options.BenchWindow && !options.Bench)
            return OptionsResult.Fail("option --window only goes with --bench");
        if (options.Bench && options.ScriptPath is not null)
            return OptionsResult.Fail("option --bench makes its own runs and cannot take a --script");
        if (options.Campaign && !options.Autoplay)
            return OptionsResult.Fail("option --campaign only goes with --autoplay");
        if (options.CampaignMissions is not null && !options.Campaign)
            return OptionsResult.Fail("option --missions only goes with --campaign");
        if (options.Fair && !options.Autoplay)
            return OptionsResult.Fail("option --fair only goes with --autoplay");
        if (options.Campaign && options.Mission is not null)
            return OptionsResult.Fail("option --campaign plays the missions in order and cannot take a --mission");
        if (options.Autoplay && (options.ScriptPath is not null || options.Bench || options.MonkeySeconds is not null))
            return OptionsResult.Fail("option --autoplay makes its own run and cannot take a --script, --bench or --monkey");
        if (options.MonkeySeconds is not null && (options.ScriptPath is not null || options.Bench))
            return OptionsResult.Fail("option --monkey makes its own run and cannot take a --script or --bench");
        if (options.ReplayPath is not null && (options.ScriptPath is not null || options.Autoplay || options.Bench || options.MonkeySeconds is not null
                                                || options.RecordPath is not null || options.Mission is not null || options.Difficulty is not null || options.SeedGiven))
            return OptionsResult.Fail("option --replay plays what the replay holds and cannot take a --script, --autoplay, --bench, --monkey, --record, --mission, --difficulty or --seed");
        if (options.TourDir is not null && (options.ReplayPath is null || options.Headless))
            return OptionsResult.Fail("option --tour only goes with --replay in the window");
        if (options.RecordPath is not null && (options.Bench || options.MonkeySeconds is not null))
            return OptionsResult.Fail("option --record cannot take --bench or --monkey");
        return OptionsResult.Ok(options);
    }

    public static string HelpText()
    {
        var sb = new StringBuilder();
        sb.Append("Usage: commando [options]\n\nOptions:\n");
        int width = All.Max(s => Usage(s).Length) + 2;
        foreach (var option in All)
            sb.Append("  ").Append(Usage(option).PadRight(width)).Append(option.Help).Append('\n');
        sb.Append('\n').Append(ExitCodes.HelpText);
        return sb.ToString();
    }

    static string? ParseMission(string text, Options o)
    {
        var parts = text.Split(',');
        if (parts.Length != 2)
            return $"\"{text}\" is not EPISODE,LEVEL (for example 1,0)";
        if (WholeNumber.Check(parts[0], 1, 2, out int episode) is { } badEpisode)
            return "episode " + badEpisode;
        if (WholeNumber.Check(parts[1], 0, 19, out int level) is { } badLevel)
            return "level " + badLevel;
        o.Mission = (episode, level);
        return null;
    }

    static string? ParseDifficulty(string text, Options o)
    {
        foreach (var d in Enum.GetValues<Commando.Engine.Difficulty>())
            if (string.Equals(text, d.ToString(), StringComparison.OrdinalIgnoreCase))
                return Set(() => o.Difficulty = d);
        return $"takes recruit, regular, veteran or elite, not \"{text}\"";
    }

    static string Usage(OptionInfo s) => s.Value is null ? s.Name : $"{s.Name} {s.Value}";

    static string? Set(Action set)
    {
        set();
        return null;
    }
}

/// <summary>One command-line option: its name, the name of its value (null for a flag), its help line, and how it applies.</summary>
/// <summary>One option; a ValueOptional one takes its value only when one follows (else Apply gets null).</summary>
public sealed record OptionInfo(string Name, string? Value, string Help, Func<Options, string?, string?> Apply, bool ValueOptional = false);

/// <summary>The parsed options, or why the command line is wrong (exit code 2).</summary>
public sealed record OptionsResult(Options? Options, string? Error)
{
    public static OptionsResult Ok(Options o) => new(o, null);
    public static OptionsResult Fail(string why) => new(null, why);
}
