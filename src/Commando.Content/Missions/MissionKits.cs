/*
 * Attaches gameplay components to scene objects that the caller supplies and wires the references
 * between them. The class keeps no state of its own: what one method adds, a later one looks up on
 * the scene object with Get, so the order of calls matters. Player has to run before Weapons,
 * which reads the body and legs from the player object, and Battlefield before Minimap, which
 * reads the field component. The lookups happen once, during the call, so a component added
 * afterwards is not picked up.
 */
using System.Numerics;
using Commando.Content.Ui;
using Commando.Engine;
using Commando.Kits.Hooks;
using Commando.Kits.Level;
using Commando.Kits.Minimap;
using Commando.Kits.Player;
using Commando.Kits.Squad;
using KitMinimap = Commando.Kits.Minimap.Minimap;

namespace Commando.Content.Missions;

/// <summary>The game's own kits in the mission scenes: the player kit, the squad AI kit and the minimap.</summary>
public sealed class MissionKits : IMissionKits
{
    public static readonly MissionKits Instance = new();

    public void Player(Scene scene, SceneObject player, SceneObject eye, MissionLook look)
    {
        player.Add<PlayerBody>();
        var legs = player.Add<FirstPersonController>();
        legs.Eye = eye;
        player.Add<MetalLookCue>();
        player.Add<ReachRay>().Eye = eye;
        // The box hangs on the player as a child, so it moves with him. Its centre is at 0.9, half
        // its height of 1.8, so it spans 0 to 1.8 above the player's origin.
        var box = scene.Create("Player Hit Box", player);
        box.LocalPosition = new Vector3(0, 0.9f, 0);
        box.Add<HitBox>().Size = new Vector3(0.6f, 1.8f, 0.6f);
        look.AddCamera(eye).BakedLight = true;
    }

    public void Weapons(Scene scene, SceneObject fpsWeapons, SceneObject pivot, SceneObject eye, SceneObject player, SceneObject projectileTemplate)
    {
        var list = fpsWeapons.Add<WeaponList>();
        list.Pivot = pivot;
        list.Eye = eye;
        list.Body = player.Get<PlayerBody>();
        list.Legs = player.Get<FirstPersonController>();
        list.ProjectileTemplate = projectileTemplate;
        var sway = pivot.Add<ViewModelSway>();
        sway.List = list;
        sway.Legs = list.Legs;
        sway.Eye = eye.Get<Camera>();
    }

    public void Weapon(Scene scene, SceneObject weapon, int slot)
    {
        // The slot is an index into the weapon table and must lie within it; the same stats entry
        // feeds the weapon's behaviour, its view model and the hands.
        var stats = WeaponTable.All[slot];
        weapon.Add<Weapon>().Load(stats);
        ViewModels.Hands(scene, stats.BuildViewModel(scene, weapon), stats);
    }

    public void Projectile(Scene scene, SceneObject template)
    {
        template.Add<Projectile>();
        var s = template.Add<Shape>();
        s.Kind = ShapeKind.Sphere;
        s.Size = new Vector3(0.14f);
        s.Color = Rgba.Hex("#4B5320");
    }

    public void Character(Scene scene, SceneObject character, CharacterRole role, MissionLook look, EnemyKind kind = EnemyKind.Rifleman) =>
        CharacterBodies.Build(scene, character, role, look, kind);

    /// <summary>
    /// With no members this still returns the captain and an empty list, not null.
    /// </summary>
    public (object Captain, List<object> Members)? Squad(SceneObject captain, IReadOnlyList<SceneObject> members)
    {
        var lead = captain.Add<SquadCaptain>();
        var list = new List<object>();
        for (int i = 0; i < members.Count; i++)
        {
            // A follower already on the member is reused, so a member does not end up with two of
            // them.
            var f = members[i].Get<FormationFollower>() ?? members[i].Add<FormationFollower>();
            f.Captain = captain;
            // Members alternate sides in rows of two, as i / 2 is whole-number division: 0 gets
            // (1.6, 0, 1.6), 1 gets (-1.6, 0, 1.6), 2 gets (1.6, 0, 3.2).
            f.Offset = new Vector3(i % 2 == 0 ? 1.6f : -1.6f, 0, 1.6f * (1 + i / 2));
            list.Add(f);
            // Only a member that already carries a SquadAi is marked, so that component has to be
            // added before this call.
            if (members[i].Get<SquadAi>() is { } ai) ai.Flanker = true;
        }
        return (lead, list);
    }

    public void WaveSpawner(Scene scene, SceneObject waveManager, SceneObject template, SceneObject level, IReadOnlyList<Vector3> points, int perWave)
    {
        var w = waveManager.Add<WaveSpawner>();
        w.Template = template;
        w.Parent = level;
        w.Points.AddRange(points);
        w.PerWave = perWave;
    }

    public void Battlefield(Scene scene, SceneObject battlefield, SceneObject level, LevelPlan? plan)
    {
        var field = battlefield.Add<Battlefield>();
        // Without a plan the difficulty is 0 and the geometry below keeps its default area; the
        // preset comes from the player's settings either way.
        field.Difficulty = plan?.Difficulty ?? 0f;
        field.Preset = DifficultyPreset.Of(scene.World.Settings.Current.Difficulty);
        var geometry = level.Add<LevelGeometry>();
        if (plan != null)
        {
            // The area is a square centred on the origin: a HalfSize of 40 gives -40 to 40 on both
            // axes.
            geometry.AreaMin = new Vector2(-plan.HalfSize, -plan.HalfSize);
            geometry.AreaMax = new Vector2(plan.HalfSize, plan.HalfSize);
        }
        field.Level = geometry;
    }

    public void ClimbEdge(Scene scene, SceneObject edge, Vector3 top) => edge.Add<EdgeClimb>().ClimbTo = top;

    public void Minimap(Scene scene, SceneObject minimap, SceneObject player, SceneObject battlefield, float x, float y, float size)
    {
        var m = minimap.Add<KitMinimap>();
        m.X = x;
        m.Y = y;
        m.Width = m.Height = size;
        m.Player = player;
        m.Field = battlefield.Get<Battlefield>();
        var marks = new MinimapMarks
        {
            Ink = Palette.HudInk.WithAlpha(230 / 255f), Walls = Palette.Khaki.WithAlpha(70 / 255f), Accent = Palette.Amber,
            Enemy = Palette.MarkerEnemy, Civilian = Palette.MarkerCivilian, Friend = Palette.MarkerFriend, Letter = Palette.Paper,
        };
        // Drawn over the map's plate; the marks are written in canvas units, so the sketch sits at the canvas corner.
        minimap.Add<Sketch>().At(0, 0, 0, 0).Redraw = k => marks.Draw(m, k);
    }
}
