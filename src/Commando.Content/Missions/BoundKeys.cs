using Commando.Engine;

namespace Commando.Content.Missions;

/// <summary>
/// The display's buttons for the fight's actions (the weapon slots, pause) follow the player's bindings and
/// the pad: a button on a key is pressed by that key; one on a mouse button, or the action's pad button, is
/// pressed here. Each shows what presses it: the key, or the pad's button while the pad is in use.
/// </summary>
public sealed class BoundKeys : Component
{
    /// <summary>The buttons, each doing the action at the same place in <see cref="Actions"/>.</summary>
    public List<Button> Buttons = new();
    public List<ControlAction> Actions = new();

    private ControlBindings? _shown;

    public void Bind(Button button, ControlAction action)
    {
        Buttons.Add(button);
        Actions.Add(action);
    }

    protected override void OnFrame()
    {
        var now = World.Settings.Current.Controls;
        if (!ReferenceEquals(now, _shown))
        {
            _shown = now;
            for (int i = 0; i < Buttons.Count; i++)
            {
                Follow(Buttons[i], now[Actions[i]]);
                Buttons[i].PadHint = ActionInput.PadCornerOf(Actions[i]);
            }
        }
        for (int i = 0; i < Buttons.Count; i++)
        {
            var action = Actions[i];
            bool byPad = ActionInput.PadButtonOf(action) is { } b && World.Input.WentDown(b);
            if ((byPad || (now[action].Mouse != null && World.Input.WentDown(now[action]))) && World.Ui.IsReachable(Buttons[i])) Buttons[i].Press();
        }
    }

    /// <summary>Puts a button on a binding: its key presses it and its corner names it.</summary>
    public static void Follow(Button b, InputBinding binding)
    {
        b.Key = binding.Key;
        b.KeyHint = HintOf(binding);
    }

    /// <summary>The short name of a key or button in a corner ("ESC", "1", "MOUSE MIDDLE").</summary>
    public static string HintOf(InputBinding binding) => binding.Mouse != null ? binding.Label : binding.Key switch
    {
        Key.Escape => "ESC",
        Key.LeftShift or Key.RightShift => "SHIFT",
        Key.LeftControl or Key.RightControl => "CTRL",
        _ => binding.Label,
    };
}
