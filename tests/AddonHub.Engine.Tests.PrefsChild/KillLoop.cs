using System.Globalization;

namespace AddonHub.Engine.Tests.PrefsChild;

/// <summary>What the child saves, shared with the test that checks what survived.</summary>
public static class KillLoop
{
    public const string CounterKey = "counter";

    public const string PayloadKey = "payload";

    /// <summary>
    /// A value tied to the counter, so a file that mixed two saves shows; long enough that a write
    /// takes a while and a kill often lands inside one.
    /// </summary>
    public static string Payload(int counter) =>
        string.Create(CultureInfo.InvariantCulture, $"save {counter}:") + new string((char)('a' + (counter % 26)), 16 * 1024);
}
