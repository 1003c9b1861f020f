using System.Text;
using Commando.Desktop.Persistence;
using Commando.Engine.Services;

namespace Commando.Desktop.Scenario;

/// <summary>A scenario script read whole: its steps in order, or the lines that could not be read.</summary>
public sealed class Script
{
    Script(IReadOnlyList<Step> steps, IReadOnlyList<ScriptError> errors)
    {
        Steps = steps;
        Errors = errors;
    }

    public IReadOnlyList<Step> Steps { get; }
    /// <summary>Every malformed line; a script with any is not run.</summary>
    public IReadOnlyList<ScriptError> Errors { get; }
    public bool IsValid => Errors.Count == 0;

    /// <summary>Reads every line. Blank lines and comments are skipped; see <see cref="StepArgs.StripComment"/>.</summary>
    public static Script Parse(string text, StepTable? table = null)
    {
        table ??= StepTable.CreateDefault();
        var steps = new List<Step>();
        var errors = new List<ScriptError>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string source = StepArgs.StripComment(lines[i].TrimEnd('\r')).Trim();
            if (source.Length == 0)
                continue;
            try
            {
                var step = ParseLine(source, table);
                step.Line = i + 1;
                step.Source = source;
                steps.Add(step);
            }
            catch (ScriptSyntaxError e)
            {
                errors.Add(new ScriptError(i + 1, e.Message));
            }
        }
        return new Script(steps, errors);
    }

    /// <summary>Reads a script file; a file that cannot be read is one error naming it.</summary>
    /// <summary>A script is a page of steps; anything larger than this is not one.</summary>
    public const long MaxBytes = 1024 * 1024;

    public static Script Load(string path, StepTable? table = null)
    {
        string text;
        try
        {
            // Only a regular file of sensible size: a pipe would hang the start, a device would never end.
            text = new UTF8Encoding(false).GetString(FileKinds.ReadRegular(path, MaxBytes)).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new Script([], [new ScriptError(0, $"script {path} cannot be read ({e.Message})")]);
        }
        return Parse(text, table);
    }

    /// <summary>
    /// The malformed lines and the steps that cannot run in this game or host (an unknown scene, a screenshot
    /// without a window), in line order. The script runs only when there are none.
    /// </summary>
    public IReadOnlyList<ScriptError> Problems(ScriptSetup setup) =>
        Steps.Select(s => s.Check(setup) is { } why ? new ScriptError(s.Line, why) : null)
            .OfType<ScriptError>()
            .Concat(Errors)
            .OrderBy(e => e.Line)
            .ToList();

    static Step ParseLine(string source, StepTable table)
    {
        int cut = IndexOfSpace(source, 0);
        string first = source[..cut];
        int secondStart = SkipSpace(source, cut);
        int secondEnd = IndexOfSpace(source, secondStart);
        string? second = secondStart < source.Length ? source[secondStart..secondEnd] : null;

        var form = table.Find(first, second);
        int argsStart = form.Name.Contains(' ') ? secondEnd : cut;
        return form.Parse(new StepArgs(source[argsStart..], form.Usage));
    }

    static int IndexOfSpace(string s, int from)
    {
        while (from < s.Length && !char.IsWhiteSpace(s[from]))
            from++;
        return from;
    }

    static int SkipSpace(string s, int from)
    {
        while (from < s.Length && char.IsWhiteSpace(s[from]))
            from++;
        return from;
    }
}

/// <summary>Why a script cannot run: "script line N: why".</summary>
public sealed record ScriptError(int Line, string Message)
{
    public override string ToString() => Line > 0 ? $"script line {Line}: {Message}" : Message;
}
