namespace Downbeat.Core.Scenes;

using System.Text.Json.Serialization;

/// <summary>One finished run, as printed by a scripted run.</summary>
public sealed record RunReport(
    [property: JsonPropertyName("level")] string level,
    [property: JsonPropertyName("mode")] string mode,
    [property: JsonPropertyName("lives")] int lives,
    [property: JsonPropertyName("milliseconds")] int milliseconds,
    [property: JsonPropertyName("completed")] bool completed);

/// <summary>A scripted run that could not start, as printed before the program quits with status 1.</summary>
public sealed record RunErrorReport(
    [property: JsonPropertyName("level")] string level,
    [property: JsonPropertyName("mode")] string mode,
    [property: JsonPropertyName("error")] string error);
