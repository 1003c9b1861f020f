using Commando.Engine;

namespace Commando.Game.Progression;

/// <summary>
/// The commando's service record: what every level of both episodes has seen, filled in as missions end.
/// It is kept apart from the progress store; the program reads it at start-up and writes it through on
/// every change (<see cref="Changed"/>). Without a program behind it (tests) it lives in memory only.
/// </summary>
public sealed class ServiceRecord
{
    public const int Episodes = 2;
    public const int LevelsPerEpisode = 20;

    private static readonly PerWorld<ServiceRecord> Slot = new();
    private readonly LevelRecord?[] _levels = new LevelRecord?[Episodes * LevelsPerEpisode];

    private ServiceRecord() { }

    /// <summary>The running world's record, empty until the program loads one.</summary>
    public static ServiceRecord Instance => Slot.GetOrCreate(static () => new ServiceRecord());

    /// <summary>Raised after a finished run has been added, with the record (the program saves it).</summary>
    public event Action<ServiceRecord>? Changed;

    /// <summary>Whether a pair names a level of the campaign.</summary>
    public static bool IsLevel(int episode, int level) =>
        episode is >= 1 and <= Episodes && level is >= 0 and < LevelsPerEpisode;

    /// <summary>The level's record, or null when it has never been finished (or is no level of the campaign).</summary>
    public LevelRecord? Of(int episode, int level) => IsLevel(episode, level) ? _levels[Index(episode, level)] : null;

    /// <summary>Every level finished at least once, episode 1 first, in level order.</summary>
    public IEnumerable<LevelRecord> Levels => _levels.OfType<LevelRecord>();

    /// <summary>Starts from records read at start-up, without raising <see cref="Changed"/>; records of no level are skipped.</summary>
    public void Load(IEnumerable<LevelRecord> records)
    {
        Array.Clear(_levels);
        foreach (var r in records)
            if (IsLevel(r.Episode, r.Level)) _levels[Index(r.Episode, r.Level)] = r;
    }

    /// <summary>Adds a finished run of a level; a pair that names no level of the campaign is not recorded.</summary>
    public LevelRecord? Add(int episode, int level, MissionRun run, float parSeconds)
    {
        if (!IsLevel(episode, level)) return null;
        int i = Index(episode, level);
        var next = (_levels[i] ?? LevelRecord.Empty(episode, level)).With(run, parSeconds);
        _levels[i] = next;
        Changed?.Invoke(this);
        return next;
    }

    /// <summary>The whole campaign's figures: levels won, stars, kills, headshots and pulls over every level.</summary>
    public RecordTotals Totals
    {
        get
        {
            var t = new RecordTotals();
            foreach (var r in Levels)
                t = new RecordTotals(t.LevelsWon + (r.Wins > 0 ? 1 : 0), t.Stars + r.Stars, t.Kills + (long)r.Kills,
                    t.Headshots + (long)r.Headshots, t.TriggerPulls + (long)r.TriggerPulls, t.HittingPulls + (long)r.HittingPulls);
            return t;
        }
    }

    private static int Index(int episode, int level) => (episode - 1) * LevelsPerEpisode + level;
}

/// <summary>The figures of the whole campaign.</summary>
public readonly record struct RecordTotals(int LevelsWon, int Stars, long Kills, long Headshots, long TriggerPulls, long HittingPulls)
{
    public const int MostStars = ServiceRecord.Episodes * ServiceRecord.LevelsPerEpisode * LevelRecord.MostStars;
    public float? Accuracy => TriggerPulls > 0 ? (float)HittingPulls / TriggerPulls : null;
}
