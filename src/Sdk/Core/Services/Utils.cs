/*
 * Offers stateless helpers that convert times, format durations as clock text, and build or hash
 * nonces. The methods work from their arguments alone, apart from the random generator behind
 * GenerateRandomString. Formatting uses the invariant culture, so the texts don't vary with the
 * device's language.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace TKZ;

/// <summary>Time conversions, duration texts and nonce helpers of the SDK's public surface.</summary>
public static class Utils
{
    private static readonly DateTime Epoch2000 = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // URL-safe: digits, letters (without 'O', easily taken for a zero) and "-._"; exactly 64 characters.
    private const string NonceAlphabet = "0123456789ABCDEFGHIJKLMNPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz-._";

    /// <summary>Seconds from 2000-01-01 UTC (not 1970); the date-time's kind is not converted.</summary>
    public static double ConvertToUnixTime(DateTime dateTime) => (dateTime - Epoch2000).TotalSeconds;

    /// <summary>
    /// Inverse of ConvertToUnixTime, with a result of kind UTC: 86400 gives 2000-01-02 00:00.
    /// </summary>
    public static DateTime ConvertFromUnixTime(double seconds) => Epoch2000.AddSeconds(seconds);

    /// <summary>
    /// Truncates and does not wrap at a day: 90000 seconds give 25.
    /// </summary>
    public static int GetHours(float totalSeconds) => (int)(totalSeconds / 3600f);

    /// <summary>
    /// Minutes within the hour: 3725 / 60 is about 62.08, the remainder by 60 is about 2.08, and
    /// the cast leaves 2.
    /// </summary>
    public static int GetMinutes(float totalSeconds) => (int)(totalSeconds / 60f % 60f);

    public static int GetSeconds(float totalSeconds) => (int)(totalSeconds % 60f);

    /// <summary>75 gives "1:15:00", 5 gives "05:00".</summary>
    public static string FormatTime(int timeMinute) => timeMinute >= 60 || timeMinute <= -60
        ? string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}:{2:00}", timeMinute / 60, timeMinute % 60, 0)
        : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", timeMinute % 60, 0);

    /// <summary>3725 gives "1:02:05", 125 gives "02:05".</summary>
    public static string FormatTimeSecond(int timeSecond)
    {
        // Takes the minutes of full hours out of the total: for 3725 that is 62 - 1 * 60 = 2.
        var minutes = timeSecond / 60 - timeSecond / 3600 * 60;
        return timeSecond >= 3600 || timeSecond <= -3600
            ? string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}:{2:00}", timeSecond / 3600, minutes, timeSecond % 60)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, timeSecond % 60);
    }

    /// <summary>
    /// XORs each character with the key, repeated over the input's length, so a second pass with
    /// the same key restores the input. An empty key is refused because the index is taken modulo
    /// its length.
    /// </summary>
    public static string XOROperator(string input, string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        var result = new char[input.Length];
        for (var i = 0; i < input.Length; i++) result[i] = (char)(input[i] ^ key[i % key.Length]);
        return new string(result);
    }

    /// <summary>
    /// Hashes the nonce's UTF-8 bytes and returns 64 lowercase hex digits.
    /// </summary>
    public static string GenerateSHA256NonceFromRawNonce(string rawNonce) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(rawNonce)));

    /// <summary>Random characters of a 64-character URL-safe alphabet, from a cryptographically secure source.</summary>
    public static string GenerateRandomString(int length)
    {
        if (length <= 0) throw new ArgumentException("Expected nonce to have positive length");
        var result = new StringBuilder(length);
        Span<byte> random = stackalloc byte[16];
        // One fill of 16 bytes rarely yields 16 characters, so the loop refills until the length
        // is reached.
        while (result.Length < length)
        {
            RandomNumberGenerator.Fill(random);
            foreach (var value in random)
            {
                if (result.Length == length) break;
                // Values from 64 to 255 are dropped, about three in four. The rest index the
                // alphabet directly, which makes each character equally likely.
                if (value < NonceAlphabet.Length) result.Append(NonceAlphabet[value]);
            }
        }
        return result.ToString();
    }
}
