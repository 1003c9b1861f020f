/*
 * Builds a small scene of buttons, labels and fields and runs script text against it, checking
 * that each step acts on the game as a player would and that the first miss stops the run. Board's
 * operations and OnFrame write to its public fields, and the scripts read those fields back with
 * "expect field", so the scene doubles as the measuring device. BoardScene lays the scene out, Run
 * plays a script in it through ScriptedRun, and the theories compare the run's Failure with the
 * expected text, where null means the script must pass.
 */
using System.Numerics;
using Commando.Engine;

namespace Commando.Tests.Scenario;

/// <summary>A small screen to drive: buttons to press, a covered one, a hidden one, and fields to read.</summary>
public sealed class Board : Component
{
    public int Hits;
    public int LastTap;
    public int FramesSeen;
    /// <summary>
    /// As a float this is not exactly the 0.99 a script writes, so it shows that fractions compare
    /// with a little slack: 0.9901 still matches and 0.98 does not.
    /// </summary>
    public float Ratio = 0.99f;
    public double Big = 123456.789;
    public string Title = "Level No . : 0";
    public bool Armed = true;
    public List<int> Scores = [3, 5];
    public TextLabel? Label;
    public FillImage? Bar;
    public SceneObject? Secret;
    /// <summary>
    /// Stays null, so that a script can expect null itself and can also try to read a field through
    /// it.
    /// </summary>
    public Board? Nothing;
    /// <summary>The mouse movement the game has seen, added up.</summary>
    public Vector2 Moved;

    protected override void OnFrame()
    {
        // Counts the frames a script lets pass: "wait 0.5" must leave 30 here, which is 60 frames
        // to the second.
        FramesSeen++;
        Moved += World.Input.MouseDelta;
    }

    public void Hit() => Hits++;
    public void Tap(int n) => LastTap = n;
    /// <summary>
    /// Adds 100 rather than 1, so a press that wrongly got through the cover would stand out from
    /// an ordinary Hit.
    /// </summary>
    public void Under() => Hits += 100;
    public void Leave() => World.App.Quit();
}

/// <summary>A second class with an operation of the same name, as two screens may have.</summary>
public sealed class OtherBoard : Component
{
    /// <summary>
    /// Does nothing, since only the name matters: it makes a bare "press Hit" ambiguous, while
    /// "press Board.Hit" still finds one button.
    /// </summary>
    public void Hit() { }
}

public class ScenarioRunnerTests
{
    /// <summary>
    /// The order of creation is part of the tests, because scripts reach children by number. The
    /// panel's ten children are Under, Cover, Hit button, Other hit, Tap 1, Tap 2, Leave, Secret,
    /// Label and Bar, so "Panel/7" is Secret and "Panel/99" fails with "has 10 children". Adding or
    /// moving one changes those rows.
    /// </summary>
    static SceneCatalogue BoardScene() => new SceneCatalogue().Add("Board", scene =>
    {
        var panel = scene.Create("Panel");
        var board = panel.Add<Board>();
        var other = panel.Add<OtherBoard>();
        Button Make(string name, Component target, string op, float x, float y, int? arg = null, SceneObject? parent = null)
        {
            var b = scene.Create(name, parent ?? panel).Add<Button>();
            b.At(x, y, 100, 50);
            // The caption is the name in capitals, which is why "expect text" on "Hit button"
            // looks for HIT BUTTON.
            b.Text = name.ToUpperInvariant();
            return b.Bind(target, op, arg);
        }
        // "Under" lies beneath a click-blocking panel; everything made after the panel is drawn over it.
        Make("Under", board, nameof(Board.Under), 0, 300);
        var cover = scene.Create("Cover", panel).Add<Picture>();
        // Spans x 0 to 300 and y 280 to 380, which takes in the whole of Under at 0 to 100 and 300
        // to 350. A click at 50, 300 therefore lands on the cover and leaves Hits at 0.
        cover.At(0, 280, 300, 100);
        cover.BlocksClicks = true;
        Make("Hit button", board, nameof(Board.Hit), 0, 0).Key = Key.H;
        Make("Other hit", other, nameof(OtherBoard.Hit), 200, 0);
        Make("Tap 1", board, nameof(Board.Tap), 0, 100, 1);
        Make("Tap 2", board, nameof(Board.Tap), 200, 100, 2);
        Make("Leave", board, nameof(Board.Leave), 400, 0);
        // Bound to Hit like two other buttons, yet hidden, so "press Hit" must report 2 buttons
        // and not 3.
        var secret = Make("Secret", board, nameof(Board.Hit), 600, 600).SceneObject;
        secret.Hide();
        board.Secret = secret;
        board.Label = scene.Create("Label", panel).Add<TextLabel>();
        board.Label.Text = "33 : 19";
        board.Bar = scene.Create("Bar", panel).Add<FillImage>();
        board.Bar.Fill = 0.25f;
    });

