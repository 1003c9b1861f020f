namespace Commando.Kits.Squad;

/// <summary>
/// The kinds of enemy soldier: the rifleman of every squad, the armoured heavy with a machine gun, the sniper
/// who keeps his distance, the grenadier who smokes the commando out of cover, the rusher with a shotgun, and
/// the squad leader who ends each episode.
/// </summary>
public enum EnemyKind { Rifleman, Heavy, Sniper, Grenadier, Rusher, Leader }

/// <summary>
/// How a kind of soldier fights, before the level's hardness and the chosen difficulty scale it: health and the
/// share of damage its armour lets through (a helmet stops the first head hit), its pace and how fast it turns,
/// its gun (damage a pellet, pellets a shot, scatter, burst, magazine, reload, range), the distances it keeps,
/// and its habits: the sniper's warning before each shot, the grenadier's grenades, the heavy's suppressing
/// fire.
/// </summary>
public sealed record KindStats(
    float Health, float Armour, bool Helmet,
    float WalkSpeed, float RunSpeed, float TurnDegreesPerSecond,
    float ShotDamage, int Pellets, float SpreadDegrees, int BurstLength, float BurstGap, float BurstPause,
    int Magazine, float ReloadSeconds, float ShotRange, float SightRange,
    float KeepAway, float CloseIn, float TelegraphSeconds, int Grenades, bool Suppresses)
{
    private static readonly KindStats[] Table =
    [
        // Rifleman: the soldier of every squad.
        new(Health: 100, Armour: 1f, Helmet: false, WalkSpeed: 2.2f, RunSpeed: 4.4f, TurnDegreesPerSecond: 270,
            ShotDamage: 6f, Pellets: 1, SpreadDegrees: 3.5f, BurstLength: 3, BurstGap: 0.14f, BurstPause: 1.3f,
            Magazine: 24, ReloadSeconds: 2.4f, ShotRange: 60f, SightRange: 38f,
            KeepAway: 0f, CloseIn: 0f, TelegraphSeconds: 0f, Grenades: 0, Suppresses: false),
        // Heavy: armour and a helmet, slow, a machine gun with long bursts that pins the commando down.
        new(Health: 100, Armour: 0.55f, Helmet: true, WalkSpeed: 1.6f, RunSpeed: 3.0f, TurnDegreesPerSecond: 150,
            ShotDamage: 4.5f, Pellets: 1, SpreadDegrees: 5f, BurstLength: 8, BurstGap: 0.09f, BurstPause: 1.6f,
            Magazine: 60, ReloadSeconds: 4.2f, ShotRange: 55f, SightRange: 38f,
            KeepAway: 0f, CloseIn: 0f, TelegraphSeconds: 0f, Grenades: 0, Suppresses: true),
        // Sniper: one heavy shot at a time from far off, shown by a glint before it comes; moves after firing.
        new(Health: 100, Armour: 1f, Helmet: false, WalkSpeed: 2.0f, RunSpeed: 4.2f, TurnDegreesPerSecond: 120,
            ShotDamage: 22f, Pellets: 1, SpreadDegrees: 0.9f, BurstLength: 1, BurstGap: 0.1f, BurstPause: 2.6f,
            Magazine: 5, ReloadSeconds: 3.0f, ShotRange: 120f, SightRange: 70f,
            KeepAway: 18f, CloseIn: 0f, TelegraphSeconds: 1.0f, Grenades: 0, Suppresses: false),
        // Grenadier: a rifleman with grenades for a commando who hides.
        new(Health: 100, Armour: 1f, Helmet: false, WalkSpeed: 2.2f, RunSpeed: 4.4f, TurnDegreesPerSecond: 270,
            ShotDamage: 5f, Pellets: 1, SpreadDegrees: 4f, BurstLength: 3, BurstGap: 0.16f, BurstPause: 1.5f,
            Magazine: 20, ReloadSeconds: 2.4f, ShotRange: 50f, SightRange: 38f,
            KeepAway: 0f, CloseIn: 0f, TelegraphSeconds: 0f, Grenades: 3, Suppresses: false),
        // Rusher: a shotgun that only tells up close, fast feet, always round the side.
        new(Health: 100, Armour: 1f, Helmet: false, WalkSpeed: 2.6f, RunSpeed: 5.4f, TurnDegreesPerSecond: 360,
            ShotDamage: 3.2f, Pellets: 6, SpreadDegrees: 7f, BurstLength: 1, BurstGap: 0.1f, BurstPause: 0.95f,
            Magazine: 6, ReloadSeconds: 2.8f, ShotRange: 18f, SightRange: 34f,
            KeepAway: 0f, CloseIn: 5f, TelegraphSeconds: 0f, Grenades: 0, Suppresses: false),
        // Squad leader: armoured, helmeted, a steady rifle and grenades.
        new(Health: 100, Armour: 0.4f, Helmet: true, WalkSpeed: 2.2f, RunSpeed: 4.2f, TurnDegreesPerSecond: 240,
            ShotDamage: 8f, Pellets: 1, SpreadDegrees: 2.6f, BurstLength: 4, BurstGap: 0.12f, BurstPause: 1.2f,
            Magazine: 30, ReloadSeconds: 2.2f, ShotRange: 60f, SightRange: 45f,
            KeepAway: 0f, CloseIn: 0f, TelegraphSeconds: 0f, Grenades: 2, Suppresses: true),
    ];

    public static KindStats Of(EnemyKind kind) => Table[(int)kind];
}
