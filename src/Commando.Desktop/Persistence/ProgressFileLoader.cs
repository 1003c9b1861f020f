using System.Globalization;
using System.Text.Json;
using Commando.Engine.Services;

namespace Commando.Desktop.Persistence;

/// <summary>
/// Reads progress.json at start-up. Whole numbers are kept; a value that is exactly a whole number in another
/// JSON form (a numeric string, a float with no fraction, a boolean) is read as that number; any other entry is
/// dropped with a log line, and then the original file is kept aside as progress.json.bad-TIME before anything
/// is saved over it. Comments and trailing commas are allowed. A file that is not JSON, not a regular file or
/// larger than the limit is moved aside whole.
/// A file that exists but cannot be read is not damage: that throws StoreUnavailableException.
/// </summary>
internal sealed class ProgressFileLoader
{
    /// <summary>A store of a few hundred keys is kilobytes; anything past this is not one.</summary>
    public const long SizeLimit = 16 * 1024 * 1024;

    // A file a player touched up in a text editor may carry a comment or a trailing comma; its values are still read.
    static readonly JsonDocumentOptions HandEdited = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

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
            SetAsideWhole(problem);
        }
        else if (_dropped > 0)
        {
            string keptAs = KeepCopy(bytes);
            _log.Write($"{FileName}: {_dropped} {(_dropped == 1 ? "entry was" : "entries were")} dropped; the original file is kept as {keptAs}");
        }
    }

    StoreUnavailableException Unavailable(string what, Exception e) =>
        new($"{what}; the game does not start on empty progress. Check the permissions of the file and its folder, or close the program that holds it", e);

    /// <summary>Fills values from the file; returns why the whole file is unusable, or null.</summary>
    string? Parse(byte[] bytes, ProgressValues values)
    {
        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith("\uFEFF"u8)) // saved by a text editor
            text = text[3..];

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, HandEdited);
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {e.Message}";
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return $"expected a JSON object of names to whole numbers, found {root.ValueKind.ToString().ToLowerInvariant()}";

            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
                Read(property, values, seen);
        }
        return null;
    }

    void Read(JsonProperty property, ProgressValues values, HashSet<string> seen)
    {
        string? key = null;
        try
        {
            key = property.Name;
            if (!TextCheck.IsWellFormed(key))
            {
                Drop($"an entry whose name is not valid text: {Shorten(RawText(property))}");
                return;
            }
            if (!seen.Add(key))
                Drop($"an earlier \"{TextCheck.Printable(key)}\": the name appears again and the last one counts");

            var element = property.Value;
            if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int value))
            {
                values.Load(key, value);
                return;
            }
            if (TryWholeNumber(element, out value))
            {
                values.Load(key, value);
                _log.Write($"{FileName}: read \"{TextCheck.Printable(key)}\": {Shorten(element.GetRawText())} as {value}");
                return;
            }
            values.Remove(key);
            Drop($"\"{TextCheck.Printable(key)}\": {Shorten(element.GetRawText())} is not a whole number from {int.MinValue} to {int.MaxValue}");
        }
        catch (InvalidOperationException)
        {
            // Text the JSON reader cannot turn into a string: bad UTF-8, or an escaped half of a surrogate pair.
            if (key is null)
            {
                Drop($"an entry whose name is not valid text: {Shorten(RawText(property))}");
            }
            else
            {
                values.Remove(key);
                Drop($"\"{TextCheck.Printable(key)}\": its value is not valid text");
            }
        }
    }

    /// <summary>A value that is exactly a 32-bit whole number in another JSON form: "9100", 9100.0, 9.1e3, true.</summary>
    internal static bool TryWholeNumber(JsonElement element, out int value)
    {
        value = 0;
        decimal number;
        switch (element.ValueKind)
        {
            case JsonValueKind.True:
                value = 1;
                return true;
            case JsonValueKind.False:
                return true;
            case JsonValueKind.Number:
                if (!element.TryGetDecimal(out number))
                    return false;
                break;
            case JsonValueKind.String:
                if (!decimal.TryParse(element.GetString(), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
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

    void Drop(string what)
    {
        _dropped++;
        _log.Write($"{FileName}: dropped {what}");
    }

    void SetAsideWhole(string problem)
    {
        string movedTo = SetAside(target =>
        {
            if (Directory.Exists(_path) && !File.Exists(_path))
                Directory.Move(_path, target);
            else
                File.Move(_path, target, overwrite: false);
        });
        _log.Write($"{FileName} could not be read ({problem}); moved it to {movedTo} and started from defaults");
    }

    // The bytes just read, written beside the file and flushed, before the first save replaces it.
    string KeepCopy(byte[] bytes) => SetAside(target =>
    {
        using var copy = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        copy.Write(bytes);
        copy.Flush(flushToDisk: true);
    });

    string SetAside(Action<string> putAt)
    {
        try
        {
            return FileKinds.PutAside(_path, _utcNow(), putAt);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Starting from defaults now would overwrite the player's file on the next save.
            throw new StoreUnavailableException($"{_path} could not be read and could not be set aside beside it ({e.Message}); fix or remove it and start again", e);
        }
    }

    static string RawText(JsonProperty property)
    {
        try { return property.ToString(); }
        catch (InvalidOperationException) { return "(not shown)"; }
    }

    static string Shorten(string raw)
    {
        raw = TextCheck.Printable(raw);
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }
}
