using System.Numerics;
using Commando.Engine;

namespace Commando.Content;

/// <summary>Small helpers for building props and figures out of shapes: one object per piece, placed, turned and coloured.</summary>
internal static class Parts
{
    public static SceneObject Node(Scene scene, SceneObject? parent, string name, Vector3 position, Vector3? euler = null)
    {
        var o = scene.Create(name, parent);
        o.LocalPosition = position;
        if (euler is { } e) o.LocalEulerAngles = e;
        return o;
    }

    public static Shape Piece(Scene scene, SceneObject? parent, string name, ShapeKind kind, Vector3 position, Vector3 size, Rgba color,
        Vector3? euler = null, bool unlit = false)
    {
        var s = On(Node(scene, parent, name, position, euler), kind, Vector3.Zero, size, color);
        s.Unlit = unlit;
        return s;
    }

    public static Shape Box(Scene scene, SceneObject? parent, string name, Vector3 position, Vector3 size, Rgba color, Vector3? euler = null) =>
        Piece(scene, parent, name, ShapeKind.Box, position, size, color, euler);

    /// <summary>A shape on an object that already exists (a joint carrying its own limb).</summary>
    public static Shape On(SceneObject o, ShapeKind kind, Vector3 offset, Vector3 size, Rgba color)
    {
        var s = o.Add<Shape>();
        s.Kind = kind;
        s.Offset = offset;
        s.Size = size;
        s.Color = color;
        return s;
    }
}
