namespace Downbeat.Platform.Services;

/// <summary>The engine log: every line goes to standard error and to <see cref="Application.logMessageReceived"/>.</summary>
public static class Debug
{
    /// <summary>An ordinary message.</summary>
    public static void Log(object? message) => Application.RaiseLog(message?.ToString() ?? "null", "", LogType.Log);

    /// <summary>Something odd that the program survives (a missing asset, a refused address).</summary>
    public static void LogWarning(object? message) => Application.RaiseLog(message?.ToString() ?? "null", "", LogType.Warning);

    /// <summary>A fault; the stack of the caller goes with it.</summary>
    public static void LogError(object? message) =>
        Application.RaiseLog(message?.ToString() ?? "null", Environment.StackTrace, LogType.Error);

    /// <summary>An exception that was caught by the engine (in a behaviour, a routine, a callback).</summary>
    public static void LogException(Exception exception) =>
        Application.RaiseLog($"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? "", LogType.Exception);
}
