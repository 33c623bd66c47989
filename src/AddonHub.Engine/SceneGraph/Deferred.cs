using AddonHub.Engine.Content;

namespace AddonHub.Engine.SceneGraph;

/// <summary>
/// A configured reference to a component that may belong to an object the content defers
/// (<see cref="DeferredObject"/>): reading it at load builds nothing; <see cref="Value"/> builds
/// the object when first asked.
/// </summary>
public abstract class DeferredReference
{
    /// <summary>Whether the object referred to exists already.</summary>
    public abstract bool IsBuilt { get; }
}

/// <inheritdoc cref="DeferredReference"/>
public sealed class Deferred<T> : DeferredReference
    where T : Component
{
    private readonly DeferredObject? pending;
    private readonly string rest;
    private readonly string file;
    private readonly string place;
    private T? value;

    /// <summary>A reference to a component that exists already.</summary>
    public Deferred(T value)
    {
        ArgumentNullException.ThrowIfNull(value);
        this.value = value;
        rest = string.Empty;
        file = string.Empty;
        place = string.Empty;
    }

    /// <param name="rest">The path inside the deferred object to the object holding the component; empty for its root.</param>
    /// <param name="file">The file of the reference, named with <paramref name="place"/> by a fault found when it is followed.</param>
    internal Deferred(DeferredObject pending, string rest, string file, string place)
    {
        this.pending = pending;
        this.rest = rest;
        this.file = file;
        this.place = place;
    }

    // The content loader makes references of every component type through this one signature.
    internal static DeferredReference Make(Component? existing, DeferredObject? pending, string inside, string file, string place) =>
        existing is not null ? new Deferred<T>((T)existing) : new Deferred<T>(pending!, inside, file, place);

    public override bool IsBuilt => value is not null || pending!.IsBuilt;

    /// <summary>The component, its object built first if it is not yet.</summary>
    /// <exception cref="ContentException">The deferred object's content is faulty, or it has no such component.</exception>
    public T Value => value ??= Follow();

    private T Follow()
    {
        var root = pending!.Build();
        var target = rest.Length == 0 ? root : root.Find(rest);
        return target?.GetComponent<T>()
            ?? throw new ContentException(file, place, $"'{root.Path}{(rest.Length == 0 ? string.Empty : "/" + rest)}' has no {typeof(T).Name}");
    }
}
