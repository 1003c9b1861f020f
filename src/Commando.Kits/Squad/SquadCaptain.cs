using System.Numerics;
using Commando.Engine;
using Commando.Game.Platform;

namespace Commando.Kits.Squad;

/// <summary>The leader of an enemy squad: its members walk in formation behind it, join its alarm and share what it knows.</summary>
public sealed class SquadCaptain : Component, ISquadCaptain
{
    public List<IFormationFollower> SquadMembers { get; set; } = new();

    /// <summary>What the squad knows of the commando, shared by its members.</summary>
    [CopiedInOnCopied] public SquadIntel Intel = new();

    protected override void OnCopied() => Intel = new();
}

/// <summary>
/// One squad's shared picture of the fight: where the commando was last seen or heard and when, who is in the
/// squad and how many have fallen, and the captain's standing orders (whose turn to flank, when the last
/// grenade went, whether the squad has fallen back). A lone soldier keeps one of his own.
/// </summary>
public sealed class SquadIntel
{
    public Vector3 LastKnown;
    /// <summary>When someone of the squad last saw the commando (game time).</summary>
    public double SeenAt = double.NegativeInfinity;
    /// <summary>When the last-known position was last brought up to date, by sight or by ear.</summary>
    public double KnownAt = double.NegativeInfinity;
    public readonly List<SquadAi> Members = new(8);
    public int Fallen;
    public bool FellBack;
    public double NextFlankOrder;
    public int FlankSide = 1;
    public double LastGrenadeAt = double.NegativeInfinity;

    public bool Knows => KnownAt > double.NegativeInfinity;

    public void Saw(Vector3 at, double now)
    {
        LastKnown = at;
        SeenAt = now;
        KnownAt = now;
    }

    /// <summary>A noise where the commando may be: it moves the last-known position only if nobody sees him now.</summary>
    public void Heard(Vector3 at, double now)
    {
        if (now - SeenAt < 0.5) return;
        LastKnown = at;
        KnownAt = now;
    }

    /// <summary>Whether the squad has lost half its members or more and should fall back to regroup.</summary>
    public bool HalfLost => Members.Count >= 2 && Fallen * 2 >= Members.Count;
}
