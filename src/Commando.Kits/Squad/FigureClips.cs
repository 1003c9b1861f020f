using System.Numerics;
using Commando.Engine;
using static Commando.Kits.Squad.FigureRig;

namespace Commando.Kits.Squad;

/// <summary>
/// The clips every person in the missions plays, made once for the skeleton of <see cref="FigureRig"/>.
/// The body layer: standing, walking, running, crouching and walking crouched, and the falls. The walks
/// are worked out from where the feet must be: a foot on the ground stays where it was put while the
/// body goes over it, one stride a cycle, so the clips' strides are the ground they cover. The arm
/// layer: the gun carried, aimed, fired, reloaded, and a throw, the hands put on the gun by reaching for
/// its grips. The flinch layer: a hit from the front and from behind.
/// </summary>
public static class FigureClips
{
    public const string Idle = "Idle", Walk = "Walk", Run = "Run", Crouch = "Crouch", CrouchWalk = "Crouch Walk",
        DeathBack = "Death Back", DeathFront = "Death Front",
        Carry = "Carry", Aim = "Aim", Fire = "Fire", Reload = "Reload", Throw = "Throw",
        HitFront = "Hit Front", HitBack = "Hit Back";
    public const int BodyLayer = 0, ArmsLayer = 1, FlinchLayer = 2;

    /// <summary>Metres a cycle of each walk covers.</summary>
    public const float WalkStride = 1.3f, RunStride = 2.0f, CrouchStride = 0.9f;

    /// <summary>Where the hands hold a gun, on the gun's own frame (its grip at the origin, the barrel along -z).</summary>
    public static readonly Vector3 GripHand = new(0, -0.05f, 0.03f), ForeHand = new(0, -0.03f, -0.27f);

    public static readonly PoseClip[] All = Build();

    private static PoseClip[] Build() =>
    [
        StandIdle(),
        Gait(Walk, WalkStride, duty: 0.58f, drop: 0.1f, bob: 0.02f, lift: 0.09f, lean: 5f, armSwing: 22f, elbow: 18f),
        Gait(Run, RunStride, duty: 0.38f, drop: 0.12f, bob: 0.04f, lift: 0.2f, lean: 14f, armSwing: 40f, elbow: 75f),
        Crouched(),
        Gait(CrouchWalk, CrouchStride, duty: 0.65f, drop: 0.34f, bob: 0.015f, lift: 0.07f, lean: 18f, armSwing: 12f, elbow: 30f),
        Fall(DeathBack, backwards: true),
        Fall(DeathFront, backwards: false),
        GunPose(Carry, loop: true, length: 2f, (0f, CarryGun, 0f), (1f, CarryGun + new Vector3(0, 0.01f, 0), 0f)),
        GunPose(Aim, loop: true, length: 2f, (0f, AimGun, -4f), (1f, AimGun + new Vector3(0, 0.005f, 0), -4f)),
        Recoil(),
        Reloading(),
        Throwing(),
        Flinch(HitFront, 14f),
        Flinch(HitBack, -16f),
    ];

    // Where the gun is carried and aimed on the spine's frame: place, then pitch (up), yaw (left), roll in degrees.
    private static readonly Vector3 CarryGun = new(0.04f, 0.08f, -0.2f), AimGun = new(0.1f, 0.28f, -0.2f);
    private static readonly Vector3 CarryTurn = new(-28f, 32f, 0f), AimTurn = new(0f, 4f, 0f);

    // ---- the body layer ----

    private static PoseClip StandIdle()
    {
        var c = new PoseClip(Idle, 3f, Joints.Length) { Eased = true };
        foreach (var (t, breath) in new[] { (0f, 0f), (1.5f, 1f) })
        {
            float drop = 0.02f + 0.006f * breath;
            c.Key(Hips, t, Quaternion.Identity, new Vector3(0, -drop, 0));
            Legs(c, t, drop, (0f, AnkleHeight), (0.04f, AnkleHeight));
            c.Key(Spine, t, new Vector3(-1f - breath, 0, 0));
            c.Key(Head, t, new Vector3(1f, 0, 0));
            HangingArms(c, t, 4f * breath, 8f);
        }
        return c;
    }

