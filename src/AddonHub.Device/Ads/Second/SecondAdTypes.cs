namespace AddonHub.Device.Ads.Second;

/// <summary>How a show of the second network ended.</summary>
public enum ShowCompletionState
{
    Skipped,
    Completed,
    Unknown,
}

public enum InitializationError
{
    Unknown,
    InternalError,
    InvalidArgument,
}

public enum LoadError
{
    Unknown,
    Initialize,
    InvalidArgument,
    NoFill,
}

public enum ShowError
{
    NotInitialized,
    NotReady,
    VideoPlayerError,
    AlreadyShowing,
}

public enum BannerPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
    Center,
}

/// <summary>Hears how initialization ended.</summary>
public interface IInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(InitializationError reason, string message);
}

/// <summary>Hears how a placement's load ended.</summary>
public interface ILoadListener
{
    void OnAdLoaded(string placementId);

    void OnAdFailedToLoad(string placementId, LoadError reason, string message);
}

/// <summary>Hears what happened to a show.</summary>
public interface IShowListener
{
    void OnShowFailure(string placementId, ShowError reason, string message);

    void OnShowStart(string placementId);

    void OnShowClick(string placementId);

    void OnShowComplete(string placementId, ShowCompletionState showCompletionState);
}

/// <summary>Callbacks of a banner load.</summary>
public sealed class BannerLoadOptions
{
    public Action? LoadCallback { get; init; }

    public Action<string>? ErrorCallback { get; init; }
}

/// <summary>Callbacks of a banner show.</summary>
public sealed class BannerOptions
{
    public Action? ShowCallback { get; init; }

    public Action? HideCallback { get; init; }

    public Action? ClickCallback { get; init; }
}

/// <summary>Settings handed to the network under a category, such as consent under "gdpr".</summary>
public sealed class MetaData(string category)
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public string Category { get; } = category ?? throw new ArgumentNullException(nameof(category));

    public IReadOnlyDictionary<string, string> Values => values;

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        values[key] = value;
    }
}
