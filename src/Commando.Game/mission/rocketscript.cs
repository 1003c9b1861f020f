using Commando.Engine;

namespace Commando.Game.Mission;

/// <summary>A launched rocket: when it meets a "Blast" volume its explosion (first child) goes off and it is gone 1 s later.</summary>
public sealed class rocketscript : Component
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != "Blast") return;
        if (SceneObject.Children.Count > 0)
        {
            var explosion = SceneObject.Children[0];
            explosion.Show();
            explosion.Get<ParticleEmitter>()?.Play();
        }
        CallLater(nameof(DestroySceneObject), 1f);
    }

    public void DestroySceneObject() => SceneObject.Destroy();
}
