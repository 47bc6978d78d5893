namespace Downbeat.Platform.Services;

/// <summary>Receives engine log lines: the message, the stack trace ("" for plain messages) and the kind.</summary>
public delegate void LogMessageHandler(string message, string stackTrace, LogType type);
