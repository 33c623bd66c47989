using System.Text;
using System.Text.Json;

namespace AddonHub.Engine.Content;

/// <summary>
/// The keys a JSON object of the content may have, matched as the document holds them: a
/// catalogue's objects and overrides are thousands, and making a string of every key read was a
/// good part of checking them.
/// </summary>
internal sealed class ContentKeys
{
    private readonly byte[][] utf8;

    public ContentKeys(params string[] names)
    {
        Names = names;
        utf8 = [.. names.Select(Encoding.UTF8.GetBytes)];
    }

    /// <summary>The keys, in the order a fault lists them.</summary>
    public IReadOnlyList<string> Names { get; }

    public bool Contains(JsonProperty property)
    {
        foreach (var name in utf8)
        {
            if (property.NameEquals(name))
            {
                return true;
            }
        }

        return false;
    }
}
