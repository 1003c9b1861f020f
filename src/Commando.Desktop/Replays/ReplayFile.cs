/*
 * Turns a mission's recording into bytes and back. On the way out, WriteHead puts the mark and
 * version at the front, then a caller fills a ChunkWriter and passes it to WriteChunk. On the way
 * in, Read feeds Parse, which checks each chunk's checksum, gives the body to a fresh ChunkReader
 * and gathers the start, one growing list of entries and the end into a ReplayRead. Bodies carry
 * no field names, so each writing method and its reading twin must keep the same fields, order and
 * widths.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Commando.Desktop.Persistence;
using Commando.Engine;

namespace Commando.Desktop.Replays;

/// <summary>
/// The replay file: a mark and the format version, then chunks, each its length, a checksum and its bytes.
/// The first chunk is the start, then a chunk of steps about every second, and the end last. A chunk is
/// appended whole and flushed, so a run killed at any moment leaves every chunk but the one being written.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Parse accepts this version and no other, so any change to the byte layout needs a new number
    /// here; otherwise older files would be misread instead of refused.
    /// </summary>
    public const ushort FormatVersion = 3;
    /// <summary>A replay is a few megabytes an hour of play; anything past this is not one.</summary>
    public const long MaxBytes = 256L * 1024 * 1024;
    public const string Extension = ".replay";

    internal static ReadOnlySpan<byte> Mark => "COMMANDO REPLAY\n"u8;

    /// <summary>
    /// These values are stored as the first byte of each chunk's body, where Parse picks the
    /// reading method by them.
    /// </summary>
    internal const byte StartChunk = (byte)'B', StepsChunk = (byte)'S', EndChunk = (byte)'E';

    /// <summary>The replay in a file, or why it cannot be played.</summary>
    public static ReplayRead Read(string path)
    {
        byte[] bytes;
        try
        {
            // The listed exceptions become a refusal with their message; any other kind goes on to
            // the caller.
            bytes = FileKinds.ReadRegular(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ReplayRead.Refused($"cannot be read: {e.Message}");
        }
        return Parse(bytes);
    }

    /// <summary>Reads a replay from its bytes. A chunk cut off at the end is left out and said so; any other fault refuses the whole.</summary>
    public static ReplayRead Parse(ReadOnlySpan<byte> bytes)
    {
        // The mark's 16 bytes and a two-byte version, so the first chunk begins at byte 18.
        int head = Mark.Length + 2;
        if (bytes.Length == 0)
            return ReplayRead.Refused("is empty");
        // A file shorter than the mark that still agrees with it so far, such as the 8 bytes
        // "COMMANDO", is reported as cut short; any other mismatch is reported as a foreign file.
        if (bytes.Length < head || !bytes[..Mark.Length].SequenceEqual(Mark))
            return ReplayRead.Refused(bytes.Length < Mark.Length && Mark.StartsWith(bytes)
                ? "is cut short: it ends inside its first line"
                : "is not a replay of this game");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[Mark.Length..]);
        if (version > FormatVersion)
            return ReplayRead.Refused($"was made by a newer version of the game (replay format {version}; this one reads up to {FormatVersion})");
        if (version == 0)
            return ReplayRead.Refused("is damaged: its format version is 0");
        if (version < FormatVersion)
            return ReplayRead.Refused($"was made by an older version of the game (replay format {version}; this one reads format {FormatVersion} only)");

        ReplayStart? start = null;
        ReplayEnd? end = null;
        var entries = new List<ReplayEntry>();
        // The chunk number counts from 1 and serves both the messages and the rule that the start
        // comes first.
        int at = head, chunk = 0;
        string? cut = null;
        while (at < bytes.Length)
        {
            chunk++;
            // Fewer than 8 bytes cannot hold a length and a checksum. This ends the loop instead
            // of refusing, so the chunks already read stay playable.
            if (bytes.Length - at < 8)
            {
                cut = $"its last chunk is cut off after {bytes.Length - at} bytes";
                break;
            }
            uint length = BinaryPrimitives.ReadUInt32LittleEndian(bytes[at..]);
            uint sum = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 4)..]);
            // The comparison is made in 64 bits, so a length above int.MaxValue counts as too long
            // rather than turning negative. Past this point the length fits the array, which is
            // what makes the int casts below sound.
            if (length > bytes.Length - at - 8)
            {
                cut = $"its last chunk is cut off ({bytes.Length - at - 8} of its {length} bytes are there)";
                break;
            }
            var body = bytes.Slice(at + 8, (int)length);
            // Checked before the body is parsed, so a changed byte is reported as a failed
            // checksum rather than as some odd value further in.
            if (Crc32.Of(body) != sum)
                return ReplayRead.Refused($"is damaged: chunk {chunk} (at byte {at}) does not match its checksum");
            if (end is not null)
                return ReplayRead.Refused($"is damaged: chunk {chunk} comes after the end");
            try
            {
                var reader = new ChunkReader(body);
                byte kind = reader.Byte();
                // Reads as (chunk is 1) != (kind is start): it refuses a first chunk that is not
                // the start, and a start anywhere later. The steps case below relies on this when
                // it takes the start as not null.
                if (chunk == 1 != (kind == StartChunk))
                    return ReplayRead.Refused(chunk == 1 ? "is damaged: it does not begin with the mission's start" : $"is damaged: chunk {chunk} starts the mission again");
                switch (kind)
                {
                    case StartChunk: start = reader.Start(); break;
                    // Entries from all steps chunks go into the same list, because a chunk's first
                    // input may build on the last one of an earlier chunk.
                    case StepsChunk: reader.Steps(entries, start!.Input); break;
                    case EndChunk: end = reader.End(); break;
                    default: return ReplayRead.Refused($"is damaged: chunk {chunk} is of no kind this game writes");
                }
                // Bytes left after a full parse mean that writer and reader disagree on the
                // layout. A steps chunk reads until its end, so this matters for the start and end
                // chunks.
                if (!reader.AtEnd) return ReplayRead.Refused($"is damaged: chunk {chunk} has bytes left over");
            }
            catch (InvalidDataException e)
            {
                return ReplayRead.Refused($"is damaged: chunk {chunk}: {e.Message}");
            }
            at += 8 + (int)length;
        }
        // Reached when nothing follows the head or when the very first chunk is cut off; without a
        // start there is no mission to set up.
        if (start is null)
            return ReplayRead.Refused("is cut short: the mission's start is missing");
        var replay = new Replay(start, entries, end);
        if (cut is not null)
            return new ReplayRead(replay, $"is cut short: {cut}, so it stops after step {LastStep(entries)}", CutShort: true);
        // Every chunk is whole but none is the end. The replay is still returned, with CutShort
        // set, so it can be played as far as it goes.
        if (end is null)
            return new ReplayRead(replay, $"is cut short: the recording stops after step {LastStep(entries)}, before the mission's end", CutShort: true);
        // An entry may lie on the final count but not past it: with an end at 600 steps, an entry
        // at 600 passes and one at 601 refuses the file.
        if (entries.Count > 0 && entries[^1].Step > end.Steps)
            return ReplayRead.Refused($"is damaged: a step ({entries[^1].Step}) lies past its end ({end.Steps} steps)");
        return new ReplayRead(replay, null, CutShort: false);
    }

    /// <summary>
    /// Entries are added in file order, so the last one tells how far the recording got; with no
    /// entries the answer is 0.
    /// </summary>
    static long LastStep(List<ReplayEntry> entries) => entries.Count == 0 ? 0 : entries[^1].Step;

    internal static void WriteHead(Stream stream)
    {
        // Must be written once, before any chunk, since Parse looks for the mark at byte 0.
        Span<byte> head = stackalloc byte[Mark.Length + 2];
        Mark.CopyTo(head);
        BinaryPrimitives.WriteUInt16LittleEndian(head[Mark.Length..], FormatVersion);
        stream.Write(head);
    }

    /// <summary>One chunk: its length, its checksum and its bytes, written in one go.</summary>
    internal static void WriteChunk(Stream stream, ChunkWriter body)
    {
        var bytes = body.Bytes;
        // Length and checksum take 4 bytes each, and the length counts the body alone: a 10-byte
        // body makes an 18-byte chunk. The writer is not emptied here, so a caller that reuses it
        // must call Clear first.
        var chunk = new byte[8 + bytes.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(chunk, (uint)bytes.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(chunk.AsSpan(4), Crc32.Of(bytes));
        bytes.CopyTo(chunk.AsSpan(8));
        stream.Write(chunk);
    }
}

/// <summary>A replay file as read: the replay (when there is one to play) and, when it cannot be played, why.</summary>
public sealed record ReplayRead(Replay? Replay, string? Problem, bool CutShort)
{
    /// <summary>
    /// A refusal has no replay at all, whereas a cut-short file has both a replay and a problem.
    /// Callers should therefore test Replay, not Problem, to know whether there is something to
    /// play.
    /// </summary>
    public static ReplayRead Refused(string why) => new(null, why, false);
}

/// <summary>The bytes of one chunk, in the order the reader takes them.</summary>
internal sealed class ChunkWriter
{
    readonly MemoryStream _bytes = new();

    /// <summary>
    /// A view of the stream's own buffer, trimmed to the part in use and not copied. Use it before
    /// the next write or Clear, which may overwrite or replace that buffer.
    /// </summary>
    public ReadOnlySpan<byte> Bytes => _bytes.GetBuffer().AsSpan(0, (int)_bytes.Length);
    public long Length => _bytes.Length;
    /// <summary>
    /// Setting the length to 0 also brings the position back to 0 and keeps the buffer's capacity
    /// for the next chunk.
    /// </summary>
    public void Clear() => _bytes.SetLength(0);

    public void Byte(byte b) => _bytes.WriteByte(b);

    /// <summary>
    /// Writes seven bits a byte, lowest first, with the top bit set while more follow. 300 becomes
    /// AC 02: the low seven bits 2C with 80 added, then 300 &gt;&gt; 7 = 2. Values below 128 take
    /// one byte.
    /// </summary>
    public void Count(ulong n)
    {
        while (n >= 0x80)
        {
            _bytes.WriteByte((byte)(n | 0x80));
            n >>= 7;
        }
        _bytes.WriteByte((byte)n);
    }

    /// <summary>
    /// Going through uint keeps a negative number to 32 bits: -1 is written as 4294967295 in five
    /// bytes, where widening its sign to 64 bits would take ten.
    /// </summary>
    public void Int(int n) => Count((ulong)(uint)n);

    public void Number(ulong n)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(b, n);
        _bytes.Write(b);
    }

    public void Float(float f)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, f);
        _bytes.Write(b);
    }

    /// <summary>
    /// The count in front is of UTF-8 bytes, not characters, and the reader refuses more than 65536
    /// of them.
    /// </summary>
    public void Text(string s)
    {
        var b = Encoding.UTF8.GetBytes(s);
        Count((ulong)b.Length);
        _bytes.Write(b);
    }

    public void Values(IReadOnlyDictionary<string, int> values)
    {
        Count((ulong)values.Count);
        // Sorted by key, so equal values give equal bytes whatever order the dictionary yields
        // them in.
        foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            Text(key);
            Int(value);
        }
    }

    public void Frame(InputFrame f)
    {
        // The key set is 128 bits wide and goes out as two 64-bit halves, low half first.
        Number((ulong)f.Keys);
        Number((ulong)(f.Keys >> 64));
        Byte(f.Buttons);
        Float(f.Position.X);
        Float(f.Position.Y);
        Float(f.Delta.X);
        Float(f.Delta.Y);
        Float(f.Wheel);
        Pad(f.Pad);
    }

    public void Pad(PadFrame p)
    {
        Byte((byte)p.Buttons);
        Byte((byte)(p.Buttons >> 8));
        foreach (var a in new[] { p.LeftX, p.LeftY, p.RightX, p.RightY, p.LeftTrigger, p.RightTrigger }) Float(a);
        // Bit 0 is Connected and bit 1 is InUse, so the byte is at most 3; the reader refuses
        // more.
        Byte((byte)((p.Connected ? 1 : 0) | (p.InUse ? 2 : 0)));
    }

    public void Start(ReplayStart s)
    {
        Byte(ReplayFile.StartChunk);
        Text(s.BuildId);
        Byte((byte)s.Difficulty);
        Float(s.FieldOfView);
        Float(s.PadSensitivity);
        Float(s.PadDeadZone);
        // Three switches packed in one byte: crouch and sprint toggled without aim gives 1 + 4 =
        // 5.
        Byte((byte)((s.Feel.ToggleCrouch ? 1 : 0) | (s.Feel.ToggleAim ? 2 : 0) | (s.Feel.ToggleSprint ? 4 : 0)));
        Float(s.Feel.ViewKick);
        Float(s.Feel.HeadBob);
        Float(s.Feel.ScreenShake);
        // The count is taken from the list of actions while the pairs come from the bindings, so
        // both must have the same number of items or the reader loses its place in the bytes.
        Count((ulong)ControlBindings.Actions.Count);
        foreach (var (action, binding) in s.Controls)
        {
            Text(ControlBindings.FileName(action));
            Text(binding.Name);
        }
        Int(s.Seed);
        Int(s.Episode);
        Int(s.Level);
        Text(s.Scene);
        Values(s.Progress);
        Number(s.Generator);
        // Times are stored as the raw bits of the doubles, so the clock comes back exactly, with
        // no rounding through text.
        Number(BitConverter.DoubleToUInt64Bits(s.Clock.Now));
        Number(BitConverter.DoubleToUInt64Bits(s.Clock.RealNow));
        Number((ulong)s.Clock.FrameCount);
        Float(s.Clock.Scale);
        Int(s.Kills);
        Int(s.Headshots);
        Frame(s.Input);
    }

    public void End(ReplayEnd e)
    {
        Byte(ReplayFile.EndChunk);
        Count((ulong)e.Steps);
        Text(e.Outcome);
        Values(e.Progress);
    }

    // What of the input changed since the step before, one bit a part.
    const byte KeysChanged = 1, ButtonsChanged = 2, PositionChanged = 4, DeltaChanged = 8, WheelChanged = 16, PadChanged = 32;

    /// <summary>One entry of a steps chunk: the steps since the one before, its kind and what it carries.</summary>
    public void Entry(long sinceLast, ReplayEntry e, InputFrame before)
    {
        // The distance is from the entry before; for a chunk's first entry it is from the base
        // step, which the reader expects as a count at the head of the chunk.
        Count((ulong)sinceLast);
        Byte((byte)e.Kind);
        // FocusLost has no case because its step and kind say everything; the reader likewise
        // takes nothing more for it.
        switch (e.Kind)
        {
            case EntryKind.Input:
                var f = e.Input;
                // The reader fills unchanged parts from the last Input entry, or from the start's
                // input when there is none, so "before" must be that same frame. If only the wheel
                // moved, the mask is 16 and one float follows.
                byte changed = (byte)((f.Keys != before.Keys ? KeysChanged : 0) | (f.Buttons != before.Buttons ? ButtonsChanged : 0)
                                      | (f.Position != before.Position ? PositionChanged : 0) | (f.Delta != before.Delta ? DeltaChanged : 0)
                                      | (f.Wheel != before.Wheel ? WheelChanged : 0) | (f.Pad != before.Pad ? PadChanged : 0));
                Byte(changed);
                if ((changed & KeysChanged) != 0)
                {
                    Number((ulong)f.Keys);
                    Number((ulong)(f.Keys >> 64));
                }
                if ((changed & ButtonsChanged) != 0) Byte(f.Buttons);
                if ((changed & PositionChanged) != 0) { Float(f.Position.X); Float(f.Position.Y); }
                if ((changed & DeltaChanged) != 0) { Float(f.Delta.X); Float(f.Delta.Y); }
                if ((changed & WheelChanged) != 0) Float(f.Wheel);
                if ((changed & PadChanged) != 0) Pad(f.Pad);
                break;
            case EntryKind.Script or EntryKind.Press:
                Text(e.Text);
                break;
            case EntryKind.Generator or EntryKind.Hash or EntryKind.Reseed:
                Number(e.Number);
                break;
            case EntryKind.Kills:
                Count(e.Number);
                break;
        }
    }

    /// <summary>
    /// The same bits under names the reader can reach, so both sides test one set of values.
    /// </summary>
    internal const byte KeysBit = KeysChanged, ButtonsBit = ButtonsChanged, PositionBit = PositionChanged, DeltaBit = DeltaChanged, WheelBit = WheelChanged, PadBit = PadChanged;
}

/// <summary>Takes a chunk apart; anything that does not fit is InvalidDataException.</summary>
internal ref struct ChunkReader(ReadOnlySpan<byte> bytes)
{
    /// <summary>
    /// The reader is a struct with a moving position, so a copy advances on its own; keep it in one
    /// variable while taking a chunk apart.
    /// </summary>
    readonly ReadOnlySpan<byte> _bytes = bytes;
    int _at;

    public readonly bool AtEnd => _at == _bytes.Length;

    ReadOnlySpan<byte> Take(int n)
    {
        // Every read passes through here, so this one check bounds them all. Subtracting first
        // avoids the overflow that adding n to the position could cause.
        if (n < 0 || _bytes.Length - _at < n) throw new InvalidDataException("it ends in the middle of a value");
        var s = _bytes.Slice(_at, n);
        _at += n;
        return s;
    }

    public byte Byte() => Take(1)[0];

    public ulong Count()
    {
        ulong n = 0;
        // Shifts run 0, 7, up to 63, so at most ten bytes are taken, enough for 64 bits. A tenth
        // byte that still says more follow is an error.
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            n |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return n;
        }
        throw new InvalidDataException("a count runs on too long");
    }

    public int Int()
    {
        ulong n = Count();
        if (n > uint.MaxValue) throw new InvalidDataException("a number is too large");
        // Undoes the writer's trip through uint: 4294967295 comes back as -1.
        return (int)(uint)n;
    }

    public ulong Number() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public string Text()
    {
        ulong n = Count();
        // Tested while still unsigned, before the cast to int, so a huge count cannot wrap round
        // to a small or negative one.
        if (n > 64 * 1024) throw new InvalidDataException("a text is too long");
        try
        {
            // A strict decoder is built here because Encoding.UTF8 would quietly put replacement
            // characters in place of bad bytes.
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Take((int)n));
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException("a text is not UTF-8");
        }
    }

    public Dictionary<string, int> Values()
    {
        ulong n = Count();
        if (n > 10_000) throw new InvalidDataException("too many stored values");
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        // TryAdd's arguments are evaluated left to right, so the key is read before its value, as
        // written.
        for (ulong i = 0; i < n; i++)
            if (!values.TryAdd(Text(), Int())) throw new InvalidDataException("a stored value is named twice");
        return values;
    }

    UInt128 Keys()
    {
        // The low half is read into a local first, because the halves lie in that order in the
        // bytes.
        ulong low = Number();
        return low | ((UInt128)Number() << 64);
    }

    /// <summary>
    /// C# evaluates arguments from left to right, so their order here is the order of the bytes;
    /// moving one changes what is read.
    /// </summary>
    public InputFrame Frame() => new(Keys(), Byte(), new Vector2(Float(), Float()), new Vector2(Float(), Float()), Float(), Pad());

    public PadFrame Pad()
    {
        ushort buttons = (ushort)(Byte() | (Byte() << 8));
        // The two flags are placeholders until the state byte, which follows the six floats, has
        // been read.
        var p = new PadFrame(buttons, Float(), Float(), Float(), Float(), Float(), Float(), false, false);
        byte state = Byte();
        if (state > 3) throw new InvalidDataException($"a pad state of {state}");
        return p with { Connected = (state & 1) != 0, InUse = (state & 2) != 0 };
    }

    public ReplayStart Start()
    {
        string build = Text();
        byte difficulty = Byte();
        // A cast from byte to an enum accepts any number, so the value is checked against the
        // defined ones.
        if (!Enum.IsDefined((Difficulty)difficulty)) throw new InvalidDataException($"there is no difficulty {difficulty}");
        float fieldOfView = Float(), padSensitivity = Float(), padDeadZone = Float();
        byte toggles = Byte();
        var feel = new ReplayFeel((toggles & 1) != 0, (toggles & 2) != 0, (toggles & 4) != 0, Float(), Float(), Float());
        // The arguments follow the byte order of the writer's Start. A new field must be added at
        // the same place in both.
        return new ReplayStart(build, (Difficulty)difficulty, fieldOfView, padSensitivity, padDeadZone, feel, Controls(), Int(), Int(), Int(), Text(), Values(), Number(), Clock(), Int(), Int(), Frame());
    }

    GameTime.Reading Clock()
    {
        double now = BitConverter.UInt64BitsToDouble(Number()), realNow = BitConverter.UInt64BitsToDouble(Number());
        long frames = (long)Number();
        float scale = Float();
        // Stops a clock with NaN, infinite times, a negative frame count or a negative scale from
        // reaching the game; a scale of 0 is allowed.
        if (!double.IsFinite(now) || !double.IsFinite(realNow) || frames < 0 || !float.IsFinite(scale) || scale < 0)
            throw new InvalidDataException("its clock is not one a game could have");
        return new GameTime.Reading(now, realNow, frames, scale);
    }

    ControlBindings Controls()
    {
        ulong n = Count();
        if (n > 1000) throw new InvalidDataException("too many bound actions");
        var bound = new Dictionary<ControlAction, InputBinding>();
        for (ulong i = 0; i < n; i++)
        {
            string action = Text(), key = Text();
            // Actions and keys are stored by name, and one unknown name refuses the whole replay
            // instead of playing it with a binding missing.
            if (!ControlBindings.TryParseAction(action, out var a)) throw new InvalidDataException($"there is no action \"{action}\" to bind");
            if (!InputBinding.TryParse(key, out var b)) throw new InvalidDataException($"there is no key or button \"{key}\"");
            // An action named twice keeps its last binding, unlike stored values, where a repeat
            // is an error.
            bound[a] = b;
        }
        return ControlBindings.With(bound);
    }

    public ReplayEnd End()
    {
        long steps = (long)Count();
        return new ReplayEnd(steps, Text(), Values());
    }

    public void Steps(List<ReplayEntry> into, InputFrame startInput)
    {
        // The first count is the chunk's base step, counted from the mission's beginning. With
        // base 120 and distances 0 and 3, the entries fall on steps 120 and 123.
        long step = (long)Count();
        // A chunk may begin on the very step the one before ended on, as several entries can share
        // a step, but not earlier.
        if (into.Count > 0 && step < into[^1].Step) throw new InvalidDataException($"it starts at step {step}, before the chunk before it ended");
        var input = LastInput(into, startInput);
        while (!AtEnd)
        {
            step += (long)Count();
            var kind = (EntryKind)Byte();
            switch (kind)
            {
                case EntryKind.Input:
                    byte changed = Byte();
                    var keys = (changed & ChunkWriter.KeysBit) != 0 ? Keys() : input.Keys;
                    byte buttons = (changed & ChunkWriter.ButtonsBit) != 0 ? Byte() : input.Buttons;
                    var position = (changed & ChunkWriter.PositionBit) != 0 ? new Vector2(Float(), Float()) : input.Position;
                    var delta = (changed & ChunkWriter.DeltaBit) != 0 ? new Vector2(Float(), Float()) : input.Delta;
                    float wheel = (changed & ChunkWriter.WheelBit) != 0 ? Float() : input.Wheel;
                    var pad = (changed & ChunkWriter.PadBit) != 0 ? Pad() : input.Pad;
                    // The full frame is rebuilt and stored, so users of the entries need not know
                    // about the change mask; it is also the base for the next input.
                    input = new InputFrame(keys, buttons, position, delta, wheel, pad);
                    into.Add(new ReplayEntry(step, kind, input));
                    break;
                case EntryKind.Script or EntryKind.Press:
                    into.Add(new ReplayEntry(step, kind, Text: Text()));
                    break;
                case EntryKind.Generator or EntryKind.Hash or EntryKind.Reseed:
                    into.Add(new ReplayEntry(step, kind, Number: Number()));
                    break;
                case EntryKind.FocusLost:
                    into.Add(new ReplayEntry(step, kind));
                    break;
                case EntryKind.Kills:
                    into.Add(new ReplayEntry(step, kind, Number: Count()));
                    break;
                // The length of an unknown entry cannot be known, so it cannot be skipped and the
                // chunk is refused.
                default:
                    throw new InvalidDataException($"an entry of no kind this game writes ({(byte)kind})");
            }
        }
    }

    // Input entries carry only what changed: the chunk goes on from the last input before it.
    static InputFrame LastInput(List<ReplayEntry> entries, InputFrame startInput)
    {
        // Searches backwards past entries of other kinds, and into earlier chunks, since a chunk
        // may hold no input at all.
        for (int i = entries.Count - 1; i >= 0; i--)
            if (entries[i].Kind == EntryKind.Input) return entries[i].Input;
        return startInput;
    }
}

/// <summary>The common 32-bit checksum (the one zip files use).</summary>
internal static class Crc32
{
    static readonly uint[] Table = MakeTable();

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Works out the effect of one byte, lowest bit first, over eight shifts, so Of needs a
            // single lookup per byte.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    public static uint Of(ReadOnlySpan<byte> bytes)
    {
        // Begins with all bits set and flips them at the end, as the zip checksum does. The text
        // "123456789" gives CBF43926 and no bytes give 0.
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
