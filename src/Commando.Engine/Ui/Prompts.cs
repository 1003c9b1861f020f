namespace Commando.Engine;

/// <summary>
/// How the screens name what presses a thing, for the device the player touched last: the key, or while the
/// pad is in use, the pad's button. In the menus A presses the focused button and B backs out as Esc does, so
/// there the way back says B and the focused button A; a button no pad button presses says nothing.
/// </summary>
public static class Prompts
{
    /// <summary>
    /// The corner hint a button shows now (null: none). The key's name goes through <paramref name="keyName"/>
    /// (the keyboard's own letter for a letter key); a pad button's name is the pad's.
    /// </summary>
    public static string? Of(Button b, Func<Key, string, string>? keyName = null)
    {
        if (b.KeyHint is not { } key) return null;
        var input = b.World.Input;
        if (!input.PadInUse) return keyName?.Invoke(b.Key, key) ?? key;
        if (b.PadHint != null) return b.PadHint;
        if (input.CursorLocked) return null; // the pad's A and B reach the menus only while the pointer is free
        return b.Key == Key.Escape ? PadNames.Of(PadButton.B) : b.IsFocused ? PadNames.Of(PadButton.A) : null;
    }

    /// <summary>The name of the way back out: Esc, or the pad's B.</summary>
    public static string Back(Input input) => input.PadInUse ? PadNames.Of(PadButton.B) : "ESC";
}
