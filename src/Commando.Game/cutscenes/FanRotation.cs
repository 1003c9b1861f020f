using System.Numerics;
using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>Spins a fan's blades fast about their own forward axis, or turns a showcase gun slowly about its vertical.</summary>
public sealed class FanRotation : Component
{
    private float SpinSpeed = 1000f;
    public bool isgun;

    protected override void OnFrame()
    {
        if (isgun) SceneObject.Rotate(MathUtil.Up, 100f * Time.Delta);
        else SceneObject.Rotate(Vector3.UnitZ, SpinSpeed * Time.Delta);
    }
}
