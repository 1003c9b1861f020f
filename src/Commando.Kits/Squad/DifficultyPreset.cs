using Commando.Engine;

namespace Commando.Kits.Squad;

/// <summary>
/// What each difficulty the player can choose does to the enemies, on top of what the level itself asks: how
/// long they take to act on what they notice, how widely their shots scatter, how much a hit hurts, how eagerly
/// they press (shorter pauses between bursts, more flanking, less ducking into cover when hit), and how many more
/// or fewer of them than the level allows may fire at the commando at one time. Regular is the game as the
/// levels make it. Kill targets, the clock and the pay are the same at every difficulty.
/// </summary>
public sealed record DifficultyPreset(float Reaction, float Spread, float Damage, float Aggression, int ExtraShooters)
{
    public static readonly DifficultyPreset Regular = new(Reaction: 1f, Spread: 1f, Damage: 1f, Aggression: 1f, ExtraShooters: 0);

    private static readonly DifficultyPreset[] Table =
    [
        new(Reaction: 1.6f, Spread: 1.8f, Damage: 0.25f, Aggression: 0.7f, ExtraShooters: -1), // Recruit
        Regular,
        new(Reaction: 0.8f, Spread: 0.75f, Damage: 1.15f, Aggression: 1.25f, ExtraShooters: 1), // Veteran
        new(Reaction: 0.6f, Spread: 0.55f, Damage: 1.6f, Aggression: 1.5f, ExtraShooters: 2),   // Elite
    ];

    public static DifficultyPreset Of(Difficulty difficulty) =>
        (int)difficulty >= 0 && (int)difficulty < Table.Length ? Table[(int)difficulty] : Regular;
}
