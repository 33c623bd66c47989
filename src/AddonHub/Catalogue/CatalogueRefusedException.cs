namespace AddonHub.Catalogue;

/// <summary>
/// A served catalogue, or a file of it, that is not taken. <see cref="Key"/> names the sentence
/// the user is shown (in "Translations"); the message, for the log, says exactly what was wrong.
/// </summary>
public sealed class CatalogueRefusedException : Exception
{
    public CatalogueRefusedException(string key, string message)
        : base(message) => Key = key;

    public CatalogueRefusedException()
        : this(CatalogueNotes.Invalid, "The catalogue was refused.")
    {
    }

    public CatalogueRefusedException(string message)
        : this(CatalogueNotes.Invalid, message)
    {
    }

    public CatalogueRefusedException(string message, Exception innerException)
        : base(message, innerException) => Key = CatalogueNotes.Invalid;

    public string Key { get; } = CatalogueNotes.Invalid;
}
