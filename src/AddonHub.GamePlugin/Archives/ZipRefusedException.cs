namespace AddonHub.GamePlugin.Archives;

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

    public ZipRefusedException()
        : base("it is damaged")
    {
    }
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
