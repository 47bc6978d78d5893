namespace Downbeat.Desktop;

using System.Collections.Concurrent;
using RL = Raylib_cs;

/// <summary>Pictures decoded on other cores while the frame thread waits, so the frame that builds the menu only uploads them.
/// Decoding a PNG is plain CPU work with no GL; the upload stays on the frame thread. A picture never asked for is
/// freed with the renderer.</summary>
internal sealed class ImagePrefetch : IDisposable
{
    private readonly ConcurrentDictionary<string, Task<RL.Image>> _images = new(StringComparer.Ordinal);
    private Task _started = Task.CompletedTask;

    /// <summary>Starts decoding every file <paramref name="files"/> lists (full paths). The listing itself runs on another
    /// thread too, so the caller only starts one task.</summary>
    public void Start(Func<IEnumerable<string>> files)
    {
        _started = Task.Run(() =>
        {
            // Before any other raylib call on this thread: raylib would otherwise log every file it reads.
            RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
            foreach (var file in files())
            {
                var full = Path.GetFullPath(file);
                _images.TryAdd(full, Task.Run(() => RL.Raylib.LoadImage(full)));
            }
        });
    }

    /// <summary>Takes the decoded picture of <paramref name="file"/> if it was prefetched (waiting for it if it is still
    /// being decoded); the caller owns it from then on.</summary>
    public bool TryTake(string file, out RL.Image image)
    {
        image = default;
        WaitForListing();
        if (!_images.TryRemove(Path.GetFullPath(file), out var task))
        {
            return false;
        }

        image = task.GetAwaiter().GetResult();
        return true;
    }

    private void WaitForListing()
    {
        try
        {
            _started.Wait();
        }
        catch (AggregateException)
        {
            // A listing that failed leaves every picture to be read when it is asked for, as without a prefetch.
        }
    }

    public void Dispose()
    {
        WaitForListing();
        foreach (var pair in _images)
        {
            if (_images.TryRemove(pair.Key, out var task))
            {
                RL.Raylib.UnloadImage(task.GetAwaiter().GetResult());
            }
        }
    }
}
