namespace AddonHub.Engine.IO;

/// <summary>How a <see cref="WebRequest"/> ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not finished yet (or never sent).</summary>
    InProgress,

    /// <summary>The whole resource arrived.</summary>
    Success,

    /// <summary>
    /// The resource could not be reached or did not arrive whole: a bad or unsupported URL, an
    /// unknown host, a refused or reset connection, a stalled or cut-off transfer, a missing or
    /// unreadable file, or a cancelled request. Whatever bytes arrived are kept, but they are
    /// never a complete resource.
    /// </summary>
    ConnectionError,

    /// <summary>The server answered with an error status (400 or above) or an unfollowed redirect.</summary>
    ProtocolError,

    /// <summary>The resource arrived but could not be kept: it is larger than the download limit.</summary>
    DataProcessingError,
}
