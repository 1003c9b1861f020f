/*
 * Checks that values which look static are kept separately for each world. Slot and
 * GameManager.Instance are read through whichever world is current, and opening a world or running
 * its frames makes it current. The tests switch between two worlds, build a scene on a worker
 * thread, and finally read the instance where no world is current.
 */
using Commando.Engine;
using Commando.Game.Shell;

namespace Commando.Tests.Engine;

public class PerWorldTests
{
    private sealed class Counter { public int Value; }

    private static readonly PerWorld<Counter> Slot = new();

    /// <summary>Reads the per-world counter from inside its world's frame.</summary>
    private sealed class Reader : Component
    {
        /// <summary>
        /// Starts at -1, so a reader whose frame never ran cannot pass for one that saw a fresh
        /// counter's 0.
        /// </summary>
        public int Seen = -1;
        protected override void OnFrame() => Seen = Slot.GetOrCreate(() => new Counter()).Value;
    }

    private static (World World, Reader Reader) OpenWorld()
    {
        Reader? reader = null;
        var world = TestWorld.Open(s => reader = (Reader)s.Create("reader").Add(new Reader()));
        return (world, reader!);
    }

    [Fact]
    public void Each_world_sees_its_own_static_instances()
    {
        var (a, readerA) = OpenWorld();
        a.Frames(1);
        // Written outside a frame, yet it lands in world a, the last one opened and stepped.
        Slot.GetOrCreate(() => new Counter()).Value = 5;
        GameManager.Instance.KilledEnemiesCount = 5;

        var (b, readerB) = OpenWorld();
        b.Frames(1);
        Assert.Equal(0, readerB.Seen);
        Assert.Equal(0, GameManager.Instance.KilledEnemiesCount);
        GameManager.Instance.KilledEnemiesCount = 2;

        // Stepping a makes it current again, so the checks outside the frame read its 5 and not
        // the 2 written for b.
        a.Frames(1);
        Assert.Equal(5, readerA.Seen);
        Assert.Equal(5, GameManager.Instance.KilledEnemiesCount);
        b.Frames(1);
        Assert.Equal(2, GameManager.Instance.KilledEnemiesCount);
    }

    [Fact]
    public void A_scene_built_on_a_worker_thread_reaches_its_own_world()
    {
        GameManager? seenByBuilder = null;
        var world = TestWorld.Create(new SceneCatalogue()
            .Add("Live", _ => { })
            .Add("Next", _ => seenByBuilder = GameManager.Instance));
        world.Open("Live");
        var load = world.LoadSceneInBackground("Next");
        Assert.True(WaitFrames(world, load));
        Assert.Same(GameManager.Instance, seenByBuilder);
    }

    private static bool WaitFrames(World world, LoadHandle load)
    {
        // The builder runs on the thread pool, which a busy machine or a parallel suite can keep waiting.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Gives up after 30 s and returns false, so a stuck load fails the assertion instead of
        // hanging the suite.
        while (!load.IsDone && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            world.Frame(1f / 60f);
            Thread.Sleep(1);
        }
        return load.IsDone;
    }

    [Fact]
    public void Outside_any_world_a_static_instance_is_an_error_and_not_a_shared_value()
    {
        // Makes a world current on the test's own thread, so the error below shows that the new
        // thread does not see it.
        TestWorld.Open(_ => { });
        Exception? outside = null;
        // The exception is caught inside the thread, because an unhandled one would end the whole
        // test process.
        var thread = new Thread(() => outside = Record.Exception(() => GameManager.Instance));
        // A new thread normally inherits the caller's execution context; holding that back leaves
        // it with no current world.
        using (ExecutionContext.SuppressFlow()) thread.Start();
        thread.Join();
        Assert.IsType<InvalidOperationException>(outside);
    }
}
