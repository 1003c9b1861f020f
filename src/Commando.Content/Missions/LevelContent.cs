/*
 * Turns a finished LevelPlan into scene objects under the level object, group by group: blocks,
 * smoke and weather, enemies and squads, civilians, pickups, launchers, the climbing spot and the
 * wave template. Build drives the work and passes single objects to the private helpers, while
 * character, squad, wave and climbing behaviour comes from the IMissionKits it is given. A block's
 * index in plan.Blocks is the key shared with BlockDressing, so its colour, dressing and sound are
 * looked up by the same number. Build reads the level, templates, rocket, missile sound and wave
 * manager from parts, so the caller has to fill those in first.
 */
using System.Numerics;
using Commando.Content.Effects;
using Commando.Content.Looks;
using Commando.Engine;
using Commando.Game.Mission;
using Commando.Kits.Level;
using Commando.Kits.Squad;

namespace Commando.Content.Missions;

/// <summary>
/// Builds one generated level under its level object: the solid blocks (static shapes the renderer merges,
/// registered as the level's solids), smoke over the chimneys, enemies with their health bars and squads,
/// civilians, pickups, launchers with their blast walls, the climbing spot and the wave points.
/// </summary>
public static class LevelContent
{
    /// <summary>
    /// Enemies are made before squads because a squad is wired from finished scene objects. The
    /// wave template is made last and never enters the squad lists, so no captain gets it as a
    /// member.
    /// </summary>
    public static void Build(Scene s, MissionParts parts, LevelPlan plan, IMissionKits kits)
    {
        var level = parts.Level!;
        var look = parts.Look;
        // Null when the level object carries no LevelGeometry: the blocks are then still drawn,
        // but none is registered as a solid.
        var geometry = level.Get<LevelGeometry>();
        var blocks = s.Create("Blocks", level);
        var dressing = new BlockDressing(plan);
        for (int n = 0; n < plan.Blocks.Count; n++)
        {
            var b = plan.Blocks[n];
            var o = s.Create(b.Kind + " " + n, blocks);
            o.LocalPosition = b.Centre;
            // The tag follows the plan's Metal flag while the surface below follows the block's
            // kind, so the two can differ for one block.
            if (b.Metal) o.Tag = "Metal";
            BlockLook(s, o, b, look, dressing, n);
            // A hall of brick or concrete sounds like a wall, not like sheet metal.
            var surface = b.Kind == BlockKind.HallWall && dressing.HallLook(n, look.Building).Material != Material.CorrugatedMetal
                ? Surface.Wall : SurfaceOf(b.Kind, plan.Episode);
            // The solid takes the same centre and size as the drawn shape, so a change to one must
            // be made to the other. SurfaceOf alone would call a hall wall metal, which is why the
            // surface is first checked against HallLook, asked with the same index and colour as
            // in BlockLook.
            geometry?.AddBox(b.Centre, b.Size, o, surface);
        }
        foreach (var vent in plan.SmokeVents) Smoke(s, level, vent);
        WeatherEffects.Build(s, parts, plan);

        // Enemies, squad by squad.
        var enemies = s.Create("Enemies", level);
        // Groups the enemies by the squad number in the plan. Each list keeps the plan's order,
        // which decides below who becomes captain.
        var squads = new Dictionary<int, List<SceneObject>>();
        int e = 0;
        foreach (var spot in plan.Enemies)
        {
            // The kinds come from the level's table; the squad leader that ends an episode wears the leader's look.
            var role = spot.Kind == EnemyKind.Leader ? CharacterRole.Captain : CharacterRole.Enemy;
            var enemy = Enemy(s, enemies, "Enemy " + e, spot.At, kits, look, role, spot.Kind);
            e++;
            // On the first enemy of a squad the lookup fails and leaves list null, so this line
            // makes the list and stores it in both the dictionary and the local before the Add.
            if (!squads.TryGetValue(spot.Squad, out var list)) squads[spot.Squad] = list = new List<SceneObject>();
            list.Add(enemy);
        }
        foreach (var (id, members) in squads)
        {
            // A lone enemy has nobody to lead, so it gets no setter and fights without a squad.
            if (members.Count < 2) continue;
            // The first enemy listed for the squad is its captain, whatever role it was given
            // above; the rest become members. The kit may answer null, and then the squad is left
            // unwired.
            if (kits.Squad(members[0], members.Skip(1).ToList()) is not { } squad) continue;
            var setter = s.Create("Squad " + id, enemies).Add<SquadMemberSetter>();
            // The kit hands back plain objects. A captain that does not implement ISquadCaptain
            // becomes null here, and a member that is no IFormationFollower is left out of the
            // list, in both cases without an error.
            setter.captain = squad.Captain as Commando.Game.Platform.ISquadCaptain;
            foreach (var m in squad.Members) if (m is Commando.Game.Platform.IFormationFollower f) setter.squadMembers.Add(f);
        }

        var people = s.Create("Civilians", level);
        int c = 0;
        foreach (var at in plan.Civilians)
        {
            var civilian = s.Create("Civilian " + c++, people);
            civilian.LocalPosition = at;
            kits.Character(s, civilian, CharacterRole.Civilian, look);
        }

        var pickups = s.Create("Pickups", level);
        int p = 0;
        foreach (var (kind, at) in plan.Pickups) Pickups.Build(s, pickups, kind, at, p++, parts);

        int l = 0;
        foreach (var launcher in plan.Launchers) Launcher(s, level, launcher, l++, parts);

        if (plan.Climb is { } climb) Climb(s, level, climb, kits);

        // Enemies of later waves are copies of a template kept under the hidden templates.
        var template = Enemy(s, parts.Templates, "Wave Enemy", Vector3.Zero, kits, look);
        // The spawner gets the Enemies object as its level argument, not the level itself, and 2
        // as the number per wave. The template has the default role and kind, a plain rifleman.
        kits.WaveSpawner(s, parts.WaveManager, template, enemies, plan.WavePoints, 2);
    }

