using System.Numerics;

namespace Commando.Engine;

/// <summary>
/// One animation clip of a figure: for each joint it moves, a row of keys (a turn from the joint's rest
/// rotation and a shift from its rest place) at times from 0 to <see cref="Length"/>. A looping clip runs
/// on from its last key back to its first. A clip with a <see cref="Stride"/> is tied to the ground: it
/// plays one length for every stride the figure covers, so the feet keep pace with the ground whatever the
/// speed. Built once and shared by every figure that plays it.
/// </summary>
[SharedByCopies]
public sealed class PoseClip
{
    public readonly record struct KeyPose(float Time, Quaternion Rotation, Vector3 Offset);

    private readonly List<KeyPose>?[] _tracks;

    public PoseClip(string name, float length, int joints)
    {
        if (length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), "a clip lasts some time");
        Name = name;
        Length = length;
        _tracks = new List<KeyPose>?[joints];
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; init; } = true;
    /// <summary>Metres covered in one length; 0 for a clip that plays on game time.</summary>
    public float Stride { get; init; }
    /// <summary>The clip that follows a clip that does not loop, once it has played; none holds its last pose.</summary>
    public string? Then { get; init; }
    /// <summary>Eases in and out between keys (for a few keys set by hand); otherwise straight from key to key.</summary>
    public bool Eased { get; init; }
    public int JointCount => _tracks.Length;

    /// <summary>Adds a key for a joint; keys of one joint come in order of time.</summary>
    public PoseClip Key(int joint, float time, Quaternion rotation, Vector3 offset = default)
    {
        var track = _tracks[joint] ??= new List<KeyPose>();
        if (track.Count > 0 && time <= track[^1].Time) throw new ArgumentException($"clip \"{Name}\": keys of joint {joint} out of order at {time}");
        if (time < 0f || time > Length) throw new ArgumentOutOfRangeException(nameof(time), $"clip \"{Name}\": key at {time} outside 0 to {Length}");
        track.Add(new KeyPose(time, Quaternion.Normalize(rotation), offset));
        return this;
    }

    /// <summary>A key turning by angles in degrees: x pitches, y turns, z rolls.</summary>
    public PoseClip Key(int joint, float time, Vector3 degrees, Vector3 offset = default) => Key(joint, time, Turn(degrees), offset);

    public static Quaternion Turn(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * MathUtil.Deg2Rad, degrees.X * MathUtil.Deg2Rad, degrees.Z * MathUtil.Deg2Rad);

    public bool Moves(int joint) => joint < _tracks.Length && _tracks[joint] is { Count: > 0 };

    /// <summary>The joint's turn and shift at a time of the clip (wrapped for a loop, held at the ends otherwise).</summary>
    public void Sample(int joint, float time, out Quaternion rotation, out Vector3 offset)
    {
        var track = _tracks[joint]!;
        if (Loop) time = ((time % Length) + Length) % Length;
        else time = Math.Clamp(time, 0f, Length);
        int n = track.Count;
        if (n == 1 || (!Loop && time <= track[0].Time)) { rotation = track[0].Rotation; offset = track[0].Offset; return; }
        // The last key at or before the time.
        int lo = 0, hi = n - 1;
        if (time < track[0].Time) lo = -1;
        else
            while (lo < hi)
            {
                int mid = (lo + hi + 1) >> 1;
                if (track[mid].Time <= time) lo = mid; else hi = mid - 1;
            }
        KeyPose a, b;
        float span, into;
        if (lo == -1) { a = track[n - 1]; b = track[0]; span = Length - a.Time + b.Time; into = Length - a.Time + time; }
        else if (lo == n - 1)
        {
            if (!Loop) { rotation = track[lo].Rotation; offset = track[lo].Offset; return; }
            a = track[lo]; b = track[0]; span = Length - a.Time + b.Time; into = time - a.Time;
        }
        else { a = track[lo]; b = track[lo + 1]; span = b.Time - a.Time; into = time - a.Time; }
        float u = span > 1e-6f ? Math.Clamp(into / span, 0f, 1f) : 1f;
        if (Eased) u = u * u * (3f - 2f * u);
        rotation = Quaternion.Lerp(a.Rotation, b.Rotation, u);
        offset = Vector3.Lerp(a.Offset, b.Offset, u);
    }
}

/// <summary>
/// Plays <see cref="PoseClip"/>s on the joints of a figure (children found by name), in layers: the first
/// layer poses the whole body (stand, walk, run, crouch, fall), each later layer lays the joints its clip
/// moves over what is below (the arms aiming, a flinch). A new clip on a layer fades in over the old one,
/// so nothing snaps. The player also measures how fast its object goes over the ground and, when told
/// which joints, turns the legs toward the way it goes while the chest keeps facing ahead.
/// </summary>
public sealed class ClipPlayer : Component
{
    public const int LayerCount = 3;

    /// <summary>The joints by name, in the order the clips number them.</summary>
    public string[] JointNames = [];
    public PoseClip[] Clips = [];
    public float FadeSeconds = 0.2f;
    /// <summary>The joint that carries the legs (turned toward the way the figure goes) and its child that keeps facing ahead; -1 for none.</summary>
    public int TurnJoint = -1, HoldJoint = -1;
    public float MaxTurnDegrees = 70f;

