using System.Numerics;
using Commando.Content.Effects;
using Commando.Engine;
using Commando.Game.Cutscenes;

namespace Commando.Content.Ui;

/// <summary>The menus' backdrop: a smoky dusk over a factory skyline, with smoke rising from the chimneys.</summary>
public static class Backdrop
{
    public const float SunX = 740, SunY = 330;

    /// <param name="smokeFromX">no chimney smokes left of this (a screen's opaque column stands there: smoke behind it would cost and not show)</param>
    public static SceneObject Build(Scene scene, SceneObject? parent, int seed = 7, float smokeFromX = 0)
    {
        var root = UiKit.Node(scene, parent, "Backdrop", 0, 0, UiElement.CanvasWidth, UiElement.CanvasHeight);
        // Nothing in it moves but the smoke, which comes last and is drawn live over the kept image, and the warning lamps.
        root.Get<Picture>()!.DrawOnce = true;
        UiKit.Panel(scene, root, "Sky", 0, 0, 1280, 720, Rgba.Hex("#2A3238"), 0, Rgba.Hex("#5A4632"));
        // The sun sits in the open sky between the menu's two columns.
        UiKit.Disc(scene, root, "Sun glow", SunX, SunY, 175, Palette.Amber.WithAlpha(0.10f));
        UiKit.Disc(scene, root, "Sun", SunX, SunY, 105, Rgba.Hex("#E0892B", 0.85f));

        var rng = new Random(seed);
        // Far skyline, then near buildings with chimneys.
        float x = 0;
        while (x < 1280)
        {
            float w = 40 + rng.Next(80), h = 90 + rng.Next(120);
            UiKit.Panel(scene, root, "Far block", x, 720 - 110 - h, w, h + 110, Rgba.Hex("#2B2F33", 0.9f));
            x += w + rng.Next(10);
        }
        var smoke = new List<Vector3>();
        x = -20;
        while (x < 1300)
        {
            float w = 90 + rng.Next(140), h = 60 + rng.Next(110);
            UiKit.Panel(scene, root, "Near block", x, 720 - h - 40, w, h + 40, Rgba.Hex("#171B1E"));
            if (rng.Next(3) == 0)
            {
                float cx = x + 20 + rng.Next((int)w - 40), ch = 80 + rng.Next(90);
                UiKit.Panel(scene, root, "Chimney", cx, 720 - h - 40 - ch, 18, ch, Rgba.Hex("#171B1E"));
                UiKit.Panel(scene, root, "Chimney band", cx, 720 - h - 40 - ch + 10, 18, 5, Palette.Rust.WithAlpha(0.8f));
                smoke.Add(new Vector3(cx + 9, 720 - h - 40 - ch, 0));
                // A red warning lamp on each chimney, under the smoke, flashing for low aircraft.
                UiKit.Disc(scene, root, "Warning lamp", cx + 9, 720 - h - 40 - ch + 24, 5, Palette.Danger).SceneObject.Add<lightnigObj>();
            }
            else
            {
                // Lit windows.
                for (int i = 0; i < 3; i++)
                    if (rng.Next(2) == 0)
                        UiKit.Panel(scene, root, "Window", x + 12 + rng.Next((int)w - 30), 720 - h - 20 + rng.Next((int)h - 10), 10, 8, Palette.Amber.WithAlpha(0.55f));
            }
            x += w;
        }
        UiKit.Panel(scene, root, "Ground haze", 0, 560, 1280, 160, Rgba.Clear, 0, Rgba.Black.WithAlpha(0.55f));

        foreach (var s in smoke)
        {
            if (s.X < smokeFromX) continue;
            var o = scene.Create("Smoke", root);
            (ParticlePresets.SkylineSmoke with { Origin = s, Seed = (int)s.X }).AddTo(o);
        }
        return root;
    }
}