    static ScriptedRun Run(string script) => ScriptedRun.Of(script, BoardScene(), "Board");

    // A scripted look is the player's hand on the mouse: the settings' sensitivity and invert Y apply as they do in the window.
    [Theory]
    [InlineData(1f, false, 10f, -4f)]
    [InlineData(2f, false, 20f, -8f)]
    [InlineData(0.5f, true, 5f, 2f)]
    public void Look_moves_the_mouse_through_the_players_sensitivity_and_invert_y(float sensitivity, bool invertY, float seenX, float seenY)
    {
        var plain = new SceneCatalogue().Add("Tuned", scene =>
        {
            // Applied while the scene is being built, so the settings already hold when the
            // script's look step runs.
            scene.World.Settings.Apply(scene.World.Settings.Current with { MouseSensitivity = sensitivity, InvertY = invertY });
            scene.Create("Panel").Add<Board>();
        });
        // The frames after the look give OnFrame the chance to see the mouse movement and add it
        // to Moved.
        var run = ScriptedRun.Of("look 10 -4\nframes 2", plain, "Tuned");
        Assert.Null(run.Failure);
        var board = run.World.Find("Panel")!.Get<Board>()!;
        // Both axes are multiplied by the sensitivity and invert Y then flips the sign of y: at
        // 0.5 with invert on, 10 and -4 become 5 and 2.
        Assert.Equal(new Vector2(seenX, seenY), board.Moved);
    }

    [Theory]
    // pressing: exactly one shown, clickable, uncovered button, as a click would
    [InlineData("press Board.Hit\nexpect field Board.Hits 1", null)]
    [InlineData("press Hit", "script line 1: expected one shown, clickable button bound to Hit, found 2: the button on \"Hit button\", the button on \"Other hit\"")]
    [InlineData("press Tap 2\nexpect field Board.LastTap 2", null)]
    [InlineData("press Tap", "found 2")]
    [InlineData("press Tap 3", "bound to Tap with argument 3, found none")]
    [InlineData("press Under", "covered by a panel")]
    [InlineData("press Nope", "found none in scene \"Board\"")]
    [InlineData("press-object \"Hit button\"\nexpect field Board.Hits 1", null)]
    [InlineData("press-object Secret", "found no shown scene object named \"Secret\"")]
    [InlineData("press-object Label", "found no button on that object")]
    [InlineData("click 50 25\nexpect field Board.Hits 1", null)]
    [InlineData("click 50 300\nexpect field Board.Hits 0", null)]
    [InlineData("drag 50", "expected one shown drag area (a showcase model), found 0 in scene \"Board\"")]
    [InlineData("key H\nexpect field Board.Hits 1\nkey H\nexpect field Board.Hits 2", null)]
    // time
    [InlineData("wait 0.5\nexpect field Board.FramesSeen 30", null)]
    [InlineData("frames 7\nexpect field Board.FramesSeen 7", null)]
    // shown and hidden
    [InlineData("expect shown Panel/Label", null)]
    [InlineData("expect hidden Secret", null)]
    [InlineData("expect hidden Panel/7", null)]
    [InlineData("expect shown Secret", "expected \"Secret\" shown, found no shown scene object named \"Secret\"")]
    [InlineData("expect hidden Typo", "found no scene object named \"Typo\" in scene \"Board\"")]
    [InlineData("expect shown Panel/99", "\"Panel\" has 10 children, so no child 99")]
    [InlineData("expect text Label 33 : 19", null)]
    [InlineData("expect text \"Hit button\" HIT BUTTON", null)]
    [InlineData("expect text Label 33:19", "expected text \"33:19\" on \"Label\", found \"33 : 19\"")]
    // the end of a run
    [InlineData("press Leave\nexpect scene Board", null)]
    [InlineData("press Leave\nframes 1", "script line 2: expected the game to run this step, found it had stopped")]
    [InlineData("quit\nexpect scene Elsewhere", null)]
    [InlineData("expect scene Board\nexpect timescale 1\nexpect scene Elsewhere\nexpect scene Board", "script line 3: expected scene \"Elsewhere\", found scene \"Board\"")]
    public void Steps_drive_the_game_and_the_first_miss_ends_the_run(string script, string? failure)
    {
        var run = Run(script);
        if (failure is null)
        {
            Assert.Null(run.Failure);
            Assert.Equal(0, run.ExitCode);
        }
        else
        {
            Assert.Contains(failure, run.Failure);
            // The row may hold only a part of the message, so the prefix with the line number is
            // checked here for all of them.
            Assert.StartsWith("script line ", run.Failure);
            Assert.Equal(1, run.ExitCode);
        }
    }

