using System.Numerics;
using Commando.Desktop.Autoplay;
using Commando.Tests.Kits;

namespace Commando.Tests.Quality;

/// <summary>The bot's trigger discipline: a civilian anywhere in the gun's spread holds fire, unless a wall stands between wherever the step takes the eye.</summary>
public class AutoplayBotTests
{
    private static readonly Vector3 Eye = new(0, 1.65f, 0);

    [Theory]
    [InlineData(0f, 1.62f, false, false)]   // on the enemy's head, the civilian 4 m to its side at 12 m
    [InlineData(-3.4f, 1.3f, false, true)]  // a hand's breadth past the civilian's shoulder
    [InlineData(-4f, 1.62f, false, true)]   // straight at the civilian
    [InlineData(-4f, 1.62f, true, false)]   // straight at it, a wall between
    public void A_civilian_inside_the_spread_holds_fire(float aimX, float aimY, bool wall, bool held)
    {
        var fight = new KitFixture(wall ? (s, level) => level.AddBox(new Vector3(-3f, 1.5f, -6f), new Vector3(5f, 3f, 0.3f)) : null);

        var aim = new Vector3(aimX, aimY, KitFixture.CivilianAt.Z) - Eye;
        Assert.Equal(held, AutoplayBot.CivilianInSpread(fight.Field, Eye, aim, coneDegrees: 2f));
    }

    [Theory]
    [InlineData(0.03f, true)]   // a wall's edge hides the civilian's side by 3 cm at the wall: a sidestep shows it
    [InlineData(0.5f, false)]   // half a metre: well hidden wherever this step takes the eye
    public void A_civilian_just_hidden_by_a_wall_edge_holds_fire_as_the_next_step_may_show_it(float hiddenBy, bool held)
    {
        // The wall stands half way to the civilian, from far to its left up to an edge just past the line from the eye
        // to the outermost point of the civilian the sight checks look at.
        var body = new KitFixture().Box("Civilian", head: false);
        float outer = body.Centre.X + body.Size.X * 0.45f, edge = outer / 2f + hiddenBy;
        var fight = new KitFixture((_, level) => level.AddBox(new Vector3((edge - 10f) / 2f, 1.5f, KitFixture.CivilianAt.Z / 2f), new Vector3(edge + 10f, 3f, 0.2f)));
        var aim = new Vector3(outer + 0.3f, 1.2f, KitFixture.CivilianAt.Z) - Eye;

        Assert.False(AutoplayBot.CivilianInSpread(fight.Field, Eye, aim, coneDegrees: 2f), "hidden from where the eye is");
        Assert.Equal(held, !AutoplayBot.ClearOfCivilians(fight.Field, Eye, Vector3.Normalize(aim), Vector3.Zero, cone: 2f));
    }
}
