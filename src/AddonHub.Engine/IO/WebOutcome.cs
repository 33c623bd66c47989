namespace AddonHub.Engine.IO;

/// <summary>What a transfer reports back to its request.</summary>
internal readonly record struct WebOutcome(WebRequestResult Result, string? Error, long ResponseCode)
{
    /// <summary>The answer's headers, by lower-case name; empty where there was no answer.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = EmptyHeaders;

    internal static IReadOnlyDictionary<string, string> EmptyHeaders { get; } = new Dictionary<string, string>();

    public static WebOutcome Success(long responseCode) => new(WebRequestResult.Success, null, responseCode);

    /// <summary>A connection error never carries a status: the answer, if any began, did not arrive whole.</summary>
    public static WebOutcome Connection(string error) => new(WebRequestResult.ConnectionError, error, 0);

    public static WebOutcome Protocol(long responseCode, string error) => new(WebRequestResult.ProtocolError, error, responseCode);

    public static WebOutcome TooLarge(long responseCode, long maxBytes) =>
        new(WebRequestResult.DataProcessingError, $"The resource is larger than the download limit of {DescribeSize(maxBytes)}.", responseCode);

    internal static string DescribeSize(long bytes) => bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0
        ? $"{bytes / (1024 * 1024)} MB"
        : $"{bytes} bytes";
}
