using AddonHub.Engine.Hosting;

namespace AddonHub.Device.Review;

/// <summary>
/// A client of the review service, made per request. It finds the run's service by itself, as the
/// phone's client finds its store; with no service set up for the run, both stages end with
/// <see cref="ReviewErrorCode.ServiceUnavailable"/>.
/// </summary>
public sealed class ReviewClient
{
    private readonly EngineContext engine;
    private readonly ReviewService? service;

    /// <exception cref="InvalidOperationException">Made off the frame loop's thread.</exception>
    public ReviewClient()
    {
        engine = EngineContext.Current
            ?? throw new InvalidOperationException("A review client is made on the thread of a running frame loop.");
        service = engine.Container.TryResolve(typeof(ReviewService), out var bound) ? (ReviewService)bound : null;
    }

    /// <summary>Stage one: asks for permission to show the rating dialog.</summary>
    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        if (service is null)
        {
            return ReviewService.FailNextFrame<ReviewInfo>(engine, ReviewErrorCode.ServiceUnavailable);
        }

        return service.Request(this);
    }

    /// <summary>Stage two: shows the rating dialog; completes when the user closes it.</summary>
    public ReviewOperation<ReviewFlowResult> LaunchReviewFlow(ReviewInfo? reviewInfo)
    {
        if (service is null)
        {
            return ReviewService.FailNextFrame<ReviewFlowResult>(engine, ReviewErrorCode.ServiceUnavailable);
        }

        return service.Launch(this, reviewInfo);
    }
}
