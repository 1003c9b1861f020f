using Commando.Content.Ui;
using Commando.Engine;

namespace Commando.Content.Missions;

/// <summary>
/// The health bar turns red once the commando is badly hurt; its length already tells how much is left,
/// so the colour is a second sign, never the only one.
/// </summary>
public sealed class HealthBarTint : Component
{
    public const float LowBelow = 0.3f;

    public FillImage? Bar;
    public Rgba Healthy = Rgba.Hex("#7CB342");
    public Rgba Low = Palette.Danger;

    protected override void OnFrame()
    {
        if (Bar == null) return;
        var colour = Bar.Fill < LowBelow ? Low : Healthy;
        if (Bar.Color != colour) Bar.Color = colour;
    }
}
