using System.Numerics;

namespace Commando.Engine;

/// <summary>The eye of the 3D world. The host draws from the first active camera; without one only the overlay is drawn.</summary>
public sealed class Camera : Component
{
    public float FieldOfView = 65f;
    public float Near = 0.05f;
    public float Far = 400f;
    public Rgba Sky = new(0.12f, 0.12f, 0.12f);
    public Rgba Fog = new(0.12f, 0.12f, 0.12f);
    /// <summary>Distance at which the fog is complete.</summary>
    public float FogDistance = 120f;
    public Rgba Ambient = new(0.35f, 0.35f, 0.38f);
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public Rgba SunColor = new(1f, 0.95f, 0.85f);
    /// <summary>
    /// The level's static shapes are drawn with their surface pictures and with light worked out once for them:
    /// the sun's shadows and dark corners (the missions). Without it they are drawn plainly, lit corner by corner.
    /// </summary>
    public bool BakedLight;
}
