namespace Downbeat.Ui.Menu;

/// <summary>Whether the menu scene has not started yet since launch: only the first start plays the title sequence.</summary>
public static class MenuLoadState
{
    public static bool firstLoad = true;

    public static void Reset() => firstLoad = true;
}
