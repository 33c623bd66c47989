namespace AddonHub.Engine.Logging;

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message)
{
    /// <summary>The frame the run was at when the line was written; 0 before the first.</summary>
    public long Frame { get; init; }
}
