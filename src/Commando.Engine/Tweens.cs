using System.Numerics;

namespace Commando.Engine;

public enum Ease { Linear, InOutSine, OutQuad, InQuad, InOutQuad, OutBack, InSine, OutSine, InCubic, OutCubic, InOutCubic, InExpo, OutExpo, InOutExpo, InBack }
public enum TweenLoop { None, Loop, PingPong }

/// <summary>Which axes of a position or of Euler angles a tween drives; the others are left alone.</summary>
[Flags]
public enum Axes { None = 0, X = 1, Y = 2, Z = 4, All = X | Y | Z }

/// <summary>
/// One running move or turn of a scene object. Once it has finished (or been stopped) the engine takes it
/// back for a later move, so keep hold of one only while it runs.
/// </summary>
public sealed class Tween
{
    internal SceneObject Target = null!;
    internal bool IsRotation;
    internal bool ByAngles;
    internal Axes Axes = Axes.All;
    internal Vector3 FromAngles, ToAngles;
    internal bool Local;
    internal Vector3 FromPosition, ToPosition;
    internal Quaternion FromRotation, ToRotation;
    internal float Duration;
    internal float Delay;
    internal float Elapsed;
    internal bool Forward = true;
    internal bool Started;
    public Ease Ease { get; internal set; }
    public TweenLoop Loop { get; internal set; }
    public bool Unscaled { get; internal set; }
    public Component? CompleteTarget { get; internal set; }
    /// <summary>When set, the completion goes to every component of this object that has the operation.</summary>
    public SceneObject? CompleteObject { get; internal set; }
    public string? CompleteOperation { get; internal set; }
    public bool IsFinished { get; internal set; }
    public void Stop() => IsFinished = true;

    // Back to a new tween's state, for the next move.
    internal void Reset()
    {
        Target = null!;
        IsRotation = ByAngles = Local = Started = IsFinished = false;
        Axes = Axes.All;
        FromAngles = ToAngles = FromPosition = ToPosition = default;
        FromRotation = ToRotation = default;
        Duration = Delay = Elapsed = 0f;
        Forward = true;
        Ease = Ease.Linear;
        Loop = TweenLoop.None;
        Unscaled = false;
        CompleteTarget = null;
        CompleteObject = null;
        CompleteOperation = null;
    }
}

/// <summary>
/// The Euler angles a turn by angles last gave an object, in the frame it used (its parent's or the world's), and
/// the rotation they made. Angles may run past a full turn, which the rotation alone cannot tell: after a spin to
/// y 360 the rotation is the one of y 0, and a turn back to 0 must still go all the way round.
/// </summary>
internal readonly record struct LastTurn(bool Local, Vector3 Angles, Quaternion Rotation)
{
    public bool IsSet => Rotation != default;
}

/// <summary>Moves and turns scene objects to a target over time, with easing, loops and a completion call by name.</summary>
public sealed class Tweens
{
    private readonly World _world;
    private readonly List<Tween> _running = new();

    internal Tweens(World world) => _world = world;

    public int Count => _running.Count;

    public Tween MoveTo(SceneObject target, Vector3 to, float seconds, Ease ease = Ease.Linear, TweenLoop loop = TweenLoop.None,
        bool local = false, float delay = 0f, Component? onCompleteTarget = null, string? onComplete = null, bool unscaled = false,
        Axes axes = Axes.All, SceneObject? onCompleteObject = null)
    {
        var t = Next();
        t.Target = target; t.Local = local; t.ToPosition = to; t.Duration = MathF.Max(seconds, 0f); t.Delay = delay;
        t.Ease = ease; t.Loop = loop; t.Unscaled = unscaled; t.Axes = axes;
        return Add(t, onCompleteTarget, onComplete, onCompleteObject);
    }

    /// <summary>Turns an object to Euler angles in degrees, each driven axis passing through every angle between
    /// (so a turn to 360 from 0 is a full spin); axes not driven keep the angles they had when the turn began.</summary>
    public Tween RotateToAngles(SceneObject target, Vector3 degrees, float seconds, Ease ease = Ease.Linear, TweenLoop loop = TweenLoop.None,
        bool local = false, float delay = 0f, Component? onCompleteTarget = null, string? onComplete = null, bool unscaled = false,
        Axes axes = Axes.All, SceneObject? onCompleteObject = null)
    {
        var t = Next();
        t.Target = target; t.IsRotation = true; t.ByAngles = true; t.Local = local; t.ToAngles = degrees;
        t.Duration = MathF.Max(seconds, 0f); t.Delay = delay; t.Ease = ease; t.Loop = loop; t.Unscaled = unscaled; t.Axes = axes;
        return Add(t, onCompleteTarget, onComplete, onCompleteObject);
    }

