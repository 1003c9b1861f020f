using System.Numerics;
using Commando.Engine;

namespace Commando.Kits.Squad;

/// <summary>
/// The one skeleton of every person in the missions (soldiers, the companion, civilians): hips carrying the
/// legs and the spine, the spine carrying the head, the arms and the gun in hand. A figure faces -z and
/// stands on its origin; joints sit at their rest places below and the clips of <see cref="FigureClips"/>
/// turn them. The looks hang their pieces on these joints.
/// </summary>
public static class FigureRig
{
    public const string BodyName = "Body";
    public const int Hips = 0, Spine = 1, Head = 2, ArmL = 3, ElbowL = 4, ArmR = 5, ElbowR = 6,
        LegL = 7, KneeL = 8, AnkleL = 9, LegR = 10, KneeR = 11, AnkleR = 12, Gun = 13;

    public static readonly string[] Joints =
        ["Hips", "Spine", "Head", "Arm L", "Elbow L", "Arm R", "Elbow R", "Leg L", "Knee L", "Ankle L", "Leg R", "Knee R", "Ankle R", "Gun"];
    private static readonly int[] Parents = [-1, Hips, Spine, Spine, ArmL, Spine, ArmR, Hips, LegL, KneeL, Hips, LegR, KneeR, Spine];

    public const float HipsHeight = 0.95f;
    public const float Thigh = 0.43f, Shin = 0.39f, AnkleHeight = 0.08f;
    public const float UpperArm = 0.28f, Forearm = 0.27f;
    public const float HeadCentre = 0.12f;

    /// <summary>Each joint's place on its parent at rest.</summary>
    public static readonly Vector3[] Rest =
    [
        new(0, HipsHeight, 0),
        new(0, 0.08f, 0),
        new(0, 0.47f, 0),
        new(-0.22f, 0.40f, 0), new(0, -UpperArm, 0),
        new(0.22f, 0.40f, 0), new(0, -UpperArm, 0),
        new(-0.1f, -0.05f, 0), new(0, -Thigh, 0), new(0, -Shin, 0),
        new(0.1f, -0.05f, 0), new(0, -Thigh, 0), new(0, -Shin, 0),
        new(0.04f, 0.24f, -0.12f),
    ];

    /// <summary>Makes the joints under a figure's "Body" object; returns them in joint order.</summary>
    public static SceneObject[] Build(Scene scene, SceneObject body)
    {
        var joints = new SceneObject[Joints.Length];
        for (int j = 0; j < Joints.Length; j++)
        {
            joints[j] = scene.Create(Joints[j], Parents[j] < 0 ? body : joints[Parents[j]]);
            joints[j].LocalPosition = Rest[j];
        }
        return joints;
    }

    /// <summary>The clip player of a figure, with the whole clip library, standing idle.</summary>
    public static ClipPlayer AddPlayer(SceneObject character)
    {
        var player = character.Add<ClipPlayer>();
        player.JointNames = Joints;
        player.Clips = FigureClips.All;
        player.TurnJoint = Hips;
        player.HoldJoint = Spine;
        player.Play(FigureClips.Idle);
        return player;
    }

    /// <summary>Where a joint sits in the hips' frame at rest (the hips at their own origin).</summary>
    public static Vector3 InHips(int joint)
    {
        var p = Vector3.Zero;
        for (int j = joint; j > Hips; j = Parents[j]) p += Rest[j];
        return p;
    }

    /// <summary>Where a joint sits in the spine's frame at rest.</summary>
    public static Vector3 InSpine(int joint)
    {
        var p = Vector3.Zero;
        for (int j = joint; j > Spine; j = Parents[j]) p += Rest[j];
        return p;
    }
}
