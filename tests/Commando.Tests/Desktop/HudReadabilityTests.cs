/*
 * Computes how legible the mission display is by blending colours arithmetically rather than
 * reading rendered pixels. A scene is opened for one frame, its cues and perhaps an ending are
 * shown, and a walk lists the overlay items, whose order is taken as paint order. For each label
 * with text, earlier panels build up the ground and later full-canvas tints cover both words and
 * ground. Shortfalls are gathered by label name, so one run reports them all. The clock's warning
 * plate gets the same sum without a scene.
 */
using Commando.Content.Missions;
using Commando.Desktop.Window;
using Commando.Window;
using System.Numerics;
using Commando.Engine;
using Commando.Game.Mission;
using Commando.Game.Shell;
using Commando.Tests.Support;

namespace Commando.Tests.Desktop;

/// <summary>Every figure and title of the mission display reads at 4.5:1 or better on its plate, whatever the scene behind it shows.</summary>
public sealed class HudReadabilityTests
{
    [Theory]
    [InlineData(SceneNames.Smokefactory, "")]
    [InlineData(SceneNames.DustIndia, "")]
    [InlineData(SceneNames.Smokefactory, "VictoryEffect")]
    [InlineData(SceneNames.DustIndia, "DefeatEffect")]
    public void Every_label_of_the_display_and_its_cues_reads_over_a_white_or_a_black_scene_and_through_the_endings_tint(string scene, string ending)
    {
        var catalogue = new SceneCatalogue();
        catalogue.Add(SceneNames.Smokefactory, MissionScene.BuildSmokefactory);
        catalogue.Add(SceneNames.DustIndia, MissionScene.BuildDustIndia);
        var game = new TestGame(catalogue, stored: [KeyValuePair.Create(ProgressKeys.ShowcutScene, 1)]);
        game.Open(scene);
        game.Frames(1);
        // The short cues too, as they show in play.
        var gc = game.World.FindComponent<GameController>()!;
        // No frame runs between these calls and the walk below, so no update can hide a cue again
        // before it is measured.
        foreach (var cue in gc.Killeffects.Append(gc.HeadshotImage!).Append(gc.Coins500!).Append(gc.LowAmmo!).Append(gc.CompanionDeatheffect!)) cue.Show();
        if (ending.Length > 0) (ending == "VictoryEffect" ? gc.VictoryEffect : gc.DefeatEffect)!.Show();

        var walk = new SceneWalk();
        walk.Collect(game.World.ActiveScene);
        var items = walk.Overlay;
        var faults = new List<string>();
        int labels = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Component is not TextLabel { Text.Length: > 0 } label) continue;
            labels++;
            var centre = items[i].Origin + new Vector2(label.X + label.Width / 2f, label.Y + label.Height / 2f);
            foreach (var behind in new[] { Rgba.White, Rgba.Black })
            {
                // What lies under the label's middle: every panel drawn before it there, laid over the scene.
                var ground = behind;
                // Ascending order matters, since each panel is blended onto the result of those
                // beneath it. The item's opacity scales the colour's own: alpha 0.8 at opacity 0.5
                // covers 0.4 of the ground. Pictures of kind Image are left out of the sum.
                for (int j = 0; j < i; j++)
                    if (items[j].Component is Picture { Kind: not PictureKind.Image } p && Covers(items[j].Origin, p, centre))
                        ground = p.Color.WithAlpha(p.Color.A * items[j].Opacity).Over(ground);
                // And a tint of the whole screen drawn after it lies over words and ground alike.
                var text = label.Color.Over(ground);
                for (int j = i + 1; j < items.Count; j++)
                    if (items[j].Component is Picture { Kind: not PictureKind.Image, Width: >= UiElement.CanvasWidth, Height: >= UiElement.CanvasHeight } p && p.Color.A < 1f)
                    {
                        var tint = p.Color.WithAlpha(p.Color.A * items[j].Opacity);
                        (text, ground) = (tint.Over(text), tint.Over(ground));
                    }
                // The label's colour was already laid over the ground, so a translucent one is
                // measured as blended, not at its nominal colour.
                float ratio = text.ContrastWith(ground);
                if (ratio < 4.5f) faults.Add($"{label.SceneObject.Name} over {(behind == Rgba.White ? "white" : "black")}: {ratio:F2}:1");
            }
        }
        // An empty overlay would yield no faults and pass, so the count proves that labels were
        // really measured.
        Assert.True(labels > 10, "the display's labels were not found");
        Assert.Empty(faults);
    }

    /// <summary>
    /// Edges count as covered. With origin 100, X 10 and Width 200, the picture spans 110 to 310
    /// across.
    /// </summary>
    private static bool Covers(Vector2 origin, Picture p, Vector2 point) =>
        point.X >= origin.X + p.X && point.X <= origin.X + p.X + p.Width && point.Y >= origin.Y + p.Y && point.Y <= origin.Y + p.Y + p.Height;

    [Fact]
    public void The_red_clock_of_the_last_seconds_reads_on_its_warning_plate()
    {
        // Red is the scene closest to the figures' own colour, should any of it show through the
        // plate.
        foreach (var behind in new[] { Rgba.White, Rgba.Black, Rgba.Red })
        {
            var ground = HudCues.ClockWarningPlate.Over(behind);
            Assert.True(Rgba.Red.ContrastWith(ground) >= 4.5f, $"over {behind}: {Rgba.Red.ContrastWith(ground):F2}:1");
        }
    }

}
