namespace Downbeat.Services.Store;

/// <summary>The purchase service's further operations: restoring earlier purchases.</summary>
public interface IStoreExtensions
{
    /// <summary>Restores earlier purchases (each reported through the listener) and then answers with a success flag.</summary>
    void RestoreTransactions(Action<bool> callback);
}
