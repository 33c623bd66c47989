using System.Text.Json;
using System.Text.Json.Serialization;

namespace AddonHub.GamePlugin.Changes;

/// <summary>How far a change to the game's folder had come; it decides what the next start does with it.</summary>
internal enum ChangeState
{
    /// <summary>Things are being brought into the staging folder; the game's folders are untouched, so it is undone.</summary>
    Preparing,

    /// <summary>The moves are being made; everything they need is staged, so they are finished.</summary>
    Committing,

    /// <summary>A move failed and the ones made are being taken back, so they are taken back.</summary>
    RollingBack,
}

/// <summary>One rename inside the game's data folder, of a file or a folder, by paths relative to that folder.</summary>
internal sealed record JournalMove(string From, string To);

/// <summary>
/// The record of one change to the game's data folder: the renames it makes, in order, and what is
/// removed once it ends either way. Renames on one disk cannot half-happen, so a change cut anywhere
/// is finished or taken back by making or unmaking the renames that are not yet made or unmade.
/// </summary>
internal sealed class ChangeJournal
{
    public required string Id { get; init; }

    public ChangeState State { get; set; }

    public List<JournalMove> Moves { get; init; } = [];

    /// <summary>
    /// What is kept outside the game's data folder once the moves are made, from its staged path to
    /// its path under the folder where removed packs are kept; taken back with the moves.
    /// </summary>
    public List<JournalMove> Keep { get; set; } = [];

    /// <summary>
    /// What is brought from the folder of removed packs into the staging folder before the moves, to
    /// its staged path; sent back there when the change is undone, and gone from there once it is made.
    /// </summary>
    public List<JournalMove> Fetch { get; set; } = [];

    /// <summary>Removed when the change ends, whichever way: the staging folder with what was set aside in it.</summary>
    public List<string> Discard { get; init; } = [];

    /// <summary>Writes the journal whole or not at all: a temporary file flushed to disk, then renamed over the last version.</summary>
    public void Write(string path)
    {
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, this, ChangeJournalJson.Default.ChangeJournal);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>The journal at <paramref name="path"/>; none when it cannot be read as one.</summary>
    public static ChangeJournal? Read(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return JsonSerializer.Deserialize(stream, ChangeJournalJson.Default.ChangeJournal);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UseStringEnumConverter = true, WriteIndented = true)]
[JsonSerializable(typeof(ChangeJournal))]
internal sealed partial class ChangeJournalJson : JsonSerializerContext;
