namespace Downbeat.Ui.Menu.Messages;

/// <summary>Show the one-button message screen with <paramref name="message"/> and a button captioned
/// <paramref name="buttonMsg"/> that runs <paramref name="action"/> (if any) after closing it.</summary>
public readonly record struct MessageScreenRequested(string message, string buttonMsg, Action? action);
