namespace Downbeat.Progress.Unlocks;

public interface ILockCacheProvider
{
    /// <summary>Refreshes the lock cache after the store changed.</summary>
    void Update();
}
