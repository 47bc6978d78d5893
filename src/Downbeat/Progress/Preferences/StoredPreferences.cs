/*
 * Forwards each preference call to the platform store, which is looked up anew on every call, so
 * no state is held here.
 */
namespace Downbeat.Progress.Preferences;

using Downbeat.Platform.Services;

/// <summary>The preference operations the game uses, over the platform's preference store of this process.</summary>
public sealed class StoredPreferences : IPreferenceProvider
{
    private static IPreferenceStore Store => Application.preferences;

    public void DeleteKey(string key) => Store.DeleteKey(key);

    public float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    /// <summary>
    /// Checks for the key first so that a null default can come back as null; StringSetting.Load
    /// relies on that to tell an absent value from a stored empty one.
    /// </summary>
    public string? GetString(string key, string? defaultValue) =>
        Store.HasKey(key) ? Store.GetString(key, defaultValue ?? "") : defaultValue;

    public bool HasKey(string key) => Store.HasKey(key);

    public void Save() => Store.Save();

    public void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public void SetInt(string key, int value) => Store.SetInt(key, value);

    public void SetString(string key, string value) => Store.SetString(key, value);
}
