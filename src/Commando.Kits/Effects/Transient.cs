using System.Numerics;
using Commando.Engine;

namespace Commando.Kits.Effects;

/// <summary>
/// A short-lived effect in the world (a muzzle flash, a tracer, an impact puff, a blast): it may grow and
/// fade over its life, then hides itself and waits to be used again.
/// </summary>
public sealed class Transient : Component
{
    public float Life = 0.06f;
    public float Age;
    /// <summary>Scale at the start and at the end of its life (a blast grows, a flash shrinks).</summary>
    public Vector3 ScaleFrom = Vector3.One, ScaleTo = Vector3.One;
    /// <summary>Where a travelling effect (a tracer's streak) starts and ends its life; still when they are equal.</summary>
    public Vector3 TravelFrom, TravelTo;
    /// <summary>Follows real time, so a frozen game does not leave a flash hanging.</summary>
    public bool Unscaled;

    public bool Done => Age >= Life;

    public void Restart(float life)
    {
        Life = life;
        Age = 0f;
        SceneObject.LocalScale = ScaleFrom;
        if (TravelFrom != TravelTo) SceneObject.LocalPosition = TravelFrom;
        FadeTo(1f);
        SceneObject.Show();
    }

    protected override void OnFrame()
    {
        Age += Unscaled ? Time.UnscaledDelta : Time.Delta;
        if (Age >= Life)
        {
            SceneObject.Hide();
            return;
        }
        float u = Age / Life;
        SceneObject.LocalScale = Vector3.Lerp(ScaleFrom, ScaleTo, u);
        if (TravelFrom != TravelTo) SceneObject.LocalPosition = Vector3.Lerp(TravelFrom, TravelTo, u);
        // A glowing effect swells and dies away rather than vanishing at full strength.
        FadeTo(1f - u * u);
    }

    private void FadeTo(float fade)
    {
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Shape { Unlit: true } s) s.Fade = fade;
    }
}
