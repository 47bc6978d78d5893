namespace Downbeat.Level;

using System.Globalization;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Core.Scenes;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Services;

/// <summary>Reads the level's beat map (one beat time in seconds per line) into <c>BeatTiming</c>, sorted ascending. A
/// beat map that is missing or has no readable line says so on screen and the run does not start: played without
/// beats, it would be stored as a real result.</summary>
public class LoadBeatConfigSystem : ISetPool, IReactiveSystem
{
    public const string Path = "Text/";

    public const string DamagedBeatMapText = "Beat Map Damaged";
    public const int DamagedBeatMapTextSize = 70;
    public const string DamagedBeatMapBottomText = "The beat map of {0} could not be read.";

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
        var times = asset == null ? new List<float>() : StringToFloats(asset.text);
        if (times.Count == 0)
        {
            ShowDamagedBeatMap(resource.ToString(), asset == null ? "is missing" : "has no readable line");
            return;
        }

        times.Sort();
        _pool.ReplaceBeatTiming(times);
    }

    private void ShowDamagedBeatMap(string name, string what)
    {
        Debug.LogError("The beat map " + Path + name + " " + what + "; the run cannot start.");
        var bottom = string.Format(CultureInfo.InvariantCulture, DamagedBeatMapBottomText, name);
        _pool.ReplaceCenterText(DamagedBeatMapText, DamagedBeatMapTextSize, null);
        _pool.ReplaceBottomText(bottom, PoolExtensions.CountdownBottomTextSize, null);
        RunFailureState.Report(DamagedBeatMapText + ": " + bottom);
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
