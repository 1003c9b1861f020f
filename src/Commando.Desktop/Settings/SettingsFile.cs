using System.Globalization;
using System.Text;
using System.Text.Json;
using Commando.Desktop.Persistence;
using Commando.Engine;
using Commando.Engine.Services;

namespace Commando.Desktop.Settings;

/// <summary>
/// The player's desktop settings in settings.json beside the progress: read once at start-up, written
/// through on every change the way the progress is (a temporary file of its own, flushed to disk,
/// renamed over the old one, the folder flushed), so a crash leaves either the old file or the new. A damaged
/// file (not JSON, or over 1 MiB) is set aside as settings.json.bad-TIME, logged, and the defaults are used;
/// one that is there but cannot be read (no permission) is logged and left alone for the whole run; a missing
/// or out-of-range value takes its default and the rest are kept. The key bindings are a table of action names
/// and key names (<c>"controls": {"reload": "T", "fire": "MouseLeft"}</c>); an action or key the game does not
/// know is named in the log and that action keeps its default.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";
    /// <summary>A handful of values; anything larger than this is not a settings file.</summary>
    public const long MaxBytes = 1024 * 1024;
    private readonly JsonSerializerOptions Json;
    private readonly ControlNames _controls = new();

    private readonly ILog _log;
    private readonly Func<string, long, byte[]> _read;
    private readonly Func<DateTime> _utcNow;
    private string? _savePath;
    private bool _leftAlone; // the file is there but could not be read: this run never saves over it

    /// <param name="read">reads a regular file of at most so many bytes (the file system's, unless a test stands in)</param>
    public SettingsFile(string folder, ILog log, Func<string, long, byte[]>? read = null, Func<DateTime>? utcNow = null)
    {
        FilePath = Path.GetFullPath(Path.Combine(folder, FileName));
        _log = log;
        _read = read ?? FileKinds.ReadRegular;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        Json = new()
        {
            WriteIndented = true,
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Converters = { new DifficultyName(), new PresetName(), new EnumName<CaptionSize>(), new EnumName<CrosshairStyle>(), new EnumName<CrosshairColour>(), _controls },
        };
    }

    public string FilePath { get; }

    public PlayerSettings Load()
    {
        RemoveStaleTemporaries();
        string text;
        FileKind kind = FileKind.Missing;
        try
        {
            kind = FileKinds.Of(FilePath);
            if (kind == FileKind.Missing) return PlayerSettings.Defaults;
            // Only a regular file of sensible size: a pipe there would hang the start, a device would never end.
            text = new UTF8Encoding(false).GetString(_read(FilePath, MaxBytes)).TrimStart('\uFEFF');
        }
        catch (InvalidDataException e) when (kind == FileKind.Regular)
        {
            _log.Warn($"settings: {FilePath} is damaged ({e.Message}); set aside as {SetAside()}; using the defaults");
            return PlayerSettings.Defaults;
        }
        catch (InvalidDataException e)
        {
            _log.Warn($"settings: could not read {FilePath} ({e.Message}); using the defaults");
            return PlayerSettings.Defaults;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damage: the player's settings may well be whole in there, so nothing this run is saved over them.
            _leftAlone = true;
            _log.Warn($"settings: could not read {FilePath} ({e.Message}); using the defaults, and changes are not saved over it this run");
            return PlayerSettings.Defaults;
        }
        try
        {
            _controls.Problems.Clear();
            var read = JsonSerializer.Deserialize<PlayerSettings>(text, Json) ?? throw new JsonException("the file holds null");
            foreach (var problem in _controls.Problems)
                _log.Warn($"settings: {FilePath}: {problem}");
            return read.Checked();
        }
        catch (JsonException e)
        {
            _log.Warn($"settings: {FilePath} is damaged ({e.Message}); set aside as {SetAside()}; using the defaults");
            return PlayerSettings.Defaults;
        }
    }

    /// <summary>
    /// Puts the file's settings in force for the run and writes every change through. A difficulty given for the run
    /// (<c>--difficulty</c>) is in force instead of the file's, and the file keeps the player's own unless the
    /// player picks another one during the run.
    /// </summary>
    public void Connect(LiveSettings live, Difficulty? forRun = null)
    {
        var read = Load();
        live.Load(forRun is { } d ? read with { Difficulty = d } : read);
        Difficulty kept = read.Difficulty, inForce = live.Current.Difficulty;
        live.Changed += s =>
        {
            if (s.Difficulty != inForce) kept = inForce = s.Difficulty;
            Save(s with { Difficulty = kept });
        };
    }

    /// <summary>
    /// Writes the settings through as the progress is written (<see cref="SafeFile.Replace"/>). A failure is
    /// logged and the game goes on with the settings in force. Returns false, saying nothing more, when the file
    /// was there at start-up but could not be read.
    /// </summary>
    public bool Save(PlayerSettings settings)
    {
        if (_leftAlone)
            return false;
        try
        {
            // Worked out at the first save: a settings.json that links elsewhere keeps linking there.
            _savePath ??= SafeFile.WriteTarget(FilePath);
            SafeFile.Replace(_savePath, JsonSerializer.SerializeToUtf8Bytes(settings.Checked(), Json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"settings: could not save {FilePath}: {e.Message}");
            return false;
        }
    }

    // Temporaries are saves that did not finish (one copy of the game per data folder): the real file is whole.
    private void RemoveStaleTemporaries()
    {
        try
        {
            SafeFile.RemoveTemporaries(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"settings: could not remove an unfinished save ({e.Message})");
        }
    }

    private string SetAside()
    {
        try
        {
            return Path.GetFileName(SafeFile.MoveAside(FilePath, _utcNow()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"nothing (could not move it: {e.Message})";
        }
    }
}

/// <summary>
/// The difficulty as its name in the file ("Regular"), read whatever the case; a name the game does not know, or a
/// number, is kept as a value out of range, so it takes the default and the rest of the file is kept.
/// </summary>
internal sealed class DifficultyName : System.Text.Json.Serialization.JsonConverter<Difficulty>
{
    public override Difficulty Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
    {
        JsonTokenType.String when Enum.TryParse<Difficulty>(reader.GetString(), ignoreCase: true, out var d) && Enum.IsDefined(d)
                                  && !char.IsAsciiDigit(reader.GetString()![0]) => d,
        JsonTokenType.String or JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False or JsonTokenType.Null => (Difficulty)(-1),
        _ => throw new JsonException("the difficulty is a name, such as \"Regular\""),
    };

    public override void Write(Utf8JsonWriter writer, Difficulty value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
}

/// <summary>
/// The key bindings as a table of the actions' names and the keys' names, every action written out. Reading, an
/// action or a key name the game does not know is noted in <see cref="Problems"/> and skipped, so that action
/// keeps its default and the other bindings are kept.
/// </summary>
internal sealed class ControlNames : System.Text.Json.Serialization.JsonConverter<ControlBindings>
{
    public readonly List<string> Problems = new();

    public override ControlBindings Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return ControlBindings.Defaults;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            Problems.Add("\"controls\" is not a table of actions and keys; every action keeps its default key");
            reader.Skip();
            return ControlBindings.Defaults;
        }
        var given = new Dictionary<ControlAction, InputBinding>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string name = reader.GetString()!;
            reader.Read();
            string? value = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
            if (!ControlBindings.TryParseAction(name, out var action))
                Problems.Add($"\"{Escape(name)}\" in \"controls\" is not an action (actions: {string.Join(", ", ControlBindings.Actions.Select(ControlBindings.FileName))}); skipped");
            else if (value == null || !InputBinding.TryParse(value, out var binding))
                Problems.Add($"\"{Escape(value ?? "(not a name)")}\" for \"{name}\" is not a key or mouse button; {name} keeps {ControlBindings.Defaults[action].Name}");
            else given[action] = binding;
        }
        return ControlBindings.With(given);
    }

    public override void Write(Utf8JsonWriter writer, ControlBindings value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        foreach (var (action, binding) in value) writer.WriteString(ControlBindings.FileName(action), binding.Name);
        writer.WriteEndObject();
    }

    private static string Escape(string s) => TextCheck.Printable(s);
}

