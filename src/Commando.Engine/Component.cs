using System.Numerics;

namespace Commando.Engine;

/// <summary>
/// Behaviour attached to a scene object. Override the steps the component needs; the engine calls them
/// in a fixed order (see <see cref="WorldHost.Frame"/>).
/// </summary>
public abstract class Component
{
    internal enum Life { Detached, Attached, Created, Started, Destroyed }

    private SceneObject? _sceneObject;
    private bool _enabled = true;
    private bool _toldShown; // OnShown was called and OnHidden not since: keeps the two paired
    internal Life State = Life.Detached;
    internal bool StartQueued;

    public SceneObject SceneObject =>
        _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object.");

    internal SceneObject? SceneObjectOrNull => _sceneObject;

    public World World => SceneObject.World;
    public GameTime Time => World.Time;
    public bool IsDestroyed => State == Life.Destroyed;
    public bool IsStarted => State == Life.Started;

    /// <summary>True while enabled and its scene object is shown: it gets frames, triggers and starts.</summary>
    public bool IsActive => _enabled && State != Life.Destroyed && _sceneObject != null && _sceneObject.ShownInHierarchy;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            var was = IsActive;
            _enabled = value;
            if (_sceneObject == null || !_sceneObject.Scene.IsActive || State < Life.Created) return;
            var now = IsActive;
            if (was && !now) TellHidden();
            else if (!was && now) TellShown();
        }
    }

    internal void Attach(SceneObject o)
    {
        _sceneObject = o;
        State = Life.Attached;
    }

    // ---- steps ----

    /// <summary>Once, when the component comes to life in the open scene.</summary>
    protected virtual void OnCreated() { }
    /// <summary>Whenever the component becomes active (enabled and its object shown).</summary>
    protected virtual void OnShown() { }
    /// <summary>Once, before its first frame, while active.</summary>
    protected virtual void OnStart() { }
    /// <summary>Every frame while active, also while the game time scale is 0.</summary>
    protected virtual void OnFrame() { }
    /// <summary>A collider entered a trigger volume on this object (or this body entered one).</summary>
    protected virtual void OnTriggerEntered(Collider other) { }
    protected virtual void OnTriggerExited(Collider other) { }
    /// <summary>Whenever the component stops being active.</summary>
    protected virtual void OnHidden() { }
    /// <summary>Once, when the component or its object is destroyed.</summary>
    protected virtual void OnDestroyed() { }

    internal void InternalCreated(bool showNow = true)
    {
        if (State != Life.Attached) return;
        State = Life.Created;
        World.Register(this);
        try { OnCreated(); } catch (Exception e) { World.ReportError(this, nameof(OnCreated), e); }
        if (showNow) InternalShownAfterCreate();
    }

    internal void InternalShownAfterCreate()
    {
        if (State == Life.Destroyed || !IsActive || SceneObject.DestroyRequested) return;
        TellShown();
    }

    internal void InternalShown()
    {
        if (State < Life.Created || State == Life.Destroyed || !_enabled) return;
        TellShown();
    }

    internal void InternalHidden()
    {
        if (State < Life.Created || State == Life.Destroyed || !_enabled) return;
        TellHidden();
    }

    private void TellShown()
    {
        if (_toldShown) return;
        _toldShown = true;
        try { OnShown(); } catch (Exception e) { World.ReportError(this, nameof(OnShown), e); }
        World.QueueStart(this);
    }

    private void TellHidden()
    {
        if (!_toldShown) return;
        _toldShown = false;
        try { OnHidden(); } catch (Exception e) { World.ReportError(this, nameof(OnHidden), e); }
    }

    internal void InternalStart()
    {
        if (State != Life.Created || !IsActive || SceneObject.DestroyRequested) return;
        State = Life.Started;
        try { OnStart(); } catch (Exception e) { World.ReportError(this, nameof(OnStart), e); }
    }

    internal void InternalFrame()
    {
        if (State != Life.Started || !IsActive) return;
        try { OnFrame(); } catch (Exception e) { World.ReportError(this, nameof(OnFrame), e); }
    }

    internal void InternalTriggerEntered(Collider other)
    {
        if (State < Life.Created || !IsActive) return;
        try { OnTriggerEntered(other); } catch (Exception e) { World.ReportError(this, nameof(OnTriggerEntered), e); }
    }

    internal void InternalTriggerExited(Collider other)
    {
        if (State < Life.Created || !IsActive) return;
        try { OnTriggerExited(other); } catch (Exception e) { World.ReportError(this, nameof(OnTriggerExited), e); }
    }

    internal void InternalDestroyed()
    {
        if (State == Life.Destroyed) return;
        var created = State >= Life.Created;
        State = Life.Destroyed;
        if (!created) return;
        try { OnDestroyed(); } catch (Exception e) { World.ReportError(this, nameof(OnDestroyed), e); }
        World.Unregister(this);
    }

    /// <summary>After a copy of a template is made: give the copy its own mutable state.</summary>
    protected internal virtual void OnCopied() { }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    // What a shallow copy takes from its template of the state kept here (the rest is reset for the copy).
    internal void CopyBaseFrom(Component template) => _enabled = template._enabled;

    internal void ResetForCopy()
    {
        _sceneObject = null;
        State = Life.Detached;
        StartQueued = false;
        _toldShown = false;
    }

    // ---- scheduling ----

    /// <summary>Calls this component's operation <paramref name="operation"/> after a delay in game seconds.</summary>
    public void CallLater(string operation, float seconds) => World.Scheduler.CallLater(this, operation, seconds, 0f);

    /// <summary>Calls the operation after <paramref name="first"/> seconds and then every <paramref name="period"/> seconds.</summary>
    public void CallRepeating(string operation, float first, float period)
    {
        if (period <= 0f) throw new ArgumentOutOfRangeException(nameof(period), "A repeating call needs a period above 0.");
        World.Scheduler.CallLater(this, operation, first, period);
    }

    public bool IsCallPending(string operation) => World.Scheduler.IsPending(this, operation);

    /// <summary>Begins a timed sequence; its first step runs at once, inside this call.</summary>
    public Sequence StartSequence(IEnumerable<Wait?> steps) => World.Scheduler.Start(this, steps.GetEnumerator());

    // ---- conveniences ----

    public T? Get<T>() where T : class => SceneObject.Get<T>();
    public Vector3 Position { get => SceneObject.WorldPosition; set => SceneObject.WorldPosition = value; }

    public override string ToString() => $"{GetType().Name} on {_sceneObject?.Name ?? "(none)"}";
}
