/*
 * Tests the real mission content, from generated plans up to whole missions played out. Plan tests
 * call LevelGenerator directly and rely on the same episode and level always giving the same
 * blocks, which one of them checks. Scene tests open a mission through Mission, which stores the
 * progress first. Others run a text script through ScriptedRun and expect Failure to be null,
 * meaning that no step failed. The last lets AutoplayBot play on a headless host. Episodes count
 * from 1, levels from 0.
 */
using System.Numerics;
using Commando.Content;
using Commando.Content.Missions;
using Commando.Desktop.Autoplay;
using Commando.Desktop.Headless;
using Commando.Desktop.Scenario;
using Commando.Engine;
using Commando.Engine.Services;
using Commando.Game.Mission;
using Commando.Game.Shell;
using Commando.Kits.Player;
using Commando.Tests.Scenario;
using Commando.Tests.Support;

namespace Commando.Tests.Kits;

/// <summary>The real mission scenes: the weapon order, the generated levels, the testers' steps and the bot.</summary>
public class MissionPlayTests
{
    /// <summary>
    /// Opens an episode's scene with the level and gun already in the store, since the scene has to
    /// find them there when it opens. ShowcutScene is stored as 1, as in the scripts that start a
    /// mission directly; only the run from the main menu leaves it alone and passes through the
    /// cutscene.
    /// </summary>
    private static TestGame Mission(int episode, int level, int gun)
    {
        var game = new TestGame(stored:
        [
            KeyValuePair.Create(ProgressKeys.Episode, episode), KeyValuePair.Create(ProgressKeys.Level, level),
            KeyValuePair.Create(ProgressKeys.ShowcutScene, 1), KeyValuePair.Create(ProgressKeys.SelectedGunIndex, gun),
        ]).Open(Missions.SceneOf(episode));
        game.Frames(2);
        return game;
    }

    [Fact]
    public void The_weapon_order_holds_knife_pistol_grenades_pickup_gun_and_the_store_guns_and_the_three_keys_select_them()
    {
        var game = Mission(1, 0, gun: 17);
        var pivot = game.World.ActiveScene.FindAny("Weapon Pivot V Bob")!;
        var list = game.World.FindComponent<WeaponList>()!;
        // The position among the pivot's children is the slot number used everywhere below, so
        // reordering the children would change what a stored gun index means.
        var statsList = pivot.Children.Select(c => c.Require<Weapon>().Stats).ToList();

        Assert.Equal(WeaponTable.Count, statsList.Count);
        Assert.Equal(WeaponKind.Melee, statsList[1].Kind);
        Assert.Equal("Sidearm", statsList[2].Name);
        Assert.Equal(WeaponKind.Thrown, statsList[12].Kind);
        Assert.Same(statsList[14], pivot.Children[14].Require<Weapon>().Stats);
        // Store guns begin at slot 15, so the stored index 17 is the third name here, the Carbine.
        Assert.Equal(["Standard Gun", "SMG", "Carbine", "PDR", "Slugger", "Thumper", "Minigun", "RPG", "Sniper Rifle", "Revolver"],
            statsList.Skip(15).Select(s => s.Name));
        Assert.Equal(17, list.Current);

        // SelectDefaultWeapon has to come back to the stored slot 17 after knife and pistol have
        // been in hand, which is why it is pressed last.
        foreach (var (operation, slot) in new[] { ("GiveKnife", 1), ("GivePistol", 2), ("SelectDefaultWeapon", 17) })
        {
            game.Press(operation);
            game.Frames(30);
            Assert.Equal(slot, list.Current);
            Assert.Equal(slot, list.FirstWeapon);
            // Compares the list of all shown slots with a single number, so a weapon left visible
            // after the switch fails as well as a missing one.
            Assert.Equal(new[] { slot }, pivot.Children.Select((c, i) => (c, i)).Where(x => x.c.ShownSelf).Select(x => x.i));
        }
    }

