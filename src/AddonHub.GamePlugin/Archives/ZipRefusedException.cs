namespace AddonHub.GamePlugin.Archives;

/// <summary>What kind of refusal an archive met; all but damage name a rule the archive breaks.</summary>
public enum ZipRefusal
{
    Damaged,
    NotZip,
    Split,
    Encrypted,
    Method,
    LongName,
}

/// <summary>
/// An archive that is damaged or cannot be read safely. <see cref="Exception.Message"/> ends the
/// sentence "… was refused because ", so the caller can name the archive it was reading.
/// </summary>
public sealed class ZipRefusedException : Exception
{
    public ZipRefusedException(string reason)
        : base(reason)
    {
    }

    public ZipRefusedException(string reason, Exception innerException)
        : base(reason, innerException)
    {
    }

    /// <param name="entry">The entry the refusal is about, as a reason may show it.</param>
    public ZipRefusedException(ZipRefusal kind, string reason, string? entry = null)
        : base(reason)
    {
        Kind = kind;
        Entry = entry;
    }

    public ZipRefusedException()
        : base("it is damaged")
    {
    }

    public ZipRefusal Kind { get; }

    public string? Entry { get; }
}

/// <summary>The archive lists more files than the caller accepts; thrown before the rest of its list is read.</summary>
public sealed class ZipTooManyEntriesException : Exception
{
    public ZipTooManyEntriesException()
        : base("The archive lists more files than accepted.")
    {
    }

    public ZipTooManyEntriesException(string message)
        : base(message)
    {
    }

    public ZipTooManyEntriesException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