    public Tween RotateTo(SceneObject target, Quaternion to, float seconds, Ease ease = Ease.Linear, TweenLoop loop = TweenLoop.None,
        bool local = false, float delay = 0f, Component? onCompleteTarget = null, string? onComplete = null, bool unscaled = false)
    {
        var t = Next();
        t.Target = target; t.IsRotation = true; t.Local = local; t.ToRotation = to; t.Duration = MathF.Max(seconds, 0f);
        t.Delay = delay; t.Ease = ease; t.Loop = loop; t.Unscaled = unscaled;
        return Add(t, onCompleteTarget, onComplete, null);
    }

    // Finished tweens taken back, handed out again for new moves (a patrol flies leg after leg).
    private readonly Stack<Tween> _free = new();
    // Stands in the running list where a tween finished this frame was taken back, until the list is compacted.
    private readonly Tween _takenBack = new() { IsFinished = true };

    private Tween Next()
    {
        if (_free.Count == 0) return new Tween();
        var t = _free.Pop();
        t.Reset();
        return t;
    }

    private Tween Add(Tween t, Component? target, string? op, SceneObject? completeObject)
    {
        if (op != null && completeObject == null)
        {
            if (target == null)
            {
                Release(t);
                throw new ArgumentException("A completion call needs the component to call.");
            }
            try { Operations.Resolve(target.GetType(), op); }
            catch
            {
                Release(t);
                throw;
            }
        }
        else if (op != null)
        {
            // The classes the completion will be sent to are looked through now, not when it comes due.
            var components = completeObject!.Components;
            for (int i = 0; i < components.Count; i++) Operations.Exists(components[i].GetType(), op, false);
        }
        t.CompleteTarget = completeObject == null ? target : null;
        t.CompleteObject = op == null ? null : completeObject;
        t.CompleteOperation = op;
        _running.Add(t);
        return t;
    }

    /// <summary>Stops every running tween.</summary>
    public void StopAll()
    {
        foreach (var t in _running) t.IsFinished = true;
    }

    public void StopAll(SceneObject target)
    {
        foreach (var t in _running) if (t.Target == target) t.IsFinished = true;
    }

