/*
 * Turns a bare character object into a mission person who can be seen, hit, shown on the map and,
 * unless a civilian, fight. Build drives it: it makes the skeleton, wraps the joints in a Figure,
 * lets one outfit method hang pieces on them, then adds the components and hit boxes. Outfits are
 * layered, with a common trunk and limbs first, then headgear and gear, then a gun on the gun
 * joint. The outfit must be complete before Build looks up the headgear by name. KindFor stands
 * apart and only works out which soldier kind a place in a level gets.
 */
using System.Numerics;
using Commando.Engine;
using Commando.Kits.Level;
using Commando.Kits.Minimap;
using Commando.Kits.Player;
using Commando.Kits.Squad;
using static Commando.Kits.Squad.FigureRig;

namespace Commando.Content.Missions;

/// <summary>
/// The bodies of the mission's people, all on the one skeleton of <see cref="FigureRig"/>: rounded pieces
/// (capsules for limbs and heads, tapered boxes for chests and shins) hung on its joints, and the clip
/// player that moves them. Enemies come in five outlines (rifleman; heavy: bulky with helmet and armour
/// vest; sniper: long rifle and a ghillie hood; grenadier: a bandolier and a launcher under the barrel;
/// rusher: lean, bare-headed, with a shotgun), a squad's leader wears a beret and carries a radio with
/// its aerial, the companion a wide-brimmed hat; civilians have robes, wide hats, no gun.
/// </summary>
public static class CharacterBodies
{
    private static readonly Rgba Skin = Rgba.Hex("#B08462");
    /// <summary>
    /// Also the colour of the soldiers' gloves, so a change here shows on their hands too.
    /// </summary>
    private static readonly Rgba Boots = Rgba.Hex("#2A2622");
    private static readonly Rgba Gunmetal = Rgba.Hex("#2B2F33");
    private static readonly Rgba Webbing = Rgba.Hex("#3A3B2C");
    private static readonly Rgba Moss = Rgba.Hex("#5A6634");

    /// <summary>
    /// Expects a character without these components yet, since it adds them unconditionally. The
    /// role outranks the kind: a civilian or companion ignores the kind in its outfit, and a
    /// captain is a leader even when the kind is left at its default of Rifleman.
    /// </summary>
    public static void Build(Scene scene, SceneObject character, CharacterRole role, MissionLook look, EnemyKind kind = EnemyKind.Rifleman)
    {
        // The pieces hang under this child, while the components go on the character itself.
        var body = scene.Create(BodyName, character);
        var joints = FigureRig.Build(scene, body);
        var figure = new Figure(scene, joints);
        if (role == CharacterRole.Civilian) Civilian(figure, look);
        else if (role == CharacterRole.Companion) Companion(figure, look);
        else if (role == CharacterRole.Captain || kind == EnemyKind.Leader) Leader(figure, look);
        else Enemy(figure, look, kind);
        FigureRig.AddPlayer(character);
        character.Add<FigureMotion>();

        // Done before the civilians leave the method below, so they can be hit like everyone else.
        HitBoxes(scene, joints);
        var marker = character.Add<MinimapMarker>();
        // A captain has no case of its own and gets the ordinary enemy marker.
        marker.Kind = role switch
        {
            CharacterRole.Companion => MarkerKind.Companion,
            CharacterRole.Civilian => MarkerKind.Civilian,
            _ => MarkerKind.Enemy,
        };

        // Civilians end here, with no health component, no squad AI and no alert mark. Whatever is
        // added below this block does not reach them.
        if (role == CharacterRole.Civilian)
        {
            character.Add<Innocent>();
            return;
        }
        var health = character.Add<CharacterHealth>();
        health.Side = role == CharacterRole.Companion ? Side.Player : Side.Enemy;
        var ai = character.Add<SquadAi>();
        // Riflemen and grenadiers both fall to the default rifle sound, and the heavy shares the
        // carbine sound with the companion.
        ai.ShotSound = ShotOf(role, kind);
        if (role == CharacterRole.Companion)
        {
            // The companion's fighting values are written out here because Become is called only
            // for enemies.
            ai.ShotDamage = 14f;
            ai.SpreadDegrees = 2.5f;
            ai.ReactionSeconds = 0.4f;
            ai.Magazine = 30;
            ai.ReloadSeconds = 2.2f;
        }
        else
        {
            // Comes before the lines that read ai.Kind and ai.Grenades, which decide on the glint
            // and the grenade. A captain becomes a Leader whatever kind was passed, in step with
            // the outfit chosen above.
            ai.Become(role == CharacterRole.Captain ? EnemyKind.Leader : kind);
            // Found by exact object name, so renaming either piece in its outfit method breaks the
            // link. Snipers and rushers wear neither, which leaves this null.
            health.HelmetLook = body.SelfAndDescendants().FirstOrDefault(o => o.Name is "Helmet" or "Beret");
            if (ai.Kind == EnemyKind.Sniper) Glint(scene, joints[FigureRig.Gun]);
            // The grenade hangs under the character's parent, not the character, so it does not
            // move along with the thrower. A character without a parent gets no grenade object.
            if (ai.Grenades > 0 && character.Parent is { } around) ai.Grenade = Grenade(scene, around, character.Name + " Grenade");
        }
        // The mark over the head while the character is noticing something.
        var alert = scene.Create("Alert Mark", character);
        alert.LocalPosition = new Vector3(0, 2.25f, 0);
        // Half a turn about X stands the cone on its head, pointing down at the character.
        alert.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Part(scene, alert, "Alert Cone", ShapeKind.Cone, Vector3.Zero, new Vector3(0.18f, 0.3f, 0.18f), Rgba.Hex("#FFB000"), unlit: true);
        alert.Hide();
    }

