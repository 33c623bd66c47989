namespace AddonHub.Engine.IO;

/// <summary>Bounds on one transfer, so that neither a huge answer nor a silent server can hold a caller.</summary>
/// <param name="MaxBytes">The most bytes a download buffer may hold.</param>
/// <param name="StallTimeout">How long a transfer may go without receiving anything before it is abandoned.</param>
public readonly record struct WebRequestLimits(long MaxBytes, TimeSpan StallTimeout)
{
    /// <summary>Mod files are tens of megabytes at most; 512 MB leaves room without risking the process.</summary>
    public static WebRequestLimits Default { get; } = new(512L * 1024 * 1024, TimeSpan.FromSeconds(30));

    /// <summary>
    /// Whether a redirect must stay on the scheme asked for. A catalogue published on http must not
    /// be switched to another server's https behind the user's back, nor the other way round.
    /// </summary>
    public bool KeepScheme { get; init; }

    /// <summary>Extra request headers (a conditional GET's validators, a Range); http(s) only.</summary>
    public IReadOnlyDictionary<string, string>? Headers { get; init; }
}