    /// <summary>
    /// Makes one enemy, for the plan's spots and for the wave template alike, so a change here
    /// reaches the later waves too. The kit builds the character; the bar and the puff are added as
    /// children, so they move with it.
    /// </summary>
    private static SceneObject Enemy(Scene s, SceneObject parent, string name, Vector3 at, IMissionKits kits, MissionLook look,
        CharacterRole role = CharacterRole.Enemy, EnemyKind kind = EnemyKind.Rifleman)
    {
        var enemy = s.Create(name, parent);
        enemy.LocalPosition = at;
        kits.Character(s, enemy, role, look, kind);
        // The bar over the head shrinks with the enemy's health and gives way to a puff when it dies.
        var barBack = s.Create("Health Back", enemy);
        barBack.LocalPosition = new Vector3(0, 2.05f, 0);
        // The back is 0.84 by 0.1 against the fill's 0.8 by 0.07, which leaves a dark rim of 0.02
        // at each end and 0.015 above and below when the bar is full.
        CharacterBodies.Part(s, barBack, "Back", ShapeKind.Box, Vector3.Zero, new Vector3(0.84f, 0.1f, 0.06f), Rgba.Hex("#12171B"), unlit: true);
        var bar = s.Create("Health Bar", enemy);
        // With the shift of -0.01 the fill reaches from -0.05 to 0.03 in depth and the back from
        // -0.03 to 0.03, so the red stands 0.02 proud of the dark plate on the -Z side.
        bar.LocalPosition = new Vector3(0, 2.05f, -0.01f);
        CharacterBodies.Part(s, bar, "Fill", ShapeKind.Box, Vector3.Zero, new Vector3(0.8f, 0.07f, 0.08f), Rgba.Hex("#E53935"), unlit: true);
        var death = s.Create("Death Puff", enemy);
        death.LocalPosition = new Vector3(0, 1f, 0);
        Kits.Effects.ShotEffects.Burst(death, 14, 0.9f, 0.3f, 1.5f, 60f, 0.25f, 0.6f, new Rgba(0.4f, 0.38f, 0.36f, 0.7f));
        // Hidden from the start, so that the puff does not show on a living enemy; the health bar
        // component holds the reference to it.
        death.Hide();
        // The component sits on the bar's own object, the parent of the fill, and is told of the
        // enemy, the back plate and the puff through its fields.
        var healthbar = bar.Add<EnemyHealthbar>();
        healthbar.healthScript = enemy;
        healthbar.healthBg = barBack;
        healthbar.deathParticles = death;
        return enemy;
    }