    /// <summary>
    /// The kind of value found decides the comparison. An int takes 0.0 as 0 but refuses 1e-9, with
    /// none of the slack a float gets; a flag is true or false and never 1; text must match in
    /// case. A label is read by its text, a fill image by its fill, and a scene object as shown or
    /// hidden.
    /// </summary>
    [Theory]
    // numbers compare as numbers, whole numbers exactly
    [InlineData("Board.Ratio 0.99", null)]
    [InlineData("Board.Ratio 0.99000", null)]
    [InlineData("Board.Ratio 0.9901", null)]
    [InlineData("Board.Ratio 0.98", "found 0.99")]
    [InlineData("Board.Big 123456.789", null)]
    [InlineData("Board.Big 123456.5", "found 123456.789")]
    [InlineData("Board.Hits 0.0", null)]
    [InlineData("Board.LastTap 1e-9", "found 0")]
    [InlineData("Board.Hits zero", "found 0")]
    // flags and texts
    [InlineData("Board.Armed true", null)]
    [InlineData("Board.Armed 1", "found true")]
    [InlineData("Board.Title Level No . : 0", null)]
    [InlineData("Board.Title level No . : 0", "found \"Level No . : 0\"")]
    // lists, labels, fills, scene objects
    [InlineData("Board.Scores.1 5", null)]
    [InlineData("Board.Scores.2 5", "Board.Scores has 2 items, so no item 2")]
    [InlineData("Board.Title.0 L", "Board.Title is a String, not a list")]
    [InlineData("Board.Label 33 : 19", null)]
    [InlineData("Board.Label.Text 33 : 19", null)]
    [InlineData("Board.Bar 0.25", null)]
    [InlineData("Board.Secret hidden", null)]
    [InlineData("Board.Secret shown", "found hidden")]
    [InlineData("Board.Nothing null", null)]
    [InlineData("Board.Nothing.Hits 0", "Board.Nothing is null")]
    // what is not there says so
    [InlineData("Board.Nope 1", "found no public field or property Nope on Board")]
    [InlineData("Nobody.Hits 1", "found no live component of class Nobody in scene \"Board\"")]
    public void Expect_field_compares_by_the_kind_of_value_it_finds(string field, string? failure)
    {
        var run = Run("expect field " + field);
        if (failure is null)
            Assert.Null(run.Failure);
        else
            Assert.Contains(failure, run.Failure);
    }
}
