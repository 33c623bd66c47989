namespace AddonHub.GamePlugin.Packs;

/// <summary>A mod that cannot be installed, with a reason written for the person installing it.</summary>
public sealed class PackImportException : Exception
{
    public PackImportException(string reason)
        : base(reason)
    {
    }

    public PackImportException(string reason, Exception innerException)
        : base(reason, innerException)
    {
    }

    public PackImportException()
        : base("The mod could not be installed.")
    {
    }

    public string Reason => Message;
}
