using System.Numerics;
using Commando.Engine;

namespace Commando.Game.Progression;

/// <summary>
/// Lets the player turn a store gun by dragging across it: while the drag lasts the gun comes forward,
/// grows and turns with the pointer; letting go puts it back in its showcase pose. The pad's right stick does
/// the same: pushed sideways it holds the gun up and turns it, let go it puts the gun back.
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

    private bool _stickTurning;

    public void Drag() => Turn(World.Input.Axis("Mouse X") * speed * Time.Delta);

    /// <summary>The right stick turns the gun as a drag does, at the pad's own turning speed.</summary>
    protected override void OnFrame()
    {
        float degrees = World.Input.PadInUse ? World.Actions.PadLook(Time.Delta).X : 0f;
        if (degrees != 0f)
        {
            _stickTurning = true;
            Turn(degrees);
        }
        else if (_stickTurning)
        {
            _stickTurning = false;
            EndDrag();
        }
    }

    // A gun put away while the stick turns it goes back to its pose, as when the stick is let go.
    protected override void OnHidden()
    {
        if (!_stickTurning) return;
        _stickTurning = false;
        EndDrag();
    }

    private void Turn(float degrees)
    {
        Panel?.Show();
        if (gun == null) return;
        Tween.MoveTo(gun, Tween.Hash("x", 0f, "y", 0f, "z", gun.WorldPosition.Z, "time", 0.5f,
            "easeType", Tween.EaseType.linear, "loopType", Tween.LoopType.none, "islocal", true));
        gun.LocalScale = new Vector3(1.4f);
        var turn = Quaternion.CreateFromAxisAngle(MathUtil.Up, -degrees * MathUtil.Deg2Rad);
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
