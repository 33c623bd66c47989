namespace AddonHub.Engine.SceneGraph;

public static class SceneObjectExtensions
{
    /// <summary>The first component of the type on this object or one of its parents.</summary>
    public static T? GetComponentInParentOrSelf<T>(this SceneObject? start)
        where T : class
    {
        for (var current = start; current is not null; current = current.Parent)
        {
            var found = current.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
