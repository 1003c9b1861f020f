namespace Commando.Kits.Squad;

/// <summary>
/// The kinds of enemy soldier: the rifleman of every squad, the armoured heavy with a machine gun, the sniper
/// who keeps his distance, the grenadier who smokes the commando out of cover, the rusher with a shotgun, and
/// the squad leader who ends each episode.
/// </summary>
public enum EnemyKind { Rifleman, Heavy, Sniper, Grenadier, Rusher, Leader }
