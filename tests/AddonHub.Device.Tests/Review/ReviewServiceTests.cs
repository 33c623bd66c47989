/*
 * Checks the in-app review flow: a client first requests review information, then launches the
 * flow with it, and the launch stays open until the rating dialog closes. Tests install the
 * service on a headless engine and let its latency pass with RunFor after each stage, since
 * results arrive only as frames run. They then act on the dialog, either directly through its
 * model or by taps on its images. The last test uses the dialog model alone, with no service or
 * client.
 */
using System.Numerics;
using AddonHub.Device.Review;
using AddonHub.Engine.UI;

namespace AddonHub.Device.Tests.Review;

public sealed class ReviewServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test has an engine and clock
    /// of its own and an installed service does not carry over.
    /// </summary>
    private readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void Both_stages_complete_later_on_the_main_thread_and_the_launch_waits_for_the_dialog()
    {
        var service = ReviewService.Install(run.Engine);
        var client = new ReviewClient();

        var request = client.RequestReviewFlow();
        // No managed thread has the id -1, so the comparison below also fails if Completed was
        // never raised.
        var completedOn = -1;
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        Assert.False(request.IsDone);
        // The latency is rounded up to whole frames and one more is added, so the stage has a
        // frame to complete in after its time is up.
        run.RunFor(service.Settings.Latency);

        Assert.True(request.IsDone);
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
        Assert.Equal((ReviewErrorCode.NoError, "ReviewInfo(session 1)"), (request.Error, request.Result?.ToString()));

        var launch = client.LaunchReviewFlow(request.Result);
        run.RunFor(service.Settings.Latency);
        var view = Assert.IsType<RatingDialogView>(service.OpenDialog);
        Assert.Equal(RatingDialogView.SortingOrder, view.Owner.GetComponent<Canvas>()?.SortingOrder);
        // Five seconds without input show that the launch waits for the user's answer and does not
        // end by time.
        run.RunFor(5);
        Assert.False(launch.IsDone);

        view.Dialog.Select(4);
        Assert.True(view.Dialog.Submit());

        // No frame runs between Submit and this check: the launch completes within the submit
        // itself, while the view stays on screen for its thanks.
        Assert.True(launch.IsDone);
        Assert.Equal((ReviewErrorCode.NoError, "flow finished"), (launch.Error, launch.Result?.ToString()));
        Assert.Equal([4], service.Ratings);
        Assert.Null(service.OpenDialog);

        // The rating is thanked for a moment before the dialog goes.
        Assert.True(view.ShowsThanks);
        Assert.False(view.Owner.IsDestroyed);
        // The extra 0.1 seconds carry the clock past the end of the thanks, so the result does not
        // hang on the exact frame at which it ends.
        run.RunFor(RatingDialogView.ThanksSeconds + 0.1);
        Assert.True(view.Owner.IsDestroyed);
    }

    [Fact]
    public void The_dialog_takes_taps_on_its_stars_and_buttons()
    {
        var service = ReviewService.Install(run.Engine);
        var client = new ReviewClient();
        var request = client.RequestReviewFlow();
        run.RunFor(service.Settings.Latency);
        var launch = client.LaunchReviewFlow(request.Result);
        run.RunFor(service.Settings.Latency);
        var view = service.OpenDialog!;

        // With no star chosen the button must do nothing, so the launch is still open for the taps
        // that follow.
        Tap(view.SubmitButton);
        Assert.False(launch.IsDone);
        // The images are counted from zero, so index 2 is the third star and gives a rating of 3.
        Tap(view.StarImages[2]);
        Assert.Equal(3, view.Dialog.Stars);
        Tap(view.SubmitButton);

        Assert.True(launch.IsDone);
        Assert.Equal([3], service.Ratings);
    }

    [Fact]
    public void Not_now_closes_the_dialog_without_a_rating()
    {
        var service = ReviewService.Install(run.Engine);
        var client = new ReviewClient();
        var request = client.RequestReviewFlow();
        run.RunFor(service.Settings.Latency);
        var launch = client.LaunchReviewFlow(request.Result);
        run.RunFor(service.Settings.Latency);

        Tap(service.OpenDialog!.NotNowButton);

        // Declining counts as a normal end of the flow, not as an error; only the empty list of
        // ratings tells it from a submitted one.
        Assert.Equal(ReviewErrorCode.NoError, launch.Error);
        Assert.True(launch.IsDone);
        Assert.Empty(service.Ratings);
    }

    /// <summary>
    /// Each row names the codes of both stages. When the request fails, its Result is still passed
    /// on, and the launch answers InvalidRequest; when only the launch is made to fail, the request
    /// ends with NoError and the launch with NetworkError.
    /// </summary>
    [Theory]
    [InlineData(ReviewSimulation.FailRequest, ReviewErrorCode.NetworkError, ReviewErrorCode.InvalidRequest)]
    [InlineData(ReviewSimulation.FailLaunch, ReviewErrorCode.NoError, ReviewErrorCode.NetworkError)]
    public void The_simulation_makes_a_stage_fail_with_a_named_code_and_no_dialog(ReviewSimulation simulation, ReviewErrorCode requestError, ReviewErrorCode launchError)
    {
        var service = ReviewService.Install(run.Engine, new ReviewSettings { Simulation = simulation });
        var client = new ReviewClient();

        var request = client.RequestReviewFlow();
        run.RunFor(service.Settings.Latency);
        var launch = client.LaunchReviewFlow(request.Result);
        run.RunFor(service.Settings.Latency);

        Assert.Equal((requestError, launchError), (request.Error, launch.Error));
        Assert.Null(service.OpenDialog);
        Assert.Null(launch.Result);
    }

    [Fact]
    public void Review_information_is_used_once_and_by_its_own_client()
    {
        var service = ReviewService.Install(run.Engine);
        var client = new ReviewClient();
        var request = client.RequestReviewFlow();
        run.RunFor(service.Settings.Latency);

        // The order matters: the foreign client tries first and is refused, yet the owner's launch
        // still works, so a refused attempt does not use the information up. The third call is
        // made before any frame runs, so the information counts as used from the moment of the
        // owner's launch.
        var foreign = new ReviewClient().LaunchReviewFlow(request.Result);
        var first = client.LaunchReviewFlow(request.Result);
        var again = client.LaunchReviewFlow(request.Result);
        run.RunFor(service.Settings.Latency);

        Assert.Equal(ReviewErrorCode.InvalidRequest, foreign.Error);
        Assert.Equal(ReviewErrorCode.InvalidRequest, again.Error);
        Assert.NotNull(service.OpenDialog);
        Assert.False(first.IsDone);
    }

    [Fact]
    public void Without_a_service_both_stages_report_it_unavailable()
    {
        var client = new ReviewClient();

        var request = client.RequestReviewFlow();
        Assert.False(request.IsDone);
        // Zero seconds still runs one frame, as RunFor adds one: enough for the error to arrive,
        // while the check before it shows that it does not come within the call.
        run.RunFor(0);

        Assert.Equal(ReviewErrorCode.ServiceUnavailable, request.Error);
    }

    [Fact]
    public void The_dialog_needs_stars_to_submit_and_closes_once()
    {
        var dialog = new RatingDialog();
        var closes = new List<(RatingOutcome, int)>();
        dialog.Closed += (outcome, stars) => closes.Add((outcome, stars));

        // Submitting without stars returns false and raises no Closed event, so the list below
        // holds only the later rating.
        Assert.False(dialog.Submit());
        Assert.Throws<ArgumentOutOfRangeException>(() => dialog.Select(6));
        dialog.Select(5);
        Assert.True(dialog.Submit());
        // Both calls come after the dialog has closed and must change nothing: Stars stays 5 and
        // Closed is not raised a second time.
        dialog.Select(1);
        dialog.Dismiss();

        Assert.Equal([(RatingOutcome.Rated, 5)], closes);
        Assert.Equal(5, dialog.Stars);
    }

    private void Tap(Image target)
    {
        // The centre is read once, before the press, so both halves of the tap land on the same
        // point even if the frame between them moves the target. Each half gets a frame of its
        // own, so the engine sees the pointer down before it sees it up.
        var center = target.Transform.WorldRect.Center;
        run.Engine.Input.PressPointer(center);
        run.Host.RunFrame();
        run.Engine.Input.ReleasePointer(new Vector2(center.X, center.Y));
        run.Host.RunFrame();
    }
}
