namespace Downbeat.Ui.Menu;

using Downbeat.Presentation.Effects;

/// <summary>
/// The menu's event hub. Screen controllers subscribe while their screen object is enabled, so a back event reaches
/// only the screen that is shown; raising an event nobody listens to does nothing.
/// </summary>
public static class MenuEventManager
{
    public static event Action? OnAndroidBackFromCredits;
    public static event Action? OnAndroidBackFromLevelSelect;
    public static event Action? OnAndroidBackFromModeSelect;
    public static event Action? OnAndroidBackFromOptions;
    public static event Action? OnAndroidBackFromSettings;
    public static event Action? OnLevelChange;
    public static event Action? OnLevelTextMoveFinish;
    public static event Action? OnLevelTextReset;
    public static event Action? OnPlayCredits;
    public static event Action<string, string, Action?>? OnShowMessageScreen;

    public static void AndroidBackFromCredits() => OnAndroidBackFromCredits?.Invoke();

    public static void AndroidBackFromLevelSelect() => OnAndroidBackFromLevelSelect?.Invoke();

    public static void AndroidBackFromModeSelect() => OnAndroidBackFromModeSelect?.Invoke();

    public static void AndroidBackFromOptions() => OnAndroidBackFromOptions?.Invoke();

    public static void AndroidBackFromSettings() => OnAndroidBackFromSettings?.Invoke();

    /// <summary>The shown level changed; the menu camera's distortion listens on its own event too.</summary>
    public static void LevelChange()
    {
        OnLevelChange?.Invoke();
        MenuDistortionBehavior.RaiseLevelChange();
    }

    public static void LevelTextMoveFinish() => OnLevelTextMoveFinish?.Invoke();

    public static void LevelTextReset() => OnLevelTextReset?.Invoke();

    public static void PlayCredits() => OnPlayCredits?.Invoke();

    public static void ShowMessageScreen(string message, string buttonMsg, Action? action) =>
        OnShowMessageScreen?.Invoke(message, buttonMsg, action);
}
