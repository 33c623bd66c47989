/*
 * Checks the header side of WebRequest against a loopback server that is new for each test. One
 * test sends a header, has the server echo it in its answer and reads it back in another letter
 * case. The other redirects a request to the same scheme or a different one and looks at where it
 * ends up.
 */
using AddonHub.Engine.IO;
using AddonHub.Scenarios.Net;

namespace AddonHub.Engine.Tests.IO;

/// <summary>What a conditional or resumed download needs of a request: headers sent, headers read, redirects kept to their scheme.</summary>
public sealed class WebRequestHeaderTests : IDisposable
{
    private readonly LoopbackServer server = new();

    public void Dispose() => server.Dispose();

    [Fact]
    public void Request_headers_are_sent_and_the_answers_headers_are_read_whatever_their_case()
    {
        // The answer is built for each request, so that X-Seen can carry back the If-None-Match
        // value that really arrived.
        server.Route("/etag", (request, stream, token) =>
            LoopbackServer.Answer("200 OK", "x"u8.ToArray(), "ETag: \"v1\"", $"X-Seen: {request.Header("If-None-Match")}")(stream, token));

        using var request = WebRequest.Get(server.Url("/etag"), WebRequestLimits.Default with { Headers = new Dictionary<string, string> { ["If-None-Match"] = "\"v0\"" } }).Send();
        // The outcome of the wait is not looked at: a request still running after 30 seconds fails
        // the check of its result below.
        SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(30));

        Assert.Equal(WebRequestResult.Success, request.Result);
        // The quotes belong to the value of an ETag and have to come back with it.
        Assert.Equal("\"v1\"", request.ResponseHeader("etag"));
        Assert.Equal("\"v0\"", request.ResponseHeader("X-SEEN"));
        Assert.Null(request.ResponseHeader("Last-Modified"));
    }

    [Theory]
    [InlineData("/elsewhere", true, WebRequestResult.Success)]
    [InlineData("https://127.0.0.1:1/elsewhere", true, WebRequestResult.ProtocolError)]
    [InlineData("/elsewhere", false, WebRequestResult.Success)]
    public void A_request_that_keeps_its_scheme_follows_same_scheme_redirects_and_refuses_the_others_before_going_there(string location, bool keepScheme, WebRequestResult expected)
    {
        // A relative location is resolved against the request's URL and so stays on http. Only the
        // absolute https one changes the scheme.
        server.Route("/moved", LoopbackServer.Answer("302 Found", [], $"Location: {location}"));
        server.Serve("/elsewhere", "here"u8.ToArray());

        using var request = WebRequest.Get(server.Url("/moved"), WebRequestLimits.Default with { KeepScheme = keepScheme }).Send();
        SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(30));

        Assert.Equal(expected, request.Result);
        if (expected == WebRequestResult.Success)
        {
            Assert.Equal("here", request.DownloadedText);
        }
        else
        {
            // The wording matters: a failed connection to port 1 would be an error as well, but
            // would not show that the redirect was refused for its scheme.
            Assert.Contains("from http to https", request.Error, StringComparison.Ordinal);
        }
    }
}
