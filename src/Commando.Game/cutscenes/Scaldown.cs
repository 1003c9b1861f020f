using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>Holds the backdrop, figure and smoke of a shrinking effect; nothing reads them.</summary>
public sealed class Scaldown : Component
{
    public SceneObject? BgSprite;
    public SceneObject? oBJECTai;
    public SceneObject? Smokeparticles;
#pragma warning disable CS0414, CS0169 // kept as the scene set them; nothing reads them
    private bool isdone;
    private float health;
#pragma warning restore CS0414, CS0169
}
