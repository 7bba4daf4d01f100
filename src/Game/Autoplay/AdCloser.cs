using Engine;
using Platform.Ads;

namespace Game.Autoplay;

/// <summary>
/// Gets autoplay past the ads on the screen as a player would: waits for a full-screen ad's countdown, then presses its
/// close button (or the collapse button of an opened banner) through the real pointer path.
/// </summary>
public sealed class AdCloser
{
    private System.Numerics.Vector2? _pressed;

    public int Closed { get; private set; }

    /// <summary>True while an ad is in the way; the level's moves wait until it is gone.</summary>
    public bool BeforeFrame()
    {
        if (_pressed is { } at)
        {
            Input.SetPointer(at, false);
            _pressed = null;
            Closed++;
            return true;
        }
        if (World.Current.Services.Find<IAdsOnScreen>() is not { InTheWay: true } ads) return false;
        if (ads.ButtonBackToGame() is { IsActiveAndEnabled: true } button && button.Transform is RectTransform { Canvas: not null } rect)
        {
            _pressed = rect.ScreenCentre;
            Input.SetPointer(_pressed.Value, true);
        }
        return true;
    }
}
