using Commando.Engine;
using Commando.Game.Platform;
using Commando.Game.Progression;
using Commando.Game.Shell;

namespace Commando.Game.Mission;

/// <summary>
/// Writes the mission into the service record when an end screen opens (see <see cref="ServiceRecordEntry"/>):
/// won or lost, the time it took on the mission clock, the end screen's kills and headshots, the commando's
/// trigger pulls and hitting pulls, and the lowest health the commando fell to. A mission left before its
/// end (restarted from the pause screen, or abandoned for the menu) is not recorded. It starts with the
/// gameplay, as the controller does.
/// </summary>
public sealed class ServiceRecordKeeper : Component
{
    public GameController? Mission;
    /// <summary>The episode and level this mission scene was built for.</summary>
    public int Episode;
    public int Level;
    /// <summary>The level's par time in seconds: a win under it earns a star.</summary>
    public float ParSeconds = float.PositiveInfinity;

    private float _lowestHealth = 100f;
    private float? _finishedAfter;
    private bool _recorded;

    protected override void OnStart()
    {
        MissionTally.Instance.Reset();
        _lowestHealth = Health() ?? 100f;
    }

    /// <summary>Follows the commando's health until the mission ends, and notes the clock as it stops.</summary>
    protected override void OnFrame()
    {
        if (_finishedAfter != null || Mission == null) return;
        if (Health() is { } h && h < _lowestHealth) _lowestHealth = h;
        if (Mission.isFinishedLevel) _finishedAfter = TimeOnTheClock();
    }

    /// <summary>The end screen opened: the run goes into the record, once.</summary>
    public void Record(bool won)
    {
        var gc = Mission;
        if (_recorded || gc == null) return;
        _recorded = true;
        var gm = GameManager.Instance;
        var tally = MissionTally.Instance;
        var run = new MissionRun(won, _finishedAfter ?? TimeOnTheClock(), gm.KilledEnemiesCount, gm.HeadShotCount,
            tally.TriggerPulls, Math.Min(tally.HittingPulls, tally.TriggerPulls), (int)MathF.Floor(Math.Clamp(_lowestHealth, 0f, 100f)));
        ServiceRecord.Instance.Add(Episode, Level, run, ParSeconds);
    }

    private float TimeOnTheClock() => Math.Clamp(GameController.MissionSeconds - Mission!.timer, 0f, GameController.MissionSeconds);

    private float? Health() => Mission?.FpsPlyer?.Get<IPlayerBody>()?.HitPoints;
}
