namespace Downbeat.Platform.Ui;

/// <summary>The menu navigators that are enabled, oldest first; only the newest (the screen on top) takes keys.</summary>
internal static class MenuNavigatorState
{
    public static readonly List<MenuNavigator> enabled = new();
}
