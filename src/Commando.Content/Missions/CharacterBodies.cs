using System.Numerics;
using Commando.Engine;
using Commando.Kits.Level;
using Commando.Kits.Minimap;
using Commando.Kits.Player;
using Commando.Kits.Squad;

namespace Commando.Content.Missions;

/// <summary>
/// The bodies of the mission's people, a few shapes each: soldiers (enemies in the episode's enemy colours
/// with helmets, the companion in olive with a beret) and civilians (long robes and wide hats, no rifle),
/// so a civilian differs from a soldier by its outline and not only by colour.
/// </summary>
public static class CharacterBodies
{
    private static readonly Rgba Skin = Rgba.Hex("#B08462");
    private static readonly Rgba Boots = Rgba.Hex("#2A2622");
    private static readonly Rgba Gun = Rgba.Hex("#2B2F33");

    public static void Build(Scene scene, SceneObject character, CharacterRole role, MissionLook look)
    {
        var body = scene.Create("Body", character);
        if (role == CharacterRole.Civilian) Civilian(scene, body, look);
        else Soldier(scene, body, role == CharacterRole.Companion ? look.FriendCloth : look.EnemyCloth, role == CharacterRole.Companion);

        HitBoxes(scene, character);
        var marker = character.Add<MinimapMarker>();
        marker.Kind = role switch
        {
            CharacterRole.Companion => MarkerKind.Companion,
            CharacterRole.Civilian => MarkerKind.Civilian,
            _ => MarkerKind.Enemy,
        };

        if (role == CharacterRole.Civilian)
        {
            character.Add<Innocent>();
            return;
        }
        var health = character.Add<CharacterHealth>();
        health.Side = role == CharacterRole.Companion ? Side.Player : Side.Enemy;
        var ai = character.Add<SquadAi>();
        ai.ShotSound = role == CharacterRole.Companion ? "Gunshot.Carbine" : EnemyGuns[Stable(character.Name) % EnemyGuns.Length];
        if (role == CharacterRole.Companion)
        {
            ai.ShotDamage = 14f;
            ai.SpreadDegrees = 2.5f;
            ai.ReactionSeconds = 0.4f;
        }
        // The mark over the head while the character is noticing something.
        var alert = scene.Create("Alert Mark", character);
        alert.LocalPosition = new Vector3(0, 2.25f, 0);
        alert.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Part(scene, alert, "Alert Cone", ShapeKind.Cone, Vector3.Zero, new Vector3(0.18f, 0.3f, 0.18f), Rgba.Hex("#FFB000"), unlit: true);
        alert.Hide();
    }

    /// <summary>What the enemies carry: mostly rifles, some submachine guns and carbines, now and then a shotgun.</summary>
    private static readonly string[] EnemyGuns = ["Gunshot.Rifle", "Gunshot.Smg", "Gunshot.Rifle", "Gunshot.Carbine", "Gunshot.Shotgun", "Gunshot.Smg"];

    private static int Stable(string name)
    {
        int h = 17;
        foreach (char c in name) h = h * 31 + c;
        return h & int.MaxValue;
    }

    private static void HitBoxes(Scene scene, SceneObject character)
    {
        var head = scene.Create("Head Hit Box", character);
        head.LocalPosition = new Vector3(0, 1.62f, 0);
        var h = head.Add<HitBox>();
        h.Size = new Vector3(0.34f, 0.34f, 0.34f);
        h.Multiplier = HitBox.HeadMultiplier;
        var torso = scene.Create("Body Hit Box", character);
        torso.LocalPosition = new Vector3(0, 0.72f, 0);
        var b = torso.Add<HitBox>();
        b.Size = new Vector3(0.6f, 1.44f, 0.5f);
        b.Multiplier = HitBox.BodyMultiplier;
    }

    private static void Soldier(Scene scene, SceneObject body, Rgba cloth, bool friend)
    {
        Part(scene, body, "Leg L", ShapeKind.Box, new Vector3(-0.12f, 0.42f, 0), new Vector3(0.16f, 0.84f, 0.2f), cloth.Scaled(0.75f));
        Part(scene, body, "Leg R", ShapeKind.Box, new Vector3(0.12f, 0.42f, 0), new Vector3(0.16f, 0.84f, 0.2f), cloth.Scaled(0.75f));
        Part(scene, body, "Boots", ShapeKind.Box, new Vector3(0, 0.06f, -0.03f), new Vector3(0.44f, 0.12f, 0.28f), Boots);
        Part(scene, body, "Torso", ShapeKind.Box, new Vector3(0, 1.12f, 0), new Vector3(0.5f, 0.6f, 0.3f), cloth);
        Part(scene, body, "Vest", ShapeKind.Box, new Vector3(0, 1.1f, -0.02f), new Vector3(0.52f, 0.4f, 0.32f), cloth.Scaled(0.6f));
        Part(scene, body, "Arms", ShapeKind.Box, new Vector3(0, 1.15f, -0.22f), new Vector3(0.62f, 0.14f, 0.3f), cloth.Scaled(0.9f));
        Part(scene, body, "Head", ShapeKind.Sphere, new Vector3(0, 1.6f, 0), new Vector3(0.26f, 0.28f, 0.26f), Skin);
        if (friend) Part(scene, body, "Beret", ShapeKind.Cylinder, new Vector3(0.02f, 1.74f, 0), new Vector3(0.28f, 0.07f, 0.28f), Rgba.Hex("#6B2A22"));
        else Part(scene, body, "Helmet", ShapeKind.Sphere, new Vector3(0, 1.7f, 0), new Vector3(0.32f, 0.2f, 0.32f), cloth.Scaled(0.55f));
        var rifle = Part(scene, body, "Rifle", ShapeKind.Box, new Vector3(0.08f, 1.18f, -0.5f), new Vector3(0.07f, 0.1f, 0.7f), Gun);
        _ = rifle;
    }

    private static void Civilian(Scene scene, SceneObject body, MissionLook look)
    {
        var cloth = look.CivilianCloth;
        Part(scene, body, "Robe", ShapeKind.Cone, new Vector3(0, 0.62f, 0), new Vector3(0.62f, 1.24f, 0.62f), cloth);
        Part(scene, body, "Shoulders", ShapeKind.Cylinder, new Vector3(0, 1.3f, 0), new Vector3(0.4f, 0.3f, 0.32f), cloth.Scaled(1.15f));
        Part(scene, body, "Head", ShapeKind.Sphere, new Vector3(0, 1.6f, 0), new Vector3(0.25f, 0.27f, 0.25f), Skin);
        Part(scene, body, "Hat", ShapeKind.Cylinder, new Vector3(0, 1.76f, 0), new Vector3(0.56f, 0.05f, 0.56f), Rgba.Hex("#E8DCC0"));
        Part(scene, body, "Basket", ShapeKind.Box, new Vector3(0.3f, 1.0f, -0.1f), new Vector3(0.22f, 0.2f, 0.22f), Rgba.Hex("#A57A45"));
    }

    internal static SceneObject Part(Scene scene, SceneObject parent, string name, ShapeKind kind, Vector3 at, Vector3 size, Rgba color, bool unlit = false) =>
        Parts.Piece(scene, parent, name, kind, at, size, color, unlit: unlit).SceneObject;
}
