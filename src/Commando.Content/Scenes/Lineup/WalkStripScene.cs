using System.Numerics;
using Commando.Content.Looks;
using Commando.Content.Missions;
using Commando.Engine;
using Commando.Kits.Squad;

namespace Commando.Content.Scenes.Lineup;

/// <summary>
/// A close look at a walk from the side (load "WalkStrip" from a script): the camera low beside a rifleman who
/// walks steadily to the right over paving ruled every quarter metre. A thin line on the ground marks where each
/// foot last came down (red the left, cyan the right): a foot that stays on its line while it carries the body
/// does not slide. At this pace one walk cycle takes <see cref="CycleSteps"/> logic steps.
/// </summary>
public static class WalkStripScene
{
    public const string Name = "WalkStrip";
    public const int CycleSteps = 56;
    public const float Speed = FigureClips.WalkStride * 60f / CycleSteps;
    public static readonly Rgba LeftMark = Rgba.Hex("#FF2020"), RightMark = Rgba.Hex("#20FFFF");

    public static void Build(Scene scene)
    {
        var look = MissionLook.Smoke;
        var eye = scene.Create("Walk camera");
        eye.LocalPosition = new Vector3(0, 0.55f, 2.6f);
        eye.LocalEulerAngles = new Vector3(-5f, 0, 0);
        look.AddCamera(eye).BakedLight = true;

        var ground = Parts.Box(scene, null, "Ground", new Vector3(0, -0.05f, -6), new Vector3(40, 0.1f, 24), look.Ground);
        ground.Lay(Material.Concrete).Static = true;
        // A ruler painted along the walk: a short tick every quarter metre, a long one every metre.
        for (int i = -32; i <= 32; i++)
        {
            bool metre = i % 4 == 0;
            var tick = Parts.Box(scene, null, "Tick " + i, new Vector3(i * 0.25f, 0.003f, metre ? 0.55f : 0.42f),
                new Vector3(metre ? 0.03f : 0.015f, 0.006f, metre ? 0.5f : 0.25f), Rgba.Hex("#E8E2C8"));
            tick.Static = true;
        }
        var wall = Parts.Box(scene, null, "Back wall", new Vector3(0, 1.5f, -3f), new Vector3(40, 3f, 0.3f), look.Wall);
        wall.Lay(Material.Brick).Static = true;

        var walker = scene.Create("Walker");
        walker.LocalPosition = new Vector3(-4f, 0, 0);
        CharacterBodies.Build(scene, walker, CharacterRole.Enemy, look, EnemyKind.Rifleman);
        var pacer = walker.Add<LineupPacer>();
        pacer.Speed = Speed;
        pacer.HalfWidth = 8f;
        var marks = walker.Add<FootMarks>();
        marks.Left = Mark(scene, "Left foot mark", LeftMark);
        marks.Right = Mark(scene, "Right foot mark", RightMark);
    }

    private static SceneObject Mark(Scene scene, string name, Rgba color)
    {
        var shape = Parts.Piece(scene, null, name, ShapeKind.Box, new Vector3(0, -1f, 0), new Vector3(0.012f, 0.008f, 0.7f), color, unlit: true);
        return shape.SceneObject;
    }
}

/// <summary>
/// Puts a mark on the ground, toward the camera, where each of the figure's feet came down last; a mark stays where
/// it was put until that foot comes down again.
/// </summary>
public sealed class FootMarks : Component
{
    public SceneObject? Left, Right;
    private readonly bool[] _down = new bool[2];
    private SceneObject?[] _ankles = [];

    protected override void OnFrame()
    {
        if (_ankles.Length == 0)
            _ankles = [Joint(FigureRig.AnkleL), Joint(FigureRig.AnkleR)];
        for (int f = 0; f < 2; f++)
        {
            if (_ankles[f] is not { } ankle || (f == 0 ? Left : Right) is not { } mark) continue;
            var at = ankle.WorldPosition;
            bool down = at.Y < FigureRig.AnkleHeight + 0.004f;
            if (down && !_down[f]) mark.LocalPosition = new Vector3(at.X, 0.004f, at.Z + 0.5f);
            _down[f] = down;
        }
    }

    private SceneObject? Joint(int joint) =>
        SceneObject.SelfAndDescendants().FirstOrDefault(o => o.Name == FigureRig.Joints[joint]);
}
