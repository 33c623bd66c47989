using AddonHub.Device.Review;
using AddonHub.Engine.Hosting;

namespace AddonHub.Platform;

/// <summary>
/// Asks the store's review service for its rating dialog. Each call runs its own flow with its own
/// client; the outcome of each stage goes to the log only.
/// </summary>
public static class ReviewRequester
{
    public static void RequestReview()
    {
        var client = new ReviewClient();
        var log = EngineContext.Current!.Log;
        var request = client.RequestReviewFlow();
        request.Completed += info =>
        {
            if (info.Error != ReviewErrorCode.NoError)
            {
                log.Error("Review flow info error! -> " + info.Error);
                return;
            }

            log.Info("Review flow info -> " + (info.Result?.ToString() ?? string.Empty));
            var launch = client.LaunchReviewFlow(info.Result);
            launch.Completed += result =>
            {
                if (result.Error != ReviewErrorCode.NoError)
                {
                    log.Error("Review flow result error! -> " + result.Error);
                }
                else
                {
                    log.Info("Review flow result -> " + (result.Result?.ToString() ?? string.Empty));
                }
            };
        };
    }
}
