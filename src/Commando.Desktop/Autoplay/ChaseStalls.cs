using System.Numerics;
using Commando.Engine;
using Commando.Kits.Level;
using Commando.Kits.Squad;

namespace Commando.Desktop.Autoplay;

/// <summary>
/// Watches the enemies chasing the commando for ones that stand still: an enemy in the chase that has not
/// moved half a metre for a while is stuck on the way (a wall its route runs into, a floor it cannot leave).
/// Kept over a whole run: the longest such stand and how many lasted more than <see cref="Limit"/> seconds.
/// </summary>
public sealed class ChaseStalls
{
    public const float Limit = 3f;
    private const float Moved = 0.5f;

    private readonly Dictionary<SquadAi, (Vector3 At, double Since)> _chasers = new();
    private readonly List<SquadAi> _gone = new();

    public double Longest { get; private set; }
    public int OverLimit { get; private set; }

    public void Watch(World world)
    {
        if (Battlefield.Of(world) is not { } field) return;
        double now = world.Time.Now;
        foreach (var mind in field.Minds)
        {
            if (mind.Side != Side.Enemy || mind.State != AiState.Chase || !mind.IsActive || field.Frozen)
            {
                End(mind, now);
                continue;
            }
            if (!_chasers.TryGetValue(mind, out var seen) || Vector3.Distance(seen.At, mind.Position) > Moved)
            {
                End(mind, now);
                _chasers[mind] = (mind.Position, now);
            }
        }
        _gone.Clear();
        foreach (var (mind, _) in _chasers) if (mind.IsDestroyed || !field.Minds.Contains(mind)) _gone.Add(mind);
        foreach (var mind in _gone) End(mind, now);
    }

    /// <summary>The mission is over: the stands under way end with it.</summary>
    public void MissionOver(double now)
    {
        _gone.Clear();
        _gone.AddRange(_chasers.Keys);
        foreach (var mind in _gone) End(mind, now);
    }

    private void End(SquadAi mind, double now)
    {
        if (!_chasers.Remove(mind, out var seen)) return;
        double stood = now - seen.Since;
        Longest = Math.Max(Longest, stood);
        if (stood > Limit) OverLimit++;
    }
}
