using Commando.Engine;
using Commando.Game.Mission;
using Commando.Kits.Level;
using Commando.Kits.Player;
using Commando.Kits.Squad;

namespace Commando.Content.Missions;

/// <summary>
/// The mission's own music: a loop under the fight that follows the mission's music switch (its "on" face)
/// and the music volume, and rises while a fight is on (an enemy attacking, flanking, in cover or giving
/// chase, or the commando firing). While it plays, the menu music stays silent under it.
/// </summary>
public sealed class MissionMusic : Component
{
    public AudioSource? Music;
    /// <summary>Levels of the music between fights and during one.</summary>
    public float Calm = 0.25f, Fight = 0.55f;
    /// <summary>How fast the music rises and falls, in level per second.</summary>
    public float Rate = 0.5f;

    private GameController? _controller;
    private Battlefield? _field;
    private WeaponList? _weapons;
    private float _level;

    /// <summary>Whether a fight is on (the last frame's reading).</summary>
    public bool FightOn { get; private set; }

    protected override void OnStart()
    {
        _controller = World.Find(Game.Platform.MissionReports.ControllerName)?.Get<GameController>();
        _weapons = World.FindComponent<WeaponList>();
    }

    protected override void OnFrame()
    {
        if (Music == null) return;
        _field ??= Battlefield.Of(World);
        var faces = _controller?.MusicOnOff;
        bool on = faces is { Count: > 1 } && faces[1] is { ShownSelf: true };
        FightOn = InFight();
        float target = on ? (FightOn ? Fight : Calm) : 0f;
        float step = Rate * Time.UnscaledDelta;
        _level = _level < target ? MathF.Min(target, _level + step) : MathF.Max(target, _level - step * 0.5f);
        Music.Volume = _level;
        World.Audio.LeadMusic = on ? Music : null;
    }

    private bool InFight()
    {
        if (_weapons?.CurrentWeapon is { } gun && Time.Now - gun.LastShotTime < 4.0) return true;
        var minds = _field?.Minds;
        if (minds == null) return false;
        for (int i = 0; i < minds.Count; i++)
        {
            var m = minds[i];
            if (m.IsActive && m.Side == Side.Enemy && m.State is AiState.Attack or AiState.Flank or AiState.TakeCover or AiState.Chase) return true;
        }
        return false;
    }

    protected override void OnHidden() => LetGo();

    protected override void OnDestroyed() => LetGo();

    private void LetGo()
    {
        if (World.Audio.LeadMusic == Music) World.Audio.LeadMusic = null;
    }
}
