namespace Downbeat.Server.Pages;

using System.Globalization;

/// <summary>Survival times and dates as the page shows them.</summary>
public static class TimeText
{
    /// <summary>83250 → "1:23.250"; an hour or more → "1:02:03.004".</summary>
    public static string Duration(int ms)
    {
        var time = TimeSpan.FromMilliseconds(ms);
        return time.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)time.TotalHours}:{time.Minutes:00}:{time.Seconds:00}.{time.Milliseconds:000}")
            : string.Create(CultureInfo.InvariantCulture, $"{time.Minutes}:{time.Seconds:00}.{time.Milliseconds:000}");
    }

    public static string Date(DateTimeOffset at) => at.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
