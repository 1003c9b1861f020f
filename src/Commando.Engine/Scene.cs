namespace Commando.Engine;

/// <summary>One screen of the game: its root scene objects. Built by a content builder, then activated.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private float _buildProgress;

    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }
    public string Name { get; }
    public bool IsActive { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Builders may report how far they are (0..1) for a loading bar.</summary>
    public void ReportProgress(float fraction) => Volatile.Write(ref _buildProgress, MathUtil.Clamp01(fraction));
    internal float BuildProgress => Volatile.Read(ref _buildProgress);

    /// <summary>Creates a scene object, as a root or under <paramref name="parent"/>.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent != null)
        {
            if (parent.Scene != this) throw new InvalidOperationException("A child is created in its parent's scene.");
            parent.AttachChild(o);
        }
        else _roots.Add(o);
        return o;
    }

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }

    /// <summary>
    /// Puts one of the scene's roots before the others, where drawing meets it first (a camera that should win
    /// over the scene's own, as a replay's free camera does). Finding by name and the frame's order are not changed by it.
    /// </summary>
    public void PutFirst(SceneObject root)
    {
        if (root.Parent != null || !_roots.Remove(root)) throw new ArgumentException("only a root of this scene can be put first", nameof(root));
        _roots.Insert(0, root);
    }
    internal void AddRootUnchecked(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var r in _roots.ToArray())
            foreach (var o in r.SelfAndDescendants())
                yield return o;
    }

    /// <summary>The first object with this name, shown or not (for scene builders and tests).</summary>
    public SceneObject? FindAny(string name)
    {
        foreach (var o in AllObjects()) if (o.Name == name) return o;
        return null;
    }

    public override string ToString() => Name;
}

/// <summary>The fixed scene names of the game mapped to the builders that make them.</summary>
public sealed class SceneCatalogue
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    /// <summary>The pictures the level geometry of these scenes may be drawn with, or null for plain surfaces.</summary>
    public SurfaceSet? Surfaces { get; set; }

    public SceneCatalogue Add(string name, Action<Scene> build)
    {
        _builders[name] = build;
        return this;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> Names => _builders.Keys;
    internal Action<Scene>? Builder(string name) => _builders.GetValueOrDefault(name);
}

/// <summary>A background scene load: build progress 0..1 and completion, polled every frame.</summary>
public sealed class LoadHandle
{
    internal LoadHandle(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    internal Scene? Scene;
    internal Task? Build;
    internal long Request;
    internal string RequestedFrom = "";
    /// <summary>The scene is unknown or its build failed; it will never be done.</summary>
    public bool Failed { get; internal set; }

    /// <summary>Activation waits while this is false (a loading screen may hold it).</summary>
    public bool AllowActivation { get; set; } = true;
    public bool IsDone { get; internal set; }

    public float Progress
    {
        get
        {
            if (IsDone) return 1f;
            if (Scene == null) return 0f;
            var built = Build is { IsCompleted: true } ? 1f : Scene.BuildProgress;
            return 0.9f * built;
        }
    }
}

public sealed class SceneBuildException(string scene, Exception inner)
    : Exception($"Scene \"{scene}\" could not be built: {inner.Message}", inner);
