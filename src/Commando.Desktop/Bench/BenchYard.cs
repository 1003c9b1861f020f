/*
 * Build fills the given scene in one pass: fixed scenery under one level object, then walkers,
 * smoke, the camera with its weapon, and last the HUD. Scenery goes through a local helper that
 * counts it, while moving things are put together by Part from shapes hung under a parent that
 * travels or turns. One seeded Random is handed from the crate scatter to the characters, so the
 * order of draws settles the layout. Nothing here runs per frame; once built, the components
 * attached to the objects do the moving.
 */
using System.Numerics;
using Commando.Content.Effects;
using Commando.Content.Ui;
using Commando.Engine;

namespace Commando.Desktop.Bench;

/// <summary>
/// A stand-in mission for measuring the window: a smoky factory yard of a few hundred static shapes
/// (halls, catwalks, pipes, chimneys, crates), 26 walking characters of six shapes each, a weapon in
/// hand, smoke and a HUD of labels on plates. The eye flies a loop through it.
/// </summary>
public static class BenchYard
{
    public const string SceneName = "BenchYard";

    public static readonly Rgba SteelGrey = Rgba.Hex("#5D666D");
    public static readonly Rgba Concrete = Rgba.Hex("#6B6A64");
    public static readonly Rgba Smoke = Rgba.Hex("#8A8D8F");

