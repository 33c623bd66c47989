using AddonHub.Engine.Testing.Processes;

namespace AddonHub.Engine.Raylib.Tests.Support;

/// <summary>An X server of the test's own, for a test that stops it; the test is skipped where none can start.</summary>
internal static class PrivateXServer
{
    public static VirtualXServer Start() =>
        VirtualXServer.TryStart("640x480x24", noReset: false, out var reason) ?? throw new SkipException(reason);
}
