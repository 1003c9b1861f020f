using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>Makes sure the cutscene runs: a scene entered from a frozen screen gets its game time back.</summary>
public sealed class cutscenemanger : Component
{
    protected override void OnStart() => Time.Scale = 1f;
}
