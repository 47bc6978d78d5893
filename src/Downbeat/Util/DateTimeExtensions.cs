namespace Downbeat.Util;

using System.Buffers.Binary;

/// <summary>Date-times as short texts for the preference store: Base64 of the 8 little-endian bytes of
/// <see cref="DateTime.ToBinary"/> (kind in the top two bits; a local time is kept as universal ticks and read back
/// in the current time zone).</summary>
public static class DateTimeExtensions
{
    public static string ToBase64String(this DateTime dateTime)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, dateTime.ToBinary());
        return Convert.ToBase64String(bytes);
    }

    /// <summary>The stored date-time, or none for a missing, empty or damaged text; never throws.</summary>
    public static DateTime? FromBase64String(this string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            return null;
        }

        if (bytes.Length < 8)
        {
            return null;
        }

        try
        {
            return DateTime.FromBinary(BinaryPrimitives.ReadInt64LittleEndian(bytes));
        }
        catch (ArgumentException)
        {
            // Ticks outside the calendar.
            return null;
        }
    }
}
