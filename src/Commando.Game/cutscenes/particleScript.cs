using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>An effect that tidies itself away half a second after every showing, so it can be shown again and again.</summary>
public sealed class particleScript : Component
{
    protected override void OnShown() => CallLater(nameof(SetFalse), 0.5f);

    public void SetFalse() => SceneObject.Hide();
}
