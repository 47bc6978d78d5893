namespace Downbeat.Ui.Menu.Messages;

/// <summary>The level select switched to another level.</summary>
public readonly record struct LevelChanged;
