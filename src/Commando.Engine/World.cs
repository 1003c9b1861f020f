using System.Collections.Concurrent;
using System.Reflection;
using Commando.Engine.Services;

namespace Commando.Engine;

/// <summary>The services a world runs with; the host gives real ones, tests give recording ones.</summary>
public sealed record WorldServices(IProgressStore Store, ILog Log, IAnalytics Analytics, ILinks Links, IApp App);

/// <summary>
/// The running game: one open scene, the frame loop and every engine system.
/// One call to <see cref="Frame"/> runs, in this order: input snapshot, pending starts, button presses,
/// per-frame steps, physics and trigger contacts, due delayed calls and sequence resumes, tweens and
/// particles, end-of-frame destroys, then a requested scene load.
/// </summary>
public sealed class World
{
    private static readonly ConcurrentDictionary<Type, bool> HasFrameStep = new();

    private readonly List<Component> _live = new();
    private readonly List<Component> _frameSteps = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _starting = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<LoadHandle> _backgroundLoads = new();
    private string? _pendingLoad;
    private long _pendingRequest;
    private long _requests; // numbers every load asked for, so the last one wins
    // The newest load that could not open (an unknown name, a failed build): it still outranks every older one.
    private long _failedRequest;
    private string _failedName = "";
    private Scene _active;

    // The world whose frame is running (or that was made or opened last) in this flow of execution:
    // the game's static instances read their values from it.
    private static readonly AsyncLocal<World?> RunningWorld = new();
    // The scene a builder is filling in this flow: objects it creates or copies go there, never into the live scene.
    private static readonly AsyncLocal<Scene?> BuildingScene = new();
    private readonly object _staticsLock = new();
    private object?[] _statics = new object?[8];

