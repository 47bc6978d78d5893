namespace Downbeat.Ui.Device;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Services;
using Downbeat.Progress.Scores;

/// <summary>Per scene: during play the screen stays awake and the frame rate follows the setting; menus run at 30. The
/// window's display settings, the key bindings and the volumes are put in force as each scene starts.</summary>
public sealed class DeviceSettingsController : Behaviour
{
    public bool gameplay;

    protected override void Awake()
    {
        Screen.sleepTimeout = gameplay ? Screen.NeverSleep : 0;
        Application.targetFrameRate = gameplay ? PersistenceHolder.SafeSettings.gameplayFrameRate : 30;
        DisplayOptions.Apply(PersistenceHolder.SafeSettings);
        SoundSettings.Apply(PersistenceHolder.SafeSettings);
    }

    /// <summary>Adds the controller to a new object, configured before it wakes.</summary>
    public static DeviceSettingsController Create(bool gameplay)
    {
        var holder = new SceneObject("DeviceSettings");
        holder.SetActive(false);
        var controller = holder.AddPart<DeviceSettingsController>();
        controller.gameplay = gameplay;
        holder.SetActive(true);
        return controller;
    }
}
