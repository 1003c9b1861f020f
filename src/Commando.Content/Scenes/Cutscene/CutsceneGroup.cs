using System.Numerics;
using Commando.Content.Effects;
using Commando.Content.Scenes.Scenery;
using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Cutscenes;
using static Commando.Content.Parts;

namespace Commando.Content.Scenes.Cutscene;

/// <summary>
/// The first-run cutscene of a mission scene: a camera rig diving in through the clouds to a bunker at the
/// edge of the level, a revolving door, the commando walking out onto the loading dock and waiting, the
/// typed briefing, the Next button, and the jump down into the mission. Added with its handler, which
/// shows either this group or the gameplay group when the scene starts.
/// </summary>
public static class CutsceneGroup
{
    /// <summary>Where the bunker stands, away from the level so the two never overlap.</summary>
    public static readonly Vector3 StageAt = new(0, 0, -420);
    /// <summary>The bunker faces the way the fly-in ends looking, so the rig ends square in front of it.</summary>
    public const float StageYaw = -131f;
    public const float DockHeight = 0.78f;

    private sealed record Look(Rgba Sky, Rgba Fog, float FogDistance, Rgba Ambient, Rgba Sun, Rgba Ground, Rgba Concrete,
        Rgba Trim, Rgba Metal, Rgba Heli, string Title);

    private static Look LookOf(int episode) => episode == 2
        ? new(Rgba.Hex("#E0C494"), Rgba.Hex("#D8B98A"), 330f, new Rgba(0.5f, 0.45f, 0.4f), new Rgba(1f, 0.9f, 0.74f),
            Rgba.Hex("#C49A5E"), Rgba.Hex("#B89468"), Rgba.Hex("#8C5A2B"), Rgba.Hex("#6B5A45"), Rgba.Hex("#A08660"), "DUST INDIA")
        : new(Rgba.Hex("#78838C"), Rgba.Hex("#6E7880"), 280f, new Rgba(0.42f, 0.43f, 0.46f), new Rgba(1f, 0.86f, 0.7f),
            Rgba.Hex("#4A4D4C"), Rgba.Hex("#7D8184"), Rgba.Hex("#8B4A2B"), Rgba.Hex("#5B646B"), Rgba.Hex("#47502E"), "SMOKE FACTORY");

    /// <summary>Adds the cutscene group and its handler; the gameplay group is hidden until the handler or the cutscene shows it.</summary>
    public static cutsceneHandler Add(Scene scene, SceneObject gameplay, int episode)
    {
        var look = LookOf(episode);
        gameplay.Hide();
        var group = scene.Create("CutScene");
        group.Hide();

        var directorObject = scene.Create("CutSceneScript", group);
        var director = directorObject.Add<CutSceneScript>();
        directorObject.Add<cutscenemanger>();
        director.CutScene = group;
        director.Gameplay = gameplay;

        // The fly-in rig comes first: the renderer looks through the first camera shown.
        director.Outsidecamera = FlyInRig(scene, group, look, out var clouds);
        var stage = Node(scene, group, "Stage", StageAt, new Vector3(0, StageYaw, 0));
        director.Cloudparticles = clouds;
        InsideCamera(scene, stage, look);
        Ground(scene, stage, look, episode);
        director.Door = Bunker(scene, stage, look);
        Yard(scene, stage, look, episode);

        var character = CommandoFigure.Build(scene, stage, "Character", new Vector3(0, DockHeight, -1.4f));
        var walker = character.Add<Animator>();
        CommandoFigure.AddWalk(walker);
        CommandoFigure.AddIdle(walker);
        walker.DefaultState = "Walk";
        character.Hide();
        director.Character = character;

        // The jump is a move to y -0.778, z 11 relative to the jumper's parent: the parent stands so that this is the
        // ground just off the dock, in front of the dock camera, and the jumper starts where the commando stopped.
        var jumpFrom = Node(scene, stage, "Jump path", new Vector3(0.6f, 0.778f, -2.5f));
        var jumper = CommandoFigure.Build(scene, jumpFrom, "jumpingCharacter", new Vector3(-0.6f, DockHeight - 0.778f, 5.7f + 2.5f));
        var hop = jumper.Add<Animator>();
        CommandoFigure.AddJump(hop, 0.8f);
        hop.DefaultState = "Jump";
        jumper.Hide();
        director.jumpingCharacter = jumper;
        // Dust kicked off the dock edge as the commando jumps; it tidies itself away half a second after each showing.
        var kick = Node(scene, jumper, "Jump dust", new Vector3(0, 0.05f, 0.3f));
        (ParticlePresets.JumpDust with { Colors = [look.Ground.Scaled(1.4f).WithAlpha(0.55f), look.Fog.WithAlpha(0.45f)] }).AddTo(kick);
        kick.Add<particleScript>();

        var passing = Aircraft.Helicopter(scene, stage, "Passing helicopter", new Vector3(-70, 16, 120), look.Heli);
        passing.Add<MoveForCutScene>();

        Letterbox(scene, group);
        director.Canvas = Overlay(scene, group, director, look, episode, out var next);
        director.Nextbutton = next;

        var handlerObject = scene.Create("cutsceneHandler");
        var handler = handlerObject.Add<cutsceneHandler>();
        handler.gameplay = gameplay;
        handler.CutScene = group;
        return handler;
    }

