using System.Collections;
using System.Globalization;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Platform;
using AddonHub.Engine.Routines;
using AddonHub.Engine.Timing;
using AddonHub.Engine.Tweening;
using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.Loading;

/// <summary>
/// The first screen: consent first when it was never given, then a progress timer of twice the
/// first-interstitial wait while that interstitial loads; whichever ends first hands over to the
/// main menu, once.
/// </summary>
public sealed class LoadingScreenController : BaseScreenController
{
    private LoadingScreenView currentView = null!;
    private float currentTime;
    private float targetTime;
    private Job? timerJob;
    private Tween? loadingOverTween;
    [Inject] private JobRunner jobs = null!;
    [Inject] private TweenRunner tweens = null!;
    [Inject] private FrameTime time = null!;
    [Inject] private ScreenMetrics screen = null!;
    [Inject] private Log log = null!;

    /// <summary>Loading time counted so far, in seconds.</summary>
    public float CurrentTime => currentTime;

    /// <summary>The counted time at which the timer hands over, in seconds.</summary>
    public float TargetTime => targetTime;

    protected override void Awake()
    {
        base.Awake();
        currentView = (LoadingScreenView)view;
    }

    protected override void Start()
    {
        base.Start();
        currentView.PreloaderOverlay.SetActive(true);
        // A bare number, for whoever reads the log file; it tells a person at the console nothing.
        log.Detail(LogLevel.Warning, screen.Height.ToString(CultureInfo.InvariantCulture));
        Loading();
    }

    private void Loading()
    {
        if (!adsManager.NeedShowConsent)
        {
            StartLoading();
            return;
        }

        currentView.PreloaderOverlay.SetActive(false);
        windowsManager.ShowConsentPage(StartLoading);
    }

    private void StartLoading()
    {
        targetTime = adsManager.PopupDelay * 2;
        timerJob = jobs.Start(TimerJob());

        // The whole turn, not the shortest way to 360 (which is no turn); every loop starts over.
        var spinner = currentView.LoadingOverlay;
        loadingOverTween = tweens.Rotate(spinner, 360f, 2f, RotateMode.BeyondFullTurn)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart);
        adsManager.LoadAdmobInterstitial(false, OnFirstInterstitial);
    }

    private IEnumerator TimerJob()
    {
        yield return new WaitForSeconds(1f);
        currentView.PreloaderOverlay.SetActive(false);
        while (true)
        {
            if (currentTime >= targetTime)
            {
                loadingOverTween?.Kill();
                ToMainMenu();
                yield break;
            }

            currentTime += time.DeltaTime;
            var fraction = currentTime / targetTime;

            // Not clamped: a long last frame may show more than 100 for that frame.
            currentView.LoadingProgress.Text = ((int)Math.Floor(fraction * 100)).ToString("D2", CultureInfo.InvariantCulture);
            currentView.ProgressImage.FillAmount = fraction;
            yield return null;
        }
    }

    private void OnFirstInterstitial()
    {
        if (timerJob is not { Running: true })
        {
            return;
        }

        timerJob.Kill();
        loadingOverTween?.Kill();
        ToMainMenu();
    }

    private void ToMainMenu()
    {
        windowsManager.ShowStartMenu();
        Owner.SetActive(false);
        adsManager.ShowBannerAd();
    }
}
