/*
 * Checks when TimerManager's delayed calls fire, by stepping a world at 60 frames a second and
 * counting calls in _calls.
 */
using Engine;
using Game.Services.Motion;

namespace Game.Tests.Motion;

public sealed class TimerManagerTests : WorldTest
{
    private int _calls;

    private sealed class Scheduler : Behaviour
    {
        public Action? OnFirstUpdate;

        /// <summary>
        /// Runs its action once, from inside a frame, so a test can schedule a timer in the middle
        /// of an update.
        /// </summary>
        protected override void Update()
        {
            OnFirstUpdate?.Invoke();
            OnFirstUpdate = null;
        }
    }

    [Fact]
    public void A_zero_delay_calls_once_in_the_next_frame()
    {
        new GameObject("s").AddComponent<Scheduler>().OnFirstUpdate = () => TimerManager.DelayCall(0, () => _calls++, false);
        // The timer is created during this frame and must wait for the next one, even with no
        // delay.
        Frames(1);
        Assert.Equal(0, _calls);
        Frames(1);
        Assert.Equal(1, _calls);
        Frames(10);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void A_negative_delay_never_calls_even_when_repeating()
    {
        TimerManager.DelayCall(-1, () => _calls++, true);
        Frames(120);
        Assert.Equal(0, _calls);
    }

    [Fact]
    public void Repeating_timers_count_real_seconds_until_stopped()
    {
        // Scaled time stands still, so the calls counted below can come only from real time.
        Time.TimeScale = 0;
        var handle = TimerManager.DelayCall(0.5f, () => _calls++, true);
        // 0.5 s is 30 frames; one more lets the call happen.
        Frames(31);
        Assert.Equal(1, _calls);
        Frames(65);                       // each wait starts from the frame that ended the last one
        Assert.Equal(3, _calls);
        TimerManager.StopDelayCall(handle);
        // Stopping a null handle is allowed and does nothing.
        TimerManager.StopDelayCall(null);
        Frames(60);
        Assert.Equal(3, _calls);
    }
}
