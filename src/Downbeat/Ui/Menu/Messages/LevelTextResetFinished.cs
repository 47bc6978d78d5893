namespace Downbeat.Ui.Menu.Messages;

/// <summary>The level title's reset animation reached its end after a move.</summary>
public readonly record struct LevelTextResetFinished;
