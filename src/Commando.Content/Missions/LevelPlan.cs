using System.Numerics;
using Commando.Kits.Squad;

namespace Commando.Content.Missions;

/// <summary>What a solid block of a level is, which decides how it looks and sounds.</summary>
public enum BlockKind
{
    Ground, OuterWall, Hall, House, Crate, Container, Chimney, Pipe, Stall, Wall, Step, Platform, Barrel,
    /// <summary>A town house's walls (plaster), its upper floor, its flat roof and the parapet round the roof; the steps inside.</summary>
    HouseWall, Floor, Roof, Parapet, Stair,
    /// <summary>A factory hall's walls and roof; its gantry deck (and an outdoor one's), their hand rails and legs; the machines on its floor.</summary>
    HallWall, HallRoof, Gantry, Rail, Post, Machine,
    /// <summary>The tall walls of yards and courtyards; a well; a planter; a concrete street barrier; a sandbag wall.</summary>
    YardWall, Well, Planter, Barrier, Sandbags,
    /// <summary>Landmarks: the water tower's legs and tank; the minaret's base, shaft, balcony and cap; the crane's mast, jib, counterweight, cable and hook.</summary>
    TowerLeg, WaterTank, MinaretBase, Minaret, MinaretBalcony, MinaretCap, CraneMast, CraneJib, Counterweight, Cable, Hook,
}

/// <summary>A solid box of a level: it stops the player, bullets and sight, and the renderer merges it at load.</summary>
public readonly record struct Block(Vector3 Centre, Vector3 Size, BlockKind Kind, bool Metal = false);

public enum PickupKind { Health, Grenades, Gun }

/// <summary>An enemy's starting place and kind; enemies of one squad share a number, and the first of them leads.</summary>
public readonly record struct EnemySpot(Vector3 At, int Squad, bool Captain, EnemyKind Kind = EnemyKind.Rifleman);

/// <summary>A launcher at the edge of the level firing slow rockets across it toward a blast wall.</summary>
public readonly record struct LauncherSpot(Vector3 At, Vector3 Direction, Vector3 BlastAt);

/// <summary>A climbable container: the volume that arms the climb, the climbing edge, and where the climb ends.</summary>
public readonly record struct ClimbSpot(Vector3 ArmAt, Vector3 EdgeAt, Vector3 Top);

/// <summary>
/// One generated level of an episode: the ground and the solid blocks, where the commando starts, the
/// enemies and their squads, civilians, pickups, launchers, wave points and a climbing spot.
/// </summary>
public sealed class LevelPlan
{
    public int Episode { get; init; }
    public int Level { get; init; }
    public int Seed { get; init; }
    /// <summary>The level spans -HalfSize to HalfSize on x and z.</summary>
    public float HalfSize { get; init; }
    public Vector3 Spawn { get; init; }
    public int KillTarget { get; init; }
    public float Difficulty { get; init; }
    public List<Block> Blocks { get; } = new();
    public List<EnemySpot> Enemies { get; } = new();
    public List<Vector3> Civilians { get; } = new();
    public List<(PickupKind Kind, Vector3 At)> Pickups { get; } = new();
    public List<LauncherSpot> Launchers { get; } = new();
    public List<Vector3> WavePoints { get; } = new();
    /// <summary>Chimney tops (factory) that smoke.</summary>
    public List<Vector3> SmokeVents { get; } = new();
    public ClimbSpot? Climb { get; set; }
}
