/*
 * Feeds handwritten and serialized bytes to the MessagePack readers to show what they tolerate and
 * what they reject. Arrays shorter or longer than the record are accepted, nil becomes null, and
 * wrong types or truncated data raise MessagePackSerializationException. Records are keyed by
 * position, so every byte sequence here depends on element order.
 */
using MessagePack;
using TKZ.Core;
using TKZ.Mails;
using TKZ.Models;
using static SdkModels.Tests.Wire;

namespace SdkModels.Tests;

public class MessagePackReadingTests
{
    private static T Unpack<T>(byte[] bytes) => MessagePackSerializer.Deserialize<T>(bytes, TKZMessagePack.Options);

    [Fact]
    public void LoginResponse_with_only_a_token_keeps_the_defaults()
    {
        // An array of one element: the reader stops after the token, and the remaining members
        // keep the values that a new LoginResponse starts with.
        var response = Unpack<LoginResponse>(Bytes(0x91, 0xA3, "abc"));

        Assert.Equal("abc", response.accessToken);
        Assert.Equal("", response.userId);
        Assert.Equal(Constants.LogBatchSize, response.logBatchSize);
        Assert.Equal(Constants.DelayTimeSendScore, response.delayTimeSendScore);
        Assert.Equal(Constants.DelaySendTimePlay, response.delaySendTimePlay);
        Assert.False(response.isTest || response.isNew || response.allowTracking);
    }

    [Fact]
    public void LoginResponse_skips_elements_beyond_its_keys()
    {
        // 0x9B announces eleven elements, two more than the nine keys. The time is a 64-bit
        // integer (0xCF) holding 7, wider than needed but valid. The surplus elements are a string
        // and a nested array, which has to be skipped as a whole.
        var bytes = Bytes(0x9B, 0xA1, "t", 0xCF, 0, 0, 0, 0, 0, 0, 0, 7, 0xA1, "u", 25, 5, 60, 0xC3, 0xC3, 0xC3,
            0xA5, "extra", 0x92, 0x01, 0x02);

        var response = Unpack<LoginResponse>(bytes);

        Assert.Equal(7, response.utcTime);
        Assert.Equal(25, response.logBatchSize);
        Assert.Equal(60, response.delaySendTimePlay);
        Assert.True(response.isTest && response.isNew && response.allowTracking);
    }

    [Fact]
    public void Nil_reads_as_an_absent_record()
    {
        Assert.Null(Unpack<LoginResponse?>(Bytes(0xC0)));
        Assert.Null(Unpack<LoginInfo?>(Bytes(0xC0)));
    }

    [Fact]
    public void Event_batch_round_trips_with_parameters_in_order()
    {
        // The first event has three parameters and the second none, so both filled and empty lists
        // are read back.
        var batch = new List<EventItem>
        {
            new("a", [new Parameter("utcTime", 5), new Parameter("sdkVersion", "1.2.1.1"), new Parameter("x", "y")]),
            new("b"),
        };

        var read = Unpack<List<EventItem>>(MessagePackSerializer.Serialize(batch, TKZMessagePack.Options));

        Assert.Equal(["a", "b"], read.Select(e => e.eventName));
        Assert.Equal(["utcTime", "sdkVersion", "x"], read[0].parameters.Select(p => p.name));
        Assert.Equal(["5", "1.2.1.1", "y"], read[0].parameters.Select(p => p.value));
        Assert.Empty(read[1].parameters);
    }

    [Fact]
    public void Mail_travels_as_seven_elements()
    {
        var mail = new MailBoxItem { id = "m", title = "t", body = "b", type = MailContentType.Reward, reward = "r", link = "l", createdAt = 9, read = true };

        var bytes = MessagePackSerializer.Serialize(mail, TKZMessagePack.Options);
        // Prefixing 0x91 turns the single packed mail into an array of one, which also exercises
        // the array formatter.
        var read = Unpack<MailBoxItem[]>([0x91, .. bytes]);

        Assert.Equal(Bytes(0x97, 0xA1, "m", 0xA1, "t", 0xA1, "b", 0x02, 0xA1, "r", 0xA1, "l", 0x09), bytes);
        Assert.Equal(MailContentType.Reward, read[0].type);
        // The read flag was true when packed, but it is not among the seven elements and so comes
        // back false.
        Assert.False(read[0].read);
    }

    /// <summary>
    /// In turn: integers where events belong, an array whose one element is missing, a string that
    /// claims three bytes but has one, and an event whose first parameter has the boolean 0xC3 as
    /// its name.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x92, 0x01, 0x02 })]
    [InlineData(new byte[] { 0x91 })]
    [InlineData(new byte[] { 0xA3, 0x61 })]
    [InlineData(new byte[] { 0x91, 0x92, 0xA1, 0x61, 0x92, 0x92, 0xC3, 0xA0 })]
    public void Malformed_batches_fail_with_a_serialization_error(byte[] bytes)
    {
        Assert.Throws<MessagePackSerializationException>(() => Unpack<List<EventItem>>(bytes));
    }
}
