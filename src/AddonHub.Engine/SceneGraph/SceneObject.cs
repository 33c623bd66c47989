using System.Diagnostics.CodeAnalysis;

namespace AddonHub.Engine.SceneGraph;

/// <summary>
/// A node of the scene: a name, a parent, children, its own active flag, a rectangle transform and
/// components. It is active in the hierarchy when it and all its parents are active.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf;

    public SceneObject(string name, bool active = true)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        activeSelf = active;
        Transform = new RectTransform { Owner = this };
        components.Add(Transform);
    }

    public string Name { get; set; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public RectTransform Transform { get; }

    /// <summary>The running scene this object belongs to; none for a template or a detached object.</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Parent is null ? Scene is not null : Parent.ActiveInHierarchy);

    public bool IsDestroyed { get; internal set; }

    /// <summary>The object's position among its parent's children (or among the scene's roots).</summary>
    public int SiblingIndex => Parent?.children.IndexOf(this) ?? Scene?.IndexOfRoot(this) ?? 0;

    /// <summary>The path from the scene root, such as "/Canvas/MainMenu".</summary>
    public string Path => Parent is null ? "/" + Name : Parent.Path + "/" + Name;

    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (activeSelf == value)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        Scene?.Lifecycle.ActivityChanged(this, wasActive);
        Scene?.MarkChanged();
    }

    public T AddComponent<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] T>()
        where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>
    /// Adds a component of the given type. On an object that is active in a running scene the
    /// component's creation and enable steps run before this call returns.
    /// </summary>
    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.Name}' is not a concrete component type.", nameof(type));
        }

        if (type == typeof(RectTransform))
        {
            throw new InvalidOperationException($"'{Name}' already has its RectTransform; every object has exactly one.");
        }

        var component = (Component)Activator.CreateInstance(type)!;
        component.Owner = this;
        components.Add(component);

        // A component made while the scene runs gets its services as the loaded ones did, before
        // its creation step can need them.
        if (Scene is { IsRunning: true } running)
        {
            running.Engine.Container.Inject(component);
        }

        Scene?.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in components)
        {
            if (type.IsInstanceOfType(component))
            {
                return component;
            }
        }

        return null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var found = new List<T>();
        foreach (var component in components)
        {
            if (component is T match)
            {
                found.Add(match);
            }
        }

        return [.. found];
    }

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchyOrDetached())
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of the type on this object and below it, in hierarchy order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return [.. found];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) as <see cref="GetComponentsInChildren{T}(bool)"/> would, without allocating.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchyOrDetached())
        {
            return;
        }

        foreach (var component in components)
        {
            if (component is T match)
            {
                found.Add(match);
            }
        }

        foreach (var child in children)
        {
            child.CollectInChildren(found, includeInactive);
        }
    }

    // A template outside any scene is searched as if active, so code that prepares an instance
    // before placing it sees what the instance will see.
    private bool ActiveInHierarchyOrDetached() => Scene is null ? activeSelf : ActiveInHierarchy;

    /// <summary>Finds a descendant by a relative path such as "Header/Title".</summary>
    public SceneObject? Find(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        var current = this;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                current = current.Parent;
            }
            else
            {
                current = current.FindChild(part);
            }

            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>The child of that name; one the content defers is built now.</summary>
    public SceneObject? FindChild(string name) => FindBuiltChild(name) ?? FindDeferred(name)?.Build();

    private SceneObject? FindBuiltChild(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>
    /// Moves this object under another parent (or to the scene's roots with none). With
    /// <paramref name="keepWorldPosition"/> the object stays where it is on screen.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false, Scene? rootScene = null)
    {
        ThrowIfDestroyed();
        if (parent == Parent && (parent is not null || rootScene is null || rootScene == Scene))
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }

        var worldCenter = keepWorldPosition ? Transform.WorldRect.Center : default;
        var oldScene = Scene;
        var wasActive = ActiveInHierarchy;

        if (Parent is not null)
        {
            Parent.children.Remove(this);
        }
        else
        {
            oldScene?.RemoveRoot(this);
        }

        Parent = parent;
        var newScene = parent is not null ? parent.Scene : rootScene;
        if (parent is not null)
        {
            parent.children.Add(this);
        }
        else
        {
            newScene?.AddRoot(this);
        }

        if (newScene != oldScene)
        {
            oldScene?.Lifecycle.Detached(this, wasActive);
            SetSceneRecursive(newScene);
            newScene?.Lifecycle.Attached(this);
        }
        else
        {
            newScene?.Lifecycle.ActivityChanged(this, wasActive);
        }

        newScene?.MarkChanged();
        if (keepWorldPosition)
        {
            Transform.MoveWorldCenterTo(worldCenter);
        }
    }

    /// <summary>Moves this object to the given position among its siblings (draw and hit order).</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children;
        if (list is null)
        {
            Scene?.SetRootIndex(this, index);
            return;
        }

        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Scene?.MarkChanged();
    }

    /// <summary>Destroys this object and everything below it: disable steps, then destruction steps.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        var scene = Scene;
        scene?.Lifecycle.Destroying(this);
        MarkDestroyed();
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }
        else
        {
            scene?.RemoveRoot(this);
        }

        SetSceneRecursive(null);
        scene?.MarkChanged();
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var component in components)
        {
            if (!component.IsDestroyed)
            {
                component.EnterStage(ComponentStage.Destroyed);
            }
        }

        foreach (var child in children)
        {
            child.MarkDestroyed();
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' has been destroyed and can no longer be changed.");
        }
    }

    /// <summary>The platform's description of the object: its name first.</summary>
    public override string ToString() => $"{Name} (SceneObject)";
}
