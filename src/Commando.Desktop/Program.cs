using System.Runtime.InteropServices;
using Commando.Content;
using Commando.Desktop.Bench;
using Commando.Desktop.Headless;
using Commando.Desktop.Persistence;
using Commando.Desktop.Scenario;
using Commando.Desktop.Window;
using Commando.Window;
using Commando.Engine;
using Commando.Engine.Services;

namespace Commando.Desktop;

public static class Program
{
    public const int BadInput = ExitCodes.BadInput;

    // Held for the whole process: a stop signal or a crash at any moment from the first statement on ends it cleanly.
    static ProcessStops? s_stops;

    public static int Main(string[] args)
    {
        s_stops = ProcessStops.Install();
        ParentConsole.Attach();
        return Run(args, Console.Out, Console.Error, stops: s_stops);
    }

    /// <summary>The whole program: options, services, the world and a host. Returns the exit code (see <see cref="ExitCodes"/>).</summary>
    /// <param name="environment">reads environment variables; tests pass their own</param>
    /// <param name="stops">the process's stop signals and crash handling; without it (a run inside the tests) only a crash of the run's own thread is handled</param>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<string, string?>? environment = null, ProcessStops? stops = null)
    {
        environment ??= System.Environment.GetEnvironmentVariable;
        stops ??= ProcessStops.InProcess();
        var parsed = Options.Parse(args);
        if (parsed.Error is { } bad)
        {
            Say(stderr, bad);
            return BadInput;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            stdout.Write(Options.HelpText());
            stdout.Write(ScriptHelp());
            return 0;
        }
        if (options.Version)
        {
            stdout.WriteLine(BuildInfo.Line);
            return 0;
        }
        // A run that opens a window holds back what its first frame does not need (sounds, surface pictures) until
        // that frame is drawn, or the run ends without one.
        if (options.Headless || (options.Bench && !options.BenchWindow))
            return Run(options, stdout, stderr, environment, stops);
        StartUpWork.Shared.HoldUntilFirstFrame();
        try
        {
            return Run(options, stdout, stderr, environment, stops);
        }
        finally
        {
            StartUpWork.Shared.FirstFrameShown();
        }
    }

    static int Run(Options options, TextWriter stdout, TextWriter stderr, Func<string, string?> environment, ProcessStops stops)
    {
        if (options.Bench && options.BenchWindow)
            return NoDisplay(environment, stderr) ? ExitCodes.Environment : WindowBench.Run(stdout, stderr, options.BenchSeconds ?? WindowBench.DefaultSeconds, options.Graphics);
        if (options.Bench)
            return BenchMode.Run(stdout);

        // A replay is read whole and checked before anything runs, as a script is.
        Replays.Replay? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            var read = Replays.ReplayFile.Read(replayPath);
            if (read.Problem is { } why)
            {
                Say(stderr, $"the replay {replayPath} cannot be played: it {why}");
                return BadInput;
            }
            replay = read.Replay!;
            if (replay.Start.BuildId != BuildInfo.Id)
                Say(stderr, $"the replay {replayPath} was recorded by build {replay.Start.BuildId} and this is build {BuildInfo.Id}: it may not play the same");
        }

        // The whole script is read and checked before anything runs or any file is touched.
        // A replay plays with ads off: nothing may come between its recorded steps.
        var catalogue = GameContent.CreateCatalogue(replay is null ? AdsFor(options) : Commando.Content.Ads.AdOptions.Off);
        Script? script = null;
        if (options.ScriptPath is { } path)
        {
            script = Script.Load(path);
            var errors = script.Problems(new ScriptSetup(catalogue, HasWindow: !options.Headless));
            if (errors.Count > 0)
            {
                foreach (var e in errors) stderr.WriteLine(TextCheck.Printable(e.ToString()));
                return BadInput;
            }
        }

        if (!options.Headless && NoDisplay(environment, stderr))
            return ExitCodes.Environment;
        // A plain game started from the desktop shows no console window beside its own.
        if (!options.Headless && script is null && options.MonkeySeconds is null) Commando.Window.WindowsConsole.ReleaseIfOwn();

