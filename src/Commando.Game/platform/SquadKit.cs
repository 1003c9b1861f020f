namespace Commando.Game.Platform;

/// <summary>
/// The squad AI kit's health component of an enemy or a companion. <see cref="Enabled"/> is the
/// component's own switch; the kit turns it off once the character's death has been checked.
/// </summary>
public interface ISquadHealth
{
    float Health { get; }
    bool Enabled { get; set; }
    /// <summary>Set on the companion: its death shows the companion cue instead of counting as a kill.</summary>
    bool IsCompanion { get; set; }
    /// <summary>Set once the death has been counted as a kill, so it is counted only once.</summary>
    bool IsCounted { get; set; }
}

/// <summary>A hit box of a squad character: the damage of a hit on it is multiplied by this (10 on heads).</summary>
public interface IHitBox
{
    float DamageMultiplier { get; }
}

/// <summary>The AI of a squad character, stopped when the character dies.</summary>
public interface IStoppableAi
{
    void StopAi();
}

/// <summary>A squad member that follows its captain in formation.</summary>
public interface IFormationFollower
{
}

/// <summary>The leader of a squad and the members that follow it.</summary>
public interface ISquadCaptain
{
    /// <summary>The members of the squad; the list given is kept as it is, not copied.</summary>
    List<IFormationFollower> SquadMembers { get; set; }
}

/// <summary>A character's marker on the minimap.</summary>
public interface IMinimapMarker
{
    void HideMarker();
}
