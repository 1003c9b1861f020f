using System.Numerics;
using Commando.Engine;

namespace Commando.Game.Progression;

/// <summary>
/// Lets the player turn a store gun by dragging across it: while the drag lasts the gun comes forward,
/// grows and turns with the pointer; letting go puts it back in its showcase pose.
/// </summary>
public sealed class dragCode : Component
{
    /// <summary>Degrees per second per unit of horizontal drag.</summary>
    public float speed;
    public SceneObject? gun;
    /// <summary>Shown while a drag lasts.</summary>
    public SceneObject? Panel;

    public static readonly Vector3 ShowcasePosition = new(0.772f, 0.25f, 1.38f);
    public static readonly Vector3 ShowcaseAngles = new(0f, -90f, 0f);

    public void Drag()
    {
        Panel?.Show();
        if (gun == null) return;
        Tween.MoveTo(gun, Tween.Hash("x", 0f, "y", 0f, "z", gun.WorldPosition.Z, "time", 0.5f,
            "easeType", Tween.EaseType.linear, "loopType", Tween.LoopType.none, "islocal", true));
        gun.LocalScale = new Vector3(1.4f);
        float a = World.Input.Axis("Mouse X");
        var turn = Quaternion.CreateFromAxisAngle(MathUtil.Up, -(a * speed * Time.Delta) * MathUtil.Deg2Rad);
        // About the world's vertical axis through the gun's own position: only its rotation changes.
        gun.WorldRotation = Quaternion.Normalize(turn * gun.WorldRotation);
    }

    public void EndDrag()
    {
        Panel?.Hide();
        Tween.Stop(World);
        if (gun == null) return;
        gun.WorldRotation = MathUtil.FromEulerDegrees(ShowcaseAngles);
        gun.WorldPosition = ShowcasePosition;
        gun.LocalScale = Vector3.One;
    }
}
