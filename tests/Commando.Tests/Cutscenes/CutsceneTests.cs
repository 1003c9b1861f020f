/*
 * Checks the cutscene from its opening to the start of the mission: when it plays or is skipped,
 * its timed steps, what a time scale of 0 does to it, a scripted run through it and the contrast
 * of its texts. The first class mostly drives a CutsceneFixture in game seconds and reads shown
 * states by object name. The other two hand the fixture's static Build to a catalogue of their
 * own, for either episode. Timed steps are checked about 0.1 s before and after they are due,
 * which leaves room for frame rounding.
 */
using Commando.Engine;
using Commando.Game.Cutscenes;
using Commando.Tests.Support;

namespace Commando.Tests.Cutscenes;

public class CutsceneTests
{
    [Fact]
    public void The_first_start_plays_the_cutscene_and_marks_it_seen_and_the_next_start_goes_straight_to_the_mission()
    {
        var first = new CutsceneFixture();
        first.Game.Frames(2);
        Assert.True(first.Object("CutScene").ShownSelf);
        Assert.False(first.Object("Gameplay").ShownSelf);
        Assert.Equal(1, first.Game.Store.GetInt("ShowcutScene"));
        Assert.False(first.MissionBegun);

        // A new game whose store already holds 1 plays the part of the next start; nothing is
        // carried over from the first game.
        var next = new CutsceneFixture(showcutScene: 1);
        next.Game.Frames(2);
        Assert.False(next.Object("CutScene").ShownSelf);
        Assert.True(next.Object("Gameplay").ShownSelf);
        Assert.True(next.MissionBegun);
        Assert.Equal(1, next.Game.Store.GetInt("ShowcutScene"));
    }

    [Fact]
    public void Next_appears_at_10_s_and_the_mission_begins_5_s_after_it_is_pressed_not_earlier()
    {
        var f = new CutsceneFixture();
        var next = f.Object("Next button");

        // The running total is 4.9 s and then 5.1, so the outside view must give way to the canvas
        // at 5 s; 9.9 and 10.1 further down do the same for Next.
        f.Game.Seconds(4.9f);
        Assert.True(f.Object("Outsidecamera").ShownSelf);
        Assert.False(f.Object("Canvas").ShownSelf);
        f.Game.Seconds(0.2f);
        Assert.False(f.Object("Outsidecamera").ShownSelf);
        Assert.False(f.Object("Cloudparticles").ShownSelf);
        Assert.True(f.Object("Canvas").ShownSelf);
        Assert.True(f.Object("Character").ShownSelf);
        Assert.True(f.Object("Briefing card").ShownInHierarchy);

        f.Game.Seconds(4.8f);
        Assert.False(next.ShownSelf);
        f.Game.Seconds(0.2f);
        Assert.True(next.ShownSelf);
        Assert.Equal("Idle", f.Object("Character").Get<Animator>()!.Playing);

        f.Game.Seconds(30f); // the cutscene waits for Next without limit
        Assert.False(f.MissionBegun);
        // The 5 s to the mission count from this press, about 40.1 s in, and not from the start of
        // the cutscene.
        f.Game.Press(nameof(CutSceneScript.jumpAndmove));
        Assert.False(next.ShownSelf);
        Assert.False(f.Object("Character").ShownSelf);
        Assert.True(f.Object("jumpingCharacter").ShownSelf);
        Assert.False(f.Object("Briefing card").ShownInHierarchy); // the jump is not played behind the briefing
        Assert.True(f.Object("Canvas").ShownInHierarchy);

        f.Game.Seconds(4.9f);
        Assert.False(f.MissionBegun);
        Assert.True(f.Object("CutScene").ShownSelf);
        f.Game.Seconds(0.2f);
        Assert.True(f.MissionBegun);
        Assert.True(f.Object("Gameplay").ShownSelf);
        Assert.False(f.Object("CutScene").ShownSelf);
    }

    [Fact]
    public void Nothing_of_the_cutscene_advances_at_time_scale_0_and_the_director_restores_it_as_it_begins()
    {
        var f = new CutsceneFixture(timeScaleBefore: 0f);
        f.Game.Frames(1);
        Assert.Equal(1f, f.Game.World.Time.Scale);

        // Time is stopped 2 s in, before the cut at 5 s; the 20 s of frames that follow would pass
        // that cut and Next's 10 s if their timers still ran.
        f.Game.Seconds(2f);
        var rig = f.Object("Outsidecamera");
        var at = rig.LocalPosition;
        f.Game.World.Time.Scale = 0f;
        f.Game.Seconds(20f);
        Assert.Equal(at, rig.LocalPosition);
        Assert.True(rig.ShownSelf);
        Assert.False(f.Object("Canvas").ShownSelf);
        Assert.False(f.Object("Next button").ShownSelf);
        Assert.False(f.MissionBegun);
    }

