using System.Globalization;
using System.Numerics;
using Commando.Engine;
using Commando.Game.Platform;
using Commando.Game.Shell;

namespace Commando.Game.Mission;

/// <summary>
/// The mission's controller on the scene object "GameController": sets up the stored level, keeps the
/// mission display and the clock, decides victory and defeat, runs the end, pause and link buttons,
/// shows the short cues the kits ask for, and hands out the knife, pistol and chosen gun.
/// </summary>
public sealed partial class GameController : Component, IMissionHooks
{
    /// <summary>Levels per episode; a stored level outside 0 to 19 has no level object or spawn point.</summary>
    public const int LevelCount = 20;
    /// <summary>Mission time of every level, in seconds.</summary>
    public const float MissionSeconds = 2000f;
    public const int CoinsPerKill = 500;
    public const int CoinsPerVictory = 300;
    public const float EndEffectSeconds = 3.5f;

    // ---- scene references ----

    public List<SceneObject> Levels = new();
    public List<SceneObject> Spawnpoints = new();
    public SceneObject? FpsPlyer;
    public SceneObject? CompanionAi;
    public TextLabel? TotalEnemies;
    public TextLabel? DeadEnemiesCount;
    public TextLabel? Coins;
    public TextLabel? AmmoTexting;
    public TextLabel? Currentmission;
    public FillImage? HEALTHbAR;
    public SceneObject? CurrentWeapon;
    public SceneObject? fpsWeapon;
    public SceneObject? time;
    public SceneObject? ControllerPanel;
    public SceneObject? CrosshairCanvs;
    public SceneObject? MiniMap;
    public SceneObject? InstanceObjects;
    public SceneObject? SuccessScreen;
    public SceneObject? LevelFail;
    public SceneObject? PauseScreen;
    public SceneObject? VictoryEffect;
    public SceneObject? DefeatEffect;
    public SceneObject? FailedReasonText;
    public SceneObject? WatchVideoButton;
    public TextLabel? Victrykills;
    public TextLabel? VictoryHead;
    public TextLabel? VictoryCoins;
    public TextLabel? FailedKills;
    public TextLabel? FailedHead;
    public TextLabel? FailedCoins;
    public SceneObject? HeadshotImage;
    public List<SceneObject> Killeffects = new();
    public SceneObject? CompanionDeatheffect;
    public SceneObject? LowAmmo;
    public SceneObject? Coins500;
    public AudioClip? WhatisThat;
    /// <summary>Entry 0: the face shown while sound is off; entry 1: while it is on.</summary>
    public List<SceneObject> SoundOnOFF = new();
    /// <summary>Entry 0: the face shown while music is off; entry 1: while it is on.</summary>
    public List<SceneObject> MusicOnOff = new();
    /// <summary>Addresses of the store page, the developer page and the privacy page.</summary>
    public LinkSettings? Links;

    // ---- state ----

    public int TotalLevelEnemies;
    public float timer = 1000f;
    public int min;
    public int sec;
    public string minsString = "";
    public string secString = "";
    public bool isFinishedLevel;
    public int PlayerHealth;
    public bool IsFromInnocent;

    bool IMissionHooks.IsFromInnocent { get => IsFromInnocent; set => IsFromInnocent = value; }

    // The display formats a figure only when it changes: a running mission allocates nothing per frame
    // beyond the clock's text once a second.
    private int _shownTarget = int.MinValue;
    private int _shownKills = int.MinValue;
    private int _shownCoins = int.MinValue;
    private int _shownRounds = int.MinValue;
    private int _shownClockSeconds = int.MinValue;
    private string _clockText = "";
    private SceneObject? _weaponsObject;
    private IWeaponList? _weaponList;

    private int StoredLevel => World.Store.GetInt(ProgressKeys.Level);

    /// <summary>Whether a stored level number has a row in the level table.</summary>
    public static bool IsInLevelTable(int level) => level is >= 0 and < LevelCount;

    /// <summary>Kills needed to win a level: 5 for the first, the level number + 7 for the others.</summary>
    public static int KillTargetOf(int level) => level == 0 ? 5 : level + 7;

    // ---- set-up (when the gameplay objects first become active) ----

    /// <summary>How many times each mission (episode x 100 + level) has been set up in this run.</summary>
    private static readonly PerWorld<Dictionary<int, int>> TriesThisRun = new();

    protected override void OnStart()
    {
        // The fight's chances start afresh from the run's seed, the episode and the level: a mission plays the
        // same whatever else ran before it. A mission tried again in the same run meets a fight of its own.
        int episode = World.Store.GetInt(ProgressKeys.Episode);
        var tries = TriesThisRun.GetOrCreate(() => new Dictionary<int, int>());
        int mission = episode * 100 + StoredLevel, before = tries.GetValueOrDefault(mission);
        tries[mission] = before + 1;
        World.Random.Reseed(before == 0 ? Rng.Mix(World.Seed, episode, StoredLevel) : Rng.Mix(World.Seed, episode, StoredLevel, before));
        World.FocusLost += OnFocusLost;
        SoundManager.instance?.StopBgMusic();
        GameManager.Instance.KilledEnemiesCount = 0;
        GameManager.Instance.HeadShotCount = 0;
        var level = StoredLevel;
        World.Log.Write("Level No . : " + Decimal(level));
        World.Analytics.Send("Gameplay_Screen_For Level " + Decimal(level));
        if (IsInLevelTable(level))
        {
            At(Levels, level)?.Show();
            var spawn = At(Spawnpoints, level);
            if (FpsPlyer != null && spawn != null) FpsPlyer.WorldPosition = spawn.WorldPosition;
            timer = MissionSeconds;
            PutClockIntoWords((int)timer);
            TotalLevelEnemies = KillTargetOf(level);
        }
        if (Currentmission != null) Currentmission.Text = (level + 1L).ToString(CultureInfo.InvariantCulture);
        CallLater(nameof(playGoodLuckSound), 1f);
    }

