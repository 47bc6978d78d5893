/*
 * Creates a uniquely named folder under the system's temp path and deletes it with its contents on
 * Dispose.
 */
namespace Downbeat.Tests.Services.Analytics;

/// <summary>A private folder for one test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor body, so path is already set here.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(path);

    public string path { get; } = Path.Combine(Path.GetTempPath(), "downbeat-services-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => Path.Combine(path, name);

    public void Dispose()
    {
        try
        {
            // An IOException, for instance from a file still open, is swallowed so that it can't
            // fail the test; other exceptions pass through.
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
