namespace Downbeat.Server.Tests.Pages;

/// <summary>A test in a real headless browser; skipped, saying so, where no Chromium is installed.</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute()
    {
        if (Chromium.Path is null)
        {
            Skip = $"No Chromium found (chromium on PATH or {Chromium.Variable}): the board page was not checked in a browser.";
        }
    }
}
