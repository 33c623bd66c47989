using AddonHub.Engine.Hosting;
using AddonHub.Engine.Timing;

namespace AddonHub.Engine.Testing.Running;

/// <summary>The engine options of a repeatable headless run: manual clocks, no log file, English first.</summary>
public static class HeadlessOptions
{
    /// <summary>Options for content and data in <paramref name="contentPath"/> and <paramref name="dataPath"/>; tests change the rest with <c>with</c>.</summary>
    public static EngineOptions Create(string contentPath, string dataPath, ManualClock clock, IDeviceClock? deviceClock = null) => new()
    {
        ContentPath = contentPath,
        DataPath = dataPath,
        Clock = clock,
        DeviceClock = deviceClock ?? new ManualDeviceClock(),
        LogToFile = false,
        PreferredLocale = "en",
    };
}
