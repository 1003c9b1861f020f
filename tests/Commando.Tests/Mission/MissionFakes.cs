using Commando.Engine;
using Commando.Kits.Squad;
using Commando.Engine.Services;
using Commando.Game.Ads;
using System.Numerics;
using Commando.Content.Missions;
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
    /// <summary>
    /// Kept apart from Order so that a test can take a weapon away while its slot still exists.
    /// </summary>
    public readonly HashSet<int> Carried = new();
    /// <summary>
    /// One entry for each switch, in order, with the arguments as they were passed.
    /// </summary>
    public readonly List<(int Index, bool OffHandThrow, bool OffHandThrowOnly)> Switches = new();
    /// <summary>
    /// Null until the base class picks a starting weapon, which tells "not begun" from "begun with
    /// slot 0".
    /// </summary>
    public int? BegunWith;

    public override IReadOnlyList<SceneObject> Weapons => Order;

    /// <summary>
    /// An iterator method: the switch is recorded when the caller starts stepping through the
    /// result, not at the call itself. The half-second wait then stands in for the time a switch
    /// takes.
    /// </summary>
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
    /// <summary>
    /// A plain field that tests may reset, to see whether a later report stops the character again.
    /// </summary>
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

    /// <summary>
    /// Worked out from the log at each read, in log order, with other lines ignored. A log of
    /// "Level Failed" and then FACEBOOKINTERSTITIAL gives [1].
    /// </summary>
    public List<int> Sequences => log.Lines
        .Where(l => l is nameof(AdNetwork.CHARTBOOST) or nameof(AdNetwork.FACEBOOKINTERSTITIAL))
        .Select(l => l == nameof(AdNetwork.CHARTBOOST) ? 0 : 1).ToList();
}

/// <summary>The mission scene's kits as stand-ins: the same objects in the same places, with the fakes above on them.</summary>
internal sealed class FakeMissionKits : IMissionKits
{
    public void Player(Scene scene, SceneObject player, SceneObject eye, MissionLook look) => player.Add<FakePlayerBody>();

    public void Weapons(Scene scene, SceneObject fpsWeapons, SceneObject pivot, SceneObject eye, SceneObject player, SceneObject projectileTemplate)
    {
        var list = fpsWeapons.Add<FakeWeaponList>();
        // The pivot's child order defines the slot numbers, so list index, slot and weapon object
        // must stay in step. Each weapon starts as carried.
        for (int i = 0; i < pivot.Children.Count; i++)
        {
            list.Order.Add(pivot.Children[i]);
            list.Carried.Add(i);
        }
    }

    /// <summary>
    /// A different count in each slot lets a test tell from the ammunition figure which weapon is
    /// in hand: slot 2 holds 32.
    /// </summary>
    public void Weapon(Scene scene, SceneObject weapon, int slot) => weapon.Add<FakeWeapon>().RoundsInMagazine = 30 + slot;
    public void Projectile(Scene scene, SceneObject template) { }
    public void Character(Scene scene, SceneObject character, CharacterRole role, MissionLook look, EnemyKind kind = EnemyKind.Rifleman) => character.Add<FakeSquadCharacter>();
    /// <summary>
    /// Null tells the builder that there is no squad, so scenes built with these kits have no
    /// captain to follow.
    /// </summary>
    public (object Captain, List<object> Members)? Squad(SceneObject captain, IReadOnlyList<SceneObject> members) => null;

    public void WaveSpawner(Scene scene, SceneObject waveManager, SceneObject template, SceneObject level, IReadOnlyList<Vector3> points, int perWave) =>
        waveManager.Add<FakeWaveSpawner>();

    public void Battlefield(Scene scene, SceneObject battlefield, SceneObject level, LevelPlan? plan) { }
    public void ClimbEdge(Scene scene, SceneObject edge, Vector3 top) { }
    public void Minimap(Scene scene, SceneObject minimap, SceneObject player, SceneObject battlefield, float x, float y, float size) { }
}
