using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>A lightning hook kept on scenery; showing the lightning does nothing.</summary>
public sealed class enableScript : Component
{
    public void Showlighting() { }
}
