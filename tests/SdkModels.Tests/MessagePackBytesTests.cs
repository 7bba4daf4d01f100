/*
 * Pins the exact MessagePack bytes that the models write, as opposed to a round trip, which would
 * still pass if writer and reader changed together. Each test builds the expected bytes with
 * Wire.Bytes, where a length header precedes every string, and compares them with Pack. The
 * headers follow the MessagePack format: 0x90 plus the count for short arrays, 0xA0 plus the
 * length for short strings.
 */
using MessagePack;
using TKZ.Models;
using static SdkModels.Tests.Wire;

namespace SdkModels.Tests;

public class MessagePackBytesTests
{
    /// <summary>
    /// The static type T selects the formatter, so a null can still be packed as a particular
    /// record type.
    /// </summary>
    private static byte[] Pack<T>(T value) => MessagePackSerializer.Serialize(value, TKZMessagePack.Options);

    [Fact]
    public void LoginInfo_is_a_13_element_array_in_key_order_with_compact_integers()
    {
        var info = new LoginInfo
        {
            appId = "app",
            deviceId = "d1",
            version = "1.0",
            os = 1,
            pkName = "com.tkz",
            deviceName = "PC",
            deviceModel = "M",
            deviceType = "Desktop",
            operatingSystemFamily = "Linux",
            processorType = "x64",
            processorCount = 200,
            systemMemorySize = 70000,
        };

        // Integers take the smallest form that fits: 1 is a single byte, 200 exceeds 127 and needs
        // 0xCC with one byte, and 70000 exceeds 65535 and needs 0xCE with four bytes, 0x00011170.
        // The sixth element, the SDK version, is written although the test never sets it.
        var expected = Bytes(
            0x9D,
            0xA3, "app",
            0xA2, "d1",
            0xA3, "1.0",
            0x01,
            0xA7, "com.tkz",
            0xA7, "1.2.1.1",
            0xA2, "PC",
            0xA1, "M",
            0xA7, "Desktop",
            0xA5, "Linux",
            0xA3, "x64",
            0xCC, 0xC8,
            0xCE, 0x00, 0x01, 0x11, 0x70);

        Assert.Equal(expected, Pack(info));
    }

    [Fact]
    public void Event_batch_is_an_array_of_name_and_ordered_parameter_pairs()
    {
        var level = new EventItem("level_log");
        level.AddParameter(new Parameter("utcTime", 638396640000000000));
        level.AddParameter(new Parameter("sdkVersion", "1.2.1.1"));
        level.AddParameter(new Parameter("currentLevel", "12"));
        level.AddParameter(new Parameter("levelStatus", "win"));
        var batch = new List<EventItem> { level, new("funnel_log") };

        // The outer 0x92 is the batch of two events. Each event is again a pair of name and
        // parameter list, and each parameter a pair of texts. The time is 18 digits long, hence
        // 0xB2 (0xA0 + 18). An event without parameters still writes an empty array, 0x90.
        var expected = Bytes(
            0x92,
            0x92, 0xA9, "level_log", 0x94,
            0x92, 0xA7, "utcTime", 0xB2, "638396640000000000",
            0x92, 0xAA, "sdkVersion", 0xA7, "1.2.1.1",
            0x92, 0xAC, "currentLevel", 0xA2, "12",
            0x92, 0xAB, "levelStatus", 0xA3, "win",
            0x92, 0xAA, "funnel_log", 0x90);

        Assert.Equal(expected, Pack(batch));
    }

    [Fact]
    public void Absent_parameter_text_is_written_as_an_empty_string_and_numbers_as_invariant_text()
    {
        // 0xA0 is a string of length zero, not nil (0xC0).
        Assert.Equal(Bytes(0x92, 0xA4, "name", 0xA0), Pack(new Parameter("name", (string?)null)));
        Assert.Equal("12", new Parameter("level", 12).value);
        Assert.Equal("-0.5", new Parameter("value", -0.5).value);
    }

    [Fact]
    public void LoginResponse_writes_nine_members_and_absent_records_as_nil()
    {
        var response = new LoginResponse
        {
            accessToken = "t",
            utcTime = 1,
            userId = "u",
            logBatchSize = 10,
            delayTimeSendScore = 20,
            delaySendTimePlay = 0,
            isTest = false,
            isNew = true,
            allowTracking = true,
        };

        // 0xC2 is false and 0xC3 is true; the three closing bytes are isTest, isNew and
        // allowTracking.
        Assert.Equal(Bytes(0x99, 0xA1, "t", 0x01, 0xA1, "u", 0x0A, 0x14, 0x00, 0xC2, 0xC3, 0xC3), Pack(response));
        Assert.Equal(Bytes(0xC0), Pack<LoginResponse?>(null));
        Assert.Equal(Bytes(0xC0), Pack<EventItem?>(null));
    }
}