    /// <summary>The sound of the gun each one carries: the heavy's machine gun, the sniper's rifle, the rusher's shotgun, the leader's submachine gun.</summary>
    private static string ShotOf(CharacterRole role, EnemyKind kind) => role switch
    {
        CharacterRole.Companion => "Gunshot.Carbine",
        CharacterRole.Captain => "Gunshot.Smg",
        _ => kind switch
        {
            EnemyKind.Leader => "Gunshot.Smg",
            EnemyKind.Heavy => "Gunshot.Carbine",
            EnemyKind.Sniper => "Gunshot.Sniper",
            EnemyKind.Rusher => "Gunshot.Shotgun",
            _ => "Gunshot.Rifle",
        },
    };

    /// <summary>The five kinds of the squads' soldiers (the leader leads them).</summary>
    public static readonly IReadOnlyList<EnemyKind> SoldierKinds = [EnemyKind.Rifleman, EnemyKind.Heavy, EnemyKind.Sniper, EnemyKind.Grenadier, EnemyKind.Rusher];

    /// <summary>The kind of the enemy at <paramref name="index"/> of a level: the five soldier kinds in an order drawn from the level's seed, in turn.</summary>
    public static EnemyKind KindFor(int levelSeed, int index)
    {
        // ToArray makes a copy, so the shuffle never disturbs the shared SoldierKinds list.
        var order = SoldierKinds.ToArray();
        // Works in unsigned 32-bit arithmetic, so a negative seed is fine and overflow simply
        // wraps. The added constant keeps seed 0 from giving state 0, a value the xorshift steps
        // below could never leave.
        uint state = (uint)levelSeed * 2654435761u + 0x9E3779B9u;
        // A Fisher-Yates shuffle from the back: i runs 4, 3, 2, 1 for the five kinds, and each
        // pass settles one place. The state is local, so a seed gives the same order on each call.
        for (int i = order.Length - 1; i > 0; i--)
        {
            // One xorshift step for each swap. Changing a shift, or the number of steps, changes
            // the enemies of existing levels.
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            // The remainder is taken while still unsigned, so j is never negative. It lies in 0 to
            // i; at i = 4 that is 0 to 4, so an entry may also stay where it is.
            int j = (int)(state % (uint)(i + 1));
            (order[i], order[j]) = (order[j], order[i]);
        }
        // Wraps the index at both ends: 7 gives place 2, and -1 gives -1 + 5 = 4, where a plain
        // remainder would stay negative. Any five neighbouring indexes therefore bring each kind
        // once.
        return order[((index % order.Length) + order.Length) % order.Length];
    }

