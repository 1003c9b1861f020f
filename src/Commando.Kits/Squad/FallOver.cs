using System.Numerics;
using Commando.Engine;

namespace Commando.Kits.Squad;

/// <summary>
/// A character that has died falls away from the shot and lies there. A figure with clips turns square to
/// the shot and plays its fall: backwards when hit from the front, forwards when hit from behind; a body
/// without them tips over whole.
/// </summary>
public sealed class FallOver : Component
{
    public const float Seconds = 0.45f;
    private Quaternion _from, _to;
    private float _t = -1f;

    public bool Fallen => _t >= Seconds;

    public void Begin(Vector3 shotFrom)
    {
        var o = SceneObject;
        var away = o.WorldPosition - shotFrom;
        away.Y = 0;
        if (away.LengthSquared() < 1e-4f) away = o.Forward;
        away.Y = 0;
        if (away.LengthSquared() < 1e-6f) away = -Vector3.UnitZ;
        away = Vector3.Normalize(away);
        _from = o.LocalRotation;
        _t = 0f;
        if (Get<ClipPlayer>() is { } clips)
        {
            bool fromFront = FigureMotion.FromFront(o, shotFrom);
            // Facing the shot it falls back, its back to the shot it falls on its face: either way away from it.
            var facing = fromFront ? -away : away;
            _to = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathF.Atan2(-facing.X, -facing.Z));
            clips.Release(FigureClips.ArmsLayer, 0.25f);
            clips.Release(FigureClips.FlinchLayer, 0.1f);
            clips.Play(fromFront ? FigureClips.DeathBack : FigureClips.DeathFront, FigureClips.BodyLayer, 0.12f);
            return;
        }
        var axis = Vector3.Cross(new Vector3(0, 1, 0), away);
        if (axis.LengthSquared() < 1e-6f) axis = Vector3.UnitX;
        _to = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI / 2f) * _from;
    }

    protected override void OnFrame()
    {
        if (_t < 0f || _t >= Seconds) return;
        _t = MathF.Min(Seconds, _t + Time.Delta);
        float u = _t / Seconds;
        SceneObject.LocalRotation = Quaternion.Slerp(_from, _to, u * u);
    }
}