    // ---- cameras ----

    private static Vector3 OnStage(Vector3 local) =>
        StageAt + Vector3.Transform(local, MathUtil.FromEulerDegrees(new Vector3(0, StageYaw, 0)));

    /// <summary>The rig flies in over five seconds to a point the director names relative to the rig's parent, turning to face the bunker.</summary>
    private static SceneObject FlyInRig(Scene scene, SceneObject group, Look look, out SceneObject clouds)
    {
        var end = OnStage(new Vector3(0, 2.3f, 15.5f));
        var path = Node(scene, group, "Outsidecamera path", end - new Vector3(5.54f, 0.39f, 14.09f));
        var start = OnStage(new Vector3(-55, 48, 170));
        var rig = Node(scene, path, "Outsidecamera", start - path.LocalPosition, new Vector3(0, StageYaw + 38f, 0));
        var lens = Node(scene, rig, "Lens", Vector3.Zero, new Vector3(-7f, 0, 0));
        Lens(lens, look);

        // Clouds the rig dives through on the way down.
        clouds = Node(scene, group, "Cloudparticles", OnStage(new Vector3(-40, 38, 140)));
        (ParticlePresets.Clouds with { Colors = [Rgba.White.WithAlpha(0.5f), look.Fog.Scaled(1.15f).WithAlpha(0.45f), Rgba.Hex("#E8ECEF", 0.4f)] }).AddTo(clouds);

        // The title over the dive.
        var title = UiKit.Node(scene, rig, "Fly-in title", 0, 0, UiElement.CanvasWidth, UiElement.CanvasHeight);
        // A plate under the title, so it reads over the pale clouds and the sunlit sand alike.
        var plate = UiKit.Panel(scene, title, "Title plate", (UiElement.CanvasWidth - 640) / 2f, 510, 640, 120, Palette.SlateDeep.WithAlpha(0.82f), 14);
        plate.OutlineColor = Palette.Khaki.WithAlpha(0.35f);
        plate.OutlineWidth = 2;
        UiKit.Label(scene, title, "Episode title", look.Title, plate.X, 560, plate.Width, 60, 48, Palette.Amber, bold: true, align: TextAlign.Centre);
        UiKit.Label(scene, title, "Episode line", "OPERATION BRIEFING", plate.X, 524, plate.Width, 34, 22, Palette.Khaki, bold: true, align: TextAlign.Centre);
        // The title clears just before the rig lands.
        title.Add<DeactiveSceneObject>().Timer = 4.2f;
        return rig;
    }

