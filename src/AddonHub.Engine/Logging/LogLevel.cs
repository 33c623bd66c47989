/*
 * Ranks log lines by rising severity, from Information (0) to Error (2).
 */
namespace AddonHub.Engine.Logging;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}
