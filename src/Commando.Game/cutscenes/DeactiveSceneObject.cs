using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>Hides its object a set number of seconds after it first comes to life (an opening flash, a one-off smoke puff).</summary>
public sealed class DeactiveSceneObject : Component
{
    public float Timer = 1f;

    protected override void OnStart() => CallLater(nameof(DeactiveThis), Timer);

    public void DeactiveThis() => SceneObject.Hide();
}
