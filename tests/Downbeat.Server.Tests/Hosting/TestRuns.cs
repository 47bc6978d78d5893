namespace Downbeat.Server.Tests.Hosting;

public static class TestRuns
{
    /// <summary>The game version the test replays claim; one of the server's known versions in every test.</summary>
    public const string Version = "1.1.1";
}