    /// <summary>
    /// Gives one block its look in three steps: choose a colour, let BlockDressing add its
    /// dressing, then lay the shape and any trim for the kind. It registers no solids; Build does
    /// that from the block's size.
    /// </summary>
    private static void BlockLook(Scene s, SceneObject o, Block b, MissionLook look, BlockDressing dressing, int index)
    {
        bool factory = look.Episode != 2;
        // For other kinds the pair is only a filler, since the hall's colour and material are read
        // in the HallWall cases alone.
        var hall = b.Kind == BlockKind.HallWall ? dressing.HallLook(index, look.Building) : (Material: Material.CorrugatedMetal, Colour: look.Building);
        // Dress receives this colour for all kinds, though several cases further down take theirs
        // straight from the look. For steps, the height of the top divided by Rise gives the
        // step's number: a top at three rises gives 3, which is odd and so darkened to 0.86.
        // Rounding matters, as a plain cast would turn 2.9999 into 2 and spoil the alternation.
        var colour = b.Kind switch
        {
            BlockKind.HouseWall => dressing.HouseColour(index, look.Building),
            // The parapet a shade lighter than the house walls, as a coping.
            BlockKind.Parapet => dressing.HouseColour(index, look.Building).Scaled(1.07f),
            BlockKind.HallWall => hall.Colour,
            // Flat roofs and upper floors are plastered over, a shade darker than the walls: their tops and the ceilings under them alike.
            BlockKind.Roof or BlockKind.Floor => dressing.HouseColour(index, look.Building).Scaled(0.86f),
            // Every other step a shade darker, so a flight reads step by step.
            BlockKind.Step or BlockKind.Stair => (look.Episode == 2 ? look.Wall : look.Metal.Scaled(1.2f))
                .Scaled((int)MathF.Round((b.Centre.Y + b.Size.Y / 2f) / LevelPieces.Rise) % 2 == 0 ? 1f : 0.86f),
            BlockKind.Container or BlockKind.Barrel => BlockDressing.BoxColour(b),
            BlockKind.CraneMast or BlockKind.CraneJib => Rgba.Hex("#B8892A"),
            BlockKind.OuterWall or BlockKind.YardWall or BlockKind.Wall or BlockKind.Barrier => look.Wall,
            _ => look.Building,
        };
        dressing.Dress(o, s, index, b, look, colour);
        // Puts the main shape on the block's own object, centred on it, and marks it static.
        Shape Solid(ShapeKind kind, Vector3 size, Rgba color, Material material)
        {
            var shape = o.Add<Shape>();
            shape.Kind = kind;
            shape.Size = size;
            shape.Color = color;
            shape.Static = true;
            return shape.Lay(material);
        }
        // Adds trim as a child part, placed relative to the block's centre. Only the block's own
        // box is registered in Build, so roofs, doors and canopies made here add nothing to the
        // level's solids.
        void Piece(string name, ShapeKind kind, Vector3 at, Vector3 size, Rgba color, Material material)
        {
            var part = CharacterBodies.Part(s, o, name, kind, at, size, color);
            part.Get<Shape>()!.Lay(material).Static = true;
        }
        // There is no default case: a kind missing here gets no shape from this switch, yet Build
        // still registers its box as a solid. A new kind therefore needs a case here, and a look
        // at the colour switch and SurfaceOf, whose fallbacks are the building colour and a wall.
        switch (b.Kind)
        {
            case BlockKind.Ground: Solid(ShapeKind.Box, b.Size, look.Ground, factory ? Material.Tarmac : Material.Sand); break;
            case BlockKind.OuterWall: Solid(ShapeKind.Box, b.Size, look.Wall, factory ? Material.Brick : Material.Plaster); break;
            case BlockKind.Hall:
                Solid(ShapeKind.Box, b.Size, look.Building, b.Metal ? Material.CorrugatedMetal : Material.Concrete);
                // Half the height plus half the roof's thickness sets the slab exactly on top: on
                // a 6 m hall it spans 3.0 to 3.3 above the centre. It overhangs by 0.2 on each
                // side.
                Piece("Roof", ShapeKind.Box, new Vector3(0, b.Size.Y / 2 + 0.15f, 0), new Vector3(b.Size.X + 0.4f, 0.3f, b.Size.Z + 0.4f), look.Roof, Material.CorrugatedMetal);
                // Lifting the door by half its 2.4 height from the block's underside stands it on
                // the block's foot. It sits on the +Z face, sunk 0.005 into the wall and 0.045
                // proud, so the two faces do not coincide and flicker.
                Piece("Door", ShapeKind.Box, new Vector3(0, -b.Size.Y / 2 + 1.2f, b.Size.Z / 2 + 0.02f), new Vector3(2.2f, 2.4f, 0.05f), look.Accent, Material.CorrugatedMetal);
                // A band round the whole hall, made as a box slightly larger than the hall so that
                // 0.025 shows beyond each wall.
                Piece("Stripe", ShapeKind.Box, new Vector3(0, b.Size.Y / 2 - 0.8f, 0), new Vector3(b.Size.X + 0.05f, 0.25f, b.Size.Z + 0.05f), look.Accent.Scaled(0.8f), Material.Concrete);
                break;
            case BlockKind.House:
                Solid(ShapeKind.Box, b.Size, look.Building, Material.Plaster);
                Piece("Roof", ShapeKind.Box, new Vector3(0, b.Size.Y / 2 + 0.2f, 0), new Vector3(b.Size.X + 0.3f, 0.4f, b.Size.Z + 0.3f), look.Roof, Material.Concrete);
                Piece("Door", ShapeKind.Box, new Vector3(0, -b.Size.Y / 2 + 1f, b.Size.Z / 2 + 0.02f), new Vector3(1.1f, 2f, 0.05f), look.Accent.Scaled(0.6f), Material.Crate);
                // Offset by a quarter of the width and height from the centre, so it moves with
                // the house's size and stays clear of the middle, where the door is.
                Piece("Window", ShapeKind.Box, new Vector3(b.Size.X / 4, b.Size.Y / 4, b.Size.Z / 2 + 0.02f), new Vector3(0.8f, 0.7f, 0.05f), Rgba.Hex("#2A2622"), Material.Plain);
                break;
            case BlockKind.Crate: Solid(ShapeKind.Box, b.Size, look.Crate, Material.Crate); break;
            case BlockKind.Container:
                Solid(ShapeKind.Box, b.Size, colour, Material.CorrugatedMetal);
                break;
            case BlockKind.Barrel: Solid(ShapeKind.Cylinder, b.Size, colour, Material.CorrugatedMetal); break;
            case BlockKind.Chimney:
                Solid(ShapeKind.Cylinder, b.Size, look.Accent.Scaled(0.85f), Material.Brick);
                Piece("Band", ShapeKind.Cylinder, new Vector3(0, b.Size.Y / 2 - 1f, 0), new Vector3(b.Size.X + 0.15f, 0.5f, b.Size.Z + 0.15f), look.Metal, Material.Concrete);
                break;
            case BlockKind.Pipe:
                o.LocalRotation = Quaternion.Identity;
                Solid(ShapeKind.Box, b.Size, look.Metal, Material.CorrugatedMetal);
                break;
            case BlockKind.Stall:
                Solid(ShapeKind.Box, b.Size, look.Crate, Material.Crate);
                // The heights of the canopy, poles and goods are fixed distances from the block's
                // centre and do not follow its height. The poles span 0.5 to 1.7 and the canopy
                // 1.66 to 1.74, so the pole tops end inside the cloth; moving one means moving the
                // other.
                Piece("Canopy", ShapeKind.Box, new Vector3(0, 1.7f, 0), new Vector3(b.Size.X + 0.6f, 0.08f, b.Size.Z + 0.8f), StallColour(b.Centre), Material.Cloth);
                Piece("Pole L", ShapeKind.Box, new Vector3(-b.Size.X / 2, 1.1f, b.Size.Z / 2 + 0.3f), new Vector3(0.08f, 1.2f, 0.08f), look.Roof, Material.Crate);
                Piece("Pole R", ShapeKind.Box, new Vector3(b.Size.X / 2, 1.1f, b.Size.Z / 2 + 0.3f), new Vector3(0.08f, 1.2f, 0.08f), look.Roof, Material.Crate);
                Piece("Goods", ShapeKind.Sphere, new Vector3(0, 0.6f, 0), new Vector3(1.6f, 0.3f, 0.8f), Rgba.Hex("#C8702E"), Material.Cloth);
                break;
            case BlockKind.Wall: Solid(ShapeKind.Box, b.Size, look.Wall, factory ? Material.Concrete : Material.Brick); break;
            case BlockKind.Step: Solid(ShapeKind.Box, b.Size, colour, Material.Concrete); break;
            case BlockKind.HouseWall or BlockKind.Parapet or BlockKind.MinaretBase or BlockKind.Minaret or BlockKind.MinaretBalcony:
                Solid(ShapeKind.Box, b.Size, colour, Material.Plaster); break;
            case BlockKind.Floor or BlockKind.Roof or BlockKind.Stair: Solid(ShapeKind.Box, b.Size, colour, Material.Concrete); break;
            case BlockKind.Well or BlockKind.Planter or BlockKind.Barrier: Solid(ShapeKind.Box, b.Size, look.Wall, Material.Concrete); break;
            case BlockKind.YardWall: Solid(ShapeKind.Box, b.Size, look.Wall, factory ? Material.Brick : Material.Plaster); break;
            case BlockKind.HallWall: Solid(ShapeKind.Box, b.Size, colour, hall.Material); break;
            case BlockKind.HallRoof or BlockKind.WaterTank: Solid(ShapeKind.Box, b.Size, look.Roof, Material.CorrugatedMetal); break;
            case BlockKind.Gantry or BlockKind.Machine or BlockKind.Counterweight:
                Solid(ShapeKind.Box, b.Size, look.Metal, Material.CorrugatedMetal); break;
            case BlockKind.Rail: Solid(ShapeKind.Box, b.Size, BlockDressing.RailColour(factory), Material.Plain); break;
            case BlockKind.Post or BlockKind.TowerLeg or BlockKind.Cable or BlockKind.Hook:
                Solid(ShapeKind.Box, b.Size, look.Metal.Scaled(0.8f), Material.Plain); break;
            case BlockKind.CraneMast or BlockKind.CraneJib: Solid(ShapeKind.Box, b.Size, colour, Material.CorrugatedMetal); break;
            case BlockKind.MinaretCap: Solid(ShapeKind.Box, b.Size, look.Accent, Material.Plain); break;
            case BlockKind.Sandbags: Solid(ShapeKind.Box, b.Size, look.Crate.Scaled(0.9f), Material.Cloth); break;
            case BlockKind.Platform:
                Solid(ShapeKind.Box, b.Size, look.Metal, factory ? Material.CorrugatedMetal : Material.Plaster);
                Piece("Rail", ShapeKind.Box, new Vector3(0, b.Size.Y / 2 + 0.5f, -b.Size.Z / 2), new Vector3(b.Size.X, 0.06f, 0.06f), look.Accent, Material.Plain);
                break;
        }
    }

