/*
 * Turns the state of a running host into one indented JSON object on a stream the caller supplies.
 * Write goes straight through the host once, section by section, and nothing is kept between
 * calls. WriteActive walks the scene tree, while WriteSelected and WritePair emit small fragments
 * that fit only where the writer currently stands. All of them share a single forward-only writer,
 * so the order of calls is the layout of the output.
 */
using System.Numerics;
using System.Text.Json;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Carousels;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.Scenarios;

/// <summary>
/// Writes what a run shows and keeps as JSON: active objects, label texts, the item in front of
/// each carousel, each scroll view's offset, preference values, the sounds played and the log.
/// </summary>
public static class StateDump
{
    /// <param name="sounds">The sounds played, as a recorder noted them; none leaves the list empty.</param>
    public static void Write(EngineHost host, Stream stream, IReadOnlyList<PlayedSound>? sounds = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Disposal at the end of the method flushes the buffered JSON but leaves the stream open,
        // so closing it stays with the caller.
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

        json.WriteStartArray("carousels");
        // Both carousel types share one array, items before panels, and an entry carries no type,
        // so only its path tells them apart.
        foreach (var carousel in host.Scene.FindAll<ItemCarousel>())
        {
            WriteSelected(json, carousel.Owner.Path, carousel.SelectedIndex);
        }

        foreach (var carousel in host.Scene.FindAll<PanelCarousel>())
        {
            WriteSelected(json, carousel.Owner.Path, carousel.CenteredPanel);
        }

        json.WriteEndArray();

        // Where Return would act, and whether its ring is shown.
        var focus = host.Engine.Focus;
        if (focus.Focused is { } focused)
        {
            json.WriteString("focus", focused.Owner.Path);
        }
        else
        {
            // An explicit null keeps the key present when nothing has focus.
            json.WriteNull("focus");
        }

        json.WriteBoolean("focusShown", focus.RingShown);
        json.WriteNumber("scale", host.Engine.Ui.Scale.Percent);

        json.WriteStartArray("scrolls");
        foreach (var scroll in host.Scene.FindAll<ScrollRect>())
        {
            json.WriteStartObject();
            json.WriteString("object", scroll.Owner.Path);
            WritePair(json, "normalized", scroll.NormalizedPosition);
            // A scroll view without content reports [0, 0], the same as content anchored at zero.
            WritePair(json, "offset", scroll.Content?.AnchoredPosition ?? Vector2.Zero);
            json.WriteEndObject();
        }

        json.WriteEndArray();

        json.WriteStartObject("preferences");
        // Ordinal order makes dumps comparable whatever order the snapshot yields: "Zoom" comes
        // before "ads", since capitals sort first.
        foreach (var (key, value) in host.Engine.Preferences.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (value)
            {
                case int number:
                    json.WriteNumber(key, number);
                    break;
                // Only an int becomes a JSON number; a float or bool is written as a string, and a
                // null value as JSON null.
                default:
                    json.WriteString(key, value?.ToString());
                    break;
            }
        }

        json.WriteEndObject();

        json.WriteStartArray("sounds");
        foreach (var sound in sounds ?? [])
        {
            json.WriteStartObject();
            // Recorded from the same host counter as the top-level frame: a sound at 90 in a dump
            // at 120 was played 30 frames earlier.
            json.WriteNumber("frame", sound.Frame);
            json.WriteString("clip", sound.Clip);
            json.WriteNumber("volume", sound.Volume);
            json.WriteEndObject();
        }

        json.WriteEndArray();

        json.WriteStartArray("log");
        foreach (var entry in host.Log.Entries)
        {
            json.WriteStartObject();
            json.WriteNumber("frame", entry.Frame);
            json.WriteString("level", entry.Level.ToString());
            json.WriteString("message", entry.Message);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// Writes an object with no property name, so an array must be open.
    /// </summary>
    private static void WriteSelected(Utf8JsonWriter json, string path, int selected)
    {
        json.WriteStartObject();
        json.WriteString("object", path);
        json.WriteNumber("selected", selected);
        json.WriteEndObject();
    }

    /// <summary>
    /// Writes a named array, so an object must be open; the writer throws on NaN or infinity.
    /// </summary>
    private static void WritePair(Utf8JsonWriter json, string name, Vector2 value)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(value.X);
        json.WriteNumberValue(value.Y);
        json.WriteEndArray();
    }

    /// <summary>
    /// Adds paths to the open array depth first, parent before children, as a flat list. An
    /// inactive object ends its branch: if /Canvas is active and /Canvas/Menu is not,
    /// /Canvas/Menu/Play is never visited.
    /// </summary>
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
