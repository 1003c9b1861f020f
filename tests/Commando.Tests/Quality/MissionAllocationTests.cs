using Commando.Desktop.Bench;

namespace Commando.Tests.Quality;

/// <summary>
/// The busy mission's frames allocate nothing once the fight is on: the bench's mission (the factory's last
/// level, its squads fighting round a commando who cannot be hurt, rockets and scenery flying), ten seconds
/// of it, the drone's first full lap and the companion's looks along its commander's line of fire included.
/// Allocation counts are the same on every run, so the figure is exact.
/// </summary>
public class MissionAllocationTests
{
    [Fact]
    public void Steady_mission_frames_allocate_nothing()
    {
        var host = MissionBench.Busy();
        BenchWorlds.Frames(host, 60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        BenchWorlds.Frames(host, 600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