    /// <summary>What a block sounds like under a bullet or a boot: the factory floor is concrete, the town's is sand.</summary>
    public static Surface SurfaceOf(BlockKind kind, int episode) => kind switch
    {
        BlockKind.Ground => episode == 2 ? Surface.Sand : Surface.Wall,
        BlockKind.Crate or BlockKind.Stall => Surface.Wood,
        BlockKind.Sandbags => Surface.Sand,
        BlockKind.Step => episode == 2 ? Surface.Wall : Surface.Metal,
        BlockKind.Container or BlockKind.Barrel or BlockKind.Pipe or BlockKind.Platform or BlockKind.HallWall or BlockKind.HallRoof
            or BlockKind.Gantry or BlockKind.Rail or BlockKind.Post or BlockKind.Machine or BlockKind.TowerLeg or BlockKind.WaterTank
            or BlockKind.CraneMast or BlockKind.CraneJib or BlockKind.Counterweight or BlockKind.Cable or BlockKind.Hook => Surface.Metal,
        _ => Surface.Wall,
    };

    /// <summary>
    /// Picks the colour from the position, so a stall keeps its colour each time the level is
    /// built. At X 2, Z 4 the sum is 26, which leaves 2 and gives the third colour. Without Abs,
    /// negative sums would leave negative remainders and fall to the last colour too often.
    /// </summary>
    private static Rgba StallColour(Vector3 at) => ((int)MathF.Abs(at.X * 7 + at.Z * 3) % 3) switch
    {
        0 => Rgba.Hex("#A23B2A"),
        1 => Rgba.Hex("#2E5E8C"),
        _ => Rgba.Hex("#5E7A2E"),
    };

