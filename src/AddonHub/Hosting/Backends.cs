/*
 * Maps the launch options to the backend that AppLauncher gives its host: a headless launch gets a
 * new HeadlessBackend, and any other leaves Create through a BackendUnavailableException, so a
 * caller never receives null.
 */
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Logging;

namespace AddonHub.Hosting;

/// <summary>The one place that picks how frames are shown: a window, or nothing.</summary>
internal static class Backends
{
    public static IPlatformBackend Create(LaunchOptions launch, Log log)
    {
        if (launch.Headless)
        {
            return new HeadlessBackend();
        }

        throw new BackendUnavailableException("the window backend is not built yet");
    }
}

internal sealed class BackendUnavailableException : Exception
{
    public BackendUnavailableException(string message)
        : base(message)
    {
    }

    public BackendUnavailableException()
    {
    }

    public BackendUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
