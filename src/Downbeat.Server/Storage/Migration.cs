namespace Downbeat.Server.Storage;

/// <summary>One step of the schema. Steps are applied in version order, each once, and never edited after release:
/// a change is a new step.</summary>
public sealed record Migration(int Version, string Name, string Sql);
