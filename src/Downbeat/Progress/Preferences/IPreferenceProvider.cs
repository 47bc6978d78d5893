/*
 * Keeps typed preferences by string key, with Save as a separate step after writes.
 */
namespace Downbeat.Progress.Preferences;

/// <summary>Access to the platform's preference store.</summary>
public interface IPreferenceProvider
{
    void DeleteKey(string key);
    float GetFloat(string key, float defaultValue);
    /// <summary>
    /// PreferenceBool passes -1 as the default to tell an absent key from a stored 0.
    /// </summary>
    int GetInt(string key, int defaultValue);
    string? GetString(string key, string? defaultValue);
    bool HasKey(string key);
    void Save();
    void SetFloat(string key, float value);
    void SetInt(string key, int value);
    void SetString(string key, string value);
}
