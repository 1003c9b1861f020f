namespace Commando.Game.Progression;

/// <summary>
/// One finished mission as the service record sees it: won or lost, how long it took on the mission clock,
/// the kills and headshots of the end screen, the commando's trigger pulls and how many of them hit an
/// enemy, and the lowest health the commando fell to.
/// </summary>
public readonly record struct MissionRun(bool Won, float Seconds, int Kills, int Headshots, int TriggerPulls, int HittingPulls, int LowestHealth);

/// <summary>The best won run of a level: its time, its lowest health and the stars it earned.</summary>
public sealed record BestRun(float Seconds, int LowestHealth, int Stars)
{
    /// <summary>More stars first; between equal stars the faster run, then the one that kept more health.</summary>
    public bool IsBetterThan(BestRun other) =>
        Stars != other.Stars ? Stars > other.Stars
        : Seconds != other.Seconds ? Seconds < other.Seconds
        : LowestHealth > other.LowestHealth;
}

/// <summary>
/// What the service record keeps of one level: every finished run adds its kills, headshots and trigger
/// pulls; the fastest win is the best time; the best run (see <see cref="BestRun.IsBetterThan"/>) gives
/// the level its stars and the lowest health shown.
/// </summary>
public sealed record LevelRecord(int Episode, int Level, int Runs, int Wins, int Kills, int Headshots,
    int TriggerPulls, int HittingPulls, float? BestSeconds, BestRun? Best)
{
    /// <summary>A star for the win, one for never dropping below this much health, one for beating the par time.</summary>
    public const int HealthForStar = 50;
    public const int MostStars = 3;

    public static LevelRecord Empty(int episode, int level) => new(episode, level, 0, 0, 0, 0, 0, 0, null, null);

    /// <summary>0 for a level never won, else 1 to 3.</summary>
    public int Stars => Best?.Stars ?? 0;

    /// <summary>Trigger pulls that hit an enemy over all trigger pulls, 0 to 1; null before the first pull.</summary>
    public float? Accuracy => TriggerPulls > 0 ? (float)HittingPulls / TriggerPulls : null;

    /// <summary>The stars a run earns against the level's par time: none for a loss.</summary>
    public static int StarsOf(MissionRun run, float parSeconds) =>
        !run.Won ? 0 : 1 + (run.LowestHealth >= HealthForStar ? 1 : 0) + (run.Seconds < parSeconds ? 1 : 0);

    /// <summary>The record with one more finished run in it.</summary>
    public LevelRecord With(MissionRun run, float parSeconds)
    {
        var best = Best;
        float? bestSeconds = BestSeconds;
        if (run.Won)
        {
            var candidate = new BestRun(run.Seconds, run.LowestHealth, StarsOf(run, parSeconds));
            if (best == null || candidate.IsBetterThan(best)) best = candidate;
            if (bestSeconds == null || run.Seconds < bestSeconds) bestSeconds = run.Seconds;
        }
        return this with
        {
            Runs = Sum(Runs, 1),
            Wins = Sum(Wins, run.Won ? 1 : 0),
            Kills = Sum(Kills, run.Kills),
            Headshots = Sum(Headshots, run.Headshots),
            TriggerPulls = Sum(TriggerPulls, run.TriggerPulls),
            HittingPulls = Sum(HittingPulls, run.HittingPulls),
            BestSeconds = bestSeconds,
            Best = best,
        };
    }

    /// <summary>What makes a record read from a file impossible, or null when it can stand.</summary>
    public string? Fault()
    {
        if (Episode is < 1 or > ServiceRecord.Episodes) return $"episode {Episode} is not 1 or 2";
        if (Level is < 0 or >= ServiceRecord.LevelsPerEpisode) return $"level {Level} is not 0 to 19";
        if (Runs < 0 || Wins < 0 || Kills < 0 || Headshots < 0 || TriggerPulls < 0 || HittingPulls < 0) return "a count below 0";
        if (Wins > Runs) return $"{Wins} wins in {Runs} runs";
        if (HittingPulls > TriggerPulls) return $"{HittingPulls} hitting pulls of {TriggerPulls}";
        if ((Wins > 0) != (Best != null) || (Wins > 0) != (BestSeconds != null)) return "the best run and the wins disagree";
        if (BestSeconds is { } s && !(s >= 0f && float.IsFinite(s))) return $"best time {s}";
        if (Best is { } b)
        {
            if (b.Stars is < 1 or > MostStars) return $"{b.Stars} stars";
            if (b.LowestHealth is < 0 or > 100) return $"lowest health {b.LowestHealth}";
            if (!(b.Seconds >= 0f && float.IsFinite(b.Seconds)) || b.Seconds < BestSeconds) return $"best run time {b.Seconds}";
        }
        return null;
    }

    // A record kept for years stays at the top rather than turning negative.
    private static int Sum(int a, int b) => a > int.MaxValue - b ? int.MaxValue : a + b;
}