    public static void Build(Scene scene)
    {
        // The fixed seed gives the same yard on each run, which keeps measurements comparable. An
        // added, removed or reordered draw shifts all later ones, the characters' included.
        var rng = new Random(8);
        var level = scene.Create("Level");
        int shapes = 0;
        // Creates one unmoving shape under the level object and counts it towards the 300 that
        // ends the scatter loop. Returning the object lets a caller turn it afterwards, as the
        // pipe does.
        SceneObject Solid(string name, ShapeKind kind, Vector3 at, Vector3 size, Rgba color)
        {
            var o = scene.Create(name, level);
            o.LocalPosition = at;
            var s = o.Add<Shape>();
            s.Kind = kind; s.Size = size; s.Color = color; s.Static = true;
            shapes++;
            return o;
        }

        // Half a unit thick and centred at -0.25, so its top lies at y = 0, the height everything
        // else stands on.
        Solid("Ground", ShapeKind.Box, new Vector3(0, -0.25f, 0), new Vector3(140, 0.5f, 140), Concrete);
        // Four halls of walls with door gaps, roofs on pillars.
        for (int h = 0; h < 4; h++)
        {
            // The low bit of h picks the side in x and the upper half picks z: h = 1 gives (32, 0,
            // -30), h = 2 gives (-32, 0, 30).
            var c = new Vector3(h % 2 == 0 ? -32 : 32, 0, h < 2 ? -30 : 30);
            var wall = h % 2 == 0 ? SteelGrey : Palette.Rust;
            // Panels 3 wide at steps of 3 span -10.5 to 10.5, meeting the side walls; leaving out
            // the middle one opens a gap 3 wide at both ends.
            for (int i = -3; i <= 3; i++)
            {
                if (i == 0) continue; // the door
                Solid("Wall", ShapeKind.Box, c + new Vector3(i * 3, 3, -12), new Vector3(3, 6, 0.4f), wall);
                Solid("Wall", ShapeKind.Box, c + new Vector3(i * 3, 3, 12), new Vector3(3, 6, 0.4f), wall);
            }
            for (int i = -3; i <= 3; i++)
            {
                Solid("Wall", ShapeKind.Box, c + new Vector3(-10.5f, 3, i * 3.4f), new Vector3(0.4f, 6, 3.4f), wall);
                Solid("Wall", ShapeKind.Box, c + new Vector3(10.5f, 3, i * 3.4f), new Vector3(0.4f, 6, 3.4f), wall);
            }
            for (int i = 0; i < 6; i++)
                Solid("Pillar", ShapeKind.Box, c + new Vector3(-7.5f + i * 3, 3, 0), new Vector3(0.5f, 6, 0.5f), Palette.Steel);
            Solid("Catwalk", ShapeKind.Box, c + new Vector3(0, 3.2f, 6), new Vector3(18, 0.2f, 2), Palette.Steel);
            // A cylinder's length runs along Y, so a quarter turn about Z lays the 20 units along
            // X, inside the hall's 21.
            Solid("Pipe", ShapeKind.Cylinder, c + new Vector3(0, 5.2f, -9), new Vector3(0.8f, 20, 0.8f), Palette.Rust).LocalRotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            Solid("Chimney", ShapeKind.Cylinder, c + new Vector3(7, 9, -6), new Vector3(1.8f, 18, 1.8f), Palette.Rust);
        }
        // Crates and barrels scattered between the halls.
        while (shapes < 300)
        {
            // Anywhere within 55 units of the middle on each axis, with no test for overlap, so a
            // crate can also land inside a hall.
            var at = new Vector3(rng.NextSingle() * 110 - 55, 0, rng.NextSingle() * 110 - 55);
            if (rng.Next(3) == 0)
                Solid("Barrel", ShapeKind.Cylinder, at + new Vector3(0, 0.6f, 0), new Vector3(0.8f, 1.2f, 0.8f), rng.Next(2) == 0 ? Palette.Rust : Palette.Olive);
            else
            {
                float s = 0.8f + rng.NextSingle() * 0.8f;
                Solid("Crate", ShapeKind.Box, at + new Vector3(0, s / 2, 0), new Vector3(s), Palette.OliveLight);
            }
        }

        for (int i = 0; i < 26; i++) Character(scene, i, rng);

        var smoke = scene.Create("Smoke");
        (ParticlePresets.Puffs with
        {
            Origin = new Vector3(-25, 18, -36), Area = new Vector3(50, 1, 60), Rate = 12, Lifetime = 8, SpeedMin = 0.3f, SpeedMax = 1f,
            Direction = new Vector3(0.3f, 1, 0), SpreadDegrees = 40, SizeStart = 4, SizeEnd = 9,
            Colors = [Smoke.WithAlpha(0.25f), Smoke.WithAlpha(0.18f)], MaxParticles = 128,
        }).AddTo(smoke);

        var eye = scene.Create("Player");
        var cam = eye.Add<Camera>();
        cam.Sky = Rgba.Hex("#59626A");
        // Same colour as the sky, so distant shapes fade into the background.
        cam.Fog = Rgba.Hex("#59626A");
        cam.FogDistance = 90f;
        cam.Ambient = new Rgba(0.42f, 0.43f, 0.46f);
        cam.SunColor = new Rgba(0.85f, 0.8f, 0.72f);
        var flight = eye.Add<BenchFlight>();
        flight.Centre = Vector3.Zero;
        // Being a child of the eye, the weapon keeps its place in view as the camera flies.
        var gun = scene.Create("Weapon Pivot V Bob", eye);
        gun.LocalPosition = new Vector3(0.22f, -0.2f, -0.45f);
        Part(scene, gun, ShapeKind.Box, new Vector3(0, 0, 0), new Vector3(0.07f, 0.09f, 0.42f), Rgba.Hex("#2B2F33"));
        Part(scene, gun, ShapeKind.Cylinder, new Vector3(0, 0.02f, -0.3f), new Vector3(0.035f, 0.25f, 0.035f), Rgba.Hex("#1C1F22"))
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        Part(scene, gun, ShapeKind.Box, new Vector3(0, -0.09f, 0.06f), new Vector3(0.05f, 0.14f, 0.06f), Rgba.Hex("#4A3B2A"));

        Hud(scene);
    }

    /// <summary>
    /// Unlike Solid, leaves Static unset and does not count, because these shapes move with their
    /// parent.
    /// </summary>
    private static SceneObject Part(Scene scene, SceneObject parent, ShapeKind kind, Vector3 at, Vector3 size, Rgba color)
    {
        var o = scene.Create("Part", parent);
        o.LocalPosition = at;
        var s = o.Add<Shape>();
        s.Kind = kind; s.Size = size; s.Color = color;
        return o;
    }

