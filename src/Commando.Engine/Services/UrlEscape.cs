using System.Text;

namespace Commando.Engine.Services;

/// <summary>Escapes text for a link's query, e.g. the subject of a feedback mail or a share message.</summary>
public static class UrlEscape
{
    /// <summary>
    /// Form encoding: a space becomes "+", A-Z a-z 0-9 - _ . ~ stay as they are, and every other
    /// UTF-8 byte becomes %XX in upper-case hex. "a b&amp;c" gives "a+b%26c", "é" gives "%C3%A9".
    /// An unpaired surrogate is encoded as U+FFFD.
    /// </summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        var sb = new StringBuilder(bytes.Length * 3);
        foreach (byte b in bytes)
        {
            if (b == (byte)' ')
                sb.Append('+');
            else if (IsUnreserved(b))
                sb.Append((char)b);
            else
                sb.Append('%').Append(Hex[b >> 4]).Append(Hex[b & 0xF]);
        }
        return sb.ToString();
    }

    const string Hex = "0123456789ABCDEF";

    static bool IsUnreserved(byte b) =>
        b is (>= (byte)'A' and <= (byte)'Z') or (>= (byte)'a' and <= (byte)'z') or (>= (byte)'0' and <= (byte)'9')
            or (byte)'-' or (byte)'_' or (byte)'.' or (byte)'~';
}
