namespace Downbeat.Progress.Preferences;

/// <summary>The groups of the settings screen.</summary>
public enum SettingsSection
{
    Sound,
    Controls,
    Display,
    Accessibility,
    Data,
}
