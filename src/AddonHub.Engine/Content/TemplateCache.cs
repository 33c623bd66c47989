using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Content;

/// <summary>
/// The templates a loader keeps for good: those that fields name for copies made at run time, and
/// those that prefab instances are copied from (none where a prefab's instances are built one by
/// one). What a failed build added can be taken back, so no half-built template stays behind.
/// </summary>
internal sealed class TemplateCache
{
    private readonly Dictionary<string, SceneObject> forCopies = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject?> forInstances = new(StringComparer.Ordinal);
    private readonly List<(bool ForInstances, string Prefab)> added = [];

    /// <summary>A point to take the cache back to with <see cref="RollBack"/>.</summary>
    public int Mark => added.Count;

    public bool TryGetForCopies(string prefabName, out SceneObject template) =>
        forCopies.TryGetValue(prefabName, out template!);

    public void AddForCopies(string prefabName, SceneObject template)
    {
        forCopies.Add(prefabName, template);
        added.Add((false, prefabName));
    }

    public bool TryGetForInstances(string prefabName, out SceneObject? template) =>
        forInstances.TryGetValue(prefabName, out template);

    public void AddForInstances(string prefabName, SceneObject? template)
    {
        forInstances.Add(prefabName, template);
        added.Add((true, prefabName));
    }

    /// <summary>Forgets every template added since <paramref name="mark"/>.</summary>
    public void RollBack(int mark)
    {
        for (var i = added.Count - 1; i >= mark; i--)
        {
            var (instances, prefab) = added[i];
            if (instances)
            {
                forInstances.Remove(prefab);
            }
            else
            {
                forCopies.Remove(prefab);
            }
        }

        added.RemoveRange(mark, added.Count - mark);
    }
}
