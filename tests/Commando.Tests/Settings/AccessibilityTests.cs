/*
 * Follows the accessibility settings from the page where they are chosen to their effect in play.
 * The page test presses real menu buttons in a TestGame; most of the others skip the menu, apply a
 * PlayerSettings to the world and measure the result. KitFixture supplies a player whose legs,
 * weapons and eye can be read after each frame. Input and settings are set first and frames run
 * next, because effects are read from what the frames produced.
 */
using System.Numerics;
using Commando.Content.Missions;
using Commando.Content.Sounds;
using Commando.Engine;
using Commando.Game.Frontend;
using Commando.Game.Shell;
using Commando.Kits.Effects;
using Commando.Tests.Kits;
using Commando.Tests.Support;
using Row = Commando.Game.Frontend.SettingsPanelScript.Row;

namespace Commando.Tests.Settings;

/// <summary>The accessibility page of the settings, and what each of its settings changes in a fight.</summary>
public sealed class AccessibilityTests
{
    /// <summary>
    /// Each case takes one step from the defaults. A two-way choice reaches TOGGLE by a step in
    /// either direction, and a value already at its end, such as the screen shake, stays there.
    /// </summary>
    [Theory]
    [InlineData(Row.Crouch, 1, "TOGGLE")]
    [InlineData(Row.Aim, -1, "TOGGLE")]
    [InlineData(Row.Sprint, 1, "TOGGLE")]
    [InlineData(Row.HeadBob, -1, "75%")]
    [InlineData(Row.ViewKick, -1, "75%")]
    [InlineData(Row.ScreenShake, 1, "100%")] // already the most
    [InlineData(Row.CaptionSize, 1, "LARGE")]
    [InlineData(Row.CaptionBackground, 1, "OFF")]
    [InlineData(Row.Crosshair, 1, "CIRCLE")]
    [InlineData(Row.CrosshairColour, 1, "YELLOW")]
    public void A_step_on_the_accessibility_page_is_in_force_at_once_and_shows_there(Row row, int direction, string shown)
    {
        var game = new TestGame(stored: [KeyValuePair.Create(ProgressKeys.IsforFirsttime, 1)]);
        game.Open(SceneNames.MainMenu);
        game.Frames(1);
        game.Press(nameof(MainMenuScript.ShowSettings));
        game.Press(nameof(AccessibilityPageScript.ShowAccessibility));
        game.Press(direction < 0 ? nameof(SettingsPanelScript.Lower) : nameof(SettingsPanelScript.Raise), (int)row);
        // Checked before another frame runs, which is what "at once" means here. The text on the
        // page is read only after one more frame.
        Assert.Equal(SettingsPanelScript.Stepped(PlayerSettings.Defaults, row, direction).Checked(), game.World.Settings.Current);
        game.Frames(1);
        var panel = game.World.ActiveScene.FindAny("Accessibility rows")!.Require<SettingsPanelScript>();
        // Shows and Values run in parallel: the row's place in the one is the index of its text in
        // the other.
        Assert.Equal(shown, panel.Values[panel.Shows.IndexOf(row)].Text);
    }

    /// <summary>
    /// A full press: down for three frames, then up for two, so the game sees both the press and
    /// the release.
    /// </summary>
    private static void Press(KitFixture k, ControlAction action)
    {
        k.Input.SetAction(action, true);
        k.Frames(3);
        k.Input.SetAction(action, false);
        k.Frames(2);
    }

