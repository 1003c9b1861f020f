/*
 * Runs short scripted missions without a screen and checks the marks the display draws. The script
 * does the playing and the text expectations; afterwards the test reads strokes and texts from the
 * sketches of the scene that is still active. Failure is checked first, since a script that
 * stopped early would leave the sketches in a state that proves nothing.
 */
using Commando.Engine;
using Commando.Tests.Scenario;

namespace Commando.Tests.Mission;

/// <summary>
/// The mission display's own marks are part of the scene, so a headless run sees what a player sees: the
/// minimap's markers, the reddened edges, the hit marker, the clock's last seconds and the captions.
/// </summary>
public sealed class MissionMarksTests
{
    /// <summary>
    /// Names the missing object in the exception, so a renamed mark is not reported as a bare null
    /// reference.
    /// </summary>
    private static Sketch SketchOn(ScriptedRun run, string name) =>
        (run.World.ActiveScene.FindAny(name) ?? throw new InvalidOperationException($"no \"{name}\"")).Require<Sketch>();

    [Fact]
    public void A_scripted_mission_shows_the_minimap_marks_the_caption_the_hit_marker_the_red_edges_and_the_clock_plate()
    {
        // The injury and the headshot come late and are followed by a few frames at most, because
        // the marks they cause have to be on show when the sketches are read.
        var run = ScriptedRun.Of("""
            set store ShowcutScene 1
            start-mission 1 0
            wait 1.5
            expect shown MiniMap
            expect text MiniMap N
            expect text SoundManager RADIO: Good luck, commando.
            expect shown "Hit marker"
            expect shown "Damage edges"
            cheat freeze
            cheat hurt 20
            cheat headshot
            frames 1
            cheat clock 5
            frames 1
            """);
        Assert.Null(run.Failure);
        Assert.False(SketchOn(run, "Damage edges").Strokes.IsEmpty);
        Assert.False(SketchOn(run, "Hit marker").Strokes.IsEmpty);
        // With five seconds set, the minutes are zero, so the clock's text has to start with 0.
        Assert.Contains(SketchOn(run, "time").Texts, t => t.StartsWith("0", StringComparison.Ordinal));
        Assert.Contains(SketchOn(run, "MiniMap").Strokes.ToArray(), s => s.Kind == StrokeKind.Quad);
    }

    [Fact]
    public void Under_the_pause_screen_the_caption_moves_under_it_and_the_fight_s_marks_go()
    {
        var run = ScriptedRun.Of("""
            set store ShowcutScene 1
            start-mission 1 0
            wait 1.2
            cheat hurt 20
            frames 1
            press PauseGame
            frames 1
            expect shown PauseScreen
            expect text "Caption under screens" RADIO: Good luck, commando.
            """);
        Assert.Null(run.Failure);
        // The caption must have moved, not been copied: the script finds it on the object under
        // the screens, and the usual place must be empty.
        Assert.Empty(SketchOn(run, "SoundManager").Texts);
        Assert.True(SketchOn(run, "Damage edges").Strokes.IsEmpty);
        Assert.True(SketchOn(run, "Hit marker").Strokes.IsEmpty);
    }

    /// <summary>
    /// The mission has five enemies. One kill leaves four, which is too many for a hint; two leave
    /// three; four leave one, which also checks the singular wording.
    /// </summary>
    [Theory]
    [InlineData(1, null)]
    [InlineData(2, "3 ENEMIES LEFT")]
    [InlineData(4, "1 ENEMY LEFT")]
    public void With_three_kills_or_fewer_to_make_the_display_says_how_many_and_points_the_way_to_each(int kills, string? hint)
    {
        var run = ScriptedRun.Of($"""
            set store ShowcutScene 1
            start-mission 1 0
            wait 1.5
            cheat freeze
            cheat kill {kills}
            frames 1
            """);
        Assert.Null(run.Failure);
        var sketch = SketchOn(run, "Last enemies");
        if (hint == null) { Assert.True(sketch.Strokes.IsEmpty); return; }
        Assert.Equal([hint], sketch.Texts);
        // Each pointer is a dark rim under an amber head.
        int left = 5 - kills;
        // Two triangles for each pointer: after two kills three enemies are left, so six are
        // expected.
        Assert.Equal(2 * left, sketch.Strokes.ToArray().Count(st => st.Kind == StrokeKind.Triangle));
    }
}
