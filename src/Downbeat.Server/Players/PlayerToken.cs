namespace Downbeat.Server.Players;

using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

/// <summary>A player's secret: "ID.SECRET". The id finds the player; only a salted hash of the secret is stored, so
/// a copy of the database gives no one a working token.</summary>
public static class PlayerToken
{
    public const int IdBytes = 8;
    public const int SecretBytes = 32;
    public const int SaltBytes = 16;

    public static string NewPlayerId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(IdBytes));

    /// <summary>A new token for the player with its salt and hash to store.</summary>
    public static (string Token, byte[] Salt, byte[] Hash) Issue(string playerId)
    {
        var secret = RandomNumberGenerator.GetBytes(SecretBytes);
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var token = playerId + "." + Base64Url.EncodeToString(secret);
        return (token, salt, HashOf(salt, secret));
    }

    /// <summary>Splits a presented token into the player id and the secret; false for anything of the wrong shape.</summary>
    public static bool TryParse(string token, out string playerId, out byte[] secret)
    {
        playerId = "";
        secret = [];
        var dot = token.IndexOf('.');
        if (dot != IdBytes * 2 || token.Length > 128)
        {
            return false;
        }
        var id = token[..dot];
        foreach (var c in id)
        {
            if (!char.IsAsciiHexDigitLower(c))
            {
                return false;
            }
        }
        var buffer = new byte[SecretBytes + 3];
        if (Base64Url.DecodeFromChars(token.AsSpan(dot + 1), buffer, out _, out var written) != System.Buffers.OperationStatus.Done
            || written != SecretBytes)
        {
            return false;
        }
        playerId = id;
        secret = buffer[..SecretBytes];
        return true;
    }

    /// <summary>The secret has 256 random bits, so a fast keyed hash is as safe as a slow password hash and costs
    /// every request nothing.</summary>
    public static byte[] HashOf(byte[] salt, byte[] secret) => HMACSHA256.HashData(salt, secret);

    public static bool Matches(byte[] salt, byte[] storedHash, byte[] secret) =>
        CryptographicOperations.FixedTimeEquals(HashOf(salt, secret), storedHash);

    /// <summary>A stand-in for the token where one is needed as a key (rate limits): never the token itself.</summary>
    public static string Fingerprint(string token) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)), 0, 16);
}
