/*
 * Drives WebRequest from Get through Send to its end against the fixture's server and folder, and
 * checks result, status code, error, progress and bytes. Most tests send, wait in SpinUntilDone
 * and then look at the outcome. Others look at a request in mid-transfer, which the fixture makes
 * possible by holding a body back. The later ones cover waiting from a tight loop or a routine,
 * and disposal before, during and after the transfer.
 */
using AddonHub.Engine.Testing.Files;
using AddonHub.Scenarios.Net;
using System.Collections;
using System.Diagnostics;
using AddonHub.Engine.IO;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Routines;
using AddonHub.Engine.Timing;

namespace AddonHub.Engine.Tests.IO;

/// <summary>
/// xUnit creates one fixture for the whole class, so the server, the folder and the two signals are
/// shared by these tests. "/paused" and "/hold" are each used by a single test, which keeps their
/// signals from mixing.
/// </summary>
public sealed class WebRequestTests(WebRequestFixture fixture) : IClassFixture<WebRequestFixture>
{
    /// <summary>Generous: only there so that a broken request fails the test instead of hanging it.</summary>
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The columns are URL, result, status code, part of the error and number of bytes kept. A bad
    /// HTTP status is a ProtocolError with its code. The other failures are a ConnectionError with
    /// code 0, even for the cut bodies, whose head said 200. Those two also show that the 400 bytes
    /// received before the cut stay readable.
    /// </summary>
    public static TheoryData<string, WebRequestResult, long, string, int> Failures => new()
    {
        { "{http}/missing", WebRequestResult.ProtocolError, 404, "404", "no such mod".Length },
        { "{http}/broken", WebRequestResult.ProtocolError, 500, "500", 0 },
        { "{http}/redirect-loop", WebRequestResult.ProtocolError, 302, "not followed", 0 },
        { "{http}/cut-length", WebRequestResult.ConnectionError, 0, "400 of 1000 bytes", 400 },
        { "{http}/cut-chunked", WebRequestResult.ConnectionError, 0, "400 bytes", 400 },
        { "{refused}/mod.zip", WebRequestResult.ConnectionError, 0, "Cannot connect", 0 },
        { "http://no-such-host.invalid/mod.zip", WebRequestResult.ConnectionError, 0, "no-such-host.invalid", 0 },
        { "ftp://example.com/mod.zip", WebRequestResult.ConnectionError, 0, "scheme 'ftp' is not supported", 0 },
        { "data:text/plain,hello", WebRequestResult.ConnectionError, 0, "scheme 'data' is not supported", 0 },
        { "addons/mod.zip", WebRequestResult.ConnectionError, 0, "not an absolute URL", 0 },
        { "/tmp/addons/mod.zip", WebRequestResult.ConnectionError, 0, "not an absolute URL", 0 },
        { "C:\\addons\\mod.zip", WebRequestResult.ConnectionError, 0, "not an absolute URL", 0 },
        { "http://exa mple.com/::", WebRequestResult.ConnectionError, 0, "not an absolute URL", 0 },
        { "   ", WebRequestResult.ConnectionError, 0, "No URL", 0 },
        { "{folder}/no-such-file.mcaddon", WebRequestResult.ConnectionError, 0, "does not exist", 0 },
        { "{folder}/no-such-folder/mod.mcaddon", WebRequestResult.ConnectionError, 0, "does not exist", 0 },
        { "{folder}", WebRequestResult.ConnectionError, 0, "folder", 0 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_request_finishes_with_its_kind_code_error_and_what_was_received(string url, WebRequestResult expected, long code, string errorPart, int receivedBytes)
    {
        using var request = WebRequest.Get(fixture.Resolve(url));

        SpinUntilDone(request.Send());

        Assert.Equal(expected, request.Result);
        Assert.Equal(code, request.ResponseCode);
        Assert.Contains(errorPart, request.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(receivedBytes, request.DownloadedData.Length);
        // Progress is 1 for a failed request too: it tells that the request is over, not that the
        // body is whole.
        Assert.Equal(1f, request.DownloadProgress);
    }

    [Fact]
    public void A_null_url_is_a_finished_connection_error_not_an_exception()
    {
        // The null gets past the compiler on purpose. Get must not throw, and Url then reads as an
        // empty string.
        using var request = WebRequest.Get(null!);

        SpinUntilDone(request.Send());

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(string.Empty, request.Url);
    }

    [Theory]
    [InlineData("/ok")]
    [InlineData("/redirect")]
    public void An_http_get_delivers_the_body_as_bytes_and_as_text(string path)
    {
        using var request = WebRequest.Get(fixture.Server.BaseUrl + path);

        SpinUntilDone(request.Send());

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        // The bytes keep the byte order mark that the text on the next line is without.
        Assert.Equal(WebRequestFixture.OkBody, request.DownloadedData);
        Assert.Equal("hello, мир", request.DownloadedText);
        // After a redirect, Url is still the address that was asked for, not the one that
        // answered.
        Assert.Equal(fixture.Server.BaseUrl + path, request.Url);
    }

    [Fact]
    public void A_body_without_a_length_ends_with_the_connection_and_counts_as_whole()
    {
        // With neither a length nor chunks, the close of the connection is the only end there is,
        // so it cannot be told from a cut and counts as success.
        using var request = WebRequest.Get(fixture.Server.BaseUrl + "/unknown-length");

        SpinUntilDone(request.Send());

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(WebRequestFixture.Filled(300), request.DownloadedData);
    }

    [Fact]
    public void Progress_follows_the_announced_length_while_the_body_streams()
    {
        using var request = WebRequest.Get(fixture.Server.BaseUrl + "/paused").Send();
        var watch = Stopwatch.StartNew();
        // The progress is polled until the first 100,000 of the 200,000 bytes are counted. The
        // assertion inside keeps a stuck transfer from looping forever.
        while (request.DownloadProgress < 0.5f)
        {
            Assert.True(watch.Elapsed < Guard, "the first half of the body never showed in the progress");
            Thread.Sleep(5);
        }

        // The server holds back the second half, so the request is certainly still running here.
        Assert.Equal(0.5f, request.DownloadProgress);
        Assert.False(request.IsDone);
        Assert.Equal(WebRequestResult.InProgress, request.Result);
        // Half the body has arrived, but DownloadedData stays empty until the request is finished.
        Assert.Empty(request.DownloadedData);

        // Comes only after the checks of the unfinished state, because from here on the request
        // may end at any moment.
        fixture.ResumePaused.Release();
        SpinUntilDone(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Equal(WebRequestFixture.Filled(WebRequestFixture.PausedLength), request.DownloadedData);
    }

    [Fact]
    public void A_file_url_reads_the_whole_file_with_no_status_code()
    {
        var content = WebRequestFixture.Filled(300_000);
        // The space in the name becomes %20 in the file URL, so the request must undo the escaping
        // to find the file.
        var path = fixture.WriteFile("a mod (1).mcaddon", content);
        using var request = WebRequest.Get(new Uri(path).AbsoluteUri);

        SpinUntilDone(request.Send());

        Assert.Equal(WebRequestResult.Success, request.Result);
        // A file has no HTTP status, so the code stays 0 even on success.
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal(content, request.DownloadedData);
    }

    [Theory]
    [InlineData("{http}/large-length")]
    [InlineData("{http}/large-unknown")]
    [InlineData("{folder}/large.bin")]
    public void A_resource_over_the_limit_fails_cleanly_and_keeps_nothing(string url)
    {
        // Written for each case, though only the folder URL reads it. It has the same 5000 bytes
        // as the two routes.
        fixture.WriteFile("large.bin", WebRequestFixture.Filled(5000));
        // The limit is 1000 of 5000 bytes. "/large-length" gives its size away in the head, while
        // "/large-unknown" can only be caught by counting what arrives.
        using var request = WebRequest.Get(fixture.Resolve(url), new WebRequestLimits(1000, TimeSpan.FromSeconds(30)));

        SpinUntilDone(request.Send());

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Contains("1000 bytes", request.Error, StringComparison.Ordinal);
        // Unlike a cut transfer, which keeps its 400 bytes, one over the limit keeps none.
        Assert.Empty(request.DownloadedData);
    }

    [SkippableFact]
    public void A_file_url_to_a_pipe_fails_at_once_instead_of_waiting_for_a_writer()
    {
        Skip.IfNot(NonRegularFiles.Available, NonRegularFiles.SkipReason);
        var pipe = NonRegularFiles.MakeFifo(Path.Combine(fixture.Folder, "pipe.json"));
        using var request = WebRequest.Get(new Uri(pipe).AbsoluteUri, new WebRequestLimits(1000, TimeSpan.FromSeconds(30)));

        request.Send();
        var waited = Stopwatch.StartNew();
        // Waits 10 seconds, less than the stall timeout of 30, so that a request ended only by its
        // timeout would fail here.
        while (!request.IsDone && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(5);
        }

        Assert.True(request.IsDone, "the request was still waiting on the pipe after 10 s");
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("it is a named pipe, not a regular file", request.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/no-answer", "No answer")]
    [InlineData("/stall-body", "stalled after 10 of 1000 bytes")]
    public void A_silent_server_is_given_up_after_the_stall_timeout(string path, string errorPart)
    {
        // One second without data is the limit. The first route is silent before the head and the
        // second after 10 bytes, and the error must tell the two apart.
        using var request = WebRequest.Get(fixture.Server.BaseUrl + path, new WebRequestLimits(1 << 20, TimeSpan.FromSeconds(1)));

        SpinUntilDone(request.Send());

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains(errorPart, request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_slow_but_steady_transfer_outlasts_the_stall_timeout()
    {
        // The whole transfer takes about 15 × 0.2 = 3 seconds, longer than the 2 allowed, but no
        // gap comes near 2 seconds. It passes only if the timeout starts again with arriving data.
        using var request = WebRequest.Get(fixture.Server.BaseUrl + "/trickle", new WebRequestLimits(1 << 20, TimeSpan.FromSeconds(2)));

        SpinUntilDone(request.Send());

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(WebRequestFixture.TrickleChunks, request.DownloadedData.Length);
    }

    [Fact]
    public void Polling_the_done_flag_in_a_tight_loop_completes_without_help_from_the_polling_thread()
    {
        var content = WebRequestFixture.Filled(2_000_000);
        fixture.Server.Route("/two-megabytes", LoopbackServer.Answer("200 OK", content));
        var path = fixture.WriteFile("two-megabytes.bin", content);

        // The same bytes come once over the network and once from disk, as both ways must finish
        // without the polling thread.
        foreach (var url in new[] { fixture.Server.BaseUrl + "/two-megabytes", new Uri(path).AbsoluteUri })
        {
            using var request = WebRequest.Get(url).Send();
            var watch = Stopwatch.StartNew();
            while (!request.IsDone)
            {
                // No sleep, no yield: the way a synchronous copy waits on the main thread.
                if (watch.Elapsed > Guard)
                {
                    Assert.Fail($"{url} never finished");
                }
            }

            Assert.Equal(WebRequestResult.Success, request.Result);
            Assert.Equal(content, request.DownloadedData);
        }
    }

    [Fact]
    public void A_routine_that_yields_the_request_resumes_once_it_is_done()
    {
        var time = new FrameTime();
        using var log = new Log(TextWriter.Null);
        var scheduler = new RoutineScheduler(time, log);
        using var request = WebRequest.Get(fixture.Server.BaseUrl + "/ok");
        // Null means that the routine has not gone past its yield. After that it holds what IsDone
        // said at that moment, so resuming too early would show as false.
        bool? doneWhenResumed = null;
        scheduler.Start(Download());

        var watch = Stopwatch.StartNew();
        while (doneWhenResumed is null)
        {
            Assert.True(watch.Elapsed < Guard, "the routine was never resumed");
            // Each pass plays one frame of 1/60 second: the clock moves first, then the scheduler
            // gets to look at the request.
            time.BeginFrame(1.0 / 60.0);
            scheduler.RunFramePhase();
            Thread.Sleep(1);
        }

        Assert.True(doneWhenResumed);
        Assert.Equal(WebRequestResult.Success, request.Result);

        IEnumerator Download()
        {
            // Send returns the request itself, and that is what the scheduler is given to wait on.
            yield return request.Send();
            doneWhenResumed = request.IsDone;
        }
    }

    [Fact]
    public async Task Disposing_a_running_request_cancels_the_transfer_and_finishes_it()
    {
        // A stall timeout beyond the guard, so that only the cancel can close the connection in time.
        var request = WebRequest.Get(fixture.Server.BaseUrl + "/hold", new WebRequestLimits(1 << 20, TimeSpan.FromMinutes(10))).Send();
        var watch = Stopwatch.StartNew();
        // Ten of 1000 bytes make a progress of 0.01, so leaving this loop means that the body is
        // under way and the cancel hits a live transfer.
        while (request.DownloadProgress == 0f)
        {
            Assert.True(watch.Elapsed < Guard, "the first bytes never arrived");
            Thread.Sleep(5);
        }

        request.Dispose();

        // There is no wait between Dispose and this check: the request has to be finished by the
        // time Dispose returns.
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("cancelled", request.Error, StringComparison.Ordinal);
        Assert.Empty(request.DownloadedData);
        // Times out (and fails) if the connection stayed open after the request was disposed.
        await fixture.ClientLeftHold.Task.WaitAsync(Guard);

        // A second Dispose must do no harm, and a Send after it returns the same request without
        // starting anew or changing the result.
        request.Dispose();
        Assert.Same(request, request.Send());
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
    }

    [Fact]
    public void Disposing_a_finished_request_keeps_its_outcome_and_lets_the_bytes_go()
    {
        // Without a using, since Dispose is the step under test and the request is read after it.
        var request = WebRequest.Get(fixture.Server.BaseUrl + "/ok").Send();
        SpinUntilDone(request);

        request.Dispose();

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Empty(request.DownloadedData);
    }

    [Fact]
    public void An_unsent_request_is_not_done_and_a_disposed_unsent_one_is()
    {
        var request = WebRequest.Get(fixture.Server.BaseUrl + "/ok");
        Assert.False(request.IsDone);
        Assert.Equal(0f, request.DownloadProgress);

        // Disposing finishes a request that was never sent, so code waiting on IsDone is not left
        // hanging. The Send below must not bring it back.
        request.Dispose();

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Same(request, request.Send());
    }

    /// <summary>
    /// Waits until the request is done and fails the test once Guard has passed. The request must
    /// have been sent before, or the loop runs for the full 60 seconds.
    /// </summary>
    private static void SpinUntilDone(WebRequest request)
    {
        var watch = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(watch.Elapsed < Guard, $"{request.Url} never finished");
            Thread.Yield();
        }
    }
}
