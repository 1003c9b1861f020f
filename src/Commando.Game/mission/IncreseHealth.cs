using System.Numerics;
using Commando.Engine;
using Commando.Game.Platform;

namespace Commando.Game.Mission;

/// <summary>
/// The health pickup of the levels: turns in place, and when the player walks into it restores full
/// health (100) and its glow goes out. It stays live for another grab.
/// </summary>
public sealed class IncreseHealth : Component
{
    public SceneObject? Particles;

    protected override void OnFrame() => SceneObject.Rotate(Vector3.UnitZ, 100f * Time.Delta);

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != "Player") return;
        var body = other.SceneObject.Get<IPlayerBody>();
        if (body != null) body.HitPoints = 100f;
        Particles?.Hide();
    }
}