/// <summary>The graphics preset by its name in the file ("High", "Low"); anything else reads as out of range, so the default holds.</summary>
internal sealed class PresetName : System.Text.Json.Serialization.JsonConverter<GraphicsPreset>
{
    public override GraphicsPreset Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
    {
        JsonTokenType.String when Enum.TryParse<GraphicsPreset>(reader.GetString(), ignoreCase: true, out var g) && Enum.IsDefined(g)
                                  && !char.IsAsciiDigit(reader.GetString()![0]) => g,
        JsonTokenType.String or JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False or JsonTokenType.Null => (GraphicsPreset)(-1),
        _ => throw new JsonException("the graphics preset is a name, \"High\" or \"Low\""),
    };

    public override void Write(Utf8JsonWriter writer, GraphicsPreset value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
}

/// <summary>A choice kept by its name ("Large", "Circle"); an unknown name or a number takes the default.</summary>
internal sealed class EnumName<T> : System.Text.Json.Serialization.JsonConverter<T> where T : struct, Enum
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
    {
        JsonTokenType.String when Enum.TryParse<T>(reader.GetString(), ignoreCase: true, out var v) && Enum.IsDefined(v)
                                  && !char.IsAsciiDigit(reader.GetString()![0]) => v,
        JsonTokenType.String or JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False or JsonTokenType.Null => (T)Enum.ToObject(typeof(T), -1),
        _ => throw new JsonException("a " + typeof(T).Name + " is one of the names " + string.Join(", ", Enum.GetNames<T>())),
    };

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
}
