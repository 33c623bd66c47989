/*
 * Carries a refusal to install as a PluginReason, whose English text becomes the exception's
 * Message; constructors given plain text, or nothing, wrap it under ReasonKeys.ProgramFault.
 */
namespace AddonHub.GamePlugin.Packs;

/// <summary>A mod that cannot be installed, with a reason written for the person installing it.</summary>
public sealed class PackImportException : Exception
{
    public PackImportException(PluginReason reason)
        : base(reason?.English)
    {
        // A null reason does not throw here: Message falls back to the framework's default text
        // and Reason is null.
        Reason = reason!;
    }

    public PackImportException(PluginReason reason, Exception innerException)
        : base(reason?.English, innerException)
    {
        Reason = reason!;
    }

    public PackImportException(string reason)
        : this(new PluginReason(ReasonKeys.ProgramFault, reason))
    {
    }

    public PackImportException(string reason, Exception innerException)
        : this(new PluginReason(ReasonKeys.ProgramFault, reason), innerException)
    {
    }

    public PackImportException()
        : this("The mod could not be installed.")
    {
    }

    public PluginReason Reason { get; }
}
