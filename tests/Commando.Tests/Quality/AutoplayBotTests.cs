using System.Numerics;
using Commando.Desktop.Autoplay;
using Commando.Tests.Kits;

namespace Commando.Tests.Quality;

/// <summary>The bot's trigger discipline: a civilian anywhere in the gun's spread holds fire, unless a wall stands between.</summary>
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
}
