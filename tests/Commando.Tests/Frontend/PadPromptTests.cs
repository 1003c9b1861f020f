/*
 * Checks that button hints and how-to texts change with the device used last. Hands wraps a world
 * with a fake pad and its feed; tests touch the pad or the keys through it, then read Prompts.Of,
 * a text label or the texts of an ad card. AssertPadCorners holds the rules for hints in pad use
 * and is shared by the menu, focus and mission tests. Several tests record the keyboard wording
 * first, switch to the pad, and switch back to see the same wording return.
 */
using System.Numerics;
using Commando.Content.Ads;
using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Ads;
using Commando.Game.Frontend;
using Commando.Game.Mission;
using Commando.Game.Progression;
using Commando.Game.Shell;
using Commando.Kits.Ads;
using Commando.Tests.Support;
using static Commando.Game.Ads.AdNetwork;

namespace Commando.Tests.Frontend;

/// <summary>
/// The prompts follow the device the player touched last: once the pad moves, the buttons' corners name its
/// buttons (A on the focused one, B on the way back, nothing where no pad button presses it); a key press
/// brings the keys back.
/// </summary>
public class PadPromptTests
{
    /// <summary>
    /// Takes a World, not a TestGame, so it can also drive the mission scene. The pad is read in
    /// Step alone: frames run directly through the game do not see changes made to the pad.
    /// </summary>
    private sealed class Hands(World world)
    {
        private readonly FakePad _pad = new();
        private readonly InputFeed _feed = new(world.Input, world.Settings);

