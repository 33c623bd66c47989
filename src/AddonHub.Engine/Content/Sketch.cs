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
        Rect = new SketchComponent(typeof(RectTransform));
        Components = [Rect];
    }

    private Sketch(Sketch model)
    {
        Name = model.Name;
        Components = new List<SketchComponent>(model.Components.Count);
        foreach (var component in model.Components)
        {
            Components.Add(component.Copy());
        }

        Rect = Components[0];
        foreach (var child in model.children)
        {
            Add(new Sketch(child));
        }
    }

    public string Name { get; set; }

    public Sketch? Parent { get; private set; }

    public IReadOnlyList<Sketch> Children => children;

    /// <summary>The rectangle transform every object has, first among its components as on a built object.</summary>
    public SketchComponent Rect { get; }

    public List<SketchComponent> Components { get; }

    public string Path => Parent is null ? "/" + Name : Parent.Path + "/" + Name;

    /// <summary>A sketch of another instance of the same prefab: the same objects and components, given the same fields so far.</summary>
    public Sketch Copy() => new(this);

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

    public List<Sketch> SelfAndDescendants()
    {
        var all = new List<Sketch> { this };
        for (var i = 0; i < all.Count; i++)
        {
            all.AddRange(all[i].children);
        }

        return all;
    }
}

/// <summary>A component of a <see cref="Sketch"/>: its type and the configured fields given a value.</summary>
internal sealed class SketchComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
{
    // By field name: whether the value given last is not null, as the field ends up once every
    // value, overrides last, is set. Copies share it until one of them is given a field.
    private Dictionary<string, bool>? given;
    private bool shared;

    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)]
    public Type Type { get; } = type;

    public void Give(string field, bool notNull)
    {
        if (shared)
        {
            given = new Dictionary<string, bool>(given!, StringComparer.Ordinal);
            shared = false;
        }

        (given ??= new(StringComparer.Ordinal))[field] = notNull;
    }

    /// <summary>Whether the fields given are those of the sketch it was copied from, unchanged.</summary>
    public bool IsShared => shared;

    /// <summary>The fields given, as an identity that copies share while none is given one of its own.</summary>
    public object Given => given ?? (object)Type;

    /// <summary>Whether the field ends up set to something.</summary>
    public bool IsGiven(string field) => given is not null && given.TryGetValue(field, out var notNull) && notNull;

    public SketchComponent Copy()
    {
        var copy = new SketchComponent(Type) { given = given, shared = given is not null };
        shared = given is not null;
        return copy;
    }
}
