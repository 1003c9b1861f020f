using System.Runtime.InteropServices;

namespace Commando.Desktop;

/// <summary>
/// How the process ends when it is told to stop or something breaks. Every stop signal that can be caught
/// (SIGINT, SIGTERM, SIGHUP, SIGQUIT) ends the run the way the game's own exit does, and the program exits
/// with 128 plus the signal's number once the progress is saved; a signal after the first never cuts that
/// save short. An error that nobody caught, on any thread, saves the progress too and exits 4.
/// The program installs this as the first thing it does; a run attaches to it once it has something to save.
/// </summary>
public sealed class ProcessStops : IDisposable
{
    readonly object _gate = new();
    readonly List<PosixSignalRegistration> _signals = [];
    readonly bool _installed;
    Action<PosixSignal>? _stop;
    Action<Exception>? _crash;
    PosixSignal _signal;
    int _signalCode;
    int _crashing;

    ProcessStops(bool install)
    {
        _installed = install;
        if (!install) return;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
        {
            try { _signals.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { } // a signal this system does not have
        }
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>Takes the process's stop signals and its uncaught errors.</summary>
    public static ProcessStops Install() => new(install: true);

    /// <summary>For a run inside another program (the tests): no signals are taken, a crash on the run's own thread is still handled.</summary>
    public static ProcessStops InProcess() => new(install: false);

    /// <summary>128 plus the number of the first stop signal received, or 0.</summary>
    public int SignalCode
    {
        get { lock (_gate) return _signalCode; }
    }

    /// <summary>
    /// From now on a stop signal calls <paramref name="stop"/> (ask the game to quit; the run then saves and ends),
    /// and an uncaught error on another thread calls <paramref name="crash"/> (save what can be saved) before the
    /// process exits 4. A signal that came before this stops the run at once.
    /// </summary>
    public IDisposable Attach(Action<PosixSignal> stop, Action<Exception> crash)
    {
        bool stopNow;
        lock (_gate)
        {
            _stop = stop;
            _crash = crash;
            stopNow = _signalCode != 0;
        }
        if (stopNow) stop(_signal);
        return new Detach(this);
    }

    /// <summary>
    /// True for the first crash of the process, which is then told and saved; false when another thread is
    /// already doing that (the process is about to exit).
    /// </summary>
    public bool BeginCrash() => Interlocked.Exchange(ref _crashing, 1) == 0;

    public void Dispose()
    {
        foreach (var s in _signals) s.Dispose();
        _signals.Clear();
        if (_installed) AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
    }

    /// <summary>The number a signal has on Linux and macOS (the exit code is 128 plus it).</summary>
    public static int Number(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGQUIT => 3,
        PosixSignal.SIGTERM => 15,
        _ => (int)signal,
    };

    void OnSignal(PosixSignalContext context)
    {
        // The runtime's own ending would kill the process in the middle of a save: never let it have a signal.
        context.Cancel = true;
        Action<PosixSignal>? stop;
        int code;
        lock (_gate)
        {
            if (_signalCode != 0) return; // the first one is being dealt with
            _signal = context.Signal;
            code = _signalCode = 128 + Number(context.Signal);
            stop = _stop;
        }
        if (stop is null)
            Environment.Exit(code); // nothing of the player's is open yet
        else
            stop(context.Signal);
    }

    void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        if (!BeginCrash())
            Thread.Sleep(Timeout.Infinite); // another thread is saving and will end the process
        var error = e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject?.ToString());
        Action<Exception>? crash;
        lock (_gate) crash = _crash;
        if (crash is null)
            Console.Error.WriteLine($"commando: stopped by an unexpected error: {Commando.Engine.Services.TextCheck.Printable(error.GetType().Name + ": " + error.Message)}");
        else
            crash(error);
        Environment.Exit(ExitCodes.Crashed);
    }

    sealed class Detach(ProcessStops owner) : IDisposable
    {
        public void Dispose()
        {
            lock (owner._gate)
            {
                owner._stop = null;
                owner._crash = null;
            }
        }
    }
}
