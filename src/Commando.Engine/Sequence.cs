namespace Commando.Engine;

/// <summary>A running timed sequence of a component; it dies with the component.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator<Wait?> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }
    internal IEnumerator<Wait?> Steps { get; }
    internal Wait? Current;
    internal long YieldFrame;
    public bool IsFinished { get; internal set; }

    /// <summary>Ends the sequence before its next step.</summary>
    public void Stop() => IsFinished = true;
}
