using Commando.Engine;
using Commando.Engine.Services;
using Commando.Game.Ads;
using Commando.Game.Platform;

namespace Commando.Tests.Mission;

// Small stand-ins for the kits, just enough for the mission rules to act on.

internal sealed class FakePlayerBody : Component, IPlayerBody
{
    public float HitPoints { get; set; } = 100f;
}

internal sealed class FakeWeapon : Component, IWeapon
{
    public int RoundsInMagazine { get; set; }
    public int CarriedAmmo { get; set; }
}

internal sealed class FakeWeaponList : WeaponListBase
{
    public readonly List<SceneObject> Order = new();
    public readonly HashSet<int> Carried = new();
    public readonly List<(int Index, bool OffHandThrow, bool OffHandThrowOnly)> Switches = new();
    public int? BegunWith;

    public override IReadOnlyList<SceneObject> Weapons => Order;

    public override IEnumerable<Wait?> SwitchWeapon(int index, bool offHandThrow, bool offHandThrowOnly)
    {
        Switches.Add((index, offHandThrow, offHandThrowOnly));
        yield return Wait.Seconds(0.5f);
    }

    protected override bool IsCarried(int index) => Carried.Contains(index);
    protected override void BeginWithWeapon(int index) => BegunWith = index;
}

internal sealed class FakeWaveSpawner : Component, IWaveSpawner
{
    public int WavesBegun;
    public void BeginNewWave() => WavesBegun++;
}

/// <summary>A squad character: health, AI and minimap marker on one object.</summary>
internal sealed class FakeSquadCharacter : Component, ISquadHealth, IStoppableAi, IMinimapMarker
{
    public float Health { get; set; } = 100f;
    public bool IsCompanion { get; set; }
    public bool IsCounted { get; set; }
    public bool AiStopped;
    public bool MarkerHidden;

    public void StopAi() => AiStopped = true;
    public void HideMarker() => MarkerHidden = true;
}

internal sealed class FakeHitBox(float multiplier) : IHitBox
{
    public float DamageMultiplier => multiplier;
}

internal sealed class FakeCaptain : Component, ISquadCaptain
{
    public List<IFormationFollower> SquadMembers { get; set; } = new();
}

internal sealed class FakeFollower : Component, IFormationFollower;

/// <summary>
/// A real ad manager without networks whose sequence 0 offers only CHARTBOOST and sequence 1 only
/// FACEBOOKINTERSTITIAL (both count as shown at once), so the log tells which sequences were asked for.
/// </summary>
internal sealed class AdRequests(RecordingLog log)
{
    public static void Place(Scene s)
    {
        var ads = s.Create("Ads").Add<AdManager>();
        ads.adSequences =
        [
            new AdSequence { adSequence = [AdNetwork.CHARTBOOST], skipFirst = false },
            new AdSequence { adSequence = [AdNetwork.FACEBOOKINTERSTITIAL], skipFirst = false },
        ];
    }

    public List<int> Sequences => log.Lines
        .Where(l => l is nameof(AdNetwork.CHARTBOOST) or nameof(AdNetwork.FACEBOOKINTERSTITIAL))
        .Select(l => l == nameof(AdNetwork.CHARTBOOST) ? 0 : 1).ToList();
}
