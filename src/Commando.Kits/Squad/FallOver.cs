using System.Numerics;
using Commando.Engine;

namespace Commando.Kits.Squad;

/// <summary>A character that has died falls away from the shot over half a second and lies there.</summary>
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
        away = Vector3.Normalize(away);
        var axis = Vector3.Cross(new Vector3(0, 1, 0), away);
        if (axis.LengthSquared() < 1e-6f) axis = Vector3.UnitX;
        _from = o.LocalRotation;
        _to = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI / 2f) * _from;
        _t = 0f;
    }

    protected override void OnFrame()
    {
        if (_t < 0f || _t >= Seconds) return;
        _t = MathF.Min(Seconds, _t + Time.Delta);
        float u = _t / Seconds;
        SceneObject.LocalRotation = Quaternion.Slerp(_from, _to, u * u);
    }
}
