namespace Downbeat.Desktop;

/// <summary>The window could not be opened: there is no display to open it on.</summary>
internal sealed class NoDisplayException : Exception
{
    public const string PlayerMessage = "Downbeat: no display found (set DISPLAY, or use --headless)";

    public NoDisplayException() : base(PlayerMessage)
    {
    }
}
