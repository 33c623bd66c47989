namespace AddonHub.Device.Review;

/// <summary>How a stage of the review flow ended; the names are what the app logs.</summary>
public enum ReviewErrorCode
{
    NoError = 0,

    /// <summary>No review service on this machine (none set up for the run).</summary>
    ServiceUnavailable = 1,

    /// <summary>The launch was given review information that is missing, from another client or already used.</summary>
    InvalidRequest = 2,

    /// <summary>The store could not be reached.</summary>
    NetworkError = 3,

    /// <summary>The service failed on its own side.</summary>
    InternalError = 4,
}

/// <summary>Which stage of the flow the review service makes fail, so the app's error branches can be reached.</summary>
public enum ReviewSimulation
{
    Succeed,
    FailRequest,
    FailLaunch,
}

/// <summary>How the review service of a run behaves.</summary>
public sealed record ReviewSettings
{
    public ReviewSimulation Simulation { get; init; } = ReviewSimulation.Succeed;

    /// <summary>The error code of the stage that fails.</summary>
    public ReviewErrorCode FailureCode { get; init; } = ReviewErrorCode.NetworkError;

    /// <summary>Seconds each stage takes before it completes (the dialog's own time comes on top).</summary>
    public float Latency { get; init; } = 0.3f;

    /// <summary>Parses a command-line value: succeed, fail-request or fail-launch.</summary>
    public static bool TryParseSimulation(string? text, out ReviewSimulation simulation)
    {
        switch (text?.Trim().ToUpperInvariant())
        {
            case "SUCCEED":
                simulation = ReviewSimulation.Succeed;
                return true;
            case "FAIL-REQUEST":
                simulation = ReviewSimulation.FailRequest;
                return true;
            case "FAIL-LAUNCH":
                simulation = ReviewSimulation.FailLaunch;
                return true;
            default:
                simulation = default;
                return false;
        }
    }
}