    /// <summary>
    /// The vent comes from the plan already placed above its chimney, so the smoke hangs under the
    /// level and not under the chimney block.
    /// </summary>
    private static void Smoke(Scene s, SceneObject level, Vector3 at)
    {
        var o = s.Create("Chimney Smoke", level);
        o.LocalPosition = at;
        ParticlePresets.LevelChimneySmoke.AddTo(o);
    }

    /// <summary>
    /// The rocket and its sound are taken from parts at this moment, so setting them after Build
    /// would not reach the launchers already made.
    /// </summary>
    private static void Launcher(Scene s, SceneObject level, LauncherSpot spot, int index, MissionParts parts)
    {
        var launcher = s.Create("Launcher " + index, level);
        launcher.LocalPosition = spot.At;
        launcher.LocalRotation = Aim.Facing(spot.Direction);
        CharacterBodies.Part(s, launcher, "Tube", ShapeKind.Box, Vector3.Zero, new Vector3(0.5f, 0.5f, 1.2f), parts.Look.Metal);
        launcher.Add<AudioSource>();
        var fire = launcher.Add<FireProjectile>();
        fire.projectile = parts.Rocket;
        fire.SpawnMissile = parts.MissileSound;
        // A child of the level, not of the launcher, because BlastAt is given in the level's
        // coordinates; under the launcher it would be shifted and turned with the tube.
        var blast = s.Create("Blast " + index, level);
        blast.LocalPosition = spot.BlastAt;
        blast.Tag = "Blast";
        // A trigger volume only: the visible blast wall, if the plan has one, comes from the
        // blocks.
        blast.Add<Collider>().Box(new Vector3(3, 3, 1.5f), trigger: true);
    }

    /// <summary>
    /// Makes two trigger volumes: the start, live at once, and the edge, which the start's
    /// component refers to.
    /// </summary>
    private static void Climb(Scene s, SceneObject level, ClimbSpot climb, IMissionKits kits)
    {
        var arm = s.Create("Climb Start", level);
        arm.LocalPosition = climb.ArmAt;
        arm.Add<Collider>().Box(new Vector3(2.6f, 2f, 1.5f), trigger: true);
        var edge = s.Create("Climb Edge", level);
        edge.LocalPosition = climb.EdgeAt;
        var edgeCollider = edge.Add<Collider>().Box(new Vector3(2.2f, 2f, 0.8f), trigger: true);
        // The edge begins switched off and is handed to the start trigger's component as the one
        // to activate; left enabled, it could be touched without passing the start.
        edgeCollider.Enabled = false;
        kits.ClimbEdge(s, edge, climb.Top);
        arm.Add<EdgeClimbTriggerActivate>().triggerToActivate = edgeCollider;
    }
}
