using Commando.Engine;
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

/// <summary>Records the interstitial sequences asked for.</summary>
internal sealed class FakeAdManager : AdManager
{
    public readonly List<int> Sequences = new();

    protected override void OnCreated()
    {
        if (Instance != null && !Instance.IsDestroyed)
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        SceneObject.SurvivesLoads = true;
    }

    public override void ShowSequence(int index) => Sequences.Add(index);
    public override void HideBanner() { }
    public override void RequestBanner() { }
}
