using System.Numerics;
using Commando.Kits.Effects;
using Commando.Tests.Engine;

namespace Commando.Tests.Kits;

public class TracerTests
{
    [Fact]
    public void A_long_shot_s_tracer_is_a_short_streak_flying_from_the_muzzle_to_where_the_shot_ended_then_gone()
    {
        var world = TestWorld.Open(_ => { });
        var pool = world.Create(ShotEffects.PoolName);
        ShotEffects.Tracer(pool, new Vector3(0, 1, 0), new Vector3(0, 1, 40));
        var tracer = pool.Child("Tracer")!.Children[0];

        Assert.Equal(ShotEffects.TracerStreak, tracer.LocalScale.Z, 3);
        Assert.Equal(ShotEffects.TracerStreak / 2, tracer.LocalPosition.Z, 3);
        world.Frames(1, 0.03f);
        Assert.InRange(tracer.LocalPosition.Z, 15f, 25f);
        Assert.Equal(1f, tracer.LocalPosition.Y, 3);
        world.Frames(2, 0.03f);
        Assert.False(tracer.ShownSelf);

        // A shot shorter than a streak shows whole, where it flew.
        ShotEffects.Tracer(pool, Vector3.Zero, new Vector3(1.5f, 0, 0));
        Assert.Equal(1.5f, tracer.LocalScale.Z, 3);
        Assert.Equal(0.75f, tracer.LocalPosition.X, 3);
    }
}