    // The head box follows the head and the body box the hips, so a crouch or a fall takes them along.
    private static void HitBoxes(Scene scene, SceneObject[] joints)
    {
        // Shares its centre with the visible head and is a little larger than it on each axis.
        var head = scene.Create("Head Hit Box", joints[Head]);
        head.LocalPosition = new Vector3(0, HeadCentre, 0);
        var h = head.Add<HitBox>();
        h.Size = new Vector3(0.34f, 0.34f, 0.34f);
        h.Multiplier = HitBox.HeadMultiplier;
        var torso = scene.Create("Body Hit Box", joints[Hips]);
        // 0.72 is half the box's height of 1.44, so the box of a standing figure reaches from the
        // ground to 1.44. Subtracting HipsHeight turns that height above the ground into one
        // relative to the hips joint. Change the height and this offset together.
        torso.LocalPosition = new Vector3(0, 0.72f - HipsHeight, 0);
        var b = torso.Add<HitBox>();
        b.Size = new Vector3(0.6f, 1.44f, 0.5f);
        b.Multiplier = HitBox.BodyMultiplier;
    }

    /// <summary>The sniper's warning: a hard glint at the scope that flares before each shot.</summary>
    private static void Glint(Scene scene, SceneObject gun)
    {
        var glint = scene.Create("Telegraph", gun);
        // Just ahead of the scope's front end: LongRifle centres the scope at z -0.1 with a length
        // of 0.26, so it ends at -0.23. Move the two together.
        glint.LocalPosition = new Vector3(0, 0.1f, -0.24f);
        Part(scene, glint, "Glint", ShapeKind.Sphere, Vector3.Zero, new Vector3(0.8f), Rgba.Hex("#FFFBE6"), unlit: true);
        // This bar and the next cross at the centre of the sphere, the level one longer than the
        // upright one, and make a star.
        Part(scene, glint, "Glint Flare", ShapeKind.Box, Vector3.Zero, new Vector3(4f, 0.12f, 0.12f), Rgba.Hex("#FFF2B0"), unlit: true);
        Part(scene, glint, "Glint Flare Up", ShapeKind.Box, Vector3.Zero, new Vector3(0.12f, 2.4f, 0.12f), Rgba.Hex("#FFF2B0"), unlit: true);
        glint.Hide();
    }

    /// <summary>An enemy's grenade, hidden until thrown, with the red ring that warns where it lies.</summary>
    private static ThrownGrenade Grenade(Scene scene, SceneObject parent, string name)
    {
        var o = scene.Create(name, parent);
        Part(scene, o, "Shell", ShapeKind.Sphere, Vector3.Zero, new Vector3(0.16f, 0.2f, 0.16f), Rgba.Hex("#3E4A2A"));
        var ring = scene.Create("Warning", o);
        Part(scene, ring, "Ring", ShapeKind.Cylinder, new Vector3(0, -0.06f, 0), new Vector3(2.2f, 0.03f, 2.2f), Rgba.Hex("#FF3B30"), unlit: true);
        // The core sits slightly higher and is thicker than the red disc, so its top face stands
        // clear of it instead of being buried inside.
        Part(scene, ring, "Core", ShapeKind.Cylinder, new Vector3(0, -0.05f, 0), new Vector3(0.9f, 0.035f, 0.9f), Rgba.Hex("#FFD60A"), unlit: true);
        var grenade = o.Add<ThrownGrenade>();
        // Hides the shell and the warning ring together, as the ring is a child of this object.
        o.Hide();
        return grenade;
    }

