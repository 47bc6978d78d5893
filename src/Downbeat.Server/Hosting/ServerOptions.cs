namespace Downbeat.Server.Hosting;

/// <summary>What the command line asked for: settings to apply over the configuration files, and whether only the
/// usage text was wanted.</summary>
public sealed record ServerOptions(IReadOnlyDictionary<string, string?> Settings, IReadOnlyList<string> HostArgs, bool Help);
