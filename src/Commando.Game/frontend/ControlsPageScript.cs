using Commando.Engine;
using Commando.Game.Shell;

namespace Commando.Game.Frontend;

/// <summary>
/// The settings' controls page: every action of the fight with its key or mouse button. Pressing an action's
/// button waits for the next key or mouse button, which becomes the action's (Esc leaves it as it was, except
/// for pause, which Esc may take). Actions that share a key, with each other or with the mission's own keys,
/// are marked and named. Reset puts every action back on its default key. A change is in force at once.
/// </summary>
public sealed class ControlsPageScript : Component
{
    /// <summary>The page, shown over the settings.</summary>
    public SceneObject? Page;
    /// <summary>The prompt shown while the page waits for a key.</summary>
    public SceneObject? Capture;
    public TextLabel? CaptureText, Conflicts;
    /// <summary>One button per action, in the order of <see cref="ControlAction"/>.</summary>
    public List<Button> Keys = new();
    /// <summary>The face and text of a key button whose key is shared.</summary>
    public Rgba ConflictFace, ConflictText;

    private ControlBindings? _shown;
    private List<Rgba> _restFaces = new(), _restTexts = new();
    private ControlAction? _capturing;
    private bool _armed;

    public bool IsCapturing => _capturing != null;

    public void ShowControls()
    {
        SoundManager.instance?.PlayMainmenuClick();
        Page?.Show();
    }

    public void HideControls()
    {
        SoundManager.instance?.PlayBackNextClick();
        Page?.Hide();
    }

    /// <summary>Waits for the key or mouse button of the action (its number in <see cref="ControlAction"/>).</summary>
    public void Rebind(int action)
    {
        SoundManager.instance?.PlayMainmenuClick();
        if (action < 0 || action >= ControlBindings.Actions.Count) return;
        _capturing = (ControlAction)action;
        _armed = false;
        if (CaptureText != null)
            CaptureText.Text = $"PRESS A KEY OR MOUSE BUTTON FOR {ControlBindings.NameOf((ControlAction)action)}";
        Capture?.Show();
    }

    public void ResetControls()
    {
        SoundManager.instance?.PlayBackNextClick();
        World.Settings.Apply(World.Settings.Current with { Controls = ControlBindings.Defaults });
    }

    protected override void OnFrame()
    {
        if (_capturing is { } action)
        {
            // The press that asked for a key is not the key itself: listening starts on the next frame.
            if (!_armed) _armed = true;
            else if (World.Input.AnyWentDown(out var binding))
            {
                _capturing = null;
                Capture?.Hide();
                if (binding != Key.Escape || action == ControlAction.Pause)
                    World.Settings.Apply(World.Settings.Current with { Controls = World.Settings.Current.Controls.With(action, binding) });
            }
        }

        var now = World.Settings.Current.Controls;
        if (ReferenceEquals(now, _shown)) return;
        _shown = now;
        var clashes = new List<string>();
        for (int i = 0; i < Keys.Count && i < ControlBindings.Actions.Count; i++)
        {
            var a = (ControlAction)i;
            var key = Keys[i];
            if (_restFaces.Count <= i) { _restFaces.Add(key.Normal); _restTexts.Add(key.TextColor); }
            key.Text = now[a].Label;
            var shared = now.ConflictsOf(a);
            (key.Normal, key.TextColor) = shared.Count > 0 ? (ConflictFace, ConflictText) : (_restFaces[i], _restTexts[i]);
            if (shared.Count > 0) clashes.Add($"{ControlBindings.NameOf(a)} and {string.Join(", ", shared)} ({now[a].Label})");
        }
        if (Conflicts != null)
            Conflicts.Text = clashes.Count == 0 ? "No two actions share a key." : "SHARED KEYS: " + string.Join("; ", Dedupe(clashes));
    }

    // "RELOAD and GRENADE (G)" and "GRENADE and RELOAD (G)" are one clash.
    private static IEnumerable<string> Dedupe(List<string> clashes)
    {
        var seen = new HashSet<string>();
        foreach (var c in clashes)
        {
            int key = c.LastIndexOf(" (", StringComparison.Ordinal);
            var names = c[..key].Replace(" and ", ", ").Split(", ").Order();
            if (seen.Add(string.Join("|", names) + c[key..])) yield return c;
        }
    }
}
