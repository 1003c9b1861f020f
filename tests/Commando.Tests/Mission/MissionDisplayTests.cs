/*
 * Checks the layout and state of the mission display by reading the scene's elements, without
 * drawing anything. The first test switches weapons and reads the slot bar and the ammunition
 * labels. The other two walk the canvas tree and compare canvas rectangles, using Under to list
 * descendants and Overlap to test pairs. Each of those two also asserts that known pieces were
 * found, because a walk that found nothing would otherwise pass.
 */
using System.Numerics;
using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Mission;
using Commando.Game.Shell;

namespace Commando.Tests.Mission;

/// <summary>The mission display as a desktop player sees it: the slot bar follows the weapon in hand, and nothing of it overlaps or leaves the canvas.</summary>
public sealed class MissionDisplayTests
{
    [Theory]
    [InlineData(nameof(GameController.GiveKnife), "Knife button", true)]
    [InlineData(nameof(GameController.GivePistol), "Pistol button", false)]
    [InlineData(nameof(GameController.SelectDefaultWeapon), "Gun button", false)]
    public void The_slot_in_hand_is_lit_and_the_knife_shows_a_dash_over_the_plain_figure(string operation, string lit, bool knife)
    {
        var m = new MissionScene(10, stored: [(ProgressKeys.SelectedGunIndex, 17)]);
        m.Frames(1);
        m.WeaponList.Order[17].Require<FakeWeapon>().CarriedAmmo = 90;

        m.Press(operation);
        m.Frames(1);

        foreach (var slot in new[] { "Knife button", "Pistol button", "Gun button" })
            Assert.Equal(slot == lit ? Palette.Amber : Palette.HudInk, m.Component<Button>(slot).Normal);
        // The figure keeps the weapon's plain number; the knife's dash stands in its place on screen.
        Assert.Equal((30 + m.WeaponList.FirstWeapon).ToString(), m.Text("AmmoTexting"));
        // The knife hides the figure by opacity alone: the label keeps its text of 31 while a
        // separate label shows the dash.
        Assert.Equal(knife ? 0f : 1f, m.Component<TextLabel>("AmmoTexting").Opacity);
        Assert.Equal(knife, m.Shown("Knife rounds"));
        Assert.Equal("\u2014", m.Text("Knife rounds"));
        Assert.Equal(!knife, m.Shown("Carried ammo"));
        if (operation == nameof(GameController.SelectDefaultWeapon)) Assert.Equal("/ 90", m.Text("Carried ammo"));
    }

    [Fact]
    public void The_display_stays_on_the_canvas_and_its_plates_and_buttons_never_overlap()
    {
        var m = new MissionScene(10);
        m.Frames(1);
        // Buttons sit on the controller panel, so its children are gathered beside the canvas's
        // own. The panel itself is left out because it would overlap the buttons it holds;
        // sketches and elements without width are skipped too.
        var canvas = m.Object("Canvas");
        // The display's own pieces: the plates, the minimap and the buttons, as they stand in play.
        var pieces = canvas.Children.Concat(m.Controller.ControllerPanel!.Children)
            .Where(o => o.ShownInHierarchy && o != m.Controller.ControllerPanel && o.Get<UiElement>() is { Width: > 0 } and not Sketch)
            .Select(o => (o.Name, Rect: o.Get<UiElement>()!.CanvasRect))
            .ToList();
        Assert.Contains(pieces, p => p.Name == "Knife button");

        foreach (var (name, (at, size)) in pieces)
            Assert.True(at.X >= 0 && at.Y >= 0 && at.X + size.X <= UiElement.CanvasWidth && at.Y + size.Y <= UiElement.CanvasHeight, $"{name} leaves the canvas");
        // The name order takes each pair once and keeps a piece from being compared with itself.
        var overlaps = from a in pieces
                       from b in pieces
                       where string.CompareOrdinal(a.Name, b.Name) < 0 && Overlap(a.Rect, b.Rect)
                       select $"{a.Name} / {b.Name}";
        Assert.Empty(overlaps);
    }

    [Fact]
    public void A_piece_of_the_display_kept_as_a_picture_of_its_own_box_has_everything_under_it_inside_that_box()
    {
        var m = new MissionScene(10);
        m.Frames(1);
        var kept = new List<string>();
        foreach (var o in Under(m.Object("Canvas")))
        {
            // Only an element that declares it draws inside its own box is held to the rule; the
            // walk still goes on to its descendants, so nested ones are checked in turn.
            if (o.Get<UiElement>() is not { DrawsInside: true } root) continue;
            kept.Add(o.Name);
            var (at, size) = root.CanvasRect;
            foreach (var inner in Under(o))
            {
                // What a piece draws from strokes is placed by the strokes themselves: none of these has any.
                Assert.Null(inner.Get<Sketch>());
                // Objects without an element have no rectangle to compare, but their children
                // still come up in the walk.
                if (inner.Get<UiElement>() is not { } e) continue;
                var (a, s) = e.CanvasRect;
                Assert.True(a.X >= at.X && a.Y >= at.Y && a.X + s.X <= at.X + size.X && a.Y + s.Y <= at.Y + size.Y, $"{inner.Name} reaches out of {o.Name}");
            }
        }
        Assert.Contains("Kills plate", kept);
        Assert.Contains("Knife button", kept);
    }

    /// <summary>
    /// Goes depth first and yields each child before that child's own descendants. The starting
    /// object is not included, and a leaf gives an empty sequence.
    /// </summary>
    private static IEnumerable<SceneObject> Under(SceneObject o) => o.Children.SelectMany(c => Under(c).Prepend(c));

    /// <summary>
    /// The comparisons are strict, so pieces that only touch do not count: spans 0 to 10 and 10 to
    /// 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap((Vector2 At, Vector2 Size) a, (Vector2 At, Vector2 Size) b) =>
        a.At.X < b.At.X + b.Size.X && b.At.X < a.At.X + a.Size.X && a.At.Y < b.At.Y + b.Size.Y && b.At.Y < a.At.Y + a.Size.Y;
}
