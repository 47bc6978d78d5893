namespace Downbeat.Ui.Menu;

/// <summary>The screen the menu scene shows when it starts; empty at launch. Survives scene changes.</summary>
public static class MenuActiveScreenState
{
    public static MenuScreen? screen;

    public static void Reset() => screen = null;
}