    private static void Character(Scene scene, int i, Random rng)
    {
        var body = scene.Create("Enemy " + i);
        var walker = body.Add<BenchWalker>();
        // Four draws per character: centre x and z within 45 units, a radius from 2 to 7, and a
        // starting angle that keeps the walkers out of step. The walker sets the body's position
        // itself, so none is given here.
        walker.Centre = new Vector3(rng.NextSingle() * 90 - 45, 0, rng.NextSingle() * 90 - 45);
        walker.Radius = 2 + rng.NextSingle() * 5;
        walker.Phase = rng.NextSingle() * MathF.Tau;
        var cloth = i % 5 == 0 ? Palette.Khaki : Rgba.Hex("#3E4A2E");
        Part(scene, body, ShapeKind.Box, new Vector3(0, 1.15f, 0), new Vector3(0.5f, 0.7f, 0.3f), cloth);
        Part(scene, body, ShapeKind.Sphere, new Vector3(0, 1.68f, 0), new Vector3(0.28f), Rgba.Hex("#B98A68"));
        Part(scene, body, ShapeKind.Box, new Vector3(0.18f, 1.25f, -0.25f), new Vector3(0.08f, 0.1f, 0.6f), Rgba.Hex("#222222"));
        Part(scene, body, ShapeKind.Box, new Vector3(0, 1.86f, 0), new Vector3(0.3f, 0.1f, 0.3f), cloth);
        // The leg objects are hip pivots at 0.8; each box hangs 0.4 below and is 0.8 tall, so it
        // reaches the ground and swings from its top when the walker turns the pivot.
        var left = scene.Create("Left leg", body); left.LocalPosition = new Vector3(-0.13f, 0.8f, 0);
        var right = scene.Create("Right leg", body); right.LocalPosition = new Vector3(0.13f, 0.8f, 0);
        Part(scene, left, ShapeKind.Box, new Vector3(0, -0.4f, 0), new Vector3(0.18f, 0.8f, 0.2f), Rgba.Hex("#2F3A25"));
        Part(scene, right, ShapeKind.Box, new Vector3(0, -0.4f, 0), new Vector3(0.18f, 0.8f, 0.2f), Rgba.Hex("#2F3A25"));
        walker.LeftLeg = left; walker.RightLeg = right;
    }

    private static void Hud(Scene scene)
    {
        var hud = UiKit.Node(scene, null, "HUD", 0, 0, UiElement.CanvasWidth, UiElement.CanvasHeight);
        // The label is inset by 12 on both sides, hence w - 24: a plate 200 wide holds a label of
        // 176.
        void Plate(string name, string text, float x, float y, float w)
        {
            UiKit.Panel(scene, hud, name + " plate", x, y, w, 44, Palette.SlateDeep.WithAlpha(0.78f), 8);
            UiKit.Label(scene, hud, name, text, x + 12, y + 6, w - 24, 32, 24, Palette.Khaki, bold: true);
        }
        Plate("Kills", "KILLS 3 / 8", 20, 20, 200);
        Plate("Clock", "32:14", 580, 20, 120);
        Plate("Coins", "12500", 1060, 20, 200);
        Plate("Mission", "MISSION 2", 20, 76, 200);
        Plate("Rounds", "24 / 120", 1060, 656, 200);
        Plate("Health", "HEALTH", 20, 656, 260);
        // Both bars centre on (640, 360): 630 + 20 / 2 and 359 + 2 / 2 here, the reverse below.
        // These are plain numbers and do not follow the canvas constants.
        UiKit.Panel(scene, hud, "Crosshair h", 630, 359, 20, 2, Rgba.White, 0);
        UiKit.Panel(scene, hud, "Crosshair v", 639, 350, 2, 20, Rgba.White, 0);
    }
}