    private SceneObject?[] _joints = [];
    private Vector3[] _restPosition = [];
    private Quaternion[] _restRotation = [];
    private Layer[] _layers = new Layer[LayerCount];
    private Vector3 _last;
    private bool _measured;

    private struct Layer
    {
        public int Clip, From;
        public float Time, FromTime, Fade, FadeLength, Weight, WeightTarget, WeightSpeed;
    }

    /// <summary>Ground speed in metres a second, smoothed over a few frames.</summary>
    public float GroundSpeed { get; private set; }
    /// <summary>How far the legs are turned from the facing, in degrees.</summary>
    public float Turn { get; private set; }

    public ClipPlayer()
    {
        for (int i = 0; i < LayerCount; i++) _layers[i] = new Layer { Clip = -1, From = -1 };
    }

    /// <summary>The clip playing on a layer, "" for none.</summary>
    public string Playing(int layer = 0) => _layers[layer].Clip >= 0 && _layers[layer].WeightTarget > 0f ? Clips[_layers[layer].Clip].Name : "";
    /// <summary>Seconds (or, for a clip tied to the ground, lengths of the stride) into the clip playing on a layer.</summary>
    public float TimeOf(int layer = 0) => _layers[layer].Time;
    /// <summary>Whether the clip on a layer has played to its end (never for a loop).</summary>
    public bool Finished(int layer = 0) => _layers[layer].Clip < 0 || (!Clips[_layers[layer].Clip].Loop && _layers[layer].Time >= Clips[_layers[layer].Clip].Length);

    /// <summary>
    /// Fades a clip in on a layer; the same looping clip already playing carries on. An unknown name is
    /// logged and changes nothing.
    /// </summary>
    public void Play(string clip, int layer = 0, float fade = -1f, bool restart = false)
    {
        int index = IndexOf(clip);
        if (index < 0)
        {
            World.Log.Write($"ClipPlayer on \"{SceneObject.Name}\" has no clip \"{clip}\".");
            return;
        }
        ref var l = ref _layers[layer];
        if (l.Clip == index && l.WeightTarget > 0f && !restart && (Clips[index].Loop || l.Time < Clips[index].Length)) return;
        float f = fade < 0f ? FadeSeconds : fade;
        bool fresh = l.Clip < 0 || l.Weight <= 0f;
        l.From = fresh ? -1 : l.Clip;
        l.FromTime = l.Time;
        l.Clip = index;
        l.Time = 0f;
        l.FadeLength = fresh ? 0f : f;
        l.Fade = 0f;
        l.WeightTarget = 1f;
        l.WeightSpeed = f > 0f ? 1f / f : float.PositiveInfinity;
        if (layer == 0) l.Weight = 1f;
    }

