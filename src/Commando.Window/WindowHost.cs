using System.Diagnostics;
using System.Globalization;
using Commando.Engine;
using Commando.Engine.Services;
using Raylib_cs;

namespace Commando.Window;

/// <summary>
/// Runs the game in a real window: reads the keyboard and mouse, lets a scripted run step in, steps
/// the world on real time, draws the 3D world and the overlay, then plays the frame's audio, at a
/// frame rate it holds itself to. Ends when the window is closed, the game quits or the script ends.
/// </summary>
public sealed class WindowHost : IHostControls
{
    private readonly WindowOptions _options;
    private string? _pendingShot;
    private double _fadeFrom = double.NegativeInfinity;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private Task<DateTime?>? _started;
    private WindowState _state;
    private (Task<TextDrawer.Prepared> Regular, Task<TextDrawer.Prepared> Bold)? _fonts;
    private TextDrawer? _text;
    private WorldRenderer? _worldRenderer;
    private OverlayRenderer? _overlay;
    private readonly KeptSwap _swap;
    private readonly SceneWalk _walk = new();
    private ILog? _log;
    private byte[]? _readInto;

    public WindowHost(WindowOptions? options = null)
    {
        _options = options ?? new WindowOptions();
        _swap = _options.WholeFrames ? new KeptSwap(available: false) : KeptSwap.ForThisWindow();
        StartUpWork.Shared.HoldUntilFirstFrame(); // until the first frame is drawn, or the window is closed without one
    }

    public WindowOptions Options => _options;
    public bool HasWindow => true;

