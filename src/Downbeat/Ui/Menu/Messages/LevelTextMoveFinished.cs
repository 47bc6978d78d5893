namespace Downbeat.Ui.Menu.Messages;

/// <summary>The level title's move animation reached its end.</summary>
public readonly record struct LevelTextMoveFinished;
