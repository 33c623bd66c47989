using System.Text.Json;

namespace AddonHub.GamePlugin.Packs;

/// <summary>Reads a JSON string without the exception that a lone surrogate or broken UTF-8 in it would raise.</summary>
internal static class JsonText
{
    public static bool TryGet(JsonElement element, out string text)
    {
        text = string.Empty;
        if (element.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        try
        {
            text = element.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public static bool TryGetProperty(JsonElement parent, string name, out string text)
    {
        text = string.Empty;
        return parent.ValueKind == JsonValueKind.Object && parent.TryGetProperty(name, out var element) && TryGet(element, out text);
    }
}
