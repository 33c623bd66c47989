namespace AddonHub.Engine.SceneGraph;

/// <summary>The children the content describes but leaves to be built when first needed.</summary>
public sealed partial class SceneObject
{
    private List<DeferredObject>? deferred;

    // By name, the first of each: a catalogue defers hundreds of screens under one parent.
    private Dictionary<string, DeferredObject>? deferredByName;

    /// <summary>The children not built yet, in the content's order.</summary>
    public IReadOnlyList<DeferredObject> DeferredChildren => deferred ?? (IReadOnlyList<DeferredObject>)[];

    /// <summary>Finds a descendant by a relative path as <see cref="Find"/> does, without building what is deferred on the way.</summary>
    /// <returns>The object found, or the deferred child the path reaches and the rest of the path inside it.</returns>
    internal (SceneObject? Found, DeferredObject? Deferred, string Inside) FindWithoutBuilding(string relativePath)
    {
        var current = this;
        var parts = relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part == ".")
            {
                continue;
            }

            SceneObject? next = null;
            if (part == "..")
            {
                next = current.Parent;
            }
            else
            {
                next = current.FindBuiltChild(part);
                if (next is null && current.FindDeferred(part) is { } waiting)
                {
                    return (null, waiting, string.Join('/', parts[(i + 1)..]));
                }
            }

            if (next is null)
            {
                return (null, null, string.Empty);
            }

            current = next;
        }

        return (current, null, string.Empty);
    }

    internal void AddDeferred(DeferredObject child)
    {
        (deferred ??= []).Add(child);
        (deferredByName ??= new(StringComparer.Ordinal)).TryAdd(child.Name, child);
    }

    /// <summary>Places a deferred child, now built, where the content put it among its siblings.</summary>
    internal void PlaceBuilt(DeferredObject child, SceneObject built)
    {
        deferred!.Remove(child);
        if (deferredByName!.Remove(child.Name) && deferred.Find(d => d.Name == child.Name) is { } next)
        {
            deferredByName[child.Name] = next;
        }

        var after = child.PlacedBefore();
        built.SetParent(this);
        built.SetSiblingIndex(after is null ? 0 : after.SiblingIndex + 1);
    }

    private DeferredObject? FindDeferred(string name) =>
        deferredByName is not null && deferredByName.TryGetValue(name, out var child) ? child : null;
}