    /// <summary>The ground camera by the dock that takes over when the rig lands, panning slowly after the commando.</summary>
    private static void InsideCamera(Scene scene, SceneObject stage, Look look)
    {
        var rig = Node(scene, stage, "Inside camera", new Vector3(4.2f, 1.75f, 12.5f), new Vector3(0, 14f, 0));
        var pan = rig.Add<Rotator>();
        pan.curve = new AnimationCurve(0f, 0f, 5f, 0f, 5.5f, 0.025f, 13f, 0.025f, 14f, 0f);
        pan.speed = 1f;
        var lens = Node(scene, rig, "Lens", Vector3.Zero, new Vector3(2f, 0, 0));
        Lens(lens, look).FieldOfView = 55f;
    }

    private static Camera Lens(SceneObject lens, Look look)
    {
        var cam = lens.Add<Camera>();
        cam.FieldOfView = 62f;
        cam.Far = 700f;
        cam.Sky = look.Sky;
        cam.Fog = look.Fog;
        cam.FogDistance = look.FogDistance;
        cam.Ambient = look.Ambient;
        cam.SunColor = look.Sun;
        cam.SunDirection = Vector3.Normalize(new Vector3(0.5f, -0.55f, 0.65f));
        return cam;
    }

    // ---- the set ----

    private static void Ground(Scene scene, SceneObject stage, Look look, int episode)
    {
        Piece(scene, stage, "Ground", ShapeKind.Plane, new Vector3(0, 0, 60), new Vector3(900, 1, 900), look.Ground);
        Piece(scene, stage, "Apron", ShapeKind.Plane, new Vector3(0, 0.01f, 14), new Vector3(34, 1, 22), look.Ground.Scaled(1.12f));
        for (int i = 0; i < 6; i++)
            Box(scene, stage, "Apron line", new Vector3(-12 + 4.8f * i, 0.02f, 16), new Vector3(0.25f, 0.01f, 3f), Palette.Amber.WithAlpha(1f).Scaled(0.85f));

        // Hills and the skyline of the level beyond.
        var rng = new Random(episode * 31 + 5);
        for (int i = 0; i < 14; i++)
        {
            float a = -1.2f + i * 0.19f;
            float d = 230 + (float)rng.NextDouble() * 90;
            Piece(scene, stage, "Hill", ShapeKind.Sphere, new Vector3(MathF.Sin(a) * d, -8, MathF.Cos(a) * d),
                new Vector3(90 + (float)rng.NextDouble() * 80, 40 + (float)rng.NextDouble() * 40, 70), look.Ground.Scaled(0.8f));
        }
        if (episode == 2) Town(scene, stage, look, rng);
        else Factory(scene, stage, look, rng);
    }

