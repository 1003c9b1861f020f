using System.Numerics;

namespace Commando.Engine;

/// <summary>
/// Plays named states on a figure built of scene objects: each state swings joints (children found by
/// path) about an axis and bobs them, on game time. Joints go back to the pose they had when the animator
/// began before each new state, so a state only says what moves.
/// </summary>
public sealed class Animator : Component
{
    [CopiedInOnCopied] private Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    [CopiedInOnCopied] private Dictionary<string, (SceneObject Joint, Vector3 Position, Quaternion Rotation)> _rest = new(StringComparer.Ordinal);
    [CopiedInOnCopied] private AnimationState? _playing;

    /// <summary>The state played when the animator begins, if nothing was played before.</summary>
    public string DefaultState = "";
    public string Playing { get; private set; } = "";
    /// <summary>Game seconds since the state began.</summary>
    public float StateTime { get; private set; }
    public IReadOnlyCollection<string> StateNames => _states.Keys;

    public AnimationState AddState(string name)
    {
        var s = new AnimationState(name);
        _states[name] = s;
        return s;
    }

    /// <summary>Begins a state by its name from its start; an unknown name is logged and changes nothing.</summary>
    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var s))
        {
            World.Log.Warn($"Animator on \"{SceneObject.Name}\" has no state \"{state}\".");
            return;
        }
        RestorePose();
        _playing = s;
        Playing = state;
        StateTime = 0f;
        Pose();
    }

    protected override void OnStart()
    {
        if (_playing == null && DefaultState != "") Play(DefaultState);
    }

    protected override void OnFrame()
    {
        if (_playing == null) return;
        StateTime += Time.Delta;
        if (_playing.Next is { } next && StateTime >= _playing.Length && _states.ContainsKey(next)) Play(next);
        else Pose();
    }

    protected internal override void OnCopied()
    {
        _states = new Dictionary<string, AnimationState>(_states, StringComparer.Ordinal);
        _rest = new(StringComparer.Ordinal);
        _playing = null;
        Playing = "";
        StateTime = 0f;
    }

    private void Pose()
    {
        foreach (var m in _playing!.Motions)
        {
            var joint = RestOf(m.Joint);
            if (joint == null) continue;
            float wave = MathF.Sin((StateTime * m.CyclesPerSecond + m.Phase) * MathF.Tau);
            var (o, position, rotation) = joint.Value;
            if (m.Degrees != 0f)
                o.LocalRotation = rotation * Quaternion.CreateFromAxisAngle(m.Axis, wave * m.Degrees * MathUtil.Deg2Rad);
            if (m.Bob != Vector3.Zero)
                o.LocalPosition = position + m.Bob * (m.BobBothWays ? wave : MathF.Abs(wave));
        }
    }

    private void RestorePose()
    {
        foreach (var (o, position, rotation) in _rest.Values)
        {
            o.LocalPosition = position;
            o.LocalRotation = rotation;
        }
    }

    private (SceneObject, Vector3, Quaternion)? RestOf(string path)
    {
        if (_rest.TryGetValue(path, out var r)) return r;
        var o = path == "" ? SceneObject : SceneObject.FindChildPath(path);
        if (o == null) return null;
        r = (o, o.LocalPosition, o.LocalRotation);
        _rest[path] = r;
        return r;
    }
}

/// <summary>One state of an <see cref="Animator"/>: the joints it swings and bobs.</summary>
public sealed class AnimationState(string name)
{
    public readonly record struct Motion(string Joint, Vector3 Axis, float Degrees, float CyclesPerSecond, float Phase, Vector3 Bob, bool BobBothWays);

    public string Name { get; } = name;
    public List<Motion> Motions { get; } = new();
    /// <summary>The state that follows this one after <see cref="Length"/> seconds; none repeats this one for ever.</summary>
    public string? Next { get; private set; }
    public float Length { get; private set; }

    public AnimationState Then(string next, float afterSeconds)
    {
        Next = next;
        Length = afterSeconds;
        return this;
    }

    /// <summary>Swings a joint (a child path, "" for the animated object) about its own axis, degrees either way.</summary>
    public AnimationState Swing(string joint, Vector3 axis, float degrees, float cyclesPerSecond, float phase = 0f)
    {
        Motions.Add(new(joint, Vector3.Normalize(axis), degrees, cyclesPerSecond, phase, Vector3.Zero, false));
        return this;
    }

    /// <summary>Moves a joint from its rest place by up to <paramref name="offset"/> and back, twice a cycle unless both ways.</summary>
    public AnimationState Bob(string joint, Vector3 offset, float cyclesPerSecond, float phase = 0f, bool bothWays = false)
    {
        Motions.Add(new(joint, MathUtil.Up, 0f, cyclesPerSecond, phase, offset, bothWays));
        return this;
    }
}
