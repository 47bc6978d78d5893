namespace Downbeat.Server.Verification;

using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Extensions.Options;

/// <summary>Runs re-simulations on a fixed set of its own threads with a bounded queue in front. Re-simulation is
/// CPU work measured in tenths of a second; on the request thread pool it would starve every other request, and an
/// unbounded queue would turn a burst into minutes of waiting. A full queue is refused at once instead.</summary>
public sealed class VerificationPool : IDisposable
{
    private readonly IRunVerifier _verifier;
    private readonly ILogger<VerificationPool> _logger;
    private readonly BlockingCollection<Job> _queue;
    private readonly CancellationTokenSource _stopping = new();
    private readonly Thread[] _workers;
    private readonly TimeSpan _timeout;
    private long _completed;
    private long _busyTicks;

    // Smoothed seconds per verification, for the Retry-After estimate; starts at a guess of a quarter second.
    private double _averageSeconds = 0.25;

    public VerificationPool(IRunVerifier verifier, IOptions<VerificationOptions> options, ILogger<VerificationPool> logger)
    {
        _verifier = verifier;
        _logger = logger;
        var settings = options.Value;
        _timeout = TimeSpan.FromSeconds(Math.Clamp(settings.TimeoutSeconds, 0.01, 3600));
        _queue = new BlockingCollection<Job>(settings.EffectiveQueueLength);
        _workers = new Thread[settings.EffectiveWorkers];
        for (var i = 0; i < _workers.Length; i++)
        {
            _workers[i] = new Thread(Work) { IsBackground = true, Name = $"verifier-{i}" };
            _workers[i].Start();
        }
    }

    public int Workers => _workers.Length;

    public string VerifierName => _verifier.Name;

    /// <summary>Replays waiting for a worker now.</summary>
    public int Waiting => _queue.Count;

    /// <summary>Verifications finished since start.</summary>
    public long Completed => Interlocked.Read(ref _completed);

    /// <summary>Time the workers spent verifying, summed over all of them.</summary>
    public TimeSpan BusyTime => TimeSpan.FromTicks(Interlocked.Read(ref _busyTicks));

    /// <summary>Queues a replay; false when the queue is full. The task ends with the verdict, or is cancelled when
    /// the request went away first.</summary>
    public bool TryVerify(ReadOnlyMemory<byte> replay, CancellationToken requestAborted, out Task<RunVerification> verdict)
    {
        var job = new Job(replay, requestAborted);
        verdict = job.Verdict.Task;
        try
        {
            return _queue.TryAdd(job);
        }
        catch (InvalidOperationException)
        {
            return false; // shutting down
        }
    }

    /// <summary>How long a client should wait before trying again when the queue is full.</summary>
    public TimeSpan RetryAfter
    {
        get
        {
            var seconds = Volatile.Read(ref _averageSeconds) * (_queue.Count + 1) / _workers.Length;
            return TimeSpan.FromSeconds(Math.Clamp(Math.Ceiling(seconds), 1, 120));
        }
    }

    private void Work()
    {
        try
        {
            foreach (var job in _queue.GetConsumingEnumerable(_stopping.Token))
            {
                Run(job);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void Run(Job job)
    {
        if (job.RequestAborted.IsCancellationRequested)
        {
            job.Verdict.TrySetCanceled(job.RequestAborted);
            return;
        }
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(job.RequestAborted, _stopping.Token);
        limit.CancelAfter(_timeout);
        var clock = Stopwatch.StartNew();
        RunVerification verdict;
        try
        {
            verdict = _verifier.Verify(job.Replay, limit.Token);
        }
        catch (OperationCanceledException) when (job.RequestAborted.IsCancellationRequested || _stopping.IsCancellationRequested)
        {
            job.Verdict.TrySetCanceled();
            return;
        }
        catch (OperationCanceledException)
        {
            verdict = TooSlow();
        }
        catch (Exception exception)
        {
            // A verifier should refuse, not throw; a throw is its bug or a replay it did not expect. Either way the
            // replay is not proved.
            _logger.LogError(exception, "The {Verifier} verifier failed on a replay of {Bytes} bytes", _verifier.Name, job.Replay.Length);
            verdict = RunVerification.Refused("The replay could not be re-simulated.");
        }
        var elapsed = clock.Elapsed;
        Interlocked.Add(ref _busyTicks, elapsed.Ticks);
        Interlocked.Increment(ref _completed);
        Volatile.Write(ref _averageSeconds, 0.9 * Volatile.Read(ref _averageSeconds) + 0.1 * elapsed.TotalSeconds);
        if (limit.IsCancellationRequested && verdict.Run is not null && !job.RequestAborted.IsCancellationRequested)
        {
            // Finished after its time was up: the answer is late, and a late answer is a refusal.
            verdict = TooSlow();
        }
        job.Verdict.TrySetResult(verdict);
    }

    private RunVerification TooSlow() =>
        RunVerification.Refused($"The replay took longer than {_timeout.TotalSeconds:0.##} s to re-simulate.", Refusal.TooSlow);

    public void Dispose()
    {
        _queue.CompleteAdding();
        _stopping.Cancel();
        foreach (var worker in _workers)
        {
            worker.Join(TimeSpan.FromSeconds(5));
        }
        while (_queue.TryTake(out var job))
        {
            job.Verdict.TrySetCanceled();
        }
        _stopping.Dispose();
        _queue.Dispose();
    }

    private sealed class Job(ReadOnlyMemory<byte> replay, CancellationToken requestAborted)
    {
        public ReadOnlyMemory<byte> Replay { get; } = replay;

        public CancellationToken RequestAborted { get; } = requestAborted;

        public TaskCompletionSource<RunVerification> Verdict { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
