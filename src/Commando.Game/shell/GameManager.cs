using Commando.Engine;

namespace Commando.Game.Shell;

/// <summary>
/// The in-memory record every scene and both kits can reach: the running mission's kill and headshot
/// counts and the sound switch's mirror. Not stored; starts empty in every new world (every launch).
/// </summary>
public sealed class GameManager
{
    private static readonly PerWorld<GameManager> Slot = new();

    private GameManager() { }

    /// <summary>The running world's record, created on first access with every field zero or false.</summary>
    public static GameManager Instance => Slot.GetOrCreate(static () => new GameManager());

    /// <summary>Enemy deaths counted in the running mission.</summary>
    public int KilledEnemiesCount;
    /// <summary>Headshot hits in the running mission.</summary>
    public int HeadShotCount;
    /// <summary>Mirror of the sound switch: true after a switch turned sound on, false after one turned it off.</summary>
    public bool IsSoundPlaying;
    /// <summary>Set when the mission offers a rewarded video for health; nothing reads it yet.</summary>
    public bool IsForHealth;
}
