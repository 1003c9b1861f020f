using Commando.Engine;

namespace Commando.Game.Frontend;

/// <summary>Carried by the squad screen's team members; it does nothing of its own.</summary>
public sealed class CharactersSelectionScript : Component
{
}
