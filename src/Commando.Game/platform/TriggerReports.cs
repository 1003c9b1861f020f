using Commando.Game.Mission;

namespace Commando.Game.Platform;

/// <summary>
/// How the player kit tells the mission about the commando's trigger pulls: every pull once as it is made,
/// and once more when that pull hits an enemy (however many pellets or how much of a blast reached them).
/// </summary>
public static class TriggerReports
{
    public static void Pulled() => MissionTally.Instance.TriggerPulls++;

    public static void HitAnEnemy() => MissionTally.Instance.HittingPulls++;
}
