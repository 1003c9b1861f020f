/*
 * Checks three things a replay depends on: the random generator can be put back to a kept state, a
 * hash notices changes in the game's state, and a tape can read or replace the input of a step.
 * The generator and hash tests compare values before and after a change. The input test feeds raw
 * host input, runs a frame, and compares what the tape received with what the game can then query.
 */
using System.Numerics;
using Commando.Engine;

namespace Commando.Tests.Engine;

/// <summary>What replays stand on: a generator whose state can be kept, a hash of the scene's state, and each step's input as one value.</summary>
public class ReplayPartsTests
{
    [Fact]
    public void The_generator_comes_again_from_its_state_and_a_mixed_seed_depends_on_every_part()
    {
        var random = new Rng(7);
        // One draw first, so that the kept state is one from the middle of the sequence and not
        // just the seed's.
        random.Range(0, 10);
        ulong kept = random.State;
        // ToList draws at once. A lazy sequence would be drawn only after the state had been set
        // back, and the comparison would prove nothing.
        var first = Enumerable.Range(0, 50).Select(_ => (random.Range(-3, 4), random.Value())).ToList();
        random.State = kept;
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => (random.Range(-3, 4), random.Value())).ToList());
        // The upper bound is exclusive for both kinds of draw: whole numbers run from -3 to 3,
        // fractions from 0 up to but not including 1.
        Assert.All(first, d => Assert.True(d.Item1 is >= -3 and < 4 && d.Item2 is >= 0f and < 1f));
        // Enumerable.Range takes a start and a count, so this is -3 to 3. The fifty draws must
        // reach both ends and everything between.
        Assert.Equal(Enumerable.Range(-3, 7), first.Select(d => d.Item1).Distinct().Order());
        // A range one wide has a single possible result, its lower bound, here at the very top of
        // int.
        Assert.Equal(int.MaxValue - 1, new Rng(1).Range(int.MaxValue - 1, int.MaxValue));
        // The width of this range is 2^32 - 1, which does not fit in an int, so a width computed
        // in int would overflow.
        Assert.InRange(new Rng(2).Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);

        // The second, third and fourth seeds each change one argument of the first. The last moves
        // the 1 to another place, so a mix that merely added its parts would be caught.
        var seeds = new[] { Rng.Mix(0, 1, 0), Rng.Mix(0, 1, 1), Rng.Mix(0, 2, 0), Rng.Mix(1, 1, 0), Rng.Mix(0, 0, 1) };
        Assert.Equal(seeds.Length, seeds.Distinct().Count());
        int reseeds = 0;
        random.Reseeded += () => reseeds++;
        random.Reseed(seeds[0]);
        ulong a = random.State;
        // Moves the state away from the seeded one, so the second reseed has something to undo.
        // Equal states then show that a reseed does not depend on what was drawn before, and the
        // count shows that each call raises the event.
        random.Range(0, 5);
        random.Reseed(seeds[0]);
        Assert.Equal((a, 2), (random.State, reseeds));
    }

    [Fact]
    public void The_state_hash_follows_the_scene_and_the_generator_but_not_the_screen_elements_or_the_services_that_outlive_loads()
    {
        SceneObject crate = null!, label = null!, service = null!;
        var world = TestWorld.Open(s =>
        {
            crate = s.Create("Crate");
            label = s.Create("Label");
            label.Add<TextLabel>();
            service = s.Create("Service");
            service.SurvivesLoads = true;
        });
        ulong before = StateHash.Of(world);
        // Taking the hash must not itself change what is hashed, for instance by drawing from the
        // generator.
        Assert.Equal(before, StateHash.Of(world));

        // The label is moved, hidden and put first among the roots, and the surviving service is
        // moved. The hash must ignore all of it, including the new root order.
        label.LocalPosition = new Vector3(1, 2, 3);
        label.Hide();
        world.ActiveScene.PutFirst(label);
        Assert.Same(label, world.ActiveScene.Roots[0]);
        service.LocalPosition = new Vector3(4, 0, 0);
        Assert.Equal(before, StateHash.Of(world));

        // The move of a millionth checks that positions are not rounded before hashing. The draw
        // changes nothing in the scene, only the generator's state.
        var changes = new Action[]
        {
            () => crate.LocalPosition = new Vector3(0, 0, 1e-6f),
            () => crate.Hide(),
            () => world.Random.Range(0, 2),
            () => world.Time.Scale = 0.5f,
        };
        foreach (var change in changes)
        {
            // The changes pile up, so each is measured against the hash taken just before it and
            // not against the first one.
            ulong was = StateHash.Of(world);
            change();
            Assert.NotEqual(was, StateHash.Of(world));
        }
    }

    /// <summary>
    /// Notes the frame as it arrives and then puts the step function's result in its place through
    /// the ref parameter. Seen therefore holds the incoming input, even when the game gets
    /// something else.
    /// </summary>
    private sealed class Tape(Func<InputFrame, InputFrame> step) : IInputTape
    {
        public readonly List<InputFrame> Seen = new();
        public void Step(ref InputFrame frame)
        {
            Seen.Add(frame);
            frame = step(frame);
        }
    }

    [Fact]
    public void A_tape_sees_each_steps_input_as_the_game_would_and_can_stand_in_for_it()
    {
        var world = TestWorld.Open(s => { });
        var feed = new InputFeed(world.Input, world.Settings);
        var recorder = new Tape(f => f);
        world.Input.Tape = recorder;
        feed.SetKey(Key.W, true);
        feed.SetKey(Key.E, true);
        feed.SetKey(Key.E, false); // a tap between two steps
        feed.AddMouseDelta(new Vector2(3, -2));
        feed.SetMouseButton(MouseButton.Right, true);
        world.Frame(TestWorld.Dt);
        var seen = Assert.Single(recorder.Seen);
        // E was pressed and released before the step and must still count as held in it, or short
        // taps would be lost. S was not touched and stays up.
        Assert.Equal((true, true, false, true), (seen.Held(Key.W), seen.Held(Key.E), seen.Held(Key.S), seen.Held(MouseButton.Right)));
        Assert.Equal(new Vector2(3, -2), seen.Delta);
        // The recorder returns the frame unchanged, so the game must be left with the very value
        // the tape saw.
        Assert.Equal(seen, world.Input.Frame);

        // Played back: the raw input of the host is ignored, and keys go down against the step set before.
        var pad = new PadFrame(1 << (int)PadButton.Y, 0.5f, 0f, -0.25f, 0f, 0f, 0.9f, Connected: true, InUse: true);
        // Keys are a bit mask indexed by the Key value. The 1 after it is the mouse button mask,
        // with the left button down.
        var played = new InputFrame(UInt128.One << (int)Key.Space, 1, new Vector2(10, 20), new Vector2(-1, 0), 1f, pad);
        world.Input.Tape = new Tape(_ => played);
        // Sets Space as already down before the played step. Space must then read as held but not
        // as newly pressed, while the left button, up until now, reads as both.
        feed.SetCurrent(InputFrame.Idle with { Keys = UInt128.One << (int)Key.Space });
        // Host input that the tape replaces, so W must not read as held after the frame.
        feed.SetKey(Key.W, true);
        world.Frame(TestWorld.Dt);
        var i = world.Input;
        Assert.Equal((true, false, false, true, true), (i.IsHeld(Key.Space), i.WentDown(Key.Space), i.IsHeld(Key.W), i.IsHeld(MouseButton.Left), i.WentDown(MouseButton.Left)));
        Assert.Equal((new Vector2(10, 20), new Vector2(-1, 0), 1f), (i.MousePosition, i.MouseDelta, i.Wheel));
        Assert.Equal((true, false, 0.5f, -0.25f, 0.9f, true), (i.IsHeld(PadButton.Y), i.IsHeld(PadButton.A), i.Axis(PadAxis.LeftX), i.Axis(PadAxis.RightX), i.Axis(PadAxis.RightTrigger), i.PadInUse));
        Assert.Equal(played, i.Frame);
    }
}
