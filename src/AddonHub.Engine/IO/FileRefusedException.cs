namespace AddonHub.Engine.IO;

/// <summary>
/// A file from outside that is not read: it is not a regular file, or it is larger than its reader
/// allows. An <see cref="IOException"/>, so every caller that handles a file it cannot read handles
/// this one too; the message is a plain clause naming the file.
/// </summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException()
    {
    }

    public FileRefusedException(string message)
        : base(message)
    {
    }

    public FileRefusedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
