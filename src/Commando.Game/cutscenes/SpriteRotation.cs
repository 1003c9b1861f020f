using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>Marks a picture that the scene meant to turn; it does nothing by itself.</summary>
public sealed class SpriteRotation : Component
{
}
