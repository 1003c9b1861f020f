using Commando.Engine;
using Commando.Game.Platform;
using Commando.Kits.Level;

namespace Commando.Kits.Minimap;

public enum MarkerKind { Enemy, Civilian, Companion }

/// <summary>A character's dot on the minimap: an enemy, a civilian or the companion; hidden once it dies.</summary>
public sealed class MinimapMarker : Component, IMinimapMarker
{
    public MarkerKind Kind;
    public bool Hidden;
    private Battlefield? _field;

    protected override void OnStart()
    {
        _field = Battlefield.Of(World);
        _field?.Markers.Add(this);
    }

    protected override void OnDestroyed() => _field?.Markers.Remove(this);

    public void HideMarker() => Hidden = true;

    /// <summary>Whether the minimap should draw it now.</summary>
    public bool Visible => !Hidden && !IsDestroyed && SceneObject.ShownInHierarchy;
}
