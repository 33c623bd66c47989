using System.Collections;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Routines;

namespace AddonHub.Device.Review;

/// <summary>
/// The store's in-app review service on this machine. Both stages take a little time and complete
/// on the main thread, as the phone's do; the launch shows a rating dialog and completes when the
/// user closes it. The settings make either stage fail with a named error code.
/// </summary>
public sealed class ReviewService
{
    private readonly EngineContext engine;
    private readonly List<int> ratings = [];
    private int sessions;

    public ReviewService(EngineContext engine, ReviewSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        Settings = settings ?? new ReviewSettings();
    }

    public ReviewSettings Settings { get; }

    /// <summary>The dialog on screen; none while no launch is showing one.</summary>
    public RatingDialogView? OpenDialog { get; private set; }

    /// <summary>The stars of every submitted rating of the run (what the store would receive).</summary>
    public IReadOnlyList<int> Ratings => ratings;

    /// <summary>Makes the service the one the run's review clients find.</summary>
    public static ReviewService Install(EngineContext engine, ReviewSettings? settings = null)
    {
        var service = new ReviewService(engine, settings);
        engine.Container.Bind<ReviewService>().FromInstance(service).AsSingle();
        return service;
    }

    internal static ReviewOperation<T> FailNextFrame<T>(EngineContext engine, ReviewErrorCode error)
        where T : class
    {
        var operation = new ReviewOperation<T>();
        engine.Routines.Start(After(0, () => operation.Complete(null, error)));
        return operation;
    }

    internal ReviewOperation<ReviewInfo> Request(ReviewClient client)
    {
        var operation = new ReviewOperation<ReviewInfo>();
        engine.Routines.Start(After(Settings.Latency, () =>
        {
            if (Settings.Simulation == ReviewSimulation.FailRequest)
            {
                operation.Complete(null, Settings.FailureCode);
            }
            else
            {
                operation.Complete(new ReviewInfo(client, ++sessions), ReviewErrorCode.NoError);
            }
        }));
        return operation;
    }

    internal ReviewOperation<ReviewFlowResult> Launch(ReviewClient client, ReviewInfo? info)
    {
        var operation = new ReviewOperation<ReviewFlowResult>();
        if (info is null || info.Client != client || info.Used)
        {
            engine.Routines.Start(After(0, () => operation.Complete(null, ReviewErrorCode.InvalidRequest)));
            return operation;
        }

        info.Used = true;
        engine.Routines.Start(After(Settings.Latency, () =>
        {
            if (Settings.Simulation == ReviewSimulation.FailLaunch)
            {
                operation.Complete(null, Settings.FailureCode);
                return;
            }

            if (OpenDialog is not null)
            {
                // The store shows one dialog at a time; a second launch ends without one, as over quota.
                operation.Complete(ReviewFlowResult.Empty, ReviewErrorCode.NoError);
                return;
            }

            var dialog = new RatingDialog();
            dialog.Closed += (outcome, stars) =>
            {
                if (outcome == RatingOutcome.Rated)
                {
                    ratings.Add(stars);
                }

                OpenDialog = null;
                operation.Complete(ReviewFlowResult.Empty, ReviewErrorCode.NoError);
            };
            OpenDialog = RatingDialogView.Show(engine, dialog);
        }));
        return operation;
    }

    private static IEnumerator After(float seconds, Action step)
    {
        // Never within the call that started the stage: a completion always comes later, as on the phone.
        yield return seconds > 0 ? new WaitForSeconds(seconds) : null;
        step();
    }
}
