namespace Commando.Engine;

/// <summary>What a timed sequence waits for before its next step. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
    /// <summary>Seconds of game time: stands still while the game time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new GameSeconds(seconds);
    /// <summary>Seconds of real time: runs on while the game is frozen (pause screens, ad overlays).</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);
    public static Wait For(LoadHandle load) => new LoadWait(load);
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal abstract void Begin(GameTime time);
    internal abstract bool IsOver(GameTime time);

    private sealed class GameSeconds(float seconds) : Wait
    {
        private double _due;
        internal override void Begin(GameTime time) => _due = time.Now + seconds;
        internal override bool IsOver(GameTime time) => time.Now >= _due - Scheduler.DueSlack;
    }

    private sealed class RealSecondsWait(float seconds) : Wait
    {
        private double _due;
        internal override void Begin(GameTime time) => _due = time.RealNow + seconds;
        internal override bool IsOver(GameTime time) => time.RealNow >= _due - Scheduler.DueSlack;
    }

    private sealed class LoadWait(LoadHandle load) : Wait
    {
        internal override void Begin(GameTime time) { }
        internal override bool IsOver(GameTime time) => load.IsDone || load.Failed;
    }

    private sealed class UntilWait(Func<bool> condition) : Wait
    {
        internal override void Begin(GameTime time) { }
        internal override bool IsOver(GameTime time) => condition();
    }
}
