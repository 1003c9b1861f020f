using Commando.Engine;

namespace Commando.Window;

/// <summary>
/// What the player's keyboard has printed on the keys the game binds by position (on a French keyboard
/// the key the game calls Q shows "A"). The window library gives no layout names: the window reads them
/// from the system at start (<see cref="KeyboardLayout"/>), and they are also learned as the player
/// types: when a letter key is pressed on its own and a letter is typed in the same frame, that letter
/// is the key's name from then on. Until a key has a name its hint keeps the one it was given.
/// One keyboard per process: the window uses <see cref="Shared"/> for the whole run.
/// </summary>
public sealed class KeyNames
{
    public static readonly KeyNames Shared = new();
    /// <summary><see cref="Shared"/>'s names as one delegate, made once: a frame that asks for a hint allocates nothing.</summary>
    public static readonly Func<Key, string, string> SharedNameOf = Shared.NameOf;

    private readonly string?[] Learned = new string?[(int)Key.Count];

    /// <summary>The hint to show for a button's key: the learned name where the given one is the key's own letter.</summary>
    public string NameOf(Key key, string given)
    {
        if (key is < Key.A or > Key.Z || given.Length != 1 || given[0] != (char)('A' + (key - Key.A))) return given;
        return Learned[(int)key] ?? given;
    }

    /// <summary>Names a letter key; true when the name changed.</summary>
    public bool Set(Key key, string name)
    {
        if (key is < Key.A or > Key.Z || Learned[(int)key] == name) return false;
        Learned[(int)key] = name;
        return true;
    }

    /// <summary>
    /// Takes one frame's key presses and typed text: a single letter key with a single typed letter, and
    /// no modifier held, names that key. Returns true when a name changed.
    /// </summary>
    public bool Learn(ReadOnlySpan<Key> pressed, ReadOnlySpan<int> typed, bool modifierHeld)
    {
        if (modifierHeld || pressed.Length != 1 || typed.Length != 1) return false;
        var key = pressed[0];
        if (key is < Key.A or > Key.Z) return false;
        var rune = typed[0];
        if (!System.Text.Rune.IsValid(rune) || !System.Text.Rune.IsLetter(new System.Text.Rune(rune))) return false;
        return Set(key, System.Text.Rune.ToUpperInvariant(new System.Text.Rune(rune)).ToString());
    }
}
