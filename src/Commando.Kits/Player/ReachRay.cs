using Commando.Engine;
using Commando.Kits.Hooks;
using Commando.Kits.Level;

namespace Commando.Kits.Player;

/// <summary>
/// What the commando is facing, a few metres ahead of the eye, looked up ten times a second. An object tagged
/// "Metal" makes the commando wonder aloud (through the metal look cue beside it).
/// </summary>
public sealed class ReachRay : Component
{
    public float Reach = 6f;
    public SceneObject? Eye;
    /// <summary>What the ray met last time, or null.</summary>
    public SceneObject? Facing { get; private set; }
    private float _next;

    protected override void OnFrame()
    {
        if (Time.Delta <= 0f) return;
        _next -= Time.Delta;
        if (_next > 0f) return;
        _next = 0.1f;
        var level = Battlefield.Of(World)?.Level;
        if (level == null || Eye == null) return;
        Facing = level.Raycast(Eye.WorldPosition, Eye.Forward, Reach, out _, out var owner) ? owner : null;
        if (Facing != null) Get<MetalLookCue>()?.ReachRayHit(Facing);
    }
}