    internal World(SceneCatalogue catalogue, WorldServices services, int seed = 0)
    {
        Catalogue = catalogue;
        Services = services;
        Seed = seed;
        Random = new Rng(seed);
        Time = new GameTime();
        Scheduler = new Scheduler(this);
        Input = new Input();
        Actions = new ActionInput(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(seed);
        Physics = new Physics();
        Tweens = new Tweens(this);
        Particles = new ParticleSystem(this);
        _active = new Scene(this, "") { IsActive = true };
        MakeRunning();
    }

    // ---------------- static instances kept per world ----------------

    private static int _staticSlots;

    // Slots are numbered across every kind of static instance (a static field of a generic class would not be).
    internal static int NewStaticSlot() => Interlocked.Increment(ref _staticSlots) - 1;

    internal static World? RunningOrNull => RunningWorld.Value;

    internal static World Running => RunningWorld.Value
        ?? throw new InvalidOperationException("No world is running here: the game's static instances live in a world.");

    internal void RunHere() => MakeRunning();

    private void MakeRunning()
    {
        if (RunningWorld.Value != this) RunningWorld.Value = this;
    }

    internal object? GetStatic(int slot)
    {
        var statics = _statics;
        return slot < statics.Length ? Volatile.Read(ref statics[slot]) : null;
    }

    internal void SetStatic(int slot, object? value)
    {
        lock (_staticsLock)
        {
            Grow(slot);
            Volatile.Write(ref _statics[slot], value);
        }
    }

    internal object GetOrAddStatic(int slot, Func<object> create)
    {
        lock (_staticsLock)
        {
            Grow(slot);
            return _statics[slot] ??= create();
        }
    }

    private void Grow(int slot)
    {
        if (slot < _statics.Length) return;
        var bigger = new object?[Math.Max(slot + 1, _statics.Length * 2)];
        Array.Copy(_statics, bigger, _statics.Length);
        _statics = bigger;
    }

    public SceneCatalogue Catalogue { get; }
    public WorldServices Services { get; }
    public IProgressStore Store => Services.Store;
    public ILog Log => Services.Log;
    public IAnalytics Analytics => Services.Analytics;
    public ILinks Links => Services.Links;
    public IApp App => Services.App;

    public GameTime Time { get; }
    /// <summary>The run's seed, given when the world is made: missions reseed <see cref="Random"/> from it.</summary>
    public int Seed { get; }
    /// <summary>
    /// The one source of chance while the game runs, seeded when the world is made: every component and whoever
    /// plays through the host's input (a bot, a monkey) draws from it, so the same seed and input replay the same game.
    /// </summary>
    public Rng Random { get; }
    public Scheduler Scheduler { get; }
    public Input Input { get; }
    public UiSystem Ui { get; }
    /// <summary>The player's desktop settings in force (volumes, mouse, view, window).</summary>
    public LiveSettings Settings { get; } = new();
    /// <summary>The fight's actions as the player's bindings put them on the keys and mouse.</summary>
    public ActionInput Actions { get; }
    public AudioSystem Audio { get; }
    public Physics Physics { get; }
    public Tweens Tweens { get; }
    public ParticleSystem Particles { get; }

    /// <summary>A fault inside a component fails the run instead of being logged (set through the host).</summary>
    internal bool RethrowErrors { get; set; }

    public Scene ActiveScene => _active;
    public string ActiveSceneName => _active.Name;
    /// <summary>Raised after a new scene has been activated.</summary>
    public event Action<Scene>? SceneActivated;
    /// <summary>Raised when the player leaves the game's window (it loses the keyboard focus or is minimised).</summary>
    public event Action? FocusLost;
    internal void RaiseFocusLost() => FocusLost?.Invoke();
    /// <summary>What the host offers the game beyond frames (null: nothing), set through the host.</summary>
    public IHostRequests? HostRequests { get; internal set; }
    public int SceneLoads { get; private set; }

    // ---------------- frame ----------------

    internal void Frame(float realSeconds)
    {
        MakeRunning();
        Time.Advance(realSeconds);
        Input.Snapshot();
        RunStarts();
        Ui.Dispatch();
        RunFrameSteps();
        Physics.Step(Time.Delta);
        Scheduler.RunDue();
        Tweens.Step();
        Particles.Step();
        Audio.Advance(Time.UnscaledDelta);
        Ui.RedrawSketches();
        Audio.Pump?.Step(this);
        RunDestroys();
        RunLoads();
    }

    private void RunStarts()
    {
        // Components queued while starting begin in the same phase.
        while (_startQueue.Count > 0)
        {
            _starting.Clear();
            _starting.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _starting)
            {
                c.StartQueued = false;
                c.InternalStart();
            }
        }
        _starting.Clear();
    }

    private void RunFrameSteps()
    {
        int n = _frameSteps.Count;
        for (int i = 0; i < n; i++) _frameSteps[i].InternalFrame();
    }

    internal void QueueStart(Component c)
    {
        if (c.State != Component.Life.Created || c.StartQueued) return;
        c.StartQueued = true;
        _startQueue.Add(c);
    }

    internal void Register(Component c)
    {
        _live.Add(c);
        if (HasFrameStep.GetOrAdd(c.GetType(), static t =>
                t.GetMethod("OnFrame", BindingFlags.Instance | BindingFlags.NonPublic)!.DeclaringType != typeof(Component)))
            _frameSteps.Add(c);
        Ui.Register(c);
        Physics.Register(c);
        Audio.Register(c);
        Particles.Register(c);
    }

    internal void Unregister(Component c)
    {
        // Lists are compacted after the frame's destroys; systems skip destroyed entries until then.
        Ui.Unregister(c);
        Physics.Unregister(c);
    }

    internal void ReportError(Component c, string step, Exception e)
    {
        Log.Warn($"Error in {c.GetType().Name}.{step} on \"{c.SceneObjectOrNull?.Name}\": {e.GetType().Name}: {e.Message}");
        if (RethrowErrors) throw new ComponentException(c, step, e);
    }

    internal void Guard(Component c, string step, Action<Component> run)
    {
        try { run(c); }
        catch (Exception e) { ReportError(c, step, e); }
    }

    // ---------------- finding ----------------

