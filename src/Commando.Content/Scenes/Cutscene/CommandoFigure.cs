/*
 * Builds the soldier as a tree of named nodes and adds the animation states that move it. Build
 * returns the root, and the caller puts an Animator on that root and passes it to AddWalk, AddIdle
 * or AddJump. The states find limbs by paths such as "Body/LegL", so node names in Build and paths
 * in the states must change together. The caller also names the starting state through
 * DefaultState, which has to match a state added here.
 */
using System.Numerics;
using Commando.Engine;
using static Commando.Content.Parts;

namespace Commando.Content.Scenes.Cutscene;

/// <summary>
/// The commando of the cutscene, built of shapes and facing +z: boots, fatigues, vest, helmet, rifle at the
/// ready. Its first child is the body (hips up), which the cutscene tilts; the animator swings the limbs.
/// </summary>
internal static class CommandoFigure
{
    public static readonly Rgba Fatigues = Rgba.Hex("#4E5A2E");
    /// <summary>
    /// Shared by the hips, knee pads, pouches, pack and helmet, so a change shows on all of them.
    /// </summary>
    public static readonly Rgba FatiguesDark = Rgba.Hex("#3A4322");
    public static readonly Rgba Vest = Rgba.Hex("#2F3420");
    public static readonly Rgba Skin = Rgba.Hex("#B98A66");
    public static readonly Rgba Boot = Rgba.Hex("#211D18");
    public static readonly Rgba Gun = Rgba.Hex("#1F2326");
    public static readonly Rgba Strap = Rgba.Hex("#6B5B3A");

    public static SceneObject Build(Scene scene, SceneObject parent, string name, Vector3 position)
    {
        // The position is where the feet stand: the hips sit 0.95 up and the boot soles reach 0.96
        // below them, so the soles sink about 0.01 into the floor.
        var root = Node(scene, parent, name, position);
        var body = Node(scene, root, "Body", new Vector3(0, 0.95f, 0));

        // Legs hang from the hips: thigh, knee, shin, boot.
        foreach (var (side, x) in new[] { ("L", -0.12f), ("R", 0.12f) })
        {
            // The node sits at the hip, so turning it swings thigh, shin and boot together as one
            // stiff leg; there is no knee joint. Thigh and shin overlap by 0.02 (-0.49 against
            // -0.47), which leaves no gap between them.
            var leg = Node(scene, body, "Leg" + side, new Vector3(x, 0, 0));
            On(leg, ShapeKind.Box, new Vector3(0, -0.24f, 0), new Vector3(0.17f, 0.5f, 0.2f), Fatigues);
            Box(scene, leg, "Knee pad " + side, new Vector3(0, -0.46f, 0.09f), new Vector3(0.15f, 0.12f, 0.06f), FatiguesDark);
            Box(scene, leg, "Shin " + side, new Vector3(0, -0.68f, 0), new Vector3(0.15f, 0.42f, 0.17f), Fatigues);
            Box(scene, leg, "Boot " + side, new Vector3(0, -0.9f, 0.05f), new Vector3(0.16f, 0.12f, 0.3f), Boot);
        }

        // Torso, vest with pouches, belt.
        Box(scene, body, "Hips", new Vector3(0, 0.05f, 0), new Vector3(0.4f, 0.16f, 0.24f), FatiguesDark);
        Box(scene, body, "Torso", new Vector3(0, 0.34f, 0), new Vector3(0.44f, 0.5f, 0.25f), Fatigues);
        Box(scene, body, "Vest", new Vector3(0, 0.36f, 0.01f), new Vector3(0.47f, 0.38f, 0.29f), Vest);
        // Pouches land at x -0.13, 0 and 0.13, and their fronts stand 0.035 proud of the vest at z
        // 0.19 against 0.155.
        for (int i = 0; i < 3; i++)
            Box(scene, body, "Pouch " + i, new Vector3(-0.13f + 0.13f * i, 0.24f, 0.165f), new Vector3(0.1f, 0.12f, 0.05f), FatiguesDark);
        Box(scene, body, "Belt", new Vector3(0, 0.11f, 0), new Vector3(0.45f, 0.05f, 0.27f), Strap);
        Box(scene, body, "Pack", new Vector3(0, 0.4f, -0.19f), new Vector3(0.36f, 0.4f, 0.14f), FatiguesDark);

        // Head: neck, face, helmet with goggles.
        var head = Node(scene, body, "Head", new Vector3(0, 0.66f, 0));
        Piece(scene, head, "Neck", ShapeKind.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(0.1f, 0.08f, 0.1f), Skin);
        Piece(scene, head, "Face", ShapeKind.Sphere, new Vector3(0, 0.14f, 0.01f), new Vector3(0.2f, 0.24f, 0.21f), Skin);
        Piece(scene, head, "Helmet", ShapeKind.Sphere, new Vector3(0, 0.2f, -0.005f), new Vector3(0.27f, 0.2f, 0.28f), FatiguesDark);
        Box(scene, head, "Helmet rim", new Vector3(0, 0.16f, 0), new Vector3(0.28f, 0.03f, 0.29f), FatiguesDark);
        Box(scene, head, "Goggles", new Vector3(0, 0.24f, 0.12f), new Vector3(0.18f, 0.05f, 0.04f), Rgba.Hex("#2A3B44"));

        // Arms from the shoulders, bent forward to hold the rifle.
        foreach (var (side, x, reach) in new[] { ("L", -0.29f, -18f), ("R", 0.29f, -30f) })
        {
            var arm = Node(scene, body, "Arm" + side, new Vector3(x, 0.54f, 0), new Vector3(reach, 0, 0));
            On(arm, ShapeKind.Box, new Vector3(0, -0.15f, 0), new Vector3(0.13f, 0.32f, 0.14f), Fatigues);
            var fore = Node(scene, arm, "Forearm" + side, new Vector3(0, -0.3f, 0), new Vector3(-55f, 0, 0));
            On(fore, ShapeKind.Box, new Vector3(0, -0.13f, 0), new Vector3(0.11f, 0.28f, 0.12f), Fatigues);
            Piece(scene, fore, "Hand" + side, ShapeKind.Sphere, new Vector3(0, -0.29f, 0), new Vector3(0.09f, 0.1f, 0.09f), Skin);
        }

        // Rifle across the chest, muzzle down and forward.
        var rifle = Node(scene, body, "Rifle", new Vector3(0.02f, 0.26f, 0.26f), new Vector3(20f, 10f, 0));
        Box(scene, rifle, "Receiver", new Vector3(0, 0, 0), new Vector3(0.06f, 0.09f, 0.42f), Gun);
        Box(scene, rifle, "Stock", new Vector3(0, -0.02f, -0.28f), new Vector3(0.05f, 0.11f, 0.18f), Gun);
        Box(scene, rifle, "Magazine", new Vector3(0, -0.1f, 0.06f), new Vector3(0.04f, 0.14f, 0.07f), Gun);
        // The quarter turn lays the cylinder's length along z, from 0.20 to 0.46, so it starts
        // just inside the receiver, which ends at 0.21.
        Piece(scene, rifle, "Barrel", ShapeKind.Cylinder, new Vector3(0, 0.01f, 0.33f), new Vector3(0.03f, 0.26f, 0.03f), Gun, new Vector3(90, 0, 0));
        Box(scene, rifle, "Sling", new Vector3(-0.05f, 0.12f, -0.05f), new Vector3(0.02f, 0.02f, 0.5f), Strap, new Vector3(-25, 0, 0));
        return root;
    }