    private static PoseClip Crouched()
    {
        var c = new PoseClip(Crouch, 2f, Joints.Length) { Eased = true };
        foreach (var (t, breath) in new[] { (0f, 0f), (1f, 1f) })
        {
            float drop = 0.38f + 0.005f * breath;
            c.Key(Hips, t, Quaternion.Identity, new Vector3(0, -drop, 0));
            Legs(c, t, drop, (-0.14f, AnkleHeight), (0.2f, AnkleHeight));
            c.Key(Spine, t, new Vector3(-20f - breath, 0, 0));
            c.Key(Head, t, new Vector3(14f, 0, 0));
            HangingArms(c, t, 20f, 10f);
        }
        return c;
    }

    /// <summary>
    /// A walk or run: each foot is on the ground for <paramref name="duty"/> of the cycle, going back under
    /// the hips at the body's own speed, then swings forward again lifted; the hips drop and bob, the chest
    /// leans, the arms swing against the legs.
    /// </summary>
    private static PoseClip Gait(string name, float stride, float duty, float drop, float bob, float lift, float lean, float armSwing, float elbow)
    {
        const int keys = 32;
        var c = new PoseClip(name, 1f, Joints.Length) { Stride = stride };
        float reach = duty * stride / 2f;
        for (int k = 0; k < keys; k++)
        {
            float p = (float)k / keys;
            float hips = drop - bob * MathF.Cos(4f * MathF.PI * (p - duty / 2f));
            c.Key(Hips, p, Quaternion.Identity, new Vector3(0, -hips, 0));
            Legs(c, p, hips, Foot(p, duty, reach, lift), Foot((p + 0.5f) % 1f, duty, reach, lift));
            float swing = MathF.Cos(MathF.Tau * p);
            c.Key(Spine, p, new Vector3(-lean, 4f * swing, 0));
            c.Key(Head, p, new Vector3(lean * 0.6f, -4f * swing, 0));
            c.Key(ArmL, p, new Vector3(-armSwing * swing, 0, -7f));
            c.Key(ArmR, p, new Vector3(armSwing * swing, 0, 7f));
            c.Key(ElbowL, p, new Vector3(elbow + elbow * 0.3f * MathF.Max(0f, -swing), 0, 0));
            c.Key(ElbowR, p, new Vector3(elbow + elbow * 0.3f * MathF.Max(0f, swing), 0, 0));
        }
        return c;
    }

    /// <summary>A foot's place along the body (z, forward is -z) and its ankle's height at a point of its own cycle.</summary>
    private static (float Z, float Y) Foot(float p, float duty, float reach, float lift)
    {
        if (p < duty) return (-reach + 2f * reach * p / duty, AnkleHeight);
        float s = (p - duty) / (1f - duty);
        float eased = s * s * (3f - 2f * s);
        return (reach - 2f * reach * eased, AnkleHeight + lift * MathF.Sin(MathF.PI * s));
    }

