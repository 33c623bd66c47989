using AddonHub.Engine.Hosting;

namespace AddonHub.Engine.SceneGraph;

/// <summary>
/// The running set of root objects. Objects attached here take part in the lifecycle once the scene
/// has begun; before that (while content is being built and injected) no step runs.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    public Scene(EngineContext engine)
    {
        Engine = engine;
        Lifecycle = new Lifecycle(this);
    }

    public EngineContext Engine { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    internal Lifecycle Lifecycle { get; }

    /// <summary>True once the installers have run and the loaded components are injected; objects built later are injected as they are made.</summary>
    public bool IsComposed { get; internal set; }

    /// <summary>True once <see cref="Begin"/> has run the creation and enable steps.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>
    /// Places an object built while the scene runs under <paramref name="parent"/> and, once the
    /// first frame has run, its start steps at once, as a deferred instance's are: a page hides
    /// itself before anything shows it.
    /// </summary>
    public void PlaceStarted(SceneObject made, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(made);
        ArgumentNullException.ThrowIfNull(parent);
        var mark = Lifecycle.StartQueueMark;
        made.SetParent(parent);
        if (IsRunning)
        {
            Lifecycle.StartQueuedSince(mark);
        }
    }

    /// <summary>Grows whenever something that is drawn may have changed; the window redraws only then.</summary>
    public long ChangeVersion { get; private set; }

    public void MarkChanged()
    {
        if (!Engine.IsMainThread)
        {
            Engine.ReportWrongThread("the scene");
        }

        ChangeVersion++;
    }

    /// <summary>Adds a root object (and everything below it) to the scene.</summary>
    public void Add(SceneObject root) => root.SetParent(null, rootScene: this);

    /// <summary>Creates an empty root object, or a child of <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var created = new SceneObject(name);
        if (parent is null)
        {
            Add(created);
        }
        else
        {
            created.SetParent(parent);
        }

        return created;
    }

    /// <summary>
    /// Runs the creation step of every component on the active objects, then their enable steps.
    /// Start steps follow before each component's first frame.
    /// </summary>
    public void Begin()
    {
        if (IsRunning)
        {
            throw new InvalidOperationException($"The scene has already begun; {nameof(Begin)} runs once.");
        }

        IsRunning = true;
        Lifecycle.ActivateAll(roots);
    }

    /// <summary>Finds an object by an absolute path such as "/Canvas/MainMenu".</summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }

        var root = FindRoot(parts[0]);
        return root is null || parts.Length == 1 ? root : root.Find(parts[1]);
    }

    /// <summary>The first root object of that name.</summary>
    internal SceneObject? FindRoot(string name)
    {
        foreach (var root in roots)
        {
            if (root.Name == name)
            {
                return root;
            }
        }

        return null;
    }

    /// <summary>Every component of the type in the scene, in hierarchy order.</summary>
    public T[] FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        foreach (var root in roots)
        {
            found.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        }

        return [.. found];
    }

    /// <summary>Runs pending start steps, then the frame step of every live component.</summary>
    internal void RunFrameSteps()
    {
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();
    }

    internal int IndexOfRoot(SceneObject root) => roots.IndexOf(root);

    internal void AddRoot(SceneObject root) => roots.Add(root);

    internal void RemoveRoot(SceneObject root) => roots.Remove(root);

    internal void SetRootIndex(SceneObject root, int index)
    {
        roots.Remove(root);
        roots.Insert(Math.Clamp(index, 0, roots.Count), root);
        MarkChanged();
    }
}