        string folder;
        string? freshFolder = null;
        try
        {
            // A replay runs on a fresh data folder, starting from the progress it holds: a new one of its own, or an empty one given.
            if (replay is not null && options.DataDir is null)
                folder = freshFolder = Directory.CreateTempSubdirectory("commando-replay-").FullName;
            else
                folder = Path.GetFullPath(options.DataDir ?? DataFolder.Default());
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            Say(stderr, $"no data folder: {e.Message}");
            return ExitCodes.Environment;
        }
        if (replay is not null && freshFolder is null && Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any())
        {
            Say(stderr, $"option --replay runs on a fresh data folder, and {folder} is not empty");
            return BadInput;
        }
        try
        {
            return RunInFolder(options, catalogue, script, replay, folder, stdout, stderr, stops, environment);
        }
        finally
        {
            if (freshFolder is not null)
                try { Directory.Delete(freshFolder, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static int RunInFolder(Options options, SceneCatalogue catalogue, Script? script, Replays.Replay? replay, string folder, TextWriter stdout, TextWriter stderr, ProcessStops stops, Func<string, string?> environment)
    {

        // One copy of the game a data folder, for the whole run.
        using var folderLock = DataFolderLock.Take(folder, out string? inUse);
        if (folderLock is null)
        {
            Say(stderr, inUse!);
            return ExitCodes.Environment;
        }
        return RunGame(options, catalogue, script, replay, folder, stdout, stderr, stops, environment);
    }

    // Without a display the windowing library would crash; say so before anything is opened.
    static bool NoDisplay(Func<string, string?> environment, TextWriter stderr)
    {
        if (DisplayCheck.Problem(environment) is not { } problem)
            return false;
        Say(stderr, problem);
        return true;
    }

    // One line of the program's own on standard error, with any control characters from the input shown escaped.
    static void Say(TextWriter stderr, string message) => stderr.WriteLine($"commando: {TextCheck.Printable(message)}");

    static int RunGame(Options options, SceneCatalogue catalogue, Script? script, Replays.Replay? replay, string folder, TextWriter stdout, TextWriter stderr, ProcessStops stops, Func<string, string?> environment)
    {
        // The window opens on this thread while the game is set up on a worker: the splash's first frame waits for
        // the longer of the two, not for both. A headless run sets up here.
        var window = options.Headless ? null
            : GameWindow.Host(new WindowOptions { TargetFps = options.Fps, FrameCapFromSettings = !options.FpsGiven, Graphics = options.Graphics, WholeFrames = options.WholeFrames, LaunchedAt = LaunchTime(environment) });
        // Every sound is drawn on worker threads once the first frame is on screen; headless, only a run that mixes needs them.
        if (window is not null || options.AudioOut != null) StartUpWork.Shared.AfterFirstFrame(Commando.Content.Sounds.SoundBank.PreloadInBackground);
        var setUp = window is null
            ? Task.FromResult(GameRun.SetUp(options, catalogue, script, replay, folder, stdout, stderr, stops))
            : Task.Run(() => GameRun.SetUp(options, catalogue, script, replay, folder, stdout, stderr, stops));
        window?.Open(AppIdentity.ProductName);
        using var run = setUp.GetAwaiter().GetResult();
        if (run.Refused is { } refused)
        {
            window?.Close();
            return refused;
        }
        var (log, store, world) = (run.Log, run.Store, run.World!);
        int exit = ExitCodes.Done;
        Exception? crash = run.Crash;
        try
        {
            if (crash is null)
            {
                world.RunHere();
                if (window is not null)
                    DisplayLoss.Watch(() =>
                    {
                        string display = System.Environment.GetEnvironmentVariable("DISPLAY") ?? "";
                        log.Write($"the display {display} was lost: quitting");
                        store.Dispose();
                        Say(stderr, $"the display {display} was lost (its X server went away or closed the connection); "
                                    + (store.HasUnsavedChanges ? $"the progress of this run could not all be saved to {store.FilePath}" : "the progress is saved"));
                    });
                exit = window is null
                    ? new HeadlessHost().Run(world, run.Driver, log)
                    : window.Run(world, run.Driver, log);
                exit = stops.SignalCode != 0 ? stops.SignalCode : exit;
            }
        }
        catch (Exception e) when (stops.BeginCrash())
        {
            LogCrash(log, e);
            crash = e;
        }
        finally
        {
            window?.Close();
            run.End();
        }
        if (crash is not null)
        {
            Say(stderr, CrashLine(crash, saved: !store.HasUnsavedChanges, run.FileLog.FilePath));
            return ExitCodes.Crashed;
        }
        // A run whose progress did not reach the disk never ends as a success.
        if (store.HasUnsavedChanges)
        {
            Say(stderr, $"progress of this run could not be saved to {store.FilePath} (the log {run.FileLog.FilePath} says why)");
            return exit == ExitCodes.Done ? ExitCodes.Environment : exit;
        }
        return exit;
    }

    /// <summary>
    /// One run's services and world, set up before its first frame (on a worker while the window opens), and
    /// what must be let go after its last: the store's last save, the audio file, the log.
    /// </summary>
    sealed class GameRun : IDisposable
    {
        public required FileLog FileLog { get; init; }
        public required ILog Log { get; init; }
        public FileProgressStore Store { get; private set; } = null!;
        public WorldHost? World { get; private set; }
        public IFrameDriver? Driver { get; private set; }
        /// <summary>The exit code of a run refused before its world was made (the store cannot be used, no audio file).</summary>
        public int? Refused { get; private set; }
        /// <summary>An error nobody caught while the world was made; the run then ends as a crash.</summary>
        public Exception? Crash { get; private set; }

        FileAnalytics? _analytics;
        IDisposable? _attached;
        EventHandler? _onProcessExit;
        Audio.WavFile? _wav;

        public static GameRun SetUp(Options options, SceneCatalogue catalogue, Script? script, Replays.Replay? replay, string folder, TextWriter stdout, TextWriter stderr, ProcessStops stops)
        {
            // Only a scripted run keeps what it logged, sent and opened: its expectations read them.
            var record = script is null ? null : new RunRecord();
            // The terminal stays quiet: the log file has every line, the terminal its warnings (and all with --verbose).
            var fileLog = new FileLog(folder, options.Verbose ? stdout : TextWriter.Null, errors: stderr);
            fileLog.Write(BuildInfo.Line);
            ILog log = record?.Tee(fileLog) ?? fileLog;
            var monkeyLog = options.MonkeySeconds is null ? null : new Monkey.FaultCountingLog(log);
            log = monkeyLog ?? log;
            var run = new GameRun { FileLog = fileLog, Log = log };
            try
            {
                run.Store = new FileProgressStore(folder, log);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write($"the progress store cannot be used: {e.Message}");
                Say(stderr, $"the progress store cannot be used: {e.Message}");
                run.Refused = ExitCodes.Environment;
                return run;
            }
            var store = run.Store;
            run._analytics = new FileAnalytics(folder, log);
            IAnalytics analytics = record?.Tee(run._analytics) ?? run._analytics;
            ILinks links = options.LogLinks ? new LoggedLinks(log) : new DesktopLinks(log);
            links = record?.Tee(links) ?? links;
            var realApp = AppIdentity.CreateApp();
            var monkeyApp = options.MonkeySeconds is null ? null : new Monkey.MonkeyApp(realApp);
            IApp app = monkeyApp ?? (IApp)realApp;

            // A stop signal quits the way the game's own exit does: the frame ends, the store is saved at the end.
            // Should the process end some other way, ProcessExit still saves the store.
            run._onProcessExit = (_, _) => store.Dispose();
            AppDomain.CurrentDomain.ProcessExit += run._onProcessExit;
            run._attached = stops.Attach(
                stop: signal =>
                {
                    log.Write($"{signal} received: quitting");
                    realApp.Quit();
                },
                crash: error =>
                {
                    // Another thread broke: save what is there and say so; the process then exits.
                    LogCrash(log, error);
                    bool saved = SaveNow(store);
                    Say(stderr, CrashLine(error, saved, fileLog.FilePath));
                    fileLog.EndTerminal(); // the game thread may still be running into the closing store
                });
            try
            {
                bool straightToMission = options.Mission is not null || (options.Autoplay && !options.Campaign);
                var straight = straightToMission ? new StraightToMission(store) : null;
                var world = new WorldHost(catalogue, new WorldServices(straight ?? (IProgressStore)store, log, analytics, links, app), replay?.Start.Seed ?? options.Seed);
                if (replay is not null)
                {
                    // The settings and progress the recorded mission started with, kept in memory.
                    Replays.ReplayPlayer.Prepare(world.World, replay.Start);
                }
                else
                {
                    // The player's own settings, beside the progress but never in it; every change is written through.
                    new Settings.SettingsFile(folder, log).Connect(world.World.Settings, options.Difficulty);
                    // The service record, beside the progress too and never in it; written through after every finished mission.
                    var recordsFile = new Records.RecordsFile(folder, log);
                    var serviceRecord = Commando.Game.Progression.ServiceRecord.Instance;
                    serviceRecord.Load(recordsFile.Load());
                    serviceRecord.Changed += r => recordsFile.Save(r.Levels);
                }
                // The sounds by name, and a mixer when the run has somewhere to send its sound: a WAV file, or
                // the monkey, which mixes into nothing to measure it. The window adds the sound card when it opens one.
                world.World.Audio.Library = Commando.Content.Sounds.SoundBank.Library;
                if (options.AudioOut is { } wavPath)
                {
                    try
                    {
                        run._wav = new Audio.WavFile(Path.GetFullPath(wavPath), AudioMixer.DefaultRate);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                    {
                        Say(stderr, $"cannot write the audio file {wavPath}: {e.Message}");
                        run.Refused = ExitCodes.Environment;
                        return run;
                    }
                    // Headless there is no hurry: a clip not drawn yet is drawn at once, so the file is the same every run.
                    var pump = new AudioPump(new AudioMixer { WaitForClips = options.Headless });
                    pump.Add(run._wav);
                    world.World.Audio.Pump = pump;
                }
                else if (options.MonkeySeconds is not null) world.World.Audio.Pump = new AudioPump(new AudioMixer());
                world.Open(GameContent.FirstScene);
                // The opening screen places the services that outlive every load; the mission follows at once.
                if (replay is not null) world.World.LoadScene(replay.Start.Scene);
                if (straight is not null)
                {
                    straight.Follow(world.World);
                    var (episode, level) = options.Mission ?? (1, 0);
                    Missions.Start(world.World, episode, level);
                }
                IFrameDriver? driver = script is null ? null : new ScenarioRunner(script, record!, stderr, stdout, marks: options.Verbose ? null : stdout);
                if (options.Autoplay)
                    driver = options.Campaign
                        ? new Autoplay.CampaignRun(stdout, options.CampaignMissions ?? Autoplay.CampaignRun.MissionsInCampaign, fair: options.Fair)
                        : new Autoplay.AutoplayBot(stdout, fair: options.Fair);
                if (options.MonkeySeconds is { } monkeySeconds)
                {
                    var monkey = new Monkey.MonkeyDriver(monkeySeconds, monkeyApp!, monkeyLog!, stdout);
                    monkey.CloseAdsWith(w => Commando.Kits.Ads.AdNetworkSimulator.In(w)?.Stage?.PressShownButton() == true);
                    driver = monkey;
                }
                if (replay is not null)
                {
                    var player = new Replays.ReplayPlayer(replay, world, options.ReplayPath!, stdout, stderr, () => store.Values.Keys);
                    if (!options.Headless) _ = new Replays.ReplayViewer(player, options.TourDir is { } tour ? Path.GetFullPath(tour) : null);
                    driver = player;
                }
                // Every mission is recorded: to the file asked for, else into the data folder's replays/.
                Replays.MissionRecorder? recorder = null;
                if (options.RecordPath is { } recordPath)
                    driver = recorder = new Replays.MissionRecorder(world, driver, Replays.RecordedFiles.Numbered(Path.GetFullPath(recordPath)), () => store.Values.Keys);
                else if (replay is null && options.MonkeySeconds is null)
                {
                    var replays = new Replays.ReplayFolder(folder, log);
                    driver = recorder = new Replays.MissionRecorder(world, driver, replays.PathFor, () => store.Values.Keys, replays.Finished);
                }
                // WATCH REPLAY on the end cards plays the recorded mission again in a world of its own.
                if (recorder is not null && replay is null) _ = new Replays.ReplayWatch(world, recorder, window: !options.Headless);
                run.World = world;
                run.Driver = driver;
            }
            catch (Exception e) when (stops.BeginCrash())
            {
                LogCrash(log, e);
                run.Crash = e;
            }
            return run;
        }

        /// <summary>After the last frame: the audio file is closed and said, the store writes what is left (a failed last save is logged).</summary>
        public void End()
        {
            if (_onProcessExit is not null) AppDomain.CurrentDomain.ProcessExit -= _onProcessExit;
            if (_wav != null)
            {
                _wav.Dispose();
                Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"audio written to {_wav.Path}: {_wav.Frames / (double)AudioMixer.DefaultRate:F1} s, {_wav.Clipped} samples clipped"));
                _wav = null;
            }
            Store?.Dispose();
        }

        public void Dispose()
        {
            End();
            _attached?.Dispose();
            _analytics?.Dispose();
            FileLog.Dispose();
        }
    }

    // A script that times the start the way the floor programs do gives the launch in nanoseconds since 1970 (BENCH_T0_NS).
    static DateTime? LaunchTime(Func<string, string?> environment) =>
        long.TryParse(environment("BENCH_T0_NS"), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long ns) && ns > 0
            ? DateTime.UnixEpoch.AddTicks(ns / 100)
            : null;

    // The whole error, stack and all, goes to the log; the terminal gets one line.
    static void LogCrash(ILog log, Exception error)
    {
        foreach (var line in error.ToString().Split('\n'))
            log.Write(line.TrimEnd('\r'));
    }

    static string CrashLine(Exception error, bool saved, string logPath) =>
        $"stopped by an unexpected error ({error.GetType().Name}: {error.Message}); "
        + (saved ? "the progress is saved" : "the progress could not all be saved")
        + $"; the log {logPath} says what happened";

    static bool SaveNow(FileProgressStore store)
    {
        try
        {
            store.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or StoreUnavailableException)
        {
            return false;
        }
    }

    /// <summary>The ads the run gets from --ads and --seed.</summary>
    internal static Commando.Content.Ads.AdOptions AdsFor(Options options) => options.AdsMode switch
    {
        "off" => Commando.Content.Ads.AdOptions.Off,
        "offline" => new(true, Commando.Kits.Ads.AdFill.Offline, options.Seed),
        "flaky" => new(true, Commando.Kits.Ads.AdFill.Flaky, options.Seed),
        _ => new(true, Commando.Kits.Ads.AdFill.Test, options.Seed),
    };

    static string ScriptHelp()
    {
        var forms = StepTable.CreateDefault().Forms;
        int width = forms.Max(s => s.Usage.Length) + 2;
        var lines = forms.Select(s => "  " + s.Usage.PadRight(width) + s.Help);
        return "\nScript steps (one a line; a '#' at the start of a line or after a space starts a comment, \\# is a literal '#';\n"
               + "quote a PATH or NAME that has spaces; a PATH is Name or Name/Child/0):\n"
               + string.Join('\n', lines) + "\n";
    }
}
