using System.Diagnostics.CodeAnalysis;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Content;

/// <summary>
/// What building a definition would make, without making it: names, children and component
/// types, enough to follow paths and find components as the built objects would answer them.
/// </summary>
/// <remarks>
/// The sketches of a prefab's instances are copies of one. A copy may share its model's children
/// (<see cref="Copy"/>): they keep the model as parent, so paths are followed with the way down
/// remembered, and what an override changes is copied first (<see cref="FindToChange"/>).
/// </remarks>
internal sealed class Sketch
{
    private readonly List<Sketch> children;

    public Sketch(string name)
    {
        children = [];
        Name = name;
        Rect = new SketchComponent(typeof(RectTransform));
        Components = [Rect];
    }

    private Sketch(Sketch model, bool whole)
    {
        Name = model.Name;
        Components = new List<SketchComponent>(model.Components.Count);
        foreach (var component in model.Components)
        {
            Components.Add(component.Copy());
        }

        Rect = Components[0];
        if (whole)
        {
            children = new List<Sketch>(model.children.Count);
            foreach (var child in model.children)
            {
                Add(new Sketch(child, whole: true));
            }
        }
        else
        {
            children = [.. model.children];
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
    /// <param name="whole">Whether every object is copied, so each has its place in the copy (its <see cref="Path"/>), or only the top.</param>
    public Sketch Copy(bool whole) => new(this, whole);

    public void Add(Sketch child)
    {
        child.Parent = this;
        children.Add(child);
    }

    /// <summary>As <see cref="SceneObject.Find"/> on the built object: "." stays, ".." climbs, a name is the first child of that name.</summary>
    public Sketch? Find(string relativePath) => Follow(relativePath, change: false);

    /// <summary>As <see cref="Find"/>, with every object on the way down copied from the model it shares, so it can be changed.</summary>
    public Sketch? FindToChange(string relativePath) => Follow(relativePath, change: true);

    private Sketch? Follow(string relativePath, bool change)
    {
        Sketch? current = this;
        List<Sketch>? down = null;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                if (down is { Count: > 0 })
                {
                    current = down[^1];
                    down.RemoveAt(down.Count - 1);
                }
                else
                {
                    current = current.Parent;
                }
            }
            else
            {
                var index = current.children.FindIndex(c => c.Name == part);
                if (index < 0)
                {
                    return null;
                }

                (down ??= []).Add(current);
                var next = current.children[index];
                if (change && next.Parent != current)
                {
                    next = new Sketch(next, whole: false) { Parent = current };
                    current.children[index] = next;
                }

                current = next;
            }

            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>Whether the child is this sketch's own, not one it shares with the model it was copied from.</summary>
    public bool Owns(Sketch child) => child.Parent == this;

    /// <summary>The first component of the type or one derived from it, as <see cref="SceneObject.GetComponent(Type)"/>.</summary>
    public SketchComponent? Component(Type type) => Components.Find(c => type.IsAssignableFrom(c.Type));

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