    /// <summary>A fall away from the shot: the knees give, the body goes over and lies, arms flung out.</summary>
    private static PoseClip Fall(string name, bool backwards)
    {
        var c = new PoseClip(name, 1.1f, Joints.Length) { Loop = false, Eased = true };
        float way = backwards ? 1f : -1f;
        c.Key(Hips, 0f, Quaternion.Identity);
        c.Key(Hips, 0.3f, new Vector3(12f * way, 0, 0), new Vector3(0, -0.3f, 0.08f * way));
        c.Key(Hips, 0.75f, new Vector3(84f * way, 0, 0), new Vector3(0, -0.8f, 0.35f * way));
        c.Key(Hips, 1.1f, new Vector3(88f * way, 0, 0), new Vector3(0, -0.82f, 0.38f * way));
        foreach (var (leg, knee) in new[] { (LegL, KneeL), (LegR, KneeR) })
        {
            float side = leg == LegL ? 1f : -1f;
            c.Key(leg, 0f, Quaternion.Identity);
            c.Key(leg, 0.3f, new Vector3(backwards ? 25f : 5f, 0, 0));
            c.Key(leg, 1.1f, new Vector3(backwards ? 8f : -4f, 0, 6f * side));
            c.Key(knee, 0f, Quaternion.Identity);
            c.Key(knee, 0.3f, new Vector3(-50f, 0, 0));
            c.Key(knee, 1.1f, new Vector3(backwards ? -25f : -10f, 0, 0));
        }
        c.Key(Spine, 0f, Quaternion.Identity);
        c.Key(Spine, 1.1f, new Vector3(4f * way, 0, 0));
        c.Key(Head, 0f, Quaternion.Identity);
        c.Key(Head, 0.5f, new Vector3(-25f * way, 0, 0));
        c.Key(Head, 1.1f, new Vector3(10f * way, 20f, 0));
        c.Key(ArmL, 0f, Quaternion.Identity);
        c.Key(ArmL, 0.6f, new Vector3(backwards ? 120f : -20f, 0, -50f));
        c.Key(ArmL, 1.1f, new Vector3(backwards ? 150f : 160f, 0, -35f));
        c.Key(ArmR, 0f, Quaternion.Identity);
        c.Key(ArmR, 0.6f, new Vector3(backwards ? 90f : 10f, 0, 60f));
        c.Key(ArmR, 1.1f, new Vector3(backwards ? 100f : 150f, 0, 70f));
        c.Key(ElbowL, 0f, Quaternion.Identity);
        c.Key(ElbowL, 1.1f, new Vector3(15f, 0, 0));
        c.Key(ElbowR, 0f, Quaternion.Identity);
        c.Key(ElbowR, 1.1f, new Vector3(30f, 0, 0));
        // The gun drops from the hands.
        c.Key(Gun, 0f, Quaternion.Identity);
        c.Key(Gun, 0.4f, new Vector3(-40f, 20f, 30f), new Vector3(0.1f, -0.2f, 0));
        c.Key(Gun, 1.1f, new Vector3(-70f * way, 40f, 80f), new Vector3(0.3f, -0.25f, 0.1f));
        return c;
    }

    // ---- the arm layer ----

    /// <summary>The gun held still (or nearly) at places on the spine's frame, both hands on it.</summary>
    private static PoseClip GunPose(string name, bool loop, float length, params (float T, Vector3 At, float HeadPitch)[] keys)
    {
        var c = new PoseClip(name, length, Joints.Length) { Loop = loop, Eased = true };
        foreach (var (t, at, head) in keys)
            HoldGun(c, t * length / 2f, at, name == Carry ? CarryTurn : AimTurn, head);
        return c;
    }

    private static PoseClip Recoil()
    {
        var c = new PoseClip(Fire, 0.18f, Joints.Length) { Loop = false, Eased = true, Then = Aim };
        HoldGun(c, 0f, AimGun, AimTurn, -4f);
        HoldGun(c, 0.04f, AimGun + new Vector3(0, 0.02f, 0.07f), AimTurn + new Vector3(9f, 0, 0), -2f);
        HoldGun(c, 0.18f, AimGun, AimTurn, -4f);
        return c;
    }

