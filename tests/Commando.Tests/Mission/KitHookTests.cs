using Commando.Game.Shell;
using Commando.Game.Platform;
using Commando.Kits.Hooks;

namespace Commando.Tests.Mission;

public class KitHookTests
{
    /// <summary>
    /// The one frame lets the controller finish its set-up before a report reaches it.
    /// </summary>
    private static MissionScene Running()
    {
        var m = new MissionScene(10);
        m.Frames(1);
        return m;
    }

    private static FakeSquadCharacter Enemy(MissionScene m, string name)
    {
        var o = m.World.Create(name);
        return o.Add<FakeSquadCharacter>();
    }

    [Fact]
    public void A_counted_death_shows_the_cues_asks_for_a_wave_on_every_other_kill_and_counts_once()
    {
        var m = Running();
        var waves = m.Component<FakeWaveSpawner>("Wave Manager");
        var enemies = new[] { Enemy(m, "A"), Enemy(m, "B"), Enemy(m, "C") };
        var wavesAfter = new List<int>();

        foreach (var e in enemies)
        {
            MissionReports.CharacterDied(e.SceneObject);
            wavesAfter.Add(waves.WavesBegun);
        }
        // Reports the first enemy again: the kill count must stay at 3 and the waves at 2.
        MissionReports.CharacterDied(enemies[0].SceneObject);

        // Kills one and three ask for a wave and kill two does not, so the running totals read 1,
        // 1, 2.
        Assert.Equal([1, 1, 2], wavesAfter);
        Assert.Equal(2, waves.WavesBegun);
        Assert.Equal(3, GameManager.Instance.KilledEnemiesCount);
        Assert.All(enemies, e => Assert.True(e.IsCounted && e.MarkerHidden && e.AiStopped && !e.Enabled));
        Assert.True(m.Shown("Coins500"));
        Assert.Contains(m.Controller.Killeffects, k => k.ShownSelf);
        // The three kills fall on the same frame, so one second covers all three payments: 3 x 500
        // = 1500.
        m.Seconds(1f);
        Assert.Equal(1500, m.Coins);
    }

    [Fact]
    public void A_second_death_check_of_a_counted_enemy_still_stops_it_but_shows_and_pays_nothing()
    {
        var m = Running();
        var enemy = Enemy(m, "A");
        MissionReports.CharacterDied(enemy.SceneObject);
        // Lets the first cue hide and its 500 coins arrive, so a cue or payment seen later could
        // come only from the second report.
        m.Seconds(1f);
        // Undoes the first stop by hand; otherwise the assertions below would pass even if the
        // second report did nothing.
        enemy.AiStopped = false;
        enemy.Enabled = true;

        MissionReports.CharacterDied(enemy.SceneObject);

        Assert.True(enemy.AiStopped && !enemy.Enabled);
        Assert.False(m.Shown("Coins500"));
        m.Seconds(1f);
        Assert.Equal((1, 500), (GameManager.Instance.KilledEnemiesCount, m.Coins));
    }

    [Theory]
    [InlineData("Wave Manager")]
    [InlineData("GameController")]
    public void A_kill_still_counts_when_the_wave_manager_or_the_controller_is_missing(string missing)
    {
        var m = Running();
        m.Object(missing).Hide();
        var enemy = Enemy(m, "A");

        MissionReports.CharacterDied(enemy.SceneObject);

        Assert.Equal(1, GameManager.Instance.KilledEnemiesCount);
        Assert.True(enemy.IsCounted && enemy.MarkerHidden && enemy.AiStopped && !enemy.Enabled);
    }

    /// <summary>
    /// The middle rows bracket the threshold: 9.99 x 25 = 249.75 is an ordinary hit, while 10 x 25
    /// = 250 is a headshot.
    /// </summary>
    [Theory]
    [InlineData(1f, 25f, false)]
    [InlineData(9.99f, 249.75f, false)]
    [InlineData(10f, 250f, true)]
    [InlineData(12f, 300f, true)]
    public void A_hit_box_hit_of_multiplier_10_or_more_is_a_headshot_and_the_damage_is_multiplied(float multiplier, float damage, bool head)
    {
        var m = Running();

        var applied = MissionReports.HitBoxHit(m.World, new FakeHitBox(multiplier), 25f);
        // A second identical hit shows that the damage does not build up between hits and that
        // each headshot is counted, giving 2.
        var again = MissionReports.HitBoxHit(m.World, new FakeHitBox(multiplier), 25f);

        Assert.Equal((damage, damage), (applied, again), new ToleranceComparer());
        Assert.Equal(head ? 2 : 0, GameManager.Instance.HeadShotCount);
        Assert.Equal(head, m.Shown("HeadshotImage"));
    }

    [Fact]
    public void Facing_metal_plays_the_line_at_most_every_three_seconds()
    {
        var m = Running();
        var eyes = m.Object("Player").Add<MetalLookCue>();
        var metal = m.World.Create("Crate");
        metal.Tag = MetalLookCue.MetalTag;
        var wood = m.World.Create("Fence");
        var played = new List<int>();

        // Times are offsets from one second on the world clock, with a tiny margin against
        // rounding. The line plays at 0, is held back at 1 and 2.5, plays again at 3 and is held
        // back at 4. The wooden object is looked at first each time and must add no play.
        foreach (var second in new[] { 0f, 1f, 2.5f, 3f, 4f })
        {
            while (m.World.Time.Now < second + 1.0 + 1e-6) m.Frames(1);
            eyes.ReachRayHit(wood);
            eyes.ReachRayHit(metal);
            played.Add(m.World.Audio.PlayCount("what-is-that"));
        }

        Assert.Equal([1, 1, 1, 2, 2], played);
    }

    [Fact]
    public void Every_reload_begins_with_the_low_ammunition_cue()
    {
        var m = Running();

        MissionReports.ReloadBegun(m.World);

        Assert.True(m.Shown("LowAmmo"));
        m.Seconds(1f);
        Assert.False(m.Shown("LowAmmo"));
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;

        /// <summary>
        /// Two pairs within the tolerance may differ in their bits, so a hash taken from the values
        /// could separate pairs that Equals accepts. A constant leaves the decision to Equals.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