    /// <summary>The first shown scene object of the open scene with this exact name, or null.</summary>
    public SceneObject? Find(string name)
    {
        var roots = _active.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var f = FindShown(roots[i], name);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindShown(SceneObject o, string name)
    {
        if (!o.ShownSelf || o.IsDestroyed) return null;
        if (o.Name == name) return o;
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var f = FindShown(ch[i], name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Shown objects carrying this tag.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _active.AllObjects())
            if (o.Tag == tag && o.ShownInHierarchy) list.Add(o);
        return list;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _active.AllObjects())
            if (o.Tag == tag && o.ShownInHierarchy) return o;
        return null;
    }

    /// <summary>Every live component of a class in the open scene.</summary>
    public IEnumerable<T> Live<T>() where T : class
    {
        foreach (var c in _live)
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var c in _live)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    // ---------------- creating, copying, destroying ----------------

    /// <summary>Creates an object in the open scene (its components come to life as they are added).</summary>
    public SceneObject Create(string name, SceneObject? parent = null) => (parent?.Scene ?? SceneForNewObjects).Create(name, parent);

    /// <summary>The scene being built in this flow (a builder's own), otherwise the open scene.</summary>
    internal Scene SceneForNewObjects => BuildingScene.Value is { } building && building.World == this ? building : _active;

    private static void Build(Action<Scene> build, Scene scene)
    {
        var outer = BuildingScene.Value;
        BuildingScene.Value = scene;
        try { build(scene); }
        finally { BuildingScene.Value = outer; }
    }

    /// <summary>A copy of a template with its children and components, placed in the open scene.</summary>
    public SceneObject Copy(SceneObject template, SceneObject? parent = null) => Copier.Copy(this, template, parent);

    public SceneObject Copy(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, SceneObject? parent = null)
    {
        var copy = Copier.Copy(this, template, parent, activate: false);
        copy.WorldPosition = position;
        copy.WorldRotation = rotation;
        Copier.Activate(copy);
        return copy;
    }

