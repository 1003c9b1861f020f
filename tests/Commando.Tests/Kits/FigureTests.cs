/*
 * Plays figures and the player's view through stepped frames and measures where they end up. The
 * walking test moves a bare rig by hand and follows its ankles in world space, so clip speed and
 * ground speed must agree. The hit box test takes an enemy from KitFixture through standing,
 * crouching and dying, and reads the box centres after time has passed, since a pose shows only
 * once frames have run. The recoil test works without characters and compares the pitch before,
 * during and after a burst.
 */
using System.Numerics;
using Commando.Content.Missions;
using Commando.Engine;
using Commando.Kits.Squad;
using Commando.Tests.Engine;

namespace Commando.Tests.Kits;

public class FigureTests
{
    private const float Step = 1f / 60f;

    [Theory]
    [InlineData(FigureClips.Walk, 1.3f, 0f)]    // a civilian's stroll
    [InlineData(FigureClips.Walk, 2.2f, 0f)]    // a soldier's walk
    [InlineData(FigureClips.Run, 4.4f, 0f)]
    [InlineData(FigureClips.CrouchWalk, 1.2f, 0f)]
    [InlineData(FigureClips.Walk, 2.2f, 180f)]  // stepping backwards, still facing ahead
    [InlineData(FigureClips.Run, 4f, 45f)]      // going off to one side, the legs turned that way
    public void A_foot_on_the_ground_stays_where_it_was_put_while_the_body_goes_over_it(string clip, float speed, float headingDegrees)
    {
        SceneObject figure = null!;
        ClipPlayer player = null!;
        var world = TestWorld.Open(s =>
        {
            figure = s.Create("Walker");
            FigureRig.Build(s, s.Create(FigureRig.BodyName, figure));
            player = FigureRig.AddPlayer(figure);
        });
        player.Play(clip, fade: 0f);
        var ankles = new[] { world.ActiveScene.FindAny("Ankle L")!, world.ActiveScene.FindAny("Ankle R")! };
        // Turns -z, the way the figure faces, about the up axis: 0 keeps -z, 180 gives +z. Only
        // the path turns; the figure's own rotation is left alone.
        var heading = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(MathUtil.Up, headingDegrees * MathUtil.Deg2Rad));
        var planted = new Vector3?[2];
        float worst = 0f;
        int stances = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            // The body moves before the frame runs, so the ankles read below belong to the new
            // place.
            figure.LocalPosition += heading * speed * Step;
            world.Frames(1, Step);
            if (frame < 60) continue; // the legs settle into their heading first
            for (int f = 0; f < 2; f++)
            {
                var at = ankles[f].WorldPosition;
                bool down = at.Y < FigureRig.AnkleHeight + 0.004f;
                if (!down) { planted[f] = null; continue; }
                // The first frame of a stance stores the spot and counts the step; later frames
                // measure drift from it. Lifting the foot clears the spot, so the next landing is
                // measured afresh.
                if (planted[f] is not { } first) { planted[f] = at; stances++; continue; }
                worst = MathF.Max(worst, Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(first.X, first.Z)));
            }
        }
        // Without this a foot that never came down would leave worst at 0 and pass.
        Assert.True(stances >= 4, $"{stances} steps taken");
        Assert.True(worst < 0.03f, $"a planted foot slid {worst:0.000} m");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hit_boxes_follow_the_pose_and_a_body_falls_away_from_the_shot(bool shotFromFront)
    {
        var k = new KitFixture();
        k.Field.Frozen = true;
        var enemy = k.Object("Enemy");
        var head = k.Box("Enemy", head: true);
        var body = k.Box("Enemy", head: false);
        k.Seconds(0.5f);
        Assert.InRange(head.Centre.Y, 1.5f, 1.7f);
        Assert.InRange(body.Centre.Y, 0.6f, 0.8f);

        var clips = enemy.Require<ClipPlayer>();
        enemy.Require<FigureMotion>().Enabled = false; // this test chooses the clips itself
        clips.Play(FigureClips.Crouch);
        k.Seconds(0.6f);
        Assert.InRange(head.Centre.Y, 1.0f, 1.3f);
        Assert.True(body.Centre.Y < 0.5f, $"the body box at {body.Centre.Y}");

        // The enemy faces -z; the commando stands behind it at the origin.
        var from = shotFromFront ? KitFixture.EnemyAt + new Vector3(0, 1.5f, -10f) : Vector3.Zero + new Vector3(0, 1.5f, 0);
        clips.Play(FigureClips.Idle);
        k.Seconds(0.5f);
        k.Enemy.ApplyDamage(500f, from);
        // Read with no frame in between: the death clip must be chosen inside ApplyDamage.
        Assert.Equal(shotFromFront ? FigureClips.DeathBack : FigureClips.DeathFront, clips.Playing());
        k.Seconds(1.5f);
        Assert.True(head.Centre.Y < 0.5f, $"the head box at {head.Centre.Y}");
        var feet = enemy.WorldPosition;
        // Height is dropped, so the head's fall to the ground does not count as distance from the
        // shot.
        float HorizontalFrom(Vector3 p) => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(from.X, from.Z));
        Assert.True(HorizontalFrom(head.Centre) > HorizontalFrom(feet) + 0.8f, "the head lies on the far side from the shot");
    }
}

public class RecoilTests
{
    [Theory]
    [InlineData(0f, 0f)]     // hands off the mouse: the view comes all the way back
    [InlineData(3f, 0f)]     // the player pulled down part of the kick himself: the rest comes back
    [InlineData(10f, -4f)]   // he pulled down more than the kick: nothing more is taken off
    public void A_burst_lifts_the_view_and_it_comes_back_after_the_burst(float pulledDegrees, float endsAt)
    {
        var k = new KitFixture(withCharacters: false);
        var legs = k.Legs;
        legs.LookSensitivity = 0.1f;
        float start = legs.Pitch;
        for (int shot = 0; shot < 6; shot++)
        {
            // Six kicks of 1 degree, 6 frames apart, make about 6 degrees; the 5.5 below leaves
            // room for some return during the burst.
            legs.AddRecoil(1f);
            k.Frames(6);
        }
        Assert.True(legs.Pitch > start + 5.5f, $"the burst lifted the view to {legs.Pitch}");
        // Divided by the sensitivity to get mouse travel: 3 degrees at 0.1 is 30. A pull of 10
        // against a kick of 6 ends at 6 - 10 = -4.
        if (pulledDegrees != 0f) k.Input.AddMouseDelta(new Vector2(0, pulledDegrees / legs.LookSensitivity));
        k.Frames(1);
        k.Seconds(1.5f);
        Assert.Equal(start + endsAt, legs.Pitch, 1);
    }
}
