using System.Numerics;
using Commando.Engine;

namespace Commando.Content.Scenes.Lineup;

/// <summary>Walks a figure of the lineup to and fro along x at a steady speed, facing the way it goes.</summary>
public sealed class LineupPacer : Component
{
    public float Speed = 2.2f;
    public float HalfWidth = 3f;
    private float _centre;
    private float _way = 1f;

    protected override void OnStart() => _centre = SceneObject.LocalPosition.X;

    protected override void OnFrame()
    {
        var p = SceneObject.LocalPosition;
        p.X += _way * Speed * Time.Delta;
        if (MathF.Abs(p.X - _centre) > HalfWidth) _way = -_way;
        SceneObject.LocalPosition = p;
        SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, _way > 0 ? -MathF.PI / 2f : MathF.PI / 2f);
    }
}
