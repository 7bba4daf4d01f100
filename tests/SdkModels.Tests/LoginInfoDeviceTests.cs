/*
 * Checks how LoginInfo fills itself from a device, through the IDeviceFacts interface, and what
 * survives a MessagePack round trip. A fake device supplies fixed values or throws on every read,
 * so both the normal and the unreadable case run without real hardware facts. The last test uses
 * RuntimeDeviceFacts, because reading a message takes its device details from there.
 */
using MessagePack;
using TKZ.Models;

namespace SdkModels.Tests;

public sealed class LoginInfoDeviceTests
{
    private sealed class FakeDevice(bool throws) : IDeviceFacts
    {
        /// <summary>
        /// Every property goes through here, so the flag makes each one throw at the moment it is
        /// read, not when the device is constructed.
        /// </summary>
        private T Read<T>(T value) => throws ? throw new InvalidOperationException("unreadable") : value;

        public string DeviceUniqueIdentifier => Read("device-1");
        public string AppVersion => Read("2.0");
        public string AppIdentifier => Read("com.tkz.game");
        public int Platform => Read(1);
        public string DeviceName => Read("Reader");
        public string DeviceModel => Read("Model");
        public string DeviceType => Read("Desktop");
        public string OperatingSystemFamily => Read("Linux");
        public string ProcessorType => Read("x64");
        public int ProcessorCount => Read(4);
        public int SystemMemorySize => Read(8192);
    }

    [Fact]
    public void Constructor_trims_the_app_id_and_fills_the_rest_from_the_device()
    {
        var info = new LoginInfo("  app  ", new FakeDevice(throws: false));

        Assert.Equal("app", info.appId);
        Assert.Equal("device-1", info.deviceId);
        Assert.Equal("com.tkz.game", info.pkName);
        Assert.Equal(8192, info.systemMemorySize);
        Assert.True(info.IsValid());
    }

    /// <summary>
    /// A throwing device must not make the constructor throw. Each fact falls back to "" or 0,
    /// while sdkVersion stays filled. The app id is still present, yet the login is invalid.
    /// </summary>
    [Fact]
    public void Unreadable_device_gives_empty_texts_zero_numbers_and_an_invalid_login()
    {
        var info = new LoginInfo("app", new FakeDevice(throws: true));

        Assert.Equal("", info.deviceId);
        Assert.Equal("", info.processorType);
        Assert.Equal(0, info.processorCount);
        Assert.Equal("1.2.1.1", info.sdkVersion);
        Assert.False(info.IsValid());
    }

    [Fact]
    public void Web_player_sends_no_package_name()
    {
        var device = new FakeDevice(throws: false);

        // Platform 3 blanks the package name even though the device offers one; platform 1 keeps
        // it.
        Assert.Equal("", new LoginInfo("app", 3, device).pkName);
        Assert.Equal("com.tkz.game", new LoginInfo("app", 1, device).pkName);
    }

    [Fact]
    public void Reading_keeps_the_first_five_keys_and_describes_the_reading_device()
    {
        // deviceName and processorCount are deliberately unlike the reading machine's, to show
        // that they are not taken from the message.
        var sent = new LoginInfo { appId = "app", deviceId = "sender", version = "1.0", os = 2, pkName = "p", deviceName = "Sender", processorCount = 64 };

        var read = MessagePackSerializer.Deserialize<LoginInfo>(MessagePackSerializer.Serialize(sent, TKZMessagePack.Options), TKZMessagePack.Options);

        Assert.Equal(("app", "sender", "1.0", 2, "p"), (read.appId, read.deviceId, read.version, read.os, read.pkName));
        // Only the app id, device id, version, os and package name are restored from the bytes;
        // the sender's "Sender" and 64 give way to local facts.
        Assert.Equal(RuntimeDeviceFacts.Instance.DeviceName, read.deviceName);
        Assert.Equal(RuntimeDeviceFacts.Instance.ProcessorCount, read.processorCount);
    }
}