        /// <summary>
        /// Reads the pad before each frame, also when nothing changed, so a stick set by Push stays
        /// pushed for the whole count.
        /// </summary>
        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                _feed.ReadPad(_pad);
                world.Frame(TestGame.FrameSeconds);
            }
        }

        /// <summary>A flick of the right stick: the pad is in use, and nothing on a menu moves.</summary>
        public void TouchPad()
        {
            _pad.Push(PadAxis.RightX, 1f);
            Step();
            _pad.LetGo();
            Step();
        }

        /// <summary>
        /// Sets the stick without running a frame; the game learns of it at the next Step. This
        /// lets a test hold the stick for as long as it likes.
        /// </summary>
        public void Push(PadAxis axis, float to) => _pad.Push(axis, to);
        public void LetGo() => _pad.LetGo();

        public void Tap(PadButton b)
        {
            _pad.Hold(b);
            Step();
            _pad.Release(b);
            Step();
        }

        /// <summary>A key that does nothing on its own on any screen.</summary>
        public void TouchKeys()
        {
            world.Input.SetKey(Key.LeftShift, true);
            Step();
            world.Input.SetKey(Key.LeftShift, false);
            Step();
        }
    }

    /// <summary>What each button that carries a hint and can be pressed shows in its corner now.</summary>
    private static Dictionary<string, string?> Corners(World world) => world.Ui.Buttons
        .Where(b => b.KeyHint != null && world.Ui.IsReachable(b))
        .ToDictionary(b => b.SceneObject.Name + "#" + b.SceneObject.GetHashCode(), b => Prompts.Of(b));

    /// <summary>
    /// Each row names a scene and the operations to press there, in order. The controls page lies
    /// inside the settings, so its row opens the settings first.
    /// </summary>
    public static TheoryData<string, string[]> Screens() => new()
    {
        { SceneNames.MainMenu, [] },
        { SceneNames.MainMenu, [nameof(MainMenuScript.ShowSettings)] },
        { SceneNames.MainMenu, [nameof(MainMenuScript.ShowSettings), nameof(ControlsPageScript.ShowControls)] },
        { SceneNames.MainMenu, [nameof(MainMenuScript.ShowSettings), nameof(AccessibilityPageScript.ShowAccessibility)] },
        { SceneNames.MainMenu, [nameof(MainMenuScript.OnExit)] },
        { SceneNames.MainMenu, [nameof(MainMenuScript.ShowBlackMarket)] },
        { SceneNames.LevelSelection, [] },
        { SceneNames.GunSelection, [] },
        { SceneNames.CharacterSelection, [] },
        { SceneNames.CharacterSelect, [] },
        { SceneNames.ModeSelection, [] },
        { SceneNames.ServiceRecord, [] },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screens_corner_hints_name_the_pads_buttons_once_it_is_used_and_the_keys_after_a_key_press(string scene, string[] opened)
    {
        var game = new TestGame(stored: [KeyValuePair.Create(ProgressKeys.IsforFirsttime, 1), KeyValuePair.Create(ProgressKeys.ShowcutScene, 1)]);
        game.Open();
        game.Seconds(4.1f);
        if (game.World.ActiveSceneName != scene) game.World.LoadScene(scene);
        game.Frames(2);
        foreach (var operation in opened) game.Press(operation);
        var hands = new Hands(game.World);
        // Runs a frame with the pad untouched, so the corners recorded next are those shown before
        // any pad use.
        hands.Step();
        // The baseline that must come back exactly after a key press. Corners adds the object's
        // hash code to each name because ToDictionary throws on equal keys and two buttons may
        // share a name.
        var keys = Corners(game.World);
        // Without at least one real hint, the comparison at the end could pass on nothing.
        Assert.Contains(keys.Values, k => k is { Length: > 0 });

        hands.TouchPad();
        AssertPadCorners(game.World);
        hands.TouchKeys();
        Assert.Equal(keys, Corners(game.World));
    }

    /// <summary>Every corner names a pad button or nothing; the way back says B and the focused button A (or B, where it is the way back).</summary>
    private static void AssertPadCorners(World world)
    {
        var shown = world.Ui.Buttons.Where(b => b.KeyHint != null && world.Ui.IsReachable(b)).ToList();
        Assert.All(shown, b => Assert.True(Prompts.Of(b) is null or "A" or "B", $"{b.SceneObject.Name}: \"{Prompts.Of(b)}\""));
        Assert.All(shown.Where(b => b.Key == Key.Escape), b => Assert.Equal("B", Prompts.Of(b)));
        // The focus may be on a button that carries no hint or cannot be reached; there is then no
        // corner to check.
        if (world.Ui.Focused is { KeyHint: not null } focused && world.Ui.IsReachable(focused))
            Assert.Equal(focused.Key == Key.Escape ? "B" : "A", Prompts.Of(focused));
        // The rest must be blank, not left with their key names. Of a back button, a focused one
        // and a third, the corners read B, A and nothing.
        Assert.All(shown.Where(b => b != world.Ui.Focused && b.Key != Key.Escape), b => Assert.Null(Prompts.Of(b)));
    }

    /// <summary>
    /// Presses the operations after the scene has run two frames, in the order given, so a later
    /// one may rely on a panel that an earlier one opened.
    /// </summary>
    private static TestGame At(string scene, params string[] opened)
    {
        var game = new TestGame(stored: [KeyValuePair.Create(ProgressKeys.IsforFirsttime, 1)]);
        game.Open();
        game.Seconds(4.1f);
        if (game.World.ActiveSceneName != scene) game.World.LoadScene(scene);
        game.Frames(2);
        foreach (var operation in opened) game.Press(operation);
        return game;
    }

    /// <summary>
    /// The columns are the scene, the operation that opens the panel, the name of the label object,
    /// the wording for keys and mouse, and the wording for the pad.
    /// </summary>
    public static TheoryData<string, string, string, string, string> HowTexts() => new()
    {
        { SceneNames.GunSelection, "", "Drag hint", "DRAG THE GUN TO TURN IT", "RIGHT STICK TURNS THE GUN" },
        { SceneNames.MainMenu, nameof(MainMenuScript.OnExit), "Rate hint line", "Click a star to rate us before you go.", "Press A on a star to rate us before you go." },
    };

    [Theory]
    [MemberData(nameof(HowTexts))]
    public void A_text_that_says_how_to_do_something_speaks_of_the_pad_once_it_is_used_and_of_the_mouse_after_a_key(
        string scene, string opened, string label, string keys, string pad)
    {
        var game = opened == "" ? At(scene) : At(scene, opened);
        var hands = new Hands(game.World);
        // Looks the label up at each call, so it reads the text shown at that moment and fails if
        // the label is no longer shown.
        string Said() => game.Shown(label).Get<TextLabel>()!.Text;
        hands.Step();
        Assert.Equal(keys, Said());
        hands.TouchPad();
        Assert.Equal(pad, Said());
        hands.TouchKeys();
        Assert.Equal(keys, Said());
    }

    [Fact]
    public void In_the_gun_store_the_right_stick_turns_the_gun_on_view_as_a_drag_does_and_letting_go_puts_it_back()
    {
        var game = At(SceneNames.GunSelection);
        // The pattern skips null entries and hidden models; Single then insists that exactly one
        // gun is on view.
        var gun = game.World.FindComponent<GunSelection>()!.GunModels.Single(m => m is { ShownInHierarchy: true })!;
        var rest = gun.WorldRotation;
        var hands = new Hands(game.World);
        hands.Push(PadAxis.RightX, 1f);
        hands.Step(20);
        // Multiplying by the inverse of the resting rotation leaves just the turn added since. For
        // a turn about the vertical axis, Y is the sine of half the angle, so -0.05 means nearly 6
        // degrees, and the sign gives the direction.
        var turned = gun.WorldRotation * Quaternion.Inverse(rest);
        Assert.True(turned.Y < -0.05f, $"pushed right, the gun turned by {turned}"); // the way a drag to the right turns it
        Assert.True(game.IsShown("Inspect panel"));

        hands.LetGo();
        // One frame is all it gets: the gun must be back at once, not ease back over time.
        hands.Step();
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.99999 allows a difference of about half a degree.
        Assert.True(Math.Abs(Quaternion.Dot(rest, gun.WorldRotation)) > 0.99999f, $"let go, the gun stays turned at {gun.WorldRotation}");
        Assert.True(Vector3.Distance(dragCode.ShowcasePosition, gun.WorldPosition) < 1e-4f);
        Assert.False(game.IsShown("Inspect panel"));
    }

    [Fact]
    public void The_pads_A_follows_the_focus_across_the_main_menu()
    {
        var game = new TestGame(stored: [KeyValuePair.Create(ProgressKeys.IsforFirsttime, 1)]);
        game.Open();
        game.Seconds(4.1f);
        var hands = new Hands(game.World);
        hands.TouchPad();
        var seen = new HashSet<Button>();
        // The corners are checked after each tap, so an A left behind on the button the focus came
        // from would fail.
        foreach (var way in new[] { PadButton.DpadDown, PadButton.DpadDown, PadButton.DpadRight, PadButton.DpadDown })
        {
            hands.Tap(way);
            var focused = game.World.Ui.Focused!;
            seen.Add(focused);
            AssertPadCorners(game.World);
        }
        // Guards against an idle pass: a walk that met just buttons without hints would satisfy
        // the corner checks and prove nothing. The set counts different buttons, not taps.
        Assert.True(seen.Count(b => b.KeyHint != null) >= 2, "the walk met fewer than two buttons with hints");
    }

    [Fact]
    public void The_mission_cards_name_the_pads_buttons_while_it_is_in_use()
    {
        var m = new Mission.MissionScene(3);
        m.Frames(1);
        var hands = new Hands(m.World);
        m.Press(nameof(GameController.PauseGame));
        hands.TouchPad();
        AssertPadCorners(m.World);
        // Resuming is the way back from the pause, so its corner says B, and the tap below shows
        // that B does what the corner says.
        Assert.Equal("B", Prompts.Of(m.Component<Button>("Resume button")));
        hands.Tap(PadButton.B);
        Assert.False(m.Shown("PauseScreen"));

        // Setting the kills to the mission's total brings on the success screen without a fight;
        // the seconds that follow give it time to appear.
        GameManager.Instance.KilledEnemiesCount = m.Controller.TotalLevelEnemies;
        m.Seconds(6f);
        Assert.True(m.Shown("SuccessScreen"));
        hands.TouchPad();
        AssertPadCorners(m.World);
        // AssertPadCorners accepts a focused button that has no hint, so this asks separately that
        // some button on the card shows A.
        Assert.Contains(m.World.Ui.Buttons.Where(m.World.Ui.IsReachable), b => Prompts.Of(b) == "A");
        hands.TouchKeys();
        Assert.Equal(("ENTER", "U"), (Prompts.Of(m.Component<Button>("Next button")), Prompts.Of(m.Component<Button>("Rate button"))));
    }

    [Fact]
    public void A_house_ads_close_hint_names_the_pads_B_while_the_pad_is_in_use()
    {
        // A scene with just the ad content and one button. The button passes 0, the index of the
        // single sequence set up here.
        var catalogue = new SceneCatalogue().Add("Offers", s =>
        {
            AdContent.Place(s, AdOptions.Default);
            var ads = s.FindAny("AdManager")!.Require<AdManager>();
            ads.adSequences = [new AdSequence { adSequence = [ADMOBINTERSTITIAL], failOver = EMPTY, skipFirst = false }];
            UiKit.Button(s, null, "Offer", "OFFER", 40, 600, 240, 64, ads, nameof(AdManager.ShowSequence), argument: 0);
        });
        var game = new TestGame(catalogue);
        game.Open("Offers");
        game.Press(nameof(AdManager.ShowSequence), 0); // asks for the card: not ready yet
        game.Seconds(1.5f);
        // The same press again: the first asked for the card, and after the wait this one puts it
        // up.
        game.Press(nameof(AdManager.ShowSequence), 0);
        game.Seconds(2.5f); // the close button is there
        // Taken once and kept, so the texts below must change on the card already showing, not on
        // a new one.
        var card = game.World.FindComponent<AdCards>()!.Card!;
        var hands = new Hands(game.World);
        hands.Step();
        Assert.Contains("ESC", card.Texts);
        hands.TouchPad();
        Assert.Contains("B", card.Texts);
        // The pad's hint has to replace the key's, not stand beside it, so the absence of the old
        // one is checked too.
        Assert.DoesNotContain("ESC", card.Texts);
        hands.TouchKeys();
        Assert.Contains("ESC", card.Texts);
    }
}
