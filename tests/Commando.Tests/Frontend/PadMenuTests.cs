/*
 * Plays the menus through a fake pad whose state InputFeed passes to the game's input before each
 * pad step. PadGame holds the game, the pad and the feed, and the tests act through its Tap,
 * ReachedByDpad and WalkTo. Where the d-pad leads depends on the button it starts from, so reach
 * is found by searching from button to button. The mouse pointer serves just to put the focus back
 * on a known button between tries.
 */
using Commando.Content;
using Commando.Engine;
using Commando.Game.Frontend;
using Commando.Game.Shell;
using Commando.Tests.Support;

namespace Commando.Tests.Frontend;

/// <summary>Every menu is played with a pad alone: the d-pad reaches each button a click could reach, A presses it, B backs out.</summary>
public class PadMenuTests
{
    private static readonly string[] Screens =
    [
        SceneNames.MainMenu, SceneNames.ModeSelection, SceneNames.CharacterSelect,
        SceneNames.LevelSelection, SceneNames.GunSelection, SceneNames.CharacterSelection, SceneNames.ServiceRecord,
    ];

    public static TheoryData<string> Built() => new(Screens.Where(s => GameContent.CreateCatalogue().Contains(s)));

    private sealed class PadGame
    {
        public readonly TestGame Game = new(stored: [KeyValuePair.Create(ProgressKeys.IsforFirsttime, 1)]);
        private readonly FakePad _pad = new();
        private readonly InputFeed _feed;

        public PadGame(string scene)
        {
            // Built here and not in a field initialiser, because it needs the world of Game, and
            // an initialiser cannot refer to another instance field.
            _feed = new InputFeed(Game.World.Input, Game.World.Settings);
            Game.Open();
            Game.Seconds(4.1f);
            if (Game.World.ActiveSceneName != scene) Game.World.LoadScene(scene);
            Game.Frames(2);
        }

        /// <summary>
        /// Hold and Release change the fake pad alone; the Step after each carries the change into
        /// the game. Without the last one, a second tap of the same button would show no gap.
        /// </summary>
        public void Tap(PadButton b)
        {
            _pad.Hold(b);
            Step();
            _pad.Release(b);
            Step();
        }

        /// <summary>
        /// The pad is read before the frame runs, so that frame already acts on the new state.
        /// </summary>
        private void Step()
        {
            _feed.ReadPad(_pad);
            Game.Frames(1);
        }

        public Button? Focused => Game.World.Ui.Focused;
        public HashSet<Button> Reachable => Game.World.Ui.Buttons.Where(Game.World.Ui.IsReachable).ToHashSet();

        private static readonly PadButton[] Ways = [PadButton.DpadUp, PadButton.DpadDown, PadButton.DpadLeft, PadButton.DpadRight];

        /// <summary>
        /// The buttons the d-pad reaches from where the focus starts: every button found is gone back to (by
        /// pointing at it, which moves the focus there) and left each of the four ways.
        /// </summary>
        public HashSet<Button> ReachedByDpad()
        {
            // A menu may have no focus until a direction is pressed, and the search needs a button
            // to start from.
            if (Focused == null) Tap(PadButton.DpadDown);
            var seen = new HashSet<Button> { Focused! };
            var todo = new Queue<Button>(seen);
            // A breadth-first search over focus moves. A button is queued just when seen.Add
            // accepts it as new, so the loop ends once no tap finds another: 5 buttons cost 20
            // taps.
            while (todo.Count > 0)
            {
                var from = todo.Dequeue();
                foreach (var way in Ways)
                {
                    // The tap before may have moved the focus, so each direction is tried from the
                    // same button again.
                    FocusOn(from);
                    Tap(way);
                    if (Focused != null && seen.Add(Focused)) todo.Enqueue(Focused);
                }
            }
            return seen;
        }

        private void FocusOn(Button b)
        {
            Game.World.Input.SetMousePosition(b.Centre);
            Game.Frames(1);
            // Takes the pointer off the button again, so that it does not rest there while the
            // d-pad moves the focus on.
            Game.World.Input.SetMousePosition(new(-1, -1));
            Game.Frames(1);
        }

        /// <summary>Takes the focus to the button by the d-pad, along the shortest way.</summary>
        public bool WalkTo(Button target)
        {
            if (Focused == null) Tap(PadButton.DpadDown);
            // The cap of 40 steps ends a walk that does not arrive.
            for (int steps = 0; steps < 40 && Focused != target; steps++)
            {
                var start = Focused!;
                PadButton? best = null;
                // Starting from the present distance means a way must bring the focus strictly
                // nearer. With 200 to go and tries ending at 250, 200, 180 and 120, the last is
                // taken; a lost focus counts as infinitely far.
                float nearest = (target.Centre - start.Centre).Length();
                foreach (var way in Ways)
                {
                    FocusOn(start);
                    Tap(way);
                    float left = Focused == null ? float.MaxValue : (target.Centre - Focused.Centre).Length();
                    if (left < nearest) (nearest, best) = (left, way);
                }
                // The four tries have moved the focus, so it goes back before the chosen way is
                // tapped for good.
                FocusOn(start);
                // The walk is greedy: when no direction gets nearer it gives up, even if a detour
                // would lead there.
                if (best == null) return false;
                Tap(best.Value);
            }
            return Focused == target;
        }
    }

    [Theory]
    [MemberData(nameof(Built))]
    public void The_d_pad_reaches_every_button_and_b_backs_out(string scene)
    {
        var pad = new PadGame(scene);
        var reachable = pad.Reachable;
        Assert.NotEmpty(reachable);
        // Compares names so that a failure lists the buttons the d-pad missed.
        Assert.Empty(reachable.Except(pad.ReachedByDpad()).Select(b => b.SceneObject.Name));
        Assert.Equal(scene, pad.Game.World.ActiveSceneName);

        pad.Tap(PadButton.B);
        Assert.True(pad.Game.World.ActiveSceneName != scene || !pad.Reachable.SetEquals(reachable), $"B did nothing on {scene}");
    }

    [Fact]
    public void A_presses_the_focused_button_into_a_dialog_and_the_pages_of_the_settings_and_b_comes_back_out()
    {
        var pad = new PadGame(SceneNames.MainMenu);
        // Finds the button by the operation it runs. Single throws unless exactly one reachable
        // button has it, so an ambiguous target fails at once.
        Assert.True(pad.WalkTo(pad.Reachable.Single(b => b.Operation == nameof(MainMenuScript.ShowSettings))));
        pad.Tap(PadButton.A);
        Assert.True(pad.Game.IsShown("SettingsPopUp"));
        Assert.True(pad.WalkTo(pad.Reachable.Single(b => b.Operation == nameof(ControlsPageScript.ShowControls))));
        pad.Tap(PadButton.A);
        Assert.True(pad.Game.IsShown("ControlsPage"));
        Assert.Empty(pad.Reachable.Except(pad.ReachedByDpad()).Select(b => b.SceneObject.Name));

        // B goes back one layer at a time: the first press closes the controls page, the second
        // the settings.
        pad.Tap(PadButton.B);
        Assert.False(pad.Game.IsShown("ControlsPage"));
        pad.Tap(PadButton.B);
        Assert.False(pad.Game.IsShown("SettingsPopUp"));
        Assert.True(pad.WalkTo(pad.Reachable.Single(b => b.Operation == nameof(MainMenuScript.Play))));
        pad.Tap(PadButton.A);
        pad.Game.Frames(2);
        Assert.Equal(SceneNames.LevelSelection, pad.Game.World.ActiveSceneName);
    }
}
