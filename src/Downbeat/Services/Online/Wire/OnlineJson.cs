namespace Downbeat.Services.Online.Wire;

using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>Source-generated JSON for the server's API (camel case, as the server writes it).</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(WireRegisterRequest))]
[JsonSerializable(typeof(WireRegistered))]
[JsonSerializable(typeof(WireProfile))]
[JsonSerializable(typeof(WireProfiles))]
[JsonSerializable(typeof(WireBoard))]
[JsonSerializable(typeof(WireScoreRequest))]
[JsonSerializable(typeof(WireScore))]
[JsonSerializable(typeof(WireAchievements))]
[JsonSerializable(typeof(List<WireAchievementReport>))]
[JsonSerializable(typeof(WireProblem))]
internal sealed partial class OnlineJson : JsonSerializerContext
{
}
