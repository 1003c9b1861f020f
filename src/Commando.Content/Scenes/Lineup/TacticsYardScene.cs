using System.Numerics;
using Commando.Content.Missions;
using Commando.Engine;
using Commando.Kits.Level;
using Commando.Kits.Squad;

namespace Commando.Content.Scenes.Lineup;

/// <summary>
/// A yard for watching the enemy kinds fight (load "TacticsYard" from a script): the commando behind a low
/// wall that rises high to his right (a step right and he is out of sight), spared their fire; a sniper far off, a grenadier near, and a squad of three with crates to hide
/// behind, all facing him; the factory's light and fog.
/// </summary>
public static class TacticsYardScene
{
    public const string Name = "TacticsYard";

    public static void Build(Scene s)
    {
        var kits = MissionKits.Instance;
        var look = MissionLook.Smoke;
        Commando.Kits.Effects.ShotEffects.CreatePool(s);
        var level = s.Create("Level");
        var field = s.Create("Battlefield");
        kits.Battlefield(s, field, level, null);
        var battlefield = field.Require<Battlefield>();
        battlefield.PlayerInvulnerable = true;
        // Everyone may fire at once, so every kind shows its ways.
        battlefield.Preset = DifficultyPreset.Regular with { ExtraShooters = 3 };
        var geometry = level.Require<LevelGeometry>();
        geometry.AreaMin = new Vector2(-30, -40);
        geometry.AreaMax = new Vector2(30, 10);
        void Block(string name, Vector3 centre, Vector3 size, Rgba color)
        {
            Parts.Box(s, level, name, centre, size, color).Static = true;
            geometry.AddBox(centre, size);
        }
        Block("Ground", new Vector3(0, -0.5f, -15), new Vector3(60, 1, 50), look.Ground);
        Block("Low wall", new Vector3(-2f, 0.55f, -1.6f), new Vector3(5, 1.1f, 0.3f), look.Wall);
        Block("High wall", new Vector3(3f, 1.3f, -1.6f), new Vector3(5, 2.6f, 0.3f), look.Wall);
        Block("Crate L", new Vector3(-8, 0.6f, -17), new Vector3(1.2f, 1.2f, 1.2f), look.Crate);
        Block("Crate R", new Vector3(7, 0.6f, -16), new Vector3(1.2f, 1.2f, 1.2f), look.Crate);
        Block("Shed", new Vector3(-14, 1.5f, -24), new Vector3(6, 3, 4), look.Building);
        Block("Sniper's crate", new Vector3(8, 0.6f, -31), new Vector3(1.2f, 1.2f, 1.2f), look.Crate);

        var templates = s.Create("Templates");
        templates.SetShown(false);
        var thrown = s.Create("Thrown", templates);
        kits.Projectile(s, thrown);
        PlayerRig.Build(s, null, kits, look, thrown);

        var enemies = s.Create("Enemies");
        SceneObject Soldier(string name, Vector3 at, EnemyKind kind)
        {
            var o = s.Create(name, enemies);
            o.LocalPosition = at;
            o.LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathF.PI); // facing the commando
            kits.Character(s, o, CharacterRole.Enemy, look, kind);
            return o;
        }
        Soldier("Sniper", new Vector3(5, 0, -32), EnemyKind.Sniper);
        Soldier("Grenadier", new Vector3(-6, 0, -15), EnemyKind.Grenadier);
        var captain = Soldier("Captain", new Vector3(-4, 0, -22), EnemyKind.Rifleman);
        var members = new[] { Soldier("Member 1", new Vector3(-2, 0, -23), EnemyKind.Rifleman), Soldier("Member 2", new Vector3(-6, 0, -23), EnemyKind.Rusher) };
        kits.Squad(captain, members);
    }
}
