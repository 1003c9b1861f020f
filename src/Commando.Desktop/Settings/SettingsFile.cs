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
/// renamed over the old one, the folder flushed), so a crash leaves either the old file or the new. A file that cannot be read is set aside as
/// settings.json.bad-TIME, logged, and the defaults are used; a missing or out-of-range value takes
/// its default and the rest are kept.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";
    /// <summary>A handful of values; anything larger than this is not a settings file.</summary>
    public const long MaxBytes = 1024 * 1024;
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private const string TempEnding = ".tmp";
    private readonly ILog _log;
    private int _saveNumber;

    public SettingsFile(string folder, ILog log)
    {
        FilePath = Path.Combine(folder, FileName);
        _log = log;
    }

    public string FilePath { get; }

    public PlayerSettings Load()
    {
        RemoveStaleTemporaries();
        string text;
        try
        {
            if (!File.Exists(FilePath)) return PlayerSettings.Defaults;
            // Only a regular file of sensible size: a pipe there would hang the start, a device would never end.
            text = new UTF8Encoding(false).GetString(FileKinds.ReadRegular(FilePath, MaxBytes)).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            _log.Write($"settings: could not read {FilePath} ({e.Message}); using the defaults");
            return PlayerSettings.Defaults;
        }
        try
        {
            var read = JsonSerializer.Deserialize<PlayerSettings>(text, Json) ?? throw new JsonException("the file holds null");
            return read.Checked();
        }
        catch (JsonException e)
        {
            _log.Write($"settings: {FilePath} is damaged ({e.Message}); set aside as {SetAside()}; using the defaults");
            return PlayerSettings.Defaults;
        }
    }

    /// <summary>
    /// Writes the settings through as the progress is written: a temporary file of this save's own, flushed
    /// to disk, renamed over the old file, then the folder flushed. A failure is logged, the temporary is
    /// removed, and the game goes on with the settings in force.
    /// </summary>
    public bool Save(PlayerSettings settings)
    {
        string temp = $"{FilePath}.{Environment.ProcessId}-{++_saveNumber}{TempEnding}";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            FileKinds.ReplaceWhole(FilePath, temp, JsonSerializer.SerializeToUtf8Bytes(settings.Checked(), Json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"settings: could not save {FilePath}: {e.Message}");
            return false;
        }
    }

    // Temporaries are saves that did not finish (one copy of the game per data folder): the real file is whole.
    private void RemoveStaleTemporaries()
    {
        try
        {
            string folder = Path.GetDirectoryName(FilePath)!;
            if (!Directory.Exists(folder)) return;
            foreach (var stale in Directory.EnumerateFiles(folder, FileName + ".*" + TempEnding).ToList())
                File.Delete(stale);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"settings: could not remove an unfinished save ({e.Message})");
        }
    }

    private string SetAside()
    {
        try
        {
            return Path.GetFileName(FileKinds.PutAside(FilePath, DateTime.UtcNow, target => File.Move(FilePath, target)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"nothing (could not move it: {e.Message})";
        }
    }
}