    [Fact]
    public void The_cutscene_manager_alone_gives_a_frozen_scene_its_game_time_back()
    {
        // With no director in this scene, the scale can be restored by this component alone, and
        // it has one frame to do it.
        var world = Engine.TestWorld.Open(s => s.Create("manager").Add<cutscenemanger>());
        world.Time.Scale = 0f;
        world.Frame(TestGame.FrameSeconds);
        Assert.Equal(1f, world.Time.Scale);
    }
}

public class CutsceneScriptTests
{
    [Theory]
    [InlineData("Smokefactory", 1, 0)]
    [InlineData("DustIndia", 2, 19)]
    [InlineData("DustIndia", 2, 57)] // a stored level with no message: nothing is typed and Next is usable at 10 s all the same
    public void A_script_presses_Next_by_its_operation_like_any_other_button(string scene, int episode, int level)
    {
        var catalogue = new SceneCatalogue()
            .Add("Start", _ => { })
            .Add(scene, s => CutsceneFixture.Build(s, null, episode));
        // The level is stored before the load because the briefing is chosen by it. The waits of
        // 10.5 and 5.2 s end just past the marks for Next and for the mission.
        var run = Scenario.ScriptedRun.Of($"""
            set store Level {level}
            load {scene}
            wait 10.5
            expect shown "Next button"
            press jumpAndmove
            expect hidden "Next button"
            expect shown jumpingCharacter
            wait 5.2
            expect shown GameController
            expect store ShowcutScene 1
            """, catalogue, firstScene: "Start");
        Assert.True(run.ExitCode == 0, run.Failure);
        var typed = run.World.ActiveScene.FindAny("Briefing text")!.Get<TextLabel>()!.Text;
        // The stored level is a zero-based index into the episode's messages: 19 types the
        // twentieth, while 57 has none and must leave the label empty.
        Assert.Equal(level < 20 ? Commando.Content.Scenes.Cutscene.Briefings.ForEpisode(episode)[level] : "", typed);
    }
}

public class CutsceneReadabilityTests
{
    /// <summary>
    /// Every text of the cutscene reads against the brightest thing that can pass behind it (a white cloud):
    /// the pictures under a label, in drawing order, are laid over white and the text over the result.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_cutscene_text_reads_over_a_white_cloud(int episode)
    {
        var catalogue = new SceneCatalogue().Add("Mission", s => CutsceneFixture.Build(s, null, episode));
        var game = new TestGame(catalogue, [new("ShowcutScene", 0), new("Level", 0)]);
        game.Open("Mission");
        game.Frames(1);
        var drawn = game.World.ActiveScene.FindAny("CutScene")!.SelfAndDescendants().ToList();
        var faults = new List<string>();
        foreach (var label in drawn.Select(o => o.Get<TextLabel>()).OfType<TextLabel>())
        {
            var (at, size) = label.CanvasRect;
            var behind = Rgba.White;
            // Pictures listed before the label lie under it, and they are blended in that order
            // because each result is the backdrop of the next. One counts when it is a rectangle
            // that covers the whole label; under a partial cover some of the text would still
            // stand on what is below.
            foreach (var picture in drawn.TakeWhile(o => o != label.SceneObject).Select(o => o.Get<Picture>()).OfType<Picture>())
            {
                var (p, ps) = picture.CanvasRect;
                if (picture.Kind == PictureKind.Rectangle && p.X <= at.X && p.Y <= at.Y && p.X + ps.X >= at.X + size.X && p.Y + ps.Y >= at.Y + size.Y)
                    behind = picture.Color.Over(behind);
            }
            float ratio = label.Color.Over(behind).ContrastWith(behind);
            // Failures are gathered instead of asserted one by one, so a single run names the
            // labels under 4.5:1 together with their ratios.
            if (ratio < 4.5f) faults.Add($"{label.SceneObject.Name} \"{label.Text}\": {ratio:F2}:1");
        }
        Assert.Empty(faults);
    }
}
