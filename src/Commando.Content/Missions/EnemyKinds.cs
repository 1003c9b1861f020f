using Commando.Game.Mission;
using Commando.Kits.Squad;

namespace Commando.Content.Missions;

/// <summary>
/// Which kinds of soldier a level brings and how hard they fight. The first levels of the first episode are
/// riflemen alone; rushers come in (at least one of a kind once it has come in) on the third level, grenadiers on the fifth, heavies on the eighth and
/// snipers on the eleventh, each kind's share growing after. The second episode starts where the first left
/// off. The last level of each episode ends with a squad leader. A level always gets the same kinds in the
/// same places: the draw is seeded by the level alone.
/// </summary>
public static class EnemyKinds
{
    /// <summary>From which level index (of the first episode) a kind comes in, and its share of the enemies there and on the last level.</summary>
    private readonly record struct Entry(EnemyKind Kind, int From, float FirstShare, float LastShare);

    private static readonly Entry[] Table =
    [
        new(EnemyKind.Rusher, 2, 0.15f, 0.2f),
        new(EnemyKind.Grenadier, 4, 0.12f, 0.15f),
        new(EnemyKind.Heavy, 7, 0.1f, 0.15f),
        new(EnemyKind.Sniper, 10, 0.08f, 0.12f),
    ];

    /// <summary>The second episode's levels fight like the first episode's from this index on.</summary>
    public const int SecondEpisodeStart = 15;

    /// <summary>Where a level stands on the first episode's scale of kinds and hardness.</summary>
    public static int StageOf(int episode, int level) =>
        episode == 2 ? Math.Min(GameController.LevelCount - 1, level + SecondEpisodeStart) : level;

    /// <summary>
    /// How one episode hardens from its first level to its last: how hard its enemies fight (aim, reactions,
    /// damage: 0 the gentlest), and how many enemies a level holds beyond its kill target. The second episode's
    /// first levels are short (small kill targets), so their enemies fight harder than the first episode's last
    /// ones, for those levels to be no easier.
    /// </summary>
    private readonly record struct Ramp(float FirstHardness, float LastHardness, float FirstExtra, float LastExtra);

    private static readonly Ramp[] Episodes =
    [
        new(FirstHardness: 0f, LastHardness: 0.7f, FirstExtra: 0f, LastExtra: 0f),  // the first episode
        new(FirstHardness: 1f, LastHardness: 1.2f, FirstExtra: 10f, LastExtra: 5f), // the second: harder than the first ended, and on
    ];

    private static Ramp RampOf(int episode) => Episodes[Math.Clamp(episode - 1, 0, Episodes.Length - 1)];

    private static float Along(int level) => Math.Clamp(level, 0, GameController.LevelCount - 1) / (float)(GameController.LevelCount - 1);

    /// <summary>How hard the level's enemies fight: a steady ramp over each episode, the second starting near where the first ends.</summary>
    public static float HardnessOf(int episode, int level)
    {
        var r = RampOf(episode);
        return r.FirstHardness + (r.LastHardness - r.FirstHardness) * Along(level);
    }

    /// <summary>Enemies a level holds beyond its kill target: none in the first episode; in the second more at first (its small levels) than on its last.</summary>
    public static int ExtraEnemiesOf(int episode, int level)
    {
        var r = RampOf(episode);
        return (int)MathF.Round(r.FirstExtra + (r.LastExtra - r.FirstExtra) * Along(level));
    }

    /// <summary>The share of a kind among a level's enemies (riflemen fill the rest).</summary>
    public static float ShareOf(EnemyKind kind, int episode, int level)
    {
        int stage = StageOf(episode, level);
        foreach (var e in Table)
        {
            if (e.Kind != kind) continue;
            if (stage < e.From) return 0f;
            float t = (stage - e.From) / (float)Math.Max(1, GameController.LevelCount - 1 - e.From);
            return e.FirstShare + (e.LastShare - e.FirstShare) * t;
        }
        return 0f;
    }

    /// <summary>The kinds of a level's enemies, in the order of its enemy spots; the first captain of the last level leads.</summary>
    public static EnemyKind[] For(int episode, int level, IReadOnlyList<EnemySpot> spots, int seed)
    {
        var kinds = new EnemyKind[spots.Count];
        var places = new List<int>(spots.Count);
        for (int i = 0; i < spots.Count; i++) places.Add(i);
        var random = new Random(seed ^ 0x5EED);
        for (int i = places.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (places[i], places[j]) = (places[j], places[i]);
        }
        int next = 0;
        foreach (var e in Table)
        {
            // A kind that has come in brings at least one.
            float share = ShareOf(e.Kind, episode, level);
            int count = share > 0f ? Math.Max(1, (int)MathF.Round(share * spots.Count)) : 0;
            for (int c = 0; c < count && next < places.Count; c++) kinds[places[next++]] = e.Kind;
        }
        if (level == GameController.LevelCount - 1)
        {
            int leader = 0;
            for (int i = 0; i < spots.Count; i++) if (spots[i].Captain) { leader = i; break; }
            if (spots.Count > 0) kinds[leader] = EnemyKind.Leader;
        }
        return kinds;
    }
}
