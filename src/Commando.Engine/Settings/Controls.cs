using System.Collections;

namespace Commando.Engine;

/// <summary>What the player does in a fight, each on a key or mouse button of the player's choosing.</summary>
public enum ControlAction
{
    MoveForward, MoveBack, MoveLeft, MoveRight,
    Jump, Crouch, Sprint,
    Fire, Aim, Reload,
    Knife, Pistol, Gun, Grenade,
    Pause,
}

/// <summary>
/// One key or one mouse button. Its name is the one a script's <c>key</c> step takes: the key's own name
/// ("T", "Space", "LeftShift", "Escape"), a digit for the number keys ("1"), or "MouseLeft", "MouseRight", "MouseMiddle".
/// </summary>
public readonly record struct InputBinding
{
    public Key Key { get; }
    public MouseButton? Mouse { get; }

    private InputBinding(Key key, MouseButton? mouse) => (Key, Mouse) = (key, mouse);

    public static InputBinding Of(Key key) => new(key, null);
    public static InputBinding Of(MouseButton button) => new(Key.None, button);

    public bool IsNone => Key == Key.None && Mouse == null;

    public static implicit operator InputBinding(Key key) => Of(key);
    public static implicit operator InputBinding(MouseButton button) => Of(button);

    public string Name => Mouse is { } m ? "Mouse" + m
        : Key is >= Key.D0 and <= Key.D9 ? ((char)('0' + (Key - Key.D0))).ToString()
        : Key.ToString();

    /// <summary>How the settings' pages write it: capitals, words apart ("LEFT SHIFT", "MOUSE RIGHT").</summary>
    public string Label
    {
        get
        {
            var name = Name;
            var sb = new System.Text.StringBuilder(name.Length + 4);
            for (int i = 0; i < name.Length; i++)
            {
                if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) sb.Append(' ');
                sb.Append(char.ToUpperInvariant(name[i]));
            }
            return sb.ToString();
        }
    }

    public override string ToString() => Name;

    public static bool TryParse(string text, out InputBinding binding)
    {
        foreach (var m in new[] { MouseButton.Left, MouseButton.Right, MouseButton.Middle })
            if (string.Equals(text, "Mouse" + m, StringComparison.OrdinalIgnoreCase)) { binding = Of(m); return true; }
        if (Input.TryParseKey(text, out var key)) { binding = Of(key); return true; }
        binding = default;
        return false;
    }
}

/// <summary>
/// Which key or button does each <see cref="ControlAction"/>: an unchanging table, compared by its contents, so
/// settings holding it compare as values. An action not given keeps its default.
/// </summary>
public sealed class ControlBindings : IEquatable<ControlBindings>, IEnumerable<KeyValuePair<ControlAction, InputBinding>>
{
    public static readonly IReadOnlyList<ControlAction> Actions = Enum.GetValues<ControlAction>();

    /// <summary>Keys a mission keeps for itself whatever the bindings say, with what they do there.</summary>
    public static readonly IReadOnlyList<(InputBinding Binding, string Does)> MissionKeys =
        [(Key.M, "SOUND"), (Key.N, "MUSIC"), (Key.F11, "FULLSCREEN")];

    public static readonly ControlBindings Defaults = new(new Dictionary<ControlAction, InputBinding>
    {
        [ControlAction.MoveForward] = Key.W, [ControlAction.MoveBack] = Key.S,
        [ControlAction.MoveLeft] = Key.A, [ControlAction.MoveRight] = Key.D,
        [ControlAction.Jump] = Key.Space, [ControlAction.Crouch] = Key.LeftControl, [ControlAction.Sprint] = Key.LeftShift,
        [ControlAction.Fire] = MouseButton.Left, [ControlAction.Aim] = MouseButton.Right, [ControlAction.Reload] = Key.R,
        [ControlAction.Knife] = Key.D1, [ControlAction.Pistol] = Key.D2, [ControlAction.Gun] = Key.D3, [ControlAction.Grenade] = Key.G,
        [ControlAction.Pause] = Key.Escape,
    });

    private readonly InputBinding[] _bindings = new InputBinding[Actions.Count];

    private ControlBindings(IReadOnlyDictionary<ControlAction, InputBinding> given)
    {
        foreach (var a in Actions)
            _bindings[(int)a] = given.TryGetValue(a, out var b) && !b.IsNone ? b : Defaults?._bindings[(int)a] ?? default;
    }

    /// <summary>The defaults with these actions changed.</summary>
    public static ControlBindings With(IReadOnlyDictionary<ControlAction, InputBinding> changed)
    {
        var all = Defaults.ToDictionary(p => p.Key, p => p.Value);
        foreach (var (a, b) in changed) all[a] = b;
        return new ControlBindings(all);
    }

    public InputBinding this[ControlAction action] => _bindings[(int)action];

    /// <summary>The same bindings with one action on another key or button.</summary>
    public ControlBindings With(ControlAction action, InputBinding binding)
    {
        var all = this.ToDictionary(p => p.Key, p => p.Value);
        all[action] = binding;
        return new ControlBindings(all);
    }

    /// <summary>The other actions, and the mission's own keys, on the same key or button as this action.</summary>
    public IReadOnlyList<string> ConflictsOf(ControlAction action)
    {
        var mine = this[action];
        var found = new List<string>();
        foreach (var other in Actions)
            if (other != action && this[other] == mine) found.Add(NameOf(other));
        foreach (var (binding, does) in MissionKeys)
            if (binding == mine) found.Add(does);
        return found;
    }

    /// <summary>The action's name as the settings file writes it: "moveForward", "reload".</summary>
    public static string FileName(ControlAction action)
    {
        var name = action.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    public static bool TryParseAction(string fileName, out ControlAction action)
    {
        foreach (var a in Actions)
            if (FileName(a) == fileName) { action = a; return true; }
        action = default;
        return false;
    }

    /// <summary>The action's name on the settings' pages: "MOVE FORWARD".</summary>
    public static string NameOf(ControlAction action) => action switch
    {
        ControlAction.MoveForward => "MOVE FORWARD",
        ControlAction.MoveBack => "MOVE BACK",
        ControlAction.MoveLeft => "MOVE LEFT",
        ControlAction.MoveRight => "MOVE RIGHT",
        _ => action.ToString().ToUpperInvariant(),
    };

    public bool Equals(ControlBindings? other) => other is not null && _bindings.AsSpan().SequenceEqual(other._bindings);
    public override bool Equals(object? obj) => Equals(obj as ControlBindings);
    public override int GetHashCode()
    {
        var h = new HashCode();
        foreach (var b in _bindings) h.Add(b);
        return h.ToHashCode();
    }

    public IEnumerator<KeyValuePair<ControlAction, InputBinding>> GetEnumerator()
    {
        foreach (var a in Actions) yield return new(a, _bindings[(int)a]);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
