/*
 * Turns a sealed replay into a verified run or a refusal with a reason. Verify hands the bytes to
 * Read, which tests length and magic, then the HMAC, and only then parses the fields, with TryText
 * moving one shared offset forward. If a speed-up is set, a run that was read also passes through
 * Simulate, which burns CPU time in proportion to the run's length. The key must be the one the
 * replay was sealed with.
 */
namespace Downbeat.Server.Tests.Replays;

using System.Buffers.Binary;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Downbeat.Server.Game;
using Downbeat.Server.Verification;

/// <summary>Verifies <see cref="SignedReplay"/> blobs: reads them as hostile input and refuses, never throws.
/// With a speed-up factor it also spends CPU time like a re-simulation running that many times faster than real
/// time, so load figures include the cost a real verifier will have.</summary>
public sealed class SignedReplayVerifier(byte[] key, double simulationSpeedup = 0) : IRunVerifier
{
    public string Name => simulationSpeedup > 0 ? $"signed-test-replay ({simulationSpeedup:0}x)" : "signed-test-replay";

    public RunVerification Verify(ReadOnlyMemory<byte> replay, CancellationToken cancellationToken)
    {
        var run = Read(replay.Span, out var problem);
        if (run is null)
        {
            return RunVerification.Refused(problem);
        }
        if (simulationSpeedup > 0)
        {
            // A 60,000 ms run at a speed-up of 100 costs 600 ms. Cancellation leaves here as an
            // exception, not as a refusal.
            Simulate(replay.Span, TimeSpan.FromMilliseconds(run.RunMs / simulationSpeedup), cancellationToken);
        }
        return RunVerification.Verified(run);
    }

    private VerifiedRun? Read(ReadOnlySpan<byte> data, out string problem)
    {
        problem = "";
        // The smallest sealed replay is 68 bytes: magic 4, then format, mode and two text lengths
        // 4, milliseconds 8, nonce 16, padding length 4, HMAC 32.
        var minimum = SignedReplay.Magic.Length + 4 + 8 + 16 + 4 + SignedReplay.MacBytes;
        if (data.Length < minimum || !data[..4].SequenceEqual(SignedReplay.Magic))
        {
            problem = "The replay is not a Downbeat replay.";
            return null;
        }
        var body = data[..^SignedReplay.MacBytes];
        if (!CryptographicOperations.FixedTimeEquals(HMACSHA256.HashData(key, body), data[^SignedReplay.MacBytes..]))
        {
            problem = "The replay's checksum does not match its contents.";
            return null;
        }
        var at = 4;
        if (body[at++] != SignedReplay.FormatVersion)
        {
            problem = "The replay's format version is not supported.";
            return null;
        }
        var mode = body[at++];
        // The order matters: each TryText moves the offset to the next field, and the last test
        // ensures 28 bytes remain for the fixed-size fields.
        if (mode > (byte)RunMode.Endless || !TryText(body, ref at, out var level) || !TryText(body, ref at, out var version)
            || at + 8 + 16 + 4 > body.Length)
        {
            problem = "The replay's header is damaged.";
            return null;
        }
        var runMs = BinaryPrimitives.ReadInt64LittleEndian(body[at..]);
        at += 8 + 16;
        var padding = BinaryPrimitives.ReadUInt32LittleEndian(body[at..]);
        at += 4;
        // Padding must fill the rest of the body exactly. The unsigned and signed values are
        // compared as long, so a huge length cannot wrap.
        if (runMs < 0 || padding != body.Length - at)
        {
            problem = "The replay's header is damaged.";
            return null;
        }
        return new VerifiedRun(level, (RunMode)mode, version, runMs);
    }

    /// <summary>
    /// Reads a length byte and that many UTF-8 bytes: for "Prelude" at offset 6 the length is 7 and
    /// the offset becomes 14. On failure the offset stays put.
    /// </summary>
    private static bool TryText(ReadOnlySpan<byte> body, ref int at, out string text)
    {
        text = "";
        if (at >= body.Length || at + 1 + body[at] > body.Length)
        {
            return false;
        }
        var length = body[at];
        text = Encoding.UTF8.GetString(body.Slice(at + 1, length));
        at += 1 + length;
        return true;
    }

    private static void Simulate(ReadOnlySpan<byte> replay, TimeSpan cost, CancellationToken cancellationToken)
    {
        var clock = Stopwatch.StartNew();
        Span<byte> state = stackalloc byte[32];
        SHA256.HashData(replay, state);
        // Cancellation is noticed between batches of 64 hashes; a zero cost skips the loop.
        while (clock.Elapsed < cost)
        {
            cancellationToken.ThrowIfCancellationRequested();
            for (var i = 0; i < 64; i++)
            {
                SHA256.HashData(state, state);
            }
        }
    }
}
