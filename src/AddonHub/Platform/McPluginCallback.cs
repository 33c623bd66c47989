using AddonHub.Bridge;

namespace AddonHub.Platform;

/// <summary>
/// The object through which the app's plugin reports the outcome of "ApplyMod": it implements
/// "com.mcpe.mcplugin.McPluginCallback" and runs its handlers on the thread the plugin calls from.
/// </summary>
public sealed class McPluginCallback : AndroidProxy
{
    public const string JavaInterface = "com.mcpe.mcplugin.McPluginCallback";

    private static readonly Action NoSuccessHandler = static () => { };
    private static readonly Action<string> NoErrorHandler = static _ => { };

    private Action onOperationSuccess = NoSuccessHandler;
    private Action<string> onOperationError = NoErrorHandler;

    public McPluginCallback()
        : base(JavaInterface)
    {
    }

    /// <summary>Run when the plugin calls onSuccess; never empty.</summary>
    public Action OnOperationSuccess
    {
        get => onOperationSuccess;
        set => onOperationSuccess = value ?? NoSuccessHandler;
    }

    /// <summary>Run with the plugin's message when the plugin calls onError; never empty.</summary>
    public Action<string> OnOperationError
    {
        get => onOperationError;
        set => onOperationError = value ?? NoErrorHandler;
    }

#pragma warning disable IDE1006 // The interface's Java method names, by which the plugin calls them.
    public void onSuccess() => OnOperationSuccess();

    public void onError(string errorMessage) => OnOperationError(errorMessage ?? string.Empty);
#pragma warning restore IDE1006
}
