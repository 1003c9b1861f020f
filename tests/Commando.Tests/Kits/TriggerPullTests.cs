/*
 * Fires one weapon at one target and checks how the mission tally counts it: one pull, and at most
 * one hit however many pellets or blasts land. The theory loads the weapon straight into the
 * current gun and waits for slow projectiles before reading the tally. The exact counts rely on
 * the tally standing at zero once a new fixture is built.
 */
using System.Numerics;
using Commando.Game.Mission;
using Commando.Kits.Player;

namespace Commando.Tests.Kits;

/// <summary>The commando's trigger pulls as the service record counts them: each pull once, and once more when it hits an enemy.</summary>
public class TriggerPullTests
{
    /// <summary>
    /// Each row gives a description, an index into WeaponTable.All, a target name the test turns
    /// into an aim point, and the expected hitting pulls.
    /// </summary>
    public static TheoryData<string, int, string, int> Pulls => new()
    {
        { "a pistol shot into the enemy", WeaponTable.Pistol, "enemy", 1 },
        { "a pistol shot into the sky", WeaponTable.Pistol, "sky", 0 },
        { "a pistol shot into a civilian", WeaponTable.Pistol, "civilian", 0 },
        { "a shotgun blast at close range, many pellets in the enemy", 3, "enemy close", 1 },
        { "the knife at arm's length", WeaponTable.Knife, "enemy close", 1 },
        { "a rocket that bursts on the enemy", 22, "enemy", 1 },
        { "a rocket into the sky", 22, "sky", 0 },
    };

    [Theory]
    [MemberData(nameof(Pulls))]
    public void A_pull_counts_once_and_hits_once_whatever_its_pellets_or_blast_reach(string what, int slot, string target, int hits)
    {
        var k = new KitFixture();
        k.Field.Frozen = true;
        var enemy = k.Object("Enemy");
        // Has to come before the aim is taken, because the default aim point is worked out from
        // the enemy's position.
        if (target == "enemy close") enemy.LocalPosition = new Vector3(0, 0, -1.6f);
        k.Legs.LookAt(target switch
        {
            "sky" => new Vector3(0, 40, -10),
            "civilian" => KitFixture.CivilianAt + new Vector3(0, 1.2f, 0),
            _ => enemy.LocalPosition + new Vector3(0, 1.2f, 0),
        });
        k.Frames(1);
        var gun = k.Weapons.CurrentWeapon!;
        gun.Load(WeaponTable.All[slot]);
        float healthBefore = k.Enemy.Health;

        Assert.True(gun.TryFire(), what);
        k.Seconds(7); // a rocket into the sky bursts when its fuse runs out

        Assert.Equal((1, hits), (MissionTally.Instance.TriggerPulls, MissionTally.Instance.HittingPulls));
        // Losing more than twice the damage figure shows that several pellets landed, which gives
        // the single counted hit its meaning.
        if (slot == 3) Assert.True(healthBefore - k.Enemy.Health > 2 * gun.Stats.Damage, "several pellets found the enemy");
    }

    [Fact]
    public void A_grenade_from_the_belt_is_a_pull_too()
    {
        var k = new KitFixture();
        Assert.True(k.Weapons.ThrowGrenade());
        // No frame has run since the throw, so the pull is counted as the grenade leaves the hand,
        // not when it bursts.
        Assert.Equal(1, MissionTally.Instance.TriggerPulls);
    }
}
