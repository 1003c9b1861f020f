using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>Flashes the picture on its object: lit for 0.4 seconds, dark for 0.4, relit by a check every second when dark.</summary>
public sealed class lightnigObj : Component
{
    private bool IsOnce;

    protected override void OnStart()
    {
        CallRepeating(nameof(EnableDisable), 0.01f, 1f);
        CallLater(nameof(EnableDisable), 0.1f);
    }

    public void EnableDisable()
    {
        if (IsOnce) return;
        var picture = Get<Picture>();
        if (picture != null) picture.Enabled = true;
        CallLater(nameof(DisbaleEnable), 0.4f);
        IsOnce = true;
    }

    public void DisbaleEnable()
    {
        IsOnce = false;
        var picture = Get<Picture>();
        if (picture != null) picture.Enabled = false;
        CallLater(nameof(EnableDisable), 0.4f);
    }
}
