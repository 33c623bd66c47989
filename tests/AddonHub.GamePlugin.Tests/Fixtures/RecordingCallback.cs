using AddonHub.Bridge;

namespace AddonHub.GamePlugin.Tests.Fixtures;

/// <summary>The app's side of "com.mcpe.mcplugin.McPluginCallback": it remembers each report and its thread.</summary>
public sealed class RecordingCallback : AndroidProxy
{
    private readonly TaskCompletionSource<(bool Success, string? Error, int Thread)> first = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int reports;

    public RecordingCallback()
        : base(PluginNames.CallbackInterface)
    {
    }

    public int Reports => Volatile.Read(ref reports);

    /// <summary>The reason of the error report as the plugin encoded it; its English text is the report's error.</summary>
    public PluginReason? Reason { get; private set; }

    public void onSuccess() => Record(true, null);

    // A message the app could not read is kept as it came, and fails the tests that look for a reason.
    public void onError(string errorMessage)
    {
        Reason = PluginReason.TryDecode(errorMessage, out var reason) ? reason : null;
        Record(false, Reason?.English ?? "not a reason the app can read: " + errorMessage);
    }

    public (bool Success, string? Error, int Thread) WaitForReport()
    {
        Assert.True(first.Task.Wait(TimeSpan.FromSeconds(30)), "The plugin did not report within 30 seconds.");
        return first.Task.Result;
    }

    private void Record(bool success, string? error)
    {
        // Counted before the task completes, so a test released by WaitForReport already finds its
        // report in Reports. A second report raises the count, but TrySetResult keeps the first
        // outcome.
        Interlocked.Increment(ref reports);
        first.TrySetResult((success, error, Environment.CurrentManagedThreadId));
    }
}