    // Drops finished tweens and those whose object is gone, and takes them back.
    internal void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t == _takenBack) continue;
            if (t.IsFinished || t.Target.IsDestroyed) Release(t);
            else _running[kept++] = t;
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    private void Release(Tween t)
    {
        t.Reset();
        t.IsFinished = true;
        _free.Push(t);
    }

    internal void Step()
    {
        int n = _running.Count;
        bool anyFinished = false;
        for (int i = 0; i < n; i++)
        {
            var t = _running[i];
            if (t.IsFinished || t.Target.IsDestroyed) { anyFinished = true; continue; }
            float dt = t.Unscaled ? _world.Time.UnscaledDelta : _world.Time.Delta;
            if (t.Delay > 0f)
            {
                t.Delay -= dt;
                if (t.Delay > 0f) continue;
                dt = -t.Delay;
                t.Delay = 0f;
            }
            if (!t.Started) Begin(t);
            t.Elapsed += dt;
            float raw = t.Duration <= 0f ? 1f : MathUtil.Clamp01(t.Elapsed / t.Duration);
            Apply(t, t.Forward ? raw : 1f - raw);
            if (raw < 1f) continue;
            switch (t.Loop)
            {
                case TweenLoop.Loop:
                    t.Elapsed -= t.Duration;
                    break;
                case TweenLoop.PingPong:
                    t.Elapsed -= t.Duration;
                    t.Forward = !t.Forward;
                    break;
                default:
                    anyFinished = true;
                    var (target, completeObject, operation) = (t.CompleteTarget, t.CompleteObject, t.CompleteOperation);
                    // Taken back before its completion runs, so a completion that starts the next leg moves on with this one.
                    _running[i] = _takenBack;
                    Release(t);
                    if (target is { IsDestroyed: false } c)
                        _world.Guard(c, operation!, Operations.Resolve(c.GetType(), operation!));
                    else if (completeObject is { IsDestroyed: false } o)
                        Broadcast(o, operation!);
                    break;
            }
        }
        if (anyFinished) Compact();
    }

    /// <summary>Calls the operation on every live component of the object that has one of that name; none is no fault.</summary>
    private void Broadcast(SceneObject o, string operation)
    {
        // The components there when the call began; one that a call adds waits for the next broadcast.
        var components = o.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !Operations.Exists(c.GetType(), operation, false)) continue;
            _world.Guard(c, operation, Operations.Resolve(c.GetType(), operation));
        }
    }

    private static void Begin(Tween t)
    {
        t.Started = true;
        t.FromPosition = t.Local ? t.Target.LocalPosition : t.Target.WorldPosition;
        t.FromRotation = t.Local ? t.Target.LocalRotation : t.Target.WorldRotation;
        if (t.ByAngles) t.FromAngles = StartAngles(t);
    }

    // A turn by angles starts from the angles the last one left, while nothing else has turned the object since;
    // in the other frame it keeps their whole turns about each axis (360 degrees more on an axis is the same rotation).
    private static Vector3 StartAngles(Tween t)
    {
        var derived = MathUtil.ToEulerDegrees(t.FromRotation);
        var last = t.Target.Turn;
        if (!last.IsSet) return derived;
        var now = last.Local ? t.Target.LocalRotation : t.Target.WorldRotation;
        if (MathF.Abs(Quaternion.Dot(now, last.Rotation)) < 0.99999f) return derived;
        if (last.Local == t.Local) return last.Angles;
        var turns = last.Angles - MathUtil.ToEulerDegrees(last.Rotation);
        return derived + new Vector3(WholeTurns(turns.X), WholeTurns(turns.Y), WholeTurns(turns.Z));
    }

    private static float WholeTurns(float degrees) => MathF.Round(degrees / 360f) * 360f;

    private static Vector3 Mix(Vector3 from, Vector3 to, Vector3 keep, float k, Axes axes) => new(
        (axes & Axes.X) != 0 ? MathUtil.Lerp(from.X, to.X, k) : keep.X,
        (axes & Axes.Y) != 0 ? MathUtil.Lerp(from.Y, to.Y, k) : keep.Y,
        (axes & Axes.Z) != 0 ? MathUtil.Lerp(from.Z, to.Z, k) : keep.Z);

    private static void Apply(Tween t, float u)
    {
        float k = Eval(t.Ease, u);
        if (t.ByAngles)
        {
            var angles = Mix(t.FromAngles, t.ToAngles, t.FromAngles, k, t.Axes);
            var q = MathUtil.FromEulerDegrees(angles);
            if (t.Local) t.Target.LocalRotation = q; else t.Target.WorldRotation = q;
            t.Target.Turn = new LastTurn(t.Local, angles, q);
        }
        else if (t.IsRotation)
        {
            var q = Quaternion.Slerp(t.FromRotation, t.ToRotation, k);
            if (t.Local) t.Target.LocalRotation = q; else t.Target.WorldRotation = q;
        }
        else
        {
            var now = t.Local ? t.Target.LocalPosition : t.Target.WorldPosition;
            var p = t.Axes == Axes.All ? Vector3.Lerp(t.FromPosition, t.ToPosition, k) : Mix(t.FromPosition, t.ToPosition, now, k, t.Axes);
            if (t.Local) t.Target.LocalPosition = p; else t.Target.WorldPosition = p;
        }
    }

    public static float Eval(Ease ease, float u) => ease switch
    {
        Ease.InOutSine => -(MathF.Cos(MathF.PI * u) - 1f) / 2f,
        Ease.OutQuad => 1f - (1f - u) * (1f - u),
        Ease.InQuad => u * u,
        Ease.InOutQuad => u < 0.5f ? 2f * u * u : 1f - MathF.Pow(-2f * u + 2f, 2f) / 2f,
        Ease.OutBack => 1f + 2.70158f * MathF.Pow(u - 1f, 3f) + 1.70158f * MathF.Pow(u - 1f, 2f),
        Ease.InSine => 1f - MathF.Cos(u * MathF.PI / 2f),
        Ease.OutSine => MathF.Sin(u * MathF.PI / 2f),
        Ease.InCubic => u * u * u,
        Ease.OutCubic => 1f - MathF.Pow(1f - u, 3f),
        Ease.InOutCubic => u < 0.5f ? 4f * u * u * u : 1f - MathF.Pow(-2f * u + 2f, 3f) / 2f,
        Ease.InExpo => u <= 0f ? 0f : MathF.Pow(2f, 10f * u - 10f),
        Ease.OutExpo => u >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * u),
        Ease.InOutExpo => u <= 0f ? 0f : u >= 1f ? 1f : u < 0.5f ? MathF.Pow(2f, 20f * u - 10f) / 2f : (2f - MathF.Pow(2f, -20f * u + 10f)) / 2f,
        Ease.InBack => 2.70158f * u * u * u - 1.70158f * u * u,
        _ => u,
    };
}