    /// <summary>
    /// Both episodes with levels 0 to LevelCount - 1, so a raised LevelCount is covered without
    /// touching the test.
    /// </summary>
    public static TheoryData<int, int> AllLevels()
    {
        var data = new TheoryData<int, int>();
        for (int e = 1; e <= 2; e++)
        for (int l = 0; l < GameController.LevelCount; l++)
            data.Add(e, l);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_generated_level_can_be_won_from_its_spawn_starts_out_of_sight_and_has_floors_above_the_street(int episode, int level)
    {
        var plan = LevelGenerator.Generate(episode, level);
        var geometry = LevelGenerator.Geometry(plan);
        var nav = geometry.Nav;
        // One flag per grid cell: true where a walk from the spawn can get to. The checks below
        // look places up in it instead of searching a path each time.
        var region = nav.RegionFrom(plan.Spawn);
        var scratch = new List<Vector3>();
        var body = new Vector3(0.3f, 0, 0.3f);
        // A place with no cell gives a negative index, which the pattern turns into "not
        // reachable" before the array is read.
        bool Reachable(Vector3 at) => nav.CellAt(at) is var c and >= 0 && region[c];

        Assert.True(nav.IsOpen(plan.Spawn), "the spawn stands in the open");
        var companion = LevelGenerator.CompanionOf(plan.Spawn);
        // The box is 0.6 m wide and runs from 5 cm to 1.8 m above the feet; starting a little up
        // keeps the floor itself from counting as an obstacle.
        Assert.True(Reachable(companion) && !geometry.Blocked(companion - body + MathUtil.Up * 0.05f, companion + body + MathUtil.Up * 1.8f),
            "the companion's place beside the spawn is clear and walkable");
        Assert.True(plan.Enemies.Count >= GameController.KillTargetOf(level), "enough enemies for the kill target");
        var eyes = LevelGenerator.StartEyes(plan);
        foreach (var e in plan.Enemies)
        {
            Assert.True(Reachable(e.At), $"enemy at {e.At} can be reached");
            // The target is 1.6 m above the enemy's feet, and not one of the start eyes may have a
            // clear line to it.
            Assert.DoesNotContain(eyes, eye => geometry.ClearLine(eye, e.At + new Vector3(0, 1.6f, 0)));
        }
        // Measures the walk in route points. A failed search counts as the largest int so that it
        // cannot pass for the nearest enemy; that each enemy can be reached was checked above.
        Assert.True(plan.Enemies.Min(e => nav.FindPath(plan.Spawn, e.At, scratch, nav.Count) ? scratch.Count : int.MaxValue) >= 20,
            "the nearest enemy is a walk away");
        foreach (var c in plan.Civilians) Assert.True(Reachable(c), $"civilian at {c} can be reached");
        foreach (var (kind, at) in plan.Pickups)
        {
            Assert.True(MathF.Abs(at.X) < plan.HalfSize && MathF.Abs(at.Z) < plan.HalfSize, $"{kind} at {at} lies inside the level");
            Assert.False(geometry.Blocked(at - new Vector3(0.3f), at + new Vector3(0.3f)), $"{kind} at {at} is not inside a solid");
            // Pickups float 0.6 m over their floor, so the lookup goes down by that much. One that
            // no walk reaches is still accepted within 1 m of the top of the plan's climb.
            Assert.True(Reachable(at - new Vector3(0, 0.6f, 0)) || plan.Climb is { } c && Vector3.Distance(at, c.Top) < 1f, $"{kind} at {at} can be reached");
        }
        Assert.NotEmpty(plan.Launchers);
        // Heights are flattened to y = 0 on the block's side, so a tall metal block counts by
        // where it stands and not by how high its centre is.
        Assert.Contains(plan.Blocks, b => b.Metal && Vector3.Distance(b.Centre with { Y = 0 }, plan.Spawn) < 8f);

        // Floors to climb to, rooms to go into, and the episode's own kind of building.
        int up = 0, indoors = 0;
        for (int cell = 0; cell < nav.Count; cell++)
        {
            if (!region[cell]) continue;
            var at = nav.WorldOf(cell);
            // A cell counts once: at 2.5 m or more it is "up", even beneath another roof; a lower
            // one is "indoors" when something crosses the vertical line from 1 m to 30 m above it.
            if (at.Y >= 2.5f) up++;
            else if (!geometry.ClearLine(at + new Vector3(0, 1f, 0), at + new Vector3(0, 30f, 0))) indoors++;
        }
        Assert.True(up >= 30, $"{up} cells on roofs, upper floors and gantries can be walked to");
        Assert.True(indoors >= 100, $"{indoors} cells under a roof can be walked to");
        Assert.Contains(plan.Blocks, b => b.Kind == (episode == 1 ? BlockKind.Gantry : BlockKind.Parapet));
        // A second run must give equal blocks in the same order. Tests here that generate a plan
        // beside a running mission depend on it.
        Assert.Equal(plan.Blocks, LevelGenerator.Generate(episode, level).Blocks);
    }

    [Theory]
    [InlineData(1, 19)]
    [InlineData(2, 19)]
    [InlineData(2, 4)]
    public void The_levels_dressing_stands_on_its_blocks_and_adds_no_solid(int episode, int level)
    {
        // Generated apart from the scene's own plan; the two agree only because generation repeats
        // exactly.
        var plan = LevelGenerator.Generate(episode, level);
        var game = Mission(episode, level, gun: 0);
        var scene = game.World.ActiveScene;
        var blocks = scene.FindAny("Blocks")!;

        // The solids are the plan's blocks, one each, whatever dresses them.
        var solids = game.World.FindComponent<Commando.Kits.Level.LevelGeometry>()!.Solids;
        // Compares corners in order, centre minus and plus half the size, for the solids whose
        // owner hangs directly under "Blocks". An extra solid, a missing one or a changed order
        // fails.
        Assert.Equal(plan.Blocks.Select(b => (b.Centre - b.Size / 2f, b.Centre + b.Size / 2f)),
            solids.Where(s => s.Owner?.Parent == blocks).Select(s => (s.Min, s.Max)));
        Assert.DoesNotContain(blocks.SelfAndDescendants(), o => o.Get<Collider>() != null);

        // Every piece is static and sits on or next to a block: a frame, a rail or a cap, not one put down in the wrong place.
        float Gap(Vector3 p) => plan.Blocks.Min(b => Vector3.Distance(p, Vector3.Clamp(p, b.Centre - b.Size / 2f, b.Centre + b.Size / 2f)));
        int pieces = 0;
        foreach (var o in blocks.SelfAndDescendants())
            foreach (var shape in o.GetAll<Shape>())
            {
                Assert.True(shape.Static, $"a piece of \"{o.Name}\" is not static");
                // The offset is local to its object, so it is carried into world space, where the
                // plan's blocks are given.
                var at = Vector3.Transform(shape.Offset, o.WorldMatrix);
                // Gap clamps the point into each block's box and takes the smallest distance: 0
                // inside a block, 1 m for a piece 1 m off a face. Under 2 m leaves room for frames
                // and rails that stick out.
                Assert.True(Gap(at) < 2f, $"a piece of \"{o.Name}\" stands {Gap(at):0.0} m from any block, at {at}");
                pieces++;
            }
        Assert.True(pieces > plan.Blocks.Count, "the blocks are dressed");
    }

    [Fact]
    public void The_40_levels_all_differ_and_grow_harder_with_their_number()
    {
        var fingerprints = new HashSet<string>();
        for (int e = 1; e <= 2; e++)
        {
            LevelPlan? before = null;
            for (int l = 0; l < GameController.LevelCount; l++)
            {
                var plan = LevelGenerator.Generate(e, l);
                // Add returns false for a text already in the set. The set lives across both
                // episodes, so a level may not repeat one from the other episode either.
                Assert.True(fingerprints.Add(string.Join(";", plan.Blocks.Select(b => b.Centre))), $"level {l} of episode {e} is new");
                if (before != null)
                {
                    // Size, enemies and civilians may stay level but not fall, pickups may grow by
                    // one at most, and only Difficulty has to rise each time. The comparison
                    // starts afresh with each episode.
                    Assert.True(plan.HalfSize >= before.HalfSize && plan.Enemies.Count >= before.Enemies.Count
                                && plan.Civilians.Count >= before.Civilians.Count && plan.Pickups.Count <= before.Pickups.Count + 1
                                && plan.Difficulty > before.Difficulty, $"level {l} of episode {e} is at least as hard as the one before");
                }
                before = plan;
            }
        }
    }

    [Fact]
    public void The_testers_steps_win_a_mission_through_the_kits_and_lose_one_to_a_civilian()
    {
        // The headshot is one kill and "cheat kill 4" adds four, which makes the 5 expected on the
        // counter. The win of episode 2 is stored under Level1Info; episode 1 uses LevelInfo.
        var won = ScriptedRun.Of("""
            set store ShowcutScene 1
            start-mission 2 0
            cheat freeze
            cheat god
            cheat headshot
            expect shown HeadshotImage
            cheat kill 4
            frames 1
            expect text DeadEnemiesCount 5
            wait 4
            expect shown SuccessScreen
            expect store Level1Info 1
            expect store GameCurrency 2800
            """);
        Assert.Null(won.Failure);

        // Taking 30 from full health leaves 70, so the mission is still running when the civilian
        // is shot; the defeat that follows is therefore the civilian's and not the wound's.
        var lost = ScriptedRun.Of("""
            set store ShowcutScene 1
            start-mission 1 3
            cheat freeze
            cheat hurt 30
            frames 1
            expect field GameController.PlayerHealth 70
            cheat innocent
            wait 4
            expect shown LevelFail
            expect shown FailedReasonText
            cheat clock 5
            expect field GameController.timer 5
            """);
        Assert.Null(lost.Failure);
    }

    [Fact]
    public void Cheat_place_stands_the_commando_on_a_gantry_looking_where_it_was_told()
    {
        var plan = LevelGenerator.Generate(1, 10);
        // Not each Gantry block is taken for a deck: the one wanted has its top, centre plus half
        // the height, within 1 cm of GantryHeight.
        var deck = plan.Blocks.First(b => b.Kind == BlockKind.Gantry && MathF.Abs(b.Centre.Y + b.Size.Y / 2f - Buildings.GantryHeight) < 0.01f);
        var feet = deck.Centre + new Vector3(0, deck.Size.Y / 2f, 0);
        // A point 5 m away on the map (4 and 3 m along the axes) and close to the street, so the
        // view must turn sideways and tilt down to rest on it.
        var at = new Vector3(feet.X + 4f, 0.5f, feet.Z + 3f);
        // The script needs a decimal point; under a culture with decimal commas, plain formatting
        // would write 4,5 for 4.5.
        string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var run = ScriptedRun.Of($"""
            set store ShowcutScene 1
            start-mission 1 10
            cheat freeze
            cheat place {F(feet.X)} {F(feet.Y)} {F(feet.Z)} {F(at.X)} {F(at.Y)} {F(at.Z)}
            wait 1
            """);
        Assert.Null(run.Failure);
        var legs = run.World.FindComponent<FirstPersonController>()!;
        Assert.True(Vector3.Distance(legs.Position, feet) < 0.05f, $"the commando stands at {legs.Position}, not on the gantry at {feet}");
        var eye = legs.Eye!.WorldPosition;
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.995
        // allows a little under 6 degrees.
        Assert.True(Vector3.Dot(legs.Eye.Forward, Vector3.Normalize(at - eye)) > 0.995f, "the view does not rest on the point");
    }

    /// <summary>
    /// Each row names the line that must show and the one that must stay hidden, so a card showing
    /// both fails. The civilian's row has an empty text, which leaves out the step that compares
    /// the wording.
    /// </summary>
    [Theory]
    [InlineData("cheat innocent", "FailedReasonText", "FailedCauseText", "")]
    [InlineData("cheat clock 1", "FailedCauseText", "FailedReasonText", "Time ran out.")]
    [InlineData("cheat hurt 1000", "FailedCauseText", "FailedReasonText", "You fell.")]
    public void The_defeat_card_says_why_the_mission_was_lost(string cause, string shownLine, string hiddenLine, string text)
    {
        var run = ScriptedRun.Of($"""
            set store ShowcutScene 1
            start-mission 1 2
            cheat freeze
            {cause}
            wait 6
            expect shown LevelFail
            expect shown {shownLine}
            expect hidden {hiddenLine}
            """ + (text == "" ? "" : $"\nexpect text FailedCauseText {text}"));
        Assert.Null(run.Failure);
    }

    [Fact]
    public void The_road_of_one_mission_runs_from_the_main_menu_through_the_cutscene_into_the_level_and_back()
    {
        // No step touches the store by hand: the menus choose episode and level, and "jumpAndmove"
        // is pressed on the way through the cutscene. The 5 kills match the level's own total,
        // which is checked before they are dealt.
        var run = ScriptedRun.Of("""
            wait 4.5
            press Play
            wait 1
            press Episode1
            press SelectedLevel 0
            press Gotogameplay
            wait 1
            expect scene Smokefactory
            wait 12
            press jumpAndmove
            wait 6
            expect field GameController.TotalLevelEnemies 5
            expect shown CrosshairCanvs
            cheat kill 5
            wait 4
            expect shown SuccessScreen
            press moveToNextLevel
            wait 1
            expect scene LevelSelection
            expect store LevelInfo 1
            """);
        Assert.Null(run.Failure);
    }

    /// <summary>
    /// The limit is in game time, so a slow machine does not fail it. The seed is fixed, and the
    /// bot gives up at 180 s, which ends a run that would otherwise not be won. The result is
    /// checked three ways: the host's return value, the bot's own verdict and the progress written
    /// to the store.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_bot_wins_level_0_headless_within_3_minutes_of_game_time(int episode)
    {
        var record = new RunRecord();
        var store = new MemoryProgressStore();
        var host = new WorldHost(GameContent.CreateCatalogue(), new WorldServices(store, record.Log, record.Analytics, record.Links, AppIdentity.CreateApp()), seed: 5);
        host.Open(GameContent.FirstScene);
        Missions.Start(host.World, episode, 0);
        var bot = new AutoplayBot(TextWriter.Null, giveUpAfterSeconds: 180f);

        Assert.Equal(0, new HeadlessHost().Run(host, bot, record.Log));
        Assert.True(bot.Won);
        Assert.True(bot.MissionSeconds < 180);
        Assert.Equal(1, store.GetInt(episode == 1 ? ProgressKeys.LevelInfo : ProgressKeys.Level1Info));
    }
}
