namespace AddonHub.Scenarios.Net;

/// <summary>How a served file's path misbehaves.</summary>
public enum LoopbackFault
{
    NotFound,
    ServerError,

    /// <summary>Reads the request and never answers.</summary>
    Silent,

    /// <summary>Announces a body of 4 GB.</summary>
    Oversized,

    /// <summary>Announces the whole file, sends half of it and hangs up, each time.</summary>
    Truncated,

    /// <summary>As <see cref="Truncated"/> once; then the path is served whole again, ranges included.</summary>
    CutOnce,

    /// <summary>Sends the client to the same path on https.</summary>
    RedirectToHttps,
}
