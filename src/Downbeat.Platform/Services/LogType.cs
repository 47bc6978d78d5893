namespace Downbeat.Platform.Services;

/// <summary>Kind of an engine log line.</summary>
public enum LogType
{
    Log = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
}
