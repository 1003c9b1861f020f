using Commando.Game.Progression;

namespace Commando.Content.Missions;

/// <summary>
/// The par time of every level, in seconds on the mission clock: a win under it earns the service record's
/// third star. About twelve seconds a kill of the level's target and the walk to the first fight; the
/// town's longer streets give episode 2 half a minute more.
/// </summary>
public static class ParTimes
{
    private static readonly float[][] Seconds =
    [
        [105, 135, 150, 165, 180, 190, 200, 210, 220, 230, 240, 250, 260, 270, 280, 290, 300, 310, 320, 330],
        [135, 165, 180, 195, 210, 220, 230, 240, 250, 260, 270, 280, 290, 300, 310, 320, 330, 340, 350, 360],
    ];

    /// <summary>The level's par time; a pair that names no level of the campaign has none (no win beats it).</summary>
    public static float Of(int episode, int level) =>
        ServiceRecord.IsLevel(episode, level) ? Seconds[episode - 1][level] : 0f;
}
