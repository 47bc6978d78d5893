namespace Downbeat.Server.Tests.Replays;

using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Downbeat.Server.Game;

/// <summary>A stand-in for the game's replay where the re-simulation's cost is not what a test is about: a structured blob that states
/// the run's level, mode, version and milliseconds, sealed with an HMAC so that any change to it is caught.
/// Layout: "DBTR", format 1, mode, level (length + UTF-8), version (length + UTF-8), run ms (int64 LE),
/// a 16-byte nonce (every run differs), padding (uint32 LE length + bytes, for realistic sizes), HMAC-SHA256.</summary>
public static class SignedReplay
{
    public static readonly byte[] Magic = "DBTR"u8.ToArray();
    public const byte FormatVersion = 1;
    public const int MacBytes = 32;

    public static byte[] Create(byte[] key, string level, RunMode mode, string gameVersion, long runMs, int padding = 0)
    {
        var levelBytes = Encoding.UTF8.GetBytes(level);
        var versionBytes = Encoding.UTF8.GetBytes(gameVersion);
        using var body = new MemoryStream();
        body.Write(Magic);
        body.WriteByte(FormatVersion);
        body.WriteByte((byte)mode);
        body.WriteByte(checked((byte)levelBytes.Length));
        body.Write(levelBytes);
        body.WriteByte(checked((byte)versionBytes.Length));
        body.Write(versionBytes);
        Span<byte> number = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(number, runMs);
        body.Write(number);
        body.Write(RandomNumberGenerator.GetBytes(16));
        BinaryPrimitives.WriteUInt32LittleEndian(number, (uint)padding);
        body.Write(number[..4]);
        body.Write(new byte[padding]);
        var unsealed = body.ToArray();
        return [.. unsealed, .. HMACSHA256.HashData(key, unsealed)];
    }
}
