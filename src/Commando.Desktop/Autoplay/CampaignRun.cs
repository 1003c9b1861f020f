using Commando.Desktop.Scenario;
using Commando.Engine;
using Commando.Game.Mission;
using Commando.Game.Progression;
using Commando.Game.Shell;
using Commando.Kits.Ads;
using Commando.Kits.Level;

namespace Commando.Desktop.Autoplay;

/// <summary>
/// The soak: the bot plays the campaign's missions in order, episode 1 then episode 2, each started as the
/// level selection starts it. A lost mission is played again until it is won. One line per mission played
/// (result, kills, headshots, time left, the commando's health left and hits taken, coins after) and one line of
/// totals at the end (how many missions were won at the first try, and the coins the rules owe for those wins and
/// kills beside the coins the store holds), one of how long enemies chasing the commando stood stuck (<see cref="ChaseStalls"/>),
/// and one of the service record as it stands after the run. Played fair,
/// the bot knows only what a player could (<see cref="FairSenses"/>). Exit 0 when every mission was won and the coins add up, 1 otherwise.
/// </summary>
public sealed class CampaignRun : IFrameDriver
{
    public const int MissionsInCampaign = 2 * GameController.LevelCount;
    /// <summary>A mission lost this many times in a row ends the run: the bot cannot win it.</summary>
    public const int TriesPerMission = 5;

    private readonly TextWriter _output;
    private readonly int _missions;
    private readonly float _giveUpAfterSeconds;
    private readonly bool _fair;
    private readonly int _first;
    private int _index;            // 0..39: which mission of the campaign is being played
    private int _triesOfThis;
    private AutoplayBot? _bot;
    private GameController? _finished;  // the controller of the mission that just ended
    private Phase _phase = Phase.Playing;
    private bool _started;
    private bool _done;

    private readonly ChaseStalls _stalls = new();
    private int _coinsAtStart;
    private int _played, _won, _lost, _kills, _headshots, _firstTry;

    /// <param name="first">The campaign's mission to begin with (0 to 39): the ones before it count as played already.</param>
    /// <param name="fair">the bot knows only what a player's screen and ears give</param>
    public CampaignRun(TextWriter output, int missions = MissionsInCampaign, float giveUpAfterSeconds = 600f, int first = 0, bool fair = false)
    {
        if (missions is < 1 or > MissionsInCampaign) throw new ArgumentOutOfRangeException(nameof(missions));
        if (first < 0 || first >= missions) throw new ArgumentOutOfRangeException(nameof(first));
        _output = output;
        _missions = missions;
        _index = first;
        _giveUpAfterSeconds = giveUpAfterSeconds;
        _fair = fair;
        _first = first;
    }

    public int ExitCode { get; private set; } = 1;

    private enum Phase { Playing, Replaying, ToNextMission }

    public static (int Episode, int Level) MissionAt(int index) =>
        (index / GameController.LevelCount + 1, index % GameController.LevelCount);

    public bool BeforeFrame(World world, IHostControls host)
    {
        if (_done) return false;
        // Between missions the player's hands are off the keys and the mouse: a trigger held as one mission ends
        // must not fire the gun as the next one begins.
        host.Input.ReleaseAll();
        if (!_started)
        {
            _started = true;
            _coinsAtStart = world.Store.GetInt(ProgressKeys.GameCurrency);
            var (episode, level) = MissionAt(_index);
            Missions.Start(world, episode, level);
            return true;
        }

        // An ad covering the screen is closed the way a player closes it: its close or skip button, once shown.
        if (AdNetworkSimulator.In(world)?.Stage is { OnScreen: not null } stage)
        {
            stage.PressShownButton();
            return true;
        }

        switch (_phase)
        {
            case Phase.Playing:
                if (world.FindComponent<GameController>() == null) return true; // the mission scene is still loading
                _bot ??= new AutoplayBot(TextWriter.Null, _giveUpAfterSeconds, _fair);
                _stalls.Watch(world);
                if (_bot.BeforeFrame(world, host)) return true;
                _stalls.MissionOver(world.Time.Now);
                MissionEnded(world, _bot);
                _bot = null;
                return !_done;
            case Phase.Replaying:
                // The end screen's replay reloads the mission: play on once the old controller has gone.
                if (world.FindComponent<GameController>() is { } gc && gc != _finished) _phase = Phase.Playing;
                else Press(world, nameof(GameController.replay));
                return true;
            default:
                // Won: the end screen's next button leads to the level selection, where the next mission is chosen
                // as a player chooses it: its episode, its button, then play.
                var (episode, level) = MissionAt(_index);
                if (world.FindComponent<GameController>() is { } shown)
                {
                    if (shown == _finished) Press(world, nameof(GameController.moveToNextLevel));
                    else _phase = Phase.Playing;
                }
                else if (world.Store.GetInt(ProgressKeys.Episode) is var open && open != episode)
                {
                    // The selection opens on the episode just played: back to the episodes, then the next one.
                    if (open == 0 || !Press(world, nameof(LevelSelectionScript.Episode1Close)))
                        Press(world, episode == 1 ? nameof(LevelSelectionScript.Episode1) : nameof(LevelSelectionScript.Episode2));
                }
                else if (!Press(world, nameof(LevelSelectionScript.Gotogameplay))
                         && !Press(world, nameof(LevelSelectionScript.SelectedLevel), level))
                    Press(world, episode == 1 ? nameof(LevelSelectionScript.Episode1) : nameof(LevelSelectionScript.Episode2));
                return true;
        }
    }