    private static PoseClip Reloading()
    {
        var c = new PoseClip(Reload, 1.8f, Joints.Length) { Loop = false, Eased = true, Then = Aim };
        var low = new Vector3(0.02f, 0.14f, -0.2f);
        var tilt = new Vector3(10f, 20f, 35f);
        HoldGun(c, 0f, AimGun, AimTurn, -4f);
        HoldGun(c, 0.3f, low, tilt, 12f);
        // The left hand pulls the magazine away, down to the belt and back.
        HoldGun(c, 0.6f, low, tilt, 14f, leftHand: new Vector3(-0.16f, -0.12f, -0.12f));
        HoldGun(c, 0.95f, low, tilt, 14f, leftHand: new Vector3(-0.18f, -0.15f, -0.1f));
        HoldGun(c, 1.3f, low, tilt, 12f, leftHand: GunPoint(low, tilt, new Vector3(0, -0.12f, -0.12f)));
        HoldGun(c, 1.45f, low, tilt, 12f);
        HoldGun(c, 1.8f, AimGun, AimTurn, -4f);
        return c;
    }

    private static PoseClip Throwing()
    {
        var c = new PoseClip(Throw, 1.1f, Joints.Length) { Loop = false, Eased = true, Then = Carry };
        var aside = new Vector3(-0.1f, 0.08f, -0.18f);
        var asideTurn = new Vector3(-30f, 40f, 0f);
        HoldGun(c, 0f, CarryGun, CarryTurn, 0f);
        // The gun goes to the left hand, the right arm swings back over the shoulder and forward.
        HoldGun(c, 0.25f, aside, asideTurn, 0f, rightHand: new Vector3(0.25f, 0.2f, 0.05f));
        HoldGun(c, 0.55f, aside, asideTurn, 5f, rightHand: new Vector3(0.3f, 0.62f, 0.22f));
        HoldGun(c, 0.72f, aside, asideTurn, -5f, rightHand: new Vector3(0.1f, 0.5f, -0.5f));
        HoldGun(c, 0.85f, aside, asideTurn, 0f, rightHand: new Vector3(0.05f, 0.1f, -0.45f));
        HoldGun(c, 1.1f, CarryGun, CarryTurn, 0f);
        c.Key(Spine, 0f, new Vector3(-5f, 0, 0));
        c.Key(Spine, 0.55f, new Vector3(6f, -25f, 0));
        c.Key(Spine, 0.75f, new Vector3(-14f, 20f, 0));
        c.Key(Spine, 1.1f, new Vector3(-5f, 0, 0));
        return c;
    }

    private static PoseClip Flinch(string name, float pitch)
    {
        var c = new PoseClip(name, 0.5f, Joints.Length) { Loop = false, Eased = true };
        c.Key(Spine, 0f, new Vector3(-4f, 0, 0));
        c.Key(Spine, 0.1f, new Vector3(pitch, 6f, 0));
        c.Key(Spine, 0.5f, new Vector3(-4f, 0, 0));
        c.Key(Head, 0f, Quaternion.Identity);
        c.Key(Head, 0.12f, new Vector3(pitch * 1.2f, -8f, 0));
        c.Key(Head, 0.5f, Quaternion.Identity);
        return c;
    }

    // ---- reaching ----

    /// <summary>Keys the legs so the ankles reach their places (z along the body, height) from hips lowered by <paramref name="drop"/>.</summary>
    private static void Legs(PoseClip c, float t, float drop, (float Z, float Y) left, (float Z, float Y) right)
    {
        float hipY = HipsHeight - drop + Rest[LegL].Y;
        foreach (var (leg, knee, ankle, foot) in new[] { (LegL, KneeL, AnkleL, left), (LegR, KneeR, AnkleR, right) })
        {
            var (thigh, bend, flat) = ReachLeg(foot.Z, foot.Y - hipY);
            c.Key(leg, t, Quaternion.CreateFromAxisAngle(Vector3.UnitX, thigh));
            c.Key(knee, t, Quaternion.CreateFromAxisAngle(Vector3.UnitX, bend));
            c.Key(ankle, t, Quaternion.CreateFromAxisAngle(Vector3.UnitX, flat));
        }
    }

