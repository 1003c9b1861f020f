/*
 * Checks how the controller turns the stored level into a running mission, and what it keeps
 * refreshing afterwards. Each test builds a MissionScene, whose constructor opens the scene, and
 * then steps frames: the first frame with the gameplay shown performs the set-up, later ones
 * update health, counts, coins and ammunition. The kill and headshot counts live in the static
 * GameManager.Instance rather than in the scene, so a test that sets them before the first frame
 * sees set-up clear them.
 */
using System.Numerics;
using Commando.Game.Mission;
using Commando.Game.Shell;
using Commando.Game.Platform;

namespace Commando.Tests.Mission;

public class MissionSetupTests
{
    /// <summary>
    /// The stored level is a zero-based index, while the label shows it plus one: level 19 is the
    /// last of the table and reads "20". The clock starts at 2000 and has already lost one step
    /// when it is read, because the set-up frame also runs it.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 8)]
    [InlineData(19, 26)]
    public void The_stored_level_sets_up_its_level_spawn_point_target_and_clock(int level, int target)
    {
        var m = new MissionScene(level);
        m.Frames(1);

        var gc = m.Controller;
        for (int i = 0; i < GameController.LevelCount; i++)
            Assert.Equal(i == level, gc.Levels[i].ShownInHierarchy);
        Assert.Equal(gc.Spawnpoints[level].WorldPosition, m.Object("Player").WorldPosition);
        Assert.Equal(target, gc.TotalLevelEnemies);
        Assert.Equal(2000f - MissionScene.Step, gc.timer, 0.001f);
        Assert.Equal((level + 1).ToString(), m.Text("Currentmission"));
        Assert.Contains("Level No . : " + level, m.Log.Lines);
        Assert.Equal(["Gameplay_Screen_For Level " + level], m.Analytics.Names);
        Assert.False(gc.isFinishedLevel);
    }

    /// <summary>
    /// The rows lie just past the table, just before it and at the largest int. The label's plus
    /// one must not wrap: 2147483647 has to read 2147483648, not a negative number.
    /// </summary>
    [Theory]
    [InlineData(20, "21")]
    [InlineData(-1, "0")]
    [InlineData(int.MaxValue, "2147483648")]
    public void A_stored_level_outside_the_table_shows_no_level_and_keeps_target_0_and_clock_1000(int level, string shownNumber)
    {
        var m = new MissionScene(level, stored: [(ProgressKeys.GameCurrency, 100)]);
        var start = m.Object("Player").WorldPosition;
        m.Frames(1);

        var gc = m.Controller;
        Assert.All(gc.Levels, l => Assert.False(l.ShownSelf));
        Assert.Equal(start, m.Object("Player").WorldPosition);
        Assert.Equal(0, gc.TotalLevelEnemies);
        Assert.Equal(shownNumber, m.Text("Currentmission"));

        // Kills 0 reach target 0: the victory begins at once and the clock never runs.
        Assert.True(gc.isFinishedLevel);
        Assert.Equal(1000f, gc.timer);

        // The companion joins where the scene put it; the end pays nothing for a level outside the table.
        m.Seconds(4f);
        Assert.True(m.Shown("Companion"));
        Assert.Equal(Vector3.Zero, m.Object("Companion").WorldPosition);
        Assert.True(m.Shown("SuccessScreen"));
        Assert.Equal("100", m.Text("VictoryCoins"));
        Assert.Equal(100, m.Coins);
        Assert.Equal(0, m.Store.GetInt(ProgressKeys.LevelInfo));
        Assert.Contains("LevelWin_Screen_For Level " + level, m.Analytics.Names);
    }

    /// <summary>
    /// Set-up has run with level 3 before the store changes to 25, so the ending reads the store
    /// again, as the screen name for level 25 shows. That second read needs its own guard against
    /// levels outside the table.
    /// </summary>
    [Fact]
    public void A_defeat_with_the_stored_level_changed_to_one_outside_the_table_ends_without_a_fault()
    {
        var m = new MissionScene(3);
        m.Frames(1);
        m.Store.SetInt(ProgressKeys.Level, 25);

        MissionReports.PlayerDied(m.World);
        m.Seconds(3.5f);

        Assert.True(m.Shown("LevelFail"));
        Assert.Contains("LevelFailed_Screen_For Level 25", m.Analytics.Names);
    }

    [Fact]
    public void Set_up_waits_until_the_gameplay_objects_are_shown()
    {
        // The 9 is a marker: it stays until set-up runs and must then be 0. The empty analytics
        // list after two seconds shows that waiting alone does not start the mission.
        var m = new MissionScene(3, gameplayShown: false);
        GameManager.Instance.KilledEnemiesCount = 9;
        m.Seconds(2f);
        Assert.Empty(m.Analytics.Names);

        m.Object("Gameplay").Show();
        m.Frames(1);

        Assert.Equal(["Gameplay_Screen_For Level 3"], m.Analytics.Names);
        Assert.Equal(0, GameManager.Instance.KilledEnemiesCount);
        Assert.True(m.Shown("Level3"));
    }

