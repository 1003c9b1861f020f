namespace Commando.Engine;

/// <summary>Named delayed calls and timed sequences, both on game time.</summary>
public sealed class Scheduler
{
    private struct Call
    {
        public Component Target;
        public Action<Component> Run;
        public string Name;
        public double Due;
        public float Period;
        public long Order;
    }

    private readonly World _world;
    private readonly List<Call> _calls = new();
    private readonly List<Call> _due = new();
    private readonly List<Sequence> _sequences = new();
    private readonly List<Sequence> _resuming = new();
    private long _order;

    /// <summary>Delays come in as floats and game time sums float frame times; this much early still counts as due.</summary>
    internal const double DueSlack = 1e-5;

    /// <summary>
    /// Most runs of one repeating call in a frame: it catches up on a long frame, but a process waking up
    /// after a long freeze skips what it missed beyond this instead of running it thousands of times.
    /// </summary>
    public const int MaxRunsPerFrame = 10;

    private static readonly Comparison<Call> ByDueThenOrder = (a, b) =>
    {
        int c = a.Due.CompareTo(b.Due);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    };

    internal Scheduler(World world) => _world = world;

    public int PendingCalls => _calls.Count;
    public int RunningSequences => _sequences.Count;

    internal void CallLater(Component target, string operation, float seconds, float period)
    {
        if (target.IsDestroyed) throw new InvalidOperationException($"{target} is destroyed; it cannot schedule '{operation}'.");
        var run = Operations.Resolve(target.GetType(), operation);
        _calls.Add(new Call
        {
            Target = target,
            Run = run,
            Name = operation,
            Due = _world.Time.Now + Math.Max(0f, seconds),
            Period = period,
            Order = _order++,
        });
    }

    internal bool IsPending(Component target, string operation)
    {
        foreach (var c in _calls)
            if (c.Target == target && c.Name == operation) return true;
        return false;
    }

    internal Sequence Start(Component owner, IEnumerator<Wait?> steps)
    {
        if (owner.IsDestroyed) throw new InvalidOperationException($"{owner} is destroyed; it cannot begin a sequence.");
        var seq = new Sequence(owner, steps);
        Step(seq);
        if (!seq.IsFinished) _sequences.Add(seq);
        return seq;
    }

    private void Step(Sequence seq)
    {
        bool more;
        try
        {
            more = seq.Steps.MoveNext();
        }
        catch (Exception e)
        {
            seq.IsFinished = true;
            _world.ReportError(seq.Owner, "sequence", e);
            return;
        }
        if (!more) { seq.IsFinished = true; return; }
        seq.Current = seq.Steps.Current;
        seq.Current?.Begin(_world.Time);
        seq.YieldFrame = _world.Time.FrameCount;
    }

    /// <summary>Runs the calls that are due and resumes the sequences whose wait is over.</summary>
    internal void RunDue()
    {
        var now = _world.Time.Now;
        _due.Clear();
        for (int i = _calls.Count - 1; i >= 0; i--)
        {
            var c = _calls[i];
            if (c.Target.IsDestroyed) { _calls.RemoveAt(i); continue; }
            if (c.Due > now + DueSlack) continue;
            if (c.Period <= 0f)
            {
                _due.Add(c);
                _calls.RemoveAt(i);
                continue;
            }
            // A repeating call runs once for every time it has fallen due, each at its own due time.
            for (int runs = 0; c.Due <= now + DueSlack && runs < MaxRunsPerFrame; runs++)
            {
                _due.Add(c);
                c.Due += c.Period;
            }
            if (c.Due <= now + DueSlack)
                c.Due += c.Period * Math.Ceiling((now + DueSlack - c.Due) / c.Period + 1e-9);
            _calls[i] = c;
        }
        if (_due.Count > 1) _due.Sort(ByDueThenOrder);
        foreach (var c in _due)
        {
            if (c.Target.IsDestroyed) continue;
            _world.Guard(c.Target, c.Name, c.Run);
        }
        _due.Clear();

        _resuming.Clear();
        foreach (var s in _sequences)
        {
            if (s.IsFinished || s.Owner.IsDestroyed) continue;
            if (s.Current == null ? _world.Time.FrameCount > s.YieldFrame : s.Current.IsOver(_world.Time))
                _resuming.Add(s);
        }
        foreach (var s in _resuming)
            if (!s.IsFinished && !s.Owner.IsDestroyed) Step(s);
        _resuming.Clear();
        _sequences.RemoveAll(s => s.IsFinished || s.Owner.IsDestroyed);
    }

    /// <summary>Drops every call and sequence of destroyed components (after a scene load).</summary>
    internal void Purge()
    {
        _calls.RemoveAll(c => c.Target.IsDestroyed);
        _sequences.RemoveAll(s => s.IsFinished || s.Owner.IsDestroyed);
    }
}