    public InputFeed Input { get; private set; } = null!;
    /// <summary>Start-up and per-frame costs measured while running.</summary>
    public FrameTimings Timings { get; } = new();
    /// <summary>World draw calls of the last frame, and how the level's static shapes were merged.</summary>
    public int WorldDrawCalls { get; private set; }
    /// <summary>Triangles of the level drawn in the last frame, and their sum over every frame drawn.</summary>
    public int StaticTriangles { get; private set; }
    public long StaticTrianglesDrawn { get; private set; }
    public int MergedShapes { get; private set; }
    public int StaticBatches { get; private set; }
    /// <summary>Bytes the drawing of frames allocated on the main thread so far (texts laid out, images made).</summary>
    public long DrawAllocatedBytes { get; private set; }
    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }
    /// <summary>Path of the last screenshot written, or null.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/> (relative paths are taken from the working folder).</summary>
    public void Screenshot(string path) => _pendingShot = Path.GetFullPath(path);

    public bool DrawPending => _pendingShot != null;

    /// <summary>
    /// Opens the window (the game may be set up on another thread meanwhile); <see cref="Run"/> opens it when this
    /// was not called. From here until the first frame is drawn, <see cref="StartUpWork"/> holds its work back.
    /// </summary>
    public bool Open(string title)
    {
        if (_state != WindowState.Closed) return _state == WindowState.Open;
        _started = _options.LaunchedAt is { } launched ? Task.FromResult<DateTime?>(launched) : Task.Run(ProcessStart);
        Raylib.SetTraceLogLevel(LogLevel);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);

        _fonts = TextDrawer.Prepare(Path.Combine(_options.AssetsDirectory, "fonts")); // while the window opens
        Task.Run(OverlaySignature.Prepare);
        long t = Stopwatch.GetTimestamp();
        Raylib.InitWindow(_options.Width, _options.Height, title);
        if (!Raylib.IsWindowReady())
        {
            _state = WindowState.Failed;
            StartUpWork.Shared.FirstFrameShown(); // none will come
            return false;
        }
        _state = WindowState.Open;
        Timings.WindowOpenMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game
        Raylib.SetWindowMinSize(320, 180);
        WindowSettings.SetIcon(_options.Look);
        KeyboardLayout.Apply(KeyNames.Shared); // key hints name what the player's layout has at each position
        return true;
    }

    /// <summary>Closes the window, when it is open and <see cref="Run"/> has not closed it already.</summary>
    public void Close()
    {
        if (_state == WindowState.Open) Raylib.CloseWindow();
        _state = WindowState.Done;
        StartUpWork.Shared.FirstFrameShown(); // no frame is coming now
    }

    // Uploads the fonts prepared while the window opened.
    private void LoadAssets(ILog log)
    {
        long t = Stopwatch.GetTimestamp();
        Paint.Load();
        var fonts = _fonts!.Value;
        _text = new TextDrawer(fonts.Regular.Result, fonts.Bold.Result, log);
        _overlay = new OverlayRenderer(_text, Paint.PointDisc, _options.Look, keepImages: !_options.Msaa);
        Timings.AssetsMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }

    private enum WindowState { Closed, Open, Failed, Done }

    private TraceLogLevel LogLevel => _options.VerboseRaylib ? TraceLogLevel.Info : TraceLogLevel.Warning;

    /// <summary>
    /// Runs frames until the window is closed, the game quits or the driver ends the run, then closes
    /// the window and the audio device. Returns the driver's exit code (0 without a driver), or 2 when
    /// no window could be opened.
    /// </summary>
    public int Run(WorldHost host, IFrameDriver? driver, ILog log)
    {
        var world = host.World;
        Input = host.Input;
        if (!Open(world.App.ProductName))
        {
            log.Warn("window: could not open a window (is there a display?)");
            Close();
            return 2;
        }
        LoadAssets(log);
        var started = _started!.Result;
        var logLevel = LogLevel;
        var text = _text!;
        var overlay = _overlay!;

        var walk = _walk;
        _log = log;
        var steps = new LogicSteps(_options.MaxStepsPerFrame);
        var input = new WindowInput();
        AudioOutput? audio = null;
        Action<Scene> onActivated = _ => _fadeFrom = _clock.Elapsed.TotalSeconds;
        world.SceneActivated += onActivated; // the first screen is already open: it shows at once

        var display = new WindowSettings(_options);
        double period = display.Period(world.Settings.Current);
        long lastStart = Stopwatch.GetTimestamp();
        double nextDue = _clock.Elapsed.TotalSeconds;
        bool first = true;
        GuestRun? guest = null;
        LogicSteps? guestSteps = null;
        var mixBefore = world.Audio.Pump?.MixTime ?? TimeSpan.Zero;
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                long frameStart = Stopwatch.GetTimestamp();
                float real = first ? (float)(period > 0 ? period : 1.0 / 60) : (float)Stopwatch.GetElapsedTime(lastStart, frameStart).TotalSeconds;
                lastStart = frameStart;

                var view = CanvasView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                var (shownHost, shownWorld) = guest is null ? (host, world) : (guest.Host, guest.Host.World);
                input.Read(shownHost.Input, view);
                display.Update(world, fullscreenKey: input.Pressed(Key.F11));
                period = display.Period(world.Settings.Current);
                shownHost.WindowFocus(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
                if (guest is not null)
                {
                    // The second world is stepped and drawn; the game's own waits where it stood.
                    double guestDue = real;
                    int? guestMost = null;
                    if (guest.Driver is IStepPacing guestPacing) (guestDue, guestMost) = guestPacing.Pace(shownWorld, real);
                    if (!guestSteps!.Run(guest.Host, guest.Driver, this, guestDue, guestMost) || shownWorld.App.QuitRequested)
                    {
                        guest.Driver.Finish(shownWorld);
                        guest = null;
                        EndGuest(host);
                        (shownHost, shownWorld) = (host, world);
                    }
                }
                else
                {
                    double due = real;
                    int? most = null;
                    if (driver is IStepPacing pacing) (due, most) = pacing.Pace(world, real);
                    if (!steps.Run(host, driver, this, due, most)) break;
                    if (host.TakeGuest() is { } next)
                    {
                        guest = next;
                        guestSteps = new LogicSteps(_options.MaxStepsPerFrame);
                        Input = guest.Host.Input;
                        ForgetRenderer();
                        host.RunHere();
                    }
                }
                input.ApplyCursor(shownHost.Input, free: shownHost.Input.Captured);
                long logicEnd = Stopwatch.GetTimestamp();

                long allocated = GC.GetAllocatedBytesForCurrentThread();
                bool shot = DrawFrame(shownWorld, walk, overlay, log);
                DrawAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                FramesDrawn++;
                long drawEnd = Stopwatch.GetTimestamp();

                if (first)
                {
                    first = false;
                    Timings.FirstFrameMs = started.HasValue ? (DateTime.UtcNow - started.Value).TotalMilliseconds : _clock.Elapsed.TotalMilliseconds;
                    log.Write(string.Create(CultureInfo.InvariantCulture, $"first frame drawn after {Timings.FirstFrameMs:F0} ms"));
                    StartUpWork.Shared.FirstFrameShown();
                    // The audio device opens after the first frame is on screen; the frame's sounds are still pending then.
                    long a = Stopwatch.GetTimestamp();
                    if (_options.Audio) audio = OpenAudio(world, log, logLevel);
                    Timings.AudioOpenMs = Stopwatch.GetElapsedTime(a).TotalMilliseconds;
                    drawEnd = Stopwatch.GetTimestamp();
                }
                audio?.Feed();
                // Without a mixer nobody hears a one-shot: let them go, so a long run does not gather them.
                if (world.Audio.Pump == null) world.Audio.ClearOneShots();
                long audioEnd = Stopwatch.GetTimestamp();
                // The mixer runs right after each logic step; its time counts as audio, not logic.
                var pump = world.Audio.Pump;
                double mixMs = pump == null ? 0 : (pump.MixTime - mixBefore).TotalMilliseconds;
                mixBefore = pump?.MixTime ?? TimeSpan.Zero;

                // Writing a PNG takes tens of milliseconds; that frame says nothing about drawing.
                Timings.Add(Stopwatch.GetElapsedTime(frameStart, logicEnd).TotalMilliseconds - mixMs,
                    Stopwatch.GetElapsedTime(logicEnd, drawEnd).TotalMilliseconds,
                    Stopwatch.GetElapsedTime(drawEnd, audioEnd).TotalMilliseconds + mixMs, measured: !shot);

                if (world.App.QuitRequested) break;
                if (period > 0) nextDue = WaitForNextFrame(nextDue, period);
            }

            if (guest is not null)
            {
                guest.Driver.Finish(guest.Host.World);
                EndGuest(host);
            }
            // A screenshot asked for in the last step still gets its frame.
            if (_pendingShot != null) DrawFrame(world, walk, overlay, log);
            driver?.Finish(world);
            if (Timings.Measured > 0) log.Write("frame timings: " + Timings.Describe());
            if (overlay.RepairedFrames > 0) log.Write(string.Create(CultureInfo.InvariantCulture, $"frames that redrew only what moved: {overlay.RepairedFrames} of {FramesDrawn}"));
        }
        finally
        {
            world.SceneActivated -= onActivated;
            audio?.Dispose();
            _worldRenderer?.Dispose();
            _worldRenderer = null;
            overlay.Dispose();
            text.Dispose();
            Paint.Unload();
            Close();
            _text = null;
        }
        return driver?.ExitCode ?? 0;
    }

    /// <summary>
    /// Draws the world as it stands, without a step, and reads the picture back as a screenshot would save
    /// it: the readability measurement draws one screen again and again with one thing left out.
    /// </summary>
    public ScreenPixels DrawNow(World world)
    {
        if (_state != WindowState.Open || _overlay == null || _log == null) throw new InvalidOperationException("there is no open window to draw in");
        var pixels = new ScreenPixels(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _readInto = pixels.Rgba;
        try { DrawFrame(world, _walk, _overlay, _log); }
        finally { _readInto = null; }
        return pixels;
    }

    /// <summary>
    /// Opens the sound card and feeds it from the world's mixer, making one when the run has none yet
    /// (a run that records to a file has made it already). Without a device nothing is mixed for it.
    /// </summary>
    private static AudioOutput OpenAudio(World world, ILog log, TraceLogLevel logLevel)
    {
        var pump = world.Audio.Pump;
        var output = new AudioOutput(log, pump?.Mixer.SampleRate ?? AudioMixer.DefaultRate, logLevel);
        if (!output.IsReady) return output;
        if (pump == null) world.Audio.Pump = pump = new AudioPump(new AudioMixer());
        pump.Add(output);
        return output;
    }

    /// <summary>Draws one frame from the world's state; true when it was also saved as a screenshot.</summary>
    private bool DrawFrame(World world, SceneWalk walk, OverlayRenderer overlay, ILog log)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var view = CanvasView.Fit(w, h);
        walk.Collect(world.ActiveScene);

        Raylib.BeginDrawing();
        float fade = _options.SceneFadeSeconds > 0 ? 1f - (float)((_clock.Elapsed.TotalSeconds - _fadeFrom) / _options.SceneFadeSeconds) : 0f;
        // A screen without a world, faded in, may redraw only what moved when the window still holds the last frame;
        // a frame read back is drawn whole, and the one after it too (what it left out is back).
        bool reading = _readInto != null;
        bool canvasOnly = walk.Camera == null && fade <= 0f && !reading;
        bool swapKept = canvasOnly && _swap.CheckWindow();
        bool covered = overlay.Prepare(walk, view);
        if (!canvasOnly || !overlay.Repair(walk, view, swapKept)) DrawWholeFrame(world, walk, overlay, view, covered, fade, log);

        if (reading)
        {
            Rlgl.DrawRenderBatchActive();
            ReadScreen(_readInto!);
        }
        bool shot = _pendingShot != null;
        if (shot)
        {
            Rlgl.DrawRenderBatchActive();
            SaveScreen(_pendingShot!, log);
            _pendingShot = null;
        }
        if (canvasOnly) _swap.MarkWindow(Raylib.GetScreenHeight());
        else _swap.Unmarked();
        overlay.FrameDrawn(repairable: canvasOnly);
        Raylib.EndDrawing();
        return shot;
    }

    /// <summary>Draws everything the frame shows: the backdrop, the overlay under and over the world, the fade and what stays on top.</summary>
    private void DrawWholeFrame(World world, SceneWalk walk, OverlayRenderer overlay, in CanvasView view, bool covered, float fade, ILog log)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // Clearing to the backdrop is cheap; painting it over black bars costs a full-screen fill. Under an
        // opaque overlay image that covers the canvas neither is needed (the world still wants its depth cleared).
        var backdrop = walk.Camera is { } cam ? Paint.ToColor(cam.Sky) with { A = 255 } : Paint.ToColor(_options.Look.Backdrop) with { A = 255 };
        bool bars = view.Width != w || view.Height != h;
        if (bars || !covered || walk.Camera != null) Raylib.ClearBackground(bars ? Color.Black : backdrop);
        if (bars && !covered) Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, backdrop);
        int behind = walk.Camera != null ? walk.BehindWorld : 0;
        if (behind > 0) overlay.Draw(walk, view, 0, behind);
        if (walk.Camera != null)
        {
            var worldRenderer = WorldRendererFor(world, log);
            worldRenderer.Textured = (_options.Graphics ?? world.Settings.Current.Graphics) == GraphicsPreset.High;
            worldRenderer.Draw(walk, view, Raylib.GetRenderHeight());
            WorldDrawCalls = worldRenderer.DrawCalls;
            StaticTriangles = worldRenderer.StaticTriangles;
            StaticTrianglesDrawn += StaticTriangles;
            MergedShapes = worldRenderer.MergedShapes;
            StaticBatches = worldRenderer.StaticBatchCount;
        }
        overlay.Draw(walk, view, behind, walk.OnTopFrom);

        OverlayRenderer.Darken(view, fade);
        // What is marked to stay on top (an ad) stays put while the scene under it changes.
        if (walk.OnTopFrom < walk.Overlay.Count) overlay.Draw(walk, view, walk.OnTopFrom);
    }

    // Back from a second world: the game's world runs here again, drawn afresh.
    private void EndGuest(WorldHost host)
    {
        Input = host.Input;
        ForgetRenderer();
        host.RunHere();
    }

    // The renderer keeps what it built for the scene it drew: another world's scene starts it afresh.
    private void ForgetRenderer()
    {
        _worldRenderer?.Dispose();
        _worldRenderer = null;
    }

    // The 3D renderer and its shader are made when the first scene with a camera is drawn: the splash needs neither.
    private WorldRenderer WorldRendererFor(World world, ILog log) =>
        _worldRenderer ??= new WorldRenderer(Paint.Disc, log) { Surfaces = world.Catalogue.Surfaces };

    private static unsafe void ReadScreen(byte[] into)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int bytes = Math.Min(into.Length, image.Width * image.Height * 4);
            if (image.Format == PixelFormat.UncompressedR8G8B8A8) new ReadOnlySpan<byte>(image.Data, bytes).CopyTo(into);
            else throw new InvalidOperationException($"the screen reads back as {image.Format}, not 8-bit RGBA");
        }
        finally { Raylib.UnloadImage(image); }
    }

    private void SaveScreen(string path, ILog log)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) LastScreenshot = path;
            else log.Warn($"screenshot: could not write {path}");
        }
        catch (IOException e)
        {
            log.Warn($"screenshot: could not write {path}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            log.Warn($"screenshot: could not write {path}: {e.Message}");
        }
    }

    // Sleeps most of the way, then spins the last millisecond: Sleep alone overshoots by a millisecond or more.
    private double WaitForNextFrame(double due, double period)
    {
        due += period;
        double now = _clock.Elapsed.TotalSeconds;
        if (due < now - period) due = now; // fell far behind: start counting again from here
        double left = due - now;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        while (_clock.Elapsed.TotalSeconds < due) Thread.SpinWait(64);
        return due;
    }

    private static DateTime? ProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (InvalidOperationException) { return null; }
        catch (NotSupportedException) { return null; }
    }
}