    /// <summary>
    /// Frame 1 does the set-up, so after 60 frames only 59 have passed since it, and frame 61
    /// completes the second. The companion lands three units along x from the level's spawn point.
    /// </summary>
    [Fact]
    public void The_companion_and_the_good_luck_line_come_one_second_after_set_up()
    {
        var m = new MissionScene(4);
        m.Frames(60);
        Assert.False(m.Shown("Companion"));
        Assert.Equal(0, m.World.Audio.PlayCount("good-luck"));

        m.Frames(1);

        Assert.True(m.Shown("Companion"));
        Assert.Equal(m.Object("Spawn4").WorldPosition + new Vector3(3, 0, 0), m.Object("Companion").WorldPosition);
        Assert.Equal(1, m.World.Audio.PlayCount("good-luck"));
    }

    [Fact]
    public void Set_up_mutes_the_music_and_zeroes_the_running_counts()
    {
        var m = new MissionScene();
        GameManager.Instance.KilledEnemiesCount = 4;
        GameManager.Instance.HeadShotCount = 2;
        m.Frames(1);

        Assert.Equal(0f, SoundManager.instance!.BgSound!.Volume);
        Assert.Equal((0, 0), (GameManager.Instance.KilledEnemiesCount, GameManager.Instance.HeadShotCount));
    }

    /// <summary>
    /// The fraction is dropped before the fill is worked out: 99.9 becomes 99 and fills 0.99, and
    /// 0.5 becomes 0 with an empty bar although the player is still alive.
    /// </summary>
    [Theory]
    [InlineData(99.9f, 99, 0.99f)]
    [InlineData(30f, 30, 0.30f)]
    [InlineData(0.5f, 0, 0f)]
    [InlineData(100f, 100, 1f)]
    public void Health_shows_whole_hit_points_every_frame(float hitPoints, int shown, float fill)
    {
        var m = new MissionScene();
        m.Frames(1);
        m.Player.HitPoints = hitPoints;
        m.Frames(1);

        Assert.Equal(shown, m.Controller.PlayerHealth);
        Assert.Equal(fill, m.Component<Commando.Engine.FillImage>("HEALTHbAR").Fill, 0.0001f);
    }

    /// <summary>
    /// The labels must not depend on scaled time, since the pause is in force when the kills and
    /// coins change. The 9 is the kill target of level 2.
    /// </summary>
    [Fact]
    public void Kills_target_and_coins_refresh_every_frame_also_while_paused()
    {
        var m = new MissionScene(2);
        m.Frames(1);
        m.Press(nameof(GameController.PauseGame));

        GameManager.Instance.KilledEnemiesCount = 3;
        m.Store.SetInt(ProgressKeys.GameCurrency, 1234);
        m.Frames(1);

        Assert.Equal(("9", "3", "1234"), (m.Text("TotalEnemies"), m.Text("DeadEnemiesCount"), m.Text("Coins")));
    }

    /// <summary>
    /// Weapon0 shows 30 rounds and Weapon5 shows 35, so the figure tells which weapon was read.
    /// After hiding, both the index and the rounds change, so either being picked up would alter
    /// the label or the current weapon.
    /// </summary>
    [Fact]
    public void Ammunition_follows_the_first_weapon_index_and_keeps_its_last_value_once_the_view_is_hidden()
    {
        var m = new MissionScene();
        m.Frames(1);
        m.WeaponList.FirstWeapon = 5;
        m.Frames(1);
        Assert.Equal("35", m.Text("AmmoTexting"));
        Assert.Same(m.Object("Weapon5"), m.Controller.CurrentWeapon);

        m.Object("FPS Weapons").Hide();
        m.Component<FakeWeapon>("Weapon5").RoundsInMagazine = 2;
        m.WeaponList.FirstWeapon = 6;
        m.Frames(1);

        Assert.Equal("35", m.Text("AmmoTexting"));
        Assert.Same(m.Object("Weapon5"), m.Controller.CurrentWeapon);
    }

    /// <summary>
    /// The two indexes are the nearest invalid ones on either side of the weapon order. The label
    /// and current weapon must remain those of Weapon0, chosen on the first frame.
    /// </summary>
    [Theory]
    [InlineData(MissionScene.WeaponCount)]
    [InlineData(-1)]
    public void A_first_weapon_index_outside_the_weapon_order_leaves_the_ammunition_figure(int index)
    {
        var m = new MissionScene();
        m.Frames(1);
        m.WeaponList.FirstWeapon = index;
        m.Frames(1);

        Assert.Equal("30", m.Text("AmmoTexting"));
        Assert.Same(m.Object("Weapon0"), m.Controller.CurrentWeapon);
    }
}
