namespace Downbeat.Desktop;

using System.Text;

/// <summary>Turns text spans into the NUL-terminated UTF-8 that raylib reads, in a reused buffer,
/// so drawing a label allocates nothing.</summary>
internal sealed class RaylibText
{
    private byte[] _buffer = new byte[1024];

    /// <summary>Encodes <paramref name="text"/>; the returned array stays valid until the next call.</summary>
    public byte[] Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _buffer.Length)
        {
            _buffer = new byte[Math.Max(needed, _buffer.Length * 2)];
        }

        int n = Encoding.UTF8.GetBytes(text, _buffer);
        _buffer[n] = 0;
        return _buffer;
    }
}