    /// <summary>The good-luck line, and the companion joins 3 units beside the player's spawn point.</summary>
    public void playGoodLuckSound()
    {
        var voice = Get<AudioSource>();
        if (voice != null) voice.Enabled = true;
        var spawn = At(Spawnpoints, StoredLevel);
        if (CompanionAi == null) return;
        if (spawn != null) CompanionAi.WorldPosition = spawn.WorldPosition + new Vector3(3f, 0f, 0f);
        CompanionAi.Show();
    }

    protected override void OnDestroyed() => World.FocusLost -= OnFocusLost;

    // ---- every frame, also while the game is frozen ----

    protected override void OnFrame()
    {
        ShowNumber(TotalEnemies, TotalLevelEnemies, ref _shownTarget);
        ShowNumber(DeadEnemiesCount, GameManager.Instance.KilledEnemiesCount, ref _shownKills);
        ShowNumber(Coins, World.Store.GetInt(ProgressKeys.GameCurrency), ref _shownCoins);

        if (CurrentWeapon != null && fpsWeapon != null && fpsWeapon.ShownInHierarchy)
        {
            var list = FindWeaponList();
            if (list != null)
            {
                var weapons = list.Weapons;
                var index = list.FirstWeapon;
                var weapon = index >= 0 && index < weapons.Count ? weapons[index] : null;
                if (weapon != null)
                {
                    CurrentWeapon = weapon;
                    var gun = weapon.Get<IWeapon>();
                    if (gun != null) ShowNumber(AmmoTexting, gun.RoundsInMagazine, ref _shownRounds);
                }
            }
        }

        var body = FpsPlyer?.Get<IPlayerBody>();
        if (body != null)
        {
            var h = (int)body.HitPoints;
            PlayerHealth = h;
            if (HEALTHbAR != null) HEALTHbAR.Fill = h / 100f;
        }

        if (!isFinishedLevel && GameManager.Instance.KilledEnemiesCount >= TotalLevelEnemies)
            StartSequence(LevelSuccess());

        Timer();
        RankUp();
    }

    /// <summary>
    /// "FPS Weapons" is looked up every frame; the object found last is kept while it is still the live,
    /// shown "FPS Weapons" of the open scene, so the lookup costs nothing in a running mission.
    /// </summary>
    private IWeaponList? FindWeaponList()
    {
        var o = _weaponsObject;
        if (_weaponList == null || o == null || o.IsDestroyed || !o.Scene.IsActive
            || o.Name != "FPS Weapons" || !o.ShownInHierarchy)
        {
            o = World.Find("FPS Weapons");
            _weaponsObject = o;
            _weaponList = o?.Get<IWeaponList>();
        }
        return _weaponList;
    }

    /// <summary>The rank rises by one and the next rank's headshot need by 5 whenever the stored headshots reach it.</summary>
    private void RankUp()
    {
        var store = World.Store;
        if (store.GetInt(ProgressKeys.HeadShots) >= store.GetInt(ProgressKeys.levelNumber))
        {
            store.SetInt(ProgressKeys.PlayerLevel, store.GetInt(ProgressKeys.PlayerLevel) + 1);
            store.SetInt(ProgressKeys.levelNumber, store.GetInt(ProgressKeys.levelNumber) + 5);
        }
    }

    // ---- helpers ----

    /// <summary>The entry at an index, or nothing when the list has none there (a level number outside the table).</summary>
    private static SceneObject? At(List<SceneObject> list, int index) =>
        index >= 0 && index < list.Count ? list[index] : null;

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static readonly string[] TwoDigits =
        Enumerable.Range(0, 100).Select(i => i.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    private static string AtLeastTwoDigits(int value) => value is >= 0 and <= 99 ? TwoDigits[value] : Decimal(value);

    private static void SetNumber(TextLabel? label, int value)
    {
        if (label != null) label.Text = Decimal(value);
    }

    private static void ShowNumber(TextLabel? label, int value, ref int shown)
    {
        if (label == null || value == shown) return;
        shown = value;
        label.Text = Decimal(value);
    }

    /// <summary>Raises a stored counter (read, then store plus the amount); a balance at the top stays there.</summary>
    private void RaiseStored(string key, int amount)
    {
        var value = World.Store.GetInt(key);
        World.Store.SetInt(key, value > int.MaxValue - amount ? int.MaxValue : value + amount);
    }
}
