using static Commando.Content.Parts;
using System.Numerics;
using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Cutscenes;
using Commando.Game.Progression;
using Commando.Kits.Player;

namespace Commando.Content.Scenes.Armoury;

/// <summary>
/// The lit stand the store screens show their guns on: a camera looking at the showcase spot over a dark
/// pedestal, and each gun as the very model the player carries in the missions, turning slowly on the stand
/// with one of its rounds tumbling beside it. The menu backdrop is drawn behind all of it.
/// </summary>
public static class Showcase
{
    /// <summary>Where a gun rests on view, and how it is turned there (pointing right, seen from the side).</summary>
    public static Vector3 RestPosition => dragCode.ShowcasePosition;
    public static Vector3 RestAngles => dragCode.ShowcaseAngles;

    public static void BuildStage(Scene scene)
    {
        var eye = scene.Create("Showcase camera");
        var look = RestPosition + new Vector3(0, 0.16f, 0);
        eye.LocalPosition = look + new Vector3(0, 0.5f, 1.5f);
        var forward = Vector3.Normalize(look - eye.LocalPosition);
        eye.LocalEulerAngles = new Vector3(MathF.Asin(forward.Y) * MathUtil.Rad2Deg, 0f, 0f);
        var cam = eye.Add<Engine.Camera>();
        cam.FieldOfView = 40f;
        cam.Near = 0.05f;
        cam.Far = 40f;
        cam.Sky = Palette.Slate;
        cam.Fog = Palette.Slate;
        cam.FogDistance = 30f;
        cam.Ambient = new Rgba(0.46f, 0.45f, 0.44f);
        cam.SunColor = new Rgba(1f, 0.9f, 0.75f);
        cam.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.7f));

        var floor = RestPosition with { Y = RestPosition.Y - 0.34f };
        Piece(scene, null, "Pedestal", ShapeKind.Cylinder, floor - new Vector3(0, 0.09f, 0), new Vector3(0.6f, 0.18f, 0.6f), Rgba.Hex("#252B30"));
        Piece(scene, null, "Pedestal rim", ShapeKind.Cylinder, floor + new Vector3(0, 0.003f, 0), new Vector3(0.62f, 0.008f, 0.62f), Palette.AmberDark.Scaled(0.8f));
        Piece(scene, null, "Pedestal top", ShapeKind.Cylinder, floor + new Vector3(0, 0.008f, 0), new Vector3(0.56f, 0.006f, 0.56f), Rgba.Hex("#2F3521"));
    }

    /// <summary>The menus' backdrop as a canvas of its own, built before every other and drawn under the stand.</summary>
    public static void BuildBackdrop(Scene scene, int seed = 7)
    {
        var behind = UiKit.Node(scene, null, "Behind the stand", 0, 0, UiElement.CanvasWidth, UiElement.CanvasHeight);
        behind.Get<Picture>()!.BehindWorld = true;
        behind.Get<Picture>()!.DrawOnce = true; // nothing in it moves but the smoke
        Backdrop.Build(scene, behind, seed);
        UiKit.Panel(scene, behind, "Shade", 0, 0, 1280, 720, Palette.SlateDeep.WithAlpha(0.45f));
    }

    /// <summary>
    /// One gun's model: a root turned slowly about the vertical by a rotator, the kit's view model centred on it,
    /// and a round of its ammunition tumbling beside it on a <see cref="gunRotation"/>.
    /// </summary>
    public static SceneObject Model(Scene scene, SceneObject? parent, string name, WeaponStats gun)
    {
        var root = scene.Create(name, parent);
        var model = gun.BuildViewModel(scene, root);
        // The kit builds the gun from its grip forward along -z; centre it on the stand, from the butt to the muzzle.
        float front = 0f, back = 0f;
        foreach (var part in model.Children)
            if (part.Get<Shape>() is { } shape)
            {
                // How far the part reaches along the gun, turned as it is.
                var axes = Matrix4x4.CreateFromQuaternion(part.LocalRotation);
                float reach = (MathF.Abs(axes.M13) * shape.Size.X + MathF.Abs(axes.M23) * shape.Size.Y + MathF.Abs(axes.M33) * shape.Size.Z) / 2f;
                front = MathF.Min(front, part.LocalPosition.Z - reach);
                back = MathF.Max(back, part.LocalPosition.Z + reach);
            }
        model.LocalPosition = new Vector3(0, 0.02f, -(front + back) / 2f);

        var turn = root.Add<Rotator>();
        turn.curve = new AnimationCurve(0f, 0.35f, 1f, 0.35f);

        var round = scene.Create("Round", root);
        round.LocalPosition = new Vector3(0.16f, 0.2f, 0);
        round.Add<gunRotation>().SpinSpeed = 180f;
        var brass = Rgba.Hex("#C9A24A");
        Piece(scene, round, "Case", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.022f, 0.06f, 0.022f), brass);
        Piece(scene, round, "Tip", ShapeKind.Cone, new Vector3(0, 0.042f, 0), new Vector3(0.02f, 0.026f, 0.02f), Rgba.Hex("#A0603A"));
        return root;
    }

    /// <summary>A stats panel: name, how it works, and four bars with their figures from the kit.</summary>
    public static SceneObject StatsPanel(Scene scene, SceneObject parent, string name, WeaponStats gun, float x, float y)
    {
        var panel = UiKit.Panel(scene, parent, name, x, y, 360, 400, Palette.Slate.WithAlpha(0.92f), 18, Palette.SlateDeep.WithAlpha(0.95f));
        panel.OutlineColor = Palette.Khaki.WithAlpha(0.45f);
        panel.OutlineWidth = 2;
        var p = panel.SceneObject;
        UiKit.Label(scene, p, "Gun name", gun.Name.ToUpperInvariant(), 24, 18, 312, 48, 38, Palette.Amber, bold: true);
        UiKit.Label(scene, p, "Gun kind", GunFigures.KindLine(gun), 24, 66, 312, 26, 18, Palette.Khaki);
        float row = 110;
        foreach (var stat in GunFigures.Of(gun))
        {
            UiKit.Label(scene, p, stat.Name + " name", stat.Name, 24, row, 200, 26, 20, Rgba.White.WithAlpha(0.85f), bold: true);
            UiKit.Label(scene, p, stat.Name + " figure", stat.Figure, 196, row, 140, 26, 20, Palette.Amber, bold: true, align: TextAlign.Right);
            var bar = scene.Create(stat.Name + " bar", p).Add<FillImage>().At(24, row + 32, 312, 16);
            bar.Color = Palette.Amber;
            bar.BackColor = Palette.SlateDeep;
            bar.CornerRadius = 8;
            bar.Fill = stat.Bar;
            row += 66;
        }
        UiKit.Label(scene, p, "Reload", $"RELOAD {gun.ReloadSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} S  \u2022  CARRIES {gun.CarriedAmmo}",
            24, row + 4, 312, 24, 18, Palette.Khaki);
        return p;
    }
}
