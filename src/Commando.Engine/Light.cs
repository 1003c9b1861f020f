using System.Numerics;

namespace Commando.Engine;

/// <summary>
/// A glow in the 3D world at its scene object (a muzzle, a lamp): a soft halo and a bright core facing the
/// eye, added onto what is behind them. <see cref="Level"/> dims both, 0 (dark, not drawn) to 1. A light on
/// an object under the camera's own object is drawn with the weapon in hand, in front of the world.
/// </summary>
public sealed class Light : Component
{
    /// <summary>How brightly it glows now, 0 to 1.</summary>
    public float Level;
    /// <summary>Colour and opacity of the halo at full level.</summary>
    public Rgba Color = Rgba.White.WithAlpha(0.5f);
    /// <summary>Width of the halo, in metres.</summary>
    public float Size = 0.3f;
    /// <summary>Colour and opacity of the core at full level.</summary>
    public Rgba CoreColor = Rgba.White;
    /// <summary>Width of the core in metres when barely lit; it grows by <see cref="CoreGrowth"/> at full level.</summary>
    public float CoreSize = 0.07f;
    public float CoreGrowth;
    /// <summary>Where the glow sits on its object.</summary>
    public Vector3 Offset;
    /// <summary>Metres round it that it lights (a muzzle flash); 0 is a glow that lights nothing (a lamp seen from afar).</summary>
    public float Reach;
    /// <summary>
    /// Metres round it whose level geometry its light is worked into once, with the sun's and the sky's, when the
    /// level is drawn first (a lamp that never moves or dims); 0 for none.
    /// </summary>
    public float BakedReach;
}

/// <summary>A soft dark patch on the ground under its object (a character's feet): the shadow of what moves.</summary>
public sealed class GroundShadow : Component
{
    /// <summary>Radius of the patch, in metres.</summary>
    public float Radius = 0.55f;
    /// <summary>How dark its middle is, 0 to 1.</summary>
    public float Darkness = 0.55f;
}
