namespace Downbeat.Services.Local;

using System.Globalization;
using Downbeat.Services.Profiles;

/// <summary>How the local service's three kinds of record are written as fields, read back (every field checked:
/// a line that is not exactly a good record counts as damage) and merged.</summary>
public static class LocalRecords
{
    public const string ProfileTag = "profile";
    public const string RunTag = "run";
    public const string ProgressTag = "progress";

    public const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    /// <summary>Longer than any endless run a person could play (a day), so a larger number is damage.</summary>
    public const long MaxRunMs = 24L * 60 * 60 * 1000;

    /// <summary>The most runs kept; past it the oldest go, but never a player's best on a board.</summary>
    public const int MaxRuns = 50_000;

    public const int MaxProfiles = 1_000;
    public const int MaxProgress = 40_000;

    private const int IdLength = 32;

    public static string NewProfileId() => Guid.NewGuid().ToString("N");

    public static string FormatDate(DateTime utc) => utc.ToUniversalTime().ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>A moment as the files keep it: whole seconds, UTC.</summary>
    public static DateTime WholeSeconds(DateTime utc)
    {
        var u = utc.ToUniversalTime();
        return new DateTime(u.Ticks - u.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);
    }

    public static DateTime? ParseDate(string text) =>
        DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal,
            out var date) && date.Year >= 2000 ? date : null;

    public static bool IsId(string text)
    {
        if (text.Length != IdLength)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    // ---- Profiles --------------------------------------------------------------------------------------------

    public static string[] Format(PlayerProfile p) => [ProfileTag, p.id, FormatDate(p.createdUtc), FormatDate(p.lastUsedUtc), p.name];

    public static PlayerProfile? ParseProfile(string[] f)
    {
        if (f.Length != 5 || f[0] != ProfileTag || !IsId(f[1]) || ParseDate(f[2]) is not { } created || ParseDate(f[3]) is not { } used ||
            ProfileNames.Normalize(f[4]) is not { } name || name != f[4])
        {
            return null;
        }

        return new PlayerProfile(f[1], name, created, used);
    }

    /// <summary>One profile per id: the earliest creation, the latest use, the name of the earliest-made copy.</summary>
    public static List<PlayerProfile> MergeProfiles(IEnumerable<PlayerProfile> all)
    {
        var byId = new Dictionary<string, PlayerProfile>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var p in all)
        {
            if (!byId.TryGetValue(p.id, out var known))
            {
                byId[p.id] = p;
                order.Add(p.id);
                continue;
            }

            var first = p.createdUtc < known.createdUtc ? p : known;
            byId[p.id] = first with { lastUsedUtc = p.lastUsedUtc > known.lastUsedUtc ? p.lastUsedUtc : known.lastUsedUtc };
        }

        var merged = order.Select(id => byId[id]).OrderBy(p => p.createdUtc).ThenBy(p => p.id, StringComparer.Ordinal).ToList();
        return merged.Count > MaxProfiles ? merged.GetRange(0, MaxProfiles) : merged;
    }

    // ---- Runs ------------------------------------------------------------------------------------------------

    public static string[] Format(LocalRun r) => [RunTag, r.profileId, r.board, r.ms.ToString(CultureInfo.InvariantCulture), FormatDate(r.dateUtc)];

    /// <summary>A run on one of <paramref name="boards"/>, or none.</summary>
    public static LocalRun? ParseRun(string[] f, IReadOnlySet<string> boards)
    {
        if (f.Length != 5 || f[0] != RunTag || !IsId(f[1]) || !boards.Contains(f[2]) ||
            !long.TryParse(f[3], NumberStyles.None, CultureInfo.InvariantCulture, out long ms) || ms < 1 || ms > MaxRunMs ||
            ParseDate(f[4]) is not { } date)
        {
            return null;
        }

        return new LocalRun(f[1], f[2], ms, date);
    }

    /// <summary>Every run once, oldest first; past <see cref="MaxRuns"/> the oldest runs that are nobody's best go.</summary>
    public static List<LocalRun> MergeRuns(IEnumerable<LocalRun> all)
    {
        var unique = new HashSet<LocalRun>();
        var runs = new List<LocalRun>();
        foreach (var r in all)
        {
            if (unique.Add(r))
            {
                runs.Add(r);
            }
        }

        runs.Sort(static (a, b) => a.dateUtc != b.dateUtc ? a.dateUtc.CompareTo(b.dateUtc) : a.ms.CompareTo(b.ms));
        if (runs.Count <= MaxRuns)
        {
            return runs;
        }

        var bests = new Dictionary<(string, string), LocalRun>();
        foreach (var r in runs)
        {
            if (!bests.TryGetValue((r.profileId, r.board), out var best) || r.ms > best.ms)
            {
                bests[(r.profileId, r.board)] = r;
            }
        }

        var keep = new HashSet<LocalRun>(bests.Values);
        int drop = runs.Count - MaxRuns;
        return runs.Where(r => keep.Contains(r) || drop-- <= 0).ToList();
    }

    // ---- Achievement progress --------------------------------------------------------------------------------

    public static string[] Format(LocalProgress p) =>
        [ProgressTag, p.profileId, p.achievementId, p.percent.ToString("R", CultureInfo.InvariantCulture), FormatDate(p.dateUtc)];

    /// <summary>Progress on one of <paramref name="achievements"/>, or none.</summary>
    public static LocalProgress? ParseProgress(string[] f, IReadOnlySet<string> achievements)
    {
        if (f.Length != 5 || f[0] != ProgressTag || !IsId(f[1]) || !achievements.Contains(f[2]) ||
            !double.TryParse(f[3], NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out double percent) ||
            !double.IsFinite(percent) || percent < 0 || percent > 100 || ParseDate(f[4]) is not { } date)
        {
            return null;
        }

        return new LocalProgress(f[1], f[2], percent, date);
    }

    /// <summary>One record per profile and achievement: the highest progress, dated when it was first reached.</summary>
    public static List<LocalProgress> MergeProgress(IEnumerable<LocalProgress> all)
    {
        var byKey = new Dictionary<(string, string), LocalProgress>();
        var order = new List<(string, string)>();
        foreach (var p in all)
        {
            var key = (p.profileId, p.achievementId);
            if (!byKey.TryGetValue(key, out var known))
            {
                byKey[key] = p;
                order.Add(key);
            }
            else if (p.percent > known.percent || (p.percent == known.percent && p.dateUtc < known.dateUtc))
            {
                byKey[key] = p;
            }
        }

        var merged = order.Select(k => byKey[k]).ToList();
        return merged.Count > MaxProgress ? merged.GetRange(0, MaxProgress) : merged;
    }
}