    /// <summary>Destroys an object with its children at the end of the frame.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed || o.DestroyRequested) return;
        MarkDestroyRequested(o);
        _destroyQueue.Add(o);
    }

    private static void MarkDestroyRequested(SceneObject o)
    {
        o.DestroyRequested = true;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) MarkDestroyRequested(children[i]);
    }

    // The objects of one destroyed tree, listed before any of them hears of it; kept between destroys.
    private List<SceneObject>? _spareDoomed;

    private static void ListTree(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) ListTree(children[i], into);
    }

    /// <summary>Destroys an object at once (for a copy that must not live even one frame).</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (o.ShownInHierarchy && o.Scene.IsActive) o.NotifyShownChanged(false);
        var doomed = _spareDoomed ?? new List<SceneObject>();
        _spareDoomed = null;
        ListTree(o, doomed);
        try
        {
            foreach (var d in doomed)
            {
                var components = d.Components;
                for (int i = 0; i < components.Count; i++) components[i].InternalDestroyed();
                d.IsDestroyed = true;
            }
        }
        finally
        {
            doomed.Clear();
            _spareDoomed = doomed;
        }
        if (o.Parent != null) ((List<SceneObject>)o.Parent.Children).Remove(o);
        else o.Scene.RemoveRoot(o);
        if (o.CopyOf is { IsDestroyed: false, ReuseCopies: true }) _retired.Add(o);
    }

    // Destroyed copies of reusable templates; they are kept for reuse once every system has let go of them.
    private readonly List<SceneObject> _retired = new();

    private void KeepRetiredCopies()
    {
        for (int i = 0; i < _retired.Count; i++)
        {
            var copy = _retired[i];
            var template = copy.CopyOf;
            copy.CopyOf = null;
            if (template is not { IsDestroyed: false, ReuseCopies: true } || template.Scene != copy.Scene) continue;
            var spares = template.Spares ??= new List<SceneObject>();
            if (spares.Count < Copier.SparesPerTemplate) spares.Add(copy);
        }
        _retired.Clear();
    }

    private void RunDestroys()
    {
        if (_destroyQueue.Count > 0)
        {
            for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
            _destroyQueue.Clear();
            Compact();
        }
    }

    private void Compact()
    {
        _live.RemoveAll(c => c.IsDestroyed);
        _frameSteps.RemoveAll(c => c.IsDestroyed);
        _startQueue.RemoveAll(c => c.IsDestroyed);
        Ui.Compact();
        Physics.Compact();
        Audio.Compact();
        Particles.Compact();
        Tweens.Compact();
        Scheduler.Purge();
        KeepRetiredCopies();
    }

    // ---------------- scenes ----------------

    /// <summary>
    /// Loads a scene by name at the end of this frame. An unknown name is a log line; the scene stays, and
    /// background loads asked for before it are discarded, as they are by any newer load.
    /// </summary>
    public void LoadScene(string name)
    {
        long request = ++_requests;
        if (!Catalogue.Contains(name))
        {
            NotPartOfTheGame(name, request);
            return;
        }
        _pendingLoad = name;
        _pendingRequest = request;
    }

    /// <summary>Loads the scene that is open now again, by its name.</summary>
    public void ReloadActiveScene() => LoadScene(ActiveSceneName);

    /// <summary>Builds a scene off the main thread; it is activated at the end of the frame in which it is ready.</summary>
    public LoadHandle LoadSceneInBackground(string name)
    {
        var handle = new LoadHandle(name) { Request = ++_requests, RequestedFrom = _active.Name };
        var build = Catalogue.Builder(name);
        if (build == null)
        {
            NotPartOfTheGame(name, handle.Request);
            handle.Failed = true;
            return handle;
        }
        DropPendingLoad(name);
        var scene = new Scene(this, name);
        handle.Scene = scene;
        handle.Build = Task.Run(() =>
        {
            MakeRunning();
            Build(build, scene);
        });
        _backgroundLoads.Add(handle);
        return handle;
    }

    private void NotPartOfTheGame(string name, long request)
    {
        Log.Warn($"Scene \"{name}\" is not part of the game; staying on \"{ActiveSceneName}\".");
        NoteFailed(name, request);
    }

    private void NoteFailed(string name, long request)
    {
        if (request < _failedRequest) return;
        _failedRequest = request;
        _failedName = name;
    }

    // A load at once asked for before a background load is overtaken by it.
    private void DropPendingLoad(string newer)
    {
        if (_pendingLoad == null) return;
        Log.Write($"Load of \"{_pendingLoad}\" dropped: \"{newer}\" was asked for after it.");
        _pendingLoad = null;
    }

    /// <summary>
    /// Waits (bounded) for the builds of background loads in flight. The headless host calls it before each
    /// frame, so a scene built in the background is ready by the next frame however fast frames are stepped.
    /// </summary>
    public void AwaitBackgroundBuilds(int timeoutMs = 10_000)
    {
        // A build that threw is waited for like any other; its fault is logged at the end of the frame.
        for (int i = 0; i < _backgroundLoads.Count; i++)
            if (_backgroundLoads[i].Build is IAsyncResult build) build.AsyncWaitHandle.WaitOne(timeoutMs);
    }

    /// <summary>Builds and opens the first scene at once (the host calls this before the first frame).</summary>
    internal void Open(string name)
    {
        MakeRunning();
        var scene = BuildNow(name) ?? throw new InvalidOperationException($"Scene \"{name}\" could not be opened.");
        Activate(scene);
    }

    private Scene? BuildNow(string name)
    {
        var build = Catalogue.Builder(name);
        if (build == null) return null;
        var scene = new Scene(this, name);
        try { Build(build, scene); }
        catch (Exception e)
        {
            var ex = new SceneBuildException(name, e);
            Log.Warn(ex.Message);
            if (RethrowErrors) throw ex;
            return null;
        }
        return scene;
    }

    // Moving between screens is loading another scene by name, so the last load asked for wins, also when it
    // cannot open: an older one is dropped with a log line, never silently, and never opens on top of a newer scene.
    // A load at once is always newer than every background load still waiting (a background request drops it).
    private void RunLoads()
    {
        var faults = TakeFailedBuilds();
        if (_pendingLoad != null)
        {
            var name = _pendingLoad;
            _pendingLoad = null;
            var scene = BuildNow(name);
            if (scene != null) Activate(scene);
            else NoteFailed(name, _pendingRequest);
        }
        DiscardOlderThanFailed();
        if (faults != null) throw faults;

        LoadHandle? latest = null;
        foreach (var h in _backgroundLoads)
            if (latest == null || h.Request > latest.Request) latest = h;
        if (latest is not { Build.IsCompleted: true, AllowActivation: true }) return;
        _backgroundLoads.Remove(latest);
        Activate(latest.Scene!);
        latest.IsDone = true;
    }

    // Background builds that threw are logged and count as failed loads; the fault comes back when faults are rethrown.
    private SceneBuildException? TakeFailedBuilds()
    {
        SceneBuildException? rethrow = null;
        for (int i = _backgroundLoads.Count - 1; i >= 0; i--)
        {
            var h = _backgroundLoads[i];
            if (h.Build is not { IsCompleted: true } || !h.Build.IsFaulted) continue;
            _backgroundLoads.RemoveAt(i);
            h.Failed = true;
            var ex = new SceneBuildException(h.SceneName, h.Build.Exception!.GetBaseException());
            Log.Warn(ex.Message);
            NoteFailed(h.SceneName, h.Request);
            if (RethrowErrors) rethrow ??= ex;
        }
        return rethrow;
    }

    private void DiscardOlderThanFailed()
    {
        if (_failedRequest == 0) return;
        for (int i = 0; i < _backgroundLoads.Count; i++)
        {
            var h = _backgroundLoads[i];
            if (h.Request > _failedRequest) continue;
            h.Failed = true;
            Log.Write($"Background load of \"{h.SceneName}\" discarded: \"{_failedName}\" was asked for after it and could not be opened.");
            _backgroundLoads.RemoveAt(i--);
        }
        _failedRequest = 0;
    }

    /// <summary>Background loads still waiting when a scene opens were asked for from a screen that is gone.</summary>
    private void DiscardBackgroundLoads(Scene opened)
    {
        foreach (var h in _backgroundLoads)
        {
            h.Failed = true;
            Log.Write($"Background load of \"{h.SceneName}\" discarded: it was asked for from \"{h.RequestedFrom}\", and \"{opened.Name}\" has opened since.");
        }
        _backgroundLoads.Clear();
    }

    private void Activate(Scene next)
    {
        var old = _active;
        old.IsActive = false;
        _pendingLoad = null;
        DiscardBackgroundLoads(next);
        foreach (var root in old.Roots.ToList())
        {
            if (root.SurvivesLoads && !root.IsDestroyed && !root.DestroyRequested)
            {
                old.RemoveRoot(root);
                root.MoveToScene(next);
                next.AddRoot(root);
                continue;
            }
            foreach (var d in root.SelfAndDescendants().ToList())
            {
                foreach (var c in d.Components)
                {
                    if (c.IsActive) c.InternalHidden();
                    c.InternalDestroyed();
                }
                d.IsDestroyed = true;
            }
        }
        Compact();
        Physics.ClearContacts();
        Ui.ResetPointer();
        // A new screen opens with the pointer free; a screen played in first person locks it itself.
        Input.CursorLocked = false;
        Input.CursorVisible = true;
        _active = next;
        next.IsActive = true;
        SceneLoads++;

        // Every component of the new scene is created before any is shown.
        var fresh = new List<Component>();
        foreach (var o in next.AllObjects())
            foreach (var c in o.Components)
                if (c.State == Component.Life.Attached) fresh.Add(c);
        foreach (var c in fresh) c.InternalCreated(showNow: false);
        foreach (var c in fresh) c.InternalShownAfterCreate();
        SceneActivated?.Invoke(next);
    }
}

public sealed class ComponentException(Component c, string step, Exception inner)
    : Exception($"{c.GetType().Name}.{step} failed: {inner.Message}", inner);
