/*
 * Wraps a body stream and passes reads straight through, adding each result to a running total
 * that is checked before the caller gets the count. Disposing the wrapper leaves the inner stream
 * open, as it stays with its owner.
 */
namespace Downbeat.Server.Hosting;

/// <summary>A read-only view of a request body that fails with 413 once more than the limit has been read (for
/// bodies that do not declare their length).</summary>
public sealed class LimitedStream(Stream inner, long limit) : Stream
{
    private long _read;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => _read;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count));

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        Count(await inner.ReadAsync(buffer, cancellationToken));

    /// <summary>
    /// Forwards to the Memory overload, so the bytes are counted once, there, and the read stays
    /// asynchronous.
    /// </summary>
    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    /// <summary>
    /// Exactly the limit passes: with a limit of 10, reads of 6 and 4 succeed and one more byte
    /// makes 11 and throws. The total never falls, so later reads fail too.
    /// </summary>
    private int Count(int read)
    {
        _read += read;
        if (_read > limit)
        {
            throw new BadHttpRequestException($"The request body is larger than {limit} bytes.", StatusCodes.Status413PayloadTooLarge);
        }
        return read;
    }
}
