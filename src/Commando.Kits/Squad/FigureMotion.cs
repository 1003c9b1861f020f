using System.Numerics;
using Commando.Engine;
using Commando.Kits.Player;

namespace Commando.Kits.Squad;

/// <summary>
/// Chooses what a person's body does from what its mind is doing: stands, walks or runs as fast as it goes
/// over the ground, crouches behind cover, carries the gun or holds it up against a target, kicks with each
/// shot, changes magazines while its mind reloads, throws while its mind throws, and flinches from a hit, back from the front and
/// forward from behind. A civilian only walks, runs and flinches. The fall itself is <see cref="FallOver"/>'s.
/// </summary>
public sealed class FigureMotion : Component
{
    public const float WalkFrom = 0.35f, RunFrom = 3.2f;
    /// <summary>Keeps down whatever the mind does (a figure shown crouching).</summary>
    public bool Crouched;

    private ClipPlayer? _clips;
    private SquadAi? _mind;
    private CharacterHealth? _health;
    private Innocent? _civilian;
    private int _shotsSeen;
    private double _hitSeen = double.NegativeInfinity;
    private float _civilianHealth;

    protected override void OnStart()
    {
        _clips = Get<ClipPlayer>();
        _mind = Get<SquadAi>();
        _health = Get<CharacterHealth>();
        _civilian = Get<Innocent>();
        _shotsSeen = _mind?.ShotsFired ?? 0;
        _hitSeen = _health?.LastHitTime ?? double.NegativeInfinity;
        _civilianHealth = _civilian?.Health ?? 0f;
    }

    protected override void OnFrame()
    {
        var clips = _clips;
        if (clips == null || Time.Delta <= 0f) return;
        if (_health is { IsDead: true } || _civilian is { IsDead: true }) return;

        bool crouch = Crouched || _mind is { Crouched: true };
        float speed = clips.GroundSpeed;
        string body = crouch
            ? speed > WalkFrom ? FigureClips.CrouchWalk : FigureClips.Crouch
            : speed < WalkFrom ? FigureClips.Idle : speed < RunFrom ? FigureClips.Walk : FigureClips.Run;
        clips.Play(body, FigureClips.BodyLayer, 0.25f);

        if (_mind != null) Arms(clips, _mind);
        Flinch(clips);
    }

    private void Arms(ClipPlayer clips, SquadAi mind)
    {
        string now = clips.Playing(FigureClips.ArmsLayer);
        if (mind.Throwing) { if (now != FigureClips.Throw) clips.Play(FigureClips.Throw, FigureClips.ArmsLayer, 0.15f); return; }
        if (mind.Reloading) { if (now != FigureClips.Reload) clips.Play(FigureClips.Reload, FigureClips.ArmsLayer, 0.15f); return; }
        if (mind.ShotsFired != _shotsSeen)
        {
            _shotsSeen = mind.ShotsFired;
            clips.Play(FigureClips.Fire, FigureClips.ArmsLayer, 0.04f, restart: true);
            return;
        }
        if (now == FigureClips.Fire) return;
        clips.Play(mind.Fighting ? FigureClips.Aim : FigureClips.Carry, FigureClips.ArmsLayer, 0.3f);
    }

    /// <summary>Throws, on the arms (the mind decides when).</summary>
    public void Throw() => _clips?.Play(FigureClips.Throw, FigureClips.ArmsLayer, 0.15f);

    private void Flinch(ClipPlayer clips)
    {
        Vector3 from;
        if (_health != null)
        {
            if (_health.LastHitTime <= _hitSeen) return;
            _hitSeen = _health.LastHitTime;
            from = _health.LastHitFrom;
        }
        else if (_civilian != null && _civilian.Health < _civilianHealth)
        {
            _civilianHealth = _civilian.Health;
            from = _civilian.LastHitFrom;
        }
        else return;
        clips.Play(FromFront(SceneObject, from) ? FigureClips.HitFront : FigureClips.HitBack, FigureClips.FlinchLayer, 0.05f, restart: true);
    }

    /// <summary>Whether a point lies ahead of the figure rather than behind it.</summary>
    public static bool FromFront(SceneObject figure, Vector3 from)
    {
        var to = from - figure.WorldPosition;
        var facing = figure.Forward;
        return to.X * facing.X + to.Z * facing.Z >= 0f;
    }
}
