using System.Diagnostics.CodeAnalysis;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Content;

/// <summary>
/// What building a definition would make, without making it: names, children and component
/// types, enough to follow paths and find components as the built objects would answer them.
/// </summary>
internal sealed class Sketch
{
    private readonly List<Sketch> children = [];

    public Sketch(string name)
    {
        Name = name;
        Components = [Rect];
    }

    public string Name { get; set; }

    public Sketch? Parent { get; private set; }

    public IReadOnlyList<Sketch> Children => children;

    /// <summary>The rectangle transform every object has, first among its components as on a built object.</summary>
    public SketchComponent Rect { get; } = new(typeof(RectTransform));

    public List<SketchComponent> Components { get; }

    public string Path => Parent is null ? "/" + Name : Parent.Path + "/" + Name;

    public void Add(Sketch child)
    {
        child.Parent = this;
        children.Add(child);
    }

    /// <summary>As <see cref="SceneObject.Find"/> on the built object: "." stays, ".." climbs, a name is the first child of that name.</summary>
    public Sketch? Find(string relativePath)
    {
        var current = this;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".")
            {
                continue;
            }

            current = part == ".." ? current.Parent : current.children.Find(c => c.Name == part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>The first component of the type or one derived from it, as <see cref="SceneObject.GetComponent(Type)"/>.</summary>
    public SketchComponent? Component(Type type) => Components.Find(c => type.IsAssignableFrom(c.Type));

    public IEnumerable<Sketch> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children)
        {
            foreach (var inner in child.SelfAndDescendants())
            {
                yield return inner;
            }
        }
    }
}

/// <summary>A component of a <see cref="Sketch"/>: its type and the configured fields given a value.</summary>
internal sealed class SketchComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
{
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)]
    public Type Type { get; } = type;

    // By field name: whether the value given last is not null, as the field ends up once every
    // value, overrides last, is set.
    public Dictionary<string, bool> Given { get; } = new(StringComparer.Ordinal);
}
