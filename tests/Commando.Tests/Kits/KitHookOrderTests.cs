/*
 * Pins down the exact list of mission hooks that follows each kit event. Events feeds case names
 * to the theory, whose switch stages the case on a fresh KitFixture and compares the recorded
 * calls with Expected. The name is the only link between the three: one missing from Expected
 * throws, and one missing from the switch stages nothing. The two facts below cover what a kill
 * leaves behind and how often the steel line repeats.
 */
using Commando.Engine;
using Commando.Game.Shell;
using Commando.Kits.Minimap;
using Commando.Kits.Squad;

namespace Commando.Tests.Kits;

/// <summary>What each kit tells the mission, in which order, when the real kit events happen.</summary>
public class KitHookOrderTests
{
    public static TheoryData<string> Events => new()
    {
        "an enemy falls to a body hit",
        "an enemy falls to a headshot",
        "a headshot the enemy survives",
        "the second kill of a mission",
        "the companion falls",
        "the commando falls",
        "a civilian is shot",
        "R with a full magazine",
        "the gun runs dry and reloads",
        "the commando faces a steel crate for 2 s",
    };

    private static readonly Dictionary<string, string[]> Expected = new()
    {
        ["an enemy falls to a body hit"] = ["ShowEnemykillEffect", "Show500Coins", "BeginNewWave"],
        ["an enemy falls to a headshot"] = ["PlayheadShotSound", "ShowEnemykillEffect", "Show500Coins", "BeginNewWave"],
        ["a headshot the enemy survives"] = ["PlayheadShotSound"],
        ["the second kill of a mission"] = ["ShowEnemykillEffect", "Show500Coins"],
        ["the companion falls"] = ["ShowCompanionisdead"],
        ["the commando falls"] = ["levelFail"],
        ["a civilian is shot"] = ["levelFail", "IsFromInnocent=True"],
        ["R with a full magazine"] = ["ShowLowAmmo"],
        ["the gun runs dry and reloads"] = ["ShowLowAmmo"],
        ["the commando faces a steel crate for 2 s"] = ["PlayWhatIsThat"],
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_kit_event_calls_the_mission_hooks_in_order(string happening)
    {
        var k = new KitFixture();
        // The comparison at the end is exact, so a hook from a fight going on meanwhile would fail
        // the case; the field is frozen before anything is staged.
        k.Field.Frozen = true;
        var from = k.Player.Position;
        switch (happening)
        {
            case "an enemy falls to a body hit": k.Box("Enemy", head: false).Hit(150, from); break;
            case "an enemy falls to a headshot": k.Box("Enemy", head: true).Hit(20, from); break;
            // Same head box, but 1 damage where 20 kills. Only the sound is expected, which shows
            // it belongs to the hit and the other hooks to the death.
            case "a headshot the enemy survives": k.Box("Enemy", head: true).Hit(1, from); break;
            case "the second kill of a mission":
                // Presets the tally so that this kill is the second; BeginNewWave is expected
                // after the first kill but not after this one.
                GameManager.Instance.KilledEnemiesCount = 1;
                k.Box("Enemy", head: false).Hit(150, from);
                break;
            case "the companion falls": k.Box("Companion", head: false).Hit(150, from); break;
            case "the commando falls": k.Box("Player", head: false).Hit(150, k.Enemy.Position); break;
            case "a civilian is shot": k.Box("Civilian", head: false).Hit(150, from); break;
            case "R with a full magazine":
                k.Input.SetKey(Key.R, true);
                k.Frames(1);
                k.Input.SetKey(Key.R, false);
                k.Seconds(3);
                break;
            case "the gun runs dry and reloads":
                // Turns towards +z, away from the characters at z = -12, so the bullet hits none
                // of them and adds no hook of its own.
                k.Legs.LookAt(new System.Numerics.Vector3(0, 1.6f, 20));
                var gun = k.Weapons.CurrentWeapon!;
                // One round is left, so the first shot empties the magazine. The 3 s wait covers
                // the reload, which the hook list cannot show and the assertion below checks
                // instead.
                gun.RoundsInMagazine = 1;
                k.Input.SetMouseButton(MouseButton.Left, true);
                k.Frames(2);
                k.Input.SetMouseButton(MouseButton.Left, false);
                k.Seconds(3);
                Assert.Equal(gun.Stats.Magazine, gun.RoundsInMagazine);
                break;
            case "the commando faces a steel crate for 2 s":
                k.Legs.LookAt(new System.Numerics.Vector3(6, 1, 0));
                k.Seconds(2);
                break;
        }
        Assert.Equal(Expected[happening], k.Calls);
    }

    [Fact]
    public void A_counted_kill_leaves_the_enemy_marked_unmapped_stopped_and_switched_off_and_a_dead_one_counts_once()
    {
        var k = new KitFixture();
        var enemy = k.Enemy;
        k.Box("Enemy", head: false).Hit(150, k.Player.Position);
        // Neither this hit nor the direct CheckDeath may count again: the tally stays 1 and not
        // even the headshot sound is added.
        k.Box("Enemy", head: true).Hit(150, k.Player.Position);
        enemy.CheckDeath();

        Assert.True(enemy.IsCounted);
        Assert.False(enemy.Enabled);
        Assert.True(k.EnemyMind.Stopped);
        Assert.False(enemy.SceneObject.Require<MinimapMarker>().Visible);
        Assert.Equal(1, GameManager.Instance.KilledEnemiesCount);
        Assert.Equal(["ShowEnemykillEffect", "Show500Coins", "BeginNewWave"], k.Calls);
    }

    [Fact]
    public void Facing_steel_repeats_the_line_at_most_every_3_seconds()
    {
        var k = new KitFixture();
        k.Field.Frozen = true;
        k.Legs.LookAt(new System.Numerics.Vector3(6, 1, 0));
        // Lines fall at about 0, 3 and 6 s; a fourth would be due near 9 s, so 6.5 s leaves slack
        // on both sides.
        k.Seconds(6.5f);
        Assert.Equal(["PlayWhatIsThat", "PlayWhatIsThat", "PlayWhatIsThat"], k.Calls);
    }
}
