namespace Downbeat.Ui.Menu.Messages;

/// <summary>The back key (Escape, pad B or Start) was pressed while <paramref name="screen"/> was the active screen.</summary>
public readonly record struct MenuBack(MenuScreen screen);
