namespace Downbeat.Progress.Preferences;

using System.Globalization;

/// <summary>The one encoding of a stored yes/no: 1 or 0, read with -1 as "absent".</summary>
public static class PreferenceBool
{
    /// <summary>Absent (-1) gives <paramref name="defaultValue"/>; 1 is true; any other value is false, with one line
    /// to <paramref name="log"/>.</summary>
    public static bool Read(IPreferenceProvider store, string key, bool defaultValue, Action<string> log)
    {
        int value = store.GetInt(key, -1);
        if (value == -1)
        {
            return defaultValue;
        }

        if (value != 0 && value != 1)
        {
            log("Preferences: " + key + " holds " + value.ToString(CultureInfo.InvariantCulture) + ", not 0 or 1; it reads as false.");
        }

        return value == 1;
    }
}