    /// <summary>
    /// A figure being dressed: pieces go on its joints, as shapes of the joint's own object unless turned
    /// (a crowd of figures is many objects, and the window walks every one of them each frame).
    /// </summary>
    private readonly record struct Figure(Scene Scene, SceneObject[] Joints)
    {
        /// <summary>
        /// The joint is one of FigureRig's indexes, and position and size are in that joint's own
        /// space, so the piece follows whatever the clips do to the joint. Angles are in degrees.
        /// </summary>
        public Shape On(int joint, string name, ShapeKind kind, Vector3 at, Vector3 size, Rgba color, Vector3? euler = null)
        {
            // A piece without a turn becomes a shape on the joint's object and its name is not
            // passed on, so it cannot be looked up later. Only a turned piece gets a named object.
            var piece = euler == null ? Parts.On(Joints[joint], kind, at, size, color) : Parts.Piece(Scene, Joints[joint], name, kind, at, size, color, euler);
            // Decided by name alone, turned or not, so renaming a piece can change whether it is
            // drawn far away.
            piece.Detail = IsDetail(name);
            return piece;
        }
    }

    // The small pieces, left out far away where they would cover a pixel or two.
    private static bool IsDetail(string name) =>
        name is "Neck" or "Hand L" or "Hand R" or "Chest Rig" or "Visor" or "Pouch L" or "Pouch R" or "Bandana Knot" or "Magazine" or "Hat Top"
        || name.StartsWith("Strip ", StringComparison.Ordinal) || name.StartsWith("Grenade ", StringComparison.Ordinal);

