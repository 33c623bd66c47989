namespace AddonHub.Engine.Content;

/// <summary>
/// A fault in the configured content. The message names the file, the place in it and the
/// reason; the program prints it and stops, without a stack trace.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string message)
        : base(message)
    {
        Reason = message;
    }

    public ContentException(string file, string place, string reason)
        : base(Format(file, place, reason))
    {
        File = file;
        Place = place;
        Reason = reason;
    }

    public ContentException()
        : this("the content is not valid")
    {
    }

    public ContentException(string message, Exception innerException)
        : base(message, innerException)
    {
        Reason = message;
    }

    public string? File { get; }

    public string? Place { get; }

    public string Reason { get; }

    /// <summary>The same fault, now with the file and place where it was found.</summary>
    public ContentException At(string file, string place) => File is null ? new ContentException(file, place, Reason) : this;

    private static string Format(string file, string place, string reason) =>
        string.IsNullOrEmpty(place) ? $"{file}: {reason}" : $"{file}: {place}: {reason}";
}
