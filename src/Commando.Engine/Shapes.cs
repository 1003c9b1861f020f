using System.Numerics;

namespace Commando.Engine;

/// <summary>
/// The unit shapes, each filling the unit cube round its origin. A capsule is a tube with round ends that stay
/// round at three times as long as wide (a limb); a tapered box narrows to three quarters at its bottom (a chest, a shin).
/// </summary>
public enum ShapeKind { Box, Sphere, Cylinder, Plane, Cone, Capsule, TaperedBox }

/// <summary>A solid shape drawn in the 3D world at its scene object (a unit shape scaled by the object and <see cref="Size"/>).</summary>
public sealed class Shape : Component
{
    public ShapeKind Kind = ShapeKind.Box;
    public Vector3 Size = Vector3.One;
    public Vector3 Offset;
    public Rgba Color = Rgba.White;
    /// <summary>Glows without shading (muzzle flashes, lamps).</summary>
    public bool Unlit;
    /// <summary>Level geometry that never moves or changes once its scene is open: the window may merge it with its neighbours.</summary>
    public bool Static;
    /// <summary>The surface picture laid over it, counted from 1 in the game's <see cref="SurfaceSet"/>; 0 is plain.</summary>
    public int Surface;
    /// <summary>How much of a glowing, see-through shape shows, 0 to 1: an effect dying away over its life.</summary>
    public float Fade = 1f;
    /// <summary>A small piece (a hand, a strap) the window may leave out far from the eye, where it would cover a pixel or two.</summary>
    public bool Detail;
}
