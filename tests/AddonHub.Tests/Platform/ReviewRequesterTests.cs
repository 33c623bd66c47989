/*
 * Checks the two-stage review flow by the log lines it leaves. Each test installs a ReviewService
 * on the engine of a headless run before it calls the static RequestReview, then runs frames so
 * that the flow can move on. Lines keeps only the entries that start with "Review flow", so other
 * log output of the run cannot upset the counts.
 */
using AddonHub.Device.Review;
using AddonHub.Engine.Logging;
using AddonHub.Platform;
using AddonHub.Tests.Fixtures;

namespace AddonHub.Tests.Platform;

public sealed class ReviewRequesterTests : IDisposable
{
    private readonly BridgeRun run = new(withRecordingPlugin: false);

    public void Dispose() => run.Dispose();

    [Fact]
    public void A_review_logs_both_stages_and_two_requests_run_apart()
    {
        var service = ReviewService.Install(run.Engine);

        ReviewRequester.RequestReview();
        ReviewRequester.RequestReview();
        // Waits for both info lines as well as the dialog. Answering earlier could put a result
        // line before the second info line and break the exact order checked below.
        run.RunUntil(() => service.OpenDialog is not null && Lines().Count(l => l.Message.StartsWith("Review flow info -> ", StringComparison.Ordinal)) == 2);
        service.OpenDialog!.Dialog.Select(5);
        service.OpenDialog.Dialog.Submit();
        run.RunUntil(() => Lines().Count(l => l.Message.StartsWith("Review flow result -> ", StringComparison.Ordinal)) == 2);

        Assert.Equal(
            [
                (LogLevel.Information, "Review flow info -> ReviewInfo(session 1)"),
                (LogLevel.Information, "Review flow info -> ReviewInfo(session 2)"),
                (LogLevel.Information, "Review flow result -> flow finished"),
                (LogLevel.Information, "Review flow result -> flow finished"),
            ],
            Lines().Select(l => (l.Level, l.Message)));
    }

    [Theory]
    [InlineData(ReviewSimulation.FailRequest, "Review flow info error! -> NetworkError")]
    [InlineData(ReviewSimulation.FailLaunch, "Review flow result error! -> NetworkError")]
    public void A_failing_stage_writes_its_own_error_line_and_ends_the_flow(ReviewSimulation simulation, string errorLine)
    {
        var service = ReviewService.Install(run.Engine, new ReviewSettings { Simulation = simulation });

        ReviewRequester.RequestReview();
        // No dialog opens here that could be waited for, so a fixed number of frames lets the
        // failure arrive.
        run.RunFrames(60);

        Assert.Equal((LogLevel.Error, errorLine), Lines().Select(l => (l.Level, l.Message)).Last());
        Assert.Single(Lines(), l => l.Level == LogLevel.Error);
        Assert.Null(service.OpenDialog);
        // A failed request ends before any info line, so the error stands alone. A failed launch
        // comes after the first stage, so no total is checked for it.
        if (simulation == ReviewSimulation.FailRequest)
        {
            Assert.Single(Lines());
        }
    }

    private List<LogEntry> Lines() => [.. run.Log.Entries.Where(e => e.Message.StartsWith("Review flow", StringComparison.Ordinal))];
}
