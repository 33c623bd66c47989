using AddonHub.Engine.Logging;
using AddonHub.Engine.Platform;

namespace AddonHub.Device.System;

/// <summary>
/// Opens web and mail addresses in the user's browser. Only absolute http, https and mailto
/// addresses are opened; anything else (a file path, a script address, a custom scheme that
/// would start another program) is refused with a log line.
/// </summary>
public sealed class SystemBrowser(SystemLauncher launcher, Log log) : IUrlOpener
{
    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    public bool OpenUrl(string url)
    {
        if (!TryNormalize(url, out var normalized))
        {
            log.Warning($"Refused to open {SystemLauncher.Describe(url ?? string.Empty)}: only http, https and mailto addresses are opened.");
            return false;
        }

        return launcher.Launch(normalized);
    }

    /// <summary>The address in its escaped, absolute form, if it is one the browser may open.</summary>
    public static bool TryNormalize(string? url, out string normalized)
    {
        normalized = string.Empty;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)
            || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)
            || !AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase))
        {
            return false;
        }

        if (uri.Scheme != Uri.UriSchemeMailto && string.IsNullOrEmpty(uri.Host))
        {
            return false;
        }

        normalized = uri.AbsoluteUri;
        return true;
    }
}
