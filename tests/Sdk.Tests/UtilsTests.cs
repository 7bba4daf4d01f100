/*
 * Pins the exact output of the time formatting, epoch conversion and nonce helpers, which are
 * called directly with fixed inputs and need no backend or client.
 */
using TKZ;

namespace Sdk.Tests;

public sealed class UtilsTests
{
    /// <summary>
    /// Input is whole minutes, so seconds are always 00 and the hour appears only when it is not
    /// zero. Both parts carry the sign: -75 splits into -1 hour and -15 minutes.
    /// </summary>
    [Theory]
    [InlineData(75, "1:15:00")]
    [InlineData(5, "05:00")]
    [InlineData(-75, "-1:-15:00")]
    public void FormatTime_of_minutes(int minutes, string text) => Assert.Equal(text, Utils.FormatTime(minutes));

    [Theory]
    [InlineData(3725, "1:02:05")]
    [InlineData(125, "02:05")]
    [InlineData(59, "00:59")]
    public void FormatTimeSecond_of_seconds(int seconds, string text) => Assert.Equal(text, Utils.FormatTimeSecond(seconds));

    [Fact]
    public void Time_parts_and_the_2000_epoch()
    {
        Assert.Equal((1, 2, 5), (Utils.GetHours(3725), Utils.GetMinutes(3725), Utils.GetSeconds(3725)));
        // Epoch seconds count from 2000-01-01 UTC, not 1970: one day is 86400, and 500 ms adds the
        // fraction 0.5.
        Assert.Equal(86400.5, Utils.ConvertToUnixTime(new DateTime(2000, 1, 2, 0, 0, 0, 500, DateTimeKind.Utc)));
        Assert.Equal(new DateTime(2000, 1, 2, 0, 0, 0, DateTimeKind.Utc), Utils.ConvertFromUnixTime(86400));
    }

    [Fact]
    public void Nonce_helpers()
    {
        var error = Assert.Throws<ArgumentException>(() => Utils.GenerateRandomString(0));
        Assert.Equal("Expected nonce to have positive length", error.Message);
        var nonce = Utils.GenerateRandomString(43);
        Assert.Equal(43, nonce.Length);
        Assert.Matches("^[0-9A-Za-z._-]+$", nonce);
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Utils.GenerateSHA256NonceFromRawNonce("abc"));
        // Applying the same key twice restores the text, as XOR is its own inverse.
        Assert.Equal("abc", Utils.XOROperator(Utils.XOROperator("abc", "k1"), "k1"));
        Assert.Equal("", TKZ.Utilities.Utils.GetKeyhash());
    }
}
