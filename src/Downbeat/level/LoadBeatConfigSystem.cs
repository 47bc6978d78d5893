using System.Globalization;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Reads the level's beat map (one beat time in seconds per line) into <c>BeatTiming</c>, sorted ascending.</summary>
public class LoadBeatConfigSystem : ISetPool, IReactiveSystem
{
    public const string Path = "Text/";

    /// <summary>The beat map of a piece's loop version, which endless mode plays when there is one.</summary>
    public const string EndlessPath = "Text/endless/";

    // Sign, decimal point, exponent and surrounding white space; no group separators, so a stray "1,5" is a damaged
    // line rather than fifteen seconds.
    private const NumberStyles TimeStyle = NumberStyles.Float;

    private Pool _pool = null!;

    public TriggerOnEvent trigger => Matcher.BeatConfig.OnEntityAdded();

    public void SetPool(Pool pool) => _pool = pool;

    public void Execute(List<Entity> entities)
    {
        var resource = entities[0].beatConfig.resource;
        var endless = _pool.hasLevelConfig && _pool.levelConfig.endless;
        var asset = (endless ? LoadText(EndlessPath + resource) : null) ?? LoadText(Path + resource);
        if (asset == null)
        {
            // No beat map: the run plays without beats.
            return;
        }

        var times = StringToFloats(asset.text);
        times.Sort();
        _pool.ReplaceBeatTiming(times);
    }

    /// <summary>The text resource at that path, or none.</summary>
    public virtual TextAsset? LoadText(string resourceName) => Resources.LoadText(resourceName);

    /// <summary>The beat times of a beat map in file order. Lines are split at line feeds only and trimmed; empty
    /// lines and lines that are not one finite number are skipped. Always the invariant culture: the maps are
    /// written with a decimal point whatever the player's number format.</summary>
    public static List<float> StringToFloats(string text)
    {
        var result = new List<float>();
        var lines = text.Split('\n');
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            // NaN or an infinity would wreck the sorted order the beat system walks.
            if (float.TryParse(line, TimeStyle, CultureInfo.InvariantCulture, out var time) && float.IsFinite(time))
            {
                result.Add(time);
            }
        }

        return result;
    }
}
