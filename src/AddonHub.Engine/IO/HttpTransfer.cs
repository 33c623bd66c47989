using System.Net;
using System.Net.Http.Headers;

namespace AddonHub.Engine.IO;

/// <summary>
/// GETs an http(s):// resource through one shared client. A body that ends before its announced
/// length, or a connection that breaks or falls silent mid-body, is a connection error: the bytes
/// received are kept for inspection but never reported as a success.
/// </summary>
internal static class HttpTransfer
{
    private const int MaxRedirects = 10;
    private static readonly HttpClient Client = CreateClient(followRedirects: true);
    private static readonly HttpClient SameSchemeClient = CreateClient(followRedirects: false);

    /// <summary>
    /// Runs the GET. <paramref name="cancel"/> doubles as the stall timer: it is re-armed whenever
    /// something arrives, so a slow but live download of any size completes while a silent server
    /// is given up after the limits' stall timeout. A cut-off answer keeps its headers, so a
    /// caller that asked for a range can tell where the bytes it kept begin.
    /// </summary>
    public static async Task<WebOutcome> GetAsync(Uri uri, DownloadBuffer buffer, CancellationTokenSource cancel, WebRequestLimits limits)
    {
        var stallTimeout = limits.StallTimeout;
        var token = cancel.Token;
        cancel.CancelAfter(stallTimeout);
        HttpResponseMessage response;
        var target = uri;
        try
        {
            // A request that must keep its scheme follows its redirects itself, so that the hop to
            // another scheme is refused before anything is sent there.
            for (var hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, target);
                foreach (var (name, value) in limits.Headers ?? WebOutcome.EmptyHeaders)
                {
                    if (!request.Headers.TryAddWithoutValidation(name, value))
                    {
                        return WebOutcome.Connection($"The request header '{name}' cannot be sent.");
                    }
                }

                response = await (limits.KeepScheme ? SameSchemeClient : Client).SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                if (!limits.KeepScheme || (int)response.StatusCode is < 300 or >= 400 || response.StatusCode == HttpStatusCode.NotModified || response.Headers.Location is not { } location)
                {
                    break;
                }

                var next = location.IsAbsoluteUri ? location : new Uri(target, location);
                var code = (long)response.StatusCode;
                response.Dispose();
                if (next.Scheme != uri.Scheme)
                {
                    return WebOutcome.Protocol(code, $"{target.Authority} redirected the request from {uri.Scheme} to {next.Scheme} ({next.Authority}), which is not followed.");
                }

                if (hop >= MaxRedirects)
                {
                    return WebOutcome.Protocol(code, $"{target.Authority} redirected the request more than {MaxRedirects} times.");
                }

                target = next;
            }
        }
        catch (Exception exception) when (token.IsCancellationRequested && IsTransferFault(exception))
        {
            return WebOutcome.Connection($"No answer from {target.Authority} within {stallTimeout.TotalSeconds:0.#} s.");
        }
        catch (HttpRequestException exception)
        {
            return WebOutcome.Connection(DescribeFailure(exception, target));
        }

        using (response)
        {
            var code = (long)response.StatusCode;
            var answered = HeadersOf(response);

            var length = response.Content.Headers.ContentLength;
            if (length > buffer.MaxBytes)
            {
                return WebOutcome.TooLarge(code, buffer.MaxBytes) with { Headers = answered };
            }

            buffer.ExpectedLength = length ?? -1;
            try
            {
                var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                await using (body.ConfigureAwait(false))
                {
                    if (!await buffer.FillFromAsync(body, () => cancel.CancelAfter(stallTimeout), token).ConfigureAwait(false))
                    {
                        buffer.Release();
                        return WebOutcome.TooLarge(code, buffer.MaxBytes) with { Headers = answered };
                    }
                }
            }
            catch (Exception exception) when (token.IsCancellationRequested && IsTransferFault(exception))
            {
                return WebOutcome.Connection($"The transfer from {uri.Authority} stalled after {Received(buffer)}: nothing arrived for {stallTimeout.TotalSeconds:0.#} s.") with { Headers = answered };
            }
            catch (Exception exception) when (exception is IOException or HttpRequestException)
            {
                return WebOutcome.Connection($"The connection to {uri.Authority} broke off after {Received(buffer)}: {exception.Message}") with { Headers = answered };
            }

            if (length is { } expected && buffer.Count != expected)
            {
                return WebOutcome.Connection($"The answer from {uri.Authority} ended after {Received(buffer)}.") with { Headers = answered };
            }

            if (code >= 400)
            {
                return WebOutcome.Protocol(code, $"HTTP {code} {ReasonOf(response)}") with { Headers = answered };
            }

            // A redirect that the client would not follow (a loop, too many hops, or https to http)
            // leaves a 3xx in hand: its body is not the resource that was asked for.
            if (code is >= 300 and < 400 && response.StatusCode != HttpStatusCode.NotModified)
            {
                return WebOutcome.Protocol(code, $"HTTP {code} {ReasonOf(response)}: the redirect to '{response.Headers.Location}' was not followed.") with { Headers = answered };
            }

            return WebOutcome.Success(code) with { Headers = answered };
        }
    }

    // A resumed download needs Content-Range; a conditional one the validators. Names are lower case.
    private static Dictionary<string, string> HeadersOf(HttpResponseMessage response)
    {
        var all = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
        {
            all[name.ToLowerInvariant()] = string.Join(", ", values);
        }

        return all;
    }

    /// <summary>A cancelled transfer surfaces as any of these, depending on where it was when the timer fired.</summary>
    private static bool IsTransferFault(Exception exception) =>
        exception is OperationCanceledException or IOException or HttpRequestException;

    private static HttpClient CreateClient(bool followRedirects)
    {
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            AllowAutoRedirect = followRedirects,
            MaxAutomaticRedirections = MaxRedirects,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = TimeSpan.FromSeconds(15),

            // Pooled connections are renewed now and then so that a changed DNS answer is seen.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };

        // The stall timer of each transfer bounds it instead of a whole-request timeout, which
        // would cut off a large download on a slow line.
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        var version = typeof(HttpTransfer).Assembly.GetName().Version;
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("AddonHub", version is null ? "1.0" : $"{version.Major}.{version.Minor}"));
        return client;
    }

    /// <summary>The client's message names the host and port that failed, which after a redirect is not the one asked for.</summary>
    private static string DescribeFailure(HttpRequestException exception, Uri uri) => exception.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => $"Cannot find the host: {exception.Message}",
        HttpRequestError.ConnectionError => $"Cannot connect: {exception.Message}",
        HttpRequestError.SecureConnectionError => $"The secure connection failed: {exception.Message}",
        HttpRequestError.InvalidResponse => $"The answer from {uri.Authority} was not valid HTTP: {exception.Message}",
        _ => $"The request to {uri.Authority} failed: {exception.Message}",
    };

    private static string ReasonOf(HttpResponseMessage response) =>
        string.IsNullOrWhiteSpace(response.ReasonPhrase) ? response.StatusCode.ToString() : response.ReasonPhrase;

    private static string Received(DownloadBuffer buffer)
    {
        var expected = buffer.ExpectedLength;
        return expected >= 0 ? $"{buffer.Count} of {expected} bytes" : $"{buffer.Count} bytes";
    }
}
