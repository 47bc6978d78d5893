namespace Downbeat.Ui.Device;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Services;
using Downbeat.Progress.Preferences;
using Downbeat.Progress.Scores;

/// <summary>Puts the player's window settings (fullscreen, vertical sync) and key bindings in force; a headless window
/// only remembers them. The frame rate follows the scene (<see cref="DeviceSettingsController"/>).</summary>
public static class DisplayOptions
{
    public static void Apply(Settings settings)
    {
        if (Application.vsync != settings.vsync)
        {
            Application.vsync = settings.vsync;
        }

        if (Application.fullscreen != settings.fullscreen)
        {
            Application.fullscreen = settings.fullscreen;
        }

        settings.CopyBindingsTo(Input.bindings);
    }

    /// <summary>The window key (F11): flips the fullscreen setting, puts it in force and stores it.</summary>
    public static void ToggleFullscreen()
    {
        var settings = PersistenceHolder.Settings;
        if (settings is null)
        {
            // The saves are not read yet: the window flips, and the setting is read as it was stored.
            Application.fullscreen = !Application.fullscreen;
            return;
        }

        // Only the window changes: the settings screen may be editing other values it has not stored yet.
        settings.fullscreen = !Application.fullscreen;
        Application.fullscreen = settings.fullscreen;
        PersistenceHolder.UpdateSettings(settings);
    }
}
