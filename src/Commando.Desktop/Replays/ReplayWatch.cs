using Commando.Content;
using Commando.Engine;
using Commando.Engine.Services;

namespace Commando.Desktop.Replays;

/// <summary>
/// WATCH REPLAY on the end cards: the mission just fought plays again in a second world of its own, with its
/// progress in memory and no ads, so it pays and stores nothing; in the window with the replay viewer, until
/// its Esc or its end, headless straight to its end. Then the game's own world, untouched, goes on.
/// </summary>
public sealed class ReplayWatch : IHostRequests
{
    readonly WorldHost _host;
    readonly MissionRecorder _recorder;
    readonly bool _window;
    readonly Lazy<SceneCatalogue> _catalogue = new(() => GameContent.CreateCatalogue(Commando.Content.Ads.AdOptions.Off));

    public ReplayWatch(WorldHost host, MissionRecorder recorder, bool window)
    {
        _host = host;
        _recorder = recorder;
        _window = window;
        host.Requests = this;
    }

    /// <summary>The second world of the last watch, once it is made (for tests).</summary>
    public WorldHost? Watched { get; private set; }
    /// <summary>How the last watch's playback ended: null while none has, "" when it played out as recorded, else why not.</summary>
    public string? Outcome { get; private set; }

    public bool CanWatchLast => _recorder.Watchable() is { End: not null };

    public bool WatchLast()
    {
        if (_recorder.Watchable() is not { End: not null } replay) return false;
        var log = _host.World.Log;
        _host.RunGuestNext(() => Make(replay, log));
        return true;
    }

    GuestRun Make(Replay replay, ILog log)
    {
        var store = new MemoryProgressStore();
        var services = new WorldServices(store, log, new NoAnalytics(), new LoggedLinks(log), AppIdentity.CreateApp());
        var guest = new WorldHost(_catalogue.Value, services, replay.Start.Seed);
        ReplayPlayer.Prepare(guest.World, replay.Start);
        guest.World.Audio.Library = Commando.Content.Sounds.SoundBank.Library;
        guest.Open(GameContent.FirstScene);
        guest.World.LoadScene(replay.Start.Scene);
        var errors = new LoggedLines(log);
        var player = new ReplayPlayer(replay, guest, "of the last mission", TextWriter.Null, errors, () => store.Values.Keys);
        if (_window) _ = new ReplayViewer(player);
        Watched = guest;
        Outcome = null;
        log.Write($"watching mission {replay.Start.Episode}-{replay.Start.Level + 1} again: {replay.End!.Steps} steps");
        return new GuestRun(guest, new Finishing(player, () =>
        {
            Outcome = errors.ToString().Trim();
            if (Outcome.Length == 0 && player.Finished) log.Write("the watched mission played out as recorded");
            log.Write("back from watching the last mission");
        }));
    }

    // The playback, with a word to the log when it is over.
    sealed class Finishing(ReplayPlayer player, Action done) : IFrameDriver, IStepPacing
    {
        public bool BeforeFrame(World world, IHostControls host) => player.BeforeFrame(world, host);
        public (double Seconds, int MaxSteps) Pace(World world, double realSeconds)
        {
            var pace = player.Pace(world, realSeconds);
            // Played out as recorded: back to the card. A playback that went another way holds, saying why, until Esc.
            if (player.Finished && player.Failure is null) world.App.Quit();
            return pace;
        }
        public int ExitCode => player.ExitCode;

        public void Finish(World world)
        {
            player.Finish(world);
            done();
        }
    }

    // What the playback says went wrong goes to the log as it is said, and is kept.
    sealed class LoggedLines(ILog log) : StringWriter
    {
        public override void WriteLine(string? value)
        {
            base.WriteLine(value);
            log.Warn(value ?? "");
        }
    }

    sealed class NoAnalytics : IAnalytics
    {
        public void Send(string eventName) { }
    }
}
