using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Mission;
using Commando.Game.Shell;

namespace Commando.Content.Missions;

/// <summary>
/// The first mission's short hints on the controls, one after another on a plate under the clock while the
/// fight runs: the keys and mouse as the player has bound them, or the pad's buttons while the pad is in use.
/// They show once per installation: when the last has been read, the settings (the program's own file, not
/// the progress) remember it.
/// </summary>
public sealed class FirstMissionHints : Component
{
    /// <summary>How long each hint stays, in seconds of the fight, and how long the fight runs before the first.</summary>
    public const float Each = 4f, Lead = 1f;

    public GameController? Controller;
    public SceneObject? Plate;
    public TextLabel? Line;
    private float _clock;
    private string[]? _hints;
    private (ControlBindings? Keys, bool Pad) _hintsFor;
    private bool _done;

    /// <summary>The hints in the order they show, as the player's keys (or pad) stand now.</summary>
    public string[] Hints()
    {
        var a = World.Actions;
        string K(ControlAction action) => a.PromptOf(action, BoundKeys.HintOf);
        string move = World.Input.PadInUse ? "LEFT STICK MOVES"
            : K(ControlAction.MoveForward) + " " + K(ControlAction.MoveLeft) + " " + K(ControlAction.MoveBack) + " " + K(ControlAction.MoveRight) + " MOVE";
        string look = World.Input.PadInUse ? "RIGHT STICK" : "THE MOUSE";
        return
        [
            move + "  \u2022  " + look + " LOOKS",
            K(ControlAction.Fire) + " FIRE  \u2022  " + K(ControlAction.Aim) + " AIM  \u2022  " + K(ControlAction.Reload) + " RELOAD",
            K(ControlAction.Jump) + " JUMP  \u2022  " + K(ControlAction.Crouch) + " CROUCH  \u2022  " + K(ControlAction.Sprint) + " SPRINT",
            K(ControlAction.Knife) + " " + K(ControlAction.Pistol) + " " + K(ControlAction.Gun) + " WEAPONS  \u2022  " + K(ControlAction.Grenade) + " GRENADE  \u2022  " + K(ControlAction.Pause) + " PAUSE",
        ];
    }

    /// <summary>Whether this mission is the first one and the hints have not yet been shown here.</summary>
    public bool Due => !_done && !World.Settings.Current.HintsShown
        && World.Store.GetInt(ProgressKeys.Episode) <= 1 && World.Store.GetInt(ProgressKeys.Level) == 0;

    protected override void OnFrame()
    {
        if (Controller == null || Plate == null || Line == null) return;
        if (!Due)
        {
            Plate.SetShown(false);
            return;
        }
        bool playing = MissionMarks.Playing(Controller);
        if (playing) _clock += Time.Delta;
        var keys = World.Settings.Current.Controls;
        bool pad = World.Input.PadInUse;
        if (_hints == null || keys != _hintsFor.Keys || pad != _hintsFor.Pad) (_hints, _hintsFor) = (Hints(), (keys, pad));
        var hints = _hints;
        int at = (int)MathF.Floor((_clock - Lead) / Each);
        if (at >= hints.Length)
        {
            _done = true;
            Plate.SetShown(false);
            World.Settings.Apply(World.Settings.Current with { HintsShown = true });
            return;
        }
        Plate.SetShown(playing && at >= 0);
        if (at >= 0 && Line.Text != hints[at]) Line.Text = hints[at];
    }

    public static void Build(Scene s, SceneObject canvas, GameController gc)
    {
        var holder = s.Create("First mission hints", canvas);
        var hints = holder.Add<FirstMissionHints>();
        hints.Controller = gc;
        var plate = UiKit.Panel(s, holder, "Hint plate", 290, 88, 700, 44, Palette.SlateDeep.WithAlpha(0.92f), 14);
        plate.OutlineColor = Palette.Amber.WithAlpha(0.8f);
        plate.OutlineWidth = 2;
        hints.Plate = plate.SceneObject;
        hints.Line = UiKit.Label(s, plate.SceneObject, "Hint line", "", 0, 0, 700, 44, 24, Palette.Paper, bold: true, align: TextAlign.Centre);
        plate.SceneObject.Hide();
    }
}
