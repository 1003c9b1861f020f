namespace Commando.Engine;

/// <summary>
/// Storage behind one of the game's static instances (the sound manager, the game state record, the ad
/// manager): each world keeps its own value, read from the running world, so two worlds never meet.
/// One line per static: <c>static readonly PerWorld&lt;T&gt; Slot = new();</c>.
/// </summary>
public sealed class PerWorld<T> where T : class
{
    private readonly int _slot = World.NewStaticSlot();

    /// <summary>The running world's value; null when it has none or no world is running.</summary>
    public T? Value
    {
        get => World.RunningOrNull?.GetStatic(_slot) as T;
        set => World.Running.SetStatic(_slot, value);
    }

    /// <summary>The running world's value, made on first use in that world.</summary>
    public T GetOrCreate(Func<T> create)
    {
        var world = World.Running;
        return world.GetStatic(_slot) as T ?? (T)world.GetOrAddStatic(_slot, create);
    }
}
