namespace Downbeat.Server.Hosting;

/// <summary>A command line the server cannot follow; the message says what to change.</summary>
public sealed class CommandLineException(string message) : Exception(message);
