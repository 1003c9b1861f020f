/*
 * Checks the file-backed log and its neighbours: where a line goes, what the file holds after a
 * failure, how repeats are counted and how old files are rotated. Most tests drive a FileLog over
 * a temporary folder with StringWriters in place of the console and standard error, then compare
 * those writers with commando.log. Ordinary lines are expected on the console and in the file,
 * warnings on standard error and in the file. Counts still pending come out when a different line
 * arrives or the log is disposed, so those tests read their results after the using block.
 * FillingDisk stands in for the disk where a write has to fail halfway.
 */
using Commando.Desktop.Persistence;
using Commando.Engine.Services;

namespace Commando.Tests.Services;

public class LogTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test and disposes it afterwards, so no
    /// test sees a commando.log left by another.
    /// </summary>
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void File_log_writes_to_the_console_and_appends_to_the_file_across_runs()
    {
        var console = new StringWriter();
        using (var log = new FileLog(_folder.Path, console))
        {
            log.Write("first");
            log.Write("second");
            // The file ends its lines with a bare \n on every platform, while the console uses
            // Environment.NewLine; the two are therefore compared differently throughout. Reading
            // inside the using block proves that a line does not wait for Dispose to reach the
            // file.
            Assert.Equal("first\nsecond\n", File.ReadAllText(_folder.File("commando.log"))); // on disk before Dispose
        }
        // A second log on the same folder must add to the existing file. The text carries an
        // escape character, a carriage return, a line separator and a right-to-left override,
        // which could clear a terminal, break the line or reorder it.
        using (var log = new FileLog(_folder.Path, console))
            log.Write("third \u001b[2J\rby\u2028line\u202E"); // a script's or a path's text stays one plain line

        const string third = "third \\u001B[2J\\u000Dby\\u2028line\\u202E";
        Assert.Equal($"first\nsecond\n{third}\n", File.ReadAllText(_folder.File("commando.log")));
        Assert.Equal(new[] { "first", "second", third }, console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void File_log_keeps_going_on_standard_error_when_the_file_cannot_be_opened()
    {
        // A directory sitting at the log's own path makes opening the file fail on any platform,
        // with no need to change permissions.
        Directory.CreateDirectory(_folder.File("commando.log"));
        var console = new StringWriter();
        var errors = new StringWriter();

        using (var log = new FileLog(_folder.Path, console, errors: errors))
            log.Write("still here");

        var lines = errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Standard error gets one notice naming the path, then the line itself, since the file
        // cannot keep it. The console still gets its normal copy, without the notice.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("log file " + _folder.File("commando.log") + " could not be written", lines[0]);
        Assert.Equal("still here", lines[1]);
        Assert.Equal("still here" + Environment.NewLine, console.ToString());
    }

    // A fault in a component every frame is a warning every frame: the terminal gets it a few times, counted.
    [Fact]
    public void Warnings_go_to_standard_error_and_the_file_and_a_repeated_one_is_counted_there_too()
    {
        var console = new StringWriter();
        var errors = new StringWriter();
        using (var log = new FileLog(_folder.Path, console, errors: errors))
        {
            log.Write("Loading level No . : 0");
            // The first warning is written and the other 999 are repeats. Notices fall at 10 and
            // 100 repeats; 1000 is never reached, so the last count, 999, is written only when a
            // different line ends the run.
            for (int i = 0; i < 1000; i++)
                log.Warn("Error in Spinner.Update on \"Dish\": NullReferenceException");
            log.Write("Loading level No . : 1");
        }

        string fault = "Error in Spinner.Update on \"Dish\": NullReferenceException";
        string[] counted = [fault, "(the line above came 10 more times)", "(the line above came 100 more times)", "(the line above came 999 more times)"];
        Assert.Equal(counted, errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // The counts follow the repeated line to where it went. The line that ends the run is an
        // ordinary Write, yet the console must not receive the warning's closing count.
        Assert.Equal(["Loading level No . : 0", "Loading level No . : 1"], console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(["Loading level No . : 0", .. counted, "Loading level No . : 1"], File.ReadAllLines(_folder.File("commando.log")));
    }

    [Fact]
    public void After_a_full_disk_the_file_has_no_torn_line_and_resumes_saying_how_many_lines_it_lost()
    {
        var disk = new FillingDisk();
        var console = new StringWriter();
        var errors = new StringWriter();
        string path = _folder.File("commando.log");
        // The log opens its file through disk.Open, so setting Full later changes how the stream
        // it already holds behaves.
        using (var log = new FileLog(_folder.Path, console, errors: errors, open: disk.Open))
        {
            log.Write("before");
            disk.Full = true;
            log.Write("lost one: a line long enough to be cut in half by the full disk");
            log.Write("lost two");
            // The failed write left half its bytes in the file, so this passes only if the log
            // takes the fragment out again. Without that, the next good line would be glued to the
            // torn one.
            Assert.Equal("before\n", File.ReadAllText(path));
            disk.Full = false;
            log.Write("after");
        }

        // The loss notice comes before the first line that fits again, so a reader sees the gap
        // where it happened. It counts both lines written while the disk was full.
        Assert.Equal("before\n(2 lines could not be written to this file; standard error had them)\nafter\n", File.ReadAllText(path));
        string[] toErrors = errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("log file " + path + " could not be written (No space left on device)", toErrors[0]);
        // Two writes failed but the trouble is announced once: after that notice standard error
        // holds just the lost lines, whole and in order.
        Assert.Equal(["lost one: a line long enough to be cut in half by the full disk", "lost two"], toErrors[1..]);
        Assert.Equal(4, console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Length); // every line; the notice is a warning
    }

    /// <summary>A disk that can fill up: while full, a write puts down half its bytes and then fails, as a real one does.</summary>
    sealed class FillingDisk
    {
        /// <summary>
        /// Read at each write, so a test can fill and free the disk while a stream is open.
        /// </summary>
        public bool Full;

        /// <summary>
        /// A buffer size of 0 turns off FileStream's own buffering, so bytes are in the file as
        /// soon as Write returns and a failure shows at that write, not at a later flush.
        /// OpenOrCreate keeps old content but starts at position 0, so the caller must seek to the
        /// end to append.
        /// </summary>
        public Stream Open(string path) => new DiskFile(this, new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0));

        sealed class DiskFile(FillingDisk disk, FileStream file) : Stream
        {
            /// <summary>
            /// Sends the array overload through the span one, so both obey Full.
            /// </summary>
            public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

            public override void Write(ReadOnlySpan<byte> buffer)
            {
                if (!disk.Full)
                {
                    file.Write(buffer);
                    return;
                }
                // Integer division rounds down: a 9-byte write puts down 4 bytes and then throws,
                // leaving the position after them.
                file.Write(buffer[..(buffer.Length / 2)]);
                throw new IOException("No space left on device");
            }

            public override bool CanRead => false;
            public override bool CanSeek => true;
            public override bool CanWrite => true;
            public override long Length => file.Length;
            public override long Position { get => file.Position; set => file.Position = value; }
            public override void Flush() => file.Flush();
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => file.Seek(offset, origin);
            /// <summary>
            /// Works while the disk is full too, because cutting a file shorter needs no space.
            /// </summary>
            public override void SetLength(long value) => file.SetLength(value);
            protected override void Dispose(bool disposing)
            {
                // The wrapper owns the inner file; closing it here releases the handle so the
                // folder can be deleted.
                if (disposing)
                    file.Dispose();
                base.Dispose(disposing);
            }
        }
    }

    [Fact]
    public void File_log_lines_from_many_threads_stay_whole()
    {
        // 8 times 200 gives 1600 different lines, so none is folded into a repeat count. Each ends
        // in 100 copies of its group's letter, 'a' to 'h', which makes a line mixed with another
        // easy to detect.
        var expected = Enumerable.Range(0, 8)
            .SelectMany(t => Enumerable.Range(0, 200).Select(i => $"thread {t} line {i} " + new string((char)('a' + t), 100)))
            .ToList();

        using (var log = new FileLog(_folder.Path, TextWriter.Null))
            Parallel.ForEach(expected, new ParallelOptions { MaxDegreeOfParallelism = 8 }, log.Write);

        var onDisk = File.ReadAllText(_folder.File("commando.log")).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Threads finish in no fixed order, so both sides are sorted ordinally; equal lists mean
        // no line was lost, doubled or cut.
        Assert.Equal(expected.Order(StringComparer.Ordinal), onDisk.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Log_and_analytics_rotate_during_the_run_and_keep_three_old_files()
    {
        string line = new('x', 99); // 100 bytes with its line end
        // The two-digit number replaces two of the x's, so each line stays at 100 bytes and ten
        // fill a file. It also keeps the lines different, as equal ones would be counted instead
        // of written.
        using (var log = new FileLog(_folder.Path, TextWriter.Null, sizeLimit: 1000))
            for (int i = 0; i < 55; i++)
                log.Write($"{i:D2}" + line[2..]);
        using (var analytics = new FileAnalytics(_folder.Path, sizeLimit: 1000))
            for (int i = 0; i < 100; i++)
                analytics.Send($"event {i}");

        // 55 lines: 5 in the live file, 10 in each old one, the oldest 20 gone.
        Assert.Equal(["50", "51", "52", "53", "54"], File.ReadAllLines(_folder.File("commando.log")).Select(l => l[..2]));
        Assert.StartsWith("40", File.ReadAllText(_folder.File("commando.log.1")));
        Assert.StartsWith("20", File.ReadAllText(_folder.File("commando.log.3")));
        Assert.False(File.Exists(_folder.File("commando.log.4")));
        foreach (string name in new[] { "commando.log", "analytics.jsonl" })
            for (int n = 0; n <= 3; n++)
            {
                string path = _folder.File(n == 0 ? name : $"{name}.{n}");
                // Reading the length throws if the file is missing, so this also proves that the
                // live file and three old ones exist. The 100 spare bytes allow for one line past
                // the limit.
                Assert.InRange(new FileInfo(path).Length, 1, 1000 + 100);
            }
        Assert.Contains("\"event 99\"", File.ReadAllText(_folder.File("analytics.jsonl")));
    }

    [Fact]
    public void A_line_repeated_every_frame_is_written_once_and_counted()
    {
        var console = new StringWriter();
        using (var log = new FileLog(_folder.Path, console))
        {
            log.Write("start");
            // 1234 writes are one line and 1233 repeats, announced at 10, 100 and 1000. Each count
            // is the total so far, not the number since the last notice, so the closing one says
            // 1233.
            for (int frame = 0; frame < 1234; frame++)
                log.Write("Error in Turret.OnFrame on \"Gun\": NullReferenceException: boom");
            log.Write("Scene loaded");
            // One repeat with nothing after it: Dispose has to write the pending count, in the
            // singular.
            log.Write("Scene loaded");
        }

        string[] expected =
        [
            "start",
            "Error in Turret.OnFrame on \"Gun\": NullReferenceException: boom",
            "(the line above came 10 more times)",
            "(the line above came 100 more times)",
            "(the line above came 1000 more times)",
            "(the line above came 1233 more times)",
            "Scene loaded",
            "(the line above came 1 more time)",
        ];
        Assert.Equal(expected, File.ReadAllLines(_folder.File("commando.log")));
        Assert.Equal(expected, console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Recording_log_matches_whole_lines_exactly_and_tee_feeds_every_log()
    {
        var a = new RecordingLog();
        var b = new RecordingLog();
        ILog tee = new TeeLog(a, b);

        tee.Write("open link: https://example.com");

        foreach (var log in new[] { a, b })
        {
            Assert.True(log.Contains("open link: https://example.com"));
            // A prefix or another letter case must not match, or tests that look for a line with
            // Contains could pass on the wrong one.
            Assert.False(log.Contains("open link:"));
            Assert.False(log.Contains("OPEN LINK: https://example.com"));
        }
    }
}
