using System.Globalization;
using System.Text;
using Commando.Engine;

namespace Commando.Desktop.Scenario;

/// <summary>
/// The words of one script line after its step name. Words are separated by spaces or tabs; a word in
/// double quotes may hold spaces ("Settings button"). A trailing text takes the rest of the line as it is.
/// </summary>
public sealed class StepArgs
{
    readonly string _text;
    int _pos;

    public StepArgs(string text, string usage)
    {
        _text = text;
        Usage = usage;
    }

    /// <summary>How the step is written, for messages: "press OP [ARG]".</summary>
    public string Usage { get; }

    public bool AtEnd
    {
        get
        {
            SkipSpace();
            return _pos >= _text.Length;
        }
    }

    public string Word(string what) =>
        OptionalWord() ?? throw Error($"missing {what}");

    public string? OptionalWord()
    {
        SkipSpace();
        if (_pos >= _text.Length)
            return null;
        if (_text[_pos] == '"')
        {
            int close = _text.IndexOf('"', _pos + 1);
            if (close < 0)
                throw new ScriptSyntaxError($"the quote before {_text[(_pos + 1)..].Split(' ')[0]} is not closed");
            string quoted = _text[(_pos + 1)..close];
            _pos = close + 1;
            if (_pos < _text.Length && !char.IsWhiteSpace(_text[_pos]))
                throw new ScriptSyntaxError($"a space must follow the closing quote of \"{quoted}\"");
            return quoted;
        }
        int start = _pos;
        while (_pos < _text.Length && !char.IsWhiteSpace(_text[_pos]))
            _pos++;
        return _text[start.._pos];
    }

    /// <summary>The rest of the line, trimmed at both ends; "" (two quotes) stands for an empty text.</summary>
    public string Rest(string what)
    {
        SkipSpace();
        string rest = _text[_pos..].TrimEnd();
        _pos = _text.Length;
        if (rest.Length == 0)
            throw Error($"missing {what} (write \"\" for an empty text)");
        return rest == "\"\"" ? "" : rest;
    }

    public int Int(string what, int min = int.MinValue, int max = int.MaxValue) => ParseInt(Word(what), what, min, max);

    public int? OptionalInt(string what, int min = int.MinValue, int max = int.MaxValue) =>
        OptionalWord() is { } w ? ParseInt(w, what, min, max) : null;

    public float Number(string what, float min = float.MinValue, float max = float.MaxValue) => ParseNumber(Word(what), what, min, max);

    public float? OptionalNumber(string what, float min = float.MinValue, float max = float.MaxValue) =>
        OptionalWord() is { } w ? ParseNumber(w, what, min, max) : null;

    public InputBinding Key(string what)
    {
        string word = Word(what);
        if (!InputBinding.TryParse(word, out var key))
            throw new ScriptSyntaxError($"\"{word}\" is not a key (keys: A-Z, 0-9, Space, Enter, Escape, Tab, Backspace, LeftShift, LeftControl, LeftAlt, Up, Down, Left, Right, F1-F12, ..., MouseLeft, MouseRight, MouseMiddle)");
        return key;
    }

    public ObjectPath Path(string what) => ObjectPath.Parse(Word(what));

    /// <summary>Fails when words are left over.</summary>
    public void End()
    {
        SkipSpace();
        if (_pos < _text.Length)
            throw new ScriptSyntaxError($"unexpected \"{_text[_pos..].TrimEnd()}\" at the end (usage: {Usage}; quote a name that has spaces)");
    }

    public ScriptSyntaxError Error(string why) => new($"{why} (usage: {Usage})");

    static int ParseInt(string word, string what, int min, int max) =>
        WholeNumber.Check(word, min, max, out int value) is { } why ? throw new ScriptSyntaxError($"{what} {why}") : value;

    static float ParseNumber(string word, string what, float min, float max)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
            throw new ScriptSyntaxError($"{what} \"{word}\" is not a number");
        if (value < min || value > max)
            throw new ScriptSyntaxError($"{what} {word} is outside {Show(min)} to {Show(max)}");
        return value;
    }

    static string Show(float f) => f.ToString(CultureInfo.InvariantCulture);

    void SkipSpace()
    {
        while (_pos < _text.Length && char.IsWhiteSpace(_text[_pos]))
            _pos++;
    }

    /// <summary>
    /// The line without its comment: a '#' at the start of the line or after a space or tab starts one;
    /// "\#" is a '#' that starts none, and a '#' inside a word ("Level#3") is kept as it is.
    /// </summary>
    public static string StripComment(string line)
    {
        StringBuilder? sb = null;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '\\' && i + 1 < line.Length && line[i + 1] == '#')
            {
                sb ??= new StringBuilder(line, 0, i, line.Length);
                sb.Append('#');
                i++;
                continue;
            }
            if (c == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1])))
                return (sb?.ToString() ?? line[..i]).TrimEnd();
            sb?.Append(c);
        }
        return (sb?.ToString() ?? line).TrimEnd();
    }
}
