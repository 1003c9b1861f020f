using System.Globalization;

namespace Commando.Desktop;

/// <summary>A whole number typed by the player (an option or a script step), read the one same way.</summary>
public static class WholeNumber
{
    /// <summary>Reads a 32-bit whole number within min to max; null when it is one, else why it is not.</summary>
    public static string? Check(string text, int min, int max, out int value)
    {
        value = 0;
        string digits = text.Length > 0 && text[0] is '-' or '+' ? text[1..] : text;
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit))
            return $"\"{text}\" is not a whole number";
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long wide) || wide < int.MinValue || wide > int.MaxValue)
            return $"{text} does not fit in a 32-bit integer ({int.MinValue} to {int.MaxValue})";
        if (wide < min || wide > max)
            return $"{text} is outside {min} to {max}";
        value = (int)wide;
        return null;
    }
}
