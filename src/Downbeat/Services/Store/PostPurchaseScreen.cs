namespace Downbeat.Services.Store;

/// <summary>A message after a purchase: its text (size tags allowed), the dismiss button's caption, and what runs when
/// it is dismissed.</summary>
public sealed record PostPurchaseScreen(string message, string button, Action? postPurchaseEvent);
