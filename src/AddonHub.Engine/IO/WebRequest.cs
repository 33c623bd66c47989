using System.Text;
using AddonHub.Engine.Routines;

namespace AddonHub.Engine.IO;

/// <summary>
/// A GET of a file://, http:// or https:// URL into an in-memory buffer. The transfer runs on the
/// thread pool, so a caller may poll <see cref="IsDone"/> from the main thread, in a tight loop if
/// it must, or yield the request from a routine.
/// </summary>
/// <remarks>
/// Nothing here throws for bad input: an unusable URL gives a request that finishes with
/// <see cref="WebRequestResult.ConnectionError"/> as soon as it is sent. A local path is not a
/// URL; pass <c>new Uri(path).AbsoluteUri</c>. See <see cref="WebRequestResult"/> for which
/// outcome each failure gives.
/// </remarks>
#pragma warning disable CA1054, CA1056 // The URL is taken as text so that a malformed one becomes a result, not an exception.
public sealed class WebRequest : IAsyncOperation, IDisposable
{
    private const int MaxQuotedUrlLength = 200;

    private readonly Lock gate = new();
    private readonly Uri? uri;
    private readonly string? urlError;
    private readonly WebRequestLimits limits;
    private readonly CancellationTokenSource cancel = new();

    private DownloadBuffer? buffer;
    private int sent;
    private bool disposed;
    private bool cancelReleased;
    private volatile bool isDone;
    private WebRequestResult result;
    private string? error;
    private long responseCode;
    private byte[] data = [];
    private IReadOnlyDictionary<string, string> headers = WebOutcome.EmptyHeaders;

    private WebRequest(string? url, WebRequestLimits limits)
    {
        Url = url ?? string.Empty;
        this.limits = limits;
        (uri, urlError) = Parse(url);
    }

    public string Url { get; }

    /// <summary>True once the request finished in any way, including being disposed. Safe from any thread.</summary>
    public bool IsDone => isDone;

    /// <summary>Received part of the announced length; 0 while the length is unknown, 1 once done.</summary>
    public float DownloadProgress
    {
        get
        {
            if (isDone)
            {
                return 1f;
            }

            var current = Volatile.Read(ref buffer);
            var expected = current?.ExpectedLength ?? -1;
            return expected <= 0 ? 0f : (float)Math.Min(1.0, (double)current!.Count / expected);
        }
    }

    public WebRequestResult Result => isDone ? result : WebRequestResult.InProgress;

    /// <summary>Readable text for every result but success; null while running and on success.</summary>
    public string? Error => isDone ? error : null;

    /// <summary>The final HTTP status (after redirects); 0 for file://, connection errors and unsent requests.</summary>
    public long ResponseCode => isDone ? responseCode : 0;

    /// <summary>
    /// What was received, once done; empty while running, after <see cref="Dispose"/>, and for a
    /// resource over the download limit. With an error status it holds the server's error page.
    /// </summary>
#pragma warning disable CA1819 // Callers write the buffer to a file in one piece; a copy would double a large download.
    public byte[] DownloadedData => isDone ? data : [];
#pragma warning restore CA1819

    /// <summary>The received bytes as UTF-8 text, without a byte order mark.</summary>
    public string DownloadedText
    {
        get
        {
            var bytes = DownloadedData.AsSpan();
            var bom = Encoding.UTF8.Preamble;
            return Encoding.UTF8.GetString(bytes.StartsWith(bom) ? bytes[bom.Length..] : bytes);
        }
    }

    public static WebRequest Get(string url) => new(url, WebRequestLimits.Default);

    /// <summary>A GET with its own bounds, redirect rule and request headers.</summary>
    public static WebRequest Get(string url, WebRequestLimits limits) => new(url, limits);

    /// <summary>A header of the final answer (any status), by name in any case; null when absent or not done.</summary>
    public string? ResponseHeader(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return isDone && headers.TryGetValue(name.ToLowerInvariant(), out var value) ? value : null;
    }

    /// <summary>Starts the transfer on a worker thread; a second call, or a call after disposal, does nothing.</summary>
    public WebRequest Send()
    {
        if (Interlocked.Exchange(ref sent, 1) != 0)
        {
            return this;
        }

        if (uri is null)
        {
            Finish(WebOutcome.Connection(urlError!), []);
            ReleaseCancel();
            return this;
        }

        var transfer = new DownloadBuffer(limits.MaxBytes);
        Volatile.Write(ref buffer, transfer);
        _ = Task.Run(() => RunAsync(uri, transfer));
        return this;
    }

    /// <summary>Cancels a running transfer (it finishes as a connection error) and drops the buffer.</summary>
    public void Dispose()
    {
        bool running;
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            running = !cancelReleased && Volatile.Read(ref sent) == 1;
        }

        Finish(WebOutcome.Connection("The request was cancelled before it finished."), []);
        lock (gate)
        {
            // A transfer that had already finished keeps its outcome, but its bytes are let go.
            data = [];
        }

        if (Interlocked.Exchange(ref sent, 1) == 0)
        {
            // Never sent: no worker will ever release the token source.
            ReleaseCancel();
        }
        else if (running)
        {
            try
            {
                cancel.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // The worker ended and released the source between the check and the cancel.
            }
        }
    }

    private async Task RunAsync(Uri target, DownloadBuffer transfer)
    {
        WebOutcome outcome;
        try
        {
            outcome = target.IsFile
                ? await FileTransfer.ReadAsync(target, transfer, cancel.Token).ConfigureAwait(false)
                : await HttpTransfer.GetAsync(target, transfer, cancel, limits).ConfigureAwait(false);
        }
#pragma warning disable CA1031 // Whatever goes wrong on the worker must end the request, or a poller would wait forever.
        catch (Exception exception)
#pragma warning restore CA1031
        {
            outcome = new WebOutcome(WebRequestResult.DataProcessingError, $"The transfer failed: {exception.Message}", 0);
        }

        Finish(outcome, transfer.ToArray());
        ReleaseCancel();
    }

    /// <summary>Publishes the outcome once; the first finisher (worker or Dispose) wins.</summary>
    private void Finish(WebOutcome outcome, byte[] received)
    {
        lock (gate)
        {
            if (isDone)
            {
                return;
            }

            result = outcome.Result;
            error = outcome.Error;
            responseCode = outcome.ResponseCode;
            data = received;
            headers = outcome.Headers;

            // The volatile write publishes the fields above to readers that see IsDone.
            isDone = true;
        }

        Volatile.Write(ref buffer, null);
    }

    private void ReleaseCancel()
    {
        lock (gate)
        {
            if (cancelReleased)
            {
                return;
            }

            cancelReleased = true;
        }

        cancel.Dispose();
    }

    private static (Uri? Uri, string? Error) Parse(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return (null, "No URL was given.");
        }

        var quoted = url.Length > MaxQuotedUrlLength ? url[..MaxQuotedUrlLength] + "…" : url;
        var trimmed = url.Trim();
        var schemeEnd = trimmed.IndexOf(':', StringComparison.Ordinal);

        // A rooted path parses as an implicit file URI (and "C:\..." as scheme "c"); neither is a URL.
        if (schemeEnd <= 1 || !Uri.TryCreate(trimmed, UriKind.Absolute, out var parsed) || !trimmed.StartsWith(parsed.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            return (null, $"'{quoted}' is not an absolute URL.");
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeFile)
        {
            return (null, $"The URL scheme '{parsed.Scheme}' is not supported (in '{quoted}'); use http, https or file.");
        }

        return (parsed, null);
    }
}
#pragma warning restore CA1054, CA1056
