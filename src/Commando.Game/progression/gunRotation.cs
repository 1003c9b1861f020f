using System.Numerics;
using Commando.Engine;

namespace Commando.Game.Progression;

/// <summary>Keeps a store gun turning on its stand: a steady spin about its own vertical axis with a fixed wobble.</summary>
public sealed class gunRotation : Component
{
    /// <summary>Degrees per second about the object's own vertical axis.</summary>
    public float SpinSpeed = 1000f;

    protected override void OnFrame()
    {
        // The x and z amounts are per frame, as the stand has always turned; only the spin follows the clock.
        var turn = MathUtil.FromEulerDegrees(new Vector3(-1.4f, SpinSpeed * Time.Delta, -8.11f));
        SceneObject.LocalRotation = SceneObject.LocalRotation * turn;
    }
}
