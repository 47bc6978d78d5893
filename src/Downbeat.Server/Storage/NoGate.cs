namespace Downbeat.Server.Storage;

/// <summary>The lock of a database that orders its own writers.</summary>
internal sealed class NoGate : IDisposable
{
    public static readonly NoGate Instance = new();

    public void Dispose()
    {
    }
}