    /// <summary>Lets a later layer go, fading back to what lies below.</summary>
    public void Release(int layer, float fade = -1f)
    {
        if (layer == 0) return;
        ref var l = ref _layers[layer];
        float f = fade < 0f ? FadeSeconds : fade;
        l.WeightTarget = 0f;
        l.WeightSpeed = f > 0f ? 1f / f : float.PositiveInfinity;
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < Clips.Length; i++)
            if (string.Equals(Clips[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    protected override void OnStart() => FindJoints();

    protected internal override void OnCopied()
    {
        _joints = [];
        _layers = new Layer[LayerCount];
        for (int i = 0; i < LayerCount; i++) _layers[i] = new Layer { Clip = -1, From = -1 };
        _measured = false;
        GroundSpeed = Turn = 0f;
    }

    private void FindJoints()
    {
        _joints = new SceneObject?[JointNames.Length];
        _restPosition = new Vector3[JointNames.Length];
        _restRotation = new Quaternion[JointNames.Length];
        foreach (var o in SceneObject.SelfAndDescendants())
        {
            int j = Array.IndexOf(JointNames, o.Name);
            if (j < 0 || _joints[j] != null) continue;
            _joints[j] = o;
            _restPosition[j] = o.LocalPosition;
            _restRotation[j] = o.LocalRotation;
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (dt <= 0f) return;
        if (_joints.Length != JointNames.Length) FindJoints();
        float forward = Measure(dt);
        for (int i = 0; i < LayerCount; i++) Advance(ref _layers[i], i, dt, forward);
        Pose();
    }

    /// <summary>Notes the ground covered since the last frame; returns how far along the legs' heading.</summary>
    private float Measure(float dt)
    {
        var now = SceneObject.WorldPosition;
        var step = now - _last;
        step.Y = 0f;
        _last = now;
        if (!_measured || step.LengthSquared() > 4f) { _measured = true; return 0f; } // a first frame or a jump to a new place
        float distance = step.Length();
        GroundSpeed += (distance / dt - GroundSpeed) * MathF.Min(1f, dt * 12f);

        var facing = SceneObject.Forward;
        facing.Y = 0f;
        if (facing.LengthSquared() < 1e-6f) return distance;
        facing = Vector3.Normalize(facing);
        float target = 0f;
        if (TurnJoint >= 0 && distance > 1e-5f && GroundSpeed > 0.3f)
        {
            var dir = step / distance;
            // Degrees from the facing to the way it goes, positive to the left (turning about +y); going
            // backwards the legs turn to the line it goes along and step backwards.
            float angle = MathF.Atan2(facing.Z * dir.X - facing.X * dir.Z, Vector3.Dot(facing, dir)) * MathUtil.Rad2Deg;
            if (angle > 90f) angle -= 180f;
            else if (angle < -90f) angle += 180f;
            target = Math.Clamp(angle, -MaxTurnDegrees, MaxTurnDegrees);
        }
        Turn += (target - Turn) * MathF.Min(1f, dt * 10f);
        var legs = Vector3.Transform(facing, Quaternion.CreateFromAxisAngle(MathUtil.Up, Turn * MathUtil.Deg2Rad));
        return Vector3.Dot(step, legs);
    }

    private void Advance(ref Layer l, int layer, float dt, float forward)
    {
        if (l.Clip < 0) return;
        var clip = Clips[l.Clip];
        l.Time = Step(clip, l.Time, dt, forward);
        if (l.From >= 0) l.FromTime = Step(Clips[l.From], l.FromTime, dt, forward);
        if (l.FadeLength > 0f && l.Fade < 1f) l.Fade = MathF.Min(1f, l.Fade + dt / l.FadeLength);
        else l.Fade = 1f;
        if (l.Fade >= 1f) l.From = -1;
        if (layer > 0)
        {
            if (l.Weight < l.WeightTarget) l.Weight = MathF.Min(l.WeightTarget, l.Weight + dt * l.WeightSpeed);
            else if (l.Weight > l.WeightTarget) l.Weight = MathF.Max(l.WeightTarget, l.Weight - dt * l.WeightSpeed);
            if (l.Weight <= 0f && l.WeightTarget <= 0f) { l.Clip = -1; l.From = -1; return; }
        }
        if (!clip.Loop && l.Time >= clip.Length)
        {
            if (clip.Then is { } next) Play(next, layer);
            else if (layer > 0 && l.WeightTarget > 0f) Release(layer);
        }
    }

    private static float Step(PoseClip clip, float time, float dt, float forward)
    {
        float t = clip.Stride > 0f ? time + forward / clip.Stride * clip.Length : time + dt;
        if (clip.Loop) return t >= clip.Length || t < 0f ? ((t % clip.Length) + clip.Length) % clip.Length : t;
        return MathF.Min(t, clip.Length);
    }

    private void Pose()
    {
        Quaternion turnLegs = Quaternion.Identity, hipsPose = Quaternion.Identity;
        for (int j = 0; j < _joints.Length; j++)
        {
            var o = _joints[j];
            if (o == null) continue;
            var rotation = Quaternion.Identity;
            var offset = Vector3.Zero;
            for (int i = 0; i < LayerCount; i++)
            {
                ref readonly var l = ref _layers[i];
                if (l.Clip < 0 || (i > 0 && l.Weight <= 0f)) continue;
                var clip = Clips[l.Clip];
                bool now = clip.Moves(j), before = l.From >= 0 && Clips[l.From].Moves(j);
                if (!now && !before) { if (i == 0) { rotation = Quaternion.Identity; offset = Vector3.Zero; } continue; }
                // What a clip that does not move the joint leaves it at: its rest on the body layer, what lies below on the others.
                var baseRotation = i == 0 ? Quaternion.Identity : rotation;
                var baseOffset = i == 0 ? Vector3.Zero : offset;
                Quaternion r = baseRotation;
                Vector3 p = baseOffset;
                if (now) clip.Sample(j, l.Time, out r, out p);
                if (l.From >= 0)
                {
                    Quaternion rf = baseRotation;
                    Vector3 pf = baseOffset;
                    if (before) Clips[l.From].Sample(j, l.FromTime, out rf, out pf);
                    r = Quaternion.Lerp(rf, r, l.Fade);
                    p = Vector3.Lerp(pf, p, l.Fade);
                }
                float w = i == 0 ? 1f : l.Weight;
                rotation = w >= 1f ? r : Quaternion.Lerp(rotation, r, w);
                offset = w >= 1f ? p : Vector3.Lerp(offset, p, w);
            }
            if (j == TurnJoint)
            {
                hipsPose = rotation;
                turnLegs = Quaternion.CreateFromAxisAngle(MathUtil.Up, Turn * MathUtil.Deg2Rad);
                rotation = turnLegs * rotation;
            }
            else if (j == HoldJoint && TurnJoint >= 0)
                // Undoes the legs' turn, so the chest keeps the pose it would have facing ahead.
                rotation = Quaternion.Inverse(hipsPose) * Quaternion.Inverse(turnLegs) * hipsPose * rotation;
            o.LocalRotation = _restRotation[j] * rotation;
            o.LocalPosition = _restPosition[j] + offset;
        }
    }
}
