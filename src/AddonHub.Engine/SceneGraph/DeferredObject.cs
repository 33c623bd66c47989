namespace AddonHub.Engine.SceneGraph;

/// <summary>
/// A child that the content describes but that is built only when first needed: when a path
/// leads to it or a <see cref="Deferred{T}"/> reference is first followed. Built, it is what it
/// would have been had it been built with the rest: its fields set and checked, its services
/// injected, its creation and enable steps run and, once the first frame has started the scene's
/// components, its start steps too, before it is handed over.
/// </summary>
public sealed class DeferredObject
{
    private readonly Func<SceneObject> build;
    private readonly SceneObject? previousBuilt;
    private readonly DeferredObject? previousDeferred;
    private SceneObject? built;

    /// <param name="previous">The sibling just before it in the content: an object or another deferred child.</param>
    internal DeferredObject(SceneObject parent, string name, Func<SceneObject> build, object? previous, IReadOnlyList<Type> rootComponentTypes)
    {
        Parent = parent;
        Name = name;
        this.build = build;
        previousBuilt = previous as SceneObject;
        previousDeferred = previous as DeferredObject;
        RootComponentTypes = rootComponentTypes;
    }

    public string Name { get; }

    public SceneObject Parent { get; }

    public bool IsBuilt => built is not null;

    /// <summary>The component types its root object will have, known without building it.</summary>
    internal IReadOnlyList<Type> RootComponentTypes { get; }

    /// <summary>Builds the object and puts it in its place, once; later calls return the same object.</summary>
    /// <exception cref="Content.ContentException">Its content is faulty.</exception>
    public SceneObject Build()
    {
        if (built is not null)
        {
            return built;
        }

        var made = build();
        built = made;
        var scene = Parent.Scene;
        if (scene is { IsComposed: true })
        {
            scene.Engine.Container.InjectHierarchy(made);
        }

        var mark = scene?.Lifecycle.StartQueueMark ?? 0;
        Parent.PlaceBuilt(this, made);
        if (scene is { IsRunning: true })
        {
            scene.Lifecycle.StartQueuedSince(mark);
        }

        return made;
    }

    /// <summary>The sibling it comes after: the nearest one before it in the content that is among the parent's children now.</summary>
    internal SceneObject? PlacedBefore()
    {
        var (byObject, byDeferred) = (previousBuilt, previousDeferred);
        while (true)
        {
            if (byObject is not null)
            {
                return byObject.Parent == Parent ? byObject : null;
            }

            if (byDeferred is null)
            {
                return null;
            }

            if (byDeferred.built is { } made && made.Parent == Parent)
            {
                return made;
            }

            (byObject, byDeferred) = (byDeferred.previousBuilt, byDeferred.previousDeferred);
        }
    }

    public override string ToString() => $"{Name} (deferred)";
}
