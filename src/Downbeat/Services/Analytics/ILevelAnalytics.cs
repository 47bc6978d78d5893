namespace Downbeat.Services.Analytics;

/// <summary>The second analytics service, with its own level-start, level-end and purchase events. A map is read when it
/// is sent.</summary>
public interface ILevelAnalytics
{
    void LevelStart(string levelName, IReadOnlyDictionary<string, object?> data);

    void LevelEnd(string? levelName, double? score, bool? success, IReadOnlyDictionary<string, object?> data);

    void Purchase(decimal? price, string currency, bool? success, string itemName, string itemType, string itemId,
        IReadOnlyDictionary<string, object?> data);
}
