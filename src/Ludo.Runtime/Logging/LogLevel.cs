namespace Ludo.Runtime.Logging;

/// <summary>How much a log line matters; lines under the log's minimum are kept in memory but not written out.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
