using Commando.Engine;

namespace Commando.Content.Missions;

/// <summary>
/// The display's buttons for the fight's actions (the weapon slots, pause) follow the player's bindings: a
/// button on a key is pressed by that key and shows it; one on a mouse button shows it and is pressed here.
/// </summary>
public sealed class BoundKeys : Component
{
    /// <summary>The buttons, each doing the action at the same place in <see cref="Actions"/>.</summary>
    public List<Button> Buttons = new();
    public List<ControlAction> Actions = new();

    public void Bind(Button button, ControlAction action)
    {
        Buttons.Add(button);
        Actions.Add(action);
    }

    private ControlBindings? _shown;

    protected override void OnFrame()
    {
        var now = World.Settings.Current.Controls;
        if (!ReferenceEquals(now, _shown))
        {
            _shown = now;
            for (int i = 0; i < Buttons.Count; i++) Follow(Buttons[i], now[Actions[i]]);
        }
        for (int i = 0; i < Buttons.Count; i++)
            if (now[Actions[i]].Mouse != null && World.Actions.WentDown(Actions[i]) && World.Ui.IsReachable(Buttons[i])) Buttons[i].Press();
    }

    /// <summary>Puts a button on a binding: its key presses it and its corner names it.</summary>
    public static void Follow(Button b, InputBinding binding)
    {
        b.Key = binding.Key;
        b.KeyHint = binding.Mouse != null ? binding.Label : ShortName(binding.Key);
    }

    /// <summary>The short name in a button's corner when the window knows none better ("ESC", "1").</summary>
    public static string ShortName(Key key) => key switch
    {
        Key.Escape => "ESC",
        Key.LeftShift or Key.RightShift => "SHIFT",
        Key.LeftControl or Key.RightControl => "CTRL",
        _ => InputBinding.Of(key).Label,
    };
}
