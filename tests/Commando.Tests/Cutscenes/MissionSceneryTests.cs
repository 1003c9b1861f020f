/*
 * Flies the scenery's helicopter and drone for 125 simulated seconds in each of two episodes, and
 * checks that they stay above 20 m and come within 40 m of the level's middle, measured on the
 * ground plane. It also checks that the episode's machinery is there and that the scenery carries
 * no collider.
 */
using System.Numerics;
using Commando.Content.Scenes.Scenery;
using Commando.Engine;
using Commando.Tests.Engine;
using Commando.Tests.Support;

namespace Commando.Tests.Cutscenes;

public class MissionSceneryTests
{
    [Theory]
    [InlineData(1, "Ventilation stack")]
    [InlineData(2, "Wind pump")]
    public void The_aircraft_pass_over_the_level_high_up_and_nothing_of_the_scenery_stands_in_the_way(int episode, string machinery)
    {
        SceneObject scenery = null!;
        var world = TestWorld.Open(s => scenery = MissionScenery.Add(s, s.Create("Gameplay"), episode));
        Assert.NotNull(world.ActiveScene.FindAny(machinery));
        Assert.Empty(scenery.SelfAndDescendants().SelectMany(o => o.GetAll<Collider>()));

        var nearest = new Dictionary<string, float> { ["Helicopter"] = float.MaxValue, ["Drone"] = float.MaxValue };
        for (int frame = 0; frame < 125 * 60; frame++)
        {
            world.Frame(TestGame.FrameSeconds);
            // The world must run frame by frame to move the aircraft, but reading positions twice
            // a second is enough and gives 250 samples.
            if (frame % 30 != 0) continue;
            // The keys are copied because the loop writes to the dictionary it goes through.
            foreach (var name in nearest.Keys.ToList())
            {
                var at = world.ActiveScene.FindAny(name)!.WorldPosition;
                Assert.True(at.Y > 20f, $"{name} flies at {at.Y} m");
                nearest[name] = MathF.Min(nearest[name], new Vector2(at.X, at.Z).Length());
            }
        }
        // Over the level, which is centred on the origin and at most about 60 m from its middle to an edge.
        Assert.All(nearest, n => Assert.True(n.Value < 40f, $"{n.Key} never comes nearer than {n.Value} m"));
    }
}
