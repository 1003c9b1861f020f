using Commando.Engine;

namespace Commando.Game.Mission;

/// <summary>
/// The running mission's marksmanship for the service record: the commando's trigger pulls and how many of
/// them hit an enemy. Reported by the player kit; started afresh with every mission. Not stored.
/// </summary>
public sealed class MissionTally
{
    private static readonly PerWorld<MissionTally> Slot = new();

    private MissionTally() { }

    /// <summary>The running world's tally, created on first access with both counts zero.</summary>
    public static MissionTally Instance => Slot.GetOrCreate(static () => new MissionTally());

    /// <summary>Shots, blows and throws of the commando's own hand (a shotgun's pellets are one pull).</summary>
    public int TriggerPulls;
    /// <summary>Pulls that hit at least one enemy.</summary>
    public int HittingPulls;

    public void Reset() => TriggerPulls = HittingPulls = 0;
}