    /// <summary>Trunk, head, arms and legs; <paramref name="bulk"/> widens or slims the trunk and limbs.</summary>
    private static void Person(Figure f, Rgba shirt, Rgba trousers, Rgba boots, float bulk, bool gloves)
    {
        // Bulk scales width and depth but never height, so every build fits the same joints. The
        // head, neck, hands and boots ignore it.
        f.On(Hips, "Pelvis", ShapeKind.TaperedBox, new Vector3(0, -0.02f, 0), new Vector3(0.34f * bulk, 0.2f, 0.22f * bulk), trousers);
        f.On(Spine, "Chest", ShapeKind.TaperedBox, new Vector3(0, 0.24f, 0), new Vector3(0.44f * bulk, 0.5f, 0.25f * bulk), shirt);
        f.On(Head, "Head", ShapeKind.Capsule, new Vector3(0, HeadCentre, 0), new Vector3(0.2f, 0.27f, 0.23f), Skin);
        f.On(Head, "Neck", ShapeKind.Box, new Vector3(0, 0f, 0.01f), new Vector3(0.1f, 0.08f, 0.1f), Skin);
        // Both sides use the same offsets with x at 0, because the joints already stand left and
        // right of the trunk.
        foreach (var (arm, elbow, side) in new[] { (ArmL, ElbowL, "L"), (ArmR, ElbowR, "R") })
        {
            f.On(arm, "Upper Arm " + side, ShapeKind.Capsule, new Vector3(0, -0.12f, 0), new Vector3(0.12f * bulk, 0.36f, 0.12f * bulk), shirt.Scaled(0.92f));
            f.On(elbow, "Forearm " + side, ShapeKind.Capsule, new Vector3(0, -0.12f, 0), new Vector3(0.1f * bulk, 0.3f, 0.1f * bulk), shirt.Scaled(0.85f));
            // Placed a forearm's length below the elbow, at the end of the arm.
            f.On(elbow, "Hand " + side, ShapeKind.Box, new Vector3(0, -Forearm, 0), new Vector3(0.07f, 0.09f, 0.08f), gloves ? Boots : Skin);
        }
        foreach (var (leg, knee, ankle, side) in new[] { (LegL, KneeL, AnkleL, "L"), (LegR, KneeR, AnkleR, "R") })
        {
            f.On(leg, "Thigh " + side, ShapeKind.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.16f * bulk, 0.52f, 0.16f * bulk), trousers);
            // Reaches 0.01 above the knee joint (-0.18 + 0.19), so it overlaps the thigh.
            f.On(knee, "Shin " + side, ShapeKind.TaperedBox, new Vector3(0, -0.18f, 0), new Vector3(0.13f * bulk, 0.38f, 0.14f * bulk), trousers.Scaled(0.92f));
            // Shifted toward -z, the way the figure faces: the boot runs from 0.085 behind the
            // ankle to 0.175 ahead of it.
            f.On(ankle, "Boot " + side, ShapeKind.Box, new Vector3(0, -0.035f, -0.045f), new Vector3(0.12f, 0.09f, 0.26f), boots);
        }
    }

    /// <summary>
    /// The base of every armed outfit. Only the cloth and bulk vary; trousers are the same cloth at
    /// three quarters brightness.
    /// </summary>
    private static void Soldier(Figure f, Rgba cloth, float bulk = 1f) =>
        Person(f, cloth, cloth.Scaled(0.75f), Boots, bulk, gloves: true);

    /// <summary>
    /// Bypasses Figure.On, which would merge these unturned shapes into the head joint and lose the
    /// name that Build searches for. The size scales the pieces but not the height at which the
    /// helmet sits.
    /// </summary>
    private static void Helmet(Figure f, Rgba color, float size = 1f)
    {
        // Its own object, so a hit can knock it off.
        var helmet = Parts.Node(f.Scene, f.Joints[Head], "Helmet", new Vector3(0, 0.2f, 0.01f));
        Parts.On(helmet, ShapeKind.Sphere, Vector3.Zero, new Vector3(0.29f, 0.21f, 0.31f) * size, color);
        Parts.On(helmet, ShapeKind.Cylinder, new Vector3(0, -0.03f, 0), new Vector3(0.31f, 0.03f, 0.33f) * size, color.Scaled(0.85f));
    }

    private static void Enemy(Figure f, MissionLook look, EnemyKind kind)
    {
        var cloth = look.EnemyCloth;
        // There is no default case, so a kind without one would stay a bare skeleton with no gun.
        // Leaders never get here, as Build dresses them separately.
        switch (kind)
        {
            case EnemyKind.Rifleman:
                Soldier(f, cloth);
                Helmet(f, cloth.Scaled(0.55f));
                // Its front face is at z -0.15 and the chest's at -0.125, so the rig stands out by
                // 0.025.
                f.On(Spine, "Chest Rig", ShapeKind.Box, new Vector3(0, 0.2f, -0.12f), new Vector3(0.36f, 0.18f, 0.06f), Webbing);
                Rifle(f);
                break;
            case EnemyKind.Heavy:
                Soldier(f, cloth, bulk: 1.35f);
                Helmet(f, Rgba.Hex("#2E3133"), 1.15f);
                f.On(Head, "Visor", ShapeKind.Box, new Vector3(0, 0.15f, -0.13f), new Vector3(0.22f, 0.05f, 0.03f), Rgba.Hex("#15181A"));
                // Has to enclose the widened chest: 0.44 x 1.35 is 0.594 wide and 0.25 x 1.35
                // about 0.34 deep, against 0.64 and 0.42 here. A larger bulk would push the chest
                // through the vest.
                f.On(Spine, "Armour Vest", ShapeKind.Box, new Vector3(0, 0.26f, 0), new Vector3(0.64f, 0.5f, 0.42f), Rgba.Hex("#2E3133"));
                // The pauldrons hang on the arm joints, so they move with the arms, and each is
                // shifted 0.05 outward.
                f.On(ArmL, "Pauldron L", ShapeKind.Box, new Vector3(-0.05f, 0f, 0), new Vector3(0.22f, 0.12f, 0.22f), Rgba.Hex("#2E3133"));
                f.On(ArmR, "Pauldron R", ShapeKind.Box, new Vector3(0.05f, 0f, 0), new Vector3(0.22f, 0.12f, 0.22f), Rgba.Hex("#2E3133"));
                MachineGun(f);
                break;
            case EnemyKind.Sniper:
                // Uses Moss instead of the mission's enemy cloth, so snipers look the same in
                // every mission.
                Soldier(f, Moss.Scaled(0.9f));
                f.On(Head, "Ghillie Hood", ShapeKind.Capsule, new Vector3(0, 0.15f, 0.05f), new Vector3(0.32f, 0.34f, 0.32f), Moss);
                f.On(Spine, "Ghillie Cape", ShapeKind.TaperedBox, new Vector3(0, 0.3f, 0.03f), new Vector3(0.56f, 0.42f, 0.34f), Moss.Scaled(0.85f));
                // Loose strips hanging from the hood and the cape.
                f.On(Head, "Strip A", ShapeKind.Box, new Vector3(-0.14f, 0.02f, 0.08f), new Vector3(0.05f, 0.26f, 0.03f), Moss.Scaled(1.15f), new Vector3(0, 0, -18f));
                f.On(Head, "Strip B", ShapeKind.Box, new Vector3(0.15f, 0.0f, 0.06f), new Vector3(0.05f, 0.3f, 0.03f), Moss.Scaled(0.7f), new Vector3(0, 0, 22f));
                // These two hang on the spine and stay with the cape, while the hood's strips turn
                // with the head.
                f.On(Spine, "Strip C", ShapeKind.Box, new Vector3(-0.22f, 0.08f, 0.1f), new Vector3(0.06f, 0.34f, 0.03f), Moss.Scaled(1.1f), new Vector3(0, 0, 12f));
                f.On(Spine, "Strip D", ShapeKind.Box, new Vector3(0.2f, 0.1f, 0.12f), new Vector3(0.06f, 0.3f, 0.03f), Moss.Scaled(0.75f), new Vector3(0, 0, -14f));
                LongRifle(f);
                break;
            case EnemyKind.Grenadier:
                Soldier(f, cloth);
                Helmet(f, cloth.Scaled(0.55f));
                // Deeper than the chest, 0.28 against 0.25, so the strap shows at both front and
                // back.
                f.On(Spine, "Bandolier", ShapeKind.Box, new Vector3(0, 0.24f, 0), new Vector3(0.08f, 0.64f, 0.28f), Rgba.Hex("#5B4630"), new Vector3(0, 0, 38f));
                // The grenades climb across the chest in even steps: (-0.1, 0.14), (0, 0.23),
                // (0.1, 0.32).
                for (int g = 0; g < 3; g++)
                    f.On(Spine, "Grenade " + g, ShapeKind.Capsule, new Vector3(-0.1f + 0.1f * g, 0.14f + 0.09f * g, -0.15f), new Vector3(0.07f, 0.1f, 0.07f), Rgba.Hex("#4A5226"));
                f.On(Hips, "Pouch L", ShapeKind.Box, new Vector3(-0.19f, 0.02f, -0.06f), new Vector3(0.08f, 0.12f, 0.12f), Webbing);
                f.On(Hips, "Pouch R", ShapeKind.Box, new Vector3(0.19f, 0.02f, -0.06f), new Vector3(0.08f, 0.12f, 0.12f), Webbing);
                Rifle(f);
                // Turned a quarter about X to lie along the barrel. It is added after the rifle's
                // pieces and placed below the barrel, ahead of the magazine.
                f.On(Gun, "Launcher", ShapeKind.Cylinder, new Vector3(0, -0.06f, -0.3f), new Vector3(0.075f, 0.26f, 0.075f), Gunmetal, new Vector3(90f, 0, 0));
                break;
            case EnemyKind.Rusher:
                Soldier(f, cloth.Scaled(1.15f), bulk: 0.84f);
                // Just 0.015 wider and deeper than the head, enough to show as a band around it.
                f.On(Head, "Bandana", ShapeKind.Cylinder, new Vector3(0, 0.19f, 0.005f), new Vector3(0.215f, 0.06f, 0.245f), Rgba.Hex("#9A2A1F"));
                f.On(Head, "Bandana Knot", ShapeKind.Box, new Vector3(0, 0.17f, 0.14f), new Vector3(0.05f, 0.12f, 0.03f), Rgba.Hex("#9A2A1F"), new Vector3(20f, 0, 0));
                Shotgun(f);
                break;
        }
    }

    private static void Leader(Figure f, MissionLook look)
    {
        Soldier(f, look.EnemyCloth);
        // The tilt is more than looks: a turned piece gets an object of its own named "Beret",
        // which is how Build finds it as the headgear. Without an angle the lookup would come back
        // empty.
        f.On(Head, "Beret", ShapeKind.Cylinder, new Vector3(0.03f, 0.225f, 0.01f), new Vector3(0.27f, 0.06f, 0.28f), Rgba.Hex("#1E1F22"), new Vector3(0, 0, -12f));
        f.On(Spine, "Radio", ShapeKind.Box, new Vector3(0, 0.26f, 0.18f), new Vector3(0.28f, 0.34f, 0.13f), Webbing);
        // The lower end, at about y 0.41, sinks into the radio, whose top is at 0.43, so no gap
        // shows despite the lean.
        f.On(Spine, "Aerial", ShapeKind.Cylinder, new Vector3(0.1f, 0.72f, 0.22f), new Vector3(0.015f, 0.62f, 0.015f), Gunmetal, new Vector3(8f, 0, 0));
        f.On(Spine, "Chest Rig", ShapeKind.Box, new Vector3(0, 0.2f, -0.12f), new Vector3(0.36f, 0.18f, 0.06f), Webbing);
        Rifle(f);
    }

    private static void Companion(Figure f, MissionLook look)
    {
        Soldier(f, look.FriendCloth);
        // Hat and backpack are tints of the friend cloth, so they change with the mission's look.
        f.On(Head, "Hat Brim", ShapeKind.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.44f, 0.03f, 0.44f), look.FriendCloth.Scaled(1.2f));
        f.On(Head, "Hat Crown", ShapeKind.Cylinder, new Vector3(0, 0.25f, 0), new Vector3(0.23f, 0.1f, 0.25f), look.FriendCloth.Scaled(1.1f));
        f.On(Spine, "Backpack", ShapeKind.Box, new Vector3(0, 0.22f, 0.18f), new Vector3(0.34f, 0.4f, 0.16f), look.FriendCloth.Scaled(0.7f));
        Rifle(f);
    }

    private static void Civilian(Figure f, MissionLook look)
    {
        var cloth = look.CivilianCloth;
        // Calls Person directly, not Soldier, to get bare hands and separate trouser and boot
        // colours.
        Person(f, cloth.Scaled(1.15f), Rgba.Hex("#5A4A3A"), Rgba.Hex("#4A3626"), 0.95f, gloves: false);
        // The long robe from the waist, wide at the hem.
        f.On(Hips, "Robe", ShapeKind.TaperedBox, new Vector3(0, -0.28f, 0), new Vector3(0.5f, 0.66f, 0.4f), cloth, new Vector3(0, 0, 180f));
        f.On(Spine, "Shawl", ShapeKind.TaperedBox, new Vector3(0, 0.4f, 0), new Vector3(0.5f, 0.16f, 0.32f), Rgba.Hex("#E8DCC0"));
        f.On(Head, "Hat", ShapeKind.Cylinder, new Vector3(0, 0.24f, 0), new Vector3(0.56f, 0.04f, 0.56f), Rgba.Hex("#E8DCC0"));
        // Counts as a small detail while the hat itself does not, so from far away only the flat
        // disc remains.
        f.On(Head, "Hat Top", ShapeKind.Cone, new Vector3(0, 0.3f, 0), new Vector3(0.26f, 0.1f, 0.26f), Rgba.Hex("#D8C9A6"));
        // Hung on the left elbow joint, so it swings with the forearm.
        f.On(ElbowL, "Basket", ShapeKind.Box, new Vector3(-0.04f, -0.33f, -0.02f), new Vector3(0.2f, 0.16f, 0.22f), Rgba.Hex("#A57A45"));
    }

    // ---- guns in the hands: the grip at the gun joint, the barrel along -z ----

    private static void Rifle(Figure f)
    {
        f.On(Gun, "Stock", ShapeKind.Box, new Vector3(0, -0.015f, 0.15f), new Vector3(0.05f, 0.09f, 0.2f), Gunmetal);
        f.On(Gun, "Receiver", ShapeKind.Box, new Vector3(0, 0.02f, -0.1f), new Vector3(0.06f, 0.08f, 0.36f), Gunmetal);
        // Neighbouring parts overlap slightly: the receiver ends at z -0.28 and the barrel starts
        // at -0.27. Keep the overlap when changing a length, or a gap opens.
        f.On(Gun, "Barrel", ShapeKind.Box, new Vector3(0, 0.03f, -0.42f), new Vector3(0.03f, 0.03f, 0.3f), Gunmetal.Scaled(0.8f));
        f.On(Gun, "Magazine", ShapeKind.Box, new Vector3(0, -0.07f, -0.13f), new Vector3(0.04f, 0.13f, 0.06f), Gunmetal, new Vector3(-12f, 0, 0));
    }

    private static void MachineGun(Figure f)
    {
        f.On(Gun, "Stock", ShapeKind.Box, new Vector3(0, -0.01f, 0.16f), new Vector3(0.06f, 0.1f, 0.2f), Gunmetal);
        f.On(Gun, "Receiver", ShapeKind.Box, new Vector3(0, 0.025f, -0.12f), new Vector3(0.09f, 0.11f, 0.42f), Gunmetal);
        // The muzzle lies at z -0.78, against -0.57 on the rifle.
        f.On(Gun, "Barrel", ShapeKind.Box, new Vector3(0, 0.03f, -0.55f), new Vector3(0.05f, 0.05f, 0.46f), Gunmetal.Scaled(0.8f));
        f.On(Gun, "Ammo Box", ShapeKind.Box, new Vector3(-0.06f, -0.06f, -0.14f), new Vector3(0.1f, 0.12f, 0.14f), Rgba.Hex("#4A5226"));
    }

    private static void LongRifle(Figure f)
    {
        f.On(Gun, "Stock", ShapeKind.Box, new Vector3(0, -0.02f, 0.16f), new Vector3(0.05f, 0.1f, 0.22f), Rgba.Hex("#5B4630"));
        f.On(Gun, "Receiver", ShapeKind.Box, new Vector3(0, 0.02f, -0.16f), new Vector3(0.055f, 0.07f, 0.5f), Rgba.Hex("#5B4630"));
        // Reaches z -1.04, the longest of the four guns, which gives the sniper its outline.
        f.On(Gun, "Barrel", ShapeKind.Box, new Vector3(0, 0.03f, -0.72f), new Vector3(0.025f, 0.025f, 0.64f), Gunmetal);
        f.On(Gun, "Scope", ShapeKind.Capsule, new Vector3(0, 0.1f, -0.1f), new Vector3(0.06f, 0.26f, 0.06f), Gunmetal, new Vector3(90f, 0, 0));
    }

    private static void Shotgun(Figure f)
    {
        f.On(Gun, "Stock", ShapeKind.Box, new Vector3(0, -0.02f, 0.14f), new Vector3(0.05f, 0.09f, 0.18f), Rgba.Hex("#6B4A2E"));
        f.On(Gun, "Receiver", ShapeKind.Box, new Vector3(0, 0.02f, -0.06f), new Vector3(0.065f, 0.08f, 0.24f), Gunmetal);
        f.On(Gun, "Barrel", ShapeKind.Box, new Vector3(0, 0.035f, -0.33f), new Vector3(0.05f, 0.05f, 0.34f), Gunmetal.Scaled(0.8f));
        // Sits under the barrel and just touches it, its top at y 0.015 and the barrel's underside
        // at 0.01.
        f.On(Gun, "Pump", ShapeKind.Box, new Vector3(0, -0.015f, -0.28f), new Vector3(0.07f, 0.06f, 0.16f), Rgba.Hex("#6B4A2E"));
    }

    /// <summary>
    /// Unlike Figure.On, this always makes a named object, turned or not, and leaves its Detail
    /// setting alone. Unlit pieces keep their full colour in shade, as the warning marks need.
    /// </summary>
    internal static SceneObject Part(Scene scene, SceneObject parent, string name, ShapeKind kind, Vector3 at, Vector3 size, Rgba color, bool unlit = false) =>
        Parts.Piece(scene, parent, name, kind, at, size, color, unlit: unlit).SceneObject;
}
