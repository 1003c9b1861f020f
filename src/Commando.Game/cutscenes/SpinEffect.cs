using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>Turns its object all the way round about the vertical and back again, 0.7 seconds each way, for ever.</summary>
public sealed class SpinEffect : Component
{
    // Both legs' argument tables, made once at the start (a copy makes its own): the dish turns for the whole mission.
    [CopiedInOnCopied] private Platform.TweenArgs? _round, _back;

    // The tables call back the object they were made for.
    protected override void OnCopied() => _round = _back = null;

    protected override void OnStart()
    {
        _round = Tween.Hash("y", 360f, "time", 0.7f, "easetype", Tween.EaseType.linear,
            "oncomplete", nameof(onComplete), "oncompletetarget", SceneObject);
        _back = Tween.Hash("y", 0f, "time", 0.7f, "easetype", Tween.EaseType.linear, "islocal", true,
            "oncomplete", nameof(Spin), "oncompletetarget", SceneObject);
        Spin();
    }

    /// <summary>The first leg; the second leg's completion comes back here.</summary>
    public void Spin()
    {
        Tween.RotateTo(SceneObject, _round!);
    }

    public void onComplete()
    {
        Tween.RotateTo(SceneObject, _back!);
    }
}
