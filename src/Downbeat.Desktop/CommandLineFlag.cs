namespace Downbeat.Desktop;

/// <summary>One row of the command-line table: the flag, the name of its value (null for a switch), what it sets
/// (returning a problem text or null) and a line of help.</summary>
internal sealed record CommandLineFlag(string name, string? value, Func<LaunchOptions, string?, string?> apply, string help);
