namespace Commando.Engine.Services;

/// <summary>Small text checks shared by the services that write names into files.</summary>
public static class TextCheck
{
    /// <summary>True when the string has no unpaired surrogate, so it can be written as UTF-8 without loss.</summary>
    public static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]))
                    return false;
                i++;
            }
            else if (char.IsLowSurrogate(c))
            {
                return false;
            }
        }
        return true;
    }

    public static void RequireWellFormed(string text, string paramName, string what)
    {
        if (!IsWellFormed(text))
            throw new ArgumentException($"{what} contains a broken character (an unpaired surrogate) and cannot be saved: \"{Printable(text)}\"", paramName);
    }

    /// <summary>
    /// The text with control characters, line and paragraph separators, bidirectional controls and broken
    /// surrogates shown as \uXXXX, so one log or terminal line stays one line and reads as written.
    /// </summary>
    public static string Printable(string? text)
    {
        if (text is null)
            return "(null)";
        bool clean = true;
        foreach (char c in text)
        {
            if (NeedsEscape(c) || char.IsSurrogate(c))
            {
                clean = false;
                break;
            }
        }
        if (clean)
            return text;

        var sb = new System.Text.StringBuilder(text.Length + 8);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[i + 1]);
                i++;
            }
            else if (NeedsEscape(c) || char.IsSurrogate(c))
            {
                sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }
        return sb.ToString();
    }

    // Controls, U+2028 and U+2029, and the marks, embeddings, overrides and isolates that reorder text.
    static bool NeedsEscape(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' or '\u061C' or '\u200E' or '\u200F'
            or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
