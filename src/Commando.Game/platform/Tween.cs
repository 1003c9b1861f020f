using System.Numerics;
using Commando.Engine;

namespace Commando.Game.Platform;

/// <summary>
/// The tween calls the game's screens and scenery make: move or turn one scene object to the targets named in
/// a key-value argument table, on game time, with a completion call by operation name sent to every component
/// of the completion target (the moved object unless another is named).
/// Keys: "x", "y", "z" (target; degrees for a turn), "time" (seconds, default 1), "delay" (seconds),
/// "easeType" or "easetype" (a name such as "linear" or an <see cref="EaseType"/>; default linear),
/// "loopType" ("none", "loop", "pingPong" or a <see cref="LoopType"/>), "islocal" (relative to the parent),
/// "oncomplete" (operation name), "oncompletetarget" (scene object). Axes a call does not name are left alone.
/// </summary>
public static class Tween
{
    /// <summary>Easings by the names the game's calls use.</summary>
    public enum EaseType
    {
        linear, easeInSine, easeOutSine, easeInOutSine, easeInQuad, easeOutQuad, easeInOutQuad,
        easeInCubic, easeOutCubic, easeInOutCubic, easeInExpo, easeOutExpo, easeInOutExpo, easeInBack, easeOutBack,
    }

    public enum LoopType { none, loop, pingPong }

    /// <summary>An argument table from alternating keys and values.</summary>
    public static TweenArgs Hash(params object[] keysAndValues)
    {
        if (keysAndValues.Length % 2 != 0)
            throw new ArgumentException("A tween argument table needs a value for every key.");
        var args = new TweenArgs();
        for (int i = 0; i < keysAndValues.Length; i += 2)
        {
            if (keysAndValues[i] is not string key)
                throw new ArgumentException($"Tween argument {i / 2} has a key that is not text: {keysAndValues[i]}.");
            args[key] = keysAndValues[i + 1];
        }
        return args;
    }

    public static Commando.Engine.Tween MoveTo(SceneObject target, TweenArgs args)
    {
        var a = Read(target, args);
        return target.World.Tweens.MoveTo(target, a.To, a.Time, a.Ease, a.Loop, a.Local, a.Delay,
            onComplete: a.OnComplete, axes: a.Axes, onCompleteObject: a.CompleteObject);
    }

    public static Commando.Engine.Tween RotateTo(SceneObject target, TweenArgs args)
    {
        var a = Read(target, args);
        return target.World.Tweens.RotateToAngles(target, a.To, a.Time, a.Ease, a.Loop, a.Local, a.Delay,
            onComplete: a.OnComplete, axes: a.Axes, onCompleteObject: a.CompleteObject);
    }

    /// <summary>Stops every tween running in the open scene.</summary>
    public static void Stop(World world) => world.Tweens.StopAll();

    /// <summary>Stops the tweens of one object.</summary>
    public static void Stop(SceneObject target) => target.World.Tweens.StopAll(target);

    private readonly record struct Parsed(Vector3 To, Axes Axes, float Time, float Delay, Ease Ease, TweenLoop Loop,
        bool Local, string? OnComplete, SceneObject? CompleteObject);

    private static Parsed Read(SceneObject target, TweenArgs args)
    {
        var to = Vector3.Zero;
        var axes = Axes.None;
        float time = 1f, delay = 0f;
        var ease = Ease.Linear;
        var loop = TweenLoop.None;
        bool local = false;
        string? onComplete = null;
        SceneObject? completeObject = null;
        foreach (var (key, value) in args)
        {
            switch (KnownKey(key))
            {
                case "x": to.X = Number(key, value); axes |= Axes.X; break;
                case "y": to.Y = Number(key, value); axes |= Axes.Y; break;
                case "z": to.Z = Number(key, value); axes |= Axes.Z; break;
                case "time": time = Number(key, value); break;
                case "delay": delay = Number(key, value); break;
                case "easetype": ease = EaseOf(value); break;
                case "looptype": loop = LoopOf(value); break;
                case "islocal": local = value as bool? ?? throw Bad(key, value, "true or false"); break;
                case "oncomplete": onComplete = value as string ?? throw Bad(key, value, "an operation name"); break;
                case "oncompletetarget": completeObject = value as SceneObject ?? throw Bad(key, value, "a scene object"); break;
                default: throw new ArgumentException($"Tween argument \"{key}\" is not one this library knows.");
            }
        }
        return new Parsed(to, axes, time, delay, ease, loop, local, onComplete, onComplete == null ? null : completeObject ?? target);
    }

    private static readonly string[] Keys = ["x", "y", "z", "time", "delay", "easetype", "looptype", "islocal", "oncomplete", "oncompletetarget"];

    /// <summary>The key as the switch spells it, found without making a lower-case copy each call.</summary>
    private static string? KnownKey(string key)
    {
        foreach (var k in Keys)
            if (string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) return k;
        return null;
    }

    // The names of the easings and loops in their order, matched without the runtime's parse (which may build
    // its table of the names again): a scenery leg reads its table every time it is flown.
    private static readonly string[] EaseNames = Enum.GetNames<EaseType>();
    private static readonly string[] LoopNames = Enum.GetNames<LoopType>();

    private static int? Named(string name, string[] names)
    {
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        return null;
    }

    private static float Number(string key, object? value) => value switch
    {
        float f => f,
        double d => (float)d,
        int i => i,
        long l => l,
        _ => throw Bad(key, value, "a number"),
    };

    private static Ease EaseOf(object? value)
    {
        EaseType named = value switch
        {
            EaseType e => e,
            string s when Named(s, EaseNames) is int i => (EaseType)i,
            string s when Enum.TryParse<EaseType>(s, ignoreCase: true, out var e) => e,
            _ => throw Bad("easeType", value, "an easing such as \"linear\""),
        };
        return named switch
        {
            EaseType.easeInSine => Ease.InSine,
            EaseType.easeOutSine => Ease.OutSine,
            EaseType.easeInOutSine => Ease.InOutSine,
            EaseType.easeInQuad => Ease.InQuad,
            EaseType.easeOutQuad => Ease.OutQuad,
            EaseType.easeInOutQuad => Ease.InOutQuad,
            EaseType.easeInCubic => Ease.InCubic,
            EaseType.easeOutCubic => Ease.OutCubic,
            EaseType.easeInOutCubic => Ease.InOutCubic,
            EaseType.easeInExpo => Ease.InExpo,
            EaseType.easeOutExpo => Ease.OutExpo,
            EaseType.easeInOutExpo => Ease.InOutExpo,
            EaseType.easeInBack => Ease.InBack,
            EaseType.easeOutBack => Ease.OutBack,
            _ => Ease.Linear,
        };
    }

    private static TweenLoop LoopOf(object? value)
    {
        LoopType named = value switch
        {
            LoopType l => l,
            string s when Named(s, LoopNames) is int i => (LoopType)i,
            string s when Enum.TryParse<LoopType>(s, ignoreCase: true, out var l) => l,
            _ => throw Bad("loopType", value, "\"none\", \"loop\" or \"pingPong\""),
        };
        return named switch { LoopType.loop => TweenLoop.Loop, LoopType.pingPong => TweenLoop.PingPong, _ => TweenLoop.None };
    }

    private static ArgumentException Bad(string key, object? value, string wanted) =>
        new($"Tween argument \"{key}\" is {value ?? "null"}; it must be {wanted}.");
}

/// <summary>A tween's argument table: keys as the calls spell them, compared without regard to case.</summary>
public sealed class TweenArgs : Dictionary<string, object?>
{
    public TweenArgs() : base(StringComparer.OrdinalIgnoreCase) { }
}
