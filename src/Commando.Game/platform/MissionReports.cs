using Commando.Engine;
using Commando.Game.Shell;

namespace Commando.Game.Platform;

/// <summary>
/// The kit hooks: how both kits tell the mission what happened, one report each, in this order: a character's
/// death checked, a hit on a hit box, the player's death, an innocent's death, steel faced, a reload begun.
/// Each report looks up the mission controller on "GameController" when it is made and skips the
/// controller's part while there is none; the kill and headshot counts are kept all the same.
/// </summary>
public static class MissionReports
{
    public const string ControllerName = "GameController";
    public const string WaveManagerName = "Wave Manager";
    /// <summary>A hit box with at least this multiplier is a head.</summary>
    public const float HeadMultiplier = 10f;

    /// <summary>The mission controller of the open scene, or null.</summary>
    private static IMissionHooks? Controller(World world) => world.Find(ControllerName)?.Get<IMissionHooks>();

    /// <summary>
    /// After the squad kit's own death handling: a companion's death shows its cue and is never counted; an
    /// enemy's first death check shows the kill and coin cues, asks for a new wave on every other kill (the
    /// 1st, 3rd, 5th ...), marks it counted, hides its minimap marker and adds the kill. Then, counted or not,
    /// its AI stops and its health component is switched off.
    /// </summary>
    public static void CharacterDied(World world, ISquadHealth health, IStoppableAi? ai, IMinimapMarker? marker)
    {
        if (!health.IsCounted)
        {
            var controller = Controller(world);
            if (health.IsCompanion)
            {
                controller?.ShowCompanionisdead();
            }
            else
            {
                controller?.ShowEnemykillEffect();
                controller?.Show500Coins();
                if (GameManager.Instance.KilledEnemiesCount % 2 == 0)
                    world.Find(WaveManagerName)?.Get<IWaveSpawner>()?.BeginNewWave();
                health.IsCounted = true;
                marker?.HideMarker();
                GameManager.Instance.KilledEnemiesCount++;
            }
        }
        ai?.StopAi();
        health.Enabled = false;
    }

    /// <summary>The same, for a character whose health, AI and minimap marker sit on its own scene object.</summary>
    public static void CharacterDied(SceneObject character)
    {
        var health = character.Get<ISquadHealth>();
        if (health == null) return;
        CharacterDied(character.World, health, character.Get<IStoppableAi>(), character.Get<IMinimapMarker>());
    }

    /// <summary>A hit on a hit box: a head hit plays the headshot cue and is counted; returns the damage to apply.</summary>
    public static float HitBoxHit(World world, IHitBox hitBox, float damage)
    {
        var multiplier = hitBox.DamageMultiplier;
        if (multiplier >= HeadMultiplier)
        {
            Controller(world)?.PlayheadShotSound();
            GameManager.Instance.HeadShotCount++;
        }
        return damage * multiplier;
    }

    /// <summary>After the player kit's own death effects: the mission is lost.</summary>
    public static void PlayerDied(World world) => Controller(world)?.levelFail();

    /// <summary>An innocent died: the mission is lost, and the defeat screen will say why.</summary>
    public static void InnocentDied(World world)
    {
        var controller = Controller(world);
        if (controller == null) return;
        controller.levelFail();
        controller.IsFromInnocent = true;
    }

    /// <summary>The reach ray met an object tagged "Metal" (the kit keeps the line from repeating too soon).</summary>
    public static void MetalFaced(World world) => Controller(world)?.PlayWhatIsThat();

    /// <summary>The first step of every reload, before the kit decides whether the reload goes ahead.</summary>
    public static void ReloadBegun(World world) => Controller(world)?.ShowLowAmmo();
}
