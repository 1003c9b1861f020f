namespace Commando.Engine;

/// <summary>
/// Work that the first drawn frame must not wait for (drawing every sound, making pictures for later
/// screens): given to <see cref="AfterFirstFrame"/>, it starts on a worker thread once the window has put
/// its first frame on screen, or at once in a run that draws no frames. The program's own is
/// <see cref="Shared"/>; an error in its work is not caught: it ends the process as any other crash would.
/// </summary>
public sealed class StartUpWork(Action<Action> start)
{
    /// <summary>The program's: work starts on the thread pool.</summary>
    public static StartUpWork Shared { get; } = new(work => ThreadPool.UnsafeQueueUserWorkItem(w => w(), work, preferLocal: false));

    private readonly object _gate = new();
    private List<Action>? _waiting;

    /// <summary>Starts <paramref name="work"/> after the first frame, or now when no first frame is awaited.</summary>
    public void AfterFirstFrame(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_gate)
        {
            if (_waiting is { } waiting)
            {
                waiting.Add(work);
                return;
            }
        }
        start(work);
    }

    /// <summary>A host is about to draw its first frame: work given from now on waits for it.</summary>
    public void HoldUntilFirstFrame()
    {
        lock (_gate) _waiting ??= [];
    }

    /// <summary>The first frame is on screen (or none will come): the work held back starts, in the order it was given.</summary>
    public void FirstFrameShown()
    {
        List<Action>? go;
        lock (_gate)
        {
            go = _waiting;
            _waiting = null;
        }
        if (go is null) return;
        foreach (var work in go) start(work);
    }
}
