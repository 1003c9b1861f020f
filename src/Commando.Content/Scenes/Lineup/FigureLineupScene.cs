using System.Numerics;
using Commando.Content.Looks;
using Commando.Content.Missions;
using Commando.Engine;
using Commando.Kits.Squad;

namespace Commando.Content.Scenes.Lineup;

/// <summary>
/// A yard for looking at the mission's people (load "FigureLineup" from a script): every look standing in a
/// row 5 m away, the same looks walking, running and walking crouched to and fro further back, and a row
/// at 30 m, on concrete; the factory's light and fog.
/// </summary>
public static class FigureLineupScene
{
    public const string Name = "FigureLineup";

    private static readonly (CharacterRole Role, EnemyKind Kind)[] Looks =
    [
        (CharacterRole.Enemy, EnemyKind.Rifleman), (CharacterRole.Enemy, EnemyKind.Heavy), (CharacterRole.Enemy, EnemyKind.Sniper),
        (CharacterRole.Enemy, EnemyKind.Grenadier), (CharacterRole.Enemy, EnemyKind.Rusher), (CharacterRole.Captain, EnemyKind.Rifleman),
        (CharacterRole.Companion, EnemyKind.Rifleman), (CharacterRole.Civilian, EnemyKind.Rifleman),
    ];

    public static void Build(Scene scene)
    {
        var look = MissionLook.Smoke;
        var eye = scene.Create("Lineup camera");
        eye.LocalPosition = new Vector3(0, 2.3f, 0);
        eye.LocalEulerAngles = new Vector3(-9f, 0, 0);
        look.AddCamera(eye).BakedLight = true;
        var ground = Parts.Box(scene, null, "Ground", new Vector3(0, -0.05f, -20), new Vector3(80, 0.1f, 60), Rgba.Hex("#5E6266"));
        ground.Lay(Material.Concrete).Static = true;

        var row = new[] { (Z: -5f, Speed: 0f, Gap: 1.1f), (Z: -9f, Speed: 2.2f, Gap: 1.6f), (Z: -13f, Speed: 4.4f, Gap: 1.8f), (Z: -17f, Speed: 1.2f, Gap: 1.8f), (Z: -30f, Speed: 0f, Gap: 1.4f) };
        for (int r = 0; r < row.Length; r++)
            for (int i = 0; i < Looks.Length; i++)
            {
                var (role, kind) = Looks[i];
                var figure = scene.Create($"{role} {kind} {r}");
                figure.LocalPosition = new Vector3((i - (Looks.Length - 1) / 2f) * row[r].Gap, 0, row[r].Z);
                CharacterBodies.Build(scene, figure, role, look, kind);
                if (r == 0) figure.LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathF.PI); // facing the camera
                if (row[r].Speed > 0f)
                {
                    var pacer = figure.Add<LineupPacer>();
                    pacer.Speed = role == CharacterRole.Civilian && row[r].Speed < 3f ? 1.3f : row[r].Speed;
                    pacer.HalfWidth = 0.7f;
                }
            }
        // The fourth row walks crouched, as behind cover.
        foreach (var o in scene.Roots)
            if (o.Name.EndsWith(" 3", StringComparison.Ordinal) && o.Get<Commando.Kits.Squad.FigureMotion>() is { } motion) motion.Crouched = true;
    }
}
