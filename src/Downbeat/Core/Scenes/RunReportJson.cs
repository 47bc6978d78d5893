namespace Downbeat.Core.Scenes;

using System.Text.Json.Serialization;

/// <summary>Source-generated JSON for the run report (no reflection at run time).</summary>
[JsonSerializable(typeof(RunReport))]
[JsonSerializable(typeof(RunErrorReport))]
[JsonSerializable(typeof(ReplayRunReport))]
internal sealed partial class RunReportJson : JsonSerializerContext
{
}
