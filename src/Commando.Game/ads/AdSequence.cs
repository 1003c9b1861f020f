namespace Commando.Game.Ads;

/// <summary>
/// One numbered interstitial sequence: the networks it offers in turn, the fail-over network tried once
/// when the chosen one cannot show, and whether the run's first request shows nothing.
/// Cursor and first-flag live in memory only, so every run starts at network 0.
/// </summary>
public sealed class AdSequence
{
    private int count;
    public AdNetwork[] adSequence = [];
    public AdNetwork failOver = AdNetwork.EMPTY;
    public bool skipFirst = true;
    private bool isFirst = true;

    public int Count
    {
        get => count;
        set => count = value;
    }

    /// <summary>Whether this is the sequence's first request; clears the flag in the same step.</summary>
    public bool IsFirst
    {
        get
        {
            bool was = isFirst;
            isFirst = false;
            return was;
        }
    }

    /// <summary>A copy with the same settings and a fresh cursor, for a copied ad manager.</summary>
    internal AdSequence Fresh() => new() { adSequence = (AdNetwork[])adSequence.Clone(), failOver = failOver, skipFirst = skipFirst };
}
