/*
 * Checks the static Application class: which addresses OpenURL passes on, how ResolveDataDirectory
 * picks a folder, and how Debug calls arrive at logMessageReceived. The opener, the log switch,
 * the environment variable and the event belong to the whole process, so a test saves or undoes
 * what it changes in a finally block. The shared collection keeps xUnit from running these tests
 * in parallel with others of that collection.
 */
namespace Downbeat.Tests.Platform.Services;

using Downbeat.Platform.Services;

[Collection(EngineCollection.Name)]
public sealed class ApplicationTests
{
    [Theory]
    [InlineData("https://example.org/page?q=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:someone@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.org", false)]
    [InlineData("https://example.org/\nrm -rf", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_addresses_reach_the_system_opener(string url, bool opened)
    {
        var handed = new List<string>();
        var previous = Application.urlOpener;
        var previousLog = Application.logToStandardError;
        // The replacement only records the address and reports success, so no browser or mail
        // program starts during the test.
        Application.urlOpener = u =>
        {
            handed.Add(u);
            return true;
        };
        Application.logToStandardError = false;
        try
        {
            Assert.Equal(opened, Application.OpenURL(url));
            // The count also catches an address that is refused in the return value but handed
            // over all the same, and one handed over twice.
            Assert.Equal(opened ? 1 : 0, handed.Count);
        }
        finally
        {
            Application.urlOpener = previous;
            Application.logToStandardError = previousLog;
        }
    }

    [Fact]
    public void The_data_directory_comes_from_the_flag_then_the_environment_then_the_user_folder()
    {
        var previous = Environment.GetEnvironmentVariable(Application.DataDirEnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(Application.DataDirEnvironmentVariable, "/tmp/from-env");
            // The variable is still set here, so this proves that the flag wins over it.
            Assert.Equal("/tmp/from-flag", Application.ResolveDataDirectory("/tmp/from-flag"));
            Assert.Equal("/tmp/from-env", Application.ResolveDataDirectory(null));
            // Setting null removes the variable. The empty flag below then counts as no flag, just
            // as null did above, and the user folder is left.
            Environment.SetEnvironmentVariable(Application.DataDirEnvironmentVariable, null);
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            Assert.Equal(Path.Combine(local, "Downbeat"), Application.ResolveDataDirectory(""));
        }
        finally
        {
            Environment.SetEnvironmentVariable(Application.DataDirEnvironmentVariable, previous);
        }
    }

    [Fact]
    public void Log_lines_reach_listeners_with_their_kind()
    {
        var seen = new List<(string, LogType)>();
        void Listen(string m, string s, LogType t) => seen.Add((m, t));
        // Delegates made from the same local function compare equal, so the -= below removes
        // exactly this handler.
        Application.logMessageReceived += Listen;
        var previousLog = Application.logToStandardError;
        Application.logToStandardError = false;
        try
        {
            Debug.Log("hello");
            Debug.LogWarning("careful");
            Debug.LogError("broken");
            Debug.LogException(new InvalidOperationException("boom"));
        }
        finally
        {
            Application.logMessageReceived -= Listen;
            Application.logToStandardError = previousLog;
        }
        Assert.Equal(new[]
        {
            ("hello", LogType.Log), ("careful", LogType.Warning), ("broken", LogType.Error),
            ("InvalidOperationException: boom", LogType.Exception),
        }, seen);
    }
}
