namespace Downbeat.Ui.Menu.Messages;

/// <summary>The credits screen was opened: its pages start from the first.</summary>
public readonly record struct CreditsStarted;
