namespace AddonHub.Engine.Platform;

/// <summary>The system's clipboard, as far as text is pasted from it. Main thread only.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; empty when it holds none.</summary>
    string GetText();
}

/// <summary>A clipboard of the run's own, for headless runs: a test or a scenario puts text on it.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = string.Empty;

    public string GetText() => Text;
}