    /// <summary>
    /// The turns (radians about x) of the thigh, the knee and the ankle that put the ankle at (z, y) from
    /// the hip joint with the knee bent forward and the foot flat.
    /// </summary>
    public static (float Thigh, float Knee, float Ankle) ReachLeg(float z, float y)
    {
        float d = MathF.Sqrt(z * z + y * y);
        d = Math.Clamp(d, MathF.Abs(Thigh - Shin) + 0.01f, (Thigh + Shin) * 0.9995f);
        // From straight down, turning toward the front (-z) is positive.
        float toFoot = MathF.Atan2(-z, -y);
        float atHip = MathF.Acos(Math.Clamp((Thigh * Thigh + d * d - Shin * Shin) / (2f * Thigh * d), -1f, 1f));
        float atAnkle = MathF.Acos(Math.Clamp((Shin * Shin + d * d - Thigh * Thigh) / (2f * Shin * d), -1f, 1f));
        float thigh = toFoot + atHip, shin = toFoot - atAnkle;
        return (thigh, shin - thigh, -shin);
    }

    private static void HangingArms(PoseClip c, float t, float forward, float outward)
    {
        c.Key(ArmL, t, new Vector3(forward, 0, -outward));
        c.Key(ArmR, t, new Vector3(forward, 0, outward));
        c.Key(ElbowL, t, new Vector3(12f + forward * 0.5f, 0, 0));
        c.Key(ElbowR, t, new Vector3(12f + forward * 0.5f, 0, 0));
    }

    /// <summary>A point of the gun's own frame on the spine's frame, for a gun at <paramref name="at"/> turned by <paramref name="turn"/>.</summary>
    private static Vector3 GunPoint(Vector3 at, Vector3 turn, Vector3 local) => at + Vector3.Transform(local, PoseClip.Turn(turn));

    /// <summary>Keys the gun and both arms reaching for its grips (or for the places given instead), and the head.</summary>
    private static void HoldGun(PoseClip c, float t, Vector3 at, Vector3 turn, float headPitch, Vector3? leftHand = null, Vector3? rightHand = null)
    {
        c.Key(Gun, t, PoseClip.Turn(turn), at - Rest[FigureRig.Gun]);
        var (upperR, lowerR) = ReachArm(InSpine(ArmR), rightHand ?? GunPoint(at, turn, GripHand), new Vector3(0.6f, -1f, 0.5f));
        var (upperL, lowerL) = ReachArm(InSpine(ArmL), leftHand ?? GunPoint(at, turn, ForeHand), new Vector3(-0.7f, -1f, 0.3f));
        c.Key(ArmR, t, upperR);
        c.Key(ElbowR, t, lowerR);
        c.Key(ArmL, t, upperL);
        c.Key(ElbowL, t, lowerL);
        c.Key(Head, t, new Vector3(headPitch, 0, 0));
    }

    /// <summary>The shoulder's and the elbow's turns that put the hand (the end of the forearm) at a point, the elbow toward <paramref name="pole"/>.</summary>
    public static (Quaternion Upper, Quaternion Lower) ReachArm(Vector3 shoulder, Vector3 hand, Vector3 pole)
    {
        var to = hand - shoulder;
        float length = to.Length();
        var dir = length > 1e-5f ? to / length : -MathUtil.Up;
        float d = Math.Clamp(length, MathF.Abs(UpperArm - Forearm) + 0.01f, (UpperArm + Forearm) * 0.9995f);
        float atShoulder = MathF.Acos(Math.Clamp((UpperArm * UpperArm + d * d - Forearm * Forearm) / (2f * UpperArm * d), -1f, 1f));
        var axis = Vector3.Cross(dir, Vector3.Normalize(pole));
        axis = axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) : Vector3.UnitX;
        var upper = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(axis, atShoulder));
        var elbow = shoulder + upper * UpperArm;
        var lowerDir = Vector3.Normalize(shoulder + dir * d - elbow);
        var q1 = FromTo(-MathUtil.Up, upper);
        var q2 = FromTo(-MathUtil.Up, Vector3.Transform(lowerDir, Quaternion.Inverse(q1)));
        return (q1, q2);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-10f) return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