    /// <summary>Clicks the one shown, pressable button bound to the operation (and argument), as the player would.</summary>
    private static bool Press(World world, string operation, int? argument = null)
    {
        foreach (var b in world.Ui.Buttons)
            if (b.CanBePressed && b.Operation == operation && (argument == null || b.Argument == argument)
                && world.Ui.TopmostAt(b.Centre) == b)
            {
                world.Ui.QueuePress(b);
                return true;
            }
        return false;
    }

    private void MissionEnded(World world, AutoplayBot bot)
    {
        bool won = bot.Won;
        var (episode, level) = MissionAt(_index);
        var gm = GameManager.Instance;
        var gc = world.FindComponent<GameController>();
        _finished = gc;
        int kills = gm.KilledEnemiesCount, headshots = gm.HeadShotCount;
        _played++;
        _kills += kills;
        _headshots += headshots;
        if (won) _won++; else _lost++;
        if (won && _triesOfThis == 0) _firstTry++;
        _output.WriteLine($"campaign: episode {episode} mission {level + 1} {(won ? "won" : "lost: " + WhyLost(world, gc))}, kills {kills}, headshots {headshots}, " +
                          $"time left {Math.Max(0f, gc?.timer ?? 0f):0} s, played in {bot.MissionSeconds:0.0} s, health left {bot.HealthLeft:0}, hits taken {bot.HitsTaken}, " +
                          $"coins {world.Store.GetInt(ProgressKeys.GameCurrency)}");

        if (won) { _index++; _triesOfThis = 0; }
        else if (++_triesOfThis >= TriesPerMission)
        {
            _output.WriteLine($"campaign: episode {episode} mission {level + 1} lost {TriesPerMission} times in a row; stopping");
            End(world, complete: false);
            return;
        }
        if (_index >= _missions) { End(world, complete: true); return; }
        _phase = won ? Phase.ToNextMission : Phase.Replaying;
    }

    private static string WhyLost(World world, GameController? gc) =>
        gc is { FailedReasonText.ShownInHierarchy: true } ? "an innocent was hit"
        : Battlefield.Of(world)?.Player is { HitPoints: <= 0f } ? "the commando fell"
        : gc is { timer: <= 0f } ? "time ran out"
        : "gave up";

    public void Finish(World world)
    {
        if (!_done) End(world, complete: false);
    }

    private void End(World world, bool complete)
    {
        _done = true;
        int coins = world.Store.GetInt(ProgressKeys.GameCurrency);
        int owed = GameController.CoinsPerVictory * _won + GameController.CoinsPerKill * _kills;
        bool addsUp = coins - _coinsAtStart == owed;
        _output.WriteLine($"campaign: {_won} won, {_lost} lost and replayed, {_played} played; first-try wins {_firstTry} of {_missions - _first}; kills {_kills}, headshots {_headshots}; " +
                          $"coins {_coinsAtStart} -> {coins} (+{coins - _coinsAtStart}, rules owe +{owed}: {(addsUp ? "adds up" : "DOES NOT ADD UP")}); " +
                          $"episode counters {world.Store.GetInt(ProgressKeys.LevelInfo)} and {world.Store.GetInt(ProgressKeys.Level1Info)}");
        _output.WriteLine($"campaign: enemies chasing the commando stood still at most {_stalls.Longest:0.0} s, {_stalls.OverLimit} times over {ChaseStalls.Limit:0} s");
        var record = ServiceRecord.Instance.Totals;
        _output.WriteLine($"campaign: service record: {ServiceRecord.Instance.Levels.Count()} of {MissionsInCampaign} levels played, {record.LevelsWon} won, stars {record.Stars} of {RecordTotals.MostStars}, " +
                          $"kills {record.Kills}, headshots {record.Headshots}, accuracy {RecordTexts.Percent(record.Accuracy)} ({record.HittingPulls} of {record.TriggerPulls} pulls)");
        ExitCode = complete && addsUp ? 0 : 1;
    }
}
