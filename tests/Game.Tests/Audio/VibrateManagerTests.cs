/*
 * Tests the win haptic of VibrateManager and the buzz UIVibrate gives when it is turned on. The
 * constructor registers a DesktopHaptics whose Felt event fills _felt, so each test compares the
 * patterns felt, in order, with what it expects.
 */
using Engine;
using Game.Services.Audio;
using Platform.Haptics;

namespace Game.Tests.Audio;

public sealed class VibrateManagerTests : AudioTest
{
    private readonly List<string> _felt = [];

    public VibrateManagerTests()
    {
        // The base constructor has already run, so the service goes into the world the test will
        // use, before any manager or switch is built in it.
        var haptics = new DesktopHaptics();
        haptics.Felt += _felt.Add;
        World.Current.Services.Set<IHaptics>(haptics);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_win_haptic_follows_the_vibration_switch(bool? switchOn, bool felt)
    {
        // Without a switch the manager gets null, and that counts as vibration on.
        var vibrateSwitch = switchOn is { } on ? NewSwitch<UIVibrate>(SwitchKeys.Vibrate, on) : null;
        Build<VibrateManager>("VibrateManager", m => m.vibrateToggle = vibrateSwitch);
        Frames(1);

        VibrateManager.Haptic();

        Assert.Equal(felt ? ["success"] : [], _felt);
        Assert.Equal(felt, Logged.Messages.Contains("[Haptic] success"));
    }

    [Fact]
    public void Turning_vibration_on_vibrates_once_and_turning_it_off_does_not()
    {
        var vibrateSwitch = NewSwitch<UIVibrate>(SwitchKeys.Vibrate, false);
        Frames(1);

        vibrateSwitch.isOn = true;
        vibrateSwitch.isOn = false;

        // One entry for two changes: only the step from off to on is felt, while the later step to
        // off is still stored as 0.
        Assert.Equal(["vibrate"], _felt);
        Assert.Equal(0, Engine.Preferences.GetInt(SwitchKeys.Vibrate, -1));
    }

    [Fact]
    public void A_destroyed_manager_counts_as_none()
    {
        var manager = Build<VibrateManager>("VibrateManager");
        Frames(1);
        Engine.EngineObject.Destroy(manager.GameObject);
        Frames(1);

        VibrateManager.Haptic();

        Assert.Empty(_felt);
        // After the destroy and a frame, the static call gives the same warning as when no manager
        // was ever built.
        Assert.Equal(1, Warnings("[VibrateManager] Haptic: no VibrateManager in the scene"));
    }

    [Fact]
    public void Without_a_manager_nothing_vibrates()
    {
        VibrateManager.Haptic();

        Assert.Empty(_felt);
        Assert.Equal(1, Warnings("[VibrateManager] Haptic: no VibrateManager in the scene"));
    }
}