    /// <summary>Walking: legs and arms swing, the body bobs at each step.</summary>
    public static void AddWalk(Animator a, string name = "Walk")
    {
        // The last argument, 0.5, shifts a swing by half a cycle: the right leg opposes the left,
        // and the left arm opposes the leg on its own side. Legs, arm and bob share the rate 0.9
        // to stay in step; the head turns independently at 0.2.
        a.AddState(name)
            .Swing("Body/LegL", Vector3.UnitX, 26f, 0.9f)
            .Swing("Body/LegR", Vector3.UnitX, 26f, 0.9f, 0.5f)
            .Swing("Body/ArmL", Vector3.UnitX, 6f, 0.9f, 0.5f)
            .Bob("Body", new Vector3(0, 0.045f, 0), 0.9f)
            .Swing("Body/Head", MathUtil.Up, 6f, 0.2f);
    }

    /// <summary>Standing ready: breathing, weight shifting, looking round.</summary>
    public static void AddIdle(Animator a)
    {
        // The differing rates keep breathing, head and leg from moving as one. The leg turns about
        // z, so it leans sideways rather than stepping.
        a.AddState("Idle")
            .Bob("Body", new Vector3(0, 0.012f, 0), 0.3f, bothWays: true)
            .Swing("Body/Head", MathUtil.Up, 14f, 0.12f)
            .Swing("Body/ArmL", Vector3.UnitX, 3f, 0.3f)
            .Swing("Body/LegL", Vector3.UnitZ, 2f, 0.15f);
    }

    /// <summary>One hop off a ledge over <paramref name="seconds"/> (knees tucked, arms up), then standing ready.</summary>
    public static void AddJump(Animator a, float seconds)
    {
        // Half a cycle fits the hop, so the body rises once and is back down when Landed begins:
        // for 0.8 seconds the rate is 0.625. The time must be above zero, or the rate becomes
        // infinite.
        float cycles = 0.5f / seconds;
        // Lifts the body only, leaving the root free for whatever carries the figure forward.
        a.AddState("Jump")
            .Bob("Body", new Vector3(0, 0.75f, 0), cycles)
            .Swing("Body/LegL", Vector3.UnitX, -40f, cycles)
            .Swing("Body/LegR", Vector3.UnitX, -55f, cycles)
            .Swing("Body/ArmL", Vector3.UnitX, -20f, cycles)
            .Then("Landed", seconds);
        // A short dip absorbs the landing, then Idle takes over 0.8 seconds later.
        a.AddState("Landed")
            .Bob("Body", new Vector3(0, -0.12f, 0), 0.6f)
            .Then("Idle", 0.8f);
        // Landed hands over to "Idle" by name, so that state is added here and callers need not
        // add it themselves.
        AddIdle(a);
    }
}