    private static void Factory(Scene scene, SceneObject stage, Look look, Random rng)
    {
        for (int i = 0; i < 5; i++)
        {
            var at = new Vector3(-48 + i * 22, 0, -60 - (i % 2) * 18);
            Box(scene, stage, "Hall", at + new Vector3(0, 7, 0), new Vector3(18, 14, 24), i % 2 == 0 ? look.Metal : look.Concrete.Scaled(0.8f));
            Box(scene, stage, "Hall roof", at + new Vector3(0, 14.5f, 0), new Vector3(19, 1, 25), look.Trim.Scaled(0.8f));
        }
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector3(-36 + i * 24, 0, -82);
            float h = 34 + i * 6;
            Piece(scene, stage, "Chimney", ShapeKind.Cylinder, at + new Vector3(0, h / 2, 0), new Vector3(3.2f, h, 3.2f), look.Trim);
            Piece(scene, stage, "Chimney band", ShapeKind.Cylinder, at + new Vector3(0, h - 3, 0), new Vector3(3.4f, 1.2f, 3.4f), Rgba.Hex("#D8D2C4"));
            var smoke = Node(scene, stage, "Chimney smoke", at + new Vector3(0, h + 1, 0));
            (ParticlePresets.FactoryChimneySmoke with { Seed = 11 + i }).AddTo(smoke);
        }
        for (int i = 0; i < 3; i++)
        {
            var tank = new Vector3(24 + i * 9, 0, -30);
            Piece(scene, stage, "Tank", ShapeKind.Cylinder, tank + new Vector3(0, 5, 0), new Vector3(7, 10, 7), look.Metal.Scaled(1.1f));
            Piece(scene, stage, "Tank top", ShapeKind.Sphere, tank + new Vector3(0, 10, 0), new Vector3(7, 2.5f, 7), look.Metal.Scaled(1.1f));
        }
    }

    private static void Town(Scene scene, SceneObject stage, Look look, Random rng)
    {
        for (int i = 0; i < 9; i++)
        {
            var at = new Vector3(-60 + i * 15, 0, -55 - (i % 3) * 12);
            float h = 7 + (i * 7 % 5) * 2.5f;
            var wall = Rgba.Lerp(look.Concrete, Palette.Sand, (i % 3) / 3f);
            Box(scene, stage, "House", at + new Vector3(0, h / 2, 0), new Vector3(12, h, 11), wall);
            Box(scene, stage, "Parapet", at + new Vector3(0, h + 0.4f, 0), new Vector3(12.4f, 0.8f, 11.4f), wall.Scaled(0.9f));
            if (i % 3 == 1)
                Piece(scene, stage, "Dome", ShapeKind.Sphere, at + new Vector3(0, h, 0), new Vector3(7, 6, 7), look.Trim);
        }
        var tower = new Vector3(12, 0, -78);
        Piece(scene, stage, "Minaret", ShapeKind.Cylinder, tower + new Vector3(0, 16, 0), new Vector3(3, 32, 3), Palette.Sand);
        Piece(scene, stage, "Minaret cap", ShapeKind.Cone, tower + new Vector3(0, 34, 0), new Vector3(3.6f, 5, 3.6f), look.Trim);
        for (int i = 0; i < 7; i++)
        {
            var at = new Vector3(-30 + i * 10 + (float)rng.NextDouble() * 4, 0, 30 + (float)rng.NextDouble() * 14);
            Palm(scene, stage, at, 6 + (float)rng.NextDouble() * 3);
        }
    }

    private static void Palm(Scene scene, SceneObject stage, Vector3 at, float height)
    {
        var palm = Node(scene, stage, "Palm", at);
        Piece(scene, palm, "Trunk", ShapeKind.Cylinder, new Vector3(0, height / 2, 0), new Vector3(0.45f, height, 0.45f), Rgba.Hex("#7A5C3A"));
        for (int k = 0; k < 6; k++)
            Box(scene, palm, "Frond", new Vector3(0, height, 0), new Vector3(0.6f, 0.08f, 4.2f), Rgba.Hex("#5C6B2E"), new Vector3(-22, k * 60, 0))
                .Offset = new Vector3(0, 0, 1.8f);
    }

    /// <summary>The bunker with its loading dock and revolving door; gives the door.</summary>
    private static SceneObject Bunker(Scene scene, SceneObject stage, Look look)
    {
        var b = Node(scene, stage, "Bunker", Vector3.Zero);
        float top = DockHeight;
        // Dock the commando walks out onto and jumps down from.
        Box(scene, b, "Dock", new Vector3(0, top / 2, 3), new Vector3(13, top, 8), look.Concrete);
        Box(scene, b, "Dock edge", new Vector3(0, top - 0.03f, 6.95f), new Vector3(13, 0.07f, 0.2f), Palette.Amber.Scaled(0.9f));
        Box(scene, b, "Dock bumper L", new Vector3(-4, top * 0.45f, 7.05f), new Vector3(0.8f, 0.5f, 0.2f), Rgba.Hex("#1C1C1C"));
        Box(scene, b, "Dock bumper R", new Vector3(4, top * 0.45f, 7.05f), new Vector3(0.8f, 0.5f, 0.2f), Rgba.Hex("#1C1C1C"));

        // Walls: a solid block behind, and a front wall in three pieces round the doorway.
        Box(scene, b, "Block", new Vector3(0, top + 3, -6.5f), new Vector3(18, 6, 10), look.Concrete.Scaled(0.92f));
        Box(scene, b, "Wall left", new Vector3(-5.15f, top + 3, -0.6f), new Vector3(7.7f, 6, 1.2f), look.Concrete);
        Box(scene, b, "Wall right", new Vector3(5.15f, top + 3, -0.6f), new Vector3(7.7f, 6, 1.2f), look.Concrete);
        Box(scene, b, "Lintel", new Vector3(0, top + 4.6f, -0.6f), new Vector3(2.6f, 2.8f, 1.2f), look.Concrete);
        Box(scene, b, "Doorway", new Vector3(0, top + 1.6f, -1.4f), new Vector3(2.6f, 3.2f, 0.4f), Rgba.Hex("#0E1113"));
        Box(scene, b, "Roof", new Vector3(0, top + 6.2f, -4.5f), new Vector3(18.6f, 0.5f, 9.2f), look.Trim.Scaled(0.7f));
        Box(scene, b, "Stripe", new Vector3(0, top + 3.4f, 0.02f), new Vector3(2.9f, 0.2f, 0.05f), Palette.Amber.Scaled(0.85f));
        Box(scene, b, "Sign", new Vector3(-4.4f, top + 4.2f, 0.03f), new Vector3(3.4f, 1f, 0.06f), look.Trim);
        Piece(scene, b, "Beacon", ShapeKind.Sphere, new Vector3(0, top + 3.7f, 0.2f), new Vector3(0.35f, 0.35f, 0.35f), Palette.Amber, unlit: true);
        Piece(scene, b, "Lamp L", ShapeKind.Sphere, new Vector3(-2.2f, top + 2.9f, 0.15f), new Vector3(0.3f, 0.2f, 0.3f), Rgba.Hex("#FFF1C8"), unlit: true);
        Piece(scene, b, "Lamp R", ShapeKind.Sphere, new Vector3(2.2f, top + 2.9f, 0.15f), new Vector3(0.3f, 0.2f, 0.3f), Rgba.Hex("#FFF1C8"), unlit: true);

        // Extractor fans in the wall either side of the door.
        foreach (float x in new[] { -6.2f, 6.2f })
        {
            var housing = Node(scene, b, "Fan housing", new Vector3(x, top + 3.6f, 0.05f));
            On(housing, ShapeKind.Box, Vector3.Zero, new Vector3(2.2f, 2.2f, 0.14f), look.Metal.Scaled(0.7f));
            On(housing, ShapeKind.Box, new Vector3(0, 0, 0.02f), new Vector3(1.9f, 1.9f, 0.14f), Rgba.Hex("#121416"));
            var blades = Node(scene, housing, "Fan", new Vector3(0, 0, 0.12f));
            for (int k = 0; k < 2; k++)
                Box(scene, blades, "Blade", Vector3.Zero, new Vector3(0.34f, 1.7f, 0.03f), look.Metal.Scaled(1.2f), new Vector3(0, 0, 20f + k * 90f));
            blades.Add<FanRotation>();
        }

        // The revolving door in the doorway: a post with four steel wings under a round canopy.
        var door = Node(scene, b, "Door", new Vector3(0, top, -0.6f));
        Piece(scene, door, "Post", ShapeKind.Cylinder, new Vector3(0, 1.45f, 0), new Vector3(0.16f, 2.9f, 0.16f), look.Metal.Scaled(1.3f));
        for (int k = 0; k < 4; k++)
        {
            var wing = Node(scene, door, "Wing", Vector3.Zero, new Vector3(0, k * 90f, 0));
            On(wing, ShapeKind.Box, new Vector3(0, 1.45f, 0.6f), new Vector3(0.06f, 2.7f, 1.15f), look.Metal.Scaled(1.15f));
            On(wing, ShapeKind.Box, new Vector3(0, 1.45f, 1.15f), new Vector3(0.1f, 2.7f, 0.08f), Palette.Amber.Scaled(0.8f));
        }
        door.Add<SpinEffect>();
        Piece(scene, b, "Door canopy", ShapeKind.Cylinder, new Vector3(0, top + 3.0f, -0.6f), new Vector3(2.6f, 0.2f, 2.6f), look.Metal.Scaled(0.9f));
        return door;
    }

    private static void Yard(Scene scene, SceneObject stage, Look look, int episode)
    {
        var crate = episode == 2 ? Rgba.Hex("#8A6A3E") : Rgba.Hex("#5C6436");
        Box(scene, stage, "Crate", new Vector3(-5, DockHeight + 0.55f, 4.5f), new Vector3(1.1f, 1.1f, 1.1f), crate, new Vector3(0, 12, 0));
        Box(scene, stage, "Crate", new Vector3(-5.3f, DockHeight + 1.55f, 4.4f), new Vector3(0.9f, 0.9f, 0.9f), crate.Scaled(0.9f), new Vector3(0, -8, 0));
        Box(scene, stage, "Crate", new Vector3(-3.8f, DockHeight + 0.45f, 5.6f), new Vector3(0.9f, 0.9f, 0.9f), crate.Scaled(1.1f), new Vector3(0, 30, 0));
        for (int i = 0; i < 3; i++)
            Piece(scene, stage, "Barrel", ShapeKind.Cylinder, new Vector3(4.6f + i * 0.75f, DockHeight + 0.5f, 5.2f - i * 0.3f),
                new Vector3(0.65f, 1f, 0.65f), i == 1 ? look.Trim : Rgba.Hex("#2F4A5A"));

        // Sandbag walls either side of the landing spot.
        foreach (float x in new[] { -6.5f, 6.5f })
            for (int row = 0; row < 3; row++)
                for (int k = 0; k < 4; k++)
                    Piece(scene, stage, "Sandbag", ShapeKind.Sphere, new Vector3(x + (k - 1.5f) * 0.8f + (row % 2) * 0.4f, 0.18f + row * 0.3f, 12.5f),
                        new Vector3(0.85f, 0.36f, 0.55f), Rgba.Hex("#9C8C66").Scaled(0.9f + 0.05f * ((k + row) % 3)));

        // Floodlight masts and a fence along the yard.
        foreach (var at in new[] { new Vector3(-11, 0, 9), new Vector3(11, 0, 9) })
        {
            Piece(scene, stage, "Mast", ShapeKind.Cylinder, at + new Vector3(0, 4.5f, 0), new Vector3(0.25f, 9, 0.25f), look.Metal);
            Box(scene, stage, "Floodlight", at + new Vector3(0, 9, 0.2f), new Vector3(1.4f, 0.6f, 0.3f), Rgba.Hex("#FFF4D6"), new Vector3(-25, 0, 0))
                .Unlit = true;
        }
        for (int i = 0; i < 12; i++)
        {
            float x = -26 + i * 4.7f;
            Piece(scene, stage, "Fence post", ShapeKind.Cylinder, new Vector3(x, 1.2f, 26), new Vector3(0.12f, 2.4f, 0.12f), look.Metal);
            Box(scene, stage, "Fence", new Vector3(x + 2.35f, 1.3f, 26), new Vector3(4.7f, 1.9f, 0.04f), look.Metal.WithAlpha(0.45f));
        }
        // A parked jeep.
        var jeep = Node(scene, stage, "Jeep", new Vector3(8.5f, 0, 16), new Vector3(0, -35, 0));
        Box(scene, jeep, "Jeep body", new Vector3(0, 0.9f, 0), new Vector3(1.9f, 0.8f, 3.8f), crate.Scaled(0.9f));
        Box(scene, jeep, "Jeep hood", new Vector3(0, 1.2f, 1.2f), new Vector3(1.8f, 0.3f, 1.3f), crate);
        Box(scene, jeep, "Jeep screen", new Vector3(0, 1.65f, 0.45f), new Vector3(1.8f, 0.6f, 0.06f), Rgba.Hex("#2A3B44"), new Vector3(-15, 0, 0));
        foreach (var w in new[] { new Vector3(-0.95f, 0.42f, 1.2f), new Vector3(0.95f, 0.42f, 1.2f), new Vector3(-0.95f, 0.42f, -1.2f), new Vector3(0.95f, 0.42f, -1.2f) })
            Piece(scene, jeep, "Wheel", ShapeKind.Cylinder, w, new Vector3(0.84f, 0.32f, 0.84f), Rgba.Hex("#171717"), new Vector3(0, 0, 90));
        // Dust or smoke drifting across the yard.
        var drift = Node(scene, stage, "Yard haze", new Vector3(0, 0.6f, 14));
        (ParticlePresets.YardHaze with { Colors = [look.Fog.WithAlpha(0.25f), look.Ground.Scaled(1.3f).WithAlpha(0.2f)] }).AddTo(drift);
    }

    // ---- overlay ----

    private static void Letterbox(Scene scene, SceneObject group)
    {
        var bars = UiKit.Node(scene, group, "Letterbox", 0, 0, UiElement.CanvasWidth, UiElement.CanvasHeight);
        UiKit.Panel(scene, bars, "Bar top", 0, 0, UiElement.CanvasWidth, 70, Rgba.Black);
        UiKit.Panel(scene, bars, "Bar bottom", 0, UiElement.CanvasHeight - 70, UiElement.CanvasWidth, 70, Rgba.Black);
    }

    /// <summary>The cutscene's overlay: the link lamp, the typed briefing and the Next button (hidden, and not usable until typed).</summary>
    private static SceneObject Overlay(Scene scene, SceneObject group, CutSceneScript director, Look look, int episode, out SceneObject next)
    {
        var canvas = UiKit.Node(scene, group, "Canvas", 0, 0, UiElement.CanvasWidth, UiElement.CanvasHeight);
        canvas.Hide();

        var link = UiKit.Node(scene, canvas, "HQ link", 40, 18, 400, 36);
        var lamp = UiKit.Disc(scene, link, "Link lamp", 14, 18, 9, Palette.Danger);
        lamp.SceneObject.Add<lightnigObj>();
        UiKit.Label(scene, link, "Link text", "HQ LINK · " + look.Title, 34, 2, 360, 32, 20, Palette.Khaki, bold: true);

        // The briefing belongs to the commando on the dock: it shows with him and goes when he jumps, so the
        // jump down towards the camera is not played behind the card.
        var card = UiKit.Panel(scene, director.Character, "Briefing card", 40, 520, 860, 110, Palette.SlateDeep.WithAlpha(0.82f), 14);
        card.OutlineColor = Palette.Khaki.WithAlpha(0.35f);
        card.OutlineWidth = 2;
        UiKit.Panel(scene, card.SceneObject, "Briefing edge", 0, 0, 8, 110, Palette.Amber, 4);
        UiKit.Label(scene, card.SceneObject, "Briefing from", "COMMAND", 28, 12, 300, 28, 20, Palette.Amber, bold: true);
        var text = UiKit.Label(scene, card.SceneObject, "Briefing text", "", 28, 46, 820, 48, 30, Rgba.White, bold: true);

        var button = UiKit.Button(scene, canvas, "Next button", "NEXT", 1000, 548, 240, 72, director, nameof(CutSceneScript.jumpAndmove),
            key: Key.Escape, style: ButtonStyle.Primary, textSize: 36, keyHint: "ESC");
        button.Clickable = false;
        button.SceneObject.Hide();
        next = button.SceneObject;

        var typer = text.SceneObject.Add<textTyper>();
        typer.textComp = text;
        typer.NextButton = button;
        typer.message = Briefings.ForEpisode(episode);
        typer.letterPause = 0.08f;
        return canvas;
    }
}
