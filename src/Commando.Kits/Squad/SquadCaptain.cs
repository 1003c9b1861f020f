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
/// grenade went, whether the squad has fallen back), and who of them is on the move toward the commando while
/// the others cover him. A lone soldier keeps one of his own.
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

    /// <summary>The member moving between covers (or up on the commando) while the others lay covering fire, and since when.</summary>
    public SquadAi? Mover;
    public double MoverSince = double.NegativeInfinity;
    /// <summary>The longest the others hold and cover for one mover before one of them may go too.</summary>
    public const double LongestBound = 4.0;

    /// <summary>Whether a squadmate other than this one is on his way under the squad's cover now.</summary>
    public bool MateMoving(SquadAi me, double now) =>
        Mover is { } m && m != me && !m.Stopped && m.IsActive && m.OnTheMove && now - MoverSince < LongestBound;

    /// <summary>
    /// A member asks to leave his cover: the squad moves by bounds, one at a time, so he goes only when no mate is
    /// already on his way; he is then the one the others cover.
    /// </summary>
    public bool TryBound(SquadAi me, double now)
    {
        if (MateMoving(me, now)) return false;
        Mover = me;
        MoverSince = now;
        return true;
    }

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
