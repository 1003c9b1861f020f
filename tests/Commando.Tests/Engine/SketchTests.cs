/*
 * Checks when a Sketch runs its Redraw callback, with a Drifter that moves an object one unit a
 * frame, so that the text drawn tells which frame's state was read.
 */
using System.Numerics;
using Commando.Engine;

namespace Commando.Tests.Engine;

public class SketchTests
{
    [Fact]
    public void A_sketch_is_written_again_last_in_every_frame_while_it_is_shown_from_the_state_the_frame_ended_in()
    {
        Sketch sketch = null!;
        SceneObject mover = null!;
        var world = TestWorld.Open(s =>
        {
            mover = s.Create("Mover");
            mover.Add<Drifter>();
            sketch = s.Create("Marks").Add<Sketch>();
            sketch.Redraw = k =>
            {
                // Without this, texts of earlier frames would stay beside the new one and the
                // one-item lists below would not match.
                k.Clear();
                k.Text("x=" + mover.LocalPosition.X, 0, 0, 100, 20, 18, false, TextAlign.Left, Rgba.White);
            };
        });
        world.Frames(2);
        Assert.Equal(["x=2"], sketch.Texts);
        ulong seen = sketch.Signature;
        sketch.SceneObject.Hide();
        world.Frames(1);
        Assert.Equal(["x=2"], sketch.Texts); // hidden: left as it was
        sketch.SceneObject.Show();
        world.Frames(1);
        // The mover went on while the sketch was hidden, to 3 unseen and then to 4 in this frame.
        Assert.Equal(["x=4"], sketch.Texts);
        Assert.NotEqual(seen, sketch.Signature);
    }

    /// <summary>Moves its object one unit along x every frame.</summary>
    private sealed class Drifter : Component
    {
        protected override void OnFrame() => SceneObject.LocalPosition += Vector3.UnitX;
    }
}
