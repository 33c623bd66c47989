using System.Text.Json;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.Scenarios;

/// <summary>Writes what a run shows and keeps as JSON: active objects, label texts, preference values and the log.</summary>
public static class StateDump
{
    public static void Write(EngineHost host, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(host);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("frame", host.FrameCount);
        json.WriteNumber("time", host.Engine.Time.Time);

        json.WriteStartArray("activeObjects");
        foreach (var root in host.Scene.Roots)
        {
            WriteActive(json, root);
        }

        json.WriteEndArray();

        json.WriteStartArray("labels");
        foreach (var label in host.Scene.FindAll<Label>())
        {
            json.WriteStartObject();
            json.WriteString("object", label.Owner.Path);
            json.WriteString("text", label.Text);
            json.WriteEndObject();
        }

        json.WriteEndArray();

        json.WriteStartObject("preferences");
        foreach (var (key, value) in host.Engine.Preferences.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (value)
            {
                case int number:
                    json.WriteNumber(key, number);
                    break;
                default:
                    json.WriteString(key, value?.ToString());
                    break;
            }
        }

        json.WriteEndObject();

        json.WriteStartArray("log");
        foreach (var entry in host.Log.Entries)
        {
            json.WriteStartObject();
            json.WriteString("level", entry.Level.ToString());
            json.WriteString("message", entry.Message);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteActive(Utf8JsonWriter json, SceneObject target)
    {
        if (!target.ActiveInHierarchy)
        {
            return;
        }

        json.WriteStringValue(target.Path);
        foreach (var child in target.Children)
        {
            WriteActive(json, child);
        }
    }
}
