using Commando.Engine;

namespace Commando.Game.Mission;

/// <summary>On the victory and the defeat screen: as the screen opens, the mission goes into the service record.</summary>
public sealed class ServiceRecordEntry : Component
{
    public ServiceRecordKeeper? Keeper;
    public bool Won;

    protected override void OnShown() => Keeper?.Record(Won);
}
