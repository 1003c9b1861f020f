using System.Numerics;
using Commando.Desktop.Autoplay;
using Commando.Engine;
using Commando.Kits.Level;
using Commando.Tests.Kits;

namespace Commando.Tests.Quality;

/// <summary>What the fair bot may know of an enemy: only what a 70 degree view shows past the level, and only after its reaction time.</summary>
public class FairBotTests
{
    public enum Cover { None, Wall, WaistHigh }

    [Theory]
    [InlineData(0f, Cover.None, 70f, true)]
    [InlineData(45f, Cover.None, 70f, true)]     // near the edge of a 16:9 screen
    [InlineData(58f, Cover.None, 70f, false)]    // past it
    [InlineData(58f, Cover.None, 100f, false)]   // a wider field of view in the settings does not widen what the bot sees
    [InlineData(180f, Cover.None, 70f, false)]   // behind
    [InlineData(0f, Cover.Wall, 70f, false)]
    [InlineData(0f, Cover.WaistHigh, 70f, true)] // the head shows over the wall
    public void An_enemy_counts_as_seen_a_quarter_second_after_it_shows_in_the_view(float lookAway, Cover cover, float fieldOfView, bool seen)
    {
        var fight = new KitFixture((_, level) =>
        {
            if (cover == Cover.Wall) level.AddBox(new Vector3(0, 1.5f, -6f), new Vector3(4f, 3f, 0.3f));
            if (cover == Cover.WaistHigh) level.AddBox(new Vector3(0, 0.75f, -6f), new Vector3(4f, 1.5f, 0.3f));
        });
        fight.World.Settings.Load(PlayerSettings.Defaults with { FieldOfView = fieldOfView });
        fight.Field.Frozen = true;
        fight.Legs.Yaw = lookAway;
        fight.Frames(2);
        var senses = new FairSenses();
        var sightings = new List<Sighting>();

        double? firstSeen = null;
        double start = fight.World.Time.Now;
        for (int frame = 0; frame < 40 && firstSeen == null; frame++)
        {
            senses.Sense(fight.World, fight.Field, fight.Weapons, fight.World.Time.Now, sightings);
            if (sightings.Count > 0) firstSeen = fight.World.Time.Now - start;
            else fight.Frames(1);
        }

        Assert.Equal(seen, firstSeen != null);
        if (!seen) return;
        Assert.InRange(firstSeen!.Value, FairSenses.ReactionSeconds - 1e-6, FairSenses.ReactionSeconds + KitFixture.Step);
        var only = Assert.Single(sightings);
        Assert.Same(fight.Enemy, only.Enemy);
        Assert.Equal(fight.Box("Enemy", head: true).Centre, only.AimAt); // the head whenever it shows
    }

    [Fact]
    public void The_aim_error_is_a_normal_scatter_of_half_a_degree_that_the_seed_replays()
    {
        var random = new Rng(11);
        var errors = Enumerable.Range(0, 20000).Select(_ => (double)AutoplayBot.Normal(random, AutoplayBot.FairAimError)).ToList();
        double mean = errors.Average(), deviation = Math.Sqrt(errors.Average(e => (e - mean) * (e - mean)));
        Assert.InRange(mean, -0.02, 0.02);
        Assert.InRange(deviation, 0.48, 0.52);
        Assert.InRange(errors.Count(e => Math.Abs(e) < 0.5) / (double)errors.Count, 0.66, 0.70); // one deviation holds about 68 %

        var again = new Rng(11);
        Assert.Equal(errors.Take(50), Enumerable.Range(0, 50).Select(_ => (double)AutoplayBot.Normal(again, AutoplayBot.FairAimError)));
    }
}
