using System.Numerics;
using Commando.Engine;
using Commando.Game.Platform;

namespace Commando.Game.Mission;

/// <summary>
/// The health bar over an enemy: shrinks with the enemy's health, and when the enemy is dead or gone
/// shows the death effect, drops its background and removes itself.
/// </summary>
public sealed class EnemyHealthbar : Component
{
    public SceneObject? deathParticles;
    public SceneObject? healthBg;
    public SceneObject? healthScript;
    private float Enemyhealth;

    protected override void OnFrame()
    {
        if (healthScript == null || healthScript.IsDestroyed)
        {
            Remove();
            return;
        }
        var health = healthScript.Get<ISquadHealth>();
        if (health == null) return;
        Enemyhealth = health.Health / 100f;
        SceneObject.LocalScale = new Vector3(Enemyhealth, 1f, 1f);
        if (Enemyhealth <= 0f) Remove();
    }

    private void Remove()
    {
        deathParticles?.Show();
        healthBg?.Hide();
        SceneObject.Destroy();
    }
}
