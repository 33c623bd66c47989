/*
 * Carries one log line as an immutable value, compared field by field.
 */
namespace AddonHub.Engine.Logging;

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message);
