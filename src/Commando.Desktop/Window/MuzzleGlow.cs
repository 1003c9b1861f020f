using System.Numerics;
using Commando.Engine;
using Commando.Kits.Player;

namespace Commando.Desktop.Window;

/// <summary>
/// Follows the gun in the commando's hand and tells the renderer where its muzzle is and how brightly it
/// glows (<see cref="FlashEnvelope"/>): the window draws this glow in place of the kit's one-frame flash,
/// so firing never strobes. Reads the mission's state, never changes it.
/// </summary>
internal sealed class MuzzleGlow
{
    private readonly FlashEnvelope _envelope = new();
    private readonly Dictionary<Weapon, SceneObject?> _muzzles = new();
    private Scene? _scene;
    private WeaponList? _list;
    private Weapon? _weapon;
    private double _lastShot = double.NegativeInfinity;
    private double _lookAgainAt;

    /// <summary>Whether there is a glow to draw this frame.</summary>
    public bool Shows { get; private set; }
    public Vector3 Position { get; private set; }
    public float Level => _envelope.Level;

    public void Update(World world, double realNow)
    {
        if (!ReferenceEquals(world.ActiveScene, _scene) || (_list == null && realNow >= _lookAgainAt))
        {
            if (!ReferenceEquals(world.ActiveScene, _scene)) _muzzles.Clear();
            _scene = world.ActiveScene;
            _list = world.Find("FPS Weapons")?.Get<WeaponList>();
            _lookAgainAt = realNow + 0.25;
        }
        var weapon = _list?.CurrentWeapon;
        if (!ReferenceEquals(weapon, _weapon))
        {
            _weapon = weapon;
            _lastShot = weapon?.LastShotTime ?? double.NegativeInfinity;
        }
        bool gun = weapon is { Stats.Kind: WeaponKind.Hitscan or WeaponKind.Projectile } && weapon.SceneObject.ShownInHierarchy;
        if (gun && weapon!.LastShotTime != _lastShot)
        {
            _lastShot = weapon.LastShotTime;
            _envelope.Shot(realNow);
        }
        _envelope.Update(realNow);
        var muzzle = gun ? MuzzleOf(weapon!) : null;
        Shows = muzzle != null && _envelope.Level > 0f;
        if (Shows) Position = muzzle!.WorldPosition;
    }

    private SceneObject? MuzzleOf(Weapon weapon)
    {
        if (_muzzles.TryGetValue(weapon, out var known)) return known;
        SceneObject? found = null;
        foreach (var o in weapon.SceneObject.SelfAndDescendants())
            if (o.Name == ViewModels.MuzzleName) { found = o; break; }
        _muzzles[weapon] = found;
        return found;
    }
}
