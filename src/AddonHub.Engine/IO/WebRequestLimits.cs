namespace AddonHub.Engine.IO;

/// <summary>Bounds on one transfer, so that neither a huge answer nor a silent server can hold a caller.</summary>
/// <param name="MaxBytes">The most bytes a download buffer may hold.</param>
/// <param name="StallTimeout">How long a transfer may go without receiving anything before it is abandoned.</param>
internal readonly record struct WebRequestLimits(long MaxBytes, TimeSpan StallTimeout)
{
    /// <summary>Mod files are tens of megabytes at most; 512 MB leaves room without risking the process.</summary>
    public static WebRequestLimits Default { get; } = new(512L * 1024 * 1024, TimeSpan.FromSeconds(30));
}
