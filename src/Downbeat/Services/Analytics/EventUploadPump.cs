namespace Downbeat.Services.Analytics;

using System.Collections.Concurrent;
using System.Text;
using Downbeat.Platform.Services;

/// <summary>
/// Sends the sealed batches of the queue, oldest first, on a background task so the frame never waits for the network.
/// A batch goes in requests of at most <see cref="MaxEventsPerRequest"/> events and <see cref="MaxRequestBytes"/>
/// bytes (the server's limits), each event in the server's flat form (<see cref="EventWireForm"/>); after each
/// accepted request the rest of the batch is written back in one atomic step, so an interruption repeats at most one
/// request and loses nothing.
/// A batch the server will not have is set aside (".rejected"), and sending stops at the first "later" until the next
/// flush. What happened is logged on the game's thread at the next flush.
/// </summary>
public sealed class EventUploadPump
{
    public const int MaxEventsPerRequest = 100;

    /// <summary>Well under the server's 256 KiB for a request's body.</summary>
    public const int MaxRequestBytes = 200 * 1024;

    private readonly EventUploadQueue _queue;
    private readonly IEventUploader _uploader;
    private readonly ConcurrentQueue<string> _messages = new();
    private Task _running = Task.CompletedTask;

    public EventUploadPump(EventUploadQueue queue, IEventUploader uploader)
    {
        _queue = queue;
        _uploader = uploader;
    }

    /// <summary>True while a background send is under way.</summary>
    public bool isSending => !_running.IsCompleted;

    /// <summary>Seals what is queued and, unless a send is under way, starts sending to <paramref name="target"/>
    /// (game thread). The task ends when this send is over; it never faults.</summary>
    public Task Flush(EventUploadTarget target, DateTimeOffset now)
    {
        LogMessages();
        try
        {
            _queue.Seal(now);
        }
        catch (Exception e) when (JsonLinesFile.IsFileSystemFailure(e))
        {
            Debug.LogWarning("Analytics: cannot seal the upload queue (" + e.Message + ").");
        }

        if (_running.IsCompleted)
        {
            _running = Task.Run(() => SendAllAsync(target));
        }

        return _running;
    }

    /// <summary>Waits for the send under way, if any (at most <paramref name="millisecondsTimeout"/>); true when none
    /// is left running.</summary>
    public bool Finish(int millisecondsTimeout) => _running.Wait(millisecondsTimeout);

    /// <summary>Logs what the background sends reported (game thread).</summary>
    public void LogMessages()
    {
        while (_messages.TryDequeue(out var message))
        {
            Debug.LogWarning(message);
        }
    }

    private async Task SendAllAsync(EventUploadTarget target)
    {
        try
        {
            int dropped = _queue.TrimOldest();
            if (dropped > 0)
            {
                _messages.Enqueue("Analytics: the upload queue was full; dropped its " + dropped + " oldest batch(es) (the local log keeps them).");
            }

            foreach (var batch in _queue.SealedBatches())
            {
                if (!await SendBatchAsync(target, batch).ConfigureAwait(false))
                {
                    return;
                }
            }
        }
        catch (Exception e)
        {
            _messages.Enqueue("Analytics: sending play statistics failed (" + e.Message + "); they wait for the next try.");
        }
    }

    /// <summary>False when sending should stop for now.</summary>
    private async Task<bool> SendBatchAsync(EventUploadTarget target, string batch)
    {
        var lines = new List<string>();
        var events = new List<string>();
        int damaged = 0;
        foreach (var line in JsonLinesFile.ReadLines(batch))
        {
            if (EventWireForm.Of(line) is { } wire)
            {
                lines.Add(line);
                events.Add(wire);
            }
            else
            {
                damaged++;
            }
        }

        if (damaged > 0)
        {
            _messages.Enqueue("Analytics: skipped " + damaged + " damaged line(s) in " + Path.GetFileName(batch) + ".");
        }

        while (lines.Count > 0)
        {
            int n = RequestSize(events);
            var result = await _uploader.UploadAsync(target, JsonArray(events, n), CancellationToken.None).ConfigureAwait(false);
            if (result == UploadResult.RetryLater)
            {
                return false;
            }

            if (result == UploadResult.Rejected)
            {
                _messages.Enqueue("Analytics: the server refused " + Path.GetFileName(batch) + "; it is kept aside and not sent again.");
                File.Move(batch, batch + EventUploadQueue.RejectedExtension, overwrite: true);
                return true;
            }

            lines.RemoveRange(0, n);
            events.RemoveRange(0, n);
            if (lines.Count > 0)
            {
                var temp = batch + ".tmp";
                File.WriteAllText(temp, string.Join('\n', lines) + "\n");
                File.Move(temp, batch, overwrite: true);
            }
        }

        File.Delete(batch);
        return true;
    }

    /// <summary>How many of the first events go in one request: at least one, within both limits otherwise.</summary>
    private static int RequestSize(List<string> events)
    {
        int n = 0;
        long bytes = 2;
        while (n < events.Count && n < MaxEventsPerRequest)
        {
            bytes += Encoding.UTF8.GetByteCount(events[n]) + 1;
            if (n > 0 && bytes > MaxRequestBytes)
            {
                break;
            }

            n++;
        }

        return n;
    }

    private static string JsonArray(List<string> lines, int count)
    {
        var sb = new StringBuilder(count * 160);
        sb.Append('[');
        for (int i = 0; i < count; i++)
        {
            if (i > 0)
            {
                sb.Append(',');
            }

            sb.Append(lines[i]);
        }

        return sb.Append(']').ToString();
    }
}