    [Theory]
    [InlineData(ControlAction.Crouch, false)]
    [InlineData(ControlAction.Crouch, true)]
    [InlineData(ControlAction.Aim, false)]
    [InlineData(ControlAction.Aim, true)]
    [InlineData(ControlAction.Sprint, false)]
    [InlineData(ControlAction.Sprint, true)]
    public void Crouch_aim_and_sprint_are_held_or_switched_by_a_press_each(ControlAction action, bool toggle)
    {
        var k = new KitFixture();
        k.World.Settings.Apply(PlayerSettings.Defaults with { ToggleCrouch = toggle, ToggleAim = toggle, ToggleSprint = toggle });
        // Kept as functions because the state has to be read afresh after each press.
        Func<bool> on = action switch
        {
            ControlAction.Crouch => () => k.Legs.Crouching,
            ControlAction.Aim => () => k.Weapons.Aiming,
            _ => () => k.Legs.Sprinting,
        };
        if (action == ControlAction.Sprint) k.Input.SetKey(Key.W, true); // a sprint runs forward
        k.Input.SetAction(action, true);
        k.Frames(3);
        Assert.True(on(), "on while held");
        k.Input.SetAction(action, false);
        k.Frames(3);
        // The one point where the modes differ: on release a held action ends, while a switched
        // one stays on.
        Assert.Equal(toggle, on());
        // For a switched action this press turns it off. For a held one it is on during the press
        // and off again after the release, so both modes end up off.
        Press(k, action);
        Assert.False(on(), "a second press switches it off");
        if (toggle && action == ControlAction.Sprint)
        {
            // Switches the sprint on once more, then lets go of W. Pressing W again must give a
            // plain walk, so the sprint has to be cancelled and not just paused.
            Press(k, action);
            Assert.True(on());
            k.Input.SetKey(Key.W, false);
            k.Frames(3);
            k.Input.SetKey(Key.W, true);
            k.Frames(3);
            Assert.False(on(), "a switched sprint ends with the run");
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void The_head_bob_on_a_walk_scales_with_its_setting(float bob)
    {
        var k = new KitFixture();
        k.World.Settings.Apply(PlayerSettings.Defaults with { HeadBob = bob });
        var eye = k.Legs.Eye!;
        k.Input.SetKey(Key.W, true);
        // Lets the walk get going before the eye's height is measured.
        k.Frames(20);
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            k.Frames(1);
            low = MathF.Min(low, eye.LocalPosition.Y);
            high = MathF.Max(high, eye.LocalPosition.Y);
        }
        // A full bob reaches most of its height over a second's walk; none stays exactly at eye height.
        Assert.InRange(high - low, bob * 0.7f * FirstPersonControllerBob, bob * FirstPersonControllerBob + 1e-4f);
        k.Input.SetKey(Key.W, false);
        k.Frames(60);
        Assert.Equal(k.Legs.EyeHeight, eye.LocalPosition.Y, 3); // standing still, the eye settles
    }

    private const float FirstPersonControllerBob = Commando.Kits.Player.FirstPersonController.BobHeight;

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_shots_view_kick_scales_with_its_setting(float kick)
    {
        var k = new KitFixture();
        k.World.Settings.Apply(PlayerSettings.Defaults with { ViewKick = kick });
        float pitch = k.Legs.Pitch;
        // A recoil of 2 must raise the pitch by 2, 1 or 0 for settings of 1, 0.5 and 0.
        k.Legs.AddRecoil(2f);
        k.Frames(1);
        Assert.Equal(2f * kick, k.Legs.Pitch - pitch, 3);
    }

    /// <summary>How far the eye is turned away from the view's own pitch, in degrees.</summary>
    private static float Jolt(KitFixture k)
    {
        // Rebuilds the rotation the eye would have from pitch alone, so aiming up or down does not
        // count as shake.
        var plain = Quaternion.CreateFromAxisAngle(Vector3.UnitX, k.Legs.Pitch * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The cap
        // at 1 matters because rounding can push the product slightly above it, and Acos would
        // then return NaN.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(plain, k.Legs.Eye!.LocalRotation)));
        // The product is the cosine of half the angle between the rotations, so it is doubled:
        // 0.99996 gives about half a degree from Acos and a jolt of about one degree.
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData("blast nearby", 1f)]
    [InlineData("blast nearby", 0f)]
    [InlineData("hit", 1f)]
    [InlineData("hit", 0f)]
    public void A_blast_nearby_or_a_hit_shakes_the_view_for_a_moment_as_much_as_the_setting_lets(string cause, float shake)
    {
        var k = new KitFixture();
        k.World.Settings.Apply(PlayerSettings.Defaults with { ScreenShake = shake });
        k.Frames(2);
        // The view must be still beforehand, or the peak below could come from something else.
        Assert.Equal(0f, Jolt(k), 3);
        float most = 0f;
        if (cause == "hit") k.Player.Hurt(20f, k.Player.Position + new Vector3(0, 0, -5));
        else ShotEffects.Blast(k.World, k.Legs.Position + new Vector3(2, 0, 0), 3f);
        // Keeps the largest jolt over 20 frames, since a shaking view can pass close to its rest
        // position in any single frame.
        for (int i = 0; i < 20; i++)
        {
            k.Frames(1);
            most = MathF.Max(most, Jolt(k));
        }
        if (shake > 0f) Assert.InRange(most, 0.1f, Commando.Kits.Player.FirstPersonController.ShakeDegrees * 2f);
        else Assert.Equal(0f, most, 3);
        k.Seconds(1.5f);
        Assert.Equal(0f, Jolt(k), 3); // and it dies away
    }

    [Fact]
    public void A_blast_far_off_does_not_shake_the_view()
    {
        var k = new KitFixture();
        // The same blast as in the nearby case but 40 units away instead of 2. The default
        // settings have the shake at 100%, so only the distance can keep the view still.
        ShotEffects.Blast(k.World, k.Legs.Position + new Vector3(40, 0, 0), 3f);
        k.Frames(5);
        Assert.Equal(0f, Jolt(k), 3);
    }

    [Theory]
    [InlineData(CaptionSize.Small, true)]
    [InlineData(CaptionSize.Medium, false)]
    [InlineData(CaptionSize.Large, true)]
    public void A_caption_takes_the_size_and_the_plate_the_player_chose(CaptionSize size, bool plate)
    {
        var world = Commando.Tests.Engine.TestWorld.Open(_ => { });
        world.Settings.Apply(PlayerSettings.Defaults with { CaptionSize = size, CaptionBackground = plate });
        var k = world.ActiveScene.Create("Captions").Add<Sketch>();
        CaptionPlate.Write(k, "ENEMY: There he is!");
        // Exactly one stroke is expected: the plate is a kind of text stroke, not a second one
        // drawn behind it.
        var stroke = Assert.Single(k.Strokes.ToArray());
        Assert.Equal(CaptionPlate.SizeOf(size), stroke.Size);
        Assert.Equal(plate ? StrokeKind.PlatedText : StrokeKind.Text, stroke.Kind);
        // Even the small size must not fall below the UI's smallest allowed text.
        Assert.True(CaptionPlate.SizeOf(size) >= Commando.Content.Ui.UiKit.TextFloor);
    }

    /// <summary>
    /// The flags say which parts show. CIRCLE is the only style with a ring, and it keeps the dot
    /// in the middle.
    /// </summary>
    [Theory]
    [InlineData(CrosshairStyle.Cross, CrosshairColour.White, true, false, false)]
    [InlineData(CrosshairStyle.Dot, CrosshairColour.Green, false, true, false)]
    [InlineData(CrosshairStyle.CrossAndDot, CrosshairColour.Cyan, true, true, false)]
    [InlineData(CrosshairStyle.Circle, CrosshairColour.Magenta, false, true, true)]
    public void The_crosshair_takes_the_shape_and_colour_the_player_chose_even_while_paused(CrosshairStyle style, CrosshairColour colour, bool lines, bool dot, bool ring)
    {
        var catalogue = new SceneCatalogue().Add(SceneNames.Smokefactory, MissionScene.BuildSmokefactory);
        var game = new TestGame(catalogue, stored: [KeyValuePair.Create(ProgressKeys.Episode, 1), KeyValuePair.Create(ProgressKeys.ShowcutScene, 1)]);
        game.Open(SceneNames.Smokefactory);
        game.Frames(2);
        // Paused before the settings change, so the new look has to appear while the mission
        // stands still.
        game.Press(nameof(Commando.Game.Mission.GameController.PauseGame));
        game.World.Settings.Apply(PlayerSettings.Defaults with { Crosshair = style, CrosshairColour = colour });
        game.Frames(1);
        var look = game.World.FindComponent<CrosshairLook>()!;
        var want = CrosshairLook.ColourOf(colour);
        // Unused lines and dots stay in place and are made fully transparent, so the colour is
        // what tells whether they show. The ring is switched through its holder instead.
        Assert.All(look.Lines, l => Assert.Equal(lines ? want.WithAlpha(0.9f) : Rgba.Clear, l.Color));
        Assert.Equal(dot ? want : Rgba.Clear, look.Dot!.Color);
        Assert.Equal(ring, look.RingHolder!.ShownSelf);
        if (ring) Assert.Equal(want, look.Ring!.OutlineColor);
    }
}
