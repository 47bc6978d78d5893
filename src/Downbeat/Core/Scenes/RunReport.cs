namespace Downbeat.Core.Scenes;

using System.Text.Json.Serialization;

/// <summary>One finished run, as printed by a scripted run.</summary>
public sealed record RunReport(
    [property: JsonPropertyName("level")] string level,
    [property: JsonPropertyName("mode")] string mode,
    [property: JsonPropertyName("lives")] int lives,
    [property: JsonPropertyName("milliseconds")] int milliseconds,
    [property: JsonPropertyName("completed")] bool completed);

/// <summary>A replayed run, as printed by <c>--replay FILE --headless --exit-after-run</c>: the line the run printed
/// when it was recorded, and whether the replay reproduced it to the bit (and if not, where it parted).</summary>
public sealed record ReplayRunReport(
    [property: JsonPropertyName("level")] string level,
    [property: JsonPropertyName("mode")] string mode,
    [property: JsonPropertyName("lives")] int lives,
    [property: JsonPropertyName("milliseconds")] int milliseconds,
    [property: JsonPropertyName("completed")] bool completed,
    [property: JsonPropertyName("verified")] bool verified,
    [property: JsonPropertyName("divergence"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? divergence);

/// <summary>A scripted run that could not start, as printed before the program quits with status 1.</summary>
public sealed record RunErrorReport(
    [property: JsonPropertyName("level")] string level,
    [property: JsonPropertyName("mode")] string mode,
    [property: JsonPropertyName("error")] string error);
