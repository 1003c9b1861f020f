using System.Globalization;
using System.Text.Json;
using Commando.Engine.Services;

namespace Commando.Desktop.Persistence;

/// <summary>
/// Reads progress.json at start-up. Whole numbers are kept; a value that is exactly a whole number in another
/// JSON form (a numeric string, a float with no fraction, a boolean) is read as that number; any other entry is
/// dropped with a log line, and then the original file is kept aside as progress.json.bad-TIME before anything
/// is saved over it. Comments and trailing commas are allowed. A file that is not JSON, not a regular file or
/// larger than the limit is moved aside whole (a link to a file that is not JSON: its bytes are copied aside).
/// A file that exists but cannot be read is not damage: that throws StoreUnavailableException.
/// </summary>
internal sealed class ProgressFileLoader
{
    /// <summary>A store of a few hundred keys is kilobytes; anything past this is not one.</summary>
    public const long SizeLimit = 16 * 1024 * 1024;

    // A file a player touched up in a text editor may carry a comment or a trailing comma; its values are still read.
    // No depth limit: a store is flat, and a deeply nested entry is dropped on its own rather than failing the file.
    static readonly JsonReaderOptions HandEdited = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = int.MaxValue };

    readonly string _path;
    readonly ILog _log;
    readonly Func<DateTime> _utcNow;
    int _dropped;

    public ProgressFileLoader(string path, ILog log, Func<DateTime> utcNow)
    {
        _path = path;
        _log = log;
        _utcNow = utcNow;
    }

    string FileName => Path.GetFileName(_path);

    public void Load(ProgressValues values)
    {
        FileKind kind;
        try
        {
            kind = FileKinds.Of(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unavailable($"{_path} cannot be examined ({e.Message})", e);
        }
        if (kind == FileKind.Missing)
            return;
        if (kind != FileKind.Regular)
        {
            SetAsideWhole($"it is {FileKinds.Describe(kind)}, not a file");
            return;
        }

        byte[] bytes;
        try
        {
            bytes = FileKinds.ReadRegular(_path, SizeLimit);
        }
        catch (InvalidDataException e)
        {
            SetAsideWhole(e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unavailable($"{_path} exists but cannot be read ({e.Message})", e);
        }

        if (Parse(bytes, values) is { } problem)
        {
            values.Clear();
            SetAsideWhole(problem, bytes);
        }
        else if (_dropped > 0)
        {
            string keptAs = SetAside(() => SafeFile.KeepCopy(_path, bytes, _utcNow()));
            _log.Warn($"{FileName}: {_dropped} {(_dropped == 1 ? "entry was" : "entries were")} dropped; the original file is kept as {keptAs}");
        }
    }

    StoreUnavailableException Unavailable(string what, Exception e) =>
        new($"{what}; the game does not start on empty progress. Check the permissions of the file and its folder, or close the program that holds it", e);

    /// <summary>
    /// Fills values from the file; returns why the whole file is unusable, or null. The reader walks the file
    /// token by token with no depth limit and no recursion, so an entry nested however deep is one dropped entry.
    /// </summary>
    string? Parse(byte[] bytes, ProgressValues values)
    {
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith("\uFEFF"u8)) // saved by a text editor
            text = text[3..];

        // The whole file is checked first, so a file that stops being JSON half-way drops nothing on the way.
        try
        {
            var check = new Utf8JsonReader(text, HandEdited);
            while (check.Read()) { }
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {e.Message}";
        }

        var reader = new Utf8JsonReader(text, HandEdited);
        reader.Read();
        if (reader.TokenType != JsonTokenType.StartObject)
            return $"expected a JSON object of names to whole numbers, found {Kind(reader.TokenType)}";

        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            int entryStart = (int)reader.TokenStartIndex;
            string? key = null;
            try { key = reader.GetString(); }
            catch (InvalidOperationException) { } // bad UTF-8, or an escaped half of a surrogate pair

            reader.Read();
            int valueStart = (int)reader.TokenStartIndex;
            bool nested = reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray;
            if (nested)
                reader.Skip(); // walks to the matching end without recursion
            int end = (int)reader.BytesConsumed;
            Read(key, text[entryStart..end], text[valueStart..end], ref reader, nested, values, seen);
        }
        return null;
    }

    /// <param name="value">the reader on the entry's value, or past its end when nested</param>
    /// <param name="nested">the value is an object or an array</param>
    void Read(string? key, ReadOnlySpan<byte> entry, ReadOnlySpan<byte> raw, ref Utf8JsonReader value, bool nested, ProgressValues values, HashSet<string> seen)
    {
        if (key is null || !TextCheck.IsWellFormed(key))
        {
            Drop($"an entry whose name is not valid text: {Shorten(entry)}");
            return;
        }
        if (!seen.Add(key))
            Drop($"an earlier \"{TextCheck.Printable(key)}\": the name appears again and the last one counts");

        if (!nested)
        {
            try
            {
                if (value.TokenType == JsonTokenType.Number && value.TryGetInt32(out int whole))
                {
                    values.Load(key, whole);
                    return;
                }
                if (TryWholeNumber(ref value, out whole))
                {
                    values.Load(key, whole);
                    _log.Write($"{FileName}: read \"{TextCheck.Printable(key)}\": {Shorten(raw)} as {whole}");
                    return;
                }
            }
            catch (InvalidOperationException)
            {
                // A string the reader cannot turn into text: bad UTF-8, or an escaped half of a surrogate pair.
                values.Remove(key);
                Drop($"\"{TextCheck.Printable(key)}\": its value is not valid text");
                return;
            }
        }
        values.Remove(key);
        Drop($"\"{TextCheck.Printable(key)}\": {Shorten(raw)} is not a whole number from {int.MinValue} to {int.MaxValue}");
    }

    /// <summary>A value that is exactly a 32-bit whole number in another JSON form: "9100", 9100.0, 9.1e3, true.</summary>
    static bool TryWholeNumber(ref Utf8JsonReader reader, out int value)
    {
        value = 0;
        decimal number;
        switch (reader.TokenType)
        {
            case JsonTokenType.True:
                value = 1;
                return true;
            case JsonTokenType.False:
                return true;
            case JsonTokenType.Number:
                if (!reader.TryGetDecimal(out number))
                    return false;
                break;
            case JsonTokenType.String:
                if (!decimal.TryParse(reader.GetString(), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                        CultureInfo.InvariantCulture, out number))
                    return false;
                break;
            default:
                return false;
        }
        if (number != decimal.Truncate(number) || number < int.MinValue || number > int.MaxValue)
            return false;
        value = (int)number;
        return true;
    }

    static string Kind(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "array",
        JsonTokenType.String => "string",
        JsonTokenType.Number => "number",
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        _ => token.ToString().ToLowerInvariant(),
    };

    void Drop(string what)
    {
        _dropped++;
        _log.Warn($"{FileName}: dropped {what}");
    }

    /// <param name="bytes">what was read, when the file is a regular one: a linked file is copied, so the link stays</param>
    void SetAsideWhole(string problem, byte[]? bytes = null)
    {
        if (bytes is not null && new FileInfo(_path).LinkTarget is not null)
        {
            string copiedTo = SetAside(() => SafeFile.KeepCopy(_path, bytes, _utcNow()));
            _log.Warn($"{FileName} could not be read ({problem}); copied it to {copiedTo} and started from defaults");
            return;
        }
        string movedTo = SetAside(() => SafeFile.MoveAside(_path, _utcNow()));
        _log.Warn($"{FileName} could not be read ({problem}); moved it to {movedTo} and started from defaults");
    }

    // Always in the data folder, beside the name the game knows, even when that name is a link to a file elsewhere.
    string SetAside(Func<string> putAside)
    {
        try
        {
            return putAside();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Starting from defaults now would overwrite the player's file on the next save.
            throw new StoreUnavailableException($"{_path} could not be read and could not be set aside beside it ({e.Message}); fix or remove it and start again", e);
        }
    }

    // Only the start of the text is decoded: an entry may be megabytes of brackets.
    static string Shorten(ReadOnlySpan<byte> raw)
    {
        string text = TextCheck.Printable(System.Text.Encoding.UTF8.GetString(raw[..Math.Min(raw.Length, 160)]));
        return text.Length <= 40 && raw.Length <= 160 ? text : text[..Math.Min(text.Length, 37)] + "...";
    }
}
